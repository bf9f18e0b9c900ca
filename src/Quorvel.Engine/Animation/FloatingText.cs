using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A short text that pops in, rises and fades, such as "+1.5K" above a collected plot. Its layout is made once
/// per text, so drawing it every frame costs no new layout.
/// </summary>
public sealed class FloatingText : IEffect, IDisposable
{
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private SKTextBlob? _blob;
    private float _width;
    private string _text = string.Empty;

    public FloatingText(string text, Vector2 position, FloatingTextStyle? style = null)
    {
        Style = style ?? FloatingTextStyle.Default;
        Position = position;
        Text = text;
    }

    public FloatingTextStyle Style { get; }

    /// <summary>Where the text starts (its centre line), in canvas units.</summary>
    public Vector2 Position { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _blob?.Dispose();
            _blob = _text.Length == 0 ? null : SKTextBlob.Create(_text, Style.Font);
            _width = _text.Length == 0 ? 0f : Style.Font.MeasureText(_text);
        }
    }

    public float Age { get; private set; }

    public bool IsAlive => Age < Style.Lifetime;

    public float NormalizedAge => Style.Lifetime > 0f ? Math.Min(Age / Style.Lifetime, 1f) : 1f;

    /// <summary>Opacity now: full, then falling to 0 from <see cref="FloatingTextStyle.FadeStart"/>.</summary>
    public float Alpha
    {
        get
        {
            var t = NormalizedAge;
            var start = Math.Clamp(Style.FadeStart, 0f, 0.999f);
            return t <= start ? 1f : Math.Max(0f, 1f - ((t - start) / (1f - start)));
        }
    }

    /// <summary>Distance risen so far.</summary>
    public float Risen => Style.Rise * Easing.Evaluate(Ease.OutCubic, NormalizedAge);

    /// <summary>Scale now: a pop over the first fifth of a second, then 1.</summary>
    public float Scale
    {
        get
        {
            const float pop = 0.2f;
            if (Age >= pop)
            {
                return 1f;
            }

            var t = Age / pop;
            return t < 0.5f ? Tween.Lerp(0.6f, Style.PopScale, Easing.Evaluate(Ease.OutQuad, t * 2f)) : Tween.Lerp(Style.PopScale, 1f, Easing.Evaluate(Ease.InOutQuad, (t - 0.5f) * 2f));
        }
    }

    /// <summary>Starts again from the beginning, optionally with a new text.</summary>
    public void Restart(string? text = null)
    {
        if (text != null)
        {
            Text = text;
        }

        Age = 0f;
    }

    public void Step(float deltaSeconds) => Age += Math.Max(0f, deltaSeconds);

    public bool TryGetBounds(out SKRect bounds)
    {
        bounds = SKRect.Empty;
        if (_blob == null || !IsAlive || Alpha <= 0.004f)
        {
            return true;
        }

        // The text's box with room for the outline, the shadow and the glyphs' overhang, at its pop scale.
        var font = Style.Font;
        var scale = MathF.Abs(Scale);
        var halfWidth = ((_width / 2f) + (MathF.Max(0f, Style.OutlineWidth) * font.Size) + (font.Size * 0.25f)) * scale;
        var halfHeight = font.Size * (1f + MathF.Max(0f, Style.OutlineWidth)) * scale;
        var y = Position.Y - Risen;
        bounds = new SKRect(Position.X - halfWidth, y - halfHeight, Position.X + halfWidth, y + halfHeight);
        return true;
    }

    public void Draw(SKCanvas canvas)
    {
        if (_blob == null || !IsAlive)
        {
            return;
        }

        var alpha = Alpha;
        if (alpha <= 0.004f)
        {
            return;
        }

        var font = Style.Font;
        canvas.Save();
        canvas.Translate(Position.X, Position.Y - Risen);
        canvas.Scale(Scale);
        var x = -_width / 2f;
        var y = font.Size * 0.36f;
        var a = (byte)(alpha * 255f);
        if (Style.Shadow.Alpha > 0)
        {
            _fill.Color = Style.Shadow.WithAlpha((byte)(Style.Shadow.Alpha * alpha));
            canvas.DrawText(_blob, x, y + (font.Size * 0.08f), _fill);
        }

        if (Style.OutlineWidth > 0f)
        {
            _stroke.StrokeWidth = Style.OutlineWidth * font.Size;
            _stroke.Color = Style.Outline.WithAlpha((byte)(Style.Outline.Alpha * alpha));
            canvas.DrawText(_blob, x, y, _stroke);
        }

        _fill.Color = Style.Fill.WithAlpha((byte)(Style.Fill.Alpha * a / 255));
        canvas.DrawText(_blob, x, y, _fill);
        canvas.Restore();
    }

    public void Dispose()
    {
        _blob?.Dispose();
        _blob = null;
        _fill.Dispose();
        _stroke.Dispose();
    }
}
