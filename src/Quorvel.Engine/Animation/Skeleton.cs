using SkiaSharp;

namespace Quorvel.Engine.Animation;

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
