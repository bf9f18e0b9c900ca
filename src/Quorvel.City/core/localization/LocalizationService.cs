using System.Globalization;
using System.Text;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// Turns a text key and its arguments into the text the player reads, in one language chosen when the
/// service is built: the player's own choice, else the system language, else English, whichever the "texts"
/// table has first. "textsOverwrite" then replaces single texts of known keys. Both tables come through the
/// configuration text store. Bad data never reaches the player as an error: a missing table, an unknown key or
/// a template that does not fit its arguments is logged, and the player sees the key or the best the
/// template allows. Main thread only; read-only after <see cref="Init"/>.
/// </summary>
public class LocalizationService
{
    public const string TextsTable = "texts";
    public const string OverwriteTable = "textsOverwrite";

    private const string _descriptionColumn = "Description";

    // Splitting a text into rows needs no store; this one lets a service parse without the shared reader.
    private static readonly TSVParser _textParser = new(new NoStore());

    [Inject] protected BaseData player = null!;

    /// <summary>The table reader; without one bound, the shared reader of the game's configuration store.</summary>
    [Inject(Optional = true)] private TSVParser? _tables = null;

    /// <summary>The device's locale; without one bound, the desktop's.</summary>
    [Inject(Optional = true)] private SysLocale? _sysLocale;

    protected Dictionary<string, string> texts = new(StringComparer.Ordinal);

    private readonly List<string> _supportedLanguages = new();
    private readonly Dictionary<string, int> _columnOf = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The language names of the "texts" header, in header order, without "Description".</summary>
    public IReadOnlyList<string> SupportedLanguages => _supportedLanguages;

    private TSVParser Tables => _tables ?? TSVParser.parser;

    private SysLocale Locale => _sysLocale ??= new SysLocale();

    /// <summary>Reads "texts", then lays "textsOverwrite" over it.</summary>
    public void Init()
    {
        texts = Parse(ReadRows(TextsTable, resource));
        ParseOverwrite(ReadRows(OverwriteTable, () => Tables.loadResource(OverwriteTable)));
    }

    /// <summary>The text of the table "texts".</summary>
    public virtual string resource() => Tables.loadResource(TextsTable);

    /// <summary>The language the player chose, or the empty text.</summary>
    public virtual string selectedLanguage() => player?.Language ?? string.Empty;

    public virtual string defaultLanguage() => "English";

    /// <summary>The system language by name; Chinese is split into simplified and traditional by the locale.</summary>
    public virtual string osLanguage()
    {
        var language = Locale.SystemLanguage();
        if (language != "Chinese")
        {
            return language;
        }

        var locale = Locale.getSystemLocale();
        foreach (var simplified in (ReadOnlySpan<string>)["zh-CN", "zh_CN", "zh-SG", "zh_SG", "zh-Hans", "zh_Hans"])
        {
            if (locale.Contains(simplified, StringComparison.Ordinal))
            {
                return "ChineseSimplified";
            }
        }

        return "ChineseTraditional";
    }

    /// <summary>
    /// The first of the player's choice, the system language and English that the table has. A table with
    /// none of them shows its first language rather than nothing; with no language at all it is English.
    /// </summary>
    public string Language()
    {
        var selected = selectedLanguage();
        if (_columnOf.ContainsKey(selected))
        {
            return selected;
        }

        var os = SafeOsLanguage();
        if (_columnOf.ContainsKey(os))
        {
            return os;
        }

        var fallback = defaultLanguage();
        if (_columnOf.ContainsKey(fallback) || _supportedLanguages.Count == 0)
        {
            return fallback;
        }

        ReportOnce("language:" + fallback, "The texts table has none of \"" + selected + "\", \"" + os + "\" and \""
            + fallback + "\"; showing " + _supportedLanguages[0]);
        return _supportedLanguages[0];
    }

    /// <summary>Whether the key has a text; a check that logs nothing, for callers that look ahead.</summary>
    public virtual bool HasKey(string key) => texts.ContainsKey(key ?? string.Empty);

    /// <summary>
    /// The localised text of the key, its template formatted with the arguments. An unknown key is logged
    /// once and shows as the key itself.
    /// </summary>
    public virtual string Text(string key, params object?[]? args)
    {
        key ??= string.Empty;
        args ??= [];
        return texts.TryGetValue(key, out var template) ? format(key, template, args) : Unknown(key, args);
    }

    /// <summary>
    /// The template formatted with the arguments, numbers in the invariant culture. A template that does not
    /// fit its arguments (a placeholder past the last argument, a stray brace, a bad format) is logged once and
    /// filled as far as it can be: placeholders with an argument get it, everything else stays as written.
    /// </summary>
    public string format(string key, string template, object?[]? args)
    {
        args ??= [];
        if (template.AsSpan().IndexOfAny('{', '}') < 0)
        {
            return template;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            ReportOnce("format:" + key + "\n" + template,
                "Error localizing: \"" + template + "\", " + key + " (" + ArgumentTexts(args) + ")");
            return FormatLeniently(template, args);
        }
    }

