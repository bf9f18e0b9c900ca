using BenchmarkDotNet.Attributes;
using Quorvel.City.Benchmarks.Events;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Social;

namespace Quorvel.City.Benchmarks.Social;

/// <summary>
/// The analytics layer in the Main scene's services on a fresh record, its events going to the desktop's event
/// log: a plot collect (with the money it brings) while the catalogue observes and no event is due, and the
/// main thread's share of one event of ten parameters (the caller's dictionary, the globals, both sinks' limits,
/// the log line; the append itself runs on a pool thread).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private readonly BigDouble _amount = new(250);
    private TimedEventCity _city = null!;
    private LotEconomyRunner _plot = null!;
    private GameService _game = null!;
    private AnalyticsService _analytics = null!;
    private AnalyticsEventLog _log = null!;
    private Counting _client = null!;
    private Dictionary<string, string> _ten = null!;

    [GlobalSetup]
    public void Setup()
    {
        _city = new TimedEventCity((platform, folder) =>
        {
            _log = AnalyticsEventLog.In(folder, new Clock());
            _client = new Counting(new AnalyticsClient(_log));
            platform.BindInstance<IAnalyticsClient>(_client);
        });
        _plot = _city.Plot;
        _game = _city.Services.Resolve<GameService>();
        _analytics = _city.Services.Resolve<AnalyticsService>();
        _ten = Enumerable.Range(0, 10).ToDictionary(static i => "Parameter_" + i, static i => "value " + i);

        // Past every level and with money of many digits, a collect changes nothing the catalogue reports.
        _city.Player.Experience.Value = float.MaxValue;
        _city.Player.LifetimeMoney.Value = BigDouble.create(1, 30);
        var before = _client.Events;
        for (var i = 0; i < 200; i++)
        {
            Collect();
        }

        if (_client.Events != before)
        {
            throw new InvalidOperationException("A collect sent " + (_client.Events - before) + " analytics events; none is due");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _city.Dispose();
        _log.Dispose();
    }

    /// <summary>A collect and its money, as the plot's collect button gives them.</summary>
    [Benchmark]
    public void Collect()
    {
        _plot.myState.AccumulatedProfit.Value = _amount;
        _plot.collectProfits();
        _game.AddFundsGold(_amount);
    }

    /// <summary>
    /// The same without the money until prestige, whose keys stream (not observed by analytics) allocates on its
    /// own: what is left is every stream of a collect that the catalogue observes.
    /// </summary>
    [Benchmark]
    public void CollectObservedStreams()
    {
        _plot.myState.AccumulatedProfit.Value = _amount;
        _plot.collectProfits();
        _city.Player.LifetimeMoney.Value += _amount;
        _city.Player.Money.Value += _amount;
    }

    [Benchmark]
    public void TrackEventWithTenParameters() => _analytics.trackEvent("Benchmark_Event", new Dictionary<string, string>(_ten), 0f);

    private sealed class Counting(IAnalyticsClient inner) : IAnalyticsClient
    {
        public int Events { get; private set; }

        public void SetUserId(string userId) => inner.SetUserId(userId);

        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
        {
            Events++;
            inner.LogEvent(name, parameters);
        }

        public void SetUserProperty(string name, string value) => inner.SetUserProperty(name, value);
    }

    private sealed class Clock : IDeviceClock
    {
        public DateTime UtcNow { get; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public long OffsetSeconds => 0;
    }
}
