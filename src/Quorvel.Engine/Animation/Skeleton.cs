using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>The posed state of a skeleton stand-in: an offset, scale, turn, opacity and picture frame.</summary>
public struct SkeletonPose
{
    public Vector2 Offset;
    public Vector2 Scale;
    public float Rotation;
    public float Alpha;
    public int Frame;

    public static SkeletonPose Setup => new() { Scale = Vector2.One, Alpha = 1f };
}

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

/// <summary>Draws a skin with a pose into the skeleton's rectangle (pivot at the origin).</summary>
public delegate void SkinDrawer(SKCanvas canvas, SKRect bounds, in SkeletonPose pose);

/// <summary>One look of a skeleton: frames of pictures, or code that draws it.</summary>
public sealed class SkeletonSkin
{
    public SkeletonSkin(string name, IReadOnlyList<SKImage> frames)
    {
        Name = name;
        Frames = frames;
    }

    public SkeletonSkin(string name, SkinDrawer drawer)
    {
        Name = name;
        Frames = Array.Empty<SKImage>();
        Drawer = drawer;
    }

    public string Name { get; }

    public IReadOnlyList<SKImage> Frames { get; }

    public SkinDrawer? Drawer { get; }
}

/// <summary>
/// The data of a skeleton stand-in: its named animations and skins, and the rectangle it draws into in its
/// object's units (<see cref="Size"/> with the pivot at <see cref="Pivot"/>, 0..1 from the top left).
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletonSkin> _skins = new(StringComparer.Ordinal);

    public SkeletonData(string name, SKSize size, SKPoint? pivot = null)
    {
        Name = name;
        Size = size;
        Pivot = pivot ?? new SKPoint(0.5f, 1f);
    }

    public string Name { get; }

    public SKSize Size { get; }

    public SKPoint Pivot { get; }

    public IReadOnlyCollection<SkeletonClip> Animations => _animations.Values;

    public IReadOnlyCollection<SkeletonSkin> Skins => _skins.Values;

    /// <summary>The skin a new skeleton wears: the first one added unless set.</summary>
    public string? DefaultSkin { get; set; }

    public SKRect Bounds => new(-Pivot.X * Size.Width, -Pivot.Y * Size.Height, (1f - Pivot.X) * Size.Width, (1f - Pivot.Y) * Size.Height);

    public SkeletonData AddAnimation(SkeletonClip clip)
    {
        if (!_animations.TryAdd(clip.Name, clip))
        {
            throw new ArgumentException($"Skeleton '{Name}' already has an animation '{clip.Name}'.", nameof(clip));
        }

        return this;
    }

    public SkeletonData AddSkin(SkeletonSkin skin)
    {
        if (!_skins.TryAdd(skin.Name, skin))
        {
            throw new ArgumentException($"Skeleton '{Name}' already has a skin '{skin.Name}'.", nameof(skin));
        }

        DefaultSkin ??= skin.Name;
        return this;
    }

    public SkeletonClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public SkeletonSkin? FindSkin(string name) => _skins.GetValueOrDefault(name);
}

/// <summary>A posable instance of <see cref="SkeletonData"/> wearing one skin.</summary>
public sealed class Skeleton
{
    private SkeletonPose _pose = SkeletonPose.Setup;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Skin = data.DefaultSkin != null ? data.FindSkin(data.DefaultSkin) : null;
    }

    public SkeletonData Data { get; }

    public SkeletonSkin? Skin { get; private set; }

    public ref SkeletonPose Pose => ref _pose;

    /// <summary>Multiplies the colours of the skin; white leaves them.</summary>
    public SKColor Color { get; set; } = SKColors.White;

    public bool FlipX { get; set; }

    /// <summary>Puts on the named skin. An unknown name is a programmer's error.</summary>
    public void SetSkin(string skinName)
    {
        Skin = Data.FindSkin(skinName)
            ?? throw new ArgumentException($"Skin not found: '{skinName}' in skeleton '{Data.Name}'.", nameof(skinName));
    }

    public void SetSkin(SkeletonSkin? skin) => Skin = skin;

    public void SetToSetupPose() => _pose = SkeletonPose.Setup;
}
