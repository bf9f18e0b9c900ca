/*
 * Checks when BigDoubleReactiveProperty tells its subscribers about a value. Each test subscribes,
 * which delivers the current value at once, then writes through Value, ForceNotify or OnNext and
 * looks at what the subscriber received.
 */
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Tests.Core;

public class BigDoubleReactivePropertyTests
{
    [Fact]
    public void Notifies_only_when_the_value_changes()
    {
        var property = new BigDoubleReactiveProperty(BigDouble.create(1.5, 3));
        var seen = new List<BigDouble>();
        using IDisposable subscription = property.Subscribe(seen.Add);

        property.Value = (BigDouble)1500.0;                 // same fields, built anew
        property.Value = BigDouble.create(1.5, 4);
        property.Value = BigDouble.ZERO;
        // Floor leaves numerator 0 with exponent -1, which differs from ZERO by fields, so the
        // first write notifies and the repeat does not.
        property.Value = ((BigDouble)0.5).Floor(2);         // a zero that is not ZERO
        property.Value = ((BigDouble)0.5).Floor(2);

        Assert.Equal(
            new[] { BigDouble.create(1.5, 3), BigDouble.create(1.5, 4), BigDouble.ZERO, ((BigDouble)0.5).Floor(2) },
            seen);
    }

    [Fact]
    public void Forced_notification_repeats_the_value()
    {
        var property = new BigDoubleReactiveProperty(BigDouble.ZERO);
        int count = 0;
        using IDisposable subscription = property.Subscribe(_ => count++);

        property.ForceNotify();
        property.OnNext(BigDouble.ZERO);

        // One call comes from subscribing, one from ForceNotify and one from OnNext with an equal
        // value.
        Assert.Equal(3, count);
        Assert.True(property.Value == BigDouble.ZERO);
    }
}
