using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Benchmarks.Core;

/// <summary>
/// The stream helpers on the hot paths: one change through a plot-sized product of multipliers, and a frame of
/// rolling HUD counters.
/// </summary>
[MemoryDiagnoser]
public class RXExtBenchmarks
{
    private readonly List<InputEvent> _noEvents = new();
    private BigDoubleReactiveProperty[] _factors = null!;
    private IDisposable _product = null!;
    private BigDouble _last;
    private int _flip;
    private GameLoop _loop = null!;
    private WindowState _window;
    private double _now;
    private readonly List<IDisposable> _rolls = new();

    private sealed class EmptyScene : SceneDefinition
    {
        public override string Name => "Bench";

        public override IEnumerable<float> Build(Scene scene)
        {
            yield break;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _factors = Enumerable.Range(0, 10).Select(i => new BigDoubleReactiveProperty(1.5 + i)).ToArray();
        _product = _factors.Cast<Observable<BigDouble>>().ToList().CombineLatest((a, b) => a * b).Subscribe(v => _last = v);

        _loop = new GameLoop();
        _loop.Scenes.LoadSceneNow(new EmptyScene());
        _window = new WindowState { Width = 540, Height = 960, Focused = true };
        RunFrame();
        for (var i = 0; i < 20; i++)
        {
            // A rise so slow that every counter rolls for the whole run.
            var value = new BigDoubleReactiveProperty(100);
            _rolls.Add(value.ToRollingObservable(1_000_000f, 0f).Subscribe(v => _last = v));
            value.Value = 1e12;
        }

        RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _product.Dispose();
        foreach (var r in _rolls)
        {
            r.Dispose();
        }

        _loop.Dispose();
    }

    /// <summary>One multiplier of ten changes; the product is folded again through nine pairwise joins.</summary>
    [Benchmark]
    public BigDouble ProductOfTenOneChange()
    {
        _factors[3].Value = (_flip++ & 1) == 0 ? 2.5 : 4.5;
        return _last;
    }

    /// <summary>One loop frame in which twenty counters roll.</summary>
    [Benchmark]
    public BigDouble FrameWithTwentyRollingCounters()
    {
        RunFrame();
        return _last;
    }

    private void RunFrame()
    {
        _now += 1.0 / 60.0;
        _loop.RunFrame(_now, _window, _noEvents);
    }
}
