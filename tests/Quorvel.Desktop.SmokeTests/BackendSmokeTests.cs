/*
 * Checks RaylibBackend against a real window: frames drawn with Skia are presented and then read
 * back, through the backend's own capture or from the X server. The window tests run inside
 * SmokeWindow.Run and let the host draw one frame before they use its size or backend. They share
 * a picture of four coloured quadrants, drawn by one helper and checked at the quadrant centres.
 * Two further classes need no window: one checks the letterbox arithmetic, the other that opening
 * fails with an exception when there is no usable display.
 */
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Raylib;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

[Collection(SmokeWindowCollection.Name)]
public sealed class BackendSmokeTests(SmokeWindow window)
{
    /// <summary>
    /// Ordered left to right, then top to bottom: index i is column i % 2, row i / 2. The colours
    /// differ enough that swapped red and blue channels or a flipped picture would fail the
    /// comparison.
    /// </summary>
    private static readonly SKColor[] _quadrants =
    [
        new(0xE0, 0x30, 0x20), new(0x20, 0xC0, 0x40),
        new(0x30, 0x50, 0xF0), new(0xF0, 0xD0, 0x10),
    ];

    [Fact]
    public void Frames_reach_the_screen_in_their_own_colours_at_every_size_and_row_stride() => window.Run(host =>
    {
        host.Frame();
        var backend = host.Backend;
        var (width, height) = (host.State.Width, host.State.Height);
        Assert.Equal((540, 960), (width, height));

        // Rows padded past the width take the backend's packing path.
        using var padded = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), width * 4 + 64)!;
        // Rows here are 2224 bytes apart but hold 2160 bytes of pixels (540 * 4). If the padding
        // were read as pixels, each row would slip 16 pixels further and the quadrants would
        // slant.
        using (var full = PresentAndCapture(backend, padded, 5))
        {
            ScreenshotCheck.Save(full, "backend-quadrants.png");
            AssertQuadrants(full, width, height);
        }

        // A smaller frame (the window shrank before it was drawn) sits at the top left on black.
        using var small = SKSurface.Create(new SKImageInfo(width / 2, height / 2, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        using (var shot = PresentAndCapture(backend, small, 3))
        {
            ScreenshotCheck.Save(shot, "backend-small-frame.png");
            // The small frame is 270 by 480, so its quadrants are looked for at its own scale;
            // stretching it to the window would put other colours there.
            AssertQuadrants(shot, width / 2, height / 2);
            // The point (405, 720) lies outside the small frame and was yellow in the frame
            // before, so black also proves that the old picture was cleared.
            Assert.Equal(SKColors.Black, shot.GetPixel(width * 3 / 4, height * 3 / 4));
        }
    });

