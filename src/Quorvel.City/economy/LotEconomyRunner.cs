using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Economy;

/// <summary>
/// The production engine of one plot: keeps the round timer, adds the profit of every finished round to the
/// plot's accumulated profit, restarts rounds by itself once the plot is automated, hands the profit out on a
/// collect, catches up the rounds that passed while the game was away, and publishes what the plot views read.
/// Everything it changes lives in the plot's <see cref="LotState"/>.
/// </summary>
/// <remarks>
/// A plot is manual while it has reached at most one construction milestone: a finished round waits for the
/// collect, which starts the next. Once automated, every finished round starts the next at once.
/// </remarks>
public partial class LotEconomyRunner
{
    /// <summary>The shortest round, in seconds.</summary>
    public const float MinimumCycleLength = 0.05f;

    public const long TicksPerSecond = 10_000_000L;

    private const int _roundingLimit = 200;

    private static readonly BigDouble _one = new(1);
    private static readonly BigDouble _ticksPerSecondBig = new(TicksPerSecond);

    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private PlayerData playerData = null!;
    [Inject] private PlayerUpgrades _playerUpgrades = null!;
    [Inject] private GameSettings gameSettings = null!;
    [Inject] private Economies economies = null!;
    [Inject] private CharacterRunner characterRunner = null!;
    [Inject] private TimeService timeService = null!;
    [Inject] private TaxbreakRunner _taxbreakRunner = null!;
    [Inject] private BlueprintLevels _blueprintLevels = null!;
    [Inject] private FacebookService _facebookService = null!;
    [Inject] private NewsEventRunner newsEventRunner = null!;
    [Inject(Optional = true)] private FrameProvider? _frameProvider = null;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    public readonly LotState myState;

    private readonly Subject<BigDouble> _moneyCollects = new();
    private readonly ReactiveProperty<long> _roundReadies = new(0L);
    private readonly ReactiveProperty<long> _timeLeft = new(0L);
    private ReadOnlyReactiveProperty<BigDouble> _newsBonus = null!;

    // The frame from which round ends are watched, and whether a watch period runs (none while paused).
    private long _watchFrom;
    private bool _watching;
    private bool _engineFrames;
    private FrameProvider? _frames;

    /// <summary>Creates the engine of <paramref name="state"/>; the container then injects it and calls <see cref="Init"/>.</summary>
    public LotEconomyRunner(LotState state)
    {
        myState = state ?? throw new ArgumentNullException(nameof(state));
    }

    // ---- published values, in the order Init builds them ----------------------------------------------------

    /// <summary>The economy row of the plot's building.</summary>
    public ReadOnlyReactiveProperty<BuildingEconomy> Economy { get; private set; } = null!;

    /// <summary>The card state of the plot's building.</summary>
    public ReadOnlyReactiveProperty<BuildingState> BuildingState { get; private set; } = null!;

    /// <summary>The milestones of the economy.</summary>
    public Observable<IReadOnlyList<MilestoneLevel>> ConstructionMilestones { get; private set; } = null!;

    /// <summary>Whether profit waits to be collected, published when it changes.</summary>
    public Observable<bool> hasProfits { get; private set; } = null!;

    /// <summary>The price of erecting the building.</summary>
    public ReadOnlyReactiveProperty<BigDouble> ConstructUnlockPrice { get; private set; } = null!;

    /// <summary>The price of the next construction level.</summary>
    public ReadOnlyReactiveProperty<BigDouble> CurrentConstructionPrice { get; private set; } = null!;

    /// <summary>The milestones reached at the current level, published only when their number changes.</summary>
    public Observable<IReadOnlyList<MilestoneLevel>> AquiredConstructionMilestones { get; private set; } = null!;

    /// <summary>The last milestone reached, or <see cref="MilestoneLevel.ZERO_LEVEL"/>.</summary>
    public ReadOnlyReactiveProperty<MilestoneLevel> LatestConstructionMilestone { get; private set; } = null!;

    /// <summary>True when more than one milestone is reached: rounds then restart by themselves.</summary>
    public ReadOnlyReactiveProperty<bool> Automated { get; private set; } = null!;

    /// <summary>The product of the reached profit milestones.</summary>
    public Observable<BigDouble> ConstructionMilestoneProfitMultiplier { get; private set; } = null!;

    public ReadOnlyReactiveProperty<int> NumAcquiredConstructionMilestone { get; private set; } = null!;

