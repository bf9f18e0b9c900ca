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
}
