using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A timed motion: property tracks driven by curves over the clip's seconds, and named events at given times.
/// Tracks may aim at a descendant by a slash-separated path. A clip is data and may be shared by many animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (float.IsNaN(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of 0 or more seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(ClipTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Scale(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalScale = new Vector3(v, v, 1f)));

    public AnimationClip ScaleX(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalScale = o.Transform.LocalScale with { X = v }));

    public AnimationClip ScaleY(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalScale = o.Transform.LocalScale with { Y = v }));

    public AnimationClip PositionX(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalPosition = o.Transform.LocalPosition with { X = v }));

    public AnimationClip PositionY(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = v }));

    public AnimationClip Rotation(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.Transform.LocalRotation = v));

    /// <summary>Sets the target active while the curve is at 0.5 or more.</summary>
    public AnimationClip Active(AnimationCurve curve, string? path = null) =>
        Track(new ClipTrack(path, curve, static (o, v) => o.SetActive(v >= 0.5f)));

    /// <summary>Any property: the setter receives the target object and the curve's value.</summary>
    public AnimationClip Property(AnimationCurve curve, Action<SceneObject, float> apply, string? path = null) =>
        Track(new ClipTrack(path, curve, apply));

    /// <summary>An event at <paramref name="time"/> seconds that calls the method of that name on the object's behaviours.</summary>
    public AnimationClip Event(float time, string functionName)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), functionName);
        var i = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(i + 1, e);
        return this;
    }

    /// <summary>Applies every track at <paramref name="time"/> seconds to <paramref name="root"/> and its descendants.</summary>
    public void Sample(SceneObject root, float time)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Apply(root, time);
        }
    }
}
