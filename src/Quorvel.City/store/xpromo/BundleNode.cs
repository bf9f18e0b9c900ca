using SkiaSharp;

namespace Quorvel.City.Store;

/// <summary>One widget of a promotion bundle's template, as its manifest describes it; data only.</summary>
public sealed class BundleNode
{
    public required BundleNodeType Type { get; init; }

    public string Name { get; init; } = string.Empty;

    /// <summary>Left, top, width and height within the parent, in canvas units.</summary>
    public SKRect Rect { get; init; }

    public SKColor? Color { get; init; }

    public float Radius { get; init; }

    /// <summary>An image of the bundle, by its entry name.</summary>
    public string? Image { get; init; }

    /// <summary>A text key, looked up in the bundle's texts first.</summary>
    public string? Key { get; init; }

    public float Size { get; init; } = 40;

    public bool Bold { get; init; }

    public SKColor? TextColor { get; init; }

    public BundleAction? Action { get; init; }

    public IReadOnlyList<BundleNode> Children { get; init; } = [];
}
