/*
 * Tries the X connection ahead of time: loads libX11 at run time, opens the display that DISPLAY
 * names and closes it at once. Null means the display opened; otherwise the text names the step
 * that failed.
 */
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>Checks that an X display can be opened before Raylib tries (its window layer speaks X11 only).</summary>
internal static class X11Probe
{
    public static unsafe string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set. The game needs X11 or XWayland; for a virtual screen run it under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 could not be loaded; install the X11 client libraries (libx11-6).";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 lacks XOpenDisplay.";
            // XOpenDisplay reads a C string, and GetBytes adds no terminator, so the zero is
            // appended here.
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* text = name)
                connection = ((delegate* unmanaged<byte*, nint>)open)(text);
            if (connection == 0)
                return $"the X display \"{display}\" cannot be opened (is the X server running and reachable?).";
            ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            // The function pointers point into this library, so the handle is released only after
            // the last call through them, on each return path.
            NativeLibrary.Free(x11);
        }
    }
}
