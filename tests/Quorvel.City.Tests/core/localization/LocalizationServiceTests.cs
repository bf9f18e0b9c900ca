/*
 * Specifies how LocalizationService picks a language, parses its tab-separated tables and formats
 * texts. Nearly all tests build the service through LocalizationRig from a table written in the
 * test, then ask for texts by key; the shared-reader and shipped-table tests wire a container by
 * hand. Language and texts are settled while the service is built, so tables, locale and log
 * capture must be ready before that. The common rule is that bad input is logged and something
 * readable is still shown.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Tests.Core;

public class LocalizationServiceTests
{
    /// <summary>
    /// Builds a table whose single text names its own column. "English,German" gives a greeting row
    /// with hello-English and hello-German, so the text shown reveals which column was read.
    /// </summary>
    private static string Greetings(string languages) =>
        "Key\t" + languages.Replace(',', '\t') + "\tDescription\n"
        + "greeting\t" + string.Join("\t", languages.Split(',').Select(static l => "hello-" + l)) + "\ta note\n";

    /// <summary>
    /// A player's choice counts only if the table has that column; otherwise the locale decides,
    /// then English, then the first language, as German does for sv_SE without English. For Chinese
    /// the script outranks the region: zh_HK gives Traditional, but zh-Hans-HK gives Simplified. A
    /// plain Chinese column matches neither, and Description is never accepted as a language.
    /// </summary>
    [Theory]
    [InlineData("English,German", null, "de_DE.UTF-8", "German")]
    [InlineData("English,French", null, "de_DE.UTF-8", "English")]
    [InlineData("English,German,French", "French", "de_DE.UTF-8", "French")]
    [InlineData("English,German", "French", "de_DE.UTF-8", "German")]
    [InlineData("English", "French", "de_DE.UTF-8", "English")]
    [InlineData("English,German", "", "de_DE.UTF-8", "German")]
    [InlineData("English,ChineseSimplified,ChineseTraditional", null, "zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("English,ChineseSimplified,ChineseTraditional", null, "zh_TW", "ChineseTraditional")]
    [InlineData("English,ChineseSimplified,ChineseTraditional", null, "zh-Hans-HK", "ChineseSimplified")]
    [InlineData("English,ChineseSimplified,ChineseTraditional", null, "zh_SG", "ChineseSimplified")]
    [InlineData("English,ChineseSimplified,ChineseTraditional", null, "zh_HK", "ChineseTraditional")]
    [InlineData("English,Chinese", null, "zh_CN", "English")]
    [InlineData("English,German", "Description", "sv_SE", "English")]
    [InlineData("English,German", null, "C", "English")]
    [InlineData("English,German", null, "", "English")]
    [InlineData("German,French", null, "sv_SE", "German")]
    public void Language_IsThePlayersChoiceThenTheSystemLanguageThenEnglish(string languages, string? chosen, string locale,
        string expected)
    {
        using var log = LogCapture.Start();
        var service = new LocalizationRig(Greetings(languages), chosen: chosen, locale: locale).Service;

        Assert.Equal(expected, service.Language());
        Assert.Equal("hello-" + expected, service.Text("greeting"));
    }

    [Fact]
    public void SupportedLanguages_are_the_trimmed_header_cells_in_order_without_description()
    {
        // The padded English cell is trimmed and the empty cell between German and Description is
        // dropped, which leaves two languages.
        var service = new LocalizationRig("Key\t English \tGerman\t\tDescription\nk\ta\tb\n").Service;

        Assert.Equal(["English", "German"], service.SupportedLanguages);
    }

    [Fact]
    public void Parse_reads_each_language_from_its_own_column_wherever_description_stands()
    {
        // A note column between languages must not shift German onto the note.
        var service = new LocalizationRig("Key\tEnglish\tDescription\tGerman\nk\tyes\ta note\tja\n", locale: "de_AT").Service;

        Assert.Equal("ja", service.Text("k"));
    }

    [Fact]
    public void Language_is_chosen_once_when_the_service_is_built()
    {
        var rig = new LocalizationRig(Greetings("English,German,French"), locale: "de_DE");

        // The choice changes after the rig has built the service, so the text must stay German
        // until a new service is made.
        rig.Player.Language = "French";

        Assert.Equal("hello-German", rig.Service.Text("greeting"));
    }

    [Fact]
    public void osLanguage_when_the_locale_cannot_be_read_counts_as_unknown()
    {
        using var log = LogCapture.Start();
        // Reading the locale throws here. The error must end up in the log and the language fall
        // back to English, without stopping the container's start.
        var broken = new SysLocale(static () => throw new InvalidOperationException("no bridge"));

        var service = new LocalizationRig(Greetings("English,German"), sysLocale: broken).Service;

        Assert.Equal("hello-English", service.Text("greeting"));
        Assert.True(log.Any("no bridge"));
    }

    /// <summary>
    /// Surplus arguments are ignored, an argument may be used twice, doubled braces become single
    /// ones, and {0,4} pads 7 to four characters.
    /// </summary>
    [Theory]
    [InlineData("{0} coins", new object[] { 5 }, "5 coins")]
    [InlineData("Hello", new object[] { 1, "two" }, "Hello")]
    [InlineData("Hello", new object[0], "Hello")]
    [InlineData("{0:0.0} s", new object[] { 1.25 }, "1.3 s")]
    [InlineData("{0} and {0}", new object[] { 1.5 }, "1.5 and 1.5")]
    [InlineData("{{braces}} {0}", new object[] { "x" }, "{braces} x")]
    [InlineData("[{0,4}]", new object[] { 7 }, "[   7]")]
    public void Text_formats_the_template_in_the_invariant_culture(string template, object[] args, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 1,3
        // instead of 1.3 and fail. The old culture is restored in the finally block so that it
        // cannot leak into other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var service = new LocalizationRig(LocalizationRig.Table("k\t" + template)).Service;

            Assert.Equal(expected, service.Text("k", args));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each placeholder is handled on its own: {1} without a second argument stays as written,
    /// while {0} is still filled. A lone brace is kept, a format the value does not know, such as Q
    /// on 1.5, gives the plain value, and doubled braces still collapse.
    /// </summary>
    [Theory]
    [InlineData("You have {0} and {1}", new object[] { 5 }, "You have 5 and {1}")]
    [InlineData("{1}", new object[] { 5 }, "{1}")]
    [InlineData("Open {0", new object[] { 5 }, "Open {0")]
    [InlineData("Close } {0}", new object[] { 5 }, "Close } 5")]
    [InlineData("{name} {0}", new object[] { 1 }, "{name} 1")]
    [InlineData("{0:Q} and {1}", new object[] { 1.5 }, "1.5 and {1}")]
    [InlineData("{{ok}} {2}", new object[0], "{ok} {2}")]
    public void Text_with_a_template_that_does_not_fit_shows_what_it_can_and_logs(string template, object[] args, string expected)
    {
        using var log = LogCapture.Start();
        var service = new LocalizationRig(LocalizationRig.Table("k\t" + template)).Service;

        Assert.Equal(expected, service.Text("k", args));
        // The second call must give the same text but no second log line, which the Assert.Single
        // below checks.
        Assert.Equal(expected, service.Text("k", args));

        var line = Assert.Single(log.Lines, static l => l.Contains("Error localizing: ", StringComparison.Ordinal));
        // The line ends with the template, the key and the arguments joined by commas; for a
        // single argument 5 that is k (5). EndsWith leaves room for whatever the log puts in
        // front.
        Assert.EndsWith("Error localizing: \"" + template + "\", k ("
            + string.Join(",", args.Select(static a => Convert.ToString(a, CultureInfo.InvariantCulture))) + ")", line);
    }

    [Fact]
    public void Text_of_the_empty_key_is_empty_whatever_the_arguments()
    {
        var service = new LocalizationRig(LocalizationRig.Table("k\tv")).Service;

        Assert.Equal(string.Empty, service.Text(string.Empty, 1, "x"));
        Assert.Equal(string.Empty, service.Text(null!));
        // This null stands for the whole argument array, not for one null argument, and must be
        // treated as no arguments.
        Assert.Equal("v", service.Text("k", null));
    }

    [Fact]
    public void Text_of_an_unknown_key_shows_the_key_and_logs_it_once()
    {
        using var log = LogCapture.Start();
        var service = new LocalizationRig(LocalizationRig.Table("k\tv")).Service;

        Assert.Equal("nope", service.Text("nope", 1.5, "a"));
        // Logging goes by key, not by arguments: this call differs from the first only in its
        // parameters and adds no line.
        Assert.Equal("nope", service.Text("nope"));

        var line = Assert.Single(log.Lines, static l => l.Contains("Unknown localization key", StringComparison.Ordinal));
        Assert.EndsWith("Unknown localization key: nope (params: 1.5,a)", line);
        Assert.False(service.HasKey("nope"));
        Assert.True(service.HasKey("k"));
    }

    [Fact]
    public void Parse_keeps_the_first_of_two_rows_with_one_key_and_logs_the_second()
    {
        using var log = LogCapture.Start();
        var service = new LocalizationRig(LocalizationRig.Table("a\tfirst", "a\tsecond")).Service;

        Assert.Equal("first", service.Text("a"));
        // The message shows the row's cells joined by commas, the column being read (1, English)
        // and the number of cells (2).
        Assert.True(log.Any("Unable to get localized: a,second|index: 1, len: 2, exception: "));
    }

    [Fact]
    public void Parse_skips_rows_too_short_or_without_key_and_keeps_empty_texts()
    {
        using var log = LogCapture.Start();
        // With German in column 2, the row "short" has only two cells and is rejected with index
        // 2, len 2. The row "empty" has the cell but no text, so its key exists with an empty
        // string. The row that starts with a tab has no key and is skipped.
        var table = "Key\tEnglish\tGerman\tDescription\nshort\tonly english\nempty\tyes\t\tnote\n\tstray\tstray\nok\tyes\tja\n";
        var service = new LocalizationRig(table, locale: "de_DE").Service;

        Assert.False(service.HasKey("short"));
        Assert.True(log.Any("Unable to get localized: short,only english|index: 2, len: 2, exception: "));
        Assert.True(service.HasKey("empty"));
        Assert.Equal(string.Empty, service.Text("empty"));
        Assert.False(service.HasKey("stray"));
        Assert.Equal("ja", service.Text("ok"));
    }

    [Fact]
    public void ParseOverwrite_replaces_known_keys_with_non_empty_cells_only()
    {
        // The first line is skipped as a header. Of the rows after it only hello takes effect:
        // unknown is not in the texts table, kept has an empty cell, one row has no key, and short
        // has no text cell.
        var overwrite = "ignored header\tEnglish\n" + "hello\tHi there\n" + "unknown\tNew\n" + "kept\t\n" + "\tno key\n" + "short\n";
        var service = new LocalizationRig(LocalizationRig.Table("hello\tHello", "kept\tKept", "short\tShort"), overwrite).Service;

        Assert.Equal("Hi there", service.Text("hello"));
        Assert.Equal("Kept", service.Text("kept"));
        Assert.Equal("Short", service.Text("short"));
        Assert.False(service.HasKey("unknown"));
    }

    [Fact]
    public void ParseOverwrite_reads_the_column_of_the_texts_table_not_its_own_header()
    {
        var texts = "Key\tEnglish\tGerman\nhello\tHello\tHallo\n";
        // German is column 2 in the texts table, so column 2 is read here as well, although this
        // header calls it English. Override tables must therefore follow the column order of the
        // texts table.
        var overwrite = "Key\tGerman\tEnglish\nhello\tfirst column\tsecond column\n";

        var service = new LocalizationRig(texts, overwrite, locale: "de_DE").Service;

        Assert.Equal("second column", service.Text("hello"));
    }

    [Fact]
    public void ParseOverwrite_header_only_table_changes_nothing()
    {
        var service = new LocalizationRig(LocalizationRig.Table("hello\tHello"), "Key\tEnglish\n").Service;

        Assert.Equal("Hello", service.Text("hello"));
    }

    [Fact]
    public void Init_without_the_overwrite_table_keeps_the_texts_and_logs()
    {
        using var log = LogCapture.Start();

        // Without an overwrite argument the rig stores no such table, so reading it throws a
        // ConfigTextException; the service has to survive that and keep its texts.
        var service = new LocalizationRig(LocalizationRig.Table("hello\tHello")).Service;

        Assert.Equal("Hello", service.Text("hello"));
        Assert.True(log.Any("Could not read the textsOverwrite table"));
    }

    /// <summary>
    /// The cases are a missing table, an empty one, a header without languages and a header with
    /// only Description. The override does hold hello, but it cannot add keys, so the key itself is
    /// shown. Language still answers English.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Key\n")]
    [InlineData("Key\tDescription\nhello\tnote\n")]
    public void Init_without_usable_texts_shows_keys_instead_of_failing(string? texts)
    {
        using var log = LogCapture.Start();

        var service = new LocalizationRig(texts, "Key\tEnglish\nhello\tHi\n").Service;

        Assert.Equal("hello", service.Text("hello"));
        Assert.Equal(string.Empty, service.Text(string.Empty));
        Assert.Equal("English", service.Language());
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void Init_without_a_table_reader_bound_reads_through_the_shared_one()
    {
        // The shared reader needs the host's store; without one the service still comes up, showing keys.
        using var log = LogCapture.Start();
        var container = new DiContainer();
        container.BindInstance(new BaseData(0));
        container.BindInstance(SysLocale.Fixed("en_GB"));
        container.BindSingle<LocalizationService>();

        container.Start();

        Assert.Equal("no.such.key", container.Resolve<LocalizationService>().Text("no.such.key"));
    }

    [Fact]
    public void ShippedTables_give_english_texts_and_parse_without_complaint()
    {
        using var log = LogCapture.Start();
        var store = BalanceTables.Store();
        var container = new DiContainer();
        container.BindInstance(new BaseData(0));
        container.BindInstance(new TSVParser(store));
        // This locale falls through to English as long as the shipped table has no French column;
        // adding one would change which text is read below.
        container.BindInstance(SysLocale.Fixed("fr_FR.UTF-8"));
        container.BindSingle<LocalizationService>();
        container.Start();
        var service = container.Resolve<LocalizationService>();

        Assert.Contains("English", service.SupportedLanguages);
        Assert.Equal("Town Hall", service.Text("businessName.TownHall"));
        // An empty log means that no shipped row was rejected and the overwrite table was found,
        // so a faulty edit to those tables fails here.
        Assert.Empty(log.Lines);
    }
}
