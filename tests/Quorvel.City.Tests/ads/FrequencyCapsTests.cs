/*
 * Checks how often ads may show for each placement: a cooldown after an ad, a cap that resets at
 * midnight UTC, and limits that change with total play time. Rig builds an EconomyRig over an
 * in-memory frequency table and holds two clocks, the game clock and a FakeTimeProvider that
 * drives the timers. Pass moves both and then runs a frame; the pause test moves the game clock
 * alone. Tests add ads with Watch and record the stream of placementEnabledByCapping, or ask
 * RangeChanges and CurrentCap directly. The last test covers how the player record saves the ad
 * history.
 */
using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Tests.Economy;
using R3;

namespace Quorvel.City.Tests.Ads;

public sealed class FrequencyCapsTests
{
    // taxbreak: cooldown 5 min, cap 2 from minute 0; carnival: ranges from 0, 60 and 200 minutes; train: empty cells.
    private const string _table =
        "minutes\ttaxbreak\t\tcarnival\t\ttrain\t\tbogus\n" +
        "start\tcooldown\tcap\tcooldown\tcap\tcooldown\tcap\tx\n" +
        "0\t5\t2\t1\t10\t\t\t7\n" +
        "60\t5\t2\t2\t20\tx\t\t7\n" +
        "200\t5\t2\t3\t30\t\t\t7\n";

    /// <summary>The caps over a table, with the game clock and the caps' timers moved together by hand.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(string? table = _table, long playedMinutes = 0, Action<EconomyRig>? prepare = null)
        {
            // Time is created by its property initialiser before this body runs, so the bind
            // callback can already hand it to the container.
            Economy = new EconomyRig(
                prepare: r =>
                {
                    // The played time is stored in ticks and is set in the prepare callback, so
                    // the caps see it from their start. The caller's own prepare runs after it and
                    // may overwrite it.
                    r.Player.SumOfPreviousSessionTimes.Value = TimeSpan.FromMinutes(playedMinutes).Ticks;
                    prepare?.Invoke(r);
                },
                bind: (_, c) => c.BindInstance<TimeProvider>(Time),
                xpTables: new TSVParser(new ShippedBehind(new TextStore(Texts(table)))));
            // The session begins at the present moment, so it adds nothing yet and the total play
            // time equals playedMinutes.
            Economy.Player.LastSessionStart.Value = Economy.Clock.Now;
            Economy.Frames(2);
        }

        private static Dictionary<string, string> Texts(string? table)
        {
            // The XP texts are always given because the same parser serves the rest of the
            // economy. A null frequency table leaves its key out, which sends the reader to the
            // shipped table.
            var texts = new Dictionary<string, string>
            {
                ["Config/player_xp"] = XpFixture.Levels,
                ["Config/xp_sources"] = XpFixture.Sources,
            };
            if (table is not null)
            {
                texts["Config/" + FrequencyCaps.FrequenciesTable] = table;
            }

            return texts;
        }

        /// <summary>
        /// Starts at the same instant as the game clock with a zero offset, so both clocks agree on
        /// when midnight UTC comes.
        /// </summary>
        public FakeTimeProvider Time { get; } = new(new DateTimeOffset(Player.FakeClock.Start, TimeSpan.Zero));

        public EconomyRig Economy { get; }

        public FrequencyCaps Caps => Economy.Get<FrequencyCaps>();

        /// <summary>Play time passes: the game clock and the timers move on, then a frame runs.</summary>
        public void Pass(TimeSpan span)
        {
            // The game clock must move first: a timer that fires inside Advance then reads the new
            // time. In the other order it would still see the old one and could judge a cooldown
            // as unfinished.
            Economy.Clock.Now += span.Ticks;
            Time.Advance(span);
            Economy.Frames(1);
        }

