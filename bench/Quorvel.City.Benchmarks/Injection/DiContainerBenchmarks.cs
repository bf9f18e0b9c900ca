using BenchmarkDotNet.Attributes;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks;

/// <summary>What a scene load costs in the container, and what injecting one fresh template copy costs.</summary>
[MemoryDiagnoser]
public class DiContainerBenchmarks
{
    private DiContainer _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new DiContainer();
        _scene.Install(new GraphInstaller());
        _scene.Start();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>80 singles and 30 factory-made runners: bind, start (create, inject, Init, Initialize), dispose.</summary>
    [Benchmark]
    public int BuildMainSizedScene()
    {
        using var container = new DiContainer();
        container.Install(new GraphInstaller());
        container.Start();
        return container.Resolve<Svc79>().Wired;
    }

    /// <summary>One behaviour-like object with three injected fields and an Init.</summary>
    [Benchmark]
    public int InjectExistingObject()
    {
        var target = new Svc9Like();
        _scene.Inject(target);
        return target.Wired;
    }

    [Benchmark]
    public object ResolveExistingSingle() => _scene.Resolve<Svc79>();

    public sealed class Svc9Like
    {
        [Inject] private readonly Svc8 _a = null!;
        [Inject] private readonly Svc4 _b = null!;
        [Inject] private readonly Svc3 _c = null!;

        public int Wired { get; private set; }

        private void Init() => Wired = (_a is null ? 0 : 1) + (_b is null ? 0 : 1) + (_c is null ? 0 : 1);
    }
}
