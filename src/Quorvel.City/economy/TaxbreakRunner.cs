using System.Globalization;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Economy;

/// <summary>
/// The taxbreak: a timed multiplier of every plot's round profit, started and extended by rewarded ads. Counts
/// its timer down every second while the app runs and by the time away at every return to the foreground,
/// and then publishes how many seconds of that absence it covered, which makes every plot catch up.
/// </summary>
/// <remarks>
/// The absence before a cold start is measured already at creation, before the plot engines exist: each engine
/// then catches up at its creation with the covered seconds known and the taxbreak as it stands after the
/// absence, so a cold start pays what a resume pays, and the session's start one frame later finds the profit
/// of the time away on the plots. Every measurement counts from the later of the last save and the last
/// measurement, so the first return after the start does not count the same absence again.
/// </remarks>
public class TaxbreakRunner
{
    /// <summary>The goal whose tutorial step offers the taxbreak without an ad.</summary>
    public const string TAXBREAK_GOAL = "Taxbreaks1";

    private static readonly TimeSpan _second = TimeSpan.FromSeconds(1);

    [Inject] private AdService ads = null!;
    [Inject] private FrequencyCaps AdCaps = null!;
    [Inject] private GameSettings gameSettings = null!;
    [Inject] private PlayerData playerData = null!;
    [Inject] private SessionService session = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private Economies economies = null!;
    [Inject] private NewsEventRunner NewsRunner = null!;
    [Inject] private TimeService _timeService = null!;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    private readonly SerialDisposable _countdown = new();
    private readonly SerialDisposable _resumeDelay = new();
    private ReadOnlyReactiveProperty<bool> _available = null!;
    private long? _measuredAt;

    /// <summary>Seconds of the last absence that a taxbreak covered; notified on every return, also when unchanged.</summary>
    public ReactiveProperty<float> LastSecsAwayWithTaxBreak { get; } = new(0f);

    /// <summary>Whether the player may start or extend a taxbreak now.</summary>
    public Observable<bool> TaxBreaksAvailable => _available;

    public ReadOnlyReactiveProperty<bool> TaxbreakEventOn { get; private set; } = null!;

    /// <summary>The profit multiplier of the taxbreak: 1 while none runs.</summary>
    public ReadOnlyReactiveProperty<float> TaxbreakProfitMultiplier { get; private set; } = null!;

    /// <summary>
    /// The profit multiplier of the latest taxbreak while it ran: what the seconds it covered earned, also once
    /// it has run out. 1 before any taxbreak ran in this scene.
    /// </summary>
    public float LastTaxbreakProfitMultiplier { get; private set; } = 1f;

    /// <summary>The multiplier as shown, for example "2X".</summary>
    public Observable<string> TaxbreakProfitMultiplierText { get; private set; } = null!;

    /// <summary>The time left as shown.</summary>
    public Observable<string> TimerText { get; private set; } = null!;

    /// <summary>Every value set on it starts a taxbreak without an ad.</summary>
    public OptionalReactiveProperty<bool> TutorialStartWhenAdNotReady { get; } = new();

    /// <summary>The tutorial step of the taxbreak goal; -1 when the goals have none.</summary>
    public int TaxbreakTutorialStep { get; internal set; } = -1;

