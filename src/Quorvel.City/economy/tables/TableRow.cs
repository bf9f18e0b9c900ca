using Quorvel.City.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>
/// One data row of a named table, read with the table reader's required-column readers. A missing or bad cell
/// raises a <see cref="TableReadException"/> naming the table, the row and the column.
/// </summary>
internal readonly struct TableRow
{
    public TableRow(string table, int number, string[] cells)
    {
        Table = table;
        Number = number;
        Cells = cells;
    }

    public string Table { get; }

    /// <summary>1-based row number in the table, header rows included.</summary>
    public int Number { get; }

    public string[] Cells { get; }

    public int Length => Cells.Length;

    /// <summary>The data rows of a table after its header rows, each with its row number.</summary>
    public static IEnumerable<TableRow> Of(TSVParser parser, string table, int headerRows)
    {
        ArgumentNullException.ThrowIfNull(parser);
        var rows = parser.parseResource(table);
        for (var i = headerRows; i < rows.Count; i++)
        {
            yield return new TableRow(table, i + 1, rows[i]);
        }
    }

    public int Int(int column, string field) => Required(column, field, static (r, c) => asInt(r, c, toError<int>(r)));

    public long Long(int column, string field) => Required(column, field, static (r, c) => asLong(r, c, toError<long>(r)));

    public float Float(int column, string field) => Required(column, field, static (r, c) => asFloat(r, c, toError<float>(r)));

    public BigDouble Big(int column, string field) => Required(column, field, static (r, c) => asBigDouble(r, c, toError<BigDouble>(r)));

    public string Text(int column, string field) => Required(column, field, static (r, c) => asString(r, c, toError<string>(r)));

    /// <summary>A value of <typeparamref name="T"/> named exactly by the cell: no other letter case, no number.</summary>
    public T Name<T>(int column, string field) where T : struct, Enum =>
        Required(column, field, static (r, c) => asCustom(r, c, ExactName<T>, toError<T>(r)));

    /// <summary>The caller's conversion of a present cell; its error is reported like a reader's.</summary>
    public T Custom<T>(int column, string field, Func<string, T> convert) =>
        Required(column, field, (r, c) => asCustom(r, c, convert, toError<T>(r)));

    /// <summary>The value named exactly (case-sensitively) by <paramref name="text"/>; any other text raises.</summary>
    /// <exception cref="ArgumentException">No value of <typeparamref name="T"/> has that name.</exception>
    public static T ExactName<T>(string text) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                return value;
            }
        }

        throw new ArgumentException("'" + text + "' is not a " + typeof(T).Name);
    }

    private T Required<T>(int column, string field, Func<string[], int, T> read)
    {
        try
        {
            return read(Cells, column);
        }
        catch (Exception e)
        {
            throw new TableReadException(Table, Number, column, field, e.Message, e);
        }
    }
}
