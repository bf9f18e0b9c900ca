using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>
/// The form in which a log line shows a JSON value or an error message: compact JSON on one line, cut short
/// after <see cref="MaxLength"/> characters, and never failing. Text that cannot be printed (a lone UTF-16
/// surrogate, a number JSON has no digits for) is written as its escape.
/// </summary>
internal static class JsonLogText
{
    /// <summary>A damaged field may be megabytes long; the log needs only its start.</summary>
    public const int MaxLength = 256;

    /// <summary>What a line shows in place of a value while values are hidden.</summary>
    public const string Hidden = "(value not logged)";

    private const int _maxDepth = 32;
    private const string _cut = "...";

    // Main thread only, like the readers; per thread so that nothing else's lines lose their values.
    [ThreadStatic] private static int _hiding;

    /// <summary>
    /// Until the scope is disposed, values (by their JSON type) and error messages are shown as
    /// <see cref="Hidden"/>: lines about a
    /// server's answer name the field and its type, never what it holds (a hostile server may echo a secret).
    /// </summary>
    public static HiddenValues HideValues()
    {
        _hiding++;
        return default;
    }

    /// <summary>The scope of <see cref="HideValues"/>.</summary>
    public readonly struct HiddenValues : IDisposable
    {
        public void Dispose() => _hiding = Math.Max(0, _hiding - 1);
    }

    public static string Of(JsonNode? node)
    {
        if (_hiding > 0)
        {
            return "(" + node.NodeType() + ", " + Hidden + ")";
        }

        var text = new StringBuilder();
        try
        {
            Append(text, node, 0);
        }
        catch (Exception)
        {
            text.Append('?');
        }

        return Shorten(text.ToString());
    }

    /// <summary>A free text (an error message) on one line, with anything unprintable escaped.</summary>
    public static string Escape(string? text)
    {
        if (_hiding > 0)
        {
            return Hidden;
        }

        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var escaped = new StringBuilder(Math.Min(text.Length, MaxLength + 8));
        AppendEscaped(escaped, text, quotes: false);
        return Shorten(escaped.ToString());
    }

    private static string Shorten(string text) => text.Length <= MaxLength ? text : text[..MaxLength] + _cut;

    private static void Append(StringBuilder text, JsonNode? node, int depth)
    {
        if (text.Length > MaxLength)
        {
            return;
        }

        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject when depth >= _maxDepth:
                text.Append('{').Append(_cut).Append('}');
                break;
            case JsonArray when depth >= _maxDepth:
                text.Append('[').Append(_cut).Append(']');
                break;
            case JsonObject obj:
                text.Append('{');
                var first = true;
                foreach (var (name, value) in obj)
                {
                    if (!first)
                    {
                        text.Append(',');
                    }

                    first = false;
                    AppendString(text, name);
                    text.Append(':');
                    Append(text, value, depth + 1);
                    if (text.Length > MaxLength)
                    {
                        return;
                    }
                }

                text.Append('}');
                break;
            case JsonArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0)
                    {
                        text.Append(',');
                    }

                    Append(text, array[i], depth + 1);
                    if (text.Length > MaxLength)
                    {
                        return;
                    }
                }

                text.Append(']');
                break;
            case JsonValue value:
                AppendValue(text, value);
                break;
        }
    }

    private static void AppendValue(StringBuilder text, JsonValue value)
    {
        if (value.TryGetValue(out JsonElement element))
        {
            if (element.ValueKind == JsonValueKind.String)
            {
                try
                {
                    AppendString(text, element.GetString()!);
                }
                catch (InvalidOperationException)
                {
                    // Escaped text that decodes to no valid string: the escapes as they were written.
                    text.Append(element.GetRawText());
                }
            }
            else
            {
                text.Append(element.GetRawText());
            }

            return;
        }

        if (value.TryGetValue(out string? s))
        {
            AppendString(text, s);
            return;
        }

        try
        {
            text.Append(value.ToJsonString(JSONConverter.PrintOptions));
        }
        catch (Exception)
        {
            // NaN and the infinities have no JSON digits.
            text.Append(value.TryGetValue(out double d) ? d.ToString(CultureInfo.InvariantCulture)
                : value.TryGetValue(out float f) ? f.ToString(CultureInfo.InvariantCulture)
                : "?");
        }
    }

    private static void AppendString(StringBuilder text, string s)
    {
        if (s.Length > MaxLength)
        {
            s = s[..MaxLength];
        }

        if (IsValidUtf16(s))
        {
            text.Append(JsonValue.Create(s).ToJsonString(JSONConverter.PrintOptions));
        }
        else
        {
            text.Append('"');
            AppendEscaped(text, s, quotes: true);
            text.Append('"');
        }
    }

    private static void AppendEscaped(StringBuilder text, string s, bool quotes)
    {
        for (var i = 0; i < s.Length && text.Length <= MaxLength + 8; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                text.Append(c).Append(s[++i]);
                continue;
            }

            switch (c)
            {
                case '"' when quotes:
                    text.Append("\\\"");
                    break;
                case '\\' when quotes:
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (c < ' ' || char.IsSurrogate(c))
                    {
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }
    }

    private static bool IsValidUtf16(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return false;
            }
        }

        return true;
    }
}
