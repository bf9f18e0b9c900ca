using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Core;

internal static class HoldExtensions
{
    /// <summary>A property that holds the latest value of <paramref name="source"/> from now on, ended with <paramref name="root"/>.</summary>
    public static ReadOnlyReactiveProperty<T> Hold<T>(this Observable<T> source, SceneObject root) =>
        source.ToReadOnlyReactiveProperty<T>(default!).AddTo(root);
}
