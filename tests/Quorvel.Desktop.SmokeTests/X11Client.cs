using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>Plays the user at the X server: xdotool for pointer and keys, a window manager's close message by hand.</summary>
internal static class X11Client
{
    private const int _clientMessage = 33;

    /// <summary>The id of the one window titled <paramref name="title"/>.</summary>
    public static ulong FindWindow(string title) => First(RunXdotool(["search", "--sync", "--name", "^" + title + "$"], wait: true), title);

    /// <summary>
    /// The window titled <paramref name="title"/> of process <paramref name="pid"/> alone: another copy's window, or
    /// one an earlier test's process has not taken down yet, has the same title.
    /// </summary>
    public static ulong FindWindow(string title, int pid) =>
        First(RunXdotool(["search", "--sync", "--all", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$"], wait: true), title);

    private static ulong First(Process search, string title)
    {
        using var process = search;
        var output = process.StandardOutput.ReadToEnd();
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return ulong.TryParse(first, out var id) ? id : throw new InvalidOperationException($"xdotool found no window titled \"{title}\".");
    }

    /// <summary>Runs an xdotool command chain to its end.</summary>
    public static void Run(IEnumerable<string> arguments)
    {
        using var process = RunXdotool(arguments, wait: true);
        if (process.ExitCode != 0)
            throw new InvalidOperationException("xdotool failed: " + process.StandardError.ReadToEnd());
    }

    /// <summary>Starts an xdotool command chain (it keeps its own timing) and returns at once.</summary>
    public static Process Start(IEnumerable<string> arguments) => RunXdotool(arguments, wait: false);

    /// <summary>Sends what a window manager sends when the user clicks the close button.</summary>
    public static void RequestClose(ulong window)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("XOpenDisplay failed.");
        try
        {
            // XClientMessageEvent inside the 192-byte XEvent union (LP64 layout).
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), _clientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (ulong)XInternAtom(display, "WM_PROTOCOLS", 0));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (ulong)XInternAtom(display, "WM_DELETE_WINDOW", 0));
            if (XSendEvent(display, (nuint)window, 0, 0, e) == 0)
                throw new InvalidOperationException("XSendEvent failed.");
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Takes the keyboard focus from every window, as switching to another program does.</summary>
    public static void FocusNothing()
    {
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("XOpenDisplay failed.");
        try
        {
            // None, reverting to none, at the current time.
            _ = XSetInputFocus(display, 0, 0, 0);
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>What xdotool reports as holding the keyboard focus (a window id), or its complaint when nothing does.</summary>
    public static string Focused()
    {
        using var process = RunXdotool(["getwindowfocus"], wait: true);
        return (process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd()).Trim();
    }

    /// <summary>The window's first icon (_NET_WM_ICON) as its size and ARGB pixels, or null when it has none.</summary>
    public static (int Width, int Height, uint[] Argb)? ReadIcon(ulong window)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("XOpenDisplay failed.");
        try
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", 0);
            if (XGetWindowProperty(display, (nuint)window, atom, 0, 1 << 20, 0, 0, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
                return null;
            try
            {
                // Format 32 comes as one C long (8 bytes here) per item: width, height, then the pixels row by row.
                if (format != 32 || items < 2)
                    return null;
                var values = new long[(int)items];
                Marshal.Copy(data, values, 0, values.Length);
                var (width, height) = ((int)values[0], (int)values[1]);
                var argb = values.Skip(2).Take(width * height).Select(v => (uint)v).ToArray();
                return (width, height, argb);
            }
            finally
            {
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The colour of one pixel of the window as the X server holds it (what the screen shows).</summary>
    public static (byte Red, byte Green, byte Blue) ReadPixel(ulong window, int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("XOpenDisplay failed.");
        try
        {
            const int zPixmap = 2;
            var image = XGetImage(display, (nuint)window, x, y, 1, 1, ~0UL, zPixmap);
            if (image == 0)
                throw new InvalidOperationException($"XGetImage failed at {x},{y}.");

            // XImage (LP64): the data pointer after four ints; 24-bit visuals keep a pixel as 0x00RRGGBB.
            var data = Marshal.ReadIntPtr(image, 16);
            var pixel = (uint)Marshal.ReadInt32(data);
            _ = XFree(data);
            _ = XFree(image);
            return ((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static Process RunXdotool(IEnumerable<string> arguments, bool wait)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The input smoke test drives the window with xdotool, which is not installed (apt-get install xdotool).", e);
        }
        if (wait && !process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', info.ArgumentList) + " did not finish within 10 s.");
        }
        return process;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte[] xevent);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);
}
