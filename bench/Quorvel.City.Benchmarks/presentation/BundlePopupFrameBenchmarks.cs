using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it with the bundle popup open on the flash deal
/// (a coin amount that follows the next city's price, gems and a golden suitcase): its countdown ticking, its
/// amounts bound to their live sources and the money rising under it, on the headless host at 540 x 960 (logic,
/// drawing and the hand-over of the frame). <see cref="Frames"/> runs a thousand frames and prints each one's
/// median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class BundlePopupFrameBenchmarks
{
    private const int _run = 1000;
    private const string _offer = "com.quorvel.city.bundle4";

    private readonly double[] _frameMs = new double[_run];
    private Action? _step;
    private OfflineMainScene _scene = null!;
    private PlayerData _player = null!;
    private static readonly BigDouble _coinStep = new(7);
    private BigDouble _money;

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        _scene = OfflineMainScene.Start(Window, 5);
        var container = _scene.Container;
        var bundles = _scene.Main.Bundles ?? throw new InvalidOperationException("The Main scene built no bundle views.");

        _player = container.Resolve<PlayerData>();
        _player.TutorialStep.Value = 1_000;
        _player.IAPBundleTimeStamp.Value = container.Resolve<TimeService>().NowTicks() + (12 * TimeSpan.TicksPerHour);
        _player.NextIAPBundleID.Value = _offer;
        container.Resolve<UIState>().MenuOpen.Value = Menu.BundlePopup;
        _money = _player.Money.Value;

        // Past the popup's first pictures and a few ticks of its countdown.
        _scene.Game.Seconds(3);
        if (!bundles.Popup.Content.ActiveSelf || bundles.Manager.m_mainOffer.Children.Count != 1 || bundles.Manager.m_timer.Value.Length == 0)
        {
            throw new InvalidOperationException("The bundle popup did not open on its offer.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
    }

    [Benchmark(Description = "One frame of the bundle popup")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames of the bundle popup, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, "bundle popup " + Window);

    private void Step()
    {
        _money += _coinStep;
        _player.Money.Value = _money;
        _scene.Game.Host.Step();
    }
}
