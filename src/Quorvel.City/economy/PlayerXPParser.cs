using Quorvel.City.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>Reader of the XP level table. Both columns are required; errors go to the caller.</summary>
public static class PlayerXPParser
{
    public static List<PlayerXpLevel> parseLevels() => parseLevels(TSVParser.parser);

    internal static List<PlayerXpLevel> parseLevels(TSVParser parser) =>
        parser.parseResource("player_xp").Skip(1)
            .Select(static row => new PlayerXpLevel(asLong(row, 0, toError<long>(row)), asString(row, 1, toError<string>(row))))
            .ToList();
}
