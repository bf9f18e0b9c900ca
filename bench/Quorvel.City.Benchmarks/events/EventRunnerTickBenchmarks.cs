using BenchmarkDotNet.Attributes;
using Quorvel.City.Benchmarks.Presentation;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks.Events;

/// <summary>
/// The one-second beats of the timed event runners in the whole Main scene on the headless host: the news
/// calendar's tick (cycle, rows, windows, time left) and a second of the daily countdown. Each allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class EventRunnerTickBenchmarks
{
    private HeadlessGame _game = null!;
    private TempDataFolder _folder = null!;
    private NewsEventRunner _news = null!;
    private DailyRewardsRunner _daily = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame(540, 960);
        _game.Loop.MakeCurrent();
        _folder = new TempDataFolder();
        var main = new MainScene(OfflinePlatform.Create(_game, _folder));
        var scene = _game.Loop.Scenes.LoadSceneNow(main);
        _game.Frames(3);
        var container = ((ContainerSceneContext)scene.Context!).Container;
        _news = container.Resolve<NewsEventRunner>();
        _daily = container.Resolve<DailyRewardsRunner>();
        if (!_daily.SecondsToNext.HasValue)
        {
            throw new InvalidOperationException("The daily countdown did not start: server time is not synced.");
        }
    }

    // A fresh countdown from about a day, so the thousand seconds of an iteration never reach midnight.
    [IterationSetup(Target = nameof(DailyCountdownSecond))]
    public void RestartCountdown() => _daily.StartCountdown();

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    [Benchmark]
    public void NewsTick() => _news.Tick();

    [Benchmark]
    [InvocationCount(1000)]
    public void DailyCountdownSecond() => _daily.CountDown();
}
