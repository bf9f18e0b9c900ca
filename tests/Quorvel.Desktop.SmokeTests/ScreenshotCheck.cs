using System.Numerics;
using Quorvel.City.Desktop;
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
    /// Fails unless the picture shows the placeholder screen where the scene put it: sky at the top corner, the
    /// art kit's gold coin at the coin icon's centre, and the collect button's orange at its centre.
    /// </summary>
    public static void AssertPlaceholderScreen(SKBitmap bitmap, PlaceholderScene scene, string path)
    {
        var button = scene.CollectButton ?? throw new InvalidOperationException("The placeholder scene has no collect button yet.");
        var canvas = button.SceneObject.Root.GetComponent<UICanvas>()!;
        SKColor At(RectTransform rect, float u, float v)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            var point = canvas.CanvasToScreen(corners[0] + ((corners[3] - corners[0]) * u) + ((corners[1] - corners[0]) * v));
            return bitmap.GetPixel(Math.Clamp((int)point.X, 0, bitmap.Width - 1), Math.Clamp((int)point.Y, 0, bitmap.Height - 1));
        }

        var sky = bitmap.GetPixel(2, 2);
        Assert.True(sky.Blue > 200 && sky.Red < 160, $"Screenshot {path}: the top corner is #{(uint)sky:X8}, not sky.");
        var coin = At(button.SceneObject.Parent!.FindChild("CoinIcon")!.Rect(), 0.5f, 0.5f);
        Assert.True(coin.Red > 200 && coin.Green > 130 && coin.Blue < 130, $"Screenshot {path}: the coin's centre is #{(uint)coin:X8}, not gold.");
        var face = At(button.Rect(), 0.5f, 0.25f);
        Assert.True(face.Red > 200 && face.Blue < 120, $"Screenshot {path}: the collect button is #{(uint)face:X8}, not orange.");
    }
}
