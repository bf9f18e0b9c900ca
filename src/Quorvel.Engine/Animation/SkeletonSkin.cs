using SkiaSharp;

namespace Quorvel.Engine.Animation;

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
