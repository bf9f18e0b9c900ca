/*
 * Pins the text form of a booster: an exact, case-sensitive type name, a capital X and a
 * multiplier. Parsing, the type lookup and writing back are tested apart, along with the extra
 * rule that a time factor must be above zero.
 */
using Quorvel.City.Economy;

namespace Quorvel.City.Tests.Economy;

public class BoosterTests
{
    /// <summary>
    /// What follows a second X is ignored, so "profitX2X7" has multiplier 2. The profit type takes
    /// a negative factor.
    /// </summary>
    [Theory]
    [InlineData("profitX2", BoosterType.profit, 2f)]
    [InlineData("cutTimeX0.5", BoosterType.cutTime, 0.5f)]
    [InlineData("love_DELETE_MEX3", BoosterType.love_DELETE_ME, 3f)]
    [InlineData("profitX2X7", BoosterType.profit, 2f)]
    [InlineData("profitX-1", BoosterType.profit, -1f)]
    [InlineData("profitX1e2", BoosterType.profit, 100f)]
    public void A_booster_text_is_its_type_and_multiplier(string text, BoosterType type, float multiplier)
    {
        Assert.Equal(new Booster(type, multiplier), Booster.parseBooster(text));
    }

    /// <summary>
    /// "0X2" is refused because a number does not pass for a type name, and a leading space already
    /// spoils the match.
    /// </summary>
    [Theory]
    [InlineData("Profitx2")]
    [InlineData("profitx2")]
    [InlineData("ProfitX2")]
    [InlineData("profit")]
    [InlineData("profitX")]
    [InlineData("profitXtwo")]
    [InlineData("X2")]
    [InlineData("0X2")]
    [InlineData(" profitX2")]
    [InlineData("")]
    public void A_text_without_an_exact_type_and_a_multiplier_fails(string text)
    {
        Assert.ThrowsAny<Exception>(() => Booster.parseBooster(text));
    }

    /// <summary>
    /// 1e-50 is too small for a float and becomes 0, so the check has to look at the parsed number
    /// and not at the text.
    /// </summary>
    [Theory]
    [InlineData("cutTimeX0")]
    [InlineData("cutTimeX-0")]
    [InlineData("cutTimeX-0.5")]
    [InlineData("cutTimeX1e-50")]
    public void Cut_time_booster_with_a_factor_not_above_zero_is_refused(string text)
    {
        var error = Assert.Throws<FormatException>(() => Booster.parseBooster(text));

        Assert.Contains("'" + text + "'", error.Message);
    }

    /// <summary>
    /// 1e-30 still fits a float and is accepted, while a factor of 0 is refused for cutTime but
    /// allowed for profit.
    /// </summary>
    [Theory]
    [InlineData("cutTimeX1e-30", 1e-30f)]
    [InlineData("profitX0", 0f)]
    public void Only_the_time_factor_must_be_above_zero(string text, float multiplier)
    {
        Assert.Equal(multiplier, Booster.parseBooster(text).Multiplier);
    }

    [Fact]
    public void A_type_name_is_matched_exactly()
    {
        Assert.Equal(BoosterType.cutTime, Booster.toBoosterType("cutTime"));
        Assert.Throws<ArgumentException>(() => Booster.toBoosterType("cuttime"));
        Assert.Throws<ArgumentException>(() => Booster.toBoosterType("1"));
    }

    [Fact]
    public void A_booster_writes_itself_as_the_tables_do()
    {
        Assert.Equal("cutTimeX0.75", Booster.parseBooster("cutTimeX0.75").ToString());
    }
}
