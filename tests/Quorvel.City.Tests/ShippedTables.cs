using Quorvel.City.Core;

namespace Quorvel.City.Tests;

/// <summary>A table reader over the signed tables shipped in the game assembly, and nothing else.</summary>
internal static class ShippedTables
{
    public static readonly TSVParser Parser = new(new ShippedTexts());

    /// <summary>The data rows of a shipped table after its header rows.</summary>
    public static List<string[]> DataRows(string table, int headerRows) => Parser.parseResource(table).Skip(headerRows).ToList();

    /// <summary>The English text of every key of the shipped "texts" table.</summary>
    public static Dictionary<string, string> English()
    {
        var rows = Parser.parseResource("texts");
        var english = Array.IndexOf(rows[0], "English");
        return rows.Skip(1).Where(r => r[0].Length > 0 && r.Length > english)
            .ToDictionary(r => r[0], r => r[english], StringComparer.Ordinal);
    }
}