    /// <summary>
    /// The map of key to template of the header's chosen language. The header names the languages; rows with an
    /// empty key are skipped; a duplicate key or a row too short for the language column is logged and skipped.
    /// The empty key always maps to the empty text.
    /// </summary>
    public Dictionary<string, string> Parse(List<string[]> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadHeader(rows.Count > 0 ? rows[0] : []);
        if (rows.Count == 0)
        {
            Debuggable.debug(this, "The " + TextsTable + " table has no rows; every text shows as its key");
        }

        var n = ColumnOfLanguage();
        if (n > 0)
        {
            for (var r = 1; r < rows.Count; r++)
            {
                var row = rows[r];
                if (row.Length == 0 || row[0].Length == 0)
                {
                    continue;
                }

                if (map.ContainsKey(row[0]))
                {
                    LogSkipped(row, n, "the key " + row[0] + " is already known; the first row wins");
                }
                else if (row.Length <= n)
                {
                    LogSkipped(row, n, "the row has no cell " + n.ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    map.Add(row[0], row[n]);
                }
            }
        }

        map[string.Empty] = string.Empty;
        return map;
    }

    /// <summary>
    /// Replaces the texts of known keys with the non-empty cells of the chosen language's column (the column
    /// of "texts"). The first row is the header and is skipped; rows for unknown keys are ignored.
    /// </summary>
    public void ParseOverwrite(List<string[]> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var n = ColumnOfLanguage();
        if (n <= 0)
        {
            return;
        }

        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.Length > n && row[0].Length > 0 && row[n].Length > 0 && texts.ContainsKey(row[0]))
            {
                texts[row[0]] = row[n];
            }
        }
    }

    /// <summary>The unknown key's stand-in: the key itself, logged the first time.</summary>
    protected string Unknown(string key, object?[] args)
    {
        ReportOnce("key:" + key, "Unknown localization key: " + key + " (params: " + ArgumentTexts(args) + ")");
        return key;
    }

    private List<string[]> ReadRows(string table, Func<string> read)
    {
        try
        {
            return _textParser.parse(read());
        }
        catch (Exception e)
        {
            // Without the table the game still runs; its texts show as keys, or without overrides.
            Debuggable.debug(this, "Could not read the " + table + " table", e);
            return [];
        }
    }

    private void ReadHeader(string[] header)
    {
        _supportedLanguages.Clear();
        _columnOf.Clear();
        for (var c = 1; c < header.Length; c++)
        {
            var name = header[c].Trim();
            if (name.Length == 0 || name == _descriptionColumn || _columnOf.ContainsKey(name))
            {
                // Each language reads its own column, so a blank, a note or a second heading of a
                // language never shifts the others.
                continue;
            }

            _supportedLanguages.Add(name);
            _columnOf.Add(name, c);
        }
    }

    private int ColumnOfLanguage() => _columnOf.TryGetValue(Language(), out var column) ? column : -1;

    private string SafeOsLanguage()
    {
        try
        {
            return osLanguage();
        }
        catch (Exception e)
        {
            ReportOnce("os", "Could not read the system language; it counts as unknown. " + e.Message);
            return "Unknown";
        }
    }

    private void LogSkipped(string[] row, int n, string reason) =>
        Debuggable.debug(this, "Unable to get localized: " + string.Join(",", row) + "|index: "
            + n.ToString(CultureInfo.InvariantCulture) + ", len: " + row.Length.ToString(CultureInfo.InvariantCulture)
            + ", exception: " + reason);

    private void ReportOnce(string what, string line)
    {
        // A text asked for every frame must not flood the log.
        if (_reported.Add(what))
        {
            Debuggable.debug(this, line);
        }
    }

    private static string ArgumentTexts(object?[] args) =>
        string.Join(",", args.Select(static a => Convert.ToString(a, CultureInfo.InvariantCulture)));

    /// <summary>Fills what can be filled: "{{" and "}}" are braces, a placeholder with an argument gets it, the rest stays.</summary>
    internal static string FormatLeniently(string template, object?[] args)
    {
        var sb = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                sb.Append(c);
                i += 2;
                continue;
            }

            if (c == '{' && TryPlaceholder(template, i, args, out var filled, out var next))
            {
                sb.Append(filled);
                i = next;
                continue;
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    private static bool TryPlaceholder(string template, int open, object?[] args, out string filled, out int next)
    {
        filled = string.Empty;
        next = open;
        var close = template.IndexOf('}', open + 1);
        if (close < 0)
        {
            return false;
        }

        var body = template.AsSpan(open + 1, close - open - 1);
        var digits = 0;
        while (digits < body.Length && char.IsAsciiDigit(body[digits]))
        {
            digits++;
        }

        if (digits == 0 || (digits < body.Length && body[digits] is not (',' or ':'))
            || !int.TryParse(body[..digits], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || index >= args.Length)
        {
            return false;
        }

        try
        {
            filled = string.Format(CultureInfo.InvariantCulture, "{0" + body[digits..].ToString() + "}", args[index]);
        }
        catch (FormatException)
        {
            filled = Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? string.Empty;
        }

        next = close + 1;
        return true;
    }

    private sealed class NoStore : IConfigTextStore
    {
        public string Get(string key) => throw new ConfigTextException("No content for key: " + key);
    }
}
