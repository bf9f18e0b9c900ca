using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>
/// Saved records write themselves through a <see cref="Utf8JsonWriter"/>, so the autosave of a running city
/// writes its JSON straight into a reused buffer instead of building a tree and a string every 30 s. The tree
/// of a record, where a caller needs one, is read back from what the record writes: one way of writing, the
/// same text both ways.
/// </summary>
public static class JsonRecordWriter
{
    /// <summary>Compact and with texts as written, so names in any language stay short and readable after deciphering.</summary>
    public static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>A big number as its text form, without a string of it.</summary>
    public static void WriteBigDouble(this Utf8JsonWriter writer, string name, BigDouble value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Span<char> text = stackalloc char[BigDouble.MaxTextLength];
        value.TryFormat(text, out var length);
        writer.WriteString(name, text[..length]);
    }

    /// <summary>A whole number as a JSON string of its invariant digits, without a string of it.</summary>
    public static void WriteDigits(this Utf8JsonWriter writer, string name, long value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Span<char> text = stackalloc char[20];
        value.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        writer.WriteString(name, text[..length]);
    }

    /// <summary>An enumeration value by its name (as its ToString gives it), without boxing it.</summary>
    public static void WriteName<T>(this Utf8JsonWriter writer, string name, T value)
        where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(name, Enum.GetName(value) ?? value.ToString());
    }

    /// <summary>An enumeration value by its name as an array element, without boxing it.</summary>
    public static void WriteNameValue<T>(this Utf8JsonWriter writer, T value)
        where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(Enum.GetName(value) ?? value.ToString());
    }

    /// <summary>The JSON value that <paramref name="write"/> writes (one whole value) for <paramref name="item"/>, as a new tree.</summary>
    public static JsonNode ToNode<T>(T item, Action<Utf8JsonWriter, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            write(writer, item);
        }

        return JsonNode.Parse(buffer.WrittenSpan, documentOptions: new JsonDocumentOptions { MaxDepth = JSONConverter.MaxDepth })!;
    }
}
