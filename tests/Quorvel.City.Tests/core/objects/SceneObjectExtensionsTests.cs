/*
 * Tests a lazy view of a scene object's children and an endless cycle over an array, both read
 * while their source changes.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

public class SceneObjectExtensionsTests
{
    [Fact]
    public void Children_follow_the_scene_order_at_each_enumeration()
    {
        var parent = new SceneObject("p");
        Assert.Empty(parent.Children());

        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        // The sequence is taken before c exists, yet c appears in it: each enumeration reads the
        // scene anew. The grandchild stays out, as it belongs to a.
        var children = parent.Children();
        var c = new SceneObject("c", parent);
        c.SetAsFirstSibling();
        _ = new SceneObject("grandchild", a);

        Assert.Equal(new[] { c, a, b }, children);
        b.SetParent(null);
        Assert.Equal(new[] { c, a }, children);
    }

    /// <summary>
    /// The start wraps into the array: with length 3, 7 gives index 1 and -1 gives index 2. The
    /// long case lies beyond int range and also gives 2. An empty array ends at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, 0L, 4, new[] { 9, 9, 9, 9 })]
    [InlineData(new[] { 10, 11, 12 }, 0L, 5, new[] { 10, 11, 12, 10, 11 })]
    [InlineData(new[] { 10, 11, 12 }, 7L, 6, new[] { 11, 12, 10, 11, 12, 10 })]
    [InlineData(new[] { 10, 11, 12 }, 3_000_000_000_002L, 2, new[] { 12, 10 })]
    [InlineData(new[] { 10, 11, 12 }, -1L, 2, new[] { 12, 10 })]
    [InlineData(new int[0], 5L, 3, new int[0])]
    public void InfiniteCycle_wraps_from_the_start_position(int[] contents, long start, int take, int[] expected)
    {
        Assert.Equal(expected, contents.InfiniteCycle(start).Take(take));
    }

    [Fact]
    public void InfiniteCycle_starts_over_each_enumeration_and_reads_the_array_as_it_goes()
    {
        float[] contents = { 1f, 2f };
        var cycle = contents.InfiniteCycle(1);
        Assert.Equal(new[] { 2f, 1f, 2f }, cycle.Take(3));

        contents[0] = 5f;
        Assert.Equal(new[] { 2f, 5f }, cycle.Take(2));
    }
}
