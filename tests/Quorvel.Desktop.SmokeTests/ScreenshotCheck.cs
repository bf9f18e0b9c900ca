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
}
