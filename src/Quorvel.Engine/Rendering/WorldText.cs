/*
 * Draws a string centred on its object, keeping one text layout between draws. Setters go through
 * SetLook, so only a differing value marks the look as changed; the layout itself is rebuilt
 * lazily in DrawWorld.
 */
using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>A text in the world; the font size is the em size in world units.</summary>
public sealed class WorldText : WorldGraphic
{
    private TextLayout? _layout;
    private string _value = string.Empty;
    private float _fontSize = 0.4f;
    private bool _bold = true;
    private SKColor _color = SKColors.White;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private TextEffect _effect;
    private Vector2 _boxSize = new(4f, 1f);

    public string Value
    {
        get => _value;
        set => SetLook(ref _value, value ?? string.Empty);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetLook(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => SetLook(ref _bold, value);
    }

    public SKColor Color
    {
        get => _color;
        set => SetLook(ref _color, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => SetLook(ref _alignment, value);
    }

    public TextEffect Effect
    {
        get => _effect;
        set => SetLook(ref _effect, value);
    }

    /// <summary>The box the text is aligned in, centred on the object.</summary>
    public Vector2 BoxSize
    {
        get => _boxSize;
        set => SetLook(ref _boxSize, value);
    }

    protected internal override void DrawWorld(IRenderer renderer)
    {
        var key = new TextLayoutKey(_value, FontSize, Bold, 0, false, 1f);
        // Only text, size and boldness vary in the key, so a new colour, alignment, effect or box
        // redraws with the same layout. A changed font generation forces a rebuild even when the
        // key is equal.
        if (_layout == null || _layout.Key != key || _layout.FontGeneration != UIFonts.Generation)
        {
            _layout?.Dispose();
            _layout = TextLayout.Create(key);
        }

        // Half the size on each side of the origin: the default 4 by 1 box spans -2 to 2 across
        // and -0.5 to 0.5 down.
        var box = SKRect.Create(-BoxSize.X * 0.5f, -BoxSize.Y * 0.5f, BoxSize.X, BoxSize.Y);
        renderer.DrawText(_layout, box, Alignment, Color, Effect);
    }

    protected override void OnDestroy()
    {
        // The layout survives disabling and is released only here.
        _layout?.Dispose();
        _layout = null;
    }
}
