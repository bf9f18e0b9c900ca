/*
 * Times GameLoop.RunFrame on a scene whose only activity is 300 counters. Setup loads EmptyScene,
 * runs three frames and checks the number of updating behaviours before anything is measured.
 * Frame serves both as that warm-up and as the benchmark, with the same window state and an event
 * list that stays empty.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Engine;

/// <summary>One headless frame of a large, unchanging scene: the loop's own overhead.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameLoop _loop = null!;
    private readonly List<InputEvent> _noEvents = new();
    private WindowState _window;
    /// <summary>
    /// Carries on from Setup into the measured frames, so time rises by 1/60 on each call and never
    /// jumps back.
    /// </summary>
    private double _now;

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    private sealed class EmptyScene : SceneDefinition
    {
        public override string Name => "Bench";

        public override IEnumerable<float> Build(Scene scene)
        {
            // 2,000 objects in a tree 4 levels deep; 300 of them carry an updating behaviour.
            var made = 0;
            // Counts leaves only while behaviours is below 300, because the && stops before the
            // increment.
            var leaves = 0;
            var behaviours = 0;
            while (made < 2000)
            {
                // Each root holds 9 mids with 10 leaves each, 100 objects in all, so 20 roots make
                // exactly 2,000.
                var root = new SceneObject("root" + made);
                made++;
                for (var i = 0; i < 9 && made < 2000; i++)
                {
                    var mid = new SceneObject("mid", root);
                    made++;
                    for (var j = 0; j < 10 && made < 2000; j++)
                    {
                        var leaf = new SceneObject("leaf", mid);
                        made++;
                        // Every fifth leaf gets a Ticker, 18 per root, so the cap of 300 is
                        // reached inside the 17th root.
                        if (behaviours < 300 && leaves++ % 5 == 0)
                        {
                            leaf.AddComponent(new Ticker());
                            behaviours++;
                        }
                    }
                }

                scene.AddRoot(root);
            }

            // Makes this method an iterator: nothing above runs until the result is enumerated.
            yield break;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        _loop.Scenes.LoadSceneNow(new EmptyScene());
        _window = new WindowState { Width = 540, Height = 960, Focused = true };
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }

        // Stops the run if the scene differs from the intended load, since its timings would not
        // be comparable.
        if (_loop.ActiveUpdateCount != 300)
        {
            throw new InvalidOperationException($"Expected 300 updating behaviours, got {_loop.ActiveUpdateCount}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Frame()
    {
        _now += 1.0 / 60.0;
        _loop.RunFrame(_now, _window, _noEvents);
    }
}
