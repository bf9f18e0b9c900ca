namespace Quorvel.Engine.Animation;

/// <summary>
/// One named animation of a skeleton stand-in: curves over its duration for the channels it keys, and a
/// frame index that steps at a frame rate. Channels it does not key keep the value of the tracks below.
/// </summary>
public sealed class SkeletonClip
{
    public SkeletonClip(string name, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Skeleton animation '{name}' needs a duration of 0 or more seconds.");
        }

        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    public float Duration { get; }

    public AnimationCurve? OffsetX { get; init; }

    public AnimationCurve? OffsetY { get; init; }

    public AnimationCurve? ScaleX { get; init; }

    public AnimationCurve? ScaleY { get; init; }

    /// <summary>Uniform scale, multiplied into both axes.</summary>
    public AnimationCurve? Scale { get; init; }

    public AnimationCurve? Rotation { get; init; }

    public AnimationCurve? Alpha { get; init; }

    /// <summary>Frames of the skin shown by this animation, from <see cref="FirstFrame"/>; 0 leaves the frame alone.</summary>
    public int FrameCount { get; init; }

    public int FirstFrame { get; init; }

    public float FramesPerSecond { get; init; } = 12f;

    public void Sample(float time, ref SkeletonPose pose)
    {
        if (OffsetX != null)
        {
            pose.Offset.X = OffsetX.Evaluate(time);
        }

        if (OffsetY != null)
        {
            pose.Offset.Y = OffsetY.Evaluate(time);
        }

        if (ScaleX != null)
        {
            pose.Scale.X = ScaleX.Evaluate(time);
        }

        if (ScaleY != null)
        {
            pose.Scale.Y = ScaleY.Evaluate(time);
        }

        if (Scale != null)
        {
            var s = Scale.Evaluate(time);
            pose.Scale *= s;
        }

        if (Rotation != null)
        {
            pose.Rotation = Rotation.Evaluate(time);
        }

        if (Alpha != null)
        {
            pose.Alpha = Alpha.Evaluate(time);
        }

        if (FrameCount > 0)
        {
            pose.Frame = FirstFrame + Math.Clamp((int)(time * FramesPerSecond), 0, FrameCount - 1);
        }
    }
}
