using Quorvel.City.Core;

namespace Quorvel.City.Tests.Economy;

/// <summary>Table texts by name for a parser of their own, with no shared store behind it.</summary>
internal sealed class TableTexts : IConfigTextStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public TableTexts With(string table, string text)
    {
        _texts["Config/" + table] = text;
        return this;
    }

    public string Get(string key) =>
        _texts.TryGetValue(key, out var text) ? text : throw new ConfigTextException("No content for key: " + key);

    public TSVParser Parser() => new(this);

    public static TSVParser Parser(string table, string text) => new TableTexts().With(table, text).Parser();

    /// <summary>Rows joined by line feeds and cells by tabs.</summary>
    public static string Rows(params string[][] rows) => string.Join("\n", rows.Select(r => string.Join("\t", r))) + "\n";
}
