using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Events;

/// <summary>
/// The carnival: a short countdown during which every collect of any plot is a tap and its money is held back as
/// the winnings. Taps reaching a milestone's share of <see cref="MaxTaps"/> set the winnings' multiplier or add
/// gems; 1.5 s after the end the winnings times the multiplier and the gems are paid. Started by a finished ad of
/// the carnival placement, or without an ad from the tutorial; a return to the foreground ends it.
/// </summary>
/// <remarks>
/// What is won and not paid yet stands in the player record from the first collect to the payout, so a reload or a
/// kill in between pays it at the next start. Each end captures its own amounts, so a carnival started again within
/// the payout delay pays both runs, each once.
/// </remarks>
public class CarnivalRunner
{
    /// <summary>The goal whose tutorial step offers the carnival without an ad.</summary>
    public const string CARNIVAL_GOAL = "Carnival1";

    /// <summary>The reason of the payout's gem grant.</summary>
    public const string GemsReason = "carnivalReward";

    /// <summary>The reason of the save that follows a payout.</summary>
    public const string PayoutSaveReason = "carnival_payout";

    /// <summary>From the end of a carnival to its payout.</summary>
    public static readonly TimeSpan PayoutDelay = TimeSpan.FromSeconds(1.5);

    private const float _ticksPerSecond = 10_000_000f;
    private static readonly TimeSpan _second = TimeSpan.FromSeconds(1);

    [Inject] private PlayerData _playerData = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private GameSettings _gameSettings = null!;
    [Inject] private AdService _adService = null!;
    [Inject] private GameService _gameService = null!;
    [Inject] private FrequencyCaps _frequencyCaps = null!;
    [Inject] private Economies _economies = null!;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;
    [Inject(Optional = true)] private SaveLoad? _saveLoad = null;

    private readonly Subject<bool> _ends = new();
    private readonly OptionalReactiveProperty<CarnivalBooster> _milestoneReached = new();
    private readonly List<Payout> _payouts = new();
    private readonly CompositeDisposable _runSubscriptions = new();
    private readonly CompositeDisposable _payoutTimers = new();
    private IReadOnlyList<CarnivalBooster> _defaultBoosters = GameSettings.DefaultBoosters();
    private IReadOnlyList<CarnivalBooster> _betterBoosters = GameSettings.BetterBoosters();
    private CarnivalBooster? _lastReached;
    private BigDouble _heldMoney = BigDouble.ZERO;
    private long _heldGems;
    private int _taps;
    private bool _started;

    public CarnivalRunner()
    {
        // Built at once, not in Init: the views that only read the flag work on a runner that never starts.
        CarnivalEventOn = CarnivalTimer.Select(static timer => timer > 0f).DistinctUntilChanged().ToReadOnlyReactiveProperty();
        CarnivalStarts = CarnivalEventOn.Where(static on => on);
        MoneyCollected = coinsCollected.CombineLatest(ProfitMultiplier, static (coins, multiplier) => coins * new BigDouble(multiplier))
            .ToReadOnlyReactiveProperty();
        NextMilestone = new ReactiveProperty<CarnivalBooster>(ZeroBooster, ReferenceEqualityComparer.Instance);
        CarnivalBoosters = new ReactiveProperty<IReadOnlyList<CarnivalBooster>>(_defaultBoosters);
        CarnivalAvailable = Observable.Return(false);
    }

    /// <summary>Seconds left of the running carnival; 0 while none runs.</summary>
    public ReactiveProperty<float> CarnivalTimer { get; } = new(0f);

    /// <summary>Whether a carnival runs: the timer is above 0. Collects add no money to the wallet meanwhile.</summary>
    public ReadOnlyReactiveProperty<bool> CarnivalEventOn { get; }

    /// <summary>True at every start; a subscriber that joins while a carnival runs receives true at once.</summary>
    public Observable<bool> CarnivalStarts { get; }

    /// <summary>False at the end of each carnival, after the menus have closed.</summary>
    public Observable<bool> CarnivalEnds => _ends;

    /// <summary>The milestones in use, checked: the better ones once bought, otherwise the default ones.</summary>
    public ReadOnlyReactiveProperty<IReadOnlyList<CarnivalBooster>> CarnivalBoosters { get; private set; }