        /// <summary>
        /// The ad is stamped with the current game time, so a cooldown counts from this call and a
        /// following Pass measures it exactly.
        /// </summary>
        public void Watch(AdPlacement placement) =>
            Economy.Player.AdsWatched.Add(new AdHistory(Economy.Clock.Now, placement));

        public void Dispose() => Economy.Dispose();
    }

    /// <summary>Texts in memory over the tables shipped with the game.</summary>
    internal sealed class ShippedBehind(IConfigTextStore own) : IConfigTextStore
    {
        private static readonly ShippedTexts _shipped = new();

        public string Get(string key) => own.Get(key);

        /// <summary>
        /// A reader that asks here gets the shipped text even when the test's own store holds the
        /// same key. This is what lets a broken table, and not only a missing one, be replaced.
        /// </summary>
        public string GetShipped(string key) => _shipped.Get(key);
    }

    /// <summary>
    /// The returned list keeps growing while the subscription lives, so its last item is the
    /// current state. The subscription goes into keep, and the caller must dispose it.
    /// </summary>
    private static List<bool> Record(Observable<bool> stream, List<IDisposable> keep)
    {
        var values = new List<bool>();
        keep.Add(stream.Subscribe(values.Add));
        return values;
    }

    [Fact]
    public void FrequencyCaps_cap_2_closes_after_two_ads_and_opens_at_midnight_for_a_late_subscriber_too()
    {
        using var rig = new Rig();
        var keep = new List<IDisposable>();
        var early = Record(rig.Caps.placementEnabledByCapping(AdPlacement.taxbreak), keep);
        rig.Economy.Frames(1);

        rig.Watch(AdPlacement.taxbreak);
        rig.Pass(TimeSpan.FromMinutes(6));
        rig.Watch(AdPlacement.taxbreak);
        // Six minutes is longer than the cooldown of 5, so after this wait only the cap of 2 can
        // hold the stream at false.
        rig.Pass(TimeSpan.FromMinutes(6));
        Assert.False(early[^1]);

        // Subscribed late in the day: its reset still comes at midnight, not a day after it subscribed.
        rig.Pass(TimeSpan.FromHours(6));
        var late = Record(rig.Caps.placementEnabledByCapping(AdPlacement.taxbreak), keep);
        rig.Economy.Frames(1);
        Assert.False(late[^1]);

        // The game clock holds UTC ticks; the time left is the start of the next day minus now.
        var untilMidnight = new DateTime(rig.Economy.Clock.Now, DateTimeKind.Utc).Date.AddDays(1) - new DateTime(rig.Economy.Clock.Now, DateTimeKind.Utc);
        // Stops one minute short of midnight, where both streams must still be closed. The next
        // step of two minutes ends one minute past it.
        rig.Pass(untilMidnight - TimeSpan.FromMinutes(1));
        Assert.False(early[^1]);
        Assert.False(late[^1]);
        rig.Pass(TimeSpan.FromMinutes(2));
        Assert.True(early[^1]);
        Assert.True(late[^1]);
        keep.ForEach(static d => d.Dispose());
    }

    [Fact]
    public void FrequencyCaps_app_paused_over_midnight_reopens_the_cap_when_it_comes_back()
    {
        using var rig = new Rig();
        var keep = new List<IDisposable>();
        var values = Record(rig.Caps.placementEnabledByCapping(AdPlacement.taxbreak), keep);
        rig.Watch(AdPlacement.taxbreak);
        rig.Pass(TimeSpan.FromMinutes(6));
        rig.Watch(AdPlacement.taxbreak);
        rig.Pass(TimeSpan.FromMinutes(6));
        Assert.False(values[^1]);

        // The loop's timers stand still while the app is paused; only the game clock moves on.
        rig.Economy.Pause();
        // The jump has to cross midnight. It is shorter than 24 hours, so the cap reopens because
        // the day changed, not because the two ads are a day old.
        rig.Economy.Clock.Now += TimeSpan.FromHours(14).Ticks;
        rig.Economy.Resume();
        rig.Economy.Frames(2);

        Assert.True(values[^1]);
        keep.ForEach(static d => d.Dispose());
    }

    [Fact]
    public void FrequencyCaps_cooldown_of_5_minutes_closes_at_once_and_opens_5_minutes_later()
    {
        using var rig = new Rig();
        var keep = new List<IDisposable>();
        var values = Record(rig.Caps.placementEnabledByCapping(AdPlacement.taxbreak), keep);
        rig.Economy.Frames(1);
        Assert.Equal([true], values);

        rig.Watch(AdPlacement.taxbreak);
        // The stream turns false as soon as the ad is recorded, with no frame or timer in between.
        Assert.Equal([true, false], values);
        rig.Pass(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1));
        Assert.False(values[^1]);
        // The last second brings the wait to exactly 5 minutes, and the end of the cooldown counts
        // as open.
        rig.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal([true, false, true], values);

        // A new stream during a cooldown: true at subscription, false a frame later.
        rig.Watch(AdPlacement.taxbreak);
        var fresh = Record(rig.Caps.placementEnabledByCapping(AdPlacement.taxbreak), keep);
        Assert.Equal([true], fresh);
        rig.Economy.Frames(1);
        Assert.Equal([true, false], fresh);
        keep.ForEach(static d => d.Dispose());
    }

    [Fact]
    public void FrequencyCaps_ranges_at_30_minutes_of_play_apply_from_0_then_60_then_200()
    {
        using var rig = new Rig(playedMinutes: 30);
        var changes = new List<long>();
        using var sub = rig.Caps.RangeChanges.Subscribe(changes.Add);
        rig.Economy.Frames(1);
        // The first value is the played minute itself, 30, not the start of its range. Later
        // values are range starts. CurrentCap accepts either kind: 30 falls in the range from 0,
        // whose cap is 10.
        Assert.Equal([30L], changes);
        Assert.Equal(10, rig.Caps.CurrentCap(changes[^1], AdPlacement.carnival).capSize);

        // 30 minutes played and 30 more reach the range start at 60. One second less must not
        // report it.
        rig.Pass(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(1));
        Assert.Equal([30L], changes);
        rig.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal([30L, 60L], changes);
        Assert.Equal((TimeSpan.FromMinutes(2), 20L), (rig.Caps.CurrentCap(60, AdPlacement.carnival).coolDown, rig.Caps.CurrentCap(60, AdPlacement.carnival).capSize));

        rig.Pass(TimeSpan.FromMinutes(140));
        Assert.Equal([30L, 60L, 200L], changes);
        Assert.Equal(30, rig.Caps.CurrentCap(200, AdPlacement.carnival).capSize);
    }

    [Fact]
    public void FrequencyCaps_range_start_equal_to_the_played_minute_is_not_scheduled_again()
    {
        // Minute 60 is reported once as the played minute, and the range starting there must not
        // report it again. The next change is at 200, after 140 more minutes.
        using var rig = new Rig(playedMinutes: 60);
        var changes = new List<long>();
        using var sub = rig.Caps.RangeChanges.Subscribe(changes.Add);
        rig.Economy.Frames(1);
        rig.Pass(TimeSpan.FromMinutes(140));
        Assert.Equal([60L, 200L], changes);
    }

    /// <summary>
    /// A range holds from its start until just before the next one: carnival gives 1 minute and 10
    /// at minute 59, but 2 minutes and 20 at minute 60. The last range has no end, so minute 10,000
    /// still gives 3 and 30.
    /// </summary>
    [Theory]
    [InlineData(AdPlacement.taxbreak, 0L, 5, 2L)]
    [InlineData(AdPlacement.carnival, 59L, 1, 10L)]
    [InlineData(AdPlacement.carnival, 60L, 2, 20L)]
    [InlineData(AdPlacement.carnival, 10_000L, 3, 30L)]
    // Empty and bad cells: no cooldown, 100 a day.
    [InlineData(AdPlacement.train, 0L, 0, 100L)]
    [InlineData(AdPlacement.train, 60L, 0, 100L)]
    // A placement without columns takes the same defaults.
    [InlineData(AdPlacement.dailydouble, 0L, 0, 100L)]
    [InlineData(AdPlacement.NewsEvent, 500L, 0, 100L)]
    public void FrequencyCaps_CurrentCap_reads_the_range_of_the_played_minutes(AdPlacement placement, long minutes, int coolDownMinutes, long cap)
    {
        using var rig = new Rig();
        var current = rig.Caps.CurrentCap(minutes, placement);
        Assert.Equal((TimeSpan.FromMinutes(coolDownMinutes), cap), (current.coolDown, current.capSize));
    }

    [Fact]
    public void FrequencyCaps_CurrentCap_before_the_first_range_gives_the_first_range()
    {
        // Minute 0 lies before both ranges, so the one from minute 10 applies, with a cap of 3.
        // The other header cells hold arbitrary letters, and the table still reads.
        using var rig = new Rig("m\tcarnival\t\nh\tc\tn\n10\t4\t3\n20\t5\t6\n");
        Assert.Equal(3, rig.Caps.CurrentCap(0, AdPlacement.carnival).capSize);
        // Caps holds only placements that have columns; the default limits of the others are not
        // entered there.
        Assert.Equal([AdPlacement.carnival], rig.Caps.Caps.Keys);
    }

    [Fact]
    public void FrequencyCaps_placement_without_columns_is_never_capped()
    {
        using var rig = new Rig();
        var keep = new List<IDisposable>();
        var values = Record(rig.Caps.placementEnabledByCapping(AdPlacement.dailydouble), keep);
        // The default limit is 100 ads with no cooldown, so five ads at the same instant change
        // nothing and the stream does not even repeat its true.
        for (var i = 0; i < 5; i++)
        {
            rig.Watch(AdPlacement.dailydouble);
        }

        rig.Economy.Frames(1);
        Assert.Equal([true], values);
        keep.ForEach(static d => d.Dispose());
    }

    [Fact]
    public void FrequencyCaps_missing_table_falls_back_to_the_shipped_one_with_all_five_placements()
    {
        using var rig = new Rig(table: null);
        Assert.Equal(
            [AdPlacement.taxbreak, AdPlacement.carnival, AdPlacement.dailydouble, AdPlacement.NewsEvent, AdPlacement.train],
            rig.Caps.Caps.Keys);
        // The ranges must start at the same three minutes for each placement, in rising order.
        Assert.All(rig.Caps.Caps.Values, ranges => Assert.Equal([0L, 60L, 200L], ranges.Select(r => r.startingMinute)));
    }

    [Fact]
    public void AdHistory_saved_history_round_trips_and_keeps_only_the_last_24_hours()
    {
        var records = new Player.PlayerRig();
        var record = records.NewRecord();
        var now = records.Clock.Now;
        var hour = TimeSpan.FromHours(1).Ticks;
        // One ad lies an hour outside the 24-hour window and one well inside it, so exactly one
        // may be saved.
        record.AdsWatched.Add(new AdHistory(now - 25 * hour, AdPlacement.taxbreak));
        record.AdsWatched.Add(new AdHistory(now - 2 * hour, AdPlacement.carnival));

        var saved = records.Write(record)["AdsWatched"]!.AsArray();
        // The time is written as a string of ticks and the placement by its name. This pins the
        // save format, which older saves depend on.
        Assert.Equal(
            "[{\"Time\":\"" + (now - 2 * hour).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\",\"Placement\":\"carnival\"}]",
            saved.ToJsonString());

        var back = records.RoundTrip(record);
        Assert.Equal([(now - 2 * hour, AdPlacement.carnival)], back.AdsWatched.Select(a => (a.time, a.placement)));
    }
}
