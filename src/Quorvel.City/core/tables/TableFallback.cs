namespace Quorvel.City.Core;

/// <summary>
/// The one way a table is read where one bad table must not stop the city: the configured text (cached or remote,
/// else shipped); when that cannot be read, the signed table shipped with the game; when that fails too, the
/// caller's empty value. Each failure is logged; nothing throws.
/// </summary>
public static class TableFallback
{
    /// <summary>
    /// <paramref name="read"/> over <paramref name="parser"/>, else over its shipped tables, else <paramref name="empty"/>.
    /// </summary>
    public static T ReadOrFallBack<T>(this TSVParser parser, string table, Func<TSVParser, T> read, Func<T> empty)
    {
        ArgumentNullException.ThrowIfNull(parser);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(empty);
        try
        {
            return read(parser);
        }
        catch (Exception e)
        {
            Debuggable.debug(parser, "Table \"" + table + "\" cannot be read; the shipped table stands in", e);
        }

        try
        {
            return read(parser.Shipped);
        }
        catch (Exception e)
        {
            Debuggable.debug(parser, "The shipped table \"" + table + "\" cannot be read either; the game goes on without its rows", e);
        }

        return empty();
    }
}
