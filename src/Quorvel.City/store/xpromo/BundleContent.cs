using SkiaSharp;

namespace Quorvel.City.Store;

/// <summary>
/// A promotion bundle as it was read and checked: its templates by asset name ("button", "content"), its decoded
/// images by entry name and its own texts, if any. Data only: nothing of it runs.
/// </summary>
public sealed class BundleContent : IDisposable
{
    public IReadOnlyDictionary<string, BundleNode> Templates { get; init; } = new Dictionary<string, BundleNode>();

    public IReadOnlyDictionary<string, SKImage> Images { get; init; } = new Dictionary<string, SKImage>();

    /// <summary>The bundle's texts table, in the format of the game's; null without one.</summary>
    public string? Texts { get; init; }

    /// <summary>Whether the bundle holds the named asset: a template, or "texts".</summary>
    public bool Contains(string asset) =>
        Templates.ContainsKey(asset) || (asset == RemoteXPromo.ASSET_NAME_TEXTS && Texts is not null);

    public void Dispose()
    {
        foreach (var image in Images.Values)
        {
            image.Dispose();
        }
    }
}