    /// <summary>The time multiplier that gives the shortest round.</summary>
    public Observable<BigDouble> MinimumCycleTimeMultiplier { get; private set; } = null!;

    /// <summary>The characters' production time boosters.</summary>
    public Observable<BigDouble> CharacterProductionTimeMultiplier { get; private set; } = null!;

    /// <summary>The production time multiplier before the floor.</summary>
    public Observable<BigDouble> UnCutTimeMultiplier { get; private set; } = null!;

    /// <summary>The production time multiplier after the floor.</summary>
    public Observable<BigDouble> TimeMultiplier { get; private set; } = null!;

    /// <summary>The profit multiplier that replaces the time cut beyond the floor.</summary>
    public Observable<BigDouble> CutTimeProfitMultiplier { get; private set; } = null!;

    /// <summary>The profit multiplier of the building card's level.</summary>
    public Observable<BigDouble> SuitcaseMultiplier { get; private set; } = null!;

    public Observable<BigDouble> CharacterProfitMultiplier { get; private set; } = null!;

    public Observable<BigDouble> CharacterProfitMultiplierWhilePlaying { get; private set; } = null!;

    public Observable<BigDouble> CharacterProfitMultiplierWhileOffline { get; private set; } = null!;

    /// <summary>The length of one production round, in ticks.</summary>
    public ReadOnlyReactiveProperty<long> fullRoundLength { get; private set; } = null!;

    /// <summary>The visual level 1 to 4 of the building.</summary>
    public ReadOnlyReactiveProperty<int> currentVisualLevel { get; private set; } = null!;

    /// <summary>The profit of one round while playing.</summary>
    public ReadOnlyReactiveProperty<BigDouble> currentRoundProfit { get; private set; } = null!;

    /// <summary>The profit of one round while away.</summary>
    public ReadOnlyReactiveProperty<BigDouble> currentRoundProfitIdle { get; private set; } = null!;

    /// <summary>Money per second while the plot is active, else 0.</summary>
    public ReadOnlyReactiveProperty<BigDouble> EarnigsPerSecond { get; private set; } = null!;

    /// <summary>The time left of the running round, in ticks, recomputed every frame; 0 with no round running.</summary>
    public ReadOnlyReactiveProperty<long> timeLeft => _timeLeft;

    /// <summary>The time at which the latest round end was detected.</summary>
    public ReadOnlyReactiveProperty<long> roundReadies => _roundReadies;

    /// <summary>Every collected amount.</summary>
    public Observable<BigDouble> MoneyCollects => _moneyCollects;

    // ---- set-up ---------------------------------------------------------------------------------------------

