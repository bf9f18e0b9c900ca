using System.Globalization;
using System.Text.RegularExpressions;
using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Store;

/// <summary>
/// Reader of "remote_xpromos": a header row, then one bundle per row: bundle name, base address, version and the
/// SHA-256 digest of the bundle. A row that cannot be fetched safely (a bad name, no digest, no address) is logged
/// and left out; a version that is not a whole number counts as 0. The game ships the table empty.
/// </summary>
public static partial class RemoteXPromoParser
{
    public const string FILE = "remote_xpromos";

    public static List<RemoteBundleData> parseXPromos() => parseXPromos(TSVParser.parser);

    public static List<RemoteBundleData> parseXPromos(TSVParser parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        var rows = new List<RemoteBundleData>();
        foreach (var row in TableRow.Of(parser, FILE, headerRows: 1))
        {
            if (Read(row) is { } data)
            {
                rows.Add(data);
            }
        }

        return rows;
    }

    /// <summary>Whether a bundle name may name a file and a path segment.</summary>
    public static bool IsBundleName(string? name) => name is not null && BundleNamePattern().IsMatch(name);

    /// <summary>Whether the text is a SHA-256 digest in hexadecimal.</summary>
    public static bool IsDigest(string? text) => text is not null && DigestPattern().IsMatch(text);

    private static RemoteBundleData? Read(TableRow row)
    {
        var cells = row.Cells;
        string Cell(int i) => i < cells.Length ? cells[i].Trim() : string.Empty;
        var name = Cell(0);
        string? refusal = null;
        if (!IsBundleName(name))
        {
            refusal = "its bundle name is not 1 to 32 letters, digits, \"_\" or \"-\"";
        }
        else if (Cell(1).Length == 0)
        {
            refusal = "it has no base address";
        }
        else if (!IsDigest(Cell(3)))
        {
            refusal = "it carries no SHA-256 digest of the bundle";
        }

        if (refusal is not null)
        {
            Debuggable.debug(null, "Table " + FILE + ", row " + row.Number.ToString(CultureInfo.InvariantCulture) + " is left out: " + refusal);
            return null;
        }

        if (!int.TryParse(Cell(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version))
        {
            Debuggable.debug(null, "Table " + FILE + ", row " + row.Number.ToString(CultureInfo.InvariantCulture) + ": the version is not a whole number; it counts as 0");
            version = 0;
        }

        return new RemoteBundleData { bundleName = name, baseUrl = Cell(1), version = version, sha256 = Cell(3).ToLowerInvariant() };
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex BundleNamePattern();

    [GeneratedRegex("^[0-9A-Fa-f]{64}$")]
    private static partial Regex DigestPattern();
}
