/*
 * Checks that a range includes both its bounds, that it is valid when the minimum does not exceed
 * the maximum, and that an inverted range neither holds values nor takes part in containment.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class RangeTests
{
    private static Range<int> R(int min, int max) => new() { Minimum = min, Maximum = max };

    /// <summary>
    /// With bounds 5 and 1 no value is at least 5 and at most 1, so even the bound 5 is outside.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, true)]
    [InlineData(1, 5, 5, true)]
    [InlineData(1, 5, 3, true)]
    [InlineData(1, 5, 0, false)]
    [InlineData(1, 5, 6, false)]
    [InlineData(5, 1, 3, false)]
    [InlineData(5, 1, 5, false)]
    public void ContainsValue_includes_both_bounds(int min, int max, int value, bool expected)
    {
        Assert.Equal(expected, R(min, max).ContainsValue(value));
    }

    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(3, 3, true)]
    [InlineData(5, 1, false)]
    public void IsValid_when_the_minimum_is_at_most_the_maximum(int min, int max, bool expected)
    {
        Assert.Equal(expected, R(min, max).IsValid());
    }

    /// <summary>
    /// In the fourth case both 3 and 2 lie within 1 to 5, yet the answer is false because the inner
    /// range is inverted.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, 5, true)]
    [InlineData(1, 5, 1, 5, true)]
    [InlineData(0, 3, 1, 5, false)]
    [InlineData(3, 2, 1, 5, false)]
    [InlineData(2, 3, 5, 1, false)]
    public void Inside_and_contains_mirror_each_other(int innerMin, int innerMax, int outerMin, int outerMax, bool expected)
    {
        var inner = R(innerMin, innerMax);
        var outer = R(outerMin, outerMax);

        Assert.Equal(expected, inner.IsInsideRange(outer));
        Assert.Equal(expected, outer.ContainsRange(inner));
    }

    [Fact]
    public void ToString_shows_both_bounds()
    {
        Assert.Equal("[1 - 5]", R(1, 5).ToString());
        Assert.Equal("[0.5 - 2.25]", new Range<double> { Minimum = 0.5, Maximum = 2.25 }.ToString());
    }

    /// <summary>
    /// Two unset bounds count as equal, hence valid, and print as empty text.
    /// </summary>
    [Fact]
    public void A_new_range_holds_the_defaults()
    {
        var range = new Range<string>();

        Assert.True(range.IsValid());
        Assert.Equal("[ - ]", range.ToString());
    }
}
