using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it with the carnival running: the carnival screen
/// across the top with its tap bar moving every frame and twenty coins in flight to the HUD, on the headless host
/// at 540 x 960 (logic, drawing and the hand-over of the frame). <see cref="Frames"/> runs a thousand frames and
/// prints each one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class CarnivalScreenFrameBenchmarks
{
    private const int _run = 1000;
    private const int _coinsInFlight = 20;
    private const float _barTaps = 200f;

    private readonly double[] _frameMs = new double[_run];
    private Action? _step;
    private HeadlessGame _game = null!;
    private DiContainer _platform = null!;
    private TempDataFolder _folder = null!;
    private CarnivalScreensView _carnival = null!;
    private CarnivalRunner _runner = null!;
    private SceneObject _coins = null!;
    private Vector3 _from;
    private float _taps;

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        _game = OfflinePlatform.DrawingGame(Window);
        _folder = new TempDataFolder();
        _platform = OfflinePlatform.Create(_game, _folder);
        var main = new MainScene(_platform);
        var scene = _game.Loop.Scenes.LoadSceneNow(main);
        var container = ((ContainerSceneContext)scene.Context!).Container;
        _game.Frames(5);
        _carnival = main.Carnival ?? throw new InvalidOperationException("The Main scene built no carnival screens.");
        _runner = container.Resolve<CarnivalRunner>();
        _runner.TutorialStartWhenAdNotReady.ForceNotify(true);
        _game.Frames(2);
        if (!_carnival.ScreenContent.ActiveInHierarchy)
        {
            throw new InvalidOperationException("The carnival screen did not open.");
        }

        _carnival.Screen.TapSlider.MaxValue = _barTaps;
        _coins = _carnival.Result.CoinSlerps.Pool!.SceneObject;
        _from = new Vector3(_carnival.Screen.TapSlider.RectTransform.CanvasCenter, 0f);
        _game.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Description = "One frame of the carnival screen")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames of the carnival screen, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, "carnival screen " + Window);

    // The bar creeps on and the countdown never runs out; a coin takes off whenever fewer than twenty fly.
    private void Step()
    {
        _taps = (_taps + 0.5f) % _barTaps;
        _carnival.Screen.TapSlider.Value = _taps;
        _runner.CarnivalTimer.Value = 15f;
        var flying = 0;
        var coins = _coins.Children;
        for (var i = 0; i < coins.Count; i++)
        {
            flying += coins[i].ActiveSelf ? 1 : 0;
        }

        if (flying < _coinsInFlight)
        {
            _carnival.Result.CoinSlerps.SlerpFromHud(_from);
        }

        _game.Host.Step();
    }
}
