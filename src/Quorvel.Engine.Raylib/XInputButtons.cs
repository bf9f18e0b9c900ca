using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Mouse button presses and releases in the order the X server saw them. Raylib keeps one button state a frame,
/// so a press and its release that both arrive between two frames (a quick tap on a touchpad, an automated click)
/// leave no trace there; the X input extension's raw button events, read on a connection of our own, keep every
/// one. Raw events name no window: <see cref="Drain"/> takes presses only while the pointer is over ours and
/// always passes the release of a press it took.
/// </summary>
internal sealed unsafe class XInputButtons : IDisposable
{
    private const int _genericEvent = 35;
    private const int _xiAllMasterDevices = 1;
    private const int _xiRawButtonPress = 15;
    private const int _xiRawButtonRelease = 16;
    private const int _xEventSize = 192;

    // Offsets in the LP64 layouts of XGenericEventCookie and XIRawEvent.
    private const int _cookieExtension = 32;
    private const int _cookieEvType = 36;
    private const int _cookieData = 48;
    private const int _rawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private readonly HashSet<int> _taken = [];

    private XInputButtons(nint display, int opcode, byte[] buttonMap)
    {
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
    }

    /// <summary>The source, or null with the reason when this X server or machine has none.</summary>
    public static XInputButtons? TryOpen(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "not an X11 system";
            return null;
        }

        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }

        if (display == 0)
        {
            problem = "the X display cannot be opened";
            return null;
        }

        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                problem = "the X server has no input extension";
                _ = XCloseDisplay(display);
                return null;
            }

            // 2.1 or later delivers raw events to every client that asks, whatever grabs are active.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                problem = $"the X input extension is {major}.{minor}, older than 2.1";
                _ = XCloseDisplay(display);
                return null;
            }

            var mask = stackalloc byte[4];
            mask[_xiRawButtonPress >> 3] |= 1 << (_xiRawButtonPress & 7);
            mask[_xiRawButtonRelease >> 3] |= 1 << (_xiRawButtonRelease & 7);
            var selection = new XIEventMask { DeviceId = _xiAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);

            // Raw events carry the physical button; the pointer mapping (a left-handed mouse) turns it into the logical one.
            var map = new byte[32];
            int count;
            fixed (byte* m = map)
                count = XGetPointerMapping(display, m, map.Length);
            _ = XFlush(display);
            return new XInputButtons(display, opcode, map[..Math.Clamp(count, 0, map.Length)]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            _ = XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Adds every left-button press and release since the last call, in order (true for a press). Presses count
    /// while <paramref name="pointerOnWindow"/> says the pointer is over the window.
    /// </summary>
    public void Drain(List<bool> into, bool pointerOnWindow)
    {
        var e = stackalloc byte[_xEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, e);
            if (*(int*)e != _genericEvent || *(int*)(e + _cookieExtension) != _opcode || XGetEventData(_display, e) == 0)
                continue;
            try
            {
                var type = *(int*)(e + _cookieEvType);
                var data = *(byte**)(e + _cookieData);
                if (data == null || type is not (_xiRawButtonPress or _xiRawButtonRelease))
                    continue;
                if (Logical(*(int*)(data + _rawDetail)) != 1)
                    continue;
                if (type == _xiRawButtonPress)
                {
                    if (pointerOnWindow && _taken.Add(1))
                        into.Add(true);
                }
                else if (_taken.Remove(1))
                {
                    into.Add(false);
                }
            }
            finally
            {
                XFreeEventData(_display, e);
            }
        }
    }

    /// <summary>
    /// Where the pointer is on the screen now, asked of the X server on this connection. A press read here may
    /// come before the toolkit has read the motion that led to it, so its own idea of the pointer can lag behind.
    /// </summary>
    public bool TryPointer(out int rootX, out int rootY)
    {
        var ok = XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out rootX, out rootY, out _, out _, out _) != 0;
        if (!ok)
        {
            rootX = 0;
            rootY = 0;
        }
        return ok;
    }

    private int Logical(int physical) =>
        physical >= 1 && physical <= _buttonMap.Length ? _buttonMap[physical - 1] : physical;

    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(nint display, byte* xevent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(nint display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport("libX11.so.6")]
    private static extern int XGetPointerMapping(nint display, byte* map, int count);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
