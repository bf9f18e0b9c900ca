/*
 * Checks the tables behind news events, daily rewards and train rewards in two ways. Tests on the
 * shipped tables hold the data to rules the game depends on, such as windows that do not overlap,
 * bonus ids that name one building and gifts that grow. Tests on short handwritten texts pin down
 * how the parsers treat columns, headers, missing cells and bad values. The shipped news events
 * are parsed once and shared, while the other tests parse what they need.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Events;

public class EventTablesTests
{
    /// <summary>
    /// Filled when the class is initialised, so a shipped table that cannot be parsed fails the
    /// whole class and not one test. The tests only read it.
    /// </summary>
    private static readonly List<NewsEvent> _news = NewsEventParser.ParseNewsEvents(ShippedTables.Parser);

    [Fact]
    public void Shipped_news_events_start_with_the_quiet_row_and_follow_each_other_in_one_cycle()
    {
        // One week is 10,080 minutes, the unit of StartMinute.
        var cycleMinutes = new GameSettings().NewsEventCycleDurationWeeks * 7 * 24 * 60L;

        // Equal counts show that the parser dropped no row after the single header line.
        Assert.Equal(ShippedTables.DataRows(NewsEventParser.TableName, 1).Count, _news.Count);
        Assert.Equal((NewsEventType.None, 0L, 0L), (_news[0].NewsType, _news[0].StartMinute, _news[0].MinutesActivatable));
        Assert.Single(_news, e => e.NewsType == NewsEventType.None);
        // Pairs each row with the start of the next one, and the last row with the end of the
        // cycle, so the final window is checked as well.
        Assert.All(_news.Zip(_news.Skip(1).Select(e => e.StartMinute).Append(cycleMinutes)), pair =>
        {
            var (row, nextStart) = pair;
            Assert.True(row.StartMinute < nextStart, row.ToString());
            // A window that ran into the next row would offer a row that is no longer current.
            Assert.True(row.StartMinute + row.MinutesActivatable <= nextStart, row.ToString());
            Assert.True(row.NewsType == NewsEventType.None || row.DurationMinutes > 0, row.ToString());
        });
    }

    [Fact]
    public void Shipped_news_events_offer_every_kind_and_boost_real_buildings()
    {
        var buildings = BuildingEconomyParser.parseBuildings(ShippedTables.Parser);

        // Covers the values from 0 up to, but not including, NumEvents, so a kind added there
        // without a row in the table fails here.
        Assert.All(Enumerable.Range(0, (int)NewsEventType.NumEvents).Select(v => (NewsEventType)v),
            type => Assert.Contains(_news, e => e.NewsType == type));
        Assert.All(_news.Where(e => e.NewsType == NewsEventType.BonusBuilding), e =>
        {
            Assert.True(e.BonusBuildingMultiplier > 1f, e.ToString());
            // Plots take the bonus when their building id contains the bonus id, so it must name one building alone.
            Assert.Single(buildings, b => b.id.Contains(e.BonusBuilding!, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Shipped_news_events_run_half_an_hour_to_a_day_and_open_for_whole_hours()
    {
        Assert.All(_news.Where(e => e.NewsType != NewsEventType.None), e =>
        {
            Assert.InRange(e.DurationMinutes, 30f, 1440f);
            // Whole hours, and at least one: 360 minutes pass, 90 do not.
            Assert.True(e.MinutesActivatable >= 60 && e.MinutesActivatable % 60 == 0, e.ToString());
        });
    }

    [Fact]
    public void Shipped_daily_rewards_rise_day_by_day_and_cycle_by_cycle_and_end_each_cycle_with_its_largest_gift()
    {
        var cycles = DailyRewardsParser.parseDailyRewards(ShippedTables.Parser);

        Assert.Equal(3, cycles.Count);
        foreach (var cycle in cycles)
        {
            // Days of one kind grow through the cycle; the last day is the cycle's biggest gem gift.
            Assert.All(cycle.GroupBy(r => r.Type), kind => Assert.Equal(kind.Select(r => r.Amount).Order(), kind.Select(r => r.Amount)));
            // The last day has to be gems, or the comparison with the cycle's largest gem gift
            // below would mix units.
            Assert.Equal(RewardType.addToGems, cycle[^1].Type);
            Assert.Equal(cycle.Where(r => r.Type == RewardType.addToGems).Max(r => r.Amount), cycle[^1].Amount);
        }

        // Compares neighbouring cycles day by day. The kinds must match for the amounts to be
        // comparable, and here a tie fails, while within a cycle equal amounts are accepted.
        Assert.All(cycles.Zip(cycles.Skip(1)), pair => Assert.All(pair.First.Zip(pair.Second), day =>
        {
            Assert.Equal(day.First.Type, day.Second.Type);
            Assert.True(day.Second.Amount > day.First.Amount, day.Second.ToString());
        }));
    }

    /// <summary>
    /// The fifth column must hold exactly two parts split by a comma. Any other count gives no
    /// building and a multiplier of 1, while a bad number keeps the building. Rows of another kind
    /// leave the parameters unread, so their multiplier stays 0.
    /// </summary>
    public static TheoryData<string, NewsEventType, string?, float> BonusParameters => new()
    {
        // type, parameters, bonus building, multiplier
        { "BonusBuilding\t240\t60\t30\tCottage,3", NewsEventType.BonusBuilding, "Cottage", 3f },
        { "BonusBuilding\t240\t60\t30\tCottage,2.5", NewsEventType.BonusBuilding, "Cottage", 2.5f },
        // Without a readable multiplier the row boosts by 1: a 0 would wipe out the building's profit.
        { "BonusBuilding\t240\t60\t30\tCottage,x", NewsEventType.BonusBuilding, "Cottage", 1f },
        { "BonusBuilding\t240\t60\t30\tCottage", NewsEventType.BonusBuilding, null, 1f },
        { "BonusBuilding\t240\t60\t30\tCottage,3,4", NewsEventType.BonusBuilding, null, 1f },
        { "BonusBuilding\t240\t60\t30", NewsEventType.BonusBuilding, null, 1f },
        { "UFOs\t240\t60\t30\tCottage,3", NewsEventType.UFOs, null, 0f },
    };

    [Theory]
    [MemberData(nameof(BonusParameters))]
    public void ParseNewsEvents_takes_the_bonus_building_from_its_parameters(string row, NewsEventType type, string? building, float multiplier)
    {
        // The leading h line is the header, which the parser skips; Single shows that it did not
        // become an event.
        var e = Assert.Single(NewsEventParser.ParseNewsEvents(TableTexts.Parser(NewsEventParser.TableName, "h\n" + row + "\n")));

        Assert.Equal((type, building, multiplier), (e.NewsType, e.BonusBuilding, e.BonusBuildingMultiplier));
    }

    [Fact]
    public void ParseNewsEvents_reads_the_calendar_columns_and_ticks()
    {
        var e = Assert.Single(NewsEventParser.ParseNewsEvents(TableTexts.Parser(NewsEventParser.TableName, "h\nDailyTriple\t1.5\t360\t1080\n")));

        Assert.Equal((1.5f, 360L, 1080L, string.Empty), (e.DurationMinutes, e.StartMinute, e.MinutesActivatable, e.Parameters));
        // A minute is 600,000,000 ticks. EndTicks closes the activation window, 360 + 1080 = 1440
        // minutes, and does not use the duration; the duration of 1.5 minutes is 900,000,000
        // ticks.
        Assert.Equal((360L * 600_000_000L, 1440L * 600_000_000L, 900_000_000L), (e.StartTicks(), e.EndTicks(), e.DurationTicks()));
    }

    [Fact]
    public void NoEvent_is_the_shared_none_value()
    {
        Assert.Equal(NewsEventType.None, NewsEvent.NoEvent.NewsType);
        // Null here, whereas a parsed row without parameters has an empty string.
        Assert.Null(NewsEvent.NoEvent.Parameters);
        // The same instance, not just an equal one, so code may compare by reference to see that
        // nothing is running.
        Assert.Same(NewsEvent.NoEvent, new NewsEventRunner().ActiveNewsEvent.CurrentValue);
    }

    [Fact]
    public void Shipped_daily_rewards_hold_seven_days_of_grantable_rewards_per_cycle()
    {
        var cycles = DailyRewardsParser.parseDailyRewards(ShippedTables.Parser);
        // This table has two header lines. Its rows are days and its columns are cycles, so the
        // row length gives the number of cycles.
        var days = ShippedTables.DataRows(DailyRewardsParser.TableName, 2);

        Assert.Equal(days[0].Length, cycles.Count);
        Assert.All(cycles, cycle => Assert.Equal(days.Count, cycle.Count));
        Assert.Equal(7, days.Count);
        Assert.All(cycles.SelectMany(c => c), r => Assert.True(r.isResourceReward() || r.isBoosterReward(), r.ToString()));
        // That reward collects the remaining days, so as a day's gift it would set off the
        // calendar it belongs to.
        Assert.DoesNotContain(cycles.SelectMany(c => c), r => r.Type == RewardType.openAllDailyRewards);
    }

    [Fact]
    public void Parse_daily_rewards_gives_one_list_per_column()
    {
        // The first day row fixes the number of cycles at two, so the third cell of the next row
        // is ignored.
        var text = TableTexts.Rows(["cycle1", "cycle2"], ["h", "h"], ["addToGemsX1", "addToGemsX2"], ["addToHoursX3", "addToDaysX4", "not read"]);

        var cycles = DailyRewardsParser.parseDailyRewards(TableTexts.Parser(DailyRewardsParser.TableName, text));

        Assert.Equal([(RewardType.addToGems, 1f), (RewardType.addToHours, 3f)], cycles[0].Select(r => (r.Type, r.Amount)));
        Assert.Equal([(RewardType.addToGems, 2f), (RewardType.addToDays, 4f)], cycles[1].Select(r => (r.Type, r.Amount)));
    }

    /// <summary>
    /// A gap must stop the read, since skipping the cell would shorten one cycle or shift its later
    /// days forward.
    /// </summary>
    [Theory]
    // a day row shorter than the first, a cell that is no reward, a calendar without a day
    [InlineData("addToGemsX1\taddToGemsX2\naddToHoursX3\n")]
    [InlineData("addToGemsX1\taddToGemsX2\naddToHoursX3\tnot a reward\n")]
    [InlineData("")]
    public void Parse_daily_rewards_refuses_a_calendar_with_a_missing_or_bad_day(string days)
    {
        var text = "cycle1\tcycle2\nh\th\n" + days;

        var e = Assert.Throws<TableReadException>(() => DailyRewardsParser.parseDailyRewards(TableTexts.Parser(DailyRewardsParser.TableName, text)));

        Assert.Contains(DailyRewardsParser.TableName, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Shipped_train_rewards_fill_a_full_train_with_grantable_rewards()
    {
        var rewards = TrainRewardsParser.ParseTrainRewards(ShippedTables.Parser);

        Assert.Equal(ShippedTables.DataRows(TrainRewardsParser.TableName, 1).Count, rewards.Count);
        // Each cart takes one row, so fewer rows than carts would leave a full train with carts
        // that give nothing.
        Assert.True(rewards.Count >= new GameSettings().TrainMaxCartCount);
        Assert.All(rewards, r => Assert.True(r.isResourceReward() || r.isBoosterReward(), r.ToString()));
    }

    [Fact]
    public void ParseTrainRewards_reads_column_0_of_every_row_in_order()
    {
        // The second row has no note cell, which shows that columns after the first are not
        // needed.
        var text = TableTexts.Rows(["reward", "note"], ["addToGemsX5", "cart 1"], ["addToSuitcasesX1"]);

        var rewards = TrainRewardsParser.ParseTrainRewards(TableTexts.Parser(TrainRewardsParser.TableName, text));

        Assert.Equal([RewardType.addToGems, RewardType.addToSuitcases], rewards.Select(r => r.Type));
    }
}
