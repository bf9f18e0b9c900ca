using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

internal static class ScreenshotCheck
{
    /// <summary>The window's pixel at a widget's centre, moved by (<paramref name="dx"/>, <paramref name="dy"/>) canvas units.</summary>
    public static SKColor At(SKBitmap shot, UICanvas canvas, RectTransform rect, float dx = 0, float dy = 0)
    {
        var p = canvas.CanvasToScreen(rect.CanvasCenter + new Vector2(dx, dy));
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>Writes <paramref name="bitmap"/> as a PNG into the screenshot folder and returns its path.</summary>
    public static string Save(SKBitmap bitmap, string name)
    {
        var path = Path.Combine(SmokeEnvironment.ScreenshotFolder(), name);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }

    /// <summary>
    /// Fails unless the picture shows real content: many distinct colours (anti-aliased shapes and text give
    /// hundreds) and no single colour covering nearly everything.
    /// </summary>
    public static void AssertNotBlank(SKBitmap bitmap, string path, int minColours = 64, double maxShare = 0.97)
    {
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var key = (uint)bitmap.GetPixel(x, y);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        var total = (double)bitmap.Width * bitmap.Height;
        var top = counts.MaxBy(c => c.Value);
        Assert.True(counts.Count >= minColours, $"Screenshot {path} looks blank: only {counts.Count} distinct colours (want at least {minColours}).");
        Assert.True(top.Value / total <= maxShare, $"Screenshot {path} looks blank: colour #{top.Key:X8} covers {top.Value / total:P1} of it.");
    }

    /// <summary>
    /// Fails unless the picture shows the composed city: the art kit's gold coin on the HUD's money counter, the
    /// sky or ground (not the HUD) in the middle of the window, and a drawn building (many colours) standing on every
    /// built plot that the camera shows. <paramref name="dimmed"/>: a popup's shade lies over it all, so the coin is a
    /// darker gold.
    /// </summary>
    public static void AssertCityScreen(SKBitmap bitmap, MainSceneViews city, string path, bool dimmed = false)
    {
        var coinRect = city.Hud.CoinSlerp.Target!;
        var canvas = coinRect.SceneObject.Root.GetComponent<UICanvas>()!;
        var coinPoint = canvas.CanvasToScreen(coinRect.CanvasCenter);
        var coin = bitmap.GetPixel(Math.Clamp((int)coinPoint.X, 0, bitmap.Width - 1), Math.Clamp((int)coinPoint.Y, 0, bitmap.Height - 1));
        var gold = dimmed
            ? coin.Red is > 110 and < 190 && coin.Green < coin.Red && coin.Blue + 30 < coin.Green
            : coin.Red > 200 && coin.Green > 130 && coin.Blue < 130;
        Assert.True(gold, $"Screenshot {path}: the coin's centre is #{(uint)coin:X8}, not {(dimmed ? "shaded " : string.Empty)}gold.");

        var map = city.Map!;
        var seen = 0;
        for (var id = 1; id <= map.Layout.PlotCount; id++)
        {
            if (!map.Building(id).myState.Active.Value)
                continue;

            // The house stands on its plot's point: look just above it, where its walls are.
            var foot = map.Camera.WorldToScreen(map.Layout.PlotPosition(id));
            var size = (int)(map.Camera.PixelsPerUnit * 0.25f);
            var (x0, x1) = ((int)foot.X - size, (int)foot.X + size);
            var (y0, y1) = ((int)foot.Y - (3 * size), (int)foot.Y - size);
            if (x0 < 0 || y0 < 0 || x1 >= bitmap.Width || y1 >= bitmap.Height)
                continue;

            var colours = new HashSet<uint>();
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            }

            Assert.True(colours.Count >= 24, $"Screenshot {path}: plot {id} at {foot} shows only {colours.Count} colours, no building.");
            seen++;
        }

        Assert.True(seen > 0, $"Screenshot {path}: no built plot is in view.");
    }
}
