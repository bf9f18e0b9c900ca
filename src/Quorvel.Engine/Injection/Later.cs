using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>A part of a scene queued on <see cref="LaterBuilds"/>: built by the time its value is read.</summary>
public sealed class Later<T> : ILaterPart
    where T : class
{
    private readonly LaterBuilds _builds;
    private readonly Func<T> _build;
    private readonly SceneObject[] _places;
    private T? _value;

    internal Later(LaterBuilds builds, Func<T> build, SceneObject[] places)
    {
        _builds = builds;
        _build = build;
        _places = places;
    }

    public bool IsBuilt => _value != null;

    /// <summary>The part, built now if it was still waiting.</summary>
    public T Value => _value ??= _builds.Build(this, _build, _places);

    void ILaterPart.Build() => _ = Value;
}

internal interface ILaterPart
{
    void Build();
}