    /// <summary>The marker published at every start: a multiplier of 1 at 0 taps.</summary>
    public CarnivalBooster ZeroBooster { get; } = new(CarnivalBoosterType.Multiplier, 0f, 1f);

    /// <summary>The raw money of the current carnival's collects.</summary>
    public ReactiveProperty<BigDouble> coinsCollected { get; } = new(BigDouble.ZERO);

    /// <summary>The multiplier of the current carnival's winnings; replaced, not compounded, by each multiplier milestone.</summary>
    public ReactiveProperty<float> ProfitMultiplier { get; } = new(1f);

    /// <summary>The winnings: <see cref="coinsCollected"/> times <see cref="ProfitMultiplier"/>.</summary>
    public ReadOnlyReactiveProperty<BigDouble> MoneyCollected { get; }

    /// <summary>Per subscriber and per carnival: 0 at the start, then one more for each collect.</summary>
    public Observable<int> Taps { get; private set; } = Observable.Empty<int>();

    /// <summary>The expected most taps of the carnival, computed at each start; no value before the first.</summary>
    public OptionalReactiveProperty<long> MaxTaps { get; } = new();

    /// <summary>The milestone the next taps are measured against.</summary>
    public ReactiveProperty<CarnivalBooster> NextMilestone { get; }

    /// <summary>The milestones reached, in order, each once in a row; a new subscriber receives the latest at once.</summary>
    public Observable<CarnivalBooster> MilestoneReached => _milestoneReached;

    /// <summary>Gems earned in the current carnival.</summary>
    public ReactiveProperty<int> GemsClaimed { get; } = new(0);

    /// <summary>Whether the carnival may be started now.</summary>
    public Observable<bool> CarnivalAvailable { get; private set; }

    /// <summary>Every notification starts the carnival without an ad; the info panel notifies it forced.</summary>
    public OptionalReactiveProperty<bool> TutorialStartWhenAdNotReady { get; } = new();

    /// <summary>The tutorial step of the carnival goal; -1 when the goals have none.</summary>
    public int CarnivalTutorialStep { get; private set; } = -1;

    public void Init()
    {
        // Paid before anything else: the winnings of a carnival that a reload or a kill cut short.
        PayLeftovers();
        _runSubscriptions.AddTo(_root);
        _payoutTimers.AddTo(_root);
        _ends.AddTo(_root);
        _milestoneReached.AddTo(_root);

        _defaultBoosters = CheckedBoosters(_gameSettings.DefaultCarnivalBoosters, GameSettings.DefaultBoosters(), "CarnivalBoosters");
        _betterBoosters = CheckedBoosters(_gameSettings.BetterCarnivalBoosters, GameSettings.BetterBoosters(), "BetterBoosters");
        CarnivalBoosters = _playerData.IAPBetterCarnivalBoosters
            .Select(this, static (better, runner) => better ? runner._betterBoosters : runner._defaultBoosters)
            .ToReadOnlyReactiveProperty(_defaultBoosters)
            .AddTo(_root);

        CarnivalTimer.Value = 0f;
        NextMilestone.Value = CarnivalBoosters.CurrentValue[0];
        _milestoneReached.Subscribe(this, static (milestone, runner) => runner.OnMilestone(milestone)).AddTo(_root);
        CarnivalEventOn.Subscribe(this, static (on, runner) => runner.OnEventOn(on)).AddTo(_root);
        MoneyCollected.Subscribe(this, static (_, runner) => runner.HoldInRecord()).AddTo(_root);
        GemsClaimed.Subscribe(this, static (_, runner) => runner.HoldInRecord()).AddTo(_root);
        Taps = CarnivalStarts.Select(this, static (_, runner) => runner.collectsDuringEvent().Scan(0, static (taps, _) => taps + 1).Prepend(0))
            .Switch();

        _adService.AdsWatched.Where(static ad => ad.placement == AdPlacement.carnival)
            .Subscribe(this, static (_, runner) => runner.Refill())
            .AddTo(_root);
        TutorialStartWhenAdNotReady.Subscribe(this, static (_, runner) => runner.Refill()).AddTo(_root);
        Observable.Interval(_second).Subscribe(this, static (_, runner) => runner.Tick()).AddTo(_root);
        var app = _lifecycle ?? _root.Scene?.Loop.Lifecycle;
        app?.ApplicationPause.Where(static paused => !paused)
            .Subscribe(this, static (_, runner) => runner.CarnivalTimer.Value = 0f)
            .AddTo(_root);

        CarnivalTutorialStep = _economies.PlayerGoals.FindIndex(static goal => goal.ID == CARNIVAL_GOAL);
        var step = CarnivalTutorialStep;
        CarnivalAvailable = Observable.CombineLatest(_adService.AdReady, _frequencyCaps.placementEnabledByCapping(AdPlacement.carnival),
                _playerData.TutorialStep, (ready, capped, tutorial) => tutorial == step || (tutorial >= step && ready && capped))
            .DistinctUntilChanged()
            .ToReadOnlyReactiveProperty()
            .AddTo(_root);
    }

