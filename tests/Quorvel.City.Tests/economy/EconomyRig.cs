using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Economy;

/// <summary>
/// A small city for the economy tests: a town hall (economy 1, 1 s rounds, profit 1 per level) and houses
/// (economy 2, 10 s rounds, profit 10 per level). Both reach milestones at levels 10 (profit ×2), 25 (cut time
/// ×0.5) and 50 (profit ×3), so a plot is automated from level 25.
/// </summary>
internal static class EconomyFixture
{
    public static Economies Catalogue()
    {
        var townHall = new Building { id = "TownHall01", category = BuildingCategory.TownHall, economyID = 1 };
        var house = new Building { id = "House01", category = BuildingCategory.Residence, economyID = 2 };
        var bonusHouse = new Building { id = "House01_Bonus", category = BuildingCategory.Residence, economyID = 2 };
        var milestones = new Dictionary<int, IReadOnlyList<MilestoneLevel>>();
        for (var id = 1; id <= 16; id++)
        {
            milestones[id] = id <= 2
                ?
                [
                    new MilestoneLevel(new Booster(BoosterType.profit, 2f), 10, 1f),
                    new MilestoneLevel(new Booster(BoosterType.cutTime, 0.5f), 25, 1f),
                    new MilestoneLevel(new Booster(BoosterType.profit, 3f), 50, 1f),
                ]
                : Array.Empty<MilestoneLevel>();
        }

        return new Economies
        {
            BuildingEconomies =
            [
                Economy(1, structureCost: 0, initialCost: 100, costMultiplier: 1.07f, profit: 1, seconds: 1),
                Economy(2, structureCost: 1000, initialCost: 100, costMultiplier: 1.07f, profit: 10, seconds: 10),
            ],
            Buildings = [townHall, house, bonusHouse],
            BuildingSpots =
            [
                new BuildingSpot { id = 1, category = BuildingCategory.TownHall, defaultBuilding = "TownHall01" },
                new BuildingSpot { id = 2, category = BuildingCategory.Residence, defaultBuilding = "House01" },
                new BuildingSpot { id = 3, category = BuildingCategory.Residence, defaultBuilding = "House01" },
            ],
            ConstructionMilestones = milestones,
            CoinUpgrades = new CycledUpgrade(new BigDouble(100000), 1f, [2f, 3f],
                [new Booster(BoosterType.profit, 2f), new Booster(BoosterType.cutTime, 0.8f)]),
            BlueprintLevels = [new BlueprintLevel(1, 1, 1f), new BlueprintLevel(2, 10, 2f), new BlueprintLevel(3, 50, 3f)],
        };
    }

    public static BuildingEconomy Economy(int id, double structureCost, double initialCost, float costMultiplier, double profit,
        long seconds) => new()
    {
        economyID = id,
        structureCost = new BigDouble(structureCost),
        constructInitialCost = new BigDouble(initialCost),
        constructCostMultiplier = costMultiplier,
        baseProfitFromConstruct = new BigDouble(profit),
        baseProductionTime = seconds,
    };
}

/// <summary>Character boosters set by hand: one stream per booster kind, shared by every building.</summary>
internal sealed class HandCharacters : CharacterRunner
{
    public HandCharacters()
    {
        CoinUpgradeCostMultiplier = coinUpgradeCostMultiplier;
        XpMultiplier = xpMultiplier;
    }

    public Dictionary<CharacterBoosterType, ReactiveProperty<BigDouble>> Boosters { get; } =
        Enum.GetValues<CharacterBoosterType>().ToDictionary(static t => t, static _ => new ReactiveProperty<BigDouble>(new BigDouble(1)));

    public ReactiveProperty<BigDouble> coinUpgradeCostMultiplier { get; } = new(new BigDouble(1));

    public ReactiveProperty<float> xpMultiplier { get; } = new(1f);

    public override Observable<BigDouble> AggregateBuildingMultiplier(BuildingState state, CharacterBoosterType type) => Boosters[type];
}

/// <summary>A save file in memory: every save stamps the record and keeps the reason.</summary>
internal sealed class MemorySaveLoad : SaveLoad
{
    private readonly TimeService _clock;

    public MemorySaveLoad(TimeService clock) => _clock = clock;

    public List<string> Reasons { get; } = new();

