/*
 * Builds a synthetic city of 40 plots and times its engines in two ways. City40 first creates and
 * edits the player's record in a container of its own, then binds that record into the game's
 * container, from which GameService and its plot runners come. Its Clock and Frames are shared
 * with the benchmarks, which move time by hand. PlotEngineFrameBenchmarks steps the clock and then
 * a frame, while PlotCatchUpBenchmarks leaves the clock alone and moves each plot's start time
 * back.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Benchmarks.Economy;

/// <summary>A city of 40 plots, every one erected and automated, on a hand-driven frame provider and clock.</summary>
public sealed class City40 : IDisposable
{
    public const int Plots = 40;

    private readonly DiContainer _container = new();
    private readonly SceneObject _root = new("Root");

    public City40()
    {
        // The default is static, so this provider serves the whole process; it is set before the
        // services are created so that streams naming no provider of their own also run on Frames.
        ObservableSystem.DefaultFrameProvider = Frames;
        var catalogue = Catalogue();
        var settings = new GameSettings();
        // A separate container, because the player's record must exist and be edited before the
        // game container binds it as an instance.
        var records = new DiContainer();
        records.BindInstance<TimeService>(Clock);
        records.BindInstance(settings);
        records.BindInstance(catalogue);
        records.BindSingle<BuildingStateLoader>();
        records.BindSingle<PlayerDataLoader>();
        records.Start();
        Player = (PlayerData)records.Resolve<PlayerDataLoader>().Create();
        foreach (var lot in Player.CityState)
        {
            // Done before GameService is resolved, so the plots are already erected when it is.
            // Level 120 lies past the highest milestone of the catalogue below, which is at 100.
            lot.ErectedTimes.Value = 1;
            lot.ConstructionLevel.Value = 120;
        }

        _container.BindInstance(_root, "Root");
        _container.BindInstance(Presentation.OfflinePlatform.ShippedTables());
        _container.BindInstance(new AppLifecycle());
        _container.BindInstance<FrameProvider>(Frames);
        _container.BindInstance<TimeService>(Clock);
        _container.BindInstance(settings);
        _container.BindInstance(catalogue);
        _container.BindInstance(Player);
        // The same object under its base type as well: services asking for BaseData or for
        // PlayerData share one record.
        _container.BindInstance<BaseData>(Player);
        _container.BindInstance(records.Resolve<BuildingStateLoader>());
        _container.BindSingle<AnalyticsService>();
        _container.BindSingle<SessionService>();
        // The ad service saves when a show starts; the benchmark never shows one and keeps no file.
        _container.BindInstance(new SaveLoad());
        _container.BindSingle<AdService>();
        _container.BindSingle<FrequencyCaps>();
        _container.BindSingle<UIState>();
        _container.BindSingle<NewsEventRunner>();
        _container.BindSingle<FacebookService>();
        _container.BindSingle<CharacterRunner>();
        _container.BindSingle<BlueprintLevels>();
        _container.BindSingle<PlayerUpgrades>();
        _container.BindSingle<TaxbreakRunner>();
        _container.BindFactory<LotState, LotEconomyRunner, LotEconomyRunner.Factory>();
        _container.BindSingle<GameService>();
        _container.Start();
        Game = _container.Resolve<GameService>();
    }

    public FakeFrameProvider Frames { get; } = new();

    /// <summary>
    /// A fixed start instead of the machine's time, counted in DateTime ticks of 100 ns. As
    /// property initializers run before the constructor body, Clock and Frames are ready for the
    /// bindings there.
    /// </summary>
    public FakeClock Clock { get; } = new() { Now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc).Ticks };

    public PlayerData Player { get; }

    public GameService Game { get; }

    public T Resolve<T>() => _container.Resolve<T>();

    /// <summary>
    /// The scene tree goes first, while the container that was given its root still exists.
    /// </summary>
    public void Dispose()
    {
        SceneObject.DestroyImmediate(_root);
        _container.Dispose();
    }

    // Forty plots over fifteen economies whose rounds last from 10 s to about 40 min.
    private static Economies Catalogue()
    {
        var milestones = new Dictionary<int, IReadOnlyList<MilestoneLevel>>();
        var economies = new List<BuildingEconomy>();
        for (var id = 1; id <= 16; id++)
        {
            // Keyed by economy ID, the number a building carries in economyID, and listed by
            // rising level.
            milestones[id] =
            [
                new MilestoneLevel(new Booster(BoosterType.profit, 2f), 10, 1f),
                new MilestoneLevel(new Booster(BoosterType.cutTime, 0.5f), 25, 1f),
                new MilestoneLevel(new Booster(BoosterType.profit, 3f), 100, 1f),
            ];
            // Costs and profit grow a hundredfold per ID: ID 3 has a structure cost of 1e6 and an
            // initial construct cost of 4e6. The shift halves the ID in integers, so ID 1 gives 10
            // s, IDs 2 and 3 both 20 s, and ID 16 gives 10 << 8 = 2560 s.
            economies.Add(new BuildingEconomy
            {
                economyID = id,
                structureCost = BigDouble.create(1, id * 2),
                constructInitialCost = BigDouble.create(4, id * 2),
                constructCostMultiplier = 1.07f,
                baseProfitFromConstruct = BigDouble.create(1, id * 2),
                baseProductionTime = 10L << (id / 2),
            });
        }

        var buildings = economies.Select(e => new Building { id = "Building" + e.economyID, economyID = e.economyID }).ToList();
        // Spots count from 1 but buildings are indexed from 0 and wrap after 16: spot 1 gets
        // Building2, spot 16 Building1 and spot 40 Building9. Indices 1 to 8 therefore occur three
        // times and the others twice.
        var spots = Enumerable.Range(1, Plots).Select(i => new BuildingSpot
        {
            id = i,
            category = i == 1 ? BuildingCategory.TownHall : BuildingCategory.Business,
            defaultBuilding = buildings[i % buildings.Count].id,
        }).ToList();
        return new Economies
        {
            BuildingEconomies = economies,
            Buildings = buildings,
            BuildingSpots = spots,
            ConstructionMilestones = milestones,
            CoinUpgrades = new CycledUpgrade(new BigDouble(100000), 1f, [3f], [new Booster(BoosterType.profit, 2f)]),
            BlueprintLevels = [new BlueprintLevel(1, 1, 1f), new BlueprintLevel(2, 10, 2f)],
        };
    }
}

/// <summary>One frame of the round timers of 40 plot engines whose rounds all run: the steady state of a city.</summary>
[MemoryDiagnoser]
public class PlotEngineFrameBenchmarks
{
    /// <summary>
    /// About 1/60 s in ticks of 100 ns, so a round of 10 s spans some 600 frames.
    /// </summary>
    private const long _frameTicks = 166_667;

    private City40 _city = null!;

    [GlobalSetup]
    public void Setup()
    {
        _city = new City40();
        // Past the start-up frames, so round ends are watched.
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void Frame()
    {
        // The clock moves before the frame, so work done in Advance sees the new time.
        _city.Clock.Now += _frameTicks;
        _city.Frames.Advance();
    }
}

/// <summary>The idle catch-up of 40 automated plots after an hour and after a year away: the same closed form.</summary>
[MemoryDiagnoser]
public class PlotCatchUpBenchmarks
{
    private City40 _city = null!;
    private LotEconomyRunner[] _plots = null!;
    private long _away;

    /// <summary>
    /// One hour and 365 days.
    /// </summary>
    [Params(3600L, 31_536_000L)]
    public long SecondsAway { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = new City40();
        // Copied once, so the measured loop walks a plain array and not the runners' dictionary.
        _plots = _city.Game.EconomyRunners.Values.ToArray();
        _away = SecondsAway * LotEconomyRunner.TicksPerSecond;
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void CatchUp()
    {
        var now = _city.Clock.Now;
        foreach (var plot in _plots)
        {
            // Rewriting Started on each call gives the same time away every time, whatever the
            // preceding call left there; the clock itself stands still.
            plot.myState.Started.Value = now - _away;
            plot.advanceIdle(0);
        }
    }
}
