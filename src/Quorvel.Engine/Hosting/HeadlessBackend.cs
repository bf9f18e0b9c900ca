using Quorvel.Engine.Input;
using SkiaSharp;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// A backend without a display, for tests and tools: a hand-driven clock, injected input and window state.
/// Frames are drawn with the same Skia path as the window; nothing is presented.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly Queue<InputEvent> _queued = new();
    private double _now;
    private bool _opened;
    private long _polls;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public bool Minimized { get; set; }

    public bool Focused { get; set; } = true;

    public bool CloseRequested { get; set; }

    /// <summary>Seconds the clock moves at each poll after the first; 0 to drive it only by hand.</summary>
    public double FrameDuration { get; set; } = 1.0 / 60.0;

    public long PresentedFrames { get; private set; }

    public double Now => _now;

    public void Open(HostOptions options)
    {
        _opened = true;
    }

    /// <summary>Moves the clock by hand.</summary>
    public void AdvanceTime(double seconds) => _now += seconds;

    public void Enqueue(InputEvent e) => _queued.Enqueue(e);

    public WindowState Poll(List<InputEvent> events)
    {
        if (_opened && _polls++ > 0)
        {
            _now += FrameDuration;
        }

        while (_queued.Count > 0)
        {
            events.Add(_queued.Dequeue());
        }

        return new WindowState
        {
            Width = Width,
            Height = Height,
            Minimized = Minimized,
            Focused = Focused,
            CloseRequested = CloseRequested,
        };
    }

    /// <summary>How many pixels the last presented frame changed (its whole size when presented whole).</summary>
    public long LastPresentedPixels { get; private set; }

    public void Present(SKPixmap frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PresentedFrames++;
        LastPresentedPixels = (long)frame.Width * frame.Height;
    }

    public void Present(SKPixmap frame, IReadOnlyList<SKRectI> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        PresentedFrames++;
        long pixels = 0;
        for (var i = 0; i < changed.Count; i++)
        {
            pixels += (long)changed[i].Width * changed[i].Height;
        }

        LastPresentedPixels = pixels;
    }

    /// <summary>A paced frame lasts as long as the rate says: the clock moves by that much at each poll.</summary>
    public void SetFrameRate(int fps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fps);
        FrameDuration = 1.0 / fps;
    }

    public void WaitWhilePaused()
    {
    }

    public void Dispose()
    {
    }
}
