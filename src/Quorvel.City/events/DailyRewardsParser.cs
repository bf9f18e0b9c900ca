using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Events;

/// <summary>
/// Reader of the daily reward calendar: two header rows, then one row per day; column k of a row is that day's
/// reward in cycle k. The first day's row sets the number of cycles and every cell of a cycle is required.
/// </summary>
public static class DailyRewardsParser
{
    public const string TableName = "daily_rewards";

    /// <summary>One list per cycle (table column), each holding that cycle's reward of every day.</summary>
    /// <exception cref="TableReadException">A missing or bad reward, or a calendar without a day.</exception>
    public static List<List<Reward>> parseDailyRewards() => parseDailyRewards(TSVParser.parser);

    public static List<List<Reward>> parseDailyRewards(TSVParser parser)
    {
        var days = TableRow.Of(parser, TableName, headerRows: 2).ToList();
        // The calendar counts its days and cycles from this table; without a day it cannot run at all.
        if (days.Count == 0)
        {
            throw TableReadException.OfTable(TableName, "the calendar has no day");
        }

        var cycles = Enumerable.Range(0, days[0].Length).Select(_ => new List<Reward>(days.Count)).ToList();
        foreach (var day in days)
        {
            for (var k = 0; k < cycles.Count; k++)
            {
                cycles[k].Add(day.Custom(k, "cycle " + k, Reward.parseReward));
            }
        }

        return cycles;
    }
}
