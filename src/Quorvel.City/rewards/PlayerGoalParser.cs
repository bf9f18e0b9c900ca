using Quorvel.City.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Rewards;

/// <summary>Reader of the player goals table. So far only the goal ids, which give the tutorial steps.</summary>
public static class PlayerGoalParser
{
    public static List<PlayerGoalData> ParseGoals() => ParseGoals(TSVParser.parser);

    internal static List<PlayerGoalData> ParseGoals(TSVParser parser) =>
        parser.parseResource("player_goals").Skip(1)
            .Select(static row => new PlayerGoalData { ID = asString(row, 0, toError<string>(row)) })
            .ToList();
}
