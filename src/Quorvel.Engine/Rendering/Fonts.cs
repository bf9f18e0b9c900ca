using Quorvel.Engine.Core;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The typefaces the UI draws with. One seam, so the font source can change without touching the drawing:
/// the system's sans face through fontconfig, or a face the host sets.
/// </summary>
public static class UIFonts
{
    private static SKTypeface? _regular;
    private static SKTypeface? _bold;
    private static SKFont? _measureRegular;
    private static SKFont? _measureBold;

    public static SKTypeface Regular => _regular ??= Load(SKFontStyle.Normal);

    public static SKTypeface Bold => _bold ??= Load(SKFontStyle.Bold);

    public static SKTypeface Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Uses these faces from now on (the host's font locator sets them at start-up).</summary>
    public static void SetTypefaces(SKTypeface regular, SKTypeface? bold = null)
    {
        _regular = regular;
        _bold = bold ?? regular;
        _measureRegular = null;
        _measureBold = null;
        TextLayoutCache.Shared.Clear();
    }

    /// <summary>A shared font object for measuring and shaping; callers set the size they need.</summary>
    internal static SKFont MeasureFont(bool bold, float size)
    {
        var f = bold ? (_measureBold ??= NewFont(Bold)) : (_measureRegular ??= NewFont(Regular));
        if (f.Size != size)
        {
            f.Size = size;
        }

        return f;
    }

    internal static SKFont NewFont(SKTypeface face) => new(face)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
    };

    private static SKTypeface Load(SKFontStyle style)
    {
        foreach (var family in new[] { "DejaVu Sans", "sans-serif", "Liberation Sans", "Noto Sans", "Arial" })
        {
            var face = SKFontManager.Default.MatchFamily(family, style);
            if (face != null && face.GlyphCount > 0)
            {
                return face;
            }
        }

        var any = SKFontManager.Default.MatchCharacter('A');
        if (any != null)
        {
            return any;
        }

        EngineLog.Warning("No system font was found; text will not be visible. Install a sans font (e.g. DejaVu Sans).");
        return SKTypeface.Default;
    }
}
