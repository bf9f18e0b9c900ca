using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Rendering;

public class FrameDamageTests
{
    /// <summary>Small changes scattered over a 540x960 frame: more of them than the list keeps.</summary>
    [Theory]
    [InlineData(FrameDamage.MaxAreas + 1)]
    [InlineData(FrameDamage.MaxAreas * 3)]
    public void Changes_past_the_list_s_limit_join_their_nearest_and_never_span_the_frame(int count)
    {
        var damage = new FrameDamage();
        damage.Reset(540, 960);
        var changes = new List<SKRect>();
        for (var i = 0; i < count; i++)
        {
            // A column of coins down the left and one down the right, far apart.
            var x = i % 2 == 0 ? 20f : 480f;
            var y = 20f + (i / 2 * 930f / Math.Max(1, (count + 1) / 2));
            var change = SKRect.Create(x, y, 24, 24);
            changes.Add(change);
            damage.Add(change);
        }

        Assert.False(damage.All);
        Assert.InRange(damage.Areas.Count, 1, FrameDamage.MaxAreas);
        long pixels = 0;
        foreach (var a in damage.Areas)
        {
            pixels += (long)a.Width * a.Height;
        }

        // Every change is still covered, by areas that overlap nothing and leave most of the frame alone.
        Assert.All(changes, c => Assert.Contains(damage.Areas, a => a.Contains(SKRectI.Round(c))));
        Assert.InRange(pixels, 1, 540L * 960L / 3);
        for (var i = 0; i < damage.Areas.Count; i++)
        {
            for (var j = i + 1; j < damage.Areas.Count; j++)
            {
                Assert.False(damage.Areas[i].IntersectsWith(damage.Areas[j]), $"{damage.Areas[i]} overlaps {damage.Areas[j]}");
            }
        }
    }

    /// <summary>
    /// A city's houses squashing at once: overlapping rectangles in rows, each half over its neighbours, with gaps of
    /// ground between the rows.
    /// </summary>
    [Fact]
    public void Overlapping_changes_over_a_city_stay_apart_and_the_drawing_is_cut_to_the_changes_themselves()
    {
        var damage = new FrameDamage();
        damage.Reset(1080, 1920);
        var changes = new List<SKRectI>();
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var x = (col * 230f) + (row % 2 * 115f) - 60f;
                var y = 500f + (row * 220f) + (col % 2 * 40f);
                var change = SKRect.Create(x, y, 250, 170);
                damage.Add(change);
                changes.Add(SKRectI.Intersect(SKRectI.Round(change), new SKRectI(0, 0, 1080, 1920)));
            }
        }

        Assert.False(damage.All);
        Assert.InRange(damage.Areas.Count, 2, FrameDamage.MaxAreas);
        Assert.All(changes, c => Assert.Contains(damage.Areas, a => a.Contains(c)));
        var box = damage.Bounds;
        var pixels = damage.Areas.Sum(static a => (long)a.Width * a.Height);
        Assert.True(pixels < (long)box.Width * box.Height * 9 / 10, $"the areas hold {pixels} pixels, their bounds {box}");

        // Clipped by the damage, a fill reaches exactly the changes (widened by a pixel each side), not the areas round them.
        using var surface = SKSurface.Create(new SKImageInfo(1080, 1920, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        using var region = new SKRegion();
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Save();
        damage.ClipTo(surface.Canvas, region);
        surface.Canvas.Clear(SKColors.White);
        surface.Canvas.Restore();
        using var expected = new SKRegion();
        foreach (var c in changes)
        {
            expected.Op(new SKRectI(c.Left - 1, c.Top - 1, c.Right + 1, c.Bottom + 1), SKRegionOperation.Union);
        }

        using var bitmap = SKBitmap.FromImage(surface.Snapshot());
        var (drawn, wrong) = (0L, 0L);
        for (var y = 0; y < 1920; y++)
        {
            for (var x = 0; x < 1080; x++)
            {
                var white = bitmap.GetPixel(x, y).Alpha != 0;
                drawn += white ? 1 : 0;
                wrong += white != expected.Contains(x, y) ? 1 : 0;
            }
        }

        Assert.Equal(0, wrong);
        Assert.True(drawn < pixels, $"{drawn} pixels drawn of {pixels} in the areas");
    }
}
