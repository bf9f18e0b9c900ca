using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>A text in the world; the font size is the em size in world units.</summary>
public sealed class WorldText : WorldGraphic
{
    private TextLayout? _layout;

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 0.4f;

    public bool Bold { get; set; } = true;

    public SKColor Color { get; set; } = SKColors.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public TextEffect Effect { get; set; }

    /// <summary>The box the text is aligned in, centred on the object.</summary>
    public Vector2 BoxSize { get; set; } = new(4f, 1f);

    protected internal override void DrawWorld(IRenderer renderer)
    {
        var key = new TextLayoutKey(Value ?? string.Empty, FontSize, Bold, 0, false, 1f);
        if (_layout == null || _layout.Key != key || _layout.FontGeneration != UIFonts.Generation)
        {
            _layout?.Dispose();
            _layout = TextLayout.Create(key);
        }

        var box = SKRect.Create(-BoxSize.X * 0.5f, -BoxSize.Y * 0.5f, BoxSize.X, BoxSize.Y);
        renderer.DrawText(_layout, box, Alignment, Color, Effect);
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _layout = null;
    }
}
