/*
 * Checks how ConfigLoader turns remote messages and a personal document into key and text pairs,
 * how it caches them, and how it builds the address of the personal document. Remote tests go
 * through the Remote helper, which scripts the messages, fetches them and parses them with a new
 * loader; personal tests hand a JSON text straight to PairsOfDocument. xUnit creates the class
 * anew for each test, so cache, remote client and data folder are shared within one test only. The
 * two sources follow different rules for merging, names and bad input, so a change to one should
 * be checked against the tests of both.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public sealed class ConfigLoaderTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly ScriptedRemoteConfigClient _remote = new();
    private readonly HttpClient _http = new();
    private readonly StringCache _cache;

    public ConfigLoaderTests()
    {
        // The text resources hold an empty Settings object, while the cache itself starts without
        // one; tests that need settings in memory cache them first.
        _cache = new StringCache(_data, new InMemoryTextResources().Signed("Settings", "{}"));
        _cache.Initialize();
    }

    public void Dispose()
    {
        _http.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Each call gives a new loader over the same cache and remote client, so what one loader
    /// caches can be read through _cache or by the next loader.
    /// </summary>
    private ConfigLoader NewLoader() =>
        new(_cache, new GameSettings(), () => "player", _remote, _http, new PumpedFrameProvider(), TimeProvider.System);

    /// <summary>Fetches the scripted messages, keyed so that the client's ascending order is the given order.</summary>
    private List<ConfigPair> Remote(params string[] messages)
    {
        for (var i = 0; i < messages.Length; i++)
        {
            // Two digits keep text order equal to number order: without padding, m10 would sort
            // before m2. This holds for up to 100 messages.
            _remote.Remote["m" + i.ToString("D2", CultureInfo.InvariantCulture)] = messages[i];
        }
        // The fetch also activates the values, which parsing depends on; waiting here means the
        // loader sees the messages just scripted.
        _remote.FetchAsync(TimeSpan.Zero).Wait();
        return NewLoader().parseConfigsFromFirebase();
    }

    /// <summary>
    /// Single makes this a check too: it throws unless there is exactly one Settings pair.
    /// </summary>
    private static JsonObject SettingsOf(IEnumerable<ConfigPair> pairs) =>
        JsonNode.Parse(pairs.Single(pair => pair.Key == "Settings").Text)!.AsObject();

    [Fact]
    public void Settings_of_several_messages_are_merged_the_first_message_winning()
    {
        var pairs = Remote(
            """{"Settings": {"CarnivalDuration": 1}}""",
            """{"Settings": {"CarnivalDuration": 2, "TrainMaxCartCount": 3}}""");

        var settings = SettingsOf(pairs);
        // Both messages set CarnivalDuration, and 1 from the first beats 2 from the second.
        // TrainMaxCartCount is only in the second, so its 3 fills the gap.
        Assert.Equal(1, (int)settings["CarnivalDuration"]!);
        Assert.Equal(3, (int)settings["TrainMaxCartCount"]!);
        Assert.Single(pairs);
    }

    [Fact]
    public void Tables_come_first_in_message_order_and_the_later_messages_table_is_cached()
    {
        var pairs = Remote(
            """{"Settings": {"CarnivalDuration": 1}, "Config": {"structure_list": "first", "xp": "x"}}""",
            """{"Config": {"structure_list": "second"}}""");

        // Tables are not merged across messages: structure_list appears twice, in message order,
        // and the one merged Settings pair follows the tables.
        Assert.Equal(["Config/structure_list", "Config/xp", "Config/structure_list", "Settings"], pairs.Select(pair => pair.Key));
        var loader = NewLoader();
        foreach (var pair in pairs)
        {
            // Caching in list order lets the later pair overwrite the earlier one, so for tables
            // the last message wins, the reverse of the rule for settings.
            loader.cache(pair.Key, pair.Text);
        }
        Assert.Equal("second", _cache.Get("Config/structure_list"));
    }

    [Fact]
    public void An_array_that_is_longer_in_the_first_message_is_not_merged()
    {
        using var log = LogCapture.Start();

        var pairs = Remote(
            """{"Settings": {"TimeToGems": [{"x": 0, "y": 1}, {"x": 1, "y": 2}, {"x": 2, "y": 3}]}}""",
            """{"Settings": {"TimeToGems": [{"x": 0, "y": 7}, {"x": 5, "y": 8}]}}""");

        Assert.True(log.Any("Cannot merge arrays when right object has more elements"));
        // With three elements in the first message against two in the second, the merge of this
        // array is given up and the second message's array stands whole, even at the positions
        // both have.
        Assert.Equal("""[{"x":0,"y":7},{"x":5,"y":8}]""", SettingsOf(pairs)["TimeToGems"]!.ToJsonString());
    }

    [Fact]
    public void An_array_that_is_shorter_in_the_first_message_is_merged_element_by_element()
    {
        var pairs = Remote(
            """{"Settings": {"TimeToGems": [{"x": 0, "y": 1}, {"x": 1, "y": 2}]}}""",
            """{"Settings": {"TimeToGems": [{"x": 0, "y": 7}, {"x": 5, "y": 8}, {"x": 9, "y": 9}]}}""");

        // Positions 0 and 1 come from the first message, and the third element, which only the
        // second message has, is kept. Compared with the case above, only the lengths decide
        // whether the arrays merge.
        Assert.Equal("""[{"x":0,"y":1},{"x":1,"y":2},{"x":9,"y":9}]""", SettingsOf(pairs)["TimeToGems"]!.ToJsonString());
    }

    /// <summary>
    /// After JSON parsing the first message still holds a backslash followed by a letter, while the
    /// second already holds a real tab and line feed. Both must end as the same text.
    /// </summary>
    [Theory]
    [InlineData("""{"Config": {"t": "a\\tb\\nc"}}""")]
    [InlineData("""{"Config": {"t": "a\tb\nc"}}""")]
    public void Tab_and_line_feed_escapes_become_the_characters(string message)
    {
        Assert.Equal("a\tb\nc", Remote(message).Single().Text);
    }

    [Fact]
    public void In_a_message_a_star_in_a_table_name_stays()
    {
        // The star is kept here, whereas the personal document turns it into a slash.
        Assert.Equal("Config/Ads*frequencies", Remote("""{"Config": {"Ads*frequencies": "x"}}""").Single().Key);
    }

    [Fact]
    public void Messages_that_are_empty_or_not_json_add_nothing_and_the_keys_are_logged()
    {
        using var log = LogCapture.Start();

        var pairs = Remote("", "not json", "[1]", """{"Config": {"xp": "x", "bad": 5}, "Other": 1}""");

        Assert.Equal([new ConfigPair("Config/xp", "x")], pairs);
        // The count of 4 includes the empty m00, but the list of keys leaves it out. Text that is
        // not JSON still counts as non-empty, so m01 and m02 are listed.
        Assert.True(log.Any("FIREBASECONFIGS: 4, nonEmpty: m01,m02,m03"));
        // A table whose value is a number is logged and dropped, and its neighbour xp still gives
        // a pair.
        Assert.True(log.Any("Tried to get field 'bad'"));
        Assert.Equal(1, _remote.Activations);
    }

    [Fact]
    public void Without_settings_in_any_message_there_is_no_settings_pair()
    {
        // An empty Settings object counts as no settings, so the second message adds no pair
        // either.
        Assert.DoesNotContain(Remote("""{"Config": {"xp": "x"}}""", """{"Settings": {}}"""), pair => pair.Key == "Settings");
    }

    [Fact]
    public void A_settings_member_that_is_no_object_changes_nothing()
    {
        var pairs = Remote("""{"Settings": "fast"}""", """{"Settings": {"CarnivalDuration": 2}}""");

        // The text "fast" comes from the message that would normally win, yet it is passed over
        // and the second message's object is used.
        Assert.Equal("""{"CarnivalDuration":2}""", pairs.Single().Text);
    }

    [Fact]
    public void Only_activated_values_count()
    {
        // The value is set on the server side only; without a fetch it is not activated, so
        // parsing finds nothing.
        _remote.Remote["m00"] = """{"Config": {"xp": "x"}}""";

        Assert.Empty(NewLoader().parseConfigsFromFirebase());
    }

    [Fact]
    public void Personal_tables_use_stars_for_slashes_and_the_first_of_one_key_stays()
    {
        // Once the star becomes a slash, the first two names are the same key, and the one that
        // stands first in the document is kept.
        var pairs = NewLoader().PairsOfDocument("""{"Config": {"Ads*frequencies": "star", "Ads/frequencies": "slash", "xp": "x"}}""");

        Assert.Equal([new ConfigPair("Config/Ads/frequencies", "star"), new ConfigPair("Config/xp", "x")], pairs);
    }

    [Fact]
    public void Personal_settings_are_merged_over_the_settings_in_memory()
    {
        _cache.Cache("Settings", """{"TaxbreakBonusX": 2, "CarnivalDuration": 5}""");

        var settings = SettingsOf(NewLoader().PairsOfDocument("""{"Settings": {"TaxbreakBonusX": 3}}"""));

        // The personal 3 replaces the 2 in memory, and CarnivalDuration, which the document does
        // not name, keeps its 5.
        Assert.Equal(3, (int)settings["TaxbreakBonusX"]!);
        Assert.Equal(5, (int)settings["CarnivalDuration"]!);
    }

    [Fact]
    public void Personal_settings_stand_alone_when_the_memory_holds_none()
    {
        var pairs = NewLoader().PairsOfDocument("""{"Settings": {"TaxbreakBonusX": 3}}""");

        Assert.Equal("""{"TaxbreakBonusX":3}""", pairs.Single().Text);
        // Building pairs does not write to the cache; that happens only when a pair is given to
        // cache.
        Assert.False(_cache.IsCached("Settings"));
    }

    [Fact]
    public void Personal_settings_that_are_no_object_with_nothing_in_memory_drop_the_whole_document()
    {
        // The exception also costs the valid xp table its pair, unlike a remote message, where
        // Settings of the wrong kind are just passed over.
        Assert.Throws<FormatException>(() => NewLoader().PairsOfDocument("""{"Config": {"xp": "x"}, "Settings": [1]}"""));
    }

    [Theory]
    [InlineData("garbage <html>")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void Personal_a_body_that_is_not_a_json_object_gives_no_pairs(string body)
    {
        Assert.Empty(NewLoader().PairsOfDocument(body));
    }

    [Fact]
    public void Cache_a_failed_write_is_logged_and_the_other_pairs_go_on()
    {
        using var log = LogCapture.Start();
        var loader = NewLoader();
        // Common file systems limit a file name to 255 bytes, so 300 letters make the write fail
        // while the key itself stays usable.
        var tooLong = "Config/" + new string('t', 300);

        loader.cache("Config/a", "1");
        loader.cache(tooLong, "2");
        loader.cache("Config/b", "3");

        Assert.True(log.Any("Could not write the cache file of config " + tooLong));
        Assert.True(log.Any("Cached config: Config/b"));
        // The slash of a key becomes an underscore in the file name. The failed write leaves no
        // file of its own behind.
        Assert.Equal(["Config_a", "Config_b"], Directory.GetFiles(_cache.directory()).Select(Path.GetFileName).Order());
        // Memory still takes the value when the disk write fails, so the running game can use it.
        Assert.Equal("2", _cache.Get(tooLong));
    }

    /// <summary>
    /// Slashes, question marks and hashes in the id are percent-encoded; otherwise they would start
    /// a new segment, a query or a fragment.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e", "/trellis/users/0f8fad5b-d9cb-469f-a165-70867728950e/data.json")]
    [InlineData("../../admin", "/trellis/users/..%2F..%2Fadmin/data.json")]
    [InlineData("a b?c#d", "/trellis/users/a%20b%3Fc%23d/data.json")]
    public void The_personalisation_address_keeps_the_player_id_in_one_segment(string playerId, string path)
    {
        var loader = new ConfigLoader(_cache, new GameSettings { FirebaseDBUrl = "https://db.invalid/" }, () => playerId, _remote, _http,
            new PumpedFrameProvider(), TimeProvider.System);

        var address = loader.PersonalisationAddress();

        Assert.Equal("db.invalid", address.Host);
        Assert.Equal(path, address.AbsolutePath);
    }

    /// <summary>
    /// Joined as plain text, the first three rows name another server or port: the at sign makes
    /// db.invalid the user part, the leading dot lengthens the host name, and :8443 changes the
    /// port. The last two rows fail on their scheme.
    /// </summary>
    [Theory]
    [InlineData("https://db.invalid", "@elsewhere.invalid/{0}.json")]
    [InlineData("https://db.invalid", ".elsewhere.invalid/{0}.json")]
    [InlineData("https://db.invalid", ":8443/{0}.json")]
    [InlineData("http://db.invalid/", "users/{0}.json")]
    [InlineData("ftp://db.invalid/", "users/{0}.json")]
    public void A_personalisation_address_off_the_databases_server_or_not_https_names_no_document(string database, string path)
    {
        var loader = new ConfigLoader(_cache, new GameSettings { FirebaseDBUrl = database, FirebasePersonalizationPath = path }, () => "p1", _remote, _http,
            new PumpedFrameProvider(), TimeProvider.System);

        Assert.Throws<FormatException>(() => loader.PersonalisationAddress());
    }

    [Fact]
    public void A_setting_that_is_not_valid_text_is_left_out_and_the_other_settings_stand()
    {
        using var log = LogCapture.Start();
        var pairs = Remote(
            """{"Settings": {"MinimumSupportedVersionIos": "1.\ud800", "CarnivalDuration": 1}}""",
            """{"Settings": {"TrainMaxCartCount": 3, "Segments": {"\udc00": 1}}, "Config": {"xp": "x\ud800", "ok": "fine"}}""");
        var personal = NewLoader().PairsOfDocument("""{"Settings": {"TaxbreakBonusX": 3, "FacebookAppId": "\ud800"}}""");

        var settings = SettingsOf(pairs);
        Assert.Equal(["CarnivalDuration", "Segments", "TrainMaxCartCount"], settings.Select(member => member.Key).Order());
        // Segments itself stays, emptied, because only its single member has an invalid name.
        Assert.Equal("{}", settings["Segments"]!.ToJsonString());
        Assert.Equal([new ConfigPair("Config/ok", "fine")], pairs.Where(pair => pair.Key != "Settings"));
        Assert.Equal(["TaxbreakBonusX"], SettingsOf(personal).Select(member => member.Key));
        Assert.Contains(log.Lines, line => line.Contains("'MinimumSupportedVersionIos' is not valid text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_parameter_that_is_not_valid_text_is_skipped_and_the_others_stand()
    {
        // Three entries are lost for three reasons: a bad value in a, a bad text nested two levels
        // down in b, and a bad name in the third. Only d is left.
        var values = HttpRemoteConfigClient.ParseDocument(
            """{"a": "\ud800", "b": {"Settings": {"x": "\udc00"}}, "\ud800c": "lost", "d": "{\"Settings\": {}}"}""");

        Assert.Equal(["d"], values.Keys);
    }

    [Fact]
    public void In_one_message_two_texts_for_one_table_the_first_stays()
    {
        var pairs = Remote("""{"Config": {"xp": "first", "structure_list": "s", "xp": "second"}, "Settings": {"CarnivalDuration": 1}}""");
        var personal = NewLoader().PairsOfDocument("""{"Config": {"Ads*f": "first", "Ads*f": "second"}}""");

        // Within one message the first text wins and keeps its place, so xp comes before
        // structure_list. Across messages both would be listed.
        Assert.Equal([new ConfigPair("Config/xp", "first"), new ConfigPair("Config/structure_list", "s")], pairs.Take(2));
        Assert.Equal(1, (int)SettingsOf(pairs)["CarnivalDuration"]!);
        Assert.Equal([new ConfigPair("Config/Ads/f", "first")], personal);
    }

    /// <summary>
    /// Percent-encoding leaves dots as they are, and a URI parser folds dot segments away, so these
    /// ids have to be refused rather than escaped.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void A_player_id_that_would_leave_its_segment_names_no_document(string playerId)
    {
        var loader = new ConfigLoader(_cache, new GameSettings { FirebaseDBUrl = "https://db.invalid/" }, () => playerId, _remote, _http,
            new PumpedFrameProvider(), TimeProvider.System);

        Assert.Throws<FormatException>(() => loader.PersonalisationAddress());
    }
}
