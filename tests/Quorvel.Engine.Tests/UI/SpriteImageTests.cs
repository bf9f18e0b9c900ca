using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Images of the sprites a game hands the theme.</summary>
public class SpriteImageTests
{
    private static UITheme ThemeWithSprites(SpriteCache cache) => new() { Sprites = cache };

    [Fact]
    public void CreateSprite_draws_the_theme_sprite_at_its_size_and_keeps_its_aspect()
    {
        var library = new SpriteLibrary().Add("tall", 2f, new SKPoint(0.5f, 1f), (c, s) =>
        {
            using var red = new SKPaint { IsAntialias = true, Color = SKColors.Red };
            c.DrawRect(0, 0, s.Width, s.Height, red);
        });
        using var cache = new SpriteCache(library);
        using var ui = new UITestRig(draw: true);
        var image = UIFactory.CreateSprite(ui.Canvas, "Tall", "tall", 100, ThemeWithSprites(cache));
        image.Rect().AnchoredPosition = Vector2.Zero;
        Assert.Same(cache.Get("tall", 100), image.Sprite);
        Assert.Equal(new Vector2(100, 200), image.Rect().SizeDelta);
        Assert.True(image.PreserveAspect);
        ui.Frames(2);

        // Drawn at the canvas centre: 100 x 200 canvas units, half that on the 540 x 960 window.
        using var shot = ui.Loop.Host.Snapshot()!;
        using var bitmap = SKBitmap.FromImage(shot);
        Assert.Equal(SKColors.Red, bitmap.GetPixel(270, 480));
        Assert.Equal(SKColors.Red, bitmap.GetPixel(270 + 22, 480 + 45));
        Assert.NotEqual(SKColors.Red, bitmap.GetPixel(270 + 30, 480));
        Assert.NotEqual(SKColors.Red, bitmap.GetPixel(270, 480 + 55));
    }

    [Fact]
    public void CreateSprite_without_sprites_in_the_theme_is_an_error()
    {
        using var ui = new UITestRig();
        var ex = Assert.Throws<InvalidOperationException>(() => UIFactory.CreateSprite(ui.Canvas, "Coin", "coin", 64, new UITheme()));
        Assert.Contains("coin", ex.Message);
    }
}
