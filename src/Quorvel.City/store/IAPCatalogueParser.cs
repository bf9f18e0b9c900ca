using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Store;

/// <summary>
/// Reader of the store catalogue table "iap": one header row, then one product per row: id, type, name, main
/// reward, four extra rewards, bonus item, on-sale flag and, optionally, the id of the regular product it is the
/// sale version of. Any bad row stops the whole table, so no half-built catalogue is ever used.
/// </summary>
internal static class IAPCatalogueParser
{
    public const string TableName = "iap";
    public const int RequiredCells = 9;

    /// <exception cref="TableReadException">A short row, a bad cell, a gem pack without a reward or an id twice.</exception>
    public static Dictionary<string, IAPItem> ParseIAPs(TSVParser parser, Dictionary<string, float> gemAmounts)
    {
        ArgumentNullException.ThrowIfNull(gemAmounts);
        var items = new Dictionary<string, IAPItem>();
        foreach (var row in TableRow.Of(parser, TableName, headerRows: 1))
        {
            if (row.Length < RequiredCells)
            {
                throw new TableReadException(TableName, row.Number, row.Length, "BonusItem", "the row has " + row.Length + " cells of at least " + RequiredCells);
            }

            var extras = new Reward?[IAPItem.NumExtraRewards];
            for (var i = 0; i < extras.Length; i++)
            {
                extras[i] = RewardOrNull(row, 4 + i, "ExtraReward" + (i + 1));
            }

            var item = new IAPItem(
                row.Text(0, "ProductID"),
                row.Name<IAPItemType>(1, "IAPType"),
                row.Cells[2],
                RewardOrNull(row, 3, "Reward"),
                extras,
                row.Name<IAPBonusItemType>(8, "BonusItem"),
                row.Length > 9 && string.Equals(row.Cells[9], "true", StringComparison.OrdinalIgnoreCase),
                row.Length > 10 ? row.Cells[10] : null);
            if (item.IAPType == IAPItemType.Consumable && item.Reward is null)
            {
                throw new TableReadException(TableName, row.Number, 3, "Reward", "a gem pack needs a main reward");
            }

            if (!items.TryAdd(item.ProductID, item))
            {
                throw new TableReadException(TableName, row.Number, 0, "ProductID", "'" + item.ProductID + "' is listed twice");
            }

            if (item.IAPType == IAPItemType.Consumable)
            {
                gemAmounts[item.ProductID] = item.Reward!.Amount;
            }
        }

        return items;
    }

    private static Reward? RewardOrNull(TableRow row, int column, string field) =>
        string.IsNullOrEmpty(row.Cells[column]) ? null : row.Custom(column, field, Reward.parseReward);
}
