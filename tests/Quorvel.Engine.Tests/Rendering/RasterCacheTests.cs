/*
 * Checks when the raster cache lets go of a picture: one left undrawn past the keep time is freed,
 * while one touched every frame, or asked for again soon enough, stays. Picture makes entries with
 * an empty draw callback and Frames steps the cache by hand, so no canvas is needed.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class RasterCacheTests
{
    private static RasterCache.Entry Picture(RasterCache cache, int key) => cache.Get(key, 100, 50, static (_, _) => { });

    /// <summary>
    /// The callback runs before NextFrame and Trim, so an entry it stamps is fresh when Trim looks
    /// at it.
    /// </summary>
    private static void Frames(RasterCache cache, int count, Action? eachFrame = null)
    {
        for (var i = 0; i < count; i++)
        {
            eachFrame?.Invoke();
            cache.NextFrame();
            cache.Trim();
        }
    }

    [Fact]
    public void Pictures_no_longer_drawn_are_freed_under_budget_and_those_drawn_every_frame_stay()
    {
        var cache = new RasterCache();
        var shown = Picture(cache, 1);
        var gone = Picture(cache, 2);

        // A still screen keeps its pictures: the canvases touch them while preparing, each frame.
        Frames(cache, RasterCache.UnusedFrames + 120, () => shown.LastUsed = cache.Frame);

        Assert.True(shown.Alive);
        Assert.False(gone.Alive);
        Assert.Equal(1, cache.Count);
        // One 100 by 50 picture at 4 bytes a pixel is left: 20,000 bytes.
        Assert.Equal(100L * 50 * 4, cache.Bytes);
    }

    [Fact]
    public void A_picture_shown_again_within_the_keep_time_is_the_same_one()
    {
        var cache = new RasterCache();
        var first = Picture(cache, 7);
        Frames(cache, RasterCache.UnusedFrames / 2);

        Assert.Same(first, Picture(cache, 7));
        Assert.True(first.Alive);
    }
}
