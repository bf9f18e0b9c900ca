using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>Promotion bundles made by tests: zip archives of a manifest, images and texts.</summary>
internal static class TestBundles
{
    /// <summary>A bundle for the app "QX": a button with its logo, and a content panel with a store button whose label overrides a text of the game.</summary>
    public const string Manifest = """
        {
          "button": {"type": "image", "name": "Logo", "rect": [0, 0, 56, 56], "image": "logo.png"},
          "content": {"type": "panel", "name": "Card", "rect": [0, 0, 860, 960], "color": "#2E8B57", "radius": 40, "children": [
            {"type": "image", "name": "Art", "rect": [230, 10, 400, 400], "image": "logo.png"},
            {"type": "text", "name": "Name", "rect": [20, 440, 820, 90], "key": "QX.Name", "size": 64, "bold": true, "color": "#FFFFFF"},
            {"type": "button", "name": "Get", "rect": [130, 800, 600, 140], "color": "#FFD23F", "radius": 70, "key": "XPromo.Get", "size": 48, "textColor": "#3A2A10",
             "action": {"type": "XPromoStoreButton", "app": "QX", "campaign": "bundle"}}
          ]}
        }
        """;

    public const string Texts = "Key\tEnglish\tDescription\nQX.Name\tQuillax Quest\tname\nXPromo.Get\tPlay Quillax\tbutton\n";

    public static readonly SKColor LogoColor = new(0xC8, 0x1E, 0x8C);

    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        }

        return memory.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A bundle with the manifest, the logo and, unless left out, the texts.</summary>
    public static byte[] Valid(string manifest = Manifest, string? texts = Texts)
    {
        var entries = new List<(string, byte[])> { ("manifest.json", Utf8(manifest)), ("logo.png", Png(64, 64)) };
        if (texts is not null)
        {
            entries.Add(("texts.tsv", Utf8(texts)));
        }

        return Zip(entries.ToArray());
    }

    public static byte[] Png(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(LogoColor);
        using var image = surface.Snapshot();
        return ImageCodec.EncodePng(image);
    }

    public static string Digest(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
