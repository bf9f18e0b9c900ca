/*
 * Draws the city's sprites through a SpriteCache built on the CityArt library and checks the
 * results by identity, size and pixels. Each test makes its own cache, asks it for images by names
 * built with SpriteNames, and copies an image into a bitmap when it has to read colours or alpha.
 * Two theories take their names from static generators, so a sprite added to the library is
 * covered without a new test. The limits on alpha, area and colour distance are tolerances of the
 * tests, so a change of art may call for new numbers.
 */
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

public class CitySpritesTests
{
    /// <summary>
    /// Get hands out the cached image itself, so the tests leave that image alone and dispose just
    /// this bitmap, which belongs to the caller.
    /// </summary>
    private static SKBitmap Pixels(SKImage image) => SKBitmap.FromImage(image);

    private static SKRectI OpaqueBounds(SKImage image) => SpriteCache.DrawnBounds(image, 128);

    [Fact]
    public void City_sprites_are_drawn_once_per_name_and_size()
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        var a = cache.Get(SpriteNames.Coin, 64);
        Assert.Same(a, cache.Get(SpriteNames.Coin, 64));
        var big = cache.Get(SpriteNames.Coin, 128);
        Assert.NotSame(a, big);
        Assert.Equal((64, 64), (a.Width, a.Height));
        Assert.Equal((128, 128), (big.Width, big.Height));
        // The size asked for is the width. A building's frame is 1.6 times as high, so 100 gives
        // 100 by 160, while the coin's frame is square.
        var building = cache.Get(SpriteNames.Building(BuildingCategory.Financial, 4), 100);
        Assert.Equal((100, 160), (building.Width, building.Height));
        // Coin at 64, coin at 128 and the building make three entries; the repeated request for
        // the first coin added none.
        Assert.Equal(3, cache.Count);