    public override void Save(BaseData record, string reason)
    {
        record.LastSaved = _clock.NowTicks();
        record.LastSavedBy = reason;
        Reasons.Add(reason);
    }
}

/// <summary>
/// The city's services on a headless loop with a hand-moved game clock: the scene's root, the player record
/// of <see cref="EconomyFixture"/> (or the caller's), taxbreaks, sessions, the plot engines, the wallet, rewards
/// and XP, with the neighbouring services in their neutral forms.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    private readonly Action<EconomyRig, DiContainer>? _bind;
    private readonly bool _realCharacters;

    public EconomyRig(Action<EconomyRig>? prepare = null, Action<EconomyRig, DiContainer>? bind = null,
        Economies? catalogue = null, GameSettings? settings = null, TSVParser? xpTables = null, bool realCharacters = false)
    {
        _bind = bind;
        _realCharacters = realCharacters;
        Settings = settings ?? new GameSettings();
        Catalogue = catalogue ?? EconomyFixture.Catalogue();
        Records = new PlayerRig(Settings, Catalogue);
        Player = Records.NewRecord();
        Clock = Records.Clock;
        Saves = new MemorySaveLoad(Clock);
        XpTables = xpTables ?? XpFixture.Parser();
        Loop = new TestLoop();
        Loop.LoadScene();
        prepare?.Invoke(this);
        try
        {
            Start();
        }
        catch
        {
            Loop.Dispose();
            throw;
        }
    }

    public TestLoop Loop { get; }

    public SceneObject Root { get; private set; } = null!;

    public DiContainer Container { get; private set; } = null!;

    public FakeClock Clock { get; }

    public GameSettings Settings { get; }

    public Economies Catalogue { get; }

    public PlayerRig Records { get; }

    public PlayerData Player { get; private set; }

    public MemorySaveLoad Saves { get; }

    public TSVParser XpTables { get; }

    /// <summary>The hand-set boosters; null when the rig runs the real character service.</summary>
    public HandCharacters Characters { get; private set; } = null!;

    /// <summary>How often the Main scene was asked to load anew.</summary>
    public int Reloads { get; private set; }

    public PrestigeRunner Prestige => Get<PrestigeRunner>();

    public GameService Game => Get<GameService>();

    public TaxbreakRunner Taxbreak => Get<TaxbreakRunner>();

    public AdService Ads => Get<AdService>();

    public NewsEventRunner News => Get<NewsEventRunner>();

    public PlayerUpgrades Upgrades => Get<PlayerUpgrades>();

    public PlayerXpRunner Xp => Get<PlayerXpRunner>();

    public T Get<T>() => Container.Resolve<T>();

    public LotEconomyRunner Plot(int spot) => Game.EconomyRunners[spot];

    public LotState Lot(int spot) => Player.CityState.First(l => l.BlockSpot == spot);

    /// <summary>Runs frames of the loop; the game clock stays where it is.</summary>
    public void Frames(int n = 1)
    {
        Current();
        Loop.Frames(n);
    }

    /// <summary>Moves the game clock on by <paramref name="seconds"/>, then runs one frame.</summary>
    public void Play(double seconds, int frames = 1)
    {
        Clock.AdvanceSeconds(seconds);
        Frames(frames);
    }

    /// <summary>Pauses the app as the pause save does: the record is stamped as saved.</summary>
    public void Pause()
    {
        Saves.Save(Player, "app_pause");
        Loop.Backend.Minimized = true;
        Frames(1);
    }

    /// <summary>Resumes the app and runs the resume frame; the foreground signal comes with the next frame.</summary>
    public void Resume()
    {
        Loop.Backend.Minimized = false;
        Frames(1);
    }

    /// <summary>Away for <paramref name="seconds"/> with the app paused, then back, with the catch-up done.</summary>
    public void Away(double seconds)
    {
        Pause();
        Clock.AdvanceSeconds(seconds);
        Resume();
        Frames(2);
    }

    /// <summary>
    /// Ends the scene as a quit does after a save, and builds the services anew from the same record after
    /// <paramref name="seconds"/>; the first frame of the new scene runs.
    /// </summary>
    public void ColdStart(double seconds)
    {
        Current();
        Saves.Save(Player, "app_quit");
        Container.Dispose();
        SceneObject.DestroyImmediate(Root);
        Player = Records.RoundTrip(Player);
        Clock.AdvanceSeconds(seconds);
        Start();
    }

    /// <summary>
    /// Builds the services anew from the saved record, as the Main scene's reload after a prestige or a cloud
    /// adoption does.
    /// </summary>
    public void ReloadMain()
    {
        Current();
        Container.Dispose();
        SceneObject.DestroyImmediate(Root);
        Player = Records.RoundTrip(Player);
        Start();
    }

    /// <summary>Makes the plot reach <paramref name="level"/>, as bought construction levels would.</summary>
    public void Build(int spot, long level) => Lot(spot).ConstructionLevel.Value = level;

    /// <summary>Before the start: the plot's building stands at <paramref name="level"/>, as a saved city would hold it.</summary>
    public void Erect(int spot, long level)
    {
        Lot(spot).ErectedTimes.Value = Math.Max(1, Lot(spot).ErectedTimes.Value);
        Lot(spot).ConstructionLevel.Value = level;
    }

    public void Dispose()
    {
        Container.Dispose();
        Loop.Dispose();
    }

    // A test may hold two rigs: the static frame and time providers must be this rig's loop while it acts.
    private void Current() => Loop.Loop.MakeCurrent();

    private void Start()
    {
        Current();
        Root = Loop.Add("Root");
        Container = new DiContainer();
        Container.BindInstance(Root, "Root");
        Container.BindInstance(Loop.Loop.Lifecycle);
        Loop.BindLoop(Container);
        Container.BindInstance<TimeService>(Clock);
        Container.BindInstance(Settings);
        Container.BindInstance(Catalogue);
        Container.BindInstance(Player);
        Container.BindInstance<BaseData>(Player);
        Container.BindInstance<SaveLoad>(Saves);
        Container.BindInstance(XpTables);
        Container.BindInstance(Records.States);
        Container.BindSingle<AnalyticsService>();
        Container.BindSingle<SessionService>();
        Container.BindSingle<AdService>();
        Container.BindSingle<FrequencyCaps>();
        Container.BindSingle<NewsEventRunner>();
        Container.BindSingle<CarnivalRunner>();
        Container.BindSingle<FacebookService>();
        Container.BindInstance<Action>(() => Reloads++, "ReloadMain");
        Container.BindSingle<UIState>();
        Container.BindSingle<NotEnoughGemsRunner>();
        if (_realCharacters)
        {
            Container.BindSingle<CharacterRunner>();
        }
        else
        {
            Characters = new HandCharacters();
            Container.BindInstance<CharacterRunner>(Characters);
        }

        Container.BindSingle<BlueprintLevels>();
        Container.BindSingle<PlayerUpgrades>();
        Container.BindSingle<TaxbreakRunner>();
        Container.BindFactory<LotState, LotEconomyRunner, LotEconomyRunner.Factory>();
        Container.BindSingle<GameService>();
        Container.BindSingle<IAPService>();
        Container.BindSingle<NewBuildingFoundRunner>();
        Container.BindSingle<VisualRewardRunner>();
        Container.BindSingle<RewardService>();
        Container.BindSingle<PlayerXpRunner>();
        Container.BindSingle<PrestigeRunner>();
        _bind?.Invoke(this, Container);
        Container.Start();
    }
}

/// <summary>XP tables for the tests: levels at 0, 10, 30 and 60 XP; a profit collect gives 5 XP, a coin upgrade 3.</summary>
internal static class XpFixture
{
    public const string Levels = "level\ttitle\n0\ttitle.1\n10\ttitle.2\n30\ttitle.3\n60\ttitle.4\n";

    public const string Sources = "source\txp\nProfitsCollected\tX5\nCoinUpgrade\tX3\nAdWatched\tX2\nConstructMilestone\tX7\n";

    public static TSVParser Parser(string levels = Levels, string sources = Sources) =>
        new(new TextStore(new Dictionary<string, string>
        {
            ["Config/player_xp"] = levels,
            ["Config/xp_sources"] = sources,
        }));
}

/// <summary>Big numbers compared by value: the same amount reached by different roundings may differ in its last bit.</summary>
internal static class BigAssert
{
    public static void Equal(double expected, BigDouble actual) =>
        Assert.True(Math.Abs(actual.ToDouble() - expected) <= Math.Abs(expected) * 1e-12, $"Expected {expected}, got {actual}");

    public static void Equal(BigDouble expected, BigDouble actual) => Equal(expected.ToDouble(), actual);
}
