using BenchmarkDotNet.Attributes;
using Quorvel.City.Benchmarks.Presentation;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks.Events;

/// <summary>The Main scene's services alone on a headless game, offline, on a fresh record.</summary>
public sealed class TimedEventCity : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly DiContainer _platform;

    /// <param name="platform">What a benchmark adds to the offline platform before the scene loads.</param>
    public TimedEventCity(Action<DiContainer, TempDataFolder>? platform = null)
    {
        Game = new HeadlessGame();
        Game.Loop.MakeCurrent();
        _platform = OfflinePlatform.Create(Game, _folder);
        platform?.Invoke(_platform, _folder);
        var scene = Game.Loop.Scenes.LoadSceneNow(new ServicesScene(_platform));
        Services = ((ContainerSceneContext)scene.Context!).Container;
        Game.Frames(10);
    }

    public HeadlessGame Game { get; }

    public DiContainer Services { get; }

    public CarnivalRunner Carnival => Services.Resolve<CarnivalRunner>();

    public TrainAdRewardsRunner Train => Services.Resolve<TrainAdRewardsRunner>();

    public PlayerData Player => Services.Resolve<PlayerData>();

    public LotEconomyRunner Plot => Services.Resolve<GameService>().EconomyRunners.Values.First(static r => r.myState.Active.Value);

    public void Dispose()
    {
        Game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }
}

/// <summary>
/// Collects during a carnival: each is a tap, is held back as winnings (also in the record) and, at its share of
/// the most taps, reaches a milestone. A run of 120 collects passes every milestone; each run starts a carnival
/// afresh outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class CarnivalCollectBenchmarks
{
    private const int _collects = 120;

    private readonly BigDouble _amount = new(250);
    private TimedEventCity _city = null!;
    private LotEconomyRunner _plot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _city = new TimedEventCity();
        _plot = _city.Plot;

        // One run as measured, checked: it must pass every milestone of the list.
        StartCarnival();
        Collect();
        if (_city.Carnival.GemsClaimed.Value != 3 || _city.Carnival.ProfitMultiplier.Value != 5f)
        {
            throw new InvalidOperationException("The collects did not pass every milestone: " + _city.Carnival.MaxTaps.Value + " most taps");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [IterationSetup]
    public void StartCarnival()
    {
        _city.Carnival.CarnivalTimer.Value = 0f;
        _city.Carnival.CarnivalTimer.Value = 1e6f;
    }

    [Benchmark(Description = "A collect during a carnival", OperationsPerInvoke = _collects)]
    [InvocationCount(1, 1)]
    public void Collect()
    {
        for (var i = 0; i < _collects; i++)
        {
            _plot.myState.AccumulatedProfit.Value = _amount;
            _plot.collectProfits();
        }
    }
}

/// <summary>
/// A frame of one second of game time: the carnival's 1 s countdown tick of a running carnival and the train's
/// two 0.5 s refreshes of a loading train, over the frame of the services alone.
/// </summary>
[MemoryDiagnoser]
public class TimedEventTickBenchmarks
{
    private TimedEventCity _city = null!;

    [GlobalSetup]
    public void Setup()
    {
        _city = new TimedEventCity();

        // A countdown that whole numbers of seconds never run out of in a benchmark's life.
        _city.Carnival.CarnivalTimer.Value = 1.6e7f;
        _city.Train.OnTrainAdWatched();
        _city.Game.Backend.FrameDuration = 1.0;
        _city.Game.Frames(3);
        if (_city.Carnival.CarnivalTimer.Value > 1.6e7f - 2f)
        {
            throw new InvalidOperationException("The carnival's countdown does not tick once a second of frames");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark(Description = "One second of the carnival's and the train's ticks")]
    public void Second() => _city.Game.Frames(1);
}
