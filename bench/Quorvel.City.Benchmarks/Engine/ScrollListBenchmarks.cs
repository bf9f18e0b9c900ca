using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Benchmarks.Engine;

/// <summary>
/// A list of 40 rows (a rounded card with two texts) in the factory's scroll view, whose viewport clips them to
/// rounded corners, scrolling by a pixel every frame, as a shop or a collection does under the pointer: every
/// row in sight is redrawn through the rounded clip on every frame. One whole frame of the loop.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private GameLoop _loop = null!;
    private EngineHost _host = null!;
    private RectTransform _content = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        _host = new EngineHost(new HeadlessBackend(540, 960), _loop);
        _host.Open(new HostOptions("bench", 540, 960));
        var scene = _loop.Scenes.LoadSceneNow(new ListScene());
        _content = scene.Roots[0].GetComponentInChildren<ScrollRect>()!.Content!;
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Whole frame, a rounded list scrolling")]
    public void Frame()
    {
        _tick = (_tick + 1) % 200;
        _content.AnchoredPosition = new Vector2(0, _tick);
        _host.Step();
    }

    private sealed class ListScene : SceneDefinition
    {
        public override string Name => "Scroll list bench";

        public override IEnumerable<float> Build(Scene scene)
        {
            var canvas = UIFactory.CreateCanvas(scene);
            var scroll = UIFactory.CreateScrollView(canvas, "List");
            for (var i = 0; i < 40; i++)
            {
                var row = UIFactory.CreatePanel(scroll.Content!, "Row" + i, radius: 14);
                row.Rect().SizeDelta = new Vector2(0, 90);
                row.Rect().Add(new LayoutElement { PreferredHeight = 90 });
                UIFactory.CreateText(row, "Name", "Shop " + i, 28, bold: true).Rect().Stretch(12, 40, 12, 8);
                UIFactory.CreateText(row, "Rate", "+" + (i * 7) + "/s", 24).Rect().Stretch(12, 8, 12, 50);
            }

            yield break;
        }
    }
}
