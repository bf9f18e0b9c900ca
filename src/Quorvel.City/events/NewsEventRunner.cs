using System.Globalization;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Events;

/// <summary>
/// The news event calendar: a fixed list of rows repeating every few weeks. The player activates the current row
/// by a watched ad (or without one when no ad is ready); the activated row runs for its duration, at the latest
/// until the next row starts. The runner only publishes the events and writes the two price multipliers of the
/// deals; every other effect is carried out by the feature that reads <see cref="ActiveNewsEvent"/>.
/// </summary>
public class NewsEventRunner
{
    /// <summary>Ticks in one minute of the calendar.</summary>
    public const long TicksPerMinute = 600_000_000L;

    /// <summary>Minutes in one week.</summary>
    public const long MinutesPerWeek = 10_080L;

    /// <summary>
    /// The Monday every cycle is counted from: a cycle starts a whole number of cycles after it, so the calendar
    /// runs on unbroken across the end of a year (weeks of the year would skip or repeat a week there).
    /// </summary>
    public static readonly DateTime CycleEpoch = new(2024, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    private static readonly GregorianCalendar _calendar = new();
    private static readonly TimeSpan _second = TimeSpan.FromSeconds(1);

    [Inject] private TimeService _clock = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private AdService _ads = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private UIState _ui = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;

    // A scene without a store (a test of another feature) has no price to write.
    [Inject(Optional = true)] private IAPService? _iaps = null;
    [Inject(Optional = true)] private GemBoosterRunner? _gemBoosters = null;
    [Inject(Optional = true)] private FrameProvider? _frames = null;
    [Inject(Optional = true)] private Random? _random = null;

    private readonly ReactiveProperty<long> _cycleStarted = new(0);
    private readonly ReactiveProperty<NewsEvent> _currentEventInCalendar = new(NewsEvent.NoEvent);
    private readonly ReactiveProperty<NewsEvent> _availableNewsEvent = new(NewsEvent.NoEvent);
    private readonly ReactiveProperty<long> _secondsToNextEvent = new(0);
    private readonly ReactiveProperty<long> _secondsAvailable = new(0);
    internal readonly ReactiveProperty<NewsEvent> activeNewsEvent = new(NewsEvent.NoEvent);
    internal readonly OptionalReactiveProperty<string> bonusBuildingOrUnusedBuilding = new();

    /// <summary>Ticks left of the active event; 0 while none runs.</summary>
    internal readonly ReactiveProperty<long> eventTimeLeft = new(0);

    private List<NewsEvent> _rows = [];
    private NewsEvent? _nextEvent;
    private int _cycleWeeks = 1;

    /// <summary>The activated event while its time runs, else the row of type <see cref="NewsEventType.None"/>.</summary>
    public ReadOnlyReactiveProperty<NewsEvent> ActiveNewsEvent => activeNewsEvent;

    /// <summary>The row the player may activate now, else the row of type <see cref="NewsEventType.None"/>.</summary>
    public ReadOnlyReactiveProperty<NewsEvent> AvailableNewsEvent => _availableNewsEvent;

    public ReadOnlyReactiveProperty<long> EventTimeLeft => eventTimeLeft;

    /// <summary>Whole seconds until the next row starts.</summary>
    public ReadOnlyReactiveProperty<long> SecondsToNextEvent => _secondsToNextEvent;

    /// <summary>Whole seconds left of the current row's activation window.</summary>
    public ReadOnlyReactiveProperty<long> SecondsAvailable => _secondsAvailable;

    /// <summary>The start of the current cycle, in ticks of the game clock.</summary>
    public ReadOnlyReactiveProperty<long> cycleStarted => _cycleStarted;

    /// <summary>The current row of the calendar, whether or not it may be activated.</summary>
    public ReadOnlyReactiveProperty<NewsEvent> currentEventInCalendar => _currentEventInCalendar;

    /// <summary>
    /// The building boosted by the active or available bonus-building event; nothing until such an event has been
    /// active or available, then its last value.
    /// </summary>
    public Observable<string> BonusBuildingOrUnusedBuilding => bonusBuildingOrUnusedBuilding;

    /// <summary>Set true, forced, to activate the current row without an ad.</summary>
    public OptionalReactiveProperty<bool> ActivateWithoutAd { get; } = new();

    public void Init()
    {
        _rows = _economies.NewsEvents;
        _cycleWeeks = _settings.NewsEventCycleDurationWeeks;
        if (_cycleWeeks < 1)
        {
            EngineLog.Warning("NewsEventCycleDurationWeeks is " + _cycleWeeks.ToString(CultureInfo.InvariantCulture)
                              + "; the news calendar repeats every week");
            _cycleWeeks = 1;
        }

        _cycleStarted.AddTo(_root);
        _currentEventInCalendar.AddTo(_root);
        _availableNewsEvent.AddTo(_root);
        _secondsToNextEvent.AddTo(_root);
        _secondsAvailable.AddTo(_root);
        activeNewsEvent.AddTo(_root);
        eventTimeLeft.AddTo(_root);

        // The first beat comes before every reader: a relaunch during a running event starts with it already active.
        Tick();
        _player.NewsEventEndTime.Subscribe(this, static (_, r) => r.EndTimeChanged()).AddTo(_root);
        _ads.AdsWatched.Where(static ad => ad.placement == AdPlacement.NewsEvent)
            .Subscribe(this, static (_, r) => r.Activate())
            .AddTo(_root);
        ActivateWithoutAd.Where(static on => on).Subscribe(this, static (_, r) => r.Activate()).AddTo(_root);

        activeNewsEvent.Select(static e => e.NewsType == NewsEventType.GemPackDeals).DistinctUntilChanged()
            .Subscribe(this, static (deal, r) => r.SetGemPackFactor(deal))
            .AddTo(_root);
        activeNewsEvent.Select(static e => e.NewsType == NewsEventType.GemBoosterDeals).DistinctUntilChanged()
            .Subscribe(this, static (deal, r) => r.SetGemBoosterMultiplier(deal))
            .AddTo(_root);
        _ui.BuildingReplaced.Subscribe(this, static (_, r) => r.OnBuildingReplaced()).AddTo(_root);
        activeNewsEvent.Subscribe(this, static (_, r) => r.PublishBonusBuilding()).AddTo(_root);
        _availableNewsEvent.Subscribe(this, static (_, r) => r.PublishBonusBuilding()).AddTo(_root);

        Observable.Interval(_second).Subscribe(this, static (_, r) => r.Tick()).AddTo(_root);
        Observable.NextFrame(_frames ?? ObservableSystem.DefaultFrameProvider)
            .Subscribe(this, static (_, r) => r.CapSavedEndTime())
            .AddTo(_root);
    }

    // ---- the calendar -------------------------------------------------------------------------------------

    public long CycleLengthMinutes() => _cycleWeeks * MinutesPerWeek;

    public long CycleLengthTicks() => CycleLengthMinutes() * TicksPerMinute;

    public long GetNewsEventCycleLengthTicks() => CycleLengthTicks();

    /// <summary>Midnight of the Monday on which the cycle holding now began.</summary>
    public long CurrentCycleStartTicks()
    {
        var length = CycleLengthTicks();
        var sinceEpoch = _clock.NowUTC().Ticks - CycleEpoch.Ticks;
        var cycles = sinceEpoch / length;
        if (sinceEpoch < 0 && sinceEpoch % length != 0)
        {
            cycles--;
        }

        return CycleEpoch.Ticks + (cycles * length);
    }

    /// <summary>The week of the year: weeks begin on Monday, week 1 on the year's first Monday.</summary>
    public static int WeekNumber(DateTime date) =>
        _calendar.GetWeekOfYear(date, CalendarWeekRule.FirstFullWeek, DayOfWeek.Monday);

    public long GetNewsEventCycleTicksPassed() => _clock.NowTicks() - _cycleStarted.Value;

    /// <summary>The last row whose start has passed, in table order.</summary>
    public NewsEvent CurrentEvent() => RowAt(GetNewsEventCycleTicksPassed());

    /// <summary>The first row whose start lies ahead, else the first row of the next cycle.</summary>
    public NewsEvent NextEvent()
    {
        var passed = GetNewsEventCycleTicksPassed();
        foreach (var row in _rows)
        {
            if (row.StartTicks() > passed)
            {
                return row;
            }
        }

        return FirstEventOfNextCycle();
    }

    /// <summary>A copy of the first row, one cycle later; none for an empty calendar.</summary>
    public NewsEvent FirstEventOfNextCycle()
    {
        if (_rows.Count == 0)
        {
            return NewsEvent.NoEvent;
        }

        var first = _rows[0];
        return new NewsEvent(first.NewsType, first.DurationMinutes, first.StartMinute + CycleLengthMinutes(),
            first.MinutesActivatable, first.Parameters);
    }

    /// <summary>The current row while its activation window lasts, else none.</summary>
    public NewsEvent GetNewsEventForPeriod()
    {
        var current = CurrentEvent();
        return GetNewsEventCycleTicksPassed() <= current.EndTicks() ? current : NewsEvent.NoEvent;
    }

    /// <summary>The end of an activation made now: after the row's duration, or earlier when the next row starts.</summary>
    public long currentEndOrNextStart() =>
        Math.Min(_clock.NowTicks() + CurrentEvent().DurationTicks(), _cycleStarted.Value + NextEvent().StartTicks());

    /// <summary>The kind of the row whose activation window holds the moment <paramref name="fromNow"/> ahead; None between windows.</summary>
    public NewsEventType ActivableEventInFuture(TimeSpan fromNow)
    {
        var moment = (_clock.NowTicks() - _cycleStarted.Value + fromNow.Ticks) % CycleLengthTicks();
        var row = RowAt(moment);
        return moment < row.EndTicks() ? row.NewsType : NewsEventType.None;
    }

    /// <summary>
    /// An owned building that stands on no active plot, drawn at random; the first building of the catalogue when
    /// every owned one stands somewhere.
    /// </summary>
    public string RandomUnusedBuilding()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lot in _player.CityState)
        {
            if (lot.Active.Value && lot.Building.Value is { } building)
            {
                used.Add(building.id);
            }
        }