        var ex = Assert.Throws<KeyNotFoundException>(() => cache.Get("icon.nope", 64));
        Assert.Contains("icon.nope", ex.Message);
        // TryGet reports a name it cannot parse by returning false, where Get throws. The first
        // two names have a bad seed and a bad facing, and the third is well formed.
        Assert.False(cache.TryGet("portrait.not-a-seed", 64, out _));
        Assert.False(cache.TryGet("vehicle.car.XX.1", 64, out _));
        Assert.True(cache.TryGet("vehicle.bus.DL.3", 64, out _));
        // Zero and MaxSize + 1 lie just outside the accepted range at either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.Get(SpriteNames.Coin, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.Get(SpriteNames.Coin, SpriteCache.MaxSize + 1));
    }

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in CityArt.CreateLibrary().Names)
        {
            data.Add(name);
        }

        // Portraits and vehicle variants are built from a number, so samples are added by hand: a
        // negative seed, and a truck with an explicit variant.
        data.Add(SpriteNames.Portrait(-17));
        data.Add(SpriteNames.Vehicle(VehicleKind.Truck, Facing.UR, 4));
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void City_sprite_draws_something_inside_its_frame(string name)
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        var image = cache.Get(name, 96);
        var bounds = OpaqueBounds(image);
        Assert.False(bounds.IsEmpty, name + " is blank");
        // At a frame of 96 px this asks for a little over a fifth of the width, which catches a
        // sprite that shrank to a speck without being blank.
        Assert.True(bounds.Width >= 20, $"{name} is only {bounds.Width} px wide");
        using var bmp = Pixels(image);
        // Alpha under 40 of 255 still lets a faint shadow reach the corner, but not a filled
        // background.
        Assert.True(bmp.GetPixel(0, 0).Alpha < 40, name + " fills its corner");
    }

    public static TheoryData<string> VehicleNames()
    {
        var data = new TheoryData<string>();
        foreach (var kind in SpriteNames.VehicleKinds)
        {
            foreach (var facing in SpriteNames.Facings)
            {
                data.Add(SpriteNames.Vehicle(kind, facing));
            }
        }

        return data;
    }

    /// <summary>Roofs and soft shadows end inside the frame: nothing is cut off at the sprite's edge.</summary>
    [Theory]
    [MemberData(nameof(VehicleNames))]
    public void Vehicle_sprite_fits_inside_its_frame(string name)
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        using var bmp = Pixels(cache.Get(name, 160));
        // Holds the highest alpha found on the border. The first loop reads the top and bottom
        // rows, the second the left and right columns; corners are read twice, which cannot change
        // a maximum.
        var worst = 0;
        for (var x = 0; x < bmp.Width; x++)
        {
            worst = Math.Max(worst, Math.Max(bmp.GetPixel(x, 0).Alpha, bmp.GetPixel(x, bmp.Height - 1).Alpha));
        }

        for (var y = 0; y < bmp.Height; y++)
        {
            worst = Math.Max(worst, Math.Max(bmp.GetPixel(0, y).Alpha, bmp.GetPixel(bmp.Width - 1, y).Alpha));
        }

        // An alpha of up to 6 of 255 is let through, since the tail of a soft shadow may fade that
        // far out without a visible cut.
        Assert.True(worst <= 6, $"{name} reaches its edge (alpha {worst})");
    }

    /// <summary>Light effects keep a rim that stands out from the cream of the panels they fly over.</summary>
    [Theory]
    [InlineData(SpriteNames.Sparkle)]
    [InlineData(SpriteNames.Coin)]
    public void Sprite_stands_out_on_cream(string name)
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        using var surface = SKSurface.Create(new SKImageInfo(96, 96));
        surface.Canvas.Clear(Palette.Cream);
        cache.Draw(surface.Canvas, name, 48f, 48f, 96f);
        using var shot = surface.Snapshot();
        using var bmp = Pixels(shot);
        var distinct = 0;
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                // The distance is the largest difference in one channel, not a sum. A pixel off by
                // 10, 90 and 30 has a delta of 90 and counts; one off by 70 in all three channels
                // does not.
                var delta = Math.Max(Math.Abs(c.Red - Palette.Cream.Red), Math.Max(Math.Abs(c.Green - Palette.Cream.Green), Math.Abs(c.Blue - Palette.Cream.Blue)));
                if (delta > 80)
                {
                    distinct++;
                }
            }
        }

        // The division is in whole numbers: 96 * 96 / 25 is 368, so at least 369 pixels must stand
        // out, about 4 % of the frame.
        Assert.True(distinct > bmp.Width * bmp.Height / 25, $"{name} barely shows on cream: {distinct} clearly different pixels");
    }

    [Theory]
    [InlineData(BuildingCategory.TownHall)]
    [InlineData(BuildingCategory.Residence)]
    [InlineData(BuildingCategory.Business)]
    [InlineData(BuildingCategory.Industrial)]
    [InlineData(BuildingCategory.Financial)]
    public void BuildingCategory_grows_with_every_visual_level(BuildingCategory category)
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        // Starting from zero lets level 1 pass the height check, while the area check still
        // demands that it draws something.
        var previousHeight = 0;
        var previousArea = 0;
        for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
        {
            var image = cache.Get(SpriteNames.Building(category, level), 160);
            var bounds = OpaqueBounds(image);
            using var bmp = Pixels(image);
            var area = 0;
            for (var y = 0; y < bmp.Height; y++)
            {
                for (var x = 0; x < bmp.Width; x++)
                {
                    if (bmp.GetPixel(x, y).Alpha > 128)
                    {
                        area++;
                    }
                }
            }

            // Height may stay the same from one level to the next, but area must grow by more than
            // a tenth: after 1000 solid pixels the next level needs more than 1100.
            Assert.True(bounds.Height >= previousHeight, $"{category} {level} is lower than the level before");
            Assert.True(area > previousArea * 1.1, $"{category} {level} is not clearly bigger than the level before");
            previousHeight = bounds.Height;
            previousArea = area;
        }

        Assert.Equal(4, SpriteNames.MaxVisualLevel);
        // A level above the maximum yields the name of the top level, so 9 and 4 share one
        // picture.
        Assert.Equal(SpriteNames.Building(category, 4), SpriteNames.Building(category, 9));
    }

    [Fact]
    public void Portrait_depends_on_its_seed_alone()
    {
        // Two separate caches force the portrait to be drawn twice. With one cache the second
        // request would return the same image and prove nothing.
        using var one = new SpriteCache(CityArt.CreateLibrary());
        using var two = new SpriteCache(CityArt.CreateLibrary());
        using var a = Pixels(one.Get(SpriteNames.Portrait(42), 80));
        using var b = Pixels(two.Get(SpriteNames.Portrait(42), 80));
        Assert.Equal(a.Bytes, b.Bytes);
        // The hash turns each picture into a string that Distinct can compare by content; byte
        // arrays would be compared by reference and always count as different.
        var distinct = Enumerable.Range(1, 12)
            .Select(seed =>
            {
                using var bmp = Pixels(one.Get(SpriteNames.Portrait(seed), 80));
                return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bmp.Bytes));
            })
            .Distinct()
            .Count();
        Assert.Equal(12, distinct);
    }

    [Fact]
    public void Tiles_and_buildings_stand_on_the_same_ground_point()
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        var tile = cache.PivotOf(SpriteNames.TileGrass, 200);
        // At a width of 200 this frame is 320 high, by the same 1.6 ratio, which is where the 320
        // in the last check comes from.
        var building = cache.PivotOf(SpriteNames.Building(BuildingCategory.Residence, 1), 200);
        Assert.Equal(100f, tile.X, 1);
        Assert.Equal(100f, building.X, 1);

        // The pivot of a tile is on its ground, inside the drawn diamond.
        using var bmp = Pixels(cache.Get(SpriteNames.TileGrass, 200));
        Assert.Equal(255, bmp.GetPixel((int)tile.X, (int)tile.Y).Alpha);

        // Below the pivot a tile shows its front half and slab, the same distance in both frames.
        Assert.Equal(bmp.Height - tile.Y, 320f - building.Y, 1);
    }
}
