/*
 * Tests a sprite cache through a small library whose drawings are plain enough to check by size,
 * pixel or draw count. Each test builds its own library and cache, asks for images by name and
 * width, and compares references, dimensions or colours. Images that come from a cache are left to
 * it, while surfaces, snapshots and directly rendered images are disposed by the test. The
 * library's square can count its draws, which is how a cache hit is told from a second drawing.
 */
using System.Globalization;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Art;

/// <summary>The cache over a library of plain test drawings: a red square, a bar taller than wide, and dots by number.</summary>
public class SpriteCacheTests
{
    /// <summary>
    /// Pass a one-element array to count how often the square is drawn; with null nothing is
    /// counted. The bar and the dots do not touch the counter.
    /// </summary>
    private static SpriteLibrary Library(int[]? drawn = null)
    {
        var lib = new SpriteLibrary();
        lib.Add("square", (c, s) =>
        {
            if (drawn != null)
            {
                Interlocked.Increment(ref drawn[0]);
            }

            using var red = new SKPaint { IsAntialias = true, Color = SKColors.Red };
            c.DrawRect(0, 0, s.Width, s.Height, red);
        });
        lib.Add("bar", 2f, new SKPoint(0.5f, 1f), (c, s) =>
        {
            using var blue = new SKPaint { IsAntialias = true, Color = SKColors.Blue };
            c.DrawRect(0, 0, s.Width, s.Height, blue);
        });
        // AsSpan(4) skips "dot." and would throw on a shorter name, so this must run only for
        // names with that prefix. NumberStyles.None takes digits alone, and null refuses the name:
        // "dot.3" gives a definition, "dot.12" and "dot.x" do not.
        lib.AddPattern("dot.", name => int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < 10
            ? new SpriteDefinition(name, 1f, new SKPoint(0.5f, 0.5f), (c, s) =>
            {
                using var green = new SKPaint { IsAntialias = true, Color = SKColors.Lime };
                c.DrawCircle(s.Width / 2f, s.Height / 2f, s.Width * n / 20f, green);
            })
            : null);
        return lib;
    }

    [Fact]
    public void SpriteCache_draws_each_name_and_size_once()
    {
        var drawn = new int[1];
        using var cache = new SpriteCache(Library(drawn));
        var a = cache.Get("square", 64);
        Assert.Same(a, cache.Get("square", 64));
        var big = cache.Get("square", 128);
        Assert.NotSame(a, big);
        // Three requests but two drawings, one for 64 and one for 128, because the repeated 64 was
        // a hit.
        Assert.Equal(2, drawn[0]);
        Assert.Equal((64, 64), (a.Width, a.Height));
        Assert.Equal((128, 128), (big.Width, big.Height));
        // The size is the width. The bar's aspect of 2 makes it 50 by 100, and its two requests
        // add a single entry, bringing the count to 3.
        Assert.Equal((50, 100), (cache.Get("bar", 50).Width, cache.Get("bar", 50).Height));
        Assert.Equal(3, cache.Count);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.NotSame(a, cache.Get("square", 64));
    }

    [Theory]
    [InlineData("nope", false)]
    [InlineData("dot.3", true)]
    [InlineData("dot.12", false)]
    [InlineData("dot.x", false)]
    [InlineData("dot", false)]
    public void SpriteCache_resolves_patterns_and_refuses_unknown_names(string name, bool known)
    {
        using var cache = new SpriteCache(Library());
        Assert.Equal(known, cache.TryGet(name, 32, out var image));
        Assert.Equal(known, image != null);
        if (!known)
        {
            // Get throws for the names TryGet answers with false, and its message must carry the
            // name.
            var ex = Assert.Throws<KeyNotFoundException>(() => cache.Get(name, 32));
            Assert.Contains(name, ex.Message);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(SpriteCache.MaxSize + 1)]
    public void SpriteCache_refuses_sizes_out_of_range(int size)
    {
        using var cache = new SpriteCache(Library());
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.Get("square", size));
    }

