using Quorvel.City.Core;
using Quorvel.Engine.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>Readers of the XP level table and the XP source table. Errors name the table, row and column.</summary>
public static class PlayerXPParser
{
    public const string LevelsTable = "player_xp";
    public const string SourcesTable = "xp_sources";

    public static List<PlayerXpLevel> parseLevels() => parseLevels(TSVParser.parser);

    public static Dictionary<PlayerXpSource, int> ParseXPSources() => ParseXPSources(TSVParser.parser);

    public static List<PlayerXpLevel> LevelsOrShipped() => LevelsOrShipped(TSVParser.parser);

    /// <summary>The levels; when the table cannot be read, the shipped table's, and when that fails too, none (logged).</summary>
    public static List<PlayerXpLevel> LevelsOrShipped(TSVParser parser) =>
        parser.ReadOrFallBack(LevelsTable, parseLevels, static () => new List<PlayerXpLevel>());

    /// <summary>The XP sources; when the table cannot be read, the shipped table's, and when that fails too, none (logged).</summary>
    public static Dictionary<PlayerXpSource, int> XPSourcesOrShipped(TSVParser parser) =>
        parser.ReadOrFallBack(SourcesTable, ParseXPSources, static () => new Dictionary<PlayerXpSource, int>());

    /// <summary>The levels in table order after one header row: threshold and title key, both required.</summary>
    /// <exception cref="TableReadException">A bad threshold, a missing title key, or a table without levels.</exception>
    public static List<PlayerXpLevel> parseLevels(TSVParser parser)
    {
        var levels = TableRow.Of(parser, LevelsTable, headerRows: 1)
            .Select(static row => new PlayerXpLevel(row.Long(0, "level"), row.Text(1, "titleKey")))
            .ToList();
        if (levels.Count == 0)
        {
            // The level views need a last row; a table without one must be replaced, not used.
            throw TableReadException.OfTable(LevelsTable, "the table has no levels");
        }

        if (levels[0].level > 0)
        {
            EngineLog.Warning("Table \"" + LevelsTable + "\": the first threshold is " + levels[0].level
                              + ", so a new player has level 0");
        }

        return levels;
    }

    /// <summary>
    /// The base XP of each source listed: a source name (exact) and "X" followed by a whole number, for example X10.
    /// </summary>
    /// <exception cref="TableReadException">An unknown source, a base XP cell that is not "X" and a whole number, or a source listed twice.</exception>
    public static Dictionary<PlayerXpSource, int> ParseXPSources(TSVParser parser)
    {
        var sources = new Dictionary<PlayerXpSource, int>();
        foreach (var row in TableRow.Of(parser, SourcesTable, headerRows: 1))
        {
            var source = row.Name<PlayerXpSource>(0, "source");
            var xp = row.Custom(1, "xp", static cell =>
            {
                var pieces = cell.Split('X');
                return asInt(pieces, 1, toError<int>(pieces));
            });
            if (!sources.TryAdd(source, xp))
            {
                throw new TableReadException(SourcesTable, row.Number, 0, "source", "the source " + source + " is listed twice");
            }
        }

        return sources;
    }
}