    [Fact]
    public void The_software_GL_driver_wakes_a_few_rasteriser_threads_unless_the_player_chose_a_count() => window.Run(host =>
    {
        host.Frame();
        var chosen = Environment.GetEnvironmentVariable(SoftwareRasterizerThreads.Variable);
        // A count set in the environment wins; with none set, chosen is null and the default count
        // is expected as text.
        Assert.Equal(chosen ?? SoftwareRasterizerThreads.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), SoftwareRasterizerThreads.Current());

        // A second call (the desktop's own, then the window's) keeps the value.
        SoftwareRasterizerThreads.Limit();
        Assert.Equal(chosen ?? SoftwareRasterizerThreads.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), SoftwareRasterizerThreads.Current());
    });

    [Fact]
    public void A_frame_of_changed_areas_shows_them_and_keeps_the_rest_of_the_window_as_it_was() => window.Run(host =>
    {
        host.Frame();
        var backend = host.Backend;
        var (width, height) = (host.State.Width, host.State.Height);
        // Pixels are read from the window through X11, not from the backend's capture, so the test
        // sees what was really copied there.
        var x11 = X11Client.FindWindow(SmokeWindow.Title);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        using var pixmap = surface.PeekPixels();
        var events = new List<InputEvent>();
        DrawQuadrants(surface.Canvas, width, height);
        // The whole picture is shown first, so the areas left out of the later frame have known
        // colours to keep.
        for (var i = 0; i < 3; i++)
        {
            backend.Poll(events);
            backend.Present(pixmap);
        }

        // A coin-sized area in each of two quadrants changes; the frame says so and nothing else (under Xvfb, GL is
        // Mesa's software renderer, and only those areas are copied to the window).
        var white = new SKColor(0xFF, 0xFF, 0xFF);
        // Two squares of 48 pixels, in the top left and bottom right quadrants. Both stay clear of
        // the quadrant centres, which are read below as untouched places.
        SKRectI[] coins = [new(40, 60, 88, 108), new(width - 100, height - 90, width - 52, height - 42)];
        using (var paint = new SKPaint { Color = white })
        {
            foreach (var c in coins)
                surface.Canvas.DrawRect(c, paint);
        }

        backend.Poll(events);
        backend.Present(pixmap, coins);
        foreach (var c in coins)
            Assert.Equal((white.Red, white.Green, white.Blue), X11Client.ReadPixel(x11, c.MidX, c.MidY));
        for (var i = 0; i < 4; i++)
        {
            var q = _quadrants[i];
            // Evaluated from left to right: for i = 3 this gives 540 / 2 + 135 = 405 and 960 / 2 +
            // 240 = 720.
            Assert.Equal((q.Red, q.Green, q.Blue), X11Client.ReadPixel(x11, i % 2 * width / 2 + width / 4, i / 2 * height / 2 + height / 4));
        }
    });

    [Fact]
    public void A_frame_in_the_wrong_pixel_order_is_refused() => window.Run(host =>
    {
        host.Frame();
        // The size matches the window, so the pixel order is what is left to refuse.
        using var bgra = new SKBitmap(new SKImageInfo(host.State.Width, host.State.Height, SKColorType.Bgra8888, SKAlphaType.Premul));

        var error = Assert.Throws<ArgumentException>(() => host.Backend.Present(bgra.PeekPixels()));
        Assert.Contains("Rgba8888", error.Message);
    });

    [Fact]
    public void A_second_window_in_the_process_is_refused_plainly() => window.Run(_ =>
    {
        using var second = new RaylibBackend();
        // The window lent by SmokeWindow is already open in this process. Constructing a second
        // backend is allowed; it is Open that throws.
        var error = Assert.Throws<InvalidOperationException>(() => second.Open(new HostOptions("second", 300, 300)));
        Assert.Contains("one window", error.Message);
    });

    /// <summary>
    /// Presents the quadrants the given number of times, then once more with a capture requested.
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    private static SKBitmap PresentAndCapture(RaylibBackend backend, SKSurface surface, int frames)
    {
        var info = surface.Canvas.DeviceClipBounds;
        DrawQuadrants(surface.Canvas, info.Width, info.Height);
        using var pixmap = surface.PeekPixels();
        var events = new List<InputEvent>();
        for (var i = 0; i < frames; i++)
        {
            backend.Poll(events);
            backend.Present(pixmap);
        }
        SKBitmap? shot = null;
        // The request must come before the last Present, and the callback must run before that
        // call returns, because shot is read straight afterwards; otherwise the method throws.
        backend.CaptureNextFrame(bitmap => shot = bitmap);
        backend.Poll(events);
        backend.Present(pixmap);
        return shot ?? throw new InvalidOperationException("Nothing captured.");
    }

    private static void DrawQuadrants(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint();
        for (var i = 0; i < 4; i++)
        {
            paint.Color = _quadrants[i];
            var x = i % 2 * width / 2f;
            var y = i / 2 * height / 2f;
            canvas.DrawRect(x, y, width / 2f, height / 2f, paint);
        }
    }

    /// <summary>
    /// Width and height are those of the frame, which may be smaller than the shot. Sampling the
    /// centres keeps clear of the edges between colours.
    /// </summary>
    private static void AssertQuadrants(SKBitmap shot, int width, int height)
    {
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 * width / 2 + width / 4;
            var y = i / 2 * height / 2 + height / 4;
            Assert.Equal(_quadrants[i], shot.GetPixel(x, y));
        }
    }
}

/// <summary>Where the frame sits in a window of any size: the largest area of its shape, centred.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 700, 253, 0, 394, 700)]
    [InlineData(700, 1000, 69, 0, 562, 1000)]
    [InlineData(560, 960, 10, 0, 540, 960)]
    [InlineData(400, 700, 3, 0, 394, 700)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void The_frame_keeps_its_shape_centred_between_bars(int width, int height, int left, int top, int frameWidth, int frameHeight)
    {
        // The ratio is 0.5625. At 900 by 700 the width is 393.75, rounded to 394, and the left bar
        // is (900 - 394) / 2 = 253; at 700 by 1000, 562.5 becomes 562. A window too tall for its
        // width gets bars above and below instead: (2000 - 960) / 2 = 520. A window of no size
        // gives an empty area.
        var area = RaylibBackend.Letterbox(width, height, 540.0 / 960.0);
        Assert.Equal(SKRectI.Create(left, top, frameWidth, frameHeight), area);
    }
}

/// <summary>Opening without a display must fail with a message, before Raylib is reached.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void Without_a_usable_display_opening_throws_instead_of_taking_the_process_down(string? display, string message)
    {
        // DISPLAY belongs to the whole process, so it is put back in the finally block even when
        // an assertion fails; tests that open a real window need it. Setting null removes the
        // variable, which is the first case.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            using var backend = new RaylibBackend();
            var error = Assert.Throws<InvalidOperationException>(() => backend.Open(new HostOptions("never", 300, 300)));
            Assert.Contains(message, error.Message);
            // A failed Open must leave the backend closed, and the using then disposes one that
            // never had a window.
            Assert.False(backend.IsOpen);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
