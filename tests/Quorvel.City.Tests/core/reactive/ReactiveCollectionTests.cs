/*
 * Pins the messages of ReactiveCollection and OptionalReactiveProperty by recording them and
 * comparing whole lists, so a changed order or an extra message fails just as a missing one does.
 */
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Tests.Core;

public class ReactiveCollectionTests
{
    [Fact]
    public void Additions_removals_replacements_and_clears_are_told_with_the_new_count()
    {
        var list = new ReactiveCollection<string>(["a"]);
        var events = new List<string>();
        using var add = list.ObserveAdd().Subscribe(e => events.Add("+" + e.Index + e.NewValue));
        using var remove = list.ObserveRemove().Subscribe(e => events.Add("-" + e.Index + e.OldValue));
        using var replace = list.ObserveReplace().Subscribe(e => events.Add("~" + e.OldValue + e.NewValue));
        using var reset = list.ObserveReset().Subscribe(_ => events.Add("reset"));
        using var count = list.ObserveCountChanged().Subscribe(n => events.Add("#" + n));

        list.Add("b");
        list[0] = "c";
        list.RemoveAt(1);
        list.Clear();
        // Clearing the already empty list still tells a reset, but the count stays 0 and so no
        // second "#0" follows.
        list.Clear();

        Assert.Equal(new[] { "+1b", "#2", "~ac", "-1b", "#1", "reset", "#0", "reset" }, events);
    }

    [Fact]
    public void An_optional_property_is_silent_until_set_then_behaves_as_a_reactive_property()
    {
        var property = new OptionalReactiveProperty<int>();
        var first = new List<int>();
        using var a = property.Subscribe(first.Add);

        property.Value = 0;
        // Setting an equal value is silent while ForceNotify is not, so first ends with two zeros,
        // from the first set and the forced notice. late gets its one 0 on subscribing.
        property.Value = 0;
        property.ForceNotify(0);
        var late = new List<int>();
        using var b = property.Subscribe(late.Add);

        Assert.Equal(new[] { 0, 0 }, first);
        Assert.Equal(new[] { 0 }, late);
        Assert.True(property.HasValue);
    }
}