    public void Init()
    {
        if (myState.Building.HasValue)
        {
            // Fail at creation rather than inside a subscription: these lookups name the culprit.
            var building = myState.Building.Value;
            MilestonesOf(EconomyOf(building));
            CardOf(building);
        }

        Economy = myState.Building.Select(this, static (b, r) => r.EconomyOf(b)).Hold(root);
        BuildingState = myState.Building.Select(this, static (b, r) => r.CardOf(b)).Hold(root);
        ConstructionMilestones = Economy.Select(this, static (e, r) => r.MilestonesOf(e)).Hold(root);
        hasProfits = myState.AccumulatedProfit.Select(static p => p > BigDouble.ZERO).DistinctUntilChanged()
            .Hold(root);
        ConstructUnlockPrice = Economy.Select(static e => e.structureCost).Hold(root);
        CurrentConstructionPrice = Observable.CombineLatest(Economy, myState.ConstructionLevel,
                static (e, level) => constructionPrice(e, level).RoundSmall(_roundingLimit))
            .Hold(root);

        var acquired = Observable.CombineLatest(ConstructionMilestones, myState.ConstructionLevel,
                static (milestones, level) => milestones.owned(level))
            .DistinctUntilChanged(CountComparer.Instance)
            .Hold(root);
        AquiredConstructionMilestones = acquired;
        LatestConstructionMilestone = acquired.Select(static owned => owned.Count > 0 ? owned[^1] : MilestoneLevel.ZERO_LEVEL)
            .Hold(root);
        Automated = acquired.Select(static owned => owned.Count > 1).Hold(root);
        ConstructionMilestoneProfitMultiplier = acquired.Select(static owned => ProfitMilestoneProduct(owned))
            .Hold(root);
        NumAcquiredConstructionMilestone = acquired.Select(static owned => owned.Count).Hold(root);

        MinimumCycleTimeMultiplier = Economy.Select(static e => new BigDouble(MinimumCycleLength / ProductionSeconds(e)))
            .Hold(root);
        CharacterProductionTimeMultiplier = CharacterBoosters(CharacterBoosterType.minusProductionTime);
        UnCutTimeMultiplier = Observable.CombineLatest(_playerUpgrades.ProductionTimeMultiplier, CharacterProductionTimeMultiplier,
                static (upgrades, characters) => upgrades * characters)
            .Hold(root);
        TimeMultiplier = Observable.CombineLatest(UnCutTimeMultiplier, MinimumCycleTimeMultiplier, BigDouble.Max)
            .Hold(root);
        CutTimeProfitMultiplier = Observable.CombineLatest(MinimumCycleTimeMultiplier, UnCutTimeMultiplier,
                static (floor, uncut) => BigDouble.Max(_one, floor / uncut))
            .Hold(root);
        SuitcaseMultiplier = BuildingState.Select(static card => card.Level.AsObservable()).Switch()
            .Select(this, static (count, r) => new BigDouble(r._blueprintLevels.CurrentLevel(count).ProfitMultiplier))
            .Hold(root);
        CharacterProfitMultiplier = CharacterBoosters(CharacterBoosterType.multiplyCoins);
        CharacterProfitMultiplierWhilePlaying = CharacterBoosters(CharacterBoosterType.multiplyCoinsWhilePlaying);
        CharacterProfitMultiplierWhileOffline = CharacterBoosters(CharacterBoosterType.multiplyCoinsWhileOffline);
        fullRoundLength = Observable.CombineLatest(TimeMultiplier, Economy,
                static (time, e) => RoundLength(time, e))
            .Hold(root);
        currentVisualLevel = BuildingState.Select(static card => card.Level.AsObservable()).Switch()
            .Select(this, static (count, r) => BluePrintLevelExt.CurrentVisualLevel(r._blueprintLevels.CurrentLevel(count)))
            .DistinctUntilChanged()
            .Hold(root);
        _newsBonus = Observable.CombineLatest(BuildingState, newsEventRunner.ActiveNewsEvent, newsEventRunner.BonusBuildingOrUnusedBuilding,
                static (card, news, bonusId) => NewsBonus(card, news, bonusId))
            .Prepend(_one)
            .Hold(root);
        currentRoundProfit = Observable.CombineLatest(
                myState.ConstructionLevel, ConstructionMilestoneProfitMultiplier, Economy, _playerUpgrades.ProfitMultiplier,
                _taxbreakRunner.TaxbreakProfitMultiplier, CutTimeProfitMultiplier, SuitcaseMultiplier, CharacterProfitMultiplier,
                CharacterProfitMultiplierWhilePlaying, playerData.CityGlobalMultiplier, _facebookService.CurrentProfitBonus, _newsBonus,
                static (level, milestones, economy, upgrades, taxbreak, cutTime, suitcase, characters, playing, city, friends, news) =>
                    RoundProfit(level, milestones, economy.baseProfitFromConstruct, upgrades, taxbreak, cutTime, suitcase,
                        characters, playing, city, friends, news))
            .Hold(root);
        currentRoundProfitIdle = Observable.CombineLatest(currentRoundProfit, CharacterProfitMultiplierWhilePlaying,
                CharacterProfitMultiplierWhileOffline,
                static (profit, playing, offline) => (profit / playing * offline).RoundSmall(_roundingLimit))
            .Hold(root);
        EarnigsPerSecond = Observable.CombineLatest(myState.Active, currentRoundProfit, fullRoundLength,
                static (active, profit, length) => active ? profit / new BigDouble(length) * _ticksPerSecondBig : BigDouble.ZERO)
            .Hold(root);

        SubscribeIdleCatchUp();
        StartRoundTimer();
        myState.Active.Where(static active => active)
            .Subscribe(this, static (_, r) => r.StartFirstRound())
            .AddTo(root);
        Automated.Where(static automated => automated)
            .Subscribe(this, static (_, r) => r.StartRoundWhenIdle())
            .AddTo(root);
        _moneyCollects
            .Subscribe(this, static (_, r) => r.RestartManualRound())
            .AddTo(root);
    }

    // ---- operations -----------------------------------------------------------------------------------------

    /// <summary>
    /// Takes the accumulated profit, sets it to 0 and publishes the amount, also when it is 0. The collect view
    /// hands the amount to the wallet (<see cref="GameService.AddCollectedFunds"/>) and to
    /// <see cref="addGenerationEarnings"/>.
    /// </summary>
    public void collectProfits()
    {
        var amount = myState.AccumulatedProfit.Value;
        myState.AccumulatedProfit.Value = BigDouble.ZERO;
        _moneyCollects.OnNext(amount);
    }

