using Quorvel.Engine.Text;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The typefaces the UI draws with: the system's sans face found by <see cref="FontLocator"/>, unless the game
/// sets others. When the system has no bold face, bold text is emboldened from the regular one.
/// </summary>
public static class UIFonts
{
    private static SKTypeface? _regular;
    private static SKTypeface? _bold;
    private static bool _syntheticBold;

    // Measuring sets the font's size, so each thread measures with fonts of its own (loops may run side by side).
    [ThreadStatic] private static SKFont? _measureRegular;
    [ThreadStatic] private static SKFont? _measureBold;
    [ThreadStatic] private static int _measureGeneration;

    public static SKTypeface Regular
    {
        get
        {
            EnsureLoaded();
            return _regular!;
        }
    }

    public static SKTypeface Bold
    {
        get
        {
            EnsureLoaded();
            return _bold!;
        }
    }

    public static SKTypeface Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Goes up when the faces change, so texts laid out with the old ones are laid out again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Uses these faces from now on; without a bold face, bold is emboldened from the regular one.</summary>
    public static void SetTypefaces(SKTypeface regular, SKTypeface? bold = null)
    {
        _regular = regular;
        _bold = bold ?? regular;
        _syntheticBold = bold == null;
        Generation++;
        TextLayoutCache.Shared.Clear();
        RasterCache.Shared.Clear();
    }

    private static void EnsureLoaded()
    {
        if (_regular != null)
        {
            return;
        }

        var faces = FontLocator.Faces;
        _regular = faces.Regular;
        _bold = faces.Bold;
        _syntheticBold = faces.SyntheticBold;
    }

    /// <summary>A shared font object for measuring and shaping; callers set the size they need.</summary>
    internal static SKFont MeasureFont(bool bold, float size)
    {
        if (_measureGeneration != Generation)
        {
            _measureRegular = null;
            _measureBold = null;
            _measureGeneration = Generation;
        }

        var f = bold ? (_measureBold ??= NewFont(Bold, _syntheticBold)) : (_measureRegular ??= NewFont(Regular, false));
        if (f.Size != size)
        {
            f.Size = size;
        }

        return f;
    }

    internal static SKFont NewFont(SKTypeface face, bool embolden) => new(face)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Embolden = embolden,
    };
}
