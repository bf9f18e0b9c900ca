using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests;

/// <summary>Widgets' rectangles in canvas units, and how two of them meet: for tests of what covers what on screen.</summary>
internal static class CanvasRects
{
    public static UIRect CanvasRect(RectTransform rect)
    {
        var r = rect.Rect;
        var a = rect.LocalToCanvas(new Vector2(r.XMin, r.YMin));
        var b = rect.LocalToCanvas(new Vector2(r.XMax, r.YMax));
        return new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    public static bool Overlap(UIRect a, UIRect b) =>
        a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;

    public static bool Inside(UIRect inner, UIRect outer) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