    /// <summary>The plot's earnings grow by every collect, carnival or not.</summary>
    public void addGenerationEarnings(BigDouble amount) => myState.GenerationEarnings.Value += amount;

    /// <summary>Erects the building; the caller pays <see cref="ConstructUnlockPrice"/> first.</summary>
    /// <exception cref="PlotDataException">The player has no card state of the plot's building.</exception>
    public void UnlockLot()
    {
        var card = CardOf(myState.Building.Value);
        myState.ConstructionLevel.Value = 1;
        myState.ErectedTimes.Value += 1;
        card.Level.Value = Math.Max(1, card.Level.Value);
        playerData.LifetimeConstructed.Value += 1;
    }

    /// <summary>Starts a round now.</summary>
    public void startRound() => myState.Started.Value = timeService.NowTicks();

    /// <summary>
    /// The idle catch-up: adds the rounds finished since the round started and the taxbreak bonus of the
    /// covered ticks, then moves the round start on by the rounds counted.
    /// </summary>
    public void advanceIdle(long ticksAwayWithTaxbreak)
    {
        var timeAway = timeService.NowTicks() - myState.Started.Value;
        myState.AccumulatedProfit.Value += calculateIdleProfits(ticksAwayWithTaxbreak, timeAway);
        updateReadyRound(timeAway);
    }

    /// <summary>
    /// Advances the plot by a span granted as a reward: the rounds of that span alone, without a taxbreak bonus
    /// (a running taxbreak is already in the idle round profit). A plot without a running round gains nothing.
    /// </summary>
    public void TimeSkip(long ticks)
    {
        myState.AccumulatedProfit.Value += calculateIdleProfits(0, ticks);
        updateReadyRound(ticks);
    }

    /// <summary>The idle profit the plot would have if the game came back to the foreground at the given time.</summary>
    public BigDouble calculateFutureProfits(long ticksAwayWithTaxbreak, long appComesForegroundTimeTicks) =>
        calculateIdleProfits(ticksAwayWithTaxbreak, appComesForegroundTimeTicks - myState.Started.Value);

    /// <summary>
    /// The profit of the rounds finished during an absence of <paramref name="timeAway"/> ticks, plus, when the
    /// taxbreak ran out during it, the taxbreak's extra on every round its <paramref name="ticksAwayWithTaxbreak"/>
    /// covered. A taxbreak still running is already inside the idle round profit.
    /// </summary>
    public BigDouble calculateIdleProfits(long ticksAwayWithTaxbreak, long timeAway)
    {
        var rounds = calculateReadyRounds(timeAway);
        if (rounds <= 0)
        {
            return BigDouble.ZERO;
        }

        var roundProfit = currentRoundProfitIdle.CurrentValue;
        var result = new BigDouble(rounds) * roundProfit;
        if (ticksAwayWithTaxbreak <= 0 || _taxbreakRunner.TaxbreakEventOn.CurrentValue)
        {
            return result;
        }

        var covered = RoundsIn(ticksAwayWithTaxbreak);
        if (!Automated.CurrentValue)
        {
            covered = Math.Min(covered, 1);
        }

        // The covered rounds are among the rounds counted; each earns the taxbreak's multiplier instead of 1.
        covered = Math.Min(covered, rounds);
        if (covered <= 0)
        {
            return result;
        }

        var extra = new BigDouble(_taxbreakRunner.LastTaxbreakProfitMultiplier - 1f);
        return result + new BigDouble(covered) * roundProfit * extra;
    }

    /// <summary>The rounds finished in <paramref name="timeAway"/> ticks since the round started: at most one on a manual plot.</summary>
    public int calculateReadyRounds(long timeAway)
    {
        if (myState.Started.Value <= 0)
        {
            return 0;
        }

        var rounds = RoundsIn(timeAway);
        return Automated.CurrentValue ? rounds : Math.Min(rounds, 1);
    }

    /// <summary>
    /// Moves the round start on by the rounds finished in <paramref name="timeAway"/>, keeping the progress of
    /// the unfinished round on an automated plot; a manual plot then waits for its collect.
    /// </summary>
    public void updateReadyRound(long timeAway)
    {
        var rounds = calculateReadyRounds(timeAway);
        if (rounds <= 0)
        {
            return;
        }

        myState.Started.Value = Automated.CurrentValue
            ? timeService.NowTicks() + rounds * fullRoundLength.CurrentValue - timeAway
            : 0L;
    }

