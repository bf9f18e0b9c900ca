using System.Diagnostics;
using System.Globalization;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>Times frames one by one and prints their p50, p99 and max: a player feels the spikes a mean hides.</summary>
internal static class FrameTimes
{
    /// <summary>Runs <paramref name="step"/> once per slot of <paramref name="frameMs"/>, keeping each frame's time there.</summary>
    public static void Run(double[] frameMs, Action step, string label)
    {
        for (var i = 0; i < frameMs.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(frameMs);
        var n = frameMs.Length;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// Frames {label}: p50 {frameMs[n / 2]:0.00} ms, p99 {frameMs[(n * 99) / 100]:0.00} ms, max {frameMs[n - 1]:0.00} ms"));
    }
}
