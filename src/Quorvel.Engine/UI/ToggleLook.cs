using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>A check-box look for toggles: a rounded box with a tick drawn in code.</summary>
public static class ToggleLook
{
    public static void DrawTick(Rendering.IRenderer r, SKRect rect, SKColor color)
    {
        var w = MathF.Max(2f, rect.Width * 0.14f);
        var a = new SKPoint(rect.Left + (rect.Width * 0.24f), rect.Top + (rect.Height * 0.52f));
        var b = new SKPoint(rect.Left + (rect.Width * 0.43f), rect.Top + (rect.Height * 0.71f));
        var c = new SKPoint(rect.Left + (rect.Width * 0.77f), rect.Top + (rect.Height * 0.31f));
        r.DrawLine(a, b, color, w);
        r.DrawLine(b, c, color, w);
    }
}