    [Fact]
    public void SpriteLibrary_refuses_a_second_sprite_of_one_name()
    {
        var lib = Library();
        var ex = Assert.Throws<ArgumentException>(() => lib.Add("square", (_, _) => { }));
        Assert.Contains("square", ex.Message);
    }

    [Fact]
    public void SpriteCache_draw_places_the_pivot_at_the_point()
    {
        using var cache = new SpriteCache(Library());
        // The pivot is in pixels of the drawn image: width 40 and height 80 times (0.5, 1) gives
        // (20, 80).
        Assert.Equal(new SKPoint(20f, 80f), cache.PivotOf("bar", 40));
        using var surface = SKSurface.Create(new SKImageInfo(100, 100));
        surface.Canvas.Clear(SKColors.White);

        // The bar's pivot is the middle of its foot: drawn at (50, 90), it covers x 30..70 and y 10..90.
        cache.Draw(surface.Canvas, "bar", 50f, 90f, 40f);
        using var shot = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(shot);
        Assert.Equal(SKColors.Blue, bitmap.GetPixel(50, 50));
        // The samples lie at least a pixel off the edges, inside or outside, so that smoothing
        // there cannot change the result.
        Assert.Equal(SKColors.Blue, bitmap.GetPixel(31, 11));
        Assert.Equal(SKColors.Blue, bitmap.GetPixel(69, 89));
        Assert.Equal(SKColors.White, bitmap.GetPixel(29, 50));
        Assert.Equal(SKColors.White, bitmap.GetPixel(71, 50));
        Assert.Equal(SKColors.White, bitmap.GetPixel(50, 91));
        Assert.Equal(SKColors.White, bitmap.GetPixel(50, 9));
    }

    [Fact]
    public void FittedSquare_fills_the_square_with_the_drawn_part()
    {
        // A dot 3/10 of a tall frame's width, fitted into a square with a tenth of margin each side.
        var tall = new SpriteDefinition("tall", 2f, new SKPoint(0.5f, 1f), (c, s) =>
        {
            using var green = new SKPaint { IsAntialias = true, Color = SKColors.Lime };
            c.DrawCircle(s.Width * 0.3f, s.Height * 0.8f, s.Width * 0.15f, green);
        });
        // The dot is 0.3 of the frame's width across. A margin of 0.1 on each side leaves 0.8 of
        // the square, so at 100 pixels it should span 10 to 90; the ranges below allow for soft
        // edges.
        using var cache = new SpriteCache(new SpriteLibrary().Add(tall.FittedSquare("icon.tall", 0.1f)));
        var icon = cache.Get("icon.tall", 100);
        Assert.Equal((100, 100), (icon.Width, icon.Height));
        var bounds = SpriteCache.DrawnBounds(icon, 128);
        Assert.InRange(bounds.Left, 9, 12);
        Assert.InRange(bounds.Right, 88, 91);
        Assert.InRange(bounds.Top, 9, 12);
        Assert.InRange(bounds.Bottom, 88, 91);
        Assert.True(SpriteCache.DrawnBounds(icon, 0).Width <= 82);
        // Render is called without a cache, so the test owns this image and disposes it. With
        // nothing drawn, the bounds must be the empty rectangle.
        using var blank = SpriteCache.Render(new SpriteDefinition("blank", 1f, default, (_, _) => { }), 10);
        Assert.Equal(SKRectI.Empty, SpriteCache.DrawnBounds(blank, 0));
    }

    [Fact]
    public void SpriteCache_refuses_use_after_dispose()
    {
        var cache = new SpriteCache(Library());
        // Size 8 is cached first, so the check below covers a request that would otherwise be a
        // hit.
        cache.Get("square", 8);
        cache.Dispose();
        Assert.Throws<ObjectDisposedException>(() => cache.Get("square", 8));
    }
}