        var candidates = _player.BuildingStates
            .Where(s => s.Level.Value > 0 && s.Building is { } b && !used.Contains(b.id))
            .ToList();
        if (candidates.Count > 0)
        {
            return candidates[(_random ?? WeightedObjecExt.random).Next(candidates.Count)].Building!.id;
        }

        return _player.BuildingStates.FirstOrDefault()?.Building?.id ?? _player.NewsEventUnusedBuilding.Value ?? "TownHall01";
    }

    // ---- the tick -----------------------------------------------------------------------------------------

    /// <summary>One beat of the calendar: the cycle, the rows and every value that follows the clock.</summary>
    internal void Tick()
    {
        var passed = _clock.NowTicks() - _cycleStarted.Value;
        var newCycle = passed <= 0 || passed >= CycleLengthTicks();
        if (newCycle)
        {
            _cycleStarted.Value = CurrentCycleStartTicks();
            passed = _clock.NowTicks() - _cycleStarted.Value;
        }

        var current = RowAt(passed);
        if (newCycle || _nextEvent is null || !ReferenceEquals(current, _currentEventInCalendar.Value))
        {
            _currentEventInCalendar.Value = current;
            _nextEvent = NextEvent();
        }

        _secondsToNextEvent.Value = Math.Max(0L, (_nextEvent.StartTicks() - passed) / TimeSpan.TicksPerSecond);
        _secondsAvailable.Value = Math.Max(0L, (current.EndTicks() - passed) / TimeSpan.TicksPerSecond);
        UpdateAvailable();
        UpdateTimeLeft();
    }

    private NewsEvent RowAt(long ticksIntoCycle)
    {
        var found = NewsEvent.NoEvent;
        foreach (var row in _rows)
        {
            if (row.StartTicks() <= ticksIntoCycle)
            {
                found = row;
            }
        }

        return found;
    }

    private void EndTimeChanged()
    {
        UpdateAvailable();
        UpdateTimeLeft();
    }

    // The row is open while a whole second of its window is left and no activation ended after this occurrence began.
    private void UpdateAvailable()
    {
        var current = _currentEventInCalendar.Value;
        var open = _secondsAvailable.Value > 0
                   && _player.NewsEventEndTime.Value <= _cycleStarted.Value + current.StartTicks();
        _availableNewsEvent.Value = open ? GetNewsEventForPeriod() : NewsEvent.NoEvent;
    }

    private void UpdateTimeLeft()
    {
        eventTimeLeft.Value = Math.Max(0L, _player.NewsEventEndTime.Value - _clock.NowTicks());
        activeNewsEvent.Value = eventTimeLeft.Value > 0 ? RunningRow() : NewsEvent.NoEvent;
    }

    // The row kept beside the end time, so a running event keeps its kind; a record without one runs the current row.
    private NewsEvent RunningRow()
    {
        var row = _player.NewsEventActiveRow.Value;
        return row >= 0 && row < _rows.Count ? _rows[row] : _currentEventInCalendar.Value;
    }

    private void Activate()
    {
        var current = CurrentEvent();
        _player.NewsEventActiveRow.Value = _rows.IndexOf(current);
        _player.NewsEventEndTime.Value = currentEndOrNextStart();
    }

    // A saved end time never lies beyond the current row's duration from now nor beyond the next row's start.
    private void CapSavedEndTime()
    {
        var end = _player.NewsEventEndTime;
        end.Value = Math.Min(end.Value, currentEndOrNextStart());
        if (_player.NewsEventActiveRow.Value < 0 && end.Value > _clock.NowTicks())
        {
            _player.NewsEventActiveRow.Value = _rows.IndexOf(_currentEventInCalendar.Value);
        }
    }

    private void SetGemPackFactor(bool deal)
    {
        if (_iaps is not null)
        {
            _iaps.GemPackFactor.Value = deal ? _settings.NewsEventGemPackMultiplier : 1f;
        }
    }

    private void SetGemBoosterMultiplier(bool deal)
    {
        if (_gemBoosters is not null)
        {
            _gemBoosters.GemBoosterPriceMultiplier.Value = deal ? _settings.NewsEventGemBoosterDealMultiplier : 1f;
        }
    }

    private void OnBuildingReplaced()
    {
        if (activeNewsEvent.Value.NewsType != NewsEventType.BonusBuilding
            && _availableNewsEvent.Value.NewsType != NewsEventType.BonusBuilding)
        {
            _player.NewsEventUnusedBuilding.Value = RandomUnusedBuilding();
        }
    }

    private void PublishBonusBuilding()
    {
        var row = activeNewsEvent.Value.NewsType == NewsEventType.BonusBuilding ? activeNewsEvent.Value : _availableNewsEvent.Value;
        if (row.NewsType != NewsEventType.BonusBuilding)
        {
            return;
        }

        var id = row.BonusBuilding;
        var known = id is not null && _economies.Buildings.Exists(b => b.id == id);
        bonusBuildingOrUnusedBuilding.Value = known ? id! : _player.NewsEventUnusedBuilding.Value ?? "TownHall01";
    }
}
