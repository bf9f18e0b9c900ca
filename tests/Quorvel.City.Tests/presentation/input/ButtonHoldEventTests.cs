/*
 * Pins the defaults of ButtonHoldEvent, a Down press with an amount of 1, and checks that
 * isDownOrHold is true for Down and Hold but false for Up.
 */
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation;

public class ButtonHoldEventTests
{
    [Fact]
    public void A_new_event_is_a_press_of_one()
    {
        var e = new ButtonHoldEvent();

        Assert.Equal(ButtonHoldType.Down, e.Type);
        Assert.Equal(1, e.Amount);
    }

    [Theory]
    [InlineData(ButtonHoldType.Down, true)]
    [InlineData(ButtonHoldType.Hold, true)]
    [InlineData(ButtonHoldType.Up, false)]
    public void Is_down_or_hold_is_false_only_for_the_release(ButtonHoldType type, bool expected)
    {
        Assert.Equal(expected, new ButtonHoldEvent { Type = type }.isDownOrHold);
    }
}