    public void Init()
    {
        _countdown.AddTo(root);
        _resumeDelay.AddTo(root);

        TaxbreakEventOn = playerData.TaxbreakTimer.Select(static timer => timer > 0f).DistinctUntilChanged()
            .ToReadOnlyReactiveProperty()
            .AddTo(root);

        TaxbreakEventOn.Subscribe(this, static (_, runner) => runner.BeginCountdown()).AddTo(root);
        var app = _lifecycle ?? root.Scene?.Loop.Lifecycle;
        app?.ApplicationPause.Subscribe(this, static (paused, runner) => runner.OnPause(paused)).AddTo(root);

        TaxbreakProfitMultiplier = TaxbreakEventOn
            .Select(this, static (on, runner) => on ? runner.LastTaxbreakProfitMultiplier = runner.RunningMultiplier() : 1f)
            .ToReadOnlyReactiveProperty()
            .AddTo(root);
        TaxbreakProfitMultiplierText = playerData.DurableTaxbreakMultiplier
            .Select(this, static (_, runner) => runner.RunningMultiplier().ToString("G7", CultureInfo.InvariantCulture) + "X");
        TimerText = playerData.TaxbreakTimer.Select(HudManager.formatSeconds).DistinctUntilChanged();

        ads.AdsWatched.Where(static ad => ad.placement == AdPlacement.taxbreak)
            .Subscribe(this, static (_, runner) => runner.OnTaxbreakAd())
            .AddTo(root);
        TutorialStartWhenAdNotReady.Subscribe(this, static (_, runner) => runner.StartTaxbreak()).AddTo(root);

        TaxbreakTutorialStep = economies.PlayerGoals.FindIndex(static goal => goal.ID == TAXBREAK_GOAL);
        var step = TaxbreakTutorialStep;
        _available = Observable.CombineLatest(playerData.TutorialStep, ads.AdReady,
                AdCaps.placementEnabledByCapping(AdPlacement.taxbreak),
                (tutorial, ready, capped) => tutorial == step || (tutorial >= step && ready && capped))
            .DistinctUntilChanged()
            .ToReadOnlyReactiveProperty()
            .AddTo(root);

        AdvanceIdleTimer();
        session.appComesForeground.Subscribe(this, static (_, runner) => runner.AdvanceIdleTimer()).AddTo(root);
    }

    /// <summary>
    /// The catch-up of the timer after an absence: lowers it by the seconds since the last save (or since the
    /// last measurement, when that is later) and publishes how many of them the taxbreak covered.
    /// </summary>
    public void AdvanceIdleTimer()
    {
        var now = _timeService.NowTicks();
        var ticks = session.TicksSinceLastSave();
        if (_measuredAt is { } measured)
        {
            ticks = Math.Min(ticks, now - measured);
        }

        _measuredAt = now;

        // A clock that moved backward gives no absence rather than a longer taxbreak.
        var away = Math.Max(0.0, ticks / (double)TimeSpan.TicksPerSecond);
        var before = playerData.TaxbreakTimer.Value;
        playerData.TaxbreakTimer.Value = (float)Math.Max(0.0, before - away);
        LastSecsAwayWithTaxBreak.OnNext((float)Math.Min(before, away));
    }

    /// <summary>The multiplier of a taxbreak started now, from the lasting multiplier of this moment.</summary>
    public float RunningMultiplier() => gameSettings.TaxbreakBonusX * playerData.DurableTaxbreakMultiplier.Value;

    /// <summary>The longest a taxbreak may be extended to now.</summary>
    public float MaxDuration() => NewsRunner.ActiveNewsEvent.CurrentValue.NewsType == NewsEventType.TopUpDeliveries
        ? gameSettings.NewsEventTaxbreakMaxDuration
        : gameSettings.TaxbreakMaxDuration;

    private void OnTaxbreakAd()
    {
        if (playerData.TaxbreakTimer.Value > 0f)
        {
            var timer = playerData.TaxbreakTimer.Value;
            var cap = Math.Max(timer, MaxDuration());
            playerData.TaxbreakTimer.Value = Math.Min(timer + gameSettings.TaxbreakExtendTime, cap);
            playerData.LifetimeTaxbreaks.Value += 1;
        }
        else
        {
            StartTaxbreak();
        }
    }

    private void StartTaxbreak()
    {
        playerData.TaxbreakTimer.Value = gameSettings.TaxbreakDuration;
        playerData.LifetimeTaxbreaks.Value += 1;
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            _resumeDelay.Disposable = null;
            _countdown.Disposable = null;
            return;
        }

        _resumeDelay.Disposable = Observable.Timer(_second).Subscribe(this, static (_, runner) => runner.BeginCountdown());
    }

    // A counting period ticks every second from its beginning; one that begins without a taxbreak ends at once.
    private void BeginCountdown()
    {
        _countdown.Disposable = playerData.TaxbreakTimer.Value > 0f
            ? Observable.Interval(_second).Subscribe(this, static (_, runner) => runner.CountDown())
            : null;
    }

    private void CountDown()
    {
        playerData.TaxbreakTimer.Value = Math.Max(0f, playerData.TaxbreakTimer.Value - 1f);
    }
}
