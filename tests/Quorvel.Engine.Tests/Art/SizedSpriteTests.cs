/*
 * Checks a sprite that keeps one picture of itself, sized for the width at which it appears on
 * screen. The first tests cover the rounding of widths to steps and the moment at which a picture
 * is replaced. The later ones use the sprite as a skeleton's skin and compare the pixels drawn.
 * Each sprite is made from a cache over a small library, and the cache supplies the drawing but
 * does not keep the picture.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Art;

/// <summary>A sprite pictured at the width it is seen at, in steps, made anew only once a new width holds.</summary>
public class SizedSpriteTests
{
    /// <summary>
    /// The sprite is twice as high as wide, with its pivot at the bottom centre. The one-element
    /// array lets the test read how often the drawing code has run, and the interlocked increment
    /// keeps the count right even if drawing happens on several threads.
    /// </summary>
    private static SpriteCache Cache(int[] drawn)
    {
        var lib = new SpriteLibrary();
        lib.Add("bar", 2f, new SKPoint(0.5f, 1f), (c, s) =>
        {
            Interlocked.Increment(ref drawn[0]);
            using var blue = new SKPaint { Color = SKColors.Blue };
            c.DrawRect(0, 0, s.Width, s.Height, blue);
        });
        return new SpriteCache(lib);
    }

    /// <summary>
    /// Zero, negative and NaN widths fall back to the smallest picture, 8 wide, and huge or
    /// infinite ones stop at MaxSize. Between these a width is rounded up, never down, so the
    /// picture is not stretched: 8.5 gives 9 and 10.2 gives 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-5f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(8f, 8)]
    [InlineData(8.5f, 9)]
    [InlineData(9f, 9)]
    [InlineData(10.2f, 11)]
    [InlineData(1e9f, SpriteCache.MaxSize)]
    [InlineData(float.PositiveInfinity, SpriteCache.MaxSize)]
    public void The_picture_is_as_wide_as_seen_rounded_up_to_a_step(float seen, int width) =>
        Assert.Equal(width, SizedSprite.StepWidth(seen));

    [Fact]
    public void Steps_are_at_most_one_step_apart_and_a_step_is_its_own_width()
    {
        // Widths grow by 1% a turn, so the range is covered closely. The extra 1 allows for
        // rounding up to whole pixels.
        for (var px = 9f; px < SpriteCache.MaxSize; px *= 1.01f)
        {
            var w = SizedSprite.StepWidth(px);
            Assert.True(w >= px && w <= (px * SizedSprite.Step) + 1f, $"{px} px shown from a picture {w} wide");
            // A step must map to itself, or asking for a picture at its own width would lead to a
            // larger one.
            Assert.Equal(w, SizedSprite.StepWidth(w));
        }
    }

    [Fact]
    public void A_new_width_is_pictured_once_it_holds_and_the_old_picture_goes()
    {
        var drawn = new int[1];
        using var cache = Cache(drawn);
        using var sprite = new SizedSprite(cache, "bar");
        Assert.Equal(2f, sprite.Aspect);
        Assert.Equal(new SKPoint(0.5f, 1f), sprite.Pivot);

        var first = sprite.PictureFor(100f);
        Assert.Equal((SizedSprite.StepWidth(100f), 2 * SizedSprite.StepWidth(100f)), (first.Width, first.Height));
        // 101 is close enough to 100 to be served by the same picture, with nothing left waiting.
        Assert.Same(first, sprite.PictureFor(101f));
        Assert.False(sprite.Pending);

        // A zoom on its way: the old picture, scaled, until the width holds for a frame.
        Assert.Same(first, sprite.PictureFor(150f));
        Assert.True(sprite.Pending);
        // 200 differs from the 150 asked for before, so the wait starts again. Only the second
        // request for 200 makes a picture.
        Assert.Same(first, sprite.PictureFor(200f));
        var second = sprite.PictureFor(200f);
        Assert.NotSame(first, second);
        Assert.False(sprite.Pending);
        Assert.Equal(SizedSprite.StepWidth(200f), second.Width);
        // The replaced picture is freed at once, so a caller must not keep one across calls to
        // PictureFor. The counts of 2 below show that the passing width of 150 was never drawn.
        Assert.Equal(IntPtr.Zero, first.Handle);
        Assert.Equal(2, sprite.MadeCount);
        Assert.Equal(2, drawn[0]);

        // Not the cache's: nothing of it stays there.
        Assert.Equal(0, cache.Count);
        // Since the cache holds nothing, the sprite alone has to free its picture. Afterwards
        // Picture reads null, while asking for a new one throws.
        sprite.Dispose();
        Assert.Null(sprite.Picture);
        Assert.Throws<ObjectDisposedException>(() => sprite.PictureFor(10f));
    }

    /// <summary>
    /// The rows mix whole and fractional positions with squashes either side of 1, because sampling
    /// between pixels is where cropped drawing would first differ from the whole picture.
    /// </summary>
    [Theory]
    [InlineData(150.37f, 290.61f, 1.07f, 0.89f)]
    [InlineData(150f, 290f, 1f, 1f)]
    [InlineData(149.5f, 288.25f, 0.97f, 1.05f)]
    [InlineData(151.9f, 291.3f, 1.08f, 0.88f)]
    public void A_squashed_skeleton_is_drawn_only_where_its_picture_shows_anything_and_exactly_as_the_whole_picture_draws(float left, float top, float squashX, float squashY)
    {
        // A house on the lower part of a tall picture, its top empty sky, with a soft-edged roof.
        var lib = new SpriteLibrary();
        // The height is 1.6 times the width. The roof's top is at 0.68 - 0.33 / 1.6, about 0.47 of
        // the height, so the upper third stays empty, as the check on the drawn area requires.
        lib.Add("house", 1.6f, new SKPoint(0.5f, 1f), static (c, s) =>
        {
            using var wall = new SKPaint { Color = new SKColor(0xC8, 0x50, 0x3C), IsAntialias = true };
            using var roof = new SKPaint { Color = new SKColor(0x3C, 0x64, 0xB4, 0xC0), IsAntialias = true };
            c.DrawRect(s.Width * 0.2f, s.Height * 0.7f, s.Width * 0.6f, s.Height * 0.28f, wall);
            c.DrawCircle(s.Width * 0.5f, s.Height * 0.68f, s.Width * 0.33f, roof);
        });
        using var cache = new SpriteCache(lib);
        using var sprite = new SizedSprite(cache, "house");
        // Before the first picture is made there is no drawn area.
        Assert.Equal(SKRectI.Empty, sprite.DrawnArea);
        using var t = new TestLoop();
        SkeletonAnimation skeleton = null!;
        t.LoadScene(s =>
        {
            var o = new SceneObject("house");
            skeleton = o.AddComponent(new SkeletonAnimation());
            var data = new SkeletonData("house", new SKSize(100, 160), new SKPoint(0.5f, 1f));
            data.AddSkin(new SkeletonSkin("default", sprite));
            skeleton.SkeletonData = data;
            s.AddRoot(o);
        });

        // Squashed as at a collect, at a place between pixels.
        void Place(SKCanvas c)
        {
            c.Clear(SKColors.White);
            c.Translate(left, top);
            c.Scale(squashX * 1.3f, squashY * 1.3f);
        }

        using var posed = SKSurface.Create(new SKImageInfo(300, 300))!;
        Place(posed.Canvas);
        skeleton.DrawPosed(posed.Canvas);
        var picture = sprite.Picture!;
        var area = sprite.DrawnArea;
        Assert.True(area.Top > picture.Height / 3 && area.Bottom <= picture.Height && area.Left > 0, $"{area} of {picture.Width}x{picture.Height}");

        // Drawn band by band, edge to edge over the drawn area and its reach; the round roof's bands are narrower.
        var bands = sprite.DrawnBands.ToArray();
        Assert.Equal(area.Top - SizedSprite.Reach, bands[0].Top);
        Assert.Equal(area.Bottom + SizedSprite.Reach, bands[^1].Bottom);
        // Each band ends where the next begins. A gap would leave a line undrawn, and an overlap
        // would blend the translucent roof twice.
        Assert.All(bands.Zip(bands.Skip(1)), p => Assert.Equal(p.First.Bottom, p.Second.Top));
        Assert.Contains(bands, b => b.Width < area.Width);

        // The reference draws the same picture in one piece over the skeleton's bounds, with
        // linear sampling.
        using var whole = SKSurface.Create(new SKImageInfo(300, 300))!;
        Place(whole.Canvas);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            whole.Canvas.DrawImage(picture, skeleton.Skeleton.Data.Bounds, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }

        using var a = SKBitmap.FromImage(posed.Snapshot());
        using var b = SKBitmap.FromImage(whole.Snapshot());
        var coloured = 0;
        for (var y = 0; y < 300; y++)
        {
            for (var x = 0; x < 300; x++)
            {
                // Colours must match exactly, with no tolerance, so a faint seam between two bands
                // is enough to fail.
                Assert.True(a.GetPixel(x, y) == b.GetPixel(x, y), $"({x}, {y}): {a.GetPixel(x, y)} against {b.GetPixel(x, y)}");
                coloured += a.GetPixel(x, y) != SKColors.White ? 1 : 0;
            }
        }

        // Two blank surfaces would also match, so this makes sure that the house was really drawn.
        Assert.True(coloured > 5000, coloured + " pixels of the house drawn");
    }

    [Fact]
    public void An_unknown_sprite_is_a_programmers_error()
    {
        using var cache = Cache(new int[1]);
        // The unknown name is refused on construction, not at the first request for a picture.
        Assert.Throws<KeyNotFoundException>(() => new SizedSprite(cache, "nope"));
    }

    /// <summary>
    /// The skeleton is 64 wide, so the canvas scale alone decides the width seen: 64 * 2.5 = 160.
    /// </summary>
    [Theory]
    [InlineData(1f, 64)]
    [InlineData(2.5f, 160)]
    public void A_skeleton_draws_its_sized_skin_from_a_picture_of_its_width_on_screen(float scale, int seen)
    {
        var drawn = new int[1];
        using var cache = Cache(drawn);
        using var sprite = new SizedSprite(cache, "bar");
        using var t = new TestLoop();
        SkeletonAnimation skeleton = null!;
        t.LoadScene(s =>
        {
            var o = new SceneObject("bar");
            skeleton = o.AddComponent(new SkeletonAnimation());
            var data = new SkeletonData("bar", new SKSize(64, 128));
            data.AddSkin(new SkeletonSkin("default", sprite));
            skeleton.SkeletonData = data;
            s.AddRoot(o);
        });

        using var surface = SKSurface.Create(new SKImageInfo(400, 400));
        surface.Canvas.Clear(SKColors.White);
        surface.Canvas.Translate(200, 390);
        surface.Canvas.Scale(scale);
        skeleton.DrawPosed(surface.Canvas);

        Assert.Equal(SizedSprite.StepWidth(seen), sprite.Picture!.Width);
        using var pixels = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(pixels);
        // The skeleton stands on (200, 390) and is 128 high, so 64 * scale above that point is its
        // middle. Its half width is 32 * scale, which puts the second sample, 40 * scale to the
        // side, just outside it.
        Assert.Equal(SKColors.Blue, bitmap.GetPixel(200, 390 - (int)(64 * scale)));
        Assert.Equal(SKColors.White, bitmap.GetPixel(200 + (int)(40 * scale), 390 - (int)(64 * scale)));
    }
}