    /// <summary>The price of going from <paramref name="level"/> to the next level, unrounded.</summary>
    public static BigDouble constructionPrice(BuildingEconomy economy, long level)
    {
        ArgumentNullException.ThrowIfNull(economy);
        return economy.constructInitialCost * BigDouble.Pow(new BigDouble(economy.constructCostMultiplier), level);
    }

    /// <summary>The level whose single-level price <paramref name="money"/> reaches; 0 or below under the first price.</summary>
    public static long affordsConstructionLevel(BuildingEconomy economy, BigDouble money)
    {
        ArgumentNullException.ThrowIfNull(economy);
        var q = money / economy.constructInitialCost;
        var level = ((float)q.exponent + MathF.Log10((float)q.numerator)) / MathF.Log10(economy.constructCostMultiplier);
        return (long)level;
    }

    /// <summary>
    /// The prestige points of a plot's earnings: stage one of the key formula, rounded (the intersect is whole, so
    /// rounding before or after adding it gives the same).
    /// </summary>
    public BigDouble calculateNewLovePoints(BigDouble earnings) =>
        PrestigeRunner.L0veGained(gameSettings, earnings).RoundSmall(_roundingLimit);

    // ---- formulas -------------------------------------------------------------------------------------------

    /// <summary>The product of the twelve factors of one round's profit, left to right, rounded.</summary>
    public static BigDouble RoundProfit(long constructionLevel, BigDouble milestones, BigDouble baseProfit, BigDouble upgrades,
        float taxbreak, BigDouble cutTime, BigDouble suitcase, BigDouble characters, BigDouble charactersWhilePlaying,
        int cityMultiplier, float friendBonus, BigDouble newsBonus) =>
        (new BigDouble(constructionLevel) * milestones * baseProfit * upgrades * new BigDouble(taxbreak) * cutTime * suitcase
         * characters * charactersWhilePlaying * new BigDouble(cityMultiplier) * new BigDouble(friendBonus) * newsBonus)
        .RoundSmall(_roundingLimit);

    /// <summary>The round length in ticks of a time multiplier; never below one tick.</summary>
    public static long RoundLength(BigDouble timeMultiplier, BuildingEconomy economy) =>
        Math.Max(1L, (timeMultiplier * new BigDouble(ProductionSeconds(economy)) * _ticksPerSecondBig).ToLong());

    /// <summary>The product of the profit boosters among the reached milestones.</summary>
    public static BigDouble ProfitMilestoneProduct(IReadOnlyList<MilestoneLevel> owned)
    {
        var product = _one;
        foreach (var milestone in owned)
        {
            if (milestone.booster is { Type: BoosterType.profit } booster)
            {
                product *= new BigDouble(booster.Multiplier);
            }
        }

        return product;
    }

    /// <summary>
    /// The news bonus of a plot: the event's multiplier while a bonus-building event is active and the building's
    /// id contains the bonus building id; else 1.
    /// </summary>
    public static BigDouble NewsBonus(BuildingState card, NewsEvent news, string? bonusBuildingId) =>
        news.NewsType == NewsEventType.BonusBuilding && bonusBuildingId is not null && card.Building is { } building
        && building.id.Contains(bonusBuildingId, StringComparison.Ordinal)
            ? new BigDouble(news.BonusBuildingMultiplier)
            : _one;

    // A production time below one second would break the floor of the round length, which divides by it.
    private static long ProductionSeconds(BuildingEconomy economy) => Math.Max(1L, economy.baseProductionTime);

    // A 64-bit division carried to 32 bits through single precision, as the round counts are. No round length
    // yet (a plot whose building is still to come) counts no round.
    private int RoundsIn(long ticks)
    {
        var length = fullRoundLength.CurrentValue;
        return length > 0 ? (int)MathF.Floor(ticks / length) : 0;
    }

    // ---- lookups --------------------------------------------------------------------------------------------

    private BuildingEconomy EconomyOf(Building? building)
    {
        var b = building ?? throw new InvalidOperationException("Plot " + myState.BlockSpot + " has no building.");
        foreach (var economy in economies.BuildingEconomies)
        {
            if (economy.economyID == b.economyID)
            {
                return economy;
            }
        }

        throw new PlotDataException("Building " + b.id + " on plot " + myState.BlockSpot + " names economy "
                                            + b.economyID + ", which \"structure_economies\" does not hold.");
    }

