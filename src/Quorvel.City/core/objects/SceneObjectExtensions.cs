using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

public static class SceneObjectExtensions
{
    /// <summary>
    /// The direct children of <paramref name="source"/> in child order, read lazily: each enumeration walks the
    /// children as they are then (the <c>Children</c> property is the live list itself).
    /// </summary>
    public static IEnumerable<SceneObject> Children(this SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Walk(source);

        static IEnumerable<SceneObject> Walk(SceneObject parent)
        {
            var children = parent.Children;
            for (var i = 0; i < children.Count; i++)
            {
                yield return children[i];
            }
        }
    }

    /// <summary>
    /// An endless sequence through <paramref name="contents"/> from position <paramref name="start"/> modulo its
    /// length, wrapping from the last element to the first. An empty array gives an empty sequence.
    /// </summary>
    public static IEnumerable<T> InfiniteCycle<T>(this T[] contents, long start)
    {
        ArgumentNullException.ThrowIfNull(contents);
        return Cycle(contents, start);

        static IEnumerable<T> Cycle(T[] contents, long start)
        {
            var length = contents.Length;
            if (length == 0)
            {
                yield break;
            }

            // A negative start counts back from the end rather than failing.
            var position = (int)(((start % length) + length) % length);
            while (true)
            {
                yield return contents[position];
                position = (position + 1) % length;
            }
        }
    }
}
