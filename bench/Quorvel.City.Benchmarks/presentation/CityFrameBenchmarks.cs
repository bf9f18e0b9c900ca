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
/// One frame of the city on the headless host (logic, layout, drawing and the hand-over of the frame) with every
/// plot of the first city on screen, in the steady state. Living: every plot erected and running by itself, its
/// fill moving every frame; Still: a fresh city whose first round has ended and waits for its collect.
/// </summary>
[MemoryDiagnoser]
public class CityFrameBenchmarks
{
    private HeadlessGame _game = null!;
    private DiContainer _platform = null!;
    private TempDataFolder _folder = null!;

    [Params("540x960", "1080x1920")]
    public string Window { get; set; } = "540x960";

    [Params("Living", "Still")]
    public string City { get; set; } = "Living";

    [GlobalSetup]
    public void Setup()
    {
        _game = OfflinePlatform.DrawingGame(Window);
        _folder = new TempDataFolder();
        _platform = OfflinePlatform.Create(_game, _folder);
        var scene = _game.Loop.Scenes.LoadSceneNow(new ServicesScene(_platform));
        var container = ((ContainerSceneContext)scene.Context!).Container;
        var world = new SceneObject("World");
        scene.AddRoot(world);
        var map = CityView.Build(world, container);
        CityView.ShowAll(map.Camera);
        _game.Frames(5);
        if (City == "Living")
        {
            OfflinePlatform.ErectEveryPlot(container.Resolve<GameService>());
        }

        // Past the first rounds, the disabled buttons' fades and the first pictures of every text and sprite.
        _game.Seconds(12);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Description = "One frame of the city")]
    public void Frame() => _game.Host.Step();
}
