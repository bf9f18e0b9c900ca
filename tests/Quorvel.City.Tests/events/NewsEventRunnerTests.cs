/*
 * Exercises the news calendar's runner by placing a hand-moved game clock at a chosen minute of a
 * cycle and reading the values the runner publishes. Tests build a NewsRig, usually through Rig
 * and the four rows of Rows, and can edit the saved player record before the runner starts. They
 * then activate through ActivateWithoutAd or a written ad result, move time with Advance, and
 * compare the available row, the active event and the record. Minutes in the tests count from the
 * cycle's Monday, so a window that starts at 600 and lasts 180 is open from minute 600 up to 780.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Core;

namespace Quorvel.City.Tests.Events;

/// <summary>The news calendar on a hand-moved game clock, over the city's services.</summary>
public sealed class NewsEventRunnerTests
{
    /// <summary>
    /// Ticks in one minute, taken from the runner so that the cycle minutes in these tests convert
    /// to clock ticks exactly as they do there.
    /// </summary>
    private const long _minute = NewsEventRunner.TicksPerMinute;

    /// <summary>A Monday on which a one-week cycle starts.</summary>
    private static readonly DateTime _monday = new(2025, 1, 6, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A one-week calendar: four rows with windows of 120, 180, 60 and 30 minutes.</summary>
    private static List<NewsEvent> Rows() =>
    [
        new(NewsEventType.DoubleSuitcaseFromAd, 60f, 60, 120, string.Empty),
        new(NewsEventType.GemPackDeals, 1440f, 600, 180, string.Empty),
        new(NewsEventType.BonusBuilding, 240f, 1000, 60, "House01,3"),
        new(NewsEventType.GemBoosterDeals, 30f, 2000, 30, string.Empty),
    ];

    /// <summary>Runs the calendar from <paramref name="minute"/> of the cycle that starts on <see cref="_monday"/>.</summary>
    private static NewsRig Rig(long minute, List<NewsEvent>? rows = null, int weeks = 1, Action<PlayerData>? record = null) =>
        new(_monday.Ticks + (minute * _minute), rows ?? Rows(), weeks, record);

    /// <summary>
    /// Weeks count from the first Monday of the year, so 30 December 2024 is still week 53 and 6
    /// January 2025 is week 1. The cycle start cannot come from the week number alone: weeks 52 and
    /// 53 share a cycle, and so do the following weeks 1 and 2. The row for 22 December 2024 lies
    /// before the fixed Monday and must round down to 9 December, not towards zero.
    /// </summary>
    [Theory]
    // date, week number, cycle start (two-week cycles counted from the Monday 23 December 2024)
    [InlineData("2024-12-23T00:00:00", 52, "2024-12-23")]
    [InlineData("2024-12-30T00:00:00", 53, "2024-12-23")]
    [InlineData("2025-01-05T23:59:59", 53, "2024-12-23")]
    [InlineData("2025-01-06T00:00:00", 1, "2025-01-06")]
    [InlineData("2025-01-13T00:00:00", 2, "2025-01-06")]
    [InlineData("2025-01-19T23:59:59", 2, "2025-01-06")]
    [InlineData("2025-01-20T00:00:00", 3, "2025-01-20")]
    [InlineData("2024-12-22T23:59:59", 51, "2024-12-09")]
    [InlineData("2026-12-28T09:30:00", 52, "2026-12-21")]
    [InlineData("2027-01-04T09:30:00", 1, "2027-01-04")]
    [InlineData("2027-01-10T23:59:59", 1, "2027-01-04")]
    public void Cycles_start_whole_cycles_after_a_fixed_monday_and_never_skip_a_week_at_new_year(string now, int week, string start)
    {
        // Both styles are needed to read the text as UTC whatever the time zone of the machine;
        // otherwise the cases one second before midnight could land in another week.
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        using var rig = new NewsRig(at.Ticks, Rows(), 2);

        // The week number is a plain function of the date, while the cycle start below depends on
        // the two-week setting given to the rig.
        Assert.Equal(week, NewsEventRunner.WeekNumber(at));
        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture).Ticks, rig.News.cycleStarted.CurrentValue);
        // The published cycle start and the one computed on demand must agree, or countdowns and
        // lookups would work from different Mondays.
        Assert.Equal(rig.News.cycleStarted.CurrentValue, rig.News.CurrentCycleStartTicks());
    }

    [Fact]
    public void A_row_opens_at_its_start_and_closes_when_less_than_a_second_of_its_window_is_left()
    {
        // Minute 59 is one minute before the first row opens at 60, hence 60 seconds to the next
        // event.
        using var rig = Rig(59);
        Assert.Same(NewsEvent.NoEvent, rig.News.AvailableNewsEvent.CurrentValue);
        Assert.Equal(60L, rig.News.SecondsToNextEvent.CurrentValue);

        rig.Advance(60);
        // The rows are compared by reference, so the runner has to publish the catalogue's own
        // object and not an equal copy.
        var row = rig.Catalogue.NewsEvents[0];
        Assert.Same(row, rig.News.AvailableNewsEvent.CurrentValue);
        Assert.Equal(120L * 60, rig.News.SecondsAvailable.CurrentValue);
        // The countdown runs from start to start: from minute 60 to the second row at 600 is 540
        // minutes, or 32,400 seconds, whether or not the first window is still open.
        Assert.Equal((600L - 60) * 60, rig.News.SecondsToNextEvent.CurrentValue);

        // Of the 7,200 seconds of the window 7,198.5 pass here, which leaves 1.5 and so one whole
        // second to activate in.
        rig.Advance((120 * 60) - 1.5);
        Assert.Same(row, rig.News.AvailableNewsEvent.CurrentValue);
        rig.Advance(1);
        // Half a second of the window is left: no whole second to activate in.
        Assert.Equal(0L, rig.News.SecondsAvailable.CurrentValue);
        Assert.Same(NewsEvent.NoEvent, rig.News.AvailableNewsEvent.CurrentValue);
        // Being current and being available are separate: the row stays the calendar's current one
        // after its window closes, until the next row starts.
        Assert.Same(row, rig.News.currentEventInCalendar.CurrentValue);
    }

    [Fact]
    public void An_activation_without_an_ad_runs_the_row_for_its_duration_and_then_ends_it()
    {
        // Minute 70 lies in the first row's window, which runs from 60 to 180.
        using var rig = Rig(70);
        var row = rig.Catalogue.NewsEvents[0];

        rig.News.ActivateWithoutAd.ForceNotify(true);

        Assert.Same(row, rig.News.ActiveNewsEvent.CurrentValue);
        Assert.Same(NewsEvent.NoEvent, rig.News.AvailableNewsEvent.CurrentValue);
        // Minutes become ticks in single precision: 60 minutes are a few microseconds short.
        Assert.Equal(row.DurationTicks(), rig.News.EventTimeLeft.CurrentValue);
        // The tolerance of 10,000 ticks is one millisecond, and it lies on the short side only, so
        // an event may end slightly early but not late.
        Assert.InRange(row.DurationTicks(), (60 * _minute) - 10_000, 60 * _minute);
        // The record stores the absolute end time and the row's index, which is what lets a
        // relaunch pick the running event up again.
        Assert.Equal((rig.Clock.Now + row.DurationTicks(), 0), (rig.Player.NewsEventEndTime.Value, rig.Player.NewsEventActiveRow.Value));

        rig.Advance(30 * 60);
        Assert.Equal(row.DurationTicks() - (30 * _minute), rig.News.EventTimeLeft.CurrentValue);
        // This reaches minute 130, when the event is over but the window would still be open for
        // another 50 minutes.
        rig.Advance(30 * 60);
        Assert.Same(NewsEvent.NoEvent, rig.News.ActiveNewsEvent.CurrentValue);
        Assert.Equal(0L, rig.News.EventTimeLeft.CurrentValue);
        // Activated once, the row stays closed for the rest of its window.
        Assert.Same(NewsEvent.NoEvent, rig.News.AvailableNewsEvent.CurrentValue);
    }

    [Fact]
    public void A_long_event_ends_when_the_next_row_starts_and_a_second_activation_starts_its_time_again()
    {
        // The gem deal runs 1,440 minutes, but the bonus row starts 400 minutes after it.
        using var rig = Rig(700);
        // At minute 700 the time left is cut to the 300 minutes up to the next row at 1000,
        // instead of the full 1,440.
        rig.News.ActivateWithoutAd.ForceNotify(true);
        Assert.Equal(300 * _minute, rig.News.EventTimeLeft.CurrentValue);

        // Minute 800 is past the window's end at 780, yet the row is still current, so the
        // activation is accepted and measured afresh: 1000 - 800 = 200 minutes.
        rig.Advance(100 * 60);
        rig.News.ActivateWithoutAd.ForceNotify(true);
        Assert.Equal(200 * _minute, rig.News.EventTimeLeft.CurrentValue);

        // Minute 1000 is both the end of the gem deal and the start of the bonus row, so one event
        // has to stop in the same tick in which the other opens.
        rig.Advance(200 * 60);
        Assert.Equal(NewsEventType.BonusBuilding, rig.News.AvailableNewsEvent.CurrentValue.NewsType);
        Assert.Same(NewsEvent.NoEvent, rig.News.ActiveNewsEvent.CurrentValue);
    }

    [Fact]
    public void An_activation_that_lasted_until_this_rows_start_leaves_this_row_open()
    {
        // The saved end equals the row's own start. Equality has to count as belonging to the row
        // before; if it counted as an activation of this row, an event cut off at the next start
        // would shut that next row as well.
        using var rig = Rig(1000, record: p => p.NewsEventEndTime.Value = _monday.Ticks + (1000 * _minute));

        Assert.Equal(NewsEventType.BonusBuilding, rig.News.AvailableNewsEvent.CurrentValue.NewsType);
    }

    [Theory]
    [InlineData(AdPlacement.NewsEvent, AdService.V2PShowResult.Finished, true)]
    [InlineData(AdPlacement.NewsEvent, AdService.V2PShowResult.Skipped, false)]
    [InlineData(AdPlacement.NewsEvent, AdService.V2PShowResult.Failed, false)]
    [InlineData(AdPlacement.taxbreak, AdService.V2PShowResult.Finished, false)]
    public void Only_a_finished_ad_of_the_news_placement_activates(AdPlacement placement, AdService.V2PShowResult result, bool activates)
    {
        // Minute 100 is inside the first window, so a case that activates nothing does so because
        // of the result or the placement and not for want of a row.
        using var rig = Rig(100);

        // Writing the result straight into the ad service replaces a real showing; the runner
        // reacts to the value it observes there.
        rig.Get<AdService>().AdResults.Value = new AdWatched(result, AdNetwork.AdMob, placement, null, 0);

        Assert.Equal(activates ? NewsEventType.DoubleSuitcaseFromAd : NewsEventType.None, rig.News.ActiveNewsEvent.CurrentValue.NewsType);
    }

    [Fact]
    public void An_activation_while_nothing_is_current_runs_nothing()
    {
        // Minute 30 is before the first row of the cycle, so there is no current row to run.
        using var rig = Rig(30);

        rig.News.ActivateWithoutAd.ForceNotify(true);

        // The activation still writes the record, but with an end equal to the present moment and
        // -1 for no row, so no time is left to run.
        Assert.Equal((rig.Clock.Now, -1), (rig.Player.NewsEventEndTime.Value, rig.Player.NewsEventActiveRow.Value));
        Assert.Same(NewsEvent.NoEvent, rig.News.ActiveNewsEvent.CurrentValue);
    }

    [Fact]
    public void The_deals_write_the_gem_pack_factor_and_the_booster_price_multiplier_while_they_run()
    {
        // Minute 650 is in the window of the gem pack row. The booster multiplier is read as well,
        // to show that one deal leaves the other's value at 1.
        using var rig = Rig(650);
        var iaps = rig.Get<IAPService>();
        var boosters = rig.Get<GemBoosterRunner>();
        Assert.Equal((1f, 1f), (iaps.GemPackFactor.Value, boosters.GemBoosterPriceMultiplier.Value));

        rig.News.ActivateWithoutAd.ForceNotify(true);
        Assert.Equal((1.5f, 1f), (iaps.GemPackFactor.Value, boosters.GemBoosterPriceMultiplier.Value));

        // This jumps to minute 2050, 20 minutes after the booster row's window closed. The row is
        // still current and can be activated, and the pack factor has gone back to 1 because its
        // event ended at minute 1000.
        rig.Advance(1400 * 60);
        rig.News.ActivateWithoutAd.ForceNotify(true);
        Assert.Equal((1f, 0.5f), (iaps.GemPackFactor.Value, boosters.GemBoosterPriceMultiplier.Value));

        // The booster deal lasts 30 minutes, so this step ends it and both values must be back at
        // 1.
        rig.Advance(30 * 60);
        Assert.Equal((1f, 1f), (iaps.GemPackFactor.Value, boosters.GemBoosterPriceMultiplier.Value));
    }

    [Fact]
    public void A_relaunch_keeps_a_running_event_and_lowers_a_saved_end_beyond_the_rows_duration_one_frame_later()
    {
        var now = _monday.Ticks + (100 * _minute);
        // The saved end lies 500 minutes ahead although row 0 runs for 60, as if the row had been
        // shortened since the record was written.
        using var rig = Rig(100, record: p => (p.NewsEventEndTime.Value, p.NewsEventActiveRow.Value) = (now + (500 * _minute), 0));
        var active = new List<NewsEventType>();
        // The list also takes the value present at subscription, so a brief None before the
        // running event would show up as an extra entry.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(rig.News.ActiveNewsEvent, e => active.Add(e.NewsType));

        // The saved end is lowered one frame after the start, so the record must not be checked
        // before this frame has run.
        rig.Frames(1);

        Assert.Equal(now + rig.Catalogue.NewsEvents[0].DurationTicks(), rig.Player.NewsEventEndTime.Value);
        // Running from the first value on: a reader never sees the event start again.
        Assert.Equal([NewsEventType.DoubleSuitcaseFromAd], active);
    }

    [Fact]
    public void A_running_event_keeps_the_kind_it_was_activated_as_and_an_older_record_takes_the_current_row()
    {
        // The end at minute 1010 is five minutes after the rig's start at 1005, so the event is
        // still running in both records.
        var end = _monday.Ticks + (1010 * _minute);
        using (var rig = Rig(1005, record: p => (p.NewsEventEndTime.Value, p.NewsEventActiveRow.Value) = (end, 1)))
        {
            // The record says the gem deal runs, though the bonus row is current now.
            Assert.Equal(NewsEventType.GemPackDeals, rig.News.ActiveNewsEvent.CurrentValue.NewsType);
            // The effect follows the recorded row too, not just the published type.
            Assert.Equal(1.5f, rig.Get<IAPService>().GemPackFactor.Value);
        }

        // Here -1 means that the record has an end time but names no row, so the runner falls back
        // to the current one, the bonus row at index 2.
        using var old = Rig(1005, record: p => (p.NewsEventEndTime.Value, p.NewsEventActiveRow.Value) = (end, -1));
        Assert.Equal(NewsEventType.BonusBuilding, old.News.ActiveNewsEvent.CurrentValue.NewsType);
        old.Frames(1);
        // The missing index is filled in a frame later, after which the record names its row like
        // any other.
        Assert.Equal(2, old.Player.NewsEventActiveRow.Value);
    }

    [Fact]
    public void The_last_row_counts_down_to_the_first_row_of_the_next_cycle_and_the_next_cycle_opens_it_again()
    {
        // The saved end at minute 130 marks the first row as activated in this cycle, which must
        // not keep it closed in the next one.
        using var rig = Rig(10_000, record: p => p.NewsEventEndTime.Value = _monday.Ticks + (130 * _minute));
        // From minute 10,000 there are 80 minutes to the end of the 10,080-minute week and 60 more
        // to the first row: 140 minutes, or 8,400 seconds.
        Assert.Equal((NewsEventRunner.MinutesPerWeek - 10_000 + 60) * 60, rig.News.SecondsToNextEvent.CurrentValue);

        rig.Advance((NewsEventRunner.MinutesPerWeek - 10_000 + 60) * 60);

        Assert.Equal(_monday.AddDays(7).Ticks, rig.News.cycleStarted.CurrentValue);
        Assert.Equal(NewsEventType.DoubleSuitcaseFromAd, rig.News.AvailableNewsEvent.CurrentValue.NewsType);
    }

    /// <summary>
    /// The moment asked about is folded into its own cycle. From minute 100, 10,630 minutes ahead
    /// is minute 10,730, which is minute 650 of the next cycle and inside the gem pack window. A
    /// window's end is exclusive: 179 still hits the first row and 180 does not. Negative offsets
    /// look back, so -30 from minute 0 lands late in the cycle before, after its last window.
    /// </summary>
    [Theory]
    // now (minute of the cycle), from now (minutes), kind
    [InlineData(0, 100, NewsEventType.DoubleSuitcaseFromAd)]
    [InlineData(0, 179, NewsEventType.DoubleSuitcaseFromAd)]
    [InlineData(0, 180, NewsEventType.None)]
    [InlineData(0, 900, NewsEventType.None)]
    [InlineData(0, 1030, NewsEventType.BonusBuilding)]
    [InlineData(100, 1920, NewsEventType.GemBoosterDeals)]
    [InlineData(100, 1950, NewsEventType.None)]
    [InlineData(100, 10_080, NewsEventType.DoubleSuitcaseFromAd)]
    [InlineData(100, 10_080 + 550, NewsEventType.GemPackDeals)]
    [InlineData(100, -20, NewsEventType.DoubleSuitcaseFromAd)]
    [InlineData(0, -30, NewsEventType.None)]
    public void ActivableEventInFuture_names_the_row_whose_window_holds_that_moment(long minute, long fromNow, NewsEventType expected)
    {
        // Activated now, the row still counts for the moments of its window in later cycles.
        using var rig = Rig(minute, record: p => p.NewsEventEndTime.Value = _monday.Ticks + (minute * _minute) + _minute);

        Assert.Equal(expected, rig.News.ActivableEventInFuture(TimeSpan.FromMinutes(fromNow)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_empty_calendar_or_a_cycle_below_one_week_never_throws(int weeks)
    {
        // The capture opens before the rig is built, so lines logged while the runner starts are
        // kept.
        using var log = new EngineLogCapture();
        using var empty = Rig(100, rows: [], weeks: weeks);
        empty.News.ActivateWithoutAd.ForceNotify(true);
        // Eight days carry the clock past the end of the one-week cycle, so the change of cycle is
        // tried with no rows as well.
        empty.Advance(8 * 24 * 3600);

        Assert.Same(NewsEvent.NoEvent, empty.News.ActiveNewsEvent.CurrentValue);
        Assert.Same(NewsEvent.NoEvent, empty.News.AvailableNewsEvent.CurrentValue);
        Assert.Equal(0L, empty.News.SecondsToNextEvent.CurrentValue);
        // A setting below one week is raised to one week, which keeps the cycle length from being
        // zero or negative where times are divided by it.
        Assert.Equal(NewsEventRunner.MinutesPerWeek, empty.News.CycleLengthMinutes());
        Assert.Contains(log.Lines, l => l.Contains("NewsEventCycleDurationWeeks", StringComparison.Ordinal));

        // With rows present the same bad setting gives a working one-week calendar, in which
        // minute 100 is inside the first window.
        using var oneWeek = Rig(100, weeks: weeks);
        Assert.Equal(NewsEventType.DoubleSuitcaseFromAd, oneWeek.News.AvailableNewsEvent.CurrentValue.NewsType);
    }

    [Fact]
    public void The_bonus_building_is_the_rows_own_and_a_replacement_draws_an_unused_one_only_outside_bonus_rows()
    {
        // Level 1 on each card makes every building owned, so there are candidates that stand on
        // no plot.
        using var rig = Rig(100, record: p =>
        {
            foreach (var card in p.BuildingStates)
            {
                card.Level.Value = 1;
            }
        });
        var bonus = new List<string>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(rig.News.BonusBuildingOrUnusedBuilding, bonus.Add);
        var ui = rig.Get<UIState>();
        Assert.Empty(bonus);

        // Minute 100 is outside a bonus row, so this replacement draws a new unused building.
        ui.BuildingReplaced.OnNext(rig.Player.CityState[0]);
        var standing = rig.Player.CityState.Where(l => l.Active.Value).Select(l => l.Building.Value!.id).ToHashSet();
        var free = rig.Player.BuildingStates.Select(c => c.Building!.id).Where(id => !standing.Contains(id)).ToList();
        // Without a standing building the check below would prove nothing, as there would be no id
        // to keep out of the draw.
        Assert.NotEmpty(standing);
        Assert.Contains(rig.Player.NewsEventUnusedBuilding.Value, free);

        // At minute 1000 the bonus row opens and its text "House01,3" gives House01. That it is
        // the sole entry shows that the earlier draw did not reach this stream.
        rig.Advance(900 * 60);
        Assert.Equal(["House01"], bonus);
        // A marker that no draw could return shows whether the replacement during the bonus row
        // overwrites the stored building.
        rig.Player.NewsEventUnusedBuilding.Value = "Kept";
        ui.BuildingReplaced.OnNext(rig.Player.CityState[0]);
        Assert.Equal("Kept", rig.Player.NewsEventUnusedBuilding.Value);
    }

    [Fact]
    public void A_bonus_row_naming_no_building_boosts_the_unused_building()
    {
        var rows = Rows();
        // The id matches no building in the catalogue, so the runner has to fall back to the
        // unused building stored in the record.
        rows[2] = new NewsEvent(NewsEventType.BonusBuilding, 240f, 1000, 60, "Nowhere01,3");
        using var rig = Rig(1001, rows, record: p => p.NewsEventUnusedBuilding.Value = "House01_Bonus");
        var bonus = new List<string>();

        using var _ = R3.ObservableSubscribeExtensions.Subscribe(rig.News.BonusBuildingOrUnusedBuilding, bonus.Add);

        Assert.Equal(["House01_Bonus"], bonus);
    }

    [Fact]
    public void Every_owned_building_in_use_gives_the_first_building_as_unused()
    {
        // Only the town hall is owned, and it stands on the first plot.
        using var rig = Rig(100, record: p =>
        {
            foreach (var card in p.BuildingStates)
            {
                card.Level.Value = card.Building!.id == "TownHall01" ? 1 : 0;
            }
        });
        // Checks the precondition: were the town hall not standing, it would be a free owned
        // building and the fallback would not be reached.
        Assert.Contains(rig.Player.CityState, l => l.Active.Value && l.Building.Value!.id == "TownHall01");

        Assert.Equal(rig.Player.BuildingStates[0].Building!.id, rig.News.RandomUnusedBuilding());
    }

    /// <summary>The city's services with the calendar's rows and settings; the runner starts with the scene.</summary>
    private sealed class NewsRig : IDisposable
    {
        private readonly EconomyRig _rig;

        public NewsRig(long now, List<NewsEvent> rows, int weeks, Action<PlayerData>? record = null)
        {
            // The clock, the rows and the saved record are set in the prepare step, before the
            // runner starts, because it reads them then. The record callback comes last and can
            // override what was set up before it. GemBoosterRunner is bound here so that the deals
            // have a price multiplier to write.
            _rig = new EconomyRig(
                prepare: r =>
                {
                    r.Clock.Now = now;
                    r.Catalogue.NewsEvents = rows;
                    record?.Invoke(r.Player);
                },
                bind: static (_, c) => c.BindSingle<GemBoosterRunner>(),
                settings: new GameSettings { NewsEventCycleDurationWeeks = weeks });
        }

        public NewsEventRunner News => _rig.News;

        public Economies Catalogue => _rig.Catalogue;

        public PlayerData Player => _rig.Player;

        public Tests.Player.FakeClock Clock => _rig.Clock;

        public T Get<T>() => _rig.Get<T>();

        public void Frames(int n) => _rig.Frames(n);

        /// <summary>The game clock and the loop's timers move on together, one tick at the end.</summary>
        public void Advance(double seconds)
        {
            // The clock jumps first and the loop then runs just over a second, so that a timer
            // firing once a second sees the new time. In the other order the runner would publish
            // values for the old moment.
            _rig.Clock.AdvanceSeconds(seconds);
            _rig.Loop.Seconds(1.01);
        }

        public void Dispose() => _rig.Dispose();
    }
}
