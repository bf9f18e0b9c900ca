using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Benchmarks.Engine;

/// <summary>
/// A full screen of 300 widgets with text (rounded gradient buttons with shadows and labels, cards with
/// two texts, progress bars) at the default window size: one whole frame of the loop (input, update, layout,
/// drawing, hand-over of the frame) and the drawing alone. Still: nothing changes (the steady state);
/// OneBarFilling: one progress bar and its label change every frame; FullRedraw: everything is drawn again
/// every frame from the cached pictures (as while the whole screen scrolls).
/// </summary>
[MemoryDiagnoser]
public class UIDrawBenchmarks
{
    private HeadlessBackend _backend = null!;
    private GameLoop _loop = null!;
    private EngineHost _host = null!;
    private UICanvas _canvas = null!;
    private SKSurface _surface = null!;
    private Image _bar = null!;
    private Text _barLabel = null!;
    private int _tick;

    [Params("Still", "OneBarFilling", "FullRedraw")]
    public string Mode { get; set; } = "Still";

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend(540, 960);
        _loop = new GameLoop();
        _host = new EngineHost(_backend, _loop);
        _host.Open(new HostOptions("bench", 540, 960));
        var scene = _loop.Scenes.LoadSceneNow(new BenchScene());
        _canvas = scene.Roots[0].GetComponent<UICanvas>()!;
        _surface = SKSurface.Create(new SKImageInfo(540, 960, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _canvas.RetainedLayer = Mode != "FullRedraw";
        _bar = _canvas.SceneObject.Find("Grid/P2/Bar/Fill")!.GetComponent<Image>()!;
        _barLabel = _canvas.SceneObject.Find("Grid/P2/L")!.GetComponent<Text>()!;
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _host.Dispose();
    }

    [Benchmark(Description = "Whole frame, 300 widgets")]
    public void Frame()
    {
        Change();
        _host.Step();
    }

    [Benchmark(Description = "Drawing only, 300 widgets")]
    public void Draw()
    {
        Change();
        _loop.Render(_surface.Canvas, 540, 960);
    }

    private static readonly string[] _percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    private void Change()
    {
        if (Mode != "OneBarFilling")
        {
            return;
        }

        _tick = (_tick + 1) % 101;
        _bar.FillAmount = _tick / 100f;
        _barLabel.Value = _percents[_tick];
    }

    public int WidgetCount => _canvas.SceneObject.GetComponentsInChildren<Selectable>().Count + _canvas.SceneObject.GetComponentsInChildren<Text>().Count;

    private sealed class BenchScene : SceneDefinition
    {
        public override string Name => "UI bench";

        public override IEnumerable<float> Build(Scene scene)
        {
            var canvas = UIFactory.CreateCanvas(scene);
            var theme = UITheme.Default;
            var bg = UIFactory.CreateRect("Bg", canvas).Stretch();
            bg.Add(new Image { Color = theme.Background });

            // 20 rows of 15 widgets: 5 buttons with labels, 5 cards with two texts, 5 bars with a label.
            var grid = UIFactory.CreateRect("Grid", canvas).Stretch(10, 10, 10, 10);
            grid.Add(new GridLayoutGroup { CellSize = new Vector2(68, 92), Spacing = new Vector2(3, 3), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 15 });
            for (var i = 0; i < 300; i++)
            {
                switch (i % 3)
                {
                    case 0:
                        UIFactory.CreateButton(grid, "B" + i, "Buy " + i, i % 2 == 0 ? theme.Primary : theme.Secondary);
                        break;
                    case 1:
                        var card = UIFactory.CreatePanel(grid, "C" + i);
                        card.CornerRadius = 14;
                        UIFactory.CreateText(card, "T", "Shop " + i, 18, bold: true).Rect().Stretch(4, 46, 4, 4);
                        UIFactory.CreateText(card, "S", "+" + (i * 7) + "/s", 16, theme.TextMuted).Rect().Stretch(4, 4, 4, 46);
                        break;
                    default:
                        var cell = UIFactory.CreateRect("P" + i, grid);
                        cell.Add(new Image { Color = theme.Panel, CornerRadius = 14 });
                        var bar = UIFactory.CreateProgressBar(cell.SceneObject.GetComponent<Image>()!, "Bar");
                        bar.Rect().ParentRect!.Stretch(6, 10, 6, 60);
                        bar.FillAmount = (i % 10) / 10f;
                        UIFactory.CreateText(cell.SceneObject.GetComponent<Image>()!, "L", (i % 10 * 10) + "%", 22, bold: true).Rect().Stretch(4, 40, 4, 6);
                        break;
                }
            }

            yield break;
        }
    }
}
