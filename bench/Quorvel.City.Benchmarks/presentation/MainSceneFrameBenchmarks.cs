using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it (the city, the HUD, the panels, the effects; logic,
/// drawing and the hand-over of the frame) on the headless host, in the steady state, at the player's default view
/// (a few plots across) or with every plot of the first city on screen. Living: every plot erected and running by
/// itself, its fill moving every frame, money rising every frame so the counter rolls, and a coin flying from the
/// city to the HUD every half second, and the twelve vehicles of its traffic on their routes. Animated: living, and
/// every house squashing as at a collect, again as soon as it settles. Still: a fresh city whose first round has
/// ended and waits for its collect (its traffic driving).
/// <see cref="Frames"/> runs a thousand frames and prints each one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private HeadlessGame _game = null!;
    private DiContainer _platform = null!;
    private TempDataFolder _folder = null!;
    private PlayerData _player = null!;
    private UIState _ui = null!;
    private FlyingResource _coin = null!;
    private int _tick;
    private CityMap _map = null!;

    [Params("540x960", "1080x1920")]
    public string Window { get; set; } = "540x960";

    [Params("Living", "Animated", "Still")]
    public string City { get; set; } = "Living";

    [Params("Default", "WholeCity")]
    public string View { get; set; } = "Default";

    private const int _run = 1000;
    private readonly double[] _frameMs = new double[_run];
    private Action? _step;

    [GlobalSetup]
    public void Setup()
    {
        _game = OfflinePlatform.DrawingGame(Window);
        _folder = new TempDataFolder();
        _platform = OfflinePlatform.Create(_game, _folder);
        var main = new MainScene(_platform);
        var scene = _game.Loop.Scenes.LoadSceneNow(main);
        var container = ((ContainerSceneContext)scene.Context!).Container;
        _game.Frames(2);
        var map = main.Views?.Map ?? throw new InvalidOperationException("The Main scene built no city.");
        if (View == "WholeCity")
        {
            CityView.ShowAll(map.Camera);
        }

        _player = container.Resolve<PlayerData>();
        _ui = container.Resolve<UIState>();
        var first = map.Layout.PlotPosition(1);
        _coin = new FlyingResource(new Vector3(first.X, first.Y, 0f), "Coinhit", 0.6f, FlyType.WorldToHud);
        _game.Frames(5);
        _map = map;
        if (City != "Still")
        {
            OfflinePlatform.ErectEveryPlot(container.Resolve<GameService>());
        }

        // Past the first rounds, the disabled buttons' fades and the first pictures of every text and sprite.
        _game.Seconds(12);
        if (map.Traffic.Movers.Count != 12)
        {
            throw new InvalidOperationException("The city drives " + map.Traffic.Movers.Count + " vehicles, not 12.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Description = "One frame of the Main scene")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames of the Main scene, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, Window + " " + View + " " + City);

    private void Step()
    {
        if (City == "Animated" && _tick % 20 == 0)
        {
            for (var id = 1; id <= _map.Layout.PlotCount; id++)
            {
                _map.Building(id).animator.Value?.SetTrigger(BuildingManager.SwipeTrigger);
            }
        }

        if (City != "Still")
        {
            _player.Money.Value += new BigDouble(1);
            if (++_tick % 30 == 0)
            {
                _ui.FlyingCoins.OnNext(_coin);
            }
        }

        _game.Host.Step();
    }
}
