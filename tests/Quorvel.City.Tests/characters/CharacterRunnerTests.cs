/*
 * Checks how CharacterRunner turns the levels of a player's characters into the factors the
 * economy works with: building profit, XP, upgrade prices, and the rewards and cooldowns of active
 * elements. A test builds its own rig, with the fixture's cast or one written as table text, sets
 * character levels in `prepare` or later, and reads the runner's current values. The tests at the
 * end need no rig: they call the runner's static filter parsers and the table parser directly.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.TestSupport;
using R3;

namespace Quorvel.City.Tests.Characters;

public class CharacterRunnerTests
{
    /// <summary>
    /// The order matters: tests that project this array compare the result by position, so [2, 6,
    /// 2, 2] means 6 for UFO. Reordering it breaks those expectations.
    /// </summary>
    private static readonly ActiveElementType[] _elements =
        [ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter];

    /// <summary>
    /// Reads what the stream emits synchronously on subscription; the subscription ends when the
    /// method returns. A stream that emits nothing at once yields -1, which no caller expects, so
    /// the comparison fails instead of passing by accident.
    /// </summary>
    private static BigDouble Latest(Observable<BigDouble> stream)
    {
        var last = new BigDouble(-1);
        using var _ = stream.Subscribe(v => last = v);
        return last;
    }

    [Fact]
    public void Character_runner_with_every_character_locked_changes_nothing()
    {
        using var rig = CharacterFixture.Rig();
        var characters = rig.Get<CharacterRunner>();

        // Neutral means 1 for everything that is multiplied and 0 for the cooldown, which is
        // added.
        Assert.All(Enum.GetValues<CharacterBoosterType>(), type => BigAssert.Equal(1, Latest(characters.AggregateBuildingMultiplier(rig.Plot(2).BuildingState.CurrentValue, type))));
        Assert.All(_elements, e => BigAssert.Equal(1, characters.ActiveElementMultiplier(e).CurrentValue));
        Assert.All(_elements, e => Assert.Equal(0, characters.ActiveElementCooldownMinus(e).CurrentValue));
        Assert.Equal(1f, characters.XpMultiplier.CurrentValue);
        BigAssert.Equal(1, characters.CoinUpgradeCostMultiplier.CurrentValue);
        Assert.Equal(9, characters.CharacterBoosters.Count);
        Assert.Equal((4, 1, 3), (characters.BuildingCharacterBoosters.Count, characters.UpgradeCostBoosters.Count, characters.ActiveElementBoosters.Count));
    }

    [Fact]
    public void Character_levels_update_every_multiplier_of_the_economy_at_once()
    {
        using var rig = CharacterFixture.Rig(prepare: r => r.Erect(2, 10));
        var characters = rig.Get<CharacterRunner>();
        var house = rig.Plot(2);
        // Taken while no character has been raised yet, so the expectations below scale this
        // baseline and do not depend on the building's own profit figures.
        var profit = house.currentRoundProfit.CurrentValue;

        rig.Character(1).Level.Value = 1;
        rig.Character(2).Level.Value = 1;
        rig.Character(3).Level.Value = 2;
        rig.Character(4).Level.Value = 2;

        // Coins ×2 everywhere and ×1.5 on residences, ×1.25 while playing.
        BigAssert.Equal(profit.ToDouble() * 2 * 1.5 * 1.25, house.currentRoundProfit.CurrentValue);
        Assert.Equal(3f, characters.XpMultiplier.CurrentValue);
        BigAssert.Equal(0.25, characters.CoinUpgradeCostMultiplier.CurrentValue);
        // An unfiltered reward booster of 2 and a UFO-only one of 6 multiply to 12; Police gets
        // just the 2.
        BigAssert.Equal(2 * 6, characters.ActiveElementProfitMultiplierUFO.CurrentValue);
        BigAssert.Equal(2, characters.ActiveElementProfitMultiplierPolice.CurrentValue);
        Assert.All(_elements, e => Assert.Equal(-4, characters.ActiveElementCooldownMinus(e).CurrentValue));
        BigAssert.Equal(4, characters.CharacterUpgradeCosts[3].CurrentValue);

        // One more level moves only this character's coin factor, from 2 to 3. No frame is run
        // before the profit is read, so the change has to arrive synchronously.
        rig.Character(1).Level.Value = 2;

        BigAssert.Equal(profit.ToDouble() * 3 * 1.5 * 1.25, house.currentRoundProfit.CurrentValue);
    }

    [Fact]
    public void Character_upgrade_cost_follows_the_level_and_is_out_of_reach_locked_and_at_the_top()
    {
        using var rig = CharacterFixture.Rig();
        var cost = rig.Get<CharacterRunner>().CharacterUpgradeCosts[1];

        // Infinity stands for "cannot be bought". The same property is read three times and must
        // follow the level: locked, then 8 at level 3, then infinite again at level 5.
        Assert.Equal(BigDouble.PositiveInfinity, cost.CurrentValue);
        rig.Character(1).Level.Value = 3;
        BigAssert.Equal(8, cost.CurrentValue);
        rig.Character(1).Level.Value = 5;
        Assert.Equal(BigDouble.PositiveInfinity, cost.CurrentValue);
    }

    [Fact]
    public void Aggregate_building_multiplier_of_a_category_filter_applies_to_that_category_only()
    {
        using var rig = CharacterFixture.Rig(prepare: r => r.Character(2).Level.Value = 1);
        var characters = rig.Get<CharacterRunner>();

        BigAssert.Equal(1.5, Latest(characters.AggregateBuildingMultiplier(rig.Plot(2).BuildingState.CurrentValue, CharacterBoosterType.multiplyCoins)));
        BigAssert.Equal(1, Latest(characters.AggregateBuildingMultiplier(rig.Plot(1).BuildingState.CurrentValue, CharacterBoosterType.multiplyCoins)));
    }

    [Fact]
    public void Aggregate_building_multiplier_reads_a_level_filter_when_asked_not_later()
    {
        const string cast = CharacterFixture.Header + "1\t1\t2\t0\t5\tMale\tmultiplyCoinsX2Xlevel>4\tplus\t0\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.CharacterStates[0].Level.Value = 1, cast: cast);
        var characters = rig.Get<CharacterRunner>();
        var card = rig.Plot(2).BuildingState.CurrentValue;
        card.Level.Value = 3;
        // Built while the building is at level 3, so `level>4` fails and the booster is left out
        // for good. Subscribing after the level has reached 5 still gives 1; only a new call tests
        // the filter again and gives 2.
        var early = characters.AggregateBuildingMultiplier(card, CharacterBoosterType.multiplyCoins);

        card.Level.Value = 5;

        BigAssert.Equal(1, Latest(early));
        BigAssert.Equal(2, Latest(characters.AggregateBuildingMultiplier(card, CharacterBoosterType.multiplyCoins)));
    }

    [Fact]
    public void Active_element_reward_booster_without_filter_multiplies_all_four_and_an_element_filter_one()
    {
        using var rig = CharacterFixture.Rig(prepare: r =>
        {
            r.Character(3).Level.Value = 1;
            r.Character(4).Level.Value = 1;
        });
        var characters = rig.Get<CharacterRunner>();

        Assert.Equal([2d, 6d, 2d, 2d], _elements.Select(e => characters.ActiveElementMultiplier(e).CurrentValue.ToDouble()));
    }

    /// <summary>
    /// Halves go to the even neighbour, so -2.5 becomes -2 but -3.5 becomes -4; other fractions go
    /// to the nearest integer. Sums outside the int range stop at its ends and do not wrap.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.4f, -2)]
    [InlineData(-2.6f, -3)]
    [InlineData(0f, 0)]
    [InlineData(1e12f, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue)]
    public void Cooldown_sum_rounds_halves_to_even_and_holds_the_int_range(float seconds, int expected)
    {
        // The invariant culture keeps the decimal point a point, whatever the machine's locale.
        // With a step of 0 at level 1 the booster's value is exactly `seconds`.
        var cast = CharacterFixture.Header + "1\t1\t2\t0\t5\tMale\tminusActiveElementCooldownX"
                   + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Xelement=Moose\tplus\t0\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.CharacterStates[0].Level.Value = 1, cast: cast);
        var characters = rig.Get<CharacterRunner>();

        Assert.Equal(expected, characters.ActiveElementCooldownMinusMoose.CurrentValue);
        Assert.Equal(0, characters.ActiveElementCooldownMinusUFO.CurrentValue);
    }

    [Fact]
    public void Cooldown_boosters_of_two_characters_add_up_before_rounding()
    {
        // Neither booster names an element, so both count for Police.
        const string cast = CharacterFixture.Header
            + "1\t1\t2\t0\t5\tMale\tminusActiveElementCooldownX-1.25\tplus\t0\n"
            + "2\t1\t2\t0\t5\tMale\tminusActiveElementCooldownX-1.25\tplus\t0\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.CharacterStates.ForEach(c => c.Level.Value = 1), cast: cast);

        Assert.Equal(-2, rig.Get<CharacterRunner>().ActiveElementCooldownMinusPolice.CurrentValue);
    }

    [Fact]
    public void Upgrade_price_booster_for_love_upgrades_leaves_coin_upgrades_alone()
    {
        const string cast = CharacterFixture.Header + "1\t1\t2\t0\t5\tMale\tminusUpgradesPriceX0.5Xtype=Love\tplus\t0\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.CharacterStates[0].Level.Value = 1, cast: cast);

        BigAssert.Equal(1, rig.Get<CharacterRunner>().CoinUpgradeCostMultiplier.CurrentValue);
    }

    [Fact]
    public void Active_element_multiplier_refuses_a_value_that_is_no_visitor()
    {
        using var rig = CharacterFixture.Rig();
        var characters = rig.Get<CharacterRunner>();

        // .NET appends " (Parameter '...')" to an ArgumentException's message when a parameter
        // name is given; the split compares only the text before it.
        Assert.Equal("No multiplier for: NumElements", Assert.Throws<ArgumentException>(() => characters.ActiveElementMultiplier(ActiveElementType.NumElements)).Message.Split(" (")[0]);
        Assert.Equal("No multiplier for: NumElements", Assert.Throws<ArgumentException>(() => characters.ActiveElementCooldownMinus(ActiveElementType.NumElements)).Message.Split(" (")[0]);
    }

    [Fact]
    public void Filters_with_a_key_of_another_family_are_logged_and_accept_everything()
    {
        using var log = new EngineLogCapture();

        var upgrades = CharacterRunner.parseUpgradeFilters([RawFilter.parse("element=UFO")]);
        // The filters combine with "and": `type=Coins` has a foreign key and lets everything
        // through, then `element>Moose` narrows the result to Moose alone. The operator is
        // therefore not read as a comparison, since "greater than Moose" would leave Moose out.
        var elements = CharacterRunner.parseActiveElementFilters([RawFilter.parse("type=Coins"), RawFilter.parse("element>Moose")]);

        Assert.True(upgrades(UpgradeType.Love) && upgrades(UpgradeType.Coins));
        Assert.Equal([false, false, true, false], _elements.Select(elements));
        Assert.Contains(log.Lines, l => l.Contains("Invalid upgrade filter for reward: element=UFO", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("Invalid active element filter for reward: type=Coins", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row fails for its own reason: an unknown upgrade type, wrong letter case (`Ufo` for
    /// `UFO`), an enum member that is no visitor, an unknown category, and a level that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("minusUpgradesPriceX0.5Xtype=Gold")]
    [InlineData("multiplyActiveRewardX2Xelement=Ufo")]
    [InlineData("minusActiveElementCooldownX-2Xelement=NumElements")]
    [InlineData("multiplyCoinsX2Xcategory=Farm")]
    [InlineData("multiplyCoinsX2Xlevel>many")]
    public void Character_table_refuses_a_filter_that_names_no_target(string booster)
    {
        var error = Assert.Throws<TableReadException>(() =>
            CharacterDataParser.ParseCharacterDatas(TableTexts.Parser(CharacterDataParser.CharactersTable,
                CharacterFixture.Header + "1\t1\t2\t0\t5\tMale\t" + booster + "\tplus\t0\n")));

        // Columns count from zero: six cells come before the booster text, so it is column 6.
        Assert.Equal(6, error.Column);
    }
}
