using Quorvel.Engine.Hosting;
using SkiaSharp;

namespace Quorvel.City.Tests;

/// <summary>Where screenshot tests put their pictures: artifacts/screenshots at the repository root (not committed).</summary>
internal static class Screenshots
{
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx")))
            {
                dir = dir.Parent;
            }

            var root = dir?.FullName ?? throw new InvalidOperationException("Quorvel.slnx not found above " + AppContext.BaseDirectory);
            var folder = Path.Combine(root, "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string Save(SKSurface surface, string fileName)
    {
        var path = Path.Combine(Folder, fileName);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }

    /// <summary>Saves the host's frame as <paramref name="fileName"/> and reads it back: checks are of the picture a person looks at.</summary>
    public static Pixels SaveAndRead(EngineHost host, string fileName)
    {
        ArgumentNullException.ThrowIfNull(host);
        var path = Path.Combine(Folder, fileName);
        host.SaveScreenshot(path);
        using var image = SKImage.FromEncodedData(path);
        return new Pixels(image);
    }
}
