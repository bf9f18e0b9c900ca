using SkiaSharp;

namespace Quorvel.Engine.Animation;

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
