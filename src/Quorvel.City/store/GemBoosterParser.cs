using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Store;

/// <summary>
/// Reader of the gem booster table: one header row, then one booster per row in table order. A reward text that
/// cannot be read keeps its row with the marker reward; every other cell is required.
/// </summary>
public static class GemBoosterParser
{
    public const string TableName = "gem_boosters";

    /// <exception cref="TableReadException">A missing cell or a price that is not a whole number.</exception>
    public static List<GemBooster> ParseGemBoosters() => ParseGemBoosters(TSVParser.parser);

    public static List<GemBooster> ParseGemBoosters(TSVParser parser) =>
        TableRow.Of(parser, TableName, headerRows: 1).Select(static row => new GemBooster
        {
            Reward = SuitCaseParser.RewardOrMarker(row.Cells, 0),
            Temp = row.Text(1, "Temp"),
            m_price = row.Long(2, "price"),
            TitleText = row.Text(3, "TitleText"),
            DescText = row.Text(4, "DescText"),
            ThankYouText = row.Text(5, "ThankYouText"),
        }).ToList();
}
