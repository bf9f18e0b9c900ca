using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// Whether a placement may offer an ad now: under its cap of finished ads today and past the cooldown of its last
/// one. Both limits come from "Ads/frequencies" and change with the player's lifetime play time.
/// </summary>
public class FrequencyCaps
{
    public const string FrequenciesTable = "Ads/frequencies";

    private static readonly TimeSpan _day = TimeSpan.FromDays(1);

    [Inject] private BaseData _baseData = null!;
    [Inject] private SessionService _sessionService = null!;
    [Inject] private TimeService _timeService = null!;
    [Inject(Optional = true)] private TimeProvider? time = null;
    [Inject(Optional = true)] private TSVParser? _parser = null;

    private Dictionary<AdPlacement, List<FrequencyCapOfStartingMinute>> _caps = new();
    private List<long> _rangeStarts = new();

    /// <summary>Lifetime minutes of play at which the current range may have changed; each subscriber gets its own, one frame after it subscribes.</summary>
    public Observable<long> RangeChanges { get; private set; } = Observable.Empty<long>();

    /// <summary>The ranges per placement, in the table's column order.</summary>
    public IReadOnlyDictionary<AdPlacement, List<FrequencyCapOfStartingMinute>> Caps => _caps;

    private TimeProvider Time => time ?? ObservableSystem.DefaultTimeProvider;

    public void Init()
    {
        _caps = (_parser ?? TSVParser.parser).ReadOrFallBack(FrequenciesTable, parse, static () => new Dictionary<AdPlacement, List<FrequencyCapOfStartingMinute>>());
        _rangeStarts = _caps.Count == 0 ? new List<long>() : _caps.First().Value.Select(static r => r.startingMinute).ToList();
        RangeChanges = _baseData.SessionNumber
            .Select(this, static (_, caps) => Observable.NextFrame().Select(caps, static (_, caps) => caps.RangesFromNow()).Switch())
            .Switch();
    }

    /// <summary>
    /// The ranges of every placement named in the first row, each over its pair of columns (cooldown minutes, cap per
    /// day); bad or missing cells take their defaults silently.
    /// </summary>
    public static Dictionary<AdPlacement, List<FrequencyCapOfStartingMinute>> parse(TSVParser parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        var rows = parser.parseResource(FrequenciesTable);
        var result = new Dictionary<AdPlacement, List<FrequencyCapOfStartingMinute>>();
        if (rows.Count == 0)
        {
            return result;
        }

        var names = rows[0];
        for (var k = 1; k < names.Length; k++)
        {
            var placement = PlacementNamed(names[k]);
            if (placement == AdPlacement.none)
            {
                continue;
            }

            var ranges = new List<FrequencyCapOfStartingMinute>();
            for (var r = 2; r < rows.Count; r++)
            {
                var row = rows[r];
                var start = TSVExtracting.asLong(row, 0, static _ => 0L);
                var coolDown = TSVExtracting.asLong(row, k, static _ => 0L);
                var cap = TSVExtracting.asLong(row, k + 1, static _ => FrequencyCap.Default.capSize);
                ranges.Add(new FrequencyCapOfStartingMinute(start, new FrequencyCap(TimeSpan.FromMinutes(coolDown), cap)));
            }

            result[placement] = ranges;
        }

        return result;
    }

    /// <summary>
    /// The limit of <paramref name="placement"/> after that many lifetime minutes: the last of the leading ranges that
    /// have started, else the first range. A placement the table does not name has no cooldown and 100 a day.
    /// </summary>
    public FrequencyCap CurrentCap(long minutesPlayed, AdPlacement placement)
    {
        if (!_caps.TryGetValue(placement, out var ranges) || ranges.Count == 0)
        {
            return FrequencyCap.Default;
        }

        var current = ranges[0];
        foreach (var range in ranges)
        {
            if (range.startingMinute > minutesPlayed)
            {
                break;
            }

            current = range;
        }

        return current.frequencyCap;
    }

