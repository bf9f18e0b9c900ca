using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// A mailbox entry's friend picture: the friend's file, shown only when it decodes to exactly the friend size;
/// otherwise the image keeps the look its template gave it. The entry owns the picture until it lets it go.
/// </summary>
public sealed class FriendPictureSlot
{
    private SKBitmap? _texture;
    private SKImage? _shown;

    /// <summary>Whether the last load showed the picture.</summary>
    public bool Shown => _shown != null;

    /// <summary>Loads the picture of <paramref name="friendId"/> into <paramref name="image"/>.</summary>
    public void Load(SaveLoad saveLoad, string friendId, Image? image)
    {
        ArgumentNullException.ThrowIfNull(saveLoad);
        ArgumentNullException.ThrowIfNull(friendId);
        Release(image);
        _texture = saveLoad.LoadPNGAsTexture2D(friendId + ".png", FacebookManager.PictureSize, FacebookManager.PictureSize);
        if (image != null && _texture is { Width: FacebookManager.PictureSize, Height: FacebookManager.PictureSize })
        {
            _shown = SKImage.FromBitmap(_texture);
            image.Sprite = _shown;
            image.Color = SKColors.White;
        }
    }

    /// <summary>Lets the picture go, taking it off <paramref name="image"/> when it still shows it.</summary>
    public void Release(Image? image)
    {
        if (image != null && _shown != null && ReferenceEquals(image.Sprite, _shown))
        {
            image.Sprite = null;
        }

        _shown?.Dispose();
        _shown = null;
        _texture?.Dispose();
        _texture = null;
    }
}
