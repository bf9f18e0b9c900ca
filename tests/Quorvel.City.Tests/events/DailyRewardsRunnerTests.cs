/*
 * Checks which day of the reward calendar can be claimed, when it opens and when a cycle gives way
 * to the next. Each test starts a DailyRig with a saved claim record and a reward table, then
 * reads the runner's state, claims, or moves the loop or the device clock. The record is three
 * values in PlayerData: the last claimed day, the time of that claim in ticks, and the cycle
 * index. Table and Gems use the same formula, so an amount of gems tells which day of which cycle
 * was paid.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Player;
using R3;

namespace Quorvel.City.Tests.Events;

/// <summary>The daily calendar over the city's services, on server time fed by a hand-moved device clock.</summary>
public sealed class DailyRewardsRunnerTests
{
    /// <summary>A Wednesday, 10:00 UTC.</summary>
    private static readonly DateTime _now = new(2025, 3, 12, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// In ticks, the unit of DailyGiftClaimedTime, so days can be subtracted from a claim time
    /// directly.
    /// </summary>
    private static readonly long _day = TimeSpan.TicksPerDay;

    /// <summary>Seven days in three cycles; day d of cycle k grants (k + 1) x 100 + d + 1 gems.</summary>
    private static List<List<Reward>> Table(int cycles = 3, int days = 7) =>
        Enumerable.Range(0, cycles)
            .Select(k => Enumerable.Range(0, days).Select(d => Reward.parseReward("addToGemsX" + (((k + 1) * 100) + d + 1))).ToList())
            .ToList();

    /// <summary>
    /// Must stay in step with Table. Cycle 0 pays 101 to 107, cycle 1 pays 201 to 207 and cycle 2
    /// pays 301 to 307, so no two days share an amount.
    /// </summary>
    private static long Gems(int cycle, int day) => ((cycle + 1) * 100) + day + 1;

    [Fact]
    public void A_new_player_claims_day_0_once_and_waits_for_the_next_utc_midnight()
    {
        using var rig = new DailyRig(_now);
        var given = new List<RewardGiven>();
        rig.Daily.RewardsGiven.Subscribe(given.Add);
        Assert.Equal((0, true), (rig.Daily.ActiveDay.CurrentValue, rig.Daily.RewardAvailable.CurrentValue));
        // From 10:00 to midnight UTC is 14 hours.
        Assert.Equal(14L * 3600, rig.Daily.SecondsToNext.Value);
        var gems = rig.Player.Gems.Value;

        rig.Daily.CollectReward();

        Assert.Equal(gems + Gems(0, 0), rig.Player.Gems.Value);
        Assert.Equal(Gems(0, 0), Assert.Single(given).Reward.Amount);
        Assert.Equal((0, _now.Ticks), (rig.Player.DailyGiftClaimedDay.Value, rig.Player.DailyGiftClaimedTime.Value));
        // The active day moves on at once, to the day that will be offered next, while
        // availability waits for midnight.
        Assert.Equal((1, false), (rig.Daily.ActiveDay.CurrentValue, rig.Daily.RewardAvailable.CurrentValue));
    }

    /// <summary>
    /// What counts is the number of UTC dates between claim and now. One date on, the calendar
    /// continues with day 3; two or more mean a missed day and a return to day 0, with the cycle
    /// index still 1.
    /// </summary>
    [Theory]
    // days since the last claim (on day 2 of cycle 1), claimable, next day
    [InlineData(0, false, 3)]
    [InlineData(1, true, 3)]
    [InlineData(2, true, 0)]
    [InlineData(30, true, 0)]
    public void The_days_since_the_last_claim_decide_whether_the_next_day_or_day_0_of_the_same_cycle_is_claimable(int daysAgo, bool claimable, int next)
    {
        using var rig = new DailyRig(_now, record: p =>
        {
            (p.DailyGiftClaimedDay.Value, p.DailyGiftCycleIndex.Value) = (2, 1);
            // The extra hour puts the claim at 09:00, an hour before now, so it falls on the
            // intended date and 0 days ago is still today.
            p.DailyGiftClaimedTime.Value = _now.Ticks - (daysAgo * _day) - TimeSpan.TicksPerHour;
        });

        Assert.Equal((claimable, next, 1), (rig.Daily.RewardAvailable.CurrentValue, rig.Daily.ActiveDay.CurrentValue, rig.Player.DailyGiftCycleIndex.Value));
    }

    [Fact]
    public void A_claim_at_23_59_59_opens_the_next_one_just_after_midnight_without_a_new_sync()
    {
        using var rig = new DailyRig(new DateTime(2025, 3, 12, 23, 59, 59, DateTimeKind.Utc));
        rig.Daily.CollectReward();
        Assert.Equal((false, 1L), (rig.Daily.RewardAvailable.CurrentValue, rig.Daily.SecondsToNext.Value));

        // After 1.1 s the clock is just past midnight and the day is still closed; by 2.1 s it has
        // opened. The loop alone brings this about, with no pause or resume to cause a sync.
        rig.Loop.Seconds(1.1);
        Assert.False(rig.Daily.RewardAvailable.CurrentValue);
        rig.Loop.Seconds(1);

        Assert.True(rig.Daily.RewardAvailable.CurrentValue);
        // About a second of the new day has gone, which leaves some 86,398 of its 86,400 seconds.
        Assert.InRange(rig.Daily.SecondsToNext.Value, 86_397L, 86_399L);
        rig.Daily.CollectReward();
        Assert.Equal(1, rig.Player.DailyGiftClaimedDay.Value);
    }

    [Fact]
    public void Claiming_the_last_day_of_the_last_cycle_wraps_to_day_0_of_the_first_cycle()
    {
        // Day 5 claimed yesterday makes day 6, the last one, claimable now in cycle 2, the last of
        // three.
        using var rig = new DailyRig(_now, record: p =>
        {
            (p.DailyGiftClaimedDay.Value, p.DailyGiftCycleIndex.Value) = (5, 2);
            p.DailyGiftClaimedTime.Value = _now.Ticks - _day;
        });
        var gems = rig.Player.Gems.Value;

        rig.Daily.CollectReward();

        // The gift is still that of the old cycle, 307 gems, although the index wraps from 2 to 0
        // in the same call.
        Assert.Equal(gems + Gems(2, 6), rig.Player.Gems.Value);
        Assert.Equal((0, 0, false), (rig.Player.DailyGiftCycleIndex.Value, rig.Daily.ActiveDay.CurrentValue, rig.Daily.RewardAvailable.CurrentValue));
        rig.Loop.Seconds(2);
        // A claimed day of -1 means nothing is claimed in this cycle yet. It is written by the
        // delayed restart, not by the claim itself.
        Assert.Equal((0, -1), (rig.Player.DailyGiftCycleIndex.Value, rig.Player.DailyGiftClaimedDay.Value));
    }

    [Theory]
    // the last claim: yesterday, so day 0 of the new cycle is claimable at once; today, so the calendar restarts 1.5 s later
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_record_saved_before_the_restart_after_the_last_day_advances_the_cycle_at_start(int daysAgo, bool claimable)
    {
        using var rig = new DailyRig(_now, record: p =>
        {
            (p.DailyGiftClaimedDay.Value, p.DailyGiftCycleIndex.Value) = (6, 0);
            p.DailyGiftClaimedTime.Value = _now.Ticks - (daysAgo * _day);
        });

        // The last day was claimed but the index still says 0, so starting up has to make the step
        // to cycle 1 in both cases.
        Assert.Equal(1, rig.Player.DailyGiftCycleIndex.Value);
        Assert.Equal(claimable ? -1 : 6, rig.Player.DailyGiftClaimedDay.Value);
        rig.Loop.Seconds(1.6);
        // After the 1.5 s restart both records look alike, yet a claim made today still keeps day
        // 0 closed until the next date.
        Assert.Equal((1, -1, claimable), (rig.Player.DailyGiftCycleIndex.Value, rig.Player.DailyGiftClaimedDay.Value, rig.Daily.RewardAvailable.CurrentValue));
    }

    [Fact]
    public void A_cycle_index_beyond_a_shrunk_table_is_taken_modulo_its_cycles_and_the_calendar_restarts()
    {
        using var rig = new DailyRig(_now, table: Table(cycles: 2), record: p =>
        {
            (p.DailyGiftClaimedDay.Value, p.DailyGiftCycleIndex.Value) = (3, 5);
            p.DailyGiftClaimedTime.Value = _now.Ticks - _day;
        });
        // Index 5 in a table of two cycles becomes 5 % 2 = 1. The claimed day keeps its old value
        // until the delayed restart.
        Assert.Equal((1, 3), (rig.Player.DailyGiftCycleIndex.Value, rig.Player.DailyGiftClaimedDay.Value));

        rig.Loop.Seconds(1.6);

        Assert.Equal(0, rig.Daily.ActiveDay.CurrentValue);
        // Day 0 of cycle 1 pays 201 gems, which proves that the reduced index also selects the
        // rewards.
        Assert.Equal(Gems(1, 0), rig.Daily.Reward(0).Amount);
    }

    [Fact]
    public void A_device_clock_set_back_before_the_last_claim_leaves_the_calendar_closed_and_is_logged()
    {
        // Opened before the rig, because the message is logged while the rig's services start.
        using var log = new EngineLogCapture();
        using var rig = new DailyRig(_now, record: p => (p.DailyGiftClaimedDay.Value, p.DailyGiftClaimedTime.Value) = (1, _now.Ticks + (3 * _day)));

        Assert.Equal(TimeSyncStatus.NotSynced, rig.Get<ServerTimeService>().Status.Value);
        Assert.False(rig.Daily.RewardAvailable.CurrentValue);
        Assert.False(rig.Daily.SecondsToNext.HasValue);
        // The record must stay as it was: pulling the claim time back here would let a changed
        // device clock open the calendar.
        Assert.Equal((1, _now.Ticks + (3 * _day)), (rig.Player.DailyGiftClaimedDay.Value, rig.Player.DailyGiftClaimedTime.Value));
        Assert.Contains(log.Lines, l => l.Contains("before the last daily claim", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a device clock set back, a time set through DebugSetTime is accepted, and the claim
    /// is moved to it so that it does not lie in the future.
    /// </summary>
    [Fact]
    public void A_developer_time_before_the_last_claim_moves_the_claim_back_to_it()
    {
        using var rig = new DailyRig(_now, record: p => (p.DailyGiftClaimedDay.Value, p.DailyGiftClaimedTime.Value) = (1, _now.Ticks - TimeSpan.TicksPerHour));
        var earlier = _now.Ticks - (2 * _day);

        rig.Get<ServerTimeService>().DebugSetTime(earlier);

        Assert.Equal(earlier, rig.Player.DailyGiftClaimedTime.Value, TimeSpan.TicksPerSecond);
        // The claim now falls on the current date, so the day counts as claimed.
        Assert.False(rig.Daily.RewardAvailable.CurrentValue);
    }

    [Fact]
    public void A_resume_closes_the_calendar_until_server_time_is_synced_again_and_a_day_missed_while_away_resets_it()
    {
        using var rig = new DailyRig(_now, record: p => (p.DailyGiftClaimedDay.Value, p.DailyGiftClaimedTime.Value) = (3, _now.Ticks - _day));
        var available = new List<bool>();
        // Subscribing delivers the current value first, so the list begins with the state before
        // the pause.
        rig.Daily.RewardAvailable.Subscribe(available.Add);

        rig.Pause();
        // The claim was made the day before _now, so it is three dates old on return and the
        // calendar falls back to day 0.
        rig.Device.UtcNow = _now.AddDays(2);
        rig.Resume();

        Assert.Equal([true, false, true], available);
        Assert.Equal(0, rig.Daily.ActiveDay.CurrentValue);
        // The return is at 10:00, 14 hours before midnight. Whole seconds are compared in ticks,
        // with two seconds of slack for rounding and the frames run.
        Assert.Equal(_now.Date.AddDays(3).Ticks - _now.AddDays(2).Ticks, rig.Daily.SecondsToNext.Value * TimeSpan.TicksPerSecond, TimeSpan.TicksPerSecond * 2);
    }

    [Fact]
    public void Collect_all_from_day_2_grants_and_saves_every_remaining_day_at_once_and_publishes_them_0_4_s_apart()
    {
        // Day 2 was claimed an hour ago, so nothing is claimable today; collecting everything must
        // still pay days 3 to 6.
        using var rig = new DailyRig(_now, record: p => (p.DailyGiftClaimedDay.Value, p.DailyGiftClaimedTime.Value) = (2, _now.Ticks - TimeSpan.TicksPerHour));
        var given = new List<float>();
        rig.Daily.RewardsGiven.Subscribe(g => given.Add(g.Reward.Amount));
        var gems = rig.Player.Gems.Value;

        // Goes in through RewardService, so the path from the reward type to the calendar is
        // covered too.
        rig.Get<RewardService>().AddResourceReward(Reward.parseReward("openAllDailyRewardsX1"), City.Economy.IncomeType.IAP);

        // Everything paid is in the record and on disk before any step plays.
        Assert.Equal(gems + Gems(0, 3) + Gems(0, 4) + Gems(0, 5) + Gems(0, 6), rig.Player.Gems.Value);
        // The index has already moved on, while day 6 stays recorded until the last step has been
        // published.
        Assert.Equal((6, 1), (rig.Player.DailyGiftClaimedDay.Value, rig.Player.DailyGiftCycleIndex.Value));
        Assert.Equal(DailyRewardsRunner.UnlockSaveReason, rig.Saves.Reasons[^1]);
        Assert.Empty(given);

        // Steps fall at 0.4, 0.8, 1.2 and 1.6 s. The checks at 0.45, 1.25 and 1.65 s therefore see
        // one, three and four of them.
        rig.Loop.Seconds(0.45);
        Assert.Equal([Gems(0, 3)], given);
        rig.Loop.Seconds(0.8);
        Assert.Equal([Gems(0, 3), Gems(0, 4), Gems(0, 5)], given);
        rig.Loop.Seconds(0.4);

        Assert.Equal([Gems(0, 3), Gems(0, 4), Gems(0, 5), Gems(0, 6)], given);
        Assert.Equal((-1, 1, false), (rig.Player.DailyGiftClaimedDay.Value, rig.Player.DailyGiftCycleIndex.Value, rig.Daily.RewardAvailable.CurrentValue));
        // The total is the same as before the steps, so publishing a gift does not pay it again.
        Assert.Equal(gems + Gems(0, 3) + Gems(0, 4) + Gems(0, 5) + Gems(0, 6), rig.Player.Gems.Value);
    }

    [Fact]
    public void The_unlock_product_opens_the_calendar_and_claims_todays_day_with_the_rest()
    {
        using var rig = new DailyRig(_now);
        // This rig's store reads no catalogue: the product is listed by hand, and the next cycle change finds it.
        Assert.False(rig.Daily.DailyRewardIAP.HasValue);
        var item = new IAPItem(DailyRewardsRunner.DailyProductId, IAPItemType.BundleDurable, "city.daily",
            Reward.parseReward("openAllDailyRewardsX1"), [], IAPBonusItemType.None, false, null);
        IAPService.Items[item.ProductID] = item;
        // The index is already 0, and writing an equal value notifies nobody, so the product is
        // still not found. ForceNotify below sends the notification that makes the runner look
        // again.
        rig.Player.DailyGiftCycleIndex.Value = 0;
        Assert.False(rig.Daily.DailyRewardIAP.HasValue);
        rig.Player.DailyGiftCycleIndex.ForceNotify();
        Assert.Same(item, rig.Daily.DailyRewardIAP.Value);
        var gems = rig.Player.Gems.Value;

        // Stands for a finished purchase: publishing this state is what the store's listeners
        // react to.
        rig.Get<IAPService>().IAPCompleted.Value = new IAPTransactionState(item);

        Assert.Equal(Menu.DailyRewardsPopup, rig.Get<UIState>().MenuOpen.Value);
        // With nothing claimed yet the purchase pays days 0 to 6, 101 + 102 + ... + 107 = 728
        // gems.
        Assert.Equal(gems + Enumerable.Range(0, 7).Sum(d => Gems(0, d)), rig.Player.Gems.Value);
        Assert.Equal(1, rig.Player.DailyGiftCycleIndex.Value);
    }

    [Fact]
    public void A_calendar_whose_table_did_not_read_offers_nothing_and_never_throws()
    {
        // An empty table leaves no day to index and no cycle to divide by; the two seconds give
        // delayed work a chance to run into that.
        using var rig = new DailyRig(_now, table: []);

        rig.Daily.CollectAllUncollected();
        rig.Loop.Seconds(2);

        Assert.Equal((false, 0, 0), (rig.Daily.RewardAvailable.CurrentValue, rig.Daily.MaxDays(), rig.Daily.CycleCount()));
    }

    [Fact]
    public void Collect_all_with_every_day_claimed_does_nothing()
    {
        // With a single cycle the next index is 0 again, so the index cannot show that the cycle
        // is finished; the claimed day 6 has to.
        using var rig = new DailyRig(_now, table: Table(cycles: 1), record: p => (p.DailyGiftClaimedDay.Value, p.DailyGiftClaimedTime.Value) = (6, _now.Ticks));
        var gems = rig.Player.Gems.Value;

        rig.Daily.CollectAllUncollected();

        Assert.Equal(gems, rig.Player.Gems.Value);
    }

    /// <summary>The city's services with server time on the device clock and the calendar's table.</summary>
    private sealed class DailyRig : IDisposable
    {
        private readonly EconomyRig _rig;

        public DailyRig(DateTime now, List<List<Reward>>? table = null, Action<PlayerData>? record = null)
        {
            // The clock is set before the rig is built, since the services read the time as they
            // start.
            Device.UtcNow = now;
            // Lets loop time carry the device clock along, which the midnight test relies on.
            Device.FollowLoop = true;
            _rig = new EconomyRig(
                prepare: r =>
                {
                    r.Clock.Now = now.Ticks;
                    r.Catalogue.DailyRewards = table ?? Table();
                    // The default is a new player. The test's own record is applied after it and
                    // can overwrite it.
                    r.Player.DailyGiftClaimedDay.Value = -1;
                    record?.Invoke(r.Player);
                },
                bind: (r, c) =>
                {
                    c.BindInstance<BaseSettings>(r.Settings);
                    c.BindInstance<IDeviceClock>(Device);
                    c.BindInstance<IInternetReachability>(new FakeReachability());
                    c.BindSingle<ConnectivityService>();
                    c.BindSingle<ServerTimeService>();
                    c.BindSingle<DailyRewardsRunner>();
                },
                xpTables: new TSVParser(new XpAndShippedTexts()));
        }

        public FakeDeviceClock Device { get; } = new();

        public DailyRewardsRunner Daily => _rig.Get<DailyRewardsRunner>();

        public PlayerData Player => _rig.Player;

        public MemorySaveLoad Saves => _rig.Saves;

        public Quorvel.TestSupport.TestLoop Loop => _rig.Loop;

        public T Get<T>() => _rig.Get<T>();

        /// <summary>
        /// The frame after the change lets the game notice it; without it the pause would go
        /// unseen.
        /// </summary>
        public void Pause()
        {
            _rig.Loop.Backend.Minimized = true;
            _rig.Frames(1);
        }

        public void Resume()
        {
            _rig.Loop.Backend.Minimized = false;
            _rig.Frames(1);
        }

        public void Dispose() => _rig.Dispose();
    }

    /// <summary>The XP tables of the city's tests and every other table as shipped, the store's catalogue among them.</summary>
    private sealed class XpAndShippedTexts : IConfigTextStore
    {
        private readonly ShippedTexts _shipped = new();

        /// <summary>
        /// Two XP tables are replaced, so changes to the shipped XP values do not reach these
        /// tests; other keys fall through to the shipped texts.
        /// </summary>
        public string Get(string key) => key switch
        {
            "Config/player_xp" => XpFixture.Levels,
            "Config/xp_sources" => XpFixture.Sources,
            _ => _shipped.Get(key),
        };
    }
}
