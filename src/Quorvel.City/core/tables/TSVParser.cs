using Quorvel.Engine;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// Reads the game-data tables: tab-separated rows of trimmed cells. A cell that starts with a
/// double quote runs to the next double quote and may hold tabs and line feeds; there is no escape.
/// </summary>
public sealed class TSVParser
{
    private const string _keyPrefix = "Config/";

    private TSVParser? _shipped;

    /// <summary>The text store of this parser; the host's parser keeps every table it has read for the whole run.</summary>
    public readonly IConfigTextStore configCache;

    public TSVParser(IConfigTextStore configCache)
    {
        this.configCache = configCache ?? throw new ArgumentNullException(nameof(configCache));
    }

    /// <summary>
    /// The one parser every table reader of the current loop goes through: the one its scenes' containers give
    /// (the host binds it in its platform container, so it lasts the whole run and a reload of the Main scene
    /// reads the remembered texts).
    /// </summary>
    // A static entry point knows no scene: the current loop's is the only one it can ask.
    public static TSVParser parser => Of(GameLoop.Current) ?? throw new InvalidOperationException(
        "No TSVParser is bound: the host must bind the table reader in its platform container before the first table is read.");

    /// <summary>The parser the containers of <paramref name="loop"/>'s scenes give, the latest scene's first; null when none does.</summary>
    public static TSVParser? Of(GameLoop? loop)
    {
        if (loop == null)
        {
            return null;
        }

        var scenes = loop.Scenes.LoadedScenes;
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            if (scenes[i].Context is ContainerSceneContext { Container: { IsDisposed: false } container }
                && container.TryResolve<TSVParser>(out var found))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The same reader over the tables shipped with the game only, ignoring cached and remote copies.</summary>
    public TSVParser Shipped => _shipped ??= new TSVParser(new ShippedTexts(configCache));

    public List<string[]> parseResource(string name) => parse(loadResource(name));

    public string loadResource(string name) => configCache.Get(_keyPrefix + name);

    public List<string[]> parse(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var rows = new List<string[]>(input.AsSpan().Count('\n') + 1);
        var row = new List<string>(16);
        int length = input.Length;
        int p = 0;
        while (p < length)
        {
            int start, cellEnd, end;
            if (input[p] == '"')
            {
                start = p + 1;
                cellEnd = wordEnd(input, start, '"');
                // Whatever follows the closing quote is the separator.
                end = cellEnd + 1;
                // Except CR LF: the CR belongs to the line end, or a CRLF table would grow an empty last cell.
                if (end + 1 < length && input[end] == '\r' && input[end + 1] == '\n')
                {
                    end++;
                }
            }
            else
            {
                start = p;
                cellEnd = end = wordEnd(input, p, '\t', '\n');
            }

            row.Add(Trimmed(input, start, cellEnd));
            if (isRowEnd(input, end))
            {
                rows.Add(row.ToArray());
                row.Clear();
            }

            p = end + 1;
        }

        if (row.Count > 0)
        {
            rows.Add(row.ToArray());
        }

        return rows;
    }

    /// <summary>Position of the first <paramref name="stop"/> at or after <paramref name="start"/>; the text length when there is none.</summary>
    public static int wordEnd(string input, int start, char stop)
    {
        if (start >= input.Length)
        {
            return input.Length;
        }

        int i = input.AsSpan(start).IndexOf(stop);
        return i < 0 ? input.Length : start + i;
    }

    /// <summary>The same as <see cref="wordEnd(string,int,char)"/> for either of two stop characters.</summary>
    public static int wordEnd(string input, int start, char stop1, char stop2)
    {
        if (start >= input.Length)
        {
            return input.Length;
        }

        int i = input.AsSpan(start).IndexOfAny(stop1, stop2);
        return i < 0 ? input.Length : start + i;
    }

    public static bool isRowEnd(string input, int index) => index >= input.Length || input[index] == '\n';

    private static string Trimmed(string input, int start, int end)
    {
        var cell = input.AsSpan(start, Math.Min(end, input.Length) - start).Trim();
        return cell.IsEmpty ? string.Empty : cell.ToString();
    }

    private sealed class ShippedTexts : IConfigTextStore
    {
        private readonly IConfigTextStore _store;

        public ShippedTexts(IConfigTextStore store) => this._store = store;

        public string Get(string key) => _store.GetShipped(key);

        public string GetShipped(string key) => _store.GetShipped(key);
    }
}