    private BuildingState CardOf(Building? building)
    {
        var b = building ?? throw new InvalidOperationException("Plot " + myState.BlockSpot + " has no building.");
        foreach (var card in playerData.BuildingStates)
        {
            if (ReferenceEquals(card.Building, b))
            {
                return card;
            }
        }

        throw new PlotDataException("The player has no card state of building " + b.id + " on plot " + myState.BlockSpot + ".");
    }

    private IReadOnlyList<MilestoneLevel> MilestonesOf(BuildingEconomy economy)
    {
        if (economies.ConstructionMilestones.TryGetValue(economy.economyID, out var milestones))
        {
            return milestones;
        }

        throw new PlotDataException("Economy " + economy.economyID + " of plot " + myState.BlockSpot
                                            + " has no construction milestones; the milestone table covers economies 1 to 16.");
    }

    private Observable<BigDouble> CharacterBoosters(CharacterBoosterType type) =>
        BuildingState.Select((runner: this, type), static (card, s) => s.runner.characterRunner.AggregateBuildingMultiplier(card, s.type))
            .Switch()
            .Hold(root);

    // ---- round timer and round starts -----------------------------------------------------------------------

    // The held value reaches the engine at once: at a cold start the absence is already measured, so the rounds
    // of the time away and their taxbreak are paid during Init.
    private void SubscribeIdleCatchUp() =>
        _taxbreakRunner.LastSecsAwayWithTaxBreak
            .Subscribe(this, static (seconds, r) => r.advanceIdle((long)(seconds * (float)TicksPerSecond)))
            .AddTo(root);

    private void StartRoundTimer()
    {
        var loop = root.Scene?.Loop;
        var frames = _frameProvider ?? (FrameProvider?)loop?.FrameProvider ?? ObservableSystem.DefaultFrameProvider;
        _frames = frames;
        _engineFrames = frames is EngineFrameProvider;
        BeginWatch();
        (_lifecycle ?? loop?.Lifecycle)?.ApplicationPause
            .Subscribe(this, static (paused, r) => r.OnPause(paused))
            .AddTo(root);
        _roundReadies.Skip(1).Subscribe(this, static (ready, r) => r.OnRoundReady(ready)).AddTo(root);
        Observable.EveryUpdate(frames).Subscribe((runner: this, frames), static (_, s) => s.runner.OnFrame(s.frames)).AddTo(root);
    }

    // The engine's frame number is known from the start of a frame; a provider of another kind counts its own.
    private long FrameNumber(FrameProvider frames) => _engineFrames ? EngineTime.FrameCount : frames.GetFrameCount();

    private void BeginWatch()
    {
        // The frames the round timer runs on, not whatever provider is the default by the time of a resume.
        _watchFrom = FrameNumber(_frames!) + 2;
        _watching = true;
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            _watching = false;
        }
        else
        {
            BeginWatch();
        }
    }

    private void OnFrame(FrameProvider frames)
    {
        var now = timeService.NowTicks();
        var started = myState.Started.Value;
        var left = started + fullRoundLength.CurrentValue - now;
        if (left < 0)
        {
            left = 0;
        }

        _timeLeft.Value = left;
        if (left == 0 && started > 0 && _watching && FrameNumber(frames) >= _watchFrom)
        {
            _roundReadies.Value = now;
        }
    }

    private void OnRoundReady(long ready)
    {
        myState.AccumulatedProfit.Value += currentRoundProfit.CurrentValue;
        myState.Started.Value = Automated.CurrentValue ? ready : 0L;
    }

    private void StartFirstRound()
    {
        if (myState.Started.Value <= 0 && myState.AccumulatedProfit.Value <= BigDouble.ZERO)
        {
            startRound();
        }
    }

    private void StartRoundWhenIdle()
    {
        if (myState.Started.Value <= 0)
        {
            startRound();
        }
    }

    private void RestartManualRound()
    {
        if (!Automated.CurrentValue)
        {
            startRound();
        }
    }

    private sealed class CountComparer : IEqualityComparer<IReadOnlyList<MilestoneLevel>>
    {
        public static readonly CountComparer Instance = new();

        public bool Equals(IReadOnlyList<MilestoneLevel>? x, IReadOnlyList<MilestoneLevel>? y) => x?.Count == y?.Count;

        public int GetHashCode(IReadOnlyList<MilestoneLevel> obj) => obj.Count;
    }
}
