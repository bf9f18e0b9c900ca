namespace Quorvel.City.Economy;

/// <summary>
/// A game-data table whose cell cannot be read. Names the table, the row (1-based, header rows counted, so it is
/// the line of a table without multi-line cells) and the column (0-based), and keeps the table reader's message.
/// The catalogue catches it and falls back to the shipped table.
/// </summary>
public sealed class TableReadException : Exception
{
    public TableReadException(string table, int row, int column, string? field, string message, Exception? inner = null)
        : base(Describe(table, row, column, field) + ": " + message, inner)
    {
        Table = table;
        Row = row;
        Column = column;
        Field = field;
    }

    /// <summary>The table's name, for example "structure_list".</summary>
    public string Table { get; }

    /// <summary>1-based row number, header rows included; 0 when the table as a whole is at fault.</summary>
    public int Row { get; }

    /// <summary>0-based column; -1 when no single column is at fault.</summary>
    public int Column { get; }

    /// <summary>What the column holds, for example "economyID"; none when the column has no single meaning.</summary>
    public string? Field { get; }

    /// <summary>An error of the whole table, such as a table with no data rows.</summary>
    public static TableReadException OfTable(string table, string message) => new(table, 0, -1, null, message);

    private static string Describe(string table, int row, int column, string? field)
    {
        var text = "Table \"" + table + "\"";
        if (row > 0)
        {
            text += ", row " + row;
        }

        if (column >= 0)
        {
            text += ", column " + column + (field is null ? string.Empty : " (" + field + ")");
        }

        return text;
    }
}
