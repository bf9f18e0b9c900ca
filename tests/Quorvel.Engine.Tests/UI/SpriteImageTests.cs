/*
 * Checks how sprites reach an Image: taken from the theme's cache by UIFactory.CreateSprite, or
 * pictured by ShownSprite at the width the image has on screen. The drawing tests turn the rig's
 * drawing on and read pixels from a snapshot, where two canvas units make one pixel and the canvas
 * centre is at (270, 480).
 */
using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;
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
        // Declared before the rig so that it is disposed after it, as the canvas still shows a
        // sprite the cache handed out.
        using var cache = new SpriteCache(library);
        using var ui = new UITestRig(draw: true);
        var image = UIFactory.CreateSprite(ui.Canvas, "Tall", "tall", 100, ThemeWithSprites(cache));
        image.Rect().AnchoredPosition = Vector2.Zero;
        Assert.Same(cache.Get("tall", 100), image.Sprite);
        // The sprite is twice as tall as wide, so a width of 100 gives 100 x 200.
        Assert.Equal(new Vector2(100, 200), image.Rect().SizeDelta);
        Assert.True(image.PreserveAspect);
        ui.Frames(2);

        // Drawn at the canvas centre: 100 x 200 canvas units, half that on the 540 x 960 window.
        using var shot = ui.Loop.Host.Snapshot()!;
        using var bitmap = SKBitmap.FromImage(shot);
        // On the window the sprite reaches 25 pixels sideways and 50 up and down from the centre:
        // offsets 22 and 45 fall inside, 30 and 55 outside.
        Assert.Equal(SKColors.Red, bitmap.GetPixel(270, 480));
        Assert.Equal(SKColors.Red, bitmap.GetPixel(270 + 22, 480 + 45));
        Assert.NotEqual(SKColors.Red, bitmap.GetPixel(270 + 30, 480));
        Assert.NotEqual(SKColors.Red, bitmap.GetPixel(270, 480 + 55));
    }

    [Fact]
    public void A_shown_sprite_is_pictured_at_its_width_on_screen_while_shown_and_let_go_when_hidden()
    {
        var square = new SpriteDefinition("square", 1f, new SKPoint(0.5f, 0.5f), (c, s) =>
        {
            using var red = new SKPaint { Color = SKColors.Red };
            c.DrawRect(0, 0, s.Width, s.Height, red);
        });
        using var ui = new UITestRig(draw: true);
        var holder = UIFactory.CreateRect("Holder", ui.Canvas).At(0, 0, 300, 200);
        var rt = UIFactory.CreateRect("Icon", holder).Stretch();
        var image = rt.Add(new Image { PreserveAspect = true });
        var shown = rt.Add(new ShownSprite { Definition = square });
        ui.Frames(2);

        // 200 canvas units square (the height bounds it), 100 pixels on the 540 x 960 window.
        Assert.Equal(SizedSprite.StepWidth(100f), image.Sprite!.Width);
        using (var shot = ui.Loop.Host.Snapshot()!)
        using (var bitmap = SKBitmap.FromImage(shot))
        {
            // The holder reaches 75 pixels sideways but the square just 50, so 45 is red and 55 is
            // not.
            Assert.Equal(SKColors.Red, bitmap.GetPixel(270 + 45, 480 - 45));
            Assert.NotEqual(SKColors.Red, bitmap.GetPixel(270 + 55, 480));
        }

        // Hidden, it holds no picture; shown again, it is pictured again, before it is first drawn.
        var first = image.Sprite;
        holder.SceneObject.SetActive(false);
        ui.Frames(1);
        Assert.Null(image.Sprite);
        Assert.Null(shown.Sprite);
        // A zero handle means the native image was disposed, not merely dropped by the Image; the
        // reference had to be taken before hiding to check this.
        Assert.Equal(IntPtr.Zero, first.Handle);
        holder.SceneObject.SetActive(true);
        // No frame has run yet: activation itself has to supply the picture.
        Assert.NotNull(image.Sprite);
        ui.Frames(2);
        Assert.Equal(SizedSprite.StepWidth(100f), image.Sprite!.Width);
        using (var shot = ui.Loop.Host.Snapshot()!)
        using (var bitmap = SKBitmap.FromImage(shot))
        {
            Assert.Equal(SKColors.Red, bitmap.GetPixel(270 + 45, 480 - 45));
        }

        // A wider container, once it holds, a wider picture.
        holder.SizeDelta = new Vector2(600, 600);
        ui.Frames(3);
        Assert.Equal(SizedSprite.StepWidth(300f), image.Sprite!.Width);
        // Destroyed while still shown; the test passes if the next frame runs without throwing.
        SceneObject.Destroy(holder.SceneObject);
        ui.Frames(1);
    }

    [Fact]
    public void CreateSprite_without_sprites_in_the_theme_is_an_error()
    {
        using var ui = new UITestRig();
        var ex = Assert.Throws<InvalidOperationException>(() => UIFactory.CreateSprite(ui.Canvas, "Coin", "coin", 64, new UITheme()));
        // The check is case-sensitive, so the message must carry the sprite id coin; the object
        // name Coin would not match.
        Assert.Contains("coin", ex.Message);
    }
}
