using Quorvel.Engine.Core;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>PNG and JPEG encoding and image decoding through Skia. Bad input is logged and gives null, never a crash.</summary>
public static class ImageCodec
{
    public static byte[] EncodePng(SKImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG with a quality of 1..100.</summary>
    public static byte[] EncodeJpeg(SKImage image, int quality = 90) => Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static byte[] Encode(SKImage image, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);

        // JPEG has no alpha: flatten onto white so transparent parts do not turn black.
        if (format == SKEncodedImageFormat.Jpeg && image.AlphaType != SKAlphaType.Opaque)
        {
            using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.White);
            surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
            using var flat = surface.Snapshot();
            using var flatData = flat.Encode(format, quality) ?? throw new InvalidOperationException("JPEG encoding failed.");
            return flatData.ToArray();
        }

        using var data = image.Encode(format, quality) ?? throw new InvalidOperationException($"{format} encoding failed.");
        return data.ToArray();
    }

    public static void SavePng(SKImage image, string path) => Write(path, EncodePng(image));

    public static void SaveJpeg(SKImage image, string path, int quality = 90) => Write(path, EncodeJpeg(image, quality));

    private static void Write(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Decodes a PNG; anything else or broken data gives null (and a log line).</summary>
    public static SKImage? DecodePng(ReadOnlySpan<byte> bytes)
    {
        if (!IsPng(bytes))
        {
            EngineLog.Warning("Image data is not a PNG; ignored.");
            return null;
        }

        return Decode(bytes);
    }

    /// <summary>Decodes any format Skia reads (PNG, JPEG, ...); broken data gives null (and a log line).</summary>
    public static SKImage? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            EngineLog.Warning("Empty image data; ignored.");
            return null;
        }

        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var bitmap = SKBitmap.Decode(data);
            if (bitmap == null)
            {
                EngineLog.Warning("Image data could not be decoded; ignored.");
                return null;
            }

            return SKImage.FromBitmap(bitmap);
        }
        catch (Exception ex)
        {
            EngineLog.Warning("Image data could not be decoded: " + ex.Message);
            return null;
        }
    }

    /// <summary>Reads and decodes a file; a missing or broken file gives null (and a log line).</summary>
    public static SKImage? Load(string path)
    {
        try
        {
            return Decode(File.ReadAllBytes(path));
        }
        catch (IOException ex)
        {
            EngineLog.Warning($"Image file '{path}' could not be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            EngineLog.Warning($"Image file '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    public static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47
        && bytes[4] == 0x0D && bytes[5] == 0x0A && bytes[6] == 0x1A && bytes[7] == 0x0A;

    /// <summary>A resized copy (a 256 x 256 preview of a 1024 x 1024 picture).</summary>
    public static SKImage Resize(SKImage image, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Cannot resize to {width}x{height}.");
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        surface.Canvas.DrawImage(image, SKRect.Create(width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        return surface.Snapshot();
    }
}
