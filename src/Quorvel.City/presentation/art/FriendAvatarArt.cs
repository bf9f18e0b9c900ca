using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The faces of the local social network's friends: a portrait of the art kit, the same for an id every time.</summary>
public static class FriendAvatarArt
{
    /// <summary>A square picture of <paramref name="size"/> pixels, owned by the caller.</summary>
    public static SKBitmap Draw(string id, int size)
    {
        ArgumentNullException.ThrowIfNull(id);
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 100f);
        PortraitArt.Draw(canvas, Seed(id));
        return bitmap;
    }

    // A hash that stays the same between runs (the string hash does not).
    private static int Seed(string id)
    {
        var hash = 2166136261u;
        foreach (var c in id)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & 0x7fffffff);
    }
}
