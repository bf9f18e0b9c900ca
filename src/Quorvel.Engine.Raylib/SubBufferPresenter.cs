using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Shows rectangles of the window's back buffer without a swap, for software GL over X11 (Mesa's llvmpipe or
/// softpipe, as on a virtual machine, a remote desktop or a virtual screen). There a swap copies every pixel of
/// the window into the X server, changed or not, and costs more than the drawing itself;
/// GLX_MESA_copy_sub_buffer copies only the rectangles asked for. A GPU driver swaps cheaply, so it keeps the swap.
/// Must be used on the thread that holds the window's GL context.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const uint _glRenderer = 0x1F01;

    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;
    private readonly nint _display;

    private SubBufferPresenter(nint display, delegate* unmanaged<nint, nuint, int, int, int, int, void> copy, string renderer)
    {
        _display = display;
        _copy = copy;
        Renderer = renderer;
    }

    /// <summary>The GL renderer's own name.</summary>
    public string Renderer { get; }

    /// <summary>The presenter for the current GL context, or none with the reason (a GPU driver, no GLX, no extension).</summary>
    public static SubBufferPresenter? TryCreate(out string reason)
    {
        try
        {
            var renderer = Marshal.PtrToStringAnsi(glGetString(_glRenderer)) ?? string.Empty;
            if (!IsSoftware(renderer))
            {
                reason = $"the GL renderer \"{renderer}\" swaps cheaply";
                return null;
            }

            var display = glXGetCurrentDisplay();
            if (display == 0 || glXGetCurrentDrawable() == 0)
            {
                reason = $"the GL context of \"{renderer}\" is not a GLX one";
                return null;
            }

            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? string.Empty;
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer", StringComparer.Ordinal))
            {
                reason = $"\"{renderer}\" cannot copy part of the back buffer";
                return null;
            }

            var copy = glXGetProcAddressARB("glXCopySubBufferMESA"u8);
            if (copy == 0)
            {
                reason = $"\"{renderer}\" gives no glXCopySubBufferMESA";
                return null;
            }

            reason = string.Empty;
            return new SubBufferPresenter(display, (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy, renderer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no GLX library: " + e.Message;
            return null;
        }
    }

    /// <summary>Whether the named GL renderer draws on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Shows one rectangle of the back buffer, in window pixels from the top left (flushes GL first).</summary>
    public void Show(SKRectI area, int windowHeight)
    {
        if (area.Width <= 0 || area.Height <= 0)
            return;
        var drawable = glXGetCurrentDrawable();
        if (drawable == 0)
            return;
        _copy(_display, drawable, area.Left, windowHeight - area.Bottom, area.Width, area.Height);
    }

    private static nint glXGetProcAddressARB(ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[name.Length] = 0;
        fixed (byte* p = z)
            return glXGetProcAddressARB(p);
    }

    [DllImport("libGL.so.1")]
    private static extern nint glGetString(uint name);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern nuint glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);
}
