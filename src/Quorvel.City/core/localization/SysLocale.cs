using System.Globalization;

namespace Quorvel.City.Core;

/// <summary>
/// The device's locale and its system language by name ("German", "Chinese", "Unknown"...). On the desktop
/// the locale is the POSIX locale of the environment (LC_ALL, then LC_MESSAGES, then LANG), or else the
/// user-interface culture of the process. Tests give a locale of their own.
/// </summary>
public class SysLocale
{
    private static readonly Dictionary<string, string> _languageByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["no"] = "Norwegian", ["nb"] = "Norwegian",
        ["nn"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sh"] = "SerboCroatian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    private readonly Func<string> _read;

    /// <summary>The locale of this desktop process.</summary>
    public SysLocale()
        : this(static () => DesktopLocale(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture))
    {
    }

    /// <summary>A locale read by the given function, for example a fixed one in tests.</summary>
    public SysLocale(Func<string> read)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
    }

    /// <summary>A fixed locale text such as "de_DE.UTF-8" or "zh-TW".</summary>
    public static SysLocale Fixed(string locale) => new(() => locale);

    /// <summary>The locale's text form, for example zh_CN or zh_TW.</summary>
    public virtual string getSystemLocale() => _read() ?? string.Empty;

    /// <summary>The system language by name; "Unknown" for a locale whose language the game does not name.</summary>
    public virtual string SystemLanguage() => LanguageOf(getSystemLocale());

    /// <summary>
    /// The language name of a locale text: its language code, before any "_", "-", "." or "@", looked up
    /// without regard to case. "C", "POSIX", an empty text and unnamed languages give "Unknown".
    /// </summary>
    public static string LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return "Unknown";
        }

        var text = locale.Trim();
        var end = text.IndexOfAny(['_', '-', '.', '@']);
        var code = end < 0 ? text : text[..end];
        return _languageByCode.TryGetValue(code, out var name) ? name : "Unknown";
    }

    /// <summary>
    /// The desktop's locale: the first of LC_ALL, LC_MESSAGES and LANG that is set and names a language (not
    /// "C" or "POSIX"), else the name of the user-interface culture ("" for the invariant culture).
    /// </summary>
    internal static string DesktopLocale(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            value = value.Trim();
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
            {
                // The first variable that is set decides, as it does for the C library; "C" means no language.
                return uiCulture.Name;
            }

            return value;
        }

        return uiCulture.Name;
    }
}
