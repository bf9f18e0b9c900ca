using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>The look and motion of floating texts; shared by many texts, so it caches its font.</summary>
public sealed class FloatingTextStyle
{
    private SKFont? _font;
    private SKTypeface? _typeface;
    private float _size = 34f;

    public static FloatingTextStyle Default { get; } = new();

    /// <summary>The face to draw with; the UI's bold face when not set.</summary>
    public SKTypeface? Typeface
    {
        get => _typeface;
        set
        {
            _typeface = value;
            DropFont();
        }
    }

    /// <summary>Font size (Skia's em size) in canvas units.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = value;
            DropFont();
        }
    }

    public SKColor Fill { get; set; } = new(0xFF, 0xF4, 0xC2);

    public SKColor Outline { get; set; } = new(0x6B, 0x3A, 0x12);

    /// <summary>Outline stroke width as a fraction of the size.</summary>
    public float OutlineWidth { get; set; } = 0.16f;

    public SKColor Shadow { get; set; } = new(0, 0, 0, 90);

    /// <summary>Seconds from appearing to gone.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Distance risen over the lifetime (upwards, y down).</summary>
    public float Rise { get; set; } = 80f;

    /// <summary>Normalised age at which fading starts.</summary>
    public float FadeStart { get; set; } = 0.55f;

    /// <summary>Scale at the peak of the entry pop.</summary>
    public float PopScale { get; set; } = 1.25f;

    internal SKFont Font => _font ??= new SKFont(_typeface ?? UIFonts.Bold, _size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    // The cached font is native; a changed face or size frees the old one instead of leaving it to the finalizer.
    private void DropFont()
    {
        _font?.Dispose();
        _font = null;
    }
}