    /// <summary>The collects of every plot from now until the carnival ends; each call merges anew.</summary>
    public Observable<BigDouble> collectsDuringEvent()
    {
        var collects = new List<Observable<BigDouble>>(_gameService.EconomyRunners.Count);
        foreach (var runner in _gameService.EconomyRunners.Values)
        {
            collects.Add(runner.MoneyCollects);
        }

        return Observable.Merge(collects).TakeUntil(_ends);
    }

    /// <summary>
    /// The taps one plot is expected to give in a carnival: its production rounds per second, at most
    /// <see cref="GameSettings.CarnivalMaxTapsPerSecondsPerPlot"/>, over the carnival's duration.
    /// </summary>
    public float expectedMaxTapsForPlot(LotEconomyRunner r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var roundsPerSecond = _ticksPerSecond / (float)r.fullRoundLength.CurrentValue;
        return _gameSettings.CarnivalDuration * MathF.Min(_gameSettings.CarnivalMaxTapsPerSecondsPerPlot, roundsPerSecond);
    }

    /// <summary>
    /// <paramref name="configured"/> when it holds at least one milestone of each type; otherwise (the views show
    /// the range of each type, and the runner measures against the first) the shipped list, logged.
    /// </summary>
    private IReadOnlyList<CarnivalBooster> CheckedBoosters(IReadOnlyList<CarnivalBooster> configured,
        IReadOnlyList<CarnivalBooster> shipped, string key)
    {
        var multiplier = false;
        var gems = false;
        foreach (var booster in configured)
        {
            multiplier |= booster.Type == CarnivalBoosterType.Multiplier;
            gems |= booster.Type == CarnivalBoosterType.Gems;
        }

        if (multiplier && gems)
        {
            return configured;
        }

        Debuggable.debug(this, "The carnival milestones \"" + key + "\" "
            + (configured.Count == 0 ? "are empty" : "lack a milestone of " + (multiplier ? "gems" : "multiplier"))
            + "; the shipped milestones are used");
        return shipped;
    }

    private void Refill() => CarnivalTimer.Value = _gameSettings.CarnivalDuration;

    private void Tick()
    {
        if (CarnivalEventOn.CurrentValue)
        {
            CarnivalTimer.Value = Math.Max(0f, CarnivalTimer.Value - 1f);
        }
    }

    private void OnEventOn(bool on)
    {
        if (on)
        {
            Begin();
        }
        else if (_started)
        {
            End();
        }
    }

    private void Begin()
    {
        _started = true;
        _playerData.LifetimeCarnivals.Value += 1;
        _playerData.CarnivalsUntilPrestige.Value += 1;
        EngineLog.Info("Carnival Starts");
        _uiState.MenuOpen.Value = Menu.CarnivalEvent;
        coinsCollected.Value = BigDouble.ZERO;
        collectsDuringEvent().Subscribe(this, static (amount, runner) => runner.coinsCollected.Value += amount).AddTo(_runSubscriptions);
        MaxTaps.Value = ComputeMaxTaps();
        NextMilestone.Value = CarnivalBoosters.CurrentValue[0];
        _taps = 0;
        CheckMilestone();
        collectsDuringEvent().Subscribe(this, static (_, runner) => runner.Tap()).AddTo(_runSubscriptions);
        Reach(ZeroBooster);
        ProfitMultiplier.Value = 1f;
        GemsClaimed.Value = 0;
    }

    private void End()
    {
        _uiState.CloseMenus("CarnivalEnded");
        _ends.OnNext(false);
        _runSubscriptions.Clear();

        // The amounts of this run, paid later whatever the next run does with the live values.
        var payout = new Payout(this, MoneyCollected.CurrentValue, GemsClaimed.Value);
        _payouts.Add(payout);
        Recount();
        payout.Timer = Observable.Timer(PayoutDelay).Subscribe(payout, static (_, p) => p.Runner.Pay(p));
        _payoutTimers.Add(payout.Timer);
    }

