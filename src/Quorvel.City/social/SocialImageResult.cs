using SkiaSharp;

namespace Quorvel.City.Social;

/// <summary>A picture download's end: the image (owned by the receiver) or none, and an error text (empty when none).</summary>
public sealed record SocialImageResult(SKBitmap? Image, string Error);
