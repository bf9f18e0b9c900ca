using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;

namespace Quorvel.City.Store;

/// <summary>
/// Reader of the gem booster table: one header row, then one booster per row in table order. A row whose reward
/// is not a booster (or does not read at all), or whose price is below 0, is left out with one log line naming
/// it, so the shop never sells something that would take the gems and grant nothing; every other cell is required.
/// </summary>
public static class GemBoosterParser
{
    public const string TableName = "gem_boosters";

    /// <exception cref="TableReadException">A missing cell or a price that is not a whole number.</exception>
    public static List<GemBooster> ParseGemBoosters() => ParseGemBoosters(TSVParser.parser);

    public static List<GemBooster> ParseGemBoosters(TSVParser parser)
    {
        var boosters = new List<GemBooster>();
        foreach (var row in TableRow.Of(parser, TableName, headerRows: 1))
        {
            var booster = new GemBooster
            {
                Reward = SuitCaseParser.RewardOrMarker(row.Cells, 0),
                Temp = row.Text(1, "Temp"),
                m_price = row.Long(2, "price"),
                TitleText = row.Text(3, "TitleText"),
                DescText = row.Text(4, "DescText"),
                ThankYouText = row.Text(5, "ThankYouText"),
            };
            if (!booster.Reward.isBoosterReward())
            {
                var text = row.Length > 0 ? row.Cells[0] : string.Empty;
                EngineLog.Warning(TableName + " row " + row.Number + ": '" + text + "' is not a booster; the row is left out");
            }
            else if (booster.m_price < 0)
            {
                // A price below nothing would pay the player for the booster.
                EngineLog.Warning(TableName + " row " + row.Number + ": the price " + booster.m_price + " is below 0; the row is left out");
            }
            else
            {
                boosters.Add(booster);
            }
        }

        return boosters;
    }
}
