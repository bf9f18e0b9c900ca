using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

// One test here swaps the process's log sink for a failing one, so the class runs alone.
[Collection(ProcessWide.Name)]
public class JSONExtractingTests
{
    private static JsonNode Parse(string text, JsonDocumentOptions options = default) => JsonNode.Parse(text, documentOptions: options)!;

    [Fact]
    public void Missing_field_takes_the_default_silently()
    {
        using var log = LogCapture.Start();

        var money = JSONExtracting.asBigDouble(Parse("{\"Gems\": 5}"), "Money", () => BigDouble.create(7, 0));

        Assert.Equal(BigDouble.create(7, 0), money);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Big_number_stored_as_a_number_is_logged_as_incompatible()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"Money\": 5}");

        var money = JSONExtracting.asBigDouble(json, "Money", () => BigDouble.ZERO);

        Assert.Equal(BigDouble.ZERO, money);
        var line = Assert.Single(log.Lines);
        Assert.EndsWith(
            " JsonObject (" + json.GetHashCode() + "): Tried to get field 'Money':\"5\"  as STRING, but it is incompatible (NUMBER). Returning default value.",
            line);
    }

    [Fact]
    public void Big_number_that_does_not_parse_is_logged_as_a_converting_error()
    {
        using var log = LogCapture.Start();

        var money = JSONExtracting.asBigDouble(Parse("{\"Money\": \"abc\"}"), "Money", () => BigDouble.create(1, 3));

        Assert.Equal(BigDouble.create(1, 3), money);
        var line = Assert.Single(log.Lines);
        Assert.Contains("): Exception during converting 'Money':\"\"abc\"\" e:  ", line);
        Assert.EndsWith(". Returning default value.", line);
    }

    public static TheoryData<string, Func<JsonNode, object>, object, string, string> WrongTypes => new()
    {
        { "true", j => JSONExtracting.asFloat(j, "f", () => 2.5f), 2.5f, "NUMBER", "BOOL" },
        { "\"3\"", j => JSONExtracting.asInt(j, "f", () => 9), 9, "NUMBER", "STRING" },
        { "{}", j => JSONExtracting.asLong(j, "f", () => 9L), 9L, "NUMBER", "OBJECT" },
        { "1", j => JSONExtracting.asBool(j, "f", () => true), true, "BOOL", "NUMBER" },
        { "[1]", j => JSONExtracting.asString(j, "f", () => "d"), "d", "STRING", "ARRAY" },
        { "null", j => JSONExtracting.asString(j, "f", () => "d"), "d", "STRING", "NULL" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Wrong_type_is_logged_once_and_takes_the_default(
        string field, Func<JsonNode, object> read, object fallback, string expected, string found)
    {
        using var log = LogCapture.Start();

        var value = read(Parse("{\"f\": " + field + "}"));

        Assert.Equal(fallback, value);
        var line = Assert.Single(log.Lines);
        Assert.EndsWith(
            "Tried to get field 'f':\"" + field + "\"  as " + expected + ", but it is incompatible (" + found + "). Returning default value.",
            line);
    }

    public static TheoryData<JsonNode, Func<JsonNode, object>, object> GoodFields => new()
    {
        { Parse("{\"f\": true}"), j => JSONExtracting.asBool(j, "f", () => false), true },
        { Parse("{\"f\": 2.5}"), j => JSONExtracting.asFloat(j, "f", () => 0f), 2.5f },
        { Parse("{\"f\": -1}"), j => JSONExtracting.asInt(j, "f", () => 0), -1 },
        { Parse("{\"f\": 2147483647}"), j => JSONExtracting.asInt(j, "f", () => 0), int.MaxValue },
        { Parse("{\"f\": -2147483648}"), j => JSONExtracting.asInt(j, "f", () => 0), int.MinValue },
        { Parse("{\"f\": 3.4e38}"), j => JSONExtracting.asFloat(j, "f", () => 0f), 3.4e38f },
        { Parse("{\"f\": \"1E+300\"}"), j => JSONExtracting.asBigDouble(j, "f", () => BigDouble.ZERO), BigDouble.create(1, 300) },
        { Parse("{\"f\": 638000000000000000}"), j => JSONExtracting.asLong(j, "f", () => 0L), 638000000000000000L },
        { Parse("{\"f\": 1.9}"), j => JSONExtracting.asLong(j, "f", () => 0L), 1L },
        { Parse("{\"f\": -2e3}"), j => JSONExtracting.asInt(j, "f", () => 0), -2000 },
        { Parse("{\"f\": \"1.5E+40\"}"), j => JSONExtracting.asBigDouble(j, "f", () => BigDouble.ZERO), BigDouble.create(1.5, 40) },
        // Nodes built in code rather than parsed.
        { new JsonObject { ["f"] = 5L }, j => JSONExtracting.asInt(j, "f", () => 0), 5 },
        { new JsonObject { ["f"] = 7 }, j => JSONExtracting.asLong(j, "f", () => 0L), 7L },
        { new JsonObject { ["f"] = 0.5f }, j => JSONExtracting.asFloat(j, "f", () => 0f), 0.5f },
        { new JsonObject { ["f"] = 3.0 }, j => JSONExtracting.asLong(j, "f", () => 0L), 3L },
        { new JsonObject { ["f"] = "x" }, j => JSONExtracting.asString(j, "f", () => ""), "x" },
    };

    [Theory]
    [MemberData(nameof(GoodFields))]
    public void Fields_of_the_right_type_convert_without_a_word(JsonNode json, Func<JsonNode, object> read, object expected)
    {
        using var log = LogCapture.Start();

        Assert.Equal(expected, read(json));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_number_beyond_the_64_bit_range_is_logged_and_defaulted()
    {
        using var log = LogCapture.Start();

        Assert.Equal(-5L, JSONExtracting.asLong(Parse("{\"t\": 1e30}"), "t", () => -5L));
        Assert.StartsWith("Exception during converting 't':\"1e30\" e:  ", SplitText(Assert.Single(log.Lines)));
    }

    public static TheoryData<JsonNode, Func<JsonNode, object>, object> NumbersThatDoNotFit => new()
    {
        { Parse("{\"f\": 4294967297}"), j => JSONExtracting.asInt(j, "f", () => 7), 7 },
        { Parse("{\"f\": 2147483648}"), j => JSONExtracting.asInt(j, "f", () => 7), 7 },
        { Parse("{\"f\": -2147483649}"), j => JSONExtracting.asInt(j, "f", () => 7), 7 },
        { Parse("{\"f\": 1e300}"), j => JSONExtracting.asInt(j, "f", () => 7), 7 },
        { Parse("{\"f\": 1e400}"), j => JSONExtracting.asLong(j, "f", () => 7L), 7L },
        { Parse("{\"f\": -1e300}"), j => JSONExtracting.asLong(j, "f", () => 7L), 7L },
        { Parse("{\"f\": 1e300}"), j => JSONExtracting.asFloat(j, "f", () => 7f), 7f },
        { Parse("{\"f\": -3.5e38}"), j => JSONExtracting.asFloat(j, "f", () => 7f), 7f },
        { Parse("{\"f\": 1e400}"), j => JSONExtracting.asFloat(j, "f", () => 7f), 7f },
        { Parse("{\"f\": \"Infinity\"}"), j => JSONExtracting.asBigDouble(j, "f", () => BigDouble.create(7, 0)), BigDouble.create(7, 0) },
        { Parse("{\"f\": \"-Infinity\"}"), j => JSONExtracting.asBigDouble(j, "f", () => BigDouble.create(7, 0)), BigDouble.create(7, 0) },
        { Parse("{\"f\": \"NaN\"}"), j => JSONExtracting.asBigDouble(j, "f", () => BigDouble.create(7, 0)), BigDouble.create(7, 0) },
        // Nodes built in code can hold what JSON text cannot.
        { new JsonObject { ["f"] = float.NaN }, j => JSONExtracting.asFloat(j, "f", () => 7f), 7f },
        { new JsonObject { ["f"] = double.PositiveInfinity }, j => JSONExtracting.asFloat(j, "f", () => 7f), 7f },
        { new JsonObject { ["f"] = double.NegativeInfinity }, j => JSONExtracting.asLong(j, "f", () => 7L), 7L },
        { new JsonObject { ["f"] = double.NaN }, j => JSONExtracting.asInt(j, "f", () => 7), 7 },
        { new JsonObject { ["f"] = long.MaxValue }, j => JSONExtracting.asInt(j, "f", () => 7), 7 },
    };

    [Theory]
    [MemberData(nameof(NumbersThatDoNotFit))]
    public void A_number_that_does_not_fit_its_field_is_logged_and_takes_the_default(JsonNode json, Func<JsonNode, object> read, object fallback)
    {
        using var log = LogCapture.Start();

        Assert.Equal(fallback, read(json));
        Assert.StartsWith("Exception during converting 'f':\"", SplitText(Assert.Single(log.Lines)));
    }

    public static TheoryData<JsonNode, string> UnprintableFields => new()
    {
        // Escapes of a lone surrogate parse, but decode to no valid text: the line shows them as written.
        { Parse("{\"f\": \"Desk \\ud800 7\"}"), "'f':\"\"Desk \\ud800 7\"\"" },
        { Parse("{\"f\": {\"n\": [\"\\udfff\"]}}"), "'f':\"{\"n\":[\"\\udfff\"]}\"" },
        { new JsonObject { ["f"] = "Desk \ud800 7" }, "'f':\"\"Desk \\uD800 7\"\"" },
        { new JsonObject { ["f"] = new JsonArray(double.NaN) }, "'f':\"[NaN]\"" },
    };

    [Theory]
    [MemberData(nameof(UnprintableFields))]
    public void A_field_that_cannot_be_printed_is_logged_escaped_and_takes_the_default(JsonNode json, string shown)
    {
        using var log = LogCapture.Start();

        Assert.Equal(5, JSONExtracting.asInt(json, "f", () => 5));
        Assert.Equal(BigDouble.create(5, 0), JSONExtracting.asBigDouble(json, "f", () => BigDouble.create(5, 0)));
        Assert.Equal(5L, JSONExtracting.asCustom(json, "f", n => n!.AsValue().GetValue<long>(), () => 5L));

        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.Contains(shown, line));
        Assert.All(log.Lines, line => Assert.DoesNotContain(line, char.IsSurrogate));
    }

    [Fact]
    public void A_string_that_decodes_to_no_text_takes_the_default()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"Name\": \"a\\ud800\", \"Next\": \"b\"}");

        Assert.Equal("d", JSONExtracting.asString(json, "Name", () => "d"));
        Assert.Equal("b", JSONExtracting.asString(json, "Next", () => "d"));
        Assert.Contains("'Name':\"\"a\\ud800\"\" e:  ", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_log_sink_that_fails_does_not_cost_the_default()
    {
        var saved = Debuggable.Sink;
        Debuggable.Sink = _ => throw new IOException("the log is full");
        try
        {
            Assert.Equal(4, JSONExtracting.asInt(Parse("{\"f\": \"x\"}"), "f", () => 4));
            Assert.Equal(4, JSONExtracting.asCustom<int>(Parse("{\"f\": 1}"), "f", _ => throw new FormatException("no"), () => 4));
        }
        finally
        {
            Debuggable.Sink = saved;
        }
    }

    [Fact]
    public void A_long_or_deep_field_is_cut_short_in_the_log_line()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"Long\": \"" + new string('x', 100_000) + "\", \"Deep\": " + new string('[', 400) + new string(']', 400) + "}",
            new JsonDocumentOptions { MaxDepth = JSONConverter.MaxDepth });

        Assert.Equal(1, JSONExtracting.asInt(json, "Long", () => 1));
        Assert.Equal(1, JSONExtracting.asInt(json, "Deep", () => 1));

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.InRange(SplitText(line).Length, 100, 2 * JsonLogText.MaxLength));
        Assert.Contains("\"xxxx", log.Lines[0]);
        Assert.Contains("[[[[", log.Lines[1]);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Assert.Equal(0, JSONExtracting.asInt(Parse("{\"money\": 3}"), "Money", () => 0));
    }

    [Fact]
    public void Escapes_in_strings_are_decoded_and_shown_readable_but_on_one_line_in_logs()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"Name\": \"a\\\"b\\\\c\\nd\\u00e9 <&'>\"}");

        Assert.Equal("a\"b\\c\nd\u00e9 <&'>", JSONExtracting.asString(json, "Name", () => ""));
        Assert.Equal(0, JSONExtracting.asInt(json, "Name", () => 0));

        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("'Name':\"\"a\\\"b\\\\c\\nd\u00e9 <&'>\"\"  as NUMBER", line);
    }

    [Fact]
    public void As_JSON_object_gives_the_node_or_a_new_empty_one_of_the_expected_type()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"Config\": {\"a\": 1}, \"List\": 3}");

        Assert.IsType<JsonArray>(JSONExtracting.asJSONObject(json, "Missing", JSONNodeType.ARRAY));
        Assert.Empty(log.Lines);

        Assert.Same(json["Config"], JSONExtracting.asJSONObject(json, "Config", JSONNodeType.OBJECT));

        var wrong = Assert.IsType<JsonArray>(JSONExtracting.asJSONObject(json, "List", JSONNodeType.ARRAY));
        Assert.Empty(wrong);
        Assert.Contains("as ARRAY, but it is incompatible (NUMBER)", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("\"Ads\"")]
    [InlineData("12")]
    [InlineData("{\"p\": 1}")]
    public void As_custom_sees_the_field_whatever_its_type(string field)
    {
        using var log = LogCapture.Start();

        var text = JSONExtracting.asCustom(Parse("{\"f\": " + field + "}"), "f", n => n!.ToJsonString(), () => "");

        Assert.Equal(field.Replace(" ", ""), text);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void As_custom_logs_a_failing_conversion_and_takes_the_default()
    {
        using var log = LogCapture.Start();

        var value = JSONExtracting.asCustom<int>(Parse("{\"f\": \"x\"}"), "f", _ => throw new ArgumentException("unknown placement"), () => 4);

        Assert.Equal(4, value);
        Assert.EndsWith("Exception during converting 'f':\"\"x\"\" e:  unknown placement. Returning default value.", Assert.Single(log.Lines));
    }

    [Fact]
    public void To_error_on_a_missing_field_logs_the_converting_line_then_raises()
    {
        using var log = LogCapture.Start();
        var json = Parse("{}");

        var error = Assert.Throws<Exception>(() => JSONExtracting.asFloat(json, "x", JSONExtracting.toError<float>(json, "need x")));

        Assert.Equal("Could not get the field. need x", error.Message);
        Assert.EndsWith("Exception during converting 'x':\"\" e:  Could not get the field. need x. Returning default value.", Assert.Single(log.Lines));
    }

    [Fact]
    public void To_error_on_a_wrong_type_logs_both_lines_then_raises()
    {
        using var log = LogCapture.Start();
        var json = Parse("{\"x\": \"1\"}");

        var error = Assert.Throws<Exception>(() => JSONExtracting.asInt(json, "x", JSONExtracting.toError<int>(json, "")));

        Assert.Equal("Could not get the field. ", error.Message);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("Tried to get field 'x':\"\"1\"\"  as NUMBER, but it is incompatible (STRING)", log.Lines[0]);
        Assert.Contains("Exception during converting 'x':\"\"1\"\" e:  Could not get the field. . Returning default value.", log.Lines[1]);
    }

    [Fact]
    public void A_missing_or_non_object_json_is_logged_and_defaulted()
    {
        using var log = LogCapture.Start();

        Assert.Equal("d", JSONExtracting.asString(null, "f", () => "d"));
        Assert.Equal(3, JSONExtracting.asInt(Parse("[1, 2]"), "f", () => 3));

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(" null (0): Exception during converting 'f':\"\" e:  ", log.Lines[0]);
        Assert.Contains(" JsonArray (", log.Lines[1]);
    }

    private static string SplitText(string line) => line[(line.IndexOf("): ", StringComparison.Ordinal) + 3)..];
}
