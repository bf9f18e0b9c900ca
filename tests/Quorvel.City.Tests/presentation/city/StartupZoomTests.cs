/*
 * These tests run the camera's opening zoom in a scene that holds nothing but the camera, for
 * windows of several shapes. Rig builds the loop, camera and zoom together; each test then steps
 * frames and watches the camera's size and the zoom's Done flag. Covered are the full ease
 * outwards, the camera's limits, and a size set from outside while the zoom is running.
 */
using Quorvel.City.Presentation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Plots;

/// <summary>The zoom out as the city opens, on a camera of its own.</summary>
public sealed class StartupZoomTests
{
    /// <summary>
    /// Converts the designed sizes into the camera's own units; distances and tolerances are scaled
    /// by it too.
    /// </summary>
    private const float _k = Camera_SetOrthoSize.WorldScale;

    /// <summary>
    /// The window size is set and one frame run before the scene loads, so the zoom finds the real
    /// size when it starts. The caller disposes the returned loop.
    /// </summary>
    private static (TestLoop Loop, WorldCamera Camera, Camera_SetOrthoSize Zoom) Rig(int width, int height, float min = 0.5f)
    {
        var loop = new TestLoop();
        loop.Backend.Width = width;
        loop.Backend.Height = height;

        // The window's size reaches the loop at its first frame.
        loop.Frames(1);
        WorldCamera camera = null!;
        Camera_SetOrthoSize zoom = null!;
        loop.LoadScene(s =>
        {
            var o = new SceneObject("Camera");
            camera = o.AddComponent(new WorldCamera { MinOrthographicSize = min, MaxOrthographicSize = 100f });
            zoom = o.AddComponent(new Camera_SetOrthoSize { Camera = camera });
            s.AddRoot(o);
        });
        return (loop, camera, zoom);
    }

    /// <summary>
    /// The first two windows share the ratio 9:16 and so the same end size, which shows that shape
    /// counts and not the number of pixels.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 19.111f)]
    [InlineData(540, 960, 19.111f)]
    [InlineData(1200, 1400, 12.542f)]
    public void The_zoom_starts_its_distance_nearer_and_eases_out_over_five_seconds_short_of_its_end(int width, int height, float designedEnd)
    {
        var (loop, camera, zoom) = Rig(width, height);
        using var _ = loop;
        loop.Frames(1);
        Assert.Equal(designedEnd, zoom.DesignedEndSize(width, height), 2);
        Assert.Equal(designedEnd * _k, zoom.EndSize, 3);
        Assert.Equal(zoom.EndSize - (1.3f * _k), zoom.StartSize, 4);
        Assert.True(camera.OrthographicSize < zoom.StartSize + (0.01f * _k), "the first frame shows " + camera.OrthographicSize);

        var last = camera.OrthographicSize;
        var start = loop.Now;
        // The six second cap makes a zoom that never finishes fail at the assertion below instead
        // of looping forever.
        while (!zoom.Done && loop.Now - start < 6)
        {
            loop.Frames(1);
            Assert.True(camera.OrthographicSize >= last, "the zoom went back in");
            last = camera.OrthographicSize;
        }

        // It ends on the first frame at its end size, about five seconds on, without applying that size.
        Assert.True(zoom.Done);
        Assert.InRange(loop.Now - start, 4.95, 5.05);
        Assert.True(camera.OrthographicSize < zoom.EndSize, "the last size " + zoom.EndSize + " was applied");
        Assert.True(camera.OrthographicSize > zoom.EndSize - (0.01f * _k));
        // Outside its run the curve holds its end: seven seconds in gives the same size as five.
        Assert.Equal(zoom.StartSize, zoom.SizeAt(0));
        Assert.Equal(zoom.EndSize, zoom.SizeAt(5));
        Assert.Equal(zoom.EndSize, zoom.SizeAt(7));
    }

    [Fact]
    public void The_zoom_keeps_inside_the_camera_s_limits()
    {
        // A wide window: the designed end is the least one (6), nearer than the camera may come.
        var (loop, camera, zoom) = Rig(2400, 1000, min: 1.2f);
        using var _ = loop;
        loop.Frames(1);
        Assert.Equal(6f, zoom.DesignedEndSize(2400, 1000));
        Assert.Equal(1.2f, zoom.EndSize);
        // Start and end are both raised to the limit of 1.2, which leaves nothing to travel, so
        // the zoom is done within a second instead of five.
        Assert.Equal(1.2f, zoom.StartSize);
        loop.Seconds(1);
        Assert.True(zoom.Done);
        Assert.Equal(1.2f, camera.OrthographicSize);
    }

    [Fact]
    public void A_zoom_of_the_player_s_takes_over_from_the_start_up_zoom()
    {
        var (loop, camera, zoom) = Rig(540, 960);
        using var _ = loop;
        loop.Seconds(1);
        // One second into a five second zoom, the size is set from outside. The zoom must notice
        // on the next frame, finish, and leave that size alone from then on.
        camera.OrthographicSize = 1f;
        loop.Frames(1);
        Assert.True(zoom.Done);
        loop.Seconds(1);
        Assert.Equal(1f, camera.OrthographicSize);
    }
}
