/*
 * Starts tweens that move, scale or turn a transform from the value it holds at the moment of the
 * call. Each method passes a new tween to Bind, which sets its ease, ties it to the transform's
 * scene object and plays it, so the caller gets a tween already running.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Animation;

public static class TransformTweenExtensions
{
    public static Tween<Vector3> TweenLocalPosition(this Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Bind(new Tween<Vector3>(transform.LocalPosition, to, duration, Vector3.Lerp, v => transform.LocalPosition = v), transform, ease);

    public static Tween<Vector3> TweenPosition(this Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Bind(new Tween<Vector3>(transform.Position, to, duration, Vector3.Lerp, v => transform.Position = v), transform, ease);

    public static Tween<Vector3> TweenLocalScale(this Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Bind(new Tween<Vector3>(transform.LocalScale, to, duration, Vector3.Lerp, v => transform.LocalScale = v), transform, ease);

    /// <summary>
    /// Blends the plain numbers, not the shorter way round: from 350 to 10 it turns back through
    /// 340 degrees.
    /// </summary>
    public static Tween<float> TweenLocalRotation(this Transform transform, float toDegrees, float duration, Ease ease = Ease.OutQuad) =>
        Bind(new Tween<float>(transform.LocalRotation, toDegrees, duration, Tween.Lerp, v => transform.LocalRotation = v), transform, ease);

    private static Tween<T> Bind<T>(Tween<T> tween, Transform transform, Ease ease)
    {
        // Play comes last because it applies the eased start value at once, so the ease must be
        // set by then.
        tween.SetEase(ease).BindTo(transform.SceneObject).Play();
        return tween;
    }
}
