using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One whole headless frame (update, layout, drawing) of the Main scene's service graph with the HUD at the
/// default window size. SceneOnly: the same scene without the HUD, the baseline. Still: nothing changes. Rolling: money grows every frame, so the money counter rolls,
/// and a coin flies in from the city every sixth frame.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmarks
{
    private HeadlessGame _game = null!;
    private TempDataFolder _folder = null!;
    private DiContainer _platform = null!;
    private PlayerData _player = null!;
    private UIState _ui = null!;
    private FlyingResource _coin = null!;
    private int _tick;

    [Params("SceneOnly", "Still", "Rolling")]
    public string Mode { get; set; } = "Still";

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TempDataFolder();
        _game = new HeadlessGame();
        _game.Loop.MakeCurrent();
        _game.Host.DrawFrames = true;
        _platform = new DiContainer();
        _platform.BindInstance<IPersistentDataPath>(_folder);
        _platform.BindInstance<IInternetReachability>(new Offline());
        _platform.BindInstance(_game.Loop.Lifecycle);
        var store = new StringCache(_folder, EmbeddedTextResources.Game);
        store.Initialize();
        _platform.BindInstance(new TSVParser(store));
        var scene = _game.Loop.Scenes.LoadSceneNow(new ServicesScene(_platform));
        var container = ((ContainerSceneContext)scene.Context!).Container;
        _player = container.Resolve<PlayerData>();
        _ui = container.Resolve<UIState>();

        var cameraObject = new SceneObject("CityCamera");
        var camera = cameraObject.AddComponent(new WorldCamera { OrthographicSize = 10f });
        scene.AddRoot(cameraObject);
        if (Mode != "SceneOnly")
        {
            HudView.Build(UIFactory.CreateCanvas(scene, "HudCanvas"), camera);
        }

        _coin = new FlyingResource(new Vector3(1f, -2f, 0f), "Coinhit", 0.6f, FlyType.WorldToHud);
        _game.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Description = "One HUD frame")]
    public void Frame()
    {
        if (Mode == "Rolling")
        {
            _player.Money.Value += new BigDouble(1);
            if (++_tick % 6 == 0)
            {
                _ui.FlyingCoins.OnNext(_coin);
            }
        }

        _game.Frames(1);
    }

    private sealed class Offline : IInternetReachability
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
    }
}