    /// <summary>True while <paramref name="placement"/> may show an ad; a fresh stream per call, true at once.</summary>
    public Observable<bool> placementEnabledByCapping(AdPlacement placement)
    {
        var history = _baseData.AdsWatched;
        var caps = RangeChanges.Select((caps: this, placement), static (minutes, s) => s.caps.CurrentCap(minutes, s.placement));

        var counts = RecountTriggers(history)
            .Select((caps: this, placement), static (_, s) => s.caps.watchedAdsToday().Count(p => p == s.placement));
        var underCap = Observable.CombineLatest(counts, caps, static (count, cap) => count < cap.capSize).Prepend(true);

        // Timers stand still while the app is paused; back in the foreground the cooldown is measured afresh.
        var lastWatch = Observable.Merge(history.ObserveCountChanged().Select(static _ => Unit.Default), Foreground())
            .Prepend(Unit.Default)
            .Select((history, placement), static (_, s) => LastWatch(s.history, s.placement))
            .Where(static time => time.HasValue)
            .Select(static time => time!.Value);
        var cooldownOver = Observable.CombineLatest(caps, lastWatch, static (cap, last) => (cap, last))
            .Select(this, static (pair, caps) => caps.CooldownOver(pair.last, pair.cap.coolDown))
            .Switch()
            .Prepend(true);

        return Observable.CombineLatest(underCap, cooldownOver, static (a, b) => a && b).DistinctUntilChanged();
    }

    /// <summary>The placements of the ads finished since the game clock's last midnight.</summary>
    public List<AdPlacement> watchedAdsToday()
    {
        var midnight = _timeService.NowUTC().Date.Ticks;
        return _baseData.AdsWatched.Where(h => h.time >= midnight).Select(static h => h.placement).ToList();
    }

    private static long? LastWatch(ReactiveCollection<AdHistory> history, AdPlacement placement)
    {
        for (var i = history.Count - 1; i >= 0; i--)
        {
            if (history[i].placement == placement)
            {
                return history[i].time;
            }
        }

        return null;
    }

    private static AdPlacement PlacementNamed(string cell) =>
        cell != nameof(AdPlacement.none) && Enum.GetNames<AdPlacement>().Contains(cell, StringComparer.Ordinal)
            ? Enum.Parse<AdPlacement>(cell)
            : AdPlacement.none;

    // Twice at once, at every change of the history's length, and at every midnight of the game clock. Timers stand
    // still while the app is paused, so every return to the foreground recounts and times the next midnight afresh.
    private Observable<Unit> RecountTriggers(ReactiveCollection<AdHistory> history) =>
        Observable.Merge(
            Observable.Return(Unit.Default).Concat(Observable.Return(Unit.Default)),
            history.ObserveCountChanged().Select(static _ => Unit.Default),
            Midnights().TakeUntil(Foreground()),
            Foreground().Select(this, static (_, caps) => Observable.Return(Unit.Default).Concat(caps.Midnights())).Switch());

    // Read at subscription: the session service's stream exists once it has started.
    private Observable<Unit> Foreground() =>
        Observable.Defer(() => _sessionService.appComesForeground.Select(static _ => Unit.Default));

    // Each reset is timed afresh from the game clock, so every subscriber resets at the next midnight, whenever it came.
    private Observable<Unit> Midnights() =>
        Observable.Defer(() => Observable.Timer(UntilNextMidnight(), Time))
            .SelectMany(_ => Observable.Return(Unit.Default).Concat(Midnights()));

    private TimeSpan UntilNextMidnight()
    {
        var now = _timeService.NowUTC();
        // A second past midnight, so a recount at the timer never still counts as the day before.
        var wait = now.Date.AddDays(1) - now + TimeSpan.FromSeconds(1);
        return wait > TimeSpan.Zero ? wait : _day;
    }

    private Observable<bool> CooldownOver(long lastWatch, TimeSpan coolDown)
    {
        var remaining = TimeSpan.FromTicks(lastWatch + coolDown.Ticks - _timeService.NowTicks());
        return remaining <= TimeSpan.Zero
            ? Observable.Return(true)
            : Observable.Return(false).Concat(Observable.Timer(remaining, Time).Select(static _ => true));
    }

    private Observable<long> RangesFromNow()
    {
        var minutes = (long)TimeSpan.FromTicks(_sessionService.TicksPlayedInLifetime()).TotalMinutes;
        var changes = new List<Observable<long>> { Observable.Return(minutes) };
        foreach (var start in _rangeStarts.SkipWhile(s => s <= minutes))
        {
            var wait = TimeSpan.FromMinutes(Math.Max(0, start - minutes));
            changes.Add(Observable.Timer(wait, Time).Select(start, static (_, s) => s));
        }

        return changes.Merge();
    }
}
