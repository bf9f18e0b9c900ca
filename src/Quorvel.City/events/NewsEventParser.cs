using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Events;

/// <summary>
/// Reader of the news event calendar: one header row, then one event per row in table order (expected in
/// ascending start minute). The parameters cell is optional; every other cell is required.
/// </summary>
public static class NewsEventParser
{
    public const string TableName = "news_events";

    /// <exception cref="TableReadException">A missing or unreadable required cell.</exception>
    public static List<NewsEvent> ParseNewsEvents() => ParseNewsEvents(TSVParser.parser);

    public static List<NewsEvent> ParseNewsEvents(TSVParser parser) =>
        TableRow.Of(parser, TableName, headerRows: 1).Select(static row => new NewsEvent(
            row.Name<NewsEventType>(0, "NewsType"),
            row.Float(1, "DurationMinutes"),
            row.Long(2, "StartMinute"),
            row.Long(3, "MinutesActivatable"),
            TSVExtracting.asString(row.Cells, 4, static _ => string.Empty))).ToList();
}
