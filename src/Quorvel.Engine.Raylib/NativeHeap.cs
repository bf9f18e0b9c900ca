using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// The C heap's free pages, given back to the system. glibc keeps what was freed in the middle of its heap (the
/// pictures the game lets go, the software GL driver's buffers): a living city held some 20 MB of free heap
/// after ten minutes that only a trim returns. Elsewhere (another C library) it does nothing.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Whether any memory went back.</summary>
    public static bool GiveBackFreePages()
    {
        if (_unavailable)
            return false;
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
