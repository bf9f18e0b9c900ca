using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>One look of a skeleton: frames of pictures, a sprite drawn at the size it is seen, or code that draws it.</summary>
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

    /// <summary>A skin of one sprite, pictured at the size the skeleton is seen at.</summary>
    public SkeletonSkin(string name, SizedSprite sprite)
    {
        Name = name;
        Frames = Array.Empty<SKImage>();
        Sized = sprite;
    }

    public string Name { get; }

    public SizedSprite? Sized { get; }

    public IReadOnlyList<SKImage> Frames { get; }

    public SkinDrawer? Drawer { get; }
}