    private long ComputeMaxTaps()
    {
        var sum = 0f;
        foreach (var runner in _gameService.EconomyRunners.Values)
        {
            if (runner.myState.Active.Value)
            {
                sum += expectedMaxTapsForPlot(runner);
            }
        }

        return (long)(sum * _gameSettings.CarnivalMaxTapsMultiplier);
    }

    private void Tap()
    {
        _taps++;
        CheckMilestone();
    }

    private void CheckMilestone()
    {
        var next = NextMilestone.Value;
        if ((float)_taps >= next.TriggerPoint * (float)MaxTaps.Value)
        {
            Reach(next);
        }
    }

    private void Reach(CarnivalBooster milestone)
    {
        if (ReferenceEquals(milestone, _lastReached))
        {
            return;
        }

        _lastReached = milestone;
        _milestoneReached.ForceNotify(milestone);
    }

    private void OnMilestone(CarnivalBooster milestone)
    {
        var boosters = CarnivalBoosters.CurrentValue;
        for (var i = 0; i < boosters.Count; i++)
        {
            if (boosters[i].TriggerPoint > milestone.TriggerPoint)
            {
                NextMilestone.Value = boosters[i];
                break;
            }
        }

        switch (milestone.Type)
        {
            case CarnivalBoosterType.Multiplier:
                ProfitMultiplier.Value = milestone.Amount;
                break;
            case CarnivalBoosterType.Gems:
                GemsClaimed.Value += (int)milestone.Amount;
                break;
        }
    }

    /// <summary>The record holds what the ended runs still owe and what the running one has won so far.</summary>
    private void HoldInRecord()
    {
        var running = CarnivalEventOn.CurrentValue;
        _playerData.CarnivalUnpaidMoney.Value = running ? _heldMoney + MoneyCollected.CurrentValue : _heldMoney;
        _playerData.CarnivalUnpaidGems.Value = (int)Math.Clamp(running ? _heldGems + GemsClaimed.Value : _heldGems, 0, int.MaxValue);
    }

    private void Recount()
    {
        _heldMoney = BigDouble.ZERO;
        _heldGems = 0;
        foreach (var payout in _payouts)
        {
            _heldMoney += payout.Money;
            _heldGems += payout.Gems;
        }

        HoldInRecord();
    }

    private void Pay(Payout payout)
    {
        _payouts.Remove(payout);
        _payoutTimers.Remove(payout.Timer!);

        // Out of the record before into the wallet, and saved at once with both: a save in between that held the
        // payout twice would pay it again at the next start.
        Recount();
        _gameService.AddFundsGold(payout.Money);
        _gameService.AddFundsGems(payout.Gems, GemsReason);
        SaveNow();
    }

    private void PayLeftovers()
    {
        var money = _playerData.CarnivalUnpaidMoney.Value;
        var gems = _playerData.CarnivalUnpaidGems.Value;
        _playerData.CarnivalUnpaidMoney.Value = BigDouble.ZERO;
        _playerData.CarnivalUnpaidGems.Value = 0;
        if (money > BigDouble.ZERO)
        {
            Debuggable.debug(this, "Paying the carnival winnings left unpaid: " + money + " coins and " + gems + " gems");
            _gameService.AddFundsGold(money);
        }

        if (gems > 0)
        {
            _gameService.AddFundsGems(gems, GemsReason);
        }
    }

    private void SaveNow()
    {
        if (_saveLoad is null || _saveLoad.SavesRefused)
        {
            return;
        }

        try
        {
            _saveLoad.Save(_playerData, PayoutSaveReason);
        }
        catch (Exception e)
        {
            // The store keeps the failure for the player to be told; the autosaver tries again at the next change.
            Debuggable.debug(this, "The record was not saved after the carnival's payout", e);
        }
    }

    /// <summary>One ended carnival's amounts, paid once when its delay has passed.</summary>
    private sealed class Payout(CarnivalRunner runner, BigDouble money, int gems)
    {
        public CarnivalRunner Runner { get; } = runner;

        public BigDouble Money { get; } = money;

        public int Gems { get; } = gems;

        public IDisposable? Timer { get; set; }
    }
}
