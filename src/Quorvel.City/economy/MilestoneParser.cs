using System.Collections.ObjectModel;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>
/// Reader of the construction milestone table: one row per construction level, one booster column per economy
/// 1 to 16, then the requirement multiplier.
/// </summary>
public static class MilestoneParser
{
    public const string TableName = "construction_milestones";

    /// <summary>The economy ids the table has columns for.</summary>
    public const int FirstEconomy = 1;
    public const int LastEconomy = 16;

    private const int _requirementColumn = LastEconomy + 1;

    public static Dictionary<int, IReadOnlyList<MilestoneLevel>> parseConstructionMilestones() => parse(TableName);

    public static Dictionary<int, IReadOnlyList<MilestoneLevel>> parseConstructionMilestones(TSVParser parser) =>
        parse(parser, TableName);

    public static Dictionary<int, IReadOnlyList<MilestoneLevel>> parse(string name) => parse(TSVParser.parser, name);

    /// <summary>
    /// The milestones of every economy 1 to 16, each list in row order. Rows of 16 cells or fewer are dropped;
    /// a missing or bad requirement multiplier is 0.
    /// </summary>
    /// <exception cref="TableReadException">A level that is not an integer, or a booster cell that is not a booster text.</exception>
    public static Dictionary<int, IReadOnlyList<MilestoneLevel>> parse(TSVParser parser, string name)
    {
        var lists = new List<MilestoneLevel>[LastEconomy];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<MilestoneLevel>();
        }

        foreach (var row in TableRow.Of(parser, name, headerRows: 1))
        {
            if (row.Length <= LastEconomy)
            {
                continue;
            }

            long level = row.Int(0, "level");
            var requirementMultiplier = asFloat(row.Cells, _requirementColumn, static _ => 0f);
            for (var economy = FirstEconomy; economy <= LastEconomy; economy++)
            {
                var text = asString(row.Cells, economy, static _ => string.Empty).Trim();
                if (text.Length == 0)
                {
                    continue;
                }

                var booster = row.Custom(economy, "economy " + economy, Booster.parseBooster);
                lists[economy - FirstEconomy].Add(new MilestoneLevel(booster, level, requirementMultiplier));
            }
        }

        var result = new Dictionary<int, IReadOnlyList<MilestoneLevel>>(LastEconomy);
        for (var economy = FirstEconomy; economy <= LastEconomy; economy++)
        {
            var list = lists[economy - FirstEconomy];
            WarnWhenOutOfOrder(name, economy, list);
            result.Add(economy, new ReadOnlyCollection<MilestoneLevel>(list.ToArray()));
        }

        return result;
    }

    /// <summary>What a table without rows gives: every economy 1 to 16 with no milestones, so plots still run.</summary>
    public static Dictionary<int, IReadOnlyList<MilestoneLevel>> NoMilestones()
    {
        var result = new Dictionary<int, IReadOnlyList<MilestoneLevel>>(LastEconomy);
        for (var economy = FirstEconomy; economy <= LastEconomy; economy++)
        {
            result.Add(economy, Array.Empty<MilestoneLevel>());
        }

        return result;
    }

    // Kept as written, but the queries take the ascending head only: worth a line in the log.
    private static void WarnWhenOutOfOrder(string name, int economy, List<MilestoneLevel> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].level <= list[i - 1].level)
            {
                EngineLog.Warning("Table \"" + name + "\": the milestones of economy " + economy
                                  + " are not in ascending level (" + list[i - 1].level + " then " + list[i].level + ")");
                return;
            }
        }
    }
}
