using SkiaSharp;

namespace Quorvel.Engine.Text;

/// <summary>The UI's typefaces. <see cref="SyntheticBold"/> means no bold face exists: embolden the regular one.</summary>
public sealed record FontFaces(SKTypeface Regular, SKTypeface Bold, bool SyntheticBold, string Source);
