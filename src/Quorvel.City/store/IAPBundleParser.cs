using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Store;

/// <summary>Reader of the bundle offer table: one header row, then one bundle per row; every column is required.</summary>
public static class IAPBundleParser
{
    public const string TableName = "bundles";

    /// <exception cref="TableReadException">A missing cell or a duration that is not a whole number.</exception>
    public static List<IAPBundleData> ParseBundles() => ParseBundles(TSVParser.parser);

    public static List<IAPBundleData> ParseBundles(TSVParser parser) =>
        TableRow.Of(parser, TableName, headerRows: 1).Select(static row => new IAPBundleData
        {
            ID = row.Text(0, "ID"),
            Duration = row.Long(1, "Duration"),
            LocTitle = row.Text(2, "LocTitle"),
            LocText = row.Text(3, "LocText"),
            LocThankYou = row.Text(4, "LocThankYou"),
        }).ToList();
}
