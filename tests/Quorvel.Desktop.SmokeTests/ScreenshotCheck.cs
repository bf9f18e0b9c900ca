using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

internal static class ScreenshotCheck
{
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
    /// Fails unless the picture shows the plain city where the scene put it: green ground at the top corner, the
    /// art kit's gold coin at the wallet's coin, and a drawn building (many colours) on every built plot's tile.
    /// </summary>
    public static void AssertCityScreen(SKBitmap bitmap, PlainCityView city, string path)
    {
        var canvas = city.SceneObject.Root.GetComponent<UICanvas>()!;
        (int X, int Y) Pixel(RectTransform rect, float u, float v)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            var point = canvas.CanvasToScreen(corners[0] + ((corners[3] - corners[0]) * u) + ((corners[1] - corners[0]) * v));
            return (Math.Clamp((int)point.X, 0, bitmap.Width - 1), Math.Clamp((int)point.Y, 0, bitmap.Height - 1));
        }

        var ground = bitmap.GetPixel(2, 2);
        Assert.True(ground.Green > ground.Red && ground.Green > ground.Blue, $"Screenshot {path}: the top corner is #{(uint)ground:X8}, not the city's green.");
        var (cx, cy) = Pixel(city.SceneObject.FindChild("Wallet")!.FindChild("CoinIcon")!.Rect(), 0.5f, 0.5f);
        var coin = bitmap.GetPixel(cx, cy);
        Assert.True(coin.Red > 200 && coin.Green > 130 && coin.Blue < 130, $"Screenshot {path}: the coin's centre is #{(uint)coin:X8}, not gold.");
        Assert.NotEmpty(city.Tiles);
        foreach (var tile in city.Tiles.Where(static t => t.Runner.myState.Active.Value))
        {
            var picture = tile.Button.SceneObject.FindChild("Picture")!.Rect();
            var (x0, y1) = Pixel(picture, 0.2f, 0.2f);
            var (x1, y0) = Pixel(picture, 0.8f, 0.8f);
            var colours = new HashSet<uint>();
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            }

            Assert.True(colours.Count >= 24, $"Screenshot {path}: plot {tile.Runner.myState.BlockSpot} shows only {colours.Count} colours, no building.");
        }
    }
}
