using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Mesa's software GL (llvmpipe) starts one rasteriser thread per core and wakes every one of them for each draw.
/// A present here draws a quad or two over the changed areas, so on a many-core machine waking the threads cost more
/// than the drawing (a sixth of the living city's CPU on 15 cores); a handful still share a whole-window frame.
/// A value the player set is kept, and a GPU's driver never reads it.
/// </summary>
public static partial class SoftwareRasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";

    public const int Count = 4;

    /// <summary>
    /// Sets the count for the GL driver the window loads, unless one is set. Call it before other threads start
    /// (the C environment is not safe to change while another thread reads it); calling it again changes nothing.
    /// </summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
            return;
        try
        {
            // Not overwriting: a second call, or a value set natively since the process started, stays.
            _ = setenv(Variable, Count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library: the driver picks its own count.
        }
    }

    /// <summary>The count the driver will read, as the C environment holds it; null when unset.</summary>
    public static string? Current()
    {
        try
        {
            return Marshal.PtrToStringUTF8(getenv(Variable));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);
}
