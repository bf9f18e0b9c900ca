/*
 * Evaluates a curve at the given time and passes the value to a setter delegate, along with the
 * root or the object found under it by path.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Animation;

/// <summary>One animated property of a clip.</summary>
public sealed class ClipTrack
{
    private readonly Action<SceneObject, float> _apply;

    public ClipTrack(string? path, AnimationCurve curve, Action<SceneObject, float> apply)
    {
        // Null and empty both become null, the one value Apply tests to target the root itself.
        Path = string.IsNullOrEmpty(path) ? null : path;
        Curve = curve;
        _apply = apply;
    }

    public string? Path { get; }

    public AnimationCurve Curve { get; }

    public void Apply(SceneObject root, float time)
    {
        // Resolved on every call, so a missing or destroyed target skips only this sample.
        var target = Path == null ? root : root.Find(Path);
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        _apply(target, Curve.Evaluate(time));
    }
}
