using System.Diagnostics.CodeAnalysis;
using Quorvel.Engine.Input;
using SkiaSharp;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// The platform under the loop: a window (or none), its input, a monotonic clock and the presentation of a
/// finished frame. Everything is called on the main thread.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>Opens the window. Throws with a clear message when that is impossible.</summary>
    void Open(HostOptions options);

    /// <summary>Monotonic seconds since the backend opened.</summary>
    double Now { get; }

    /// <summary>Collects window and input events of this frame into <paramref name="events"/>.</summary>
    WindowState Poll(List<InputEvent> events);

    /// <summary>Puts a finished frame on screen. The pixmap is premultiplied RGBA8888 of the window's size.</summary>
    void Present(SKPixmap frame);

    /// <summary>
    /// Puts a finished frame on screen of which only <paramref name="changed"/> (whole pixels inside the frame)
    /// differ from the frame presented before; a backend that keeps the last frame updates only those areas.
    /// </summary>
    void Present(SKPixmap frame, IReadOnlyList<SkiaSharp.SKRectI> changed) => Present(frame);

    /// <summary>Whether the next frame must be presented even when it looks like the last one (a capture waits for it).</summary>
    bool WantsFrame => false;

    /// <summary>Paces frames at this rate from now on (a backend that does not pace ignores it).</summary>
    void SetFrameRate(int fps)
    {
    }

    /// <summary>Sets the mouse cursor shape hint (pointer over something clickable).</summary>
    void SetPointerCursor(bool hand)
    {
    }

    /// <summary>Called instead of drawing while the app is paused (minimised), so the loop does not spin.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Idles the host loop of a minimised window between frames, never inside one.")]
    void WaitWhilePaused() => Thread.Sleep(50);
}
