using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Raylib;
using SkiaSharp;

namespace Quorvel.City.Benchmarks.Engine;

/// <summary>
/// One present on the real window (upload, draw, and the swap or the copy of the changed areas), unpaced: a whole
/// frame, or a frame where one coin's area changed. Needs an X display (CI runs it under Xvfb, whose GL is Mesa's
/// software renderer); without one the runner leaves it out and says so. Prints the process's CPU per present too
/// (the X server's share of the copy is not in it).
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(NeedsDisplay)]
public class PresentBenchmarks
{
    public const string NeedsDisplay = "Display";

    private static readonly SKRectI _coinArea = new(200, 300, 248, 348);
    private readonly List<InputEvent> _events = new();
    private readonly SKRectI[] _coin = [_coinArea];
    private RaylibBackend _backend = null!;
    private SKSurface _frame = null!;
    private SKPixmap _pixels = null!;
    private SKPaint _paint = null!;
    private long _presents;
    private TimeSpan _cpuAtStart;
    private double _wallAtStart;

    [Params("540x960", "1080x1920")]
    public string Window { get; set; } = "540x960";

    [Params("Whole", "Coin")]
    public string Area { get; set; } = "Whole";

    /// <summary>Areas: the changed areas alone where GL is software; Swap: every frame drawn and swapped whole.</summary>
    [Params("Areas", "Swap")]
    public string Path { get; set; } = "Areas";

    [GlobalSetup]
    public void Setup()
    {
        var (width, height) = Presentation.OfflinePlatform.WindowSize(Window);
        _backend = new RaylibBackend(static line => Console.WriteLine("// " + line)) { ChangedAreasOnSoftwareGL = Path == "Areas" };

        // Unpaced: the frame rate is far above what a present can reach.
        _backend.Open(new HostOptions("Present benchmark", width, height, TargetFps: 100_000));
        _frame = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        _frame.Canvas.Clear(new SKColor(0x9E, 0xD9, 0xF5));
        _pixels = _frame.PeekPixels();
        _paint = new SKPaint();
        _backend.Poll(_events);
        _backend.Present(_pixels, null);
        Console.WriteLine("// Present path: " + (_backend.PresentsChangedAreasOnly ? "changed areas only" : "whole frames swapped"));
        _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        _wallAtStart = Stopwatch.GetTimestamp();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
        var wall = Stopwatch.GetElapsedTime((long)_wallAtStart);
        if (_presents > 0)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"// Present {Window} {Area} {Path}: {wall.TotalMilliseconds / _presents:0.000} ms wall, {cpu.TotalMilliseconds / _presents:0.000} ms CPU per present over {_presents}"));
        }

        _paint.Dispose();
        _pixels.Dispose();
        _frame.Dispose();
        _backend.Dispose();
    }

    [Benchmark(Description = "One present on the real window")]
    public void Present()
    {
        // The coin moves on: its area holds new pixels every frame.
        _paint.Color = (_presents & 1) == 0 ? SKColors.Gold : SKColors.Orange;
        _frame.Canvas.DrawRect(_coinArea, _paint);
        _backend.Poll(_events);
        _events.Clear();
        _backend.Present(_pixels, Area == "Whole" ? null : _coin);
        _presents++;
    }
}
