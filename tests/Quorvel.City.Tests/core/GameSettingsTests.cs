using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvel.City.Core;
using Quorvel.City.Events;

namespace Quorvel.City.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    private static readonly string[] _keys =
    [
        "DebugBuild", "TaxbreakDuration", "TaxbreakExtendTime", "TaxbreakBonusX", "TaxbreakMaxDuration",
        "NewsEventTaxbreakMaxDuration", "CarnivalDuration", "CarnivalMaxTapsMultiplier", "CarnivalMaxTapsPerSecondsPerPlot",
        "CarnivalBoosters", "BetterBoosters", "FriendBonusX", "MaxFriendBonusX", "GiftingPopupCooldown", "GiftSendCooldown",
        "GiftMinCoins", "GemsFromLevelUp", "GemsFromShare", "CoinUpgradeInitialCost", "CoinUpgradeCostMultiplier",
        "PrestigeProfitMultiplierBasePercentage", "PrestigePointFormulaDenominatorExp", "PrestigePointFormulaRoot",
        "PrestigePointFormulaIntersect", "HardPrestigePointFormulaDenominatorExp", "HardPrestigePointFormulaRoot",
        "HardPrestigePointFormulaIntersect", "NumPrestigeLocations", "NumPrestigeThemes", "InitialMoneyAfterPrestige",
        "PrestigeRequirementUpgradeMultiplier", "PrestigeRequirementUpgradeMultiplierRateToZero", "AvailableCharacterSlots",
        "SlotPrices", "KeysToGems", "CharacterIndicatorDelaySecondsGlobal", "CharacterIndicatorDelaySecondsLocal",
        "TimeToGems", "NormalBoxChanceFromAd", "NormalBoxChanceFromCollect", "NormalBoxChanceFromPrestige",
        "NormalBoxInitialCoinCost", "NormalBoxPriceMultiplier", "SilverBoxGemCost", "GoldBoxGemCost", "DiamondBoxGemCost",
        "NormalBoxItemCount", "SilverBoxItemCount", "GoldBoxItemCount", "DiamondBoxItemCount", "KeyAmountFromDiamondSuitcase",
        "RaresFromDiamondSuitcase", "LegendariesFromDiamondSuitcase", "KeysFromDiamondSuitcase", "InstaFixMinimumPrice",
        "NewsEventBonusSuitcaseChance", "AdditionalBlueprintRequirement", "AdditionalBlueprintBonus",
        "ActiveElementCoolDownSeconds", "ActiveElementDisplayChance", "NewsEventActiveElementSpawnIntervalMin",
        "NewsEventActiveElementSpawnIntervalMax", "NewsEventCycleDurationWeeks", "NewsEventGemPackMultiplier",
        "NewsEventXpMultiplier", "NewsEventGemBoosterDealMultiplier", "LocalNotificationNewsPreference",
        "OfferEveryNthSession", "OfferEveryNthReplace", "OfferEveryNthReplaceLowSpender", "XPromotedApps", "XPromoDuration",
        "XPromoLinks",
        "Segments", "FirebaseAnalyticsEnabled", "TrainMaxCartCount", "TrainTimeToRewardsInSeconds", "VistaplayAdsFloor",
        "AdColonyFloor", "AdMobFloor", "MinimumSupportedVersionIos", "MinimumSupportedVersionAndroid", "MinimumAcceptedVersion",
        "IosUpdateUrl", "AndroidUpdateUrl", "PrivacyPolicyUrl", "TermsOfServiceUrl", "CloudSyncUrl", "TimeServiceUrl",
        "FacebookAppId", "FirebaseDBUrl", "FirebasePersonalizationPath", "FirebasePersonalizationEnabled",
    ];

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static GameSettings FromJson(string json, GameSettings? defaults = null) =>
        GameSettings.JSONToSettings(JsonNode.Parse(json), defaults ?? new GameSettings());

    [Fact]
    public void Every_key_is_read_in_table_order()
    {
        using var log = LogCapture.Start();
        var allNull = new JsonObject(_keys.Select(key => new KeyValuePair<string, JsonNode?>(key, null)));

        var settings = GameSettings.JSONToSettings(allNull, new GameSettings());

        var named = log.Lines.Select(line => Regex.Match(line, "(?:Tried to get field|Exception during converting) '([^']*)'").Groups[1].Value);
        Assert.Equal(_keys, named);
        Assert.Equal(GameSettings.KeyCount, _keys.Length);
        SettingsAssert.Equal(new GameSettings(), settings);
    }

    [Fact]
    public void An_empty_object_gives_the_constructor_defaults_silently()
    {
        using var log = LogCapture.Start();

        SettingsAssert.Equal(new GameSettings(), FromJson("{}"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_shipped_settings_are_the_constructor_defaults_and_read_without_complaint()
    {
        using var log = LogCapture.Start();
        var cache = new StringCache(_data, EmbeddedTextResources.Game);
        cache.Initialize();

        var settings = new GameSettingsFactory(cache).Create();

        SettingsAssert.Equal(new GameSettings(), settings);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_changes_only_its_field()
    {
        var settings = FromJson("""{"TaxbreakDuration": 600}""");

        Assert.Equal(600f, settings.TaxbreakDuration);
        Assert.Equal(["TaxbreakDuration"], SettingsAssert.Differences(new GameSettings(), settings));
    }

    public static TheoryData<string, Func<GameSettings, object>, object> WrongTypes() => new()
    {
        { """{"TaxbreakDuration": "600"}""", s => s.TaxbreakDuration, 14400f },
        { """{"DebugBuild": 1}""", s => s.DebugBuild, false },
        { """{"GiftMinCoins": "5"}""", s => s.GiftMinCoins, 1000L },
        { """{"MinimumSupportedVersionAndroid": 1.3}""", s => s.MinimumSupportedVersionAndroid, "0.1" },
        { """{"CoinUpgradeInitialCost": 25000000}""", s => s.CoinUpgradeInitialCost, new BigDouble(100000) },
        { """{"CoinUpgradeInitialCost": "lots"}""", s => s.CoinUpgradeInitialCost, new BigDouble(100000) },
        { """{"TimeToGems": []}""", s => s.TimeToGems.Evaluate(1830), 32.5f },
        { """{"TimeToGems": [{"x": 0}]}""", s => s.TimeToGems.Evaluate(1830), 32.5f },
        { """{"TimeToGems": "cheap"}""", s => s.TimeToGems.Evaluate(1830), 32.5f },
        { """{"CarnivalBoosters": {"Type": "Gems"}}""", s => s.DefaultCarnivalBoosters.Count, 6 },
        { """{"XPromotedApps": ["MK"]}""", s => string.Join(",", s.XPromotedApps), "MK,OV,SH,FB" },
        // Numbers that do not fit their field: an endless taxbreak or an infinite bonus is no setting.
        { """{"TaxbreakDuration": 1e300}""", s => s.TaxbreakDuration, 14400f },
        { """{"TaxbreakBonusX": -1e39}""", s => s.TaxbreakBonusX, 2f },
        { """{"SilverBoxGemCost": 1e300}""", s => s.SilverSuitcaseGemCost, 180 },
        { """{"GiftMinCoins": 1e300}""", s => s.GiftMinCoins, 1000L },
        { """{"CoinUpgradeInitialCost": "Infinity"}""", s => s.CoinUpgradeInitialCost, new BigDouble(100000) },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_key_of_the_wrong_type_or_unconvertible_keeps_its_default_with_a_debug_line(string json, Func<GameSettings, object> field, object expected)
    {
        using var log = LogCapture.Start();

        var settings = FromJson(json);

        Assert.Equal(expected, field(settings));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void A_big_number_is_read_from_its_text_form()
    {
        Assert.Equal(new BigDouble(2.5e7), FromJson("""{"CoinUpgradeInitialCost": "2.5E7"}""").CoinUpgradeInitialCost);
    }

    [Fact]
    public void A_name_list_is_the_member_names_in_order()
    {
        Assert.Equal(["MK", "SH"], FromJson("""{"XPromotedApps": {"MK": 1, "SH": 0}}""").XPromotedApps);
        Assert.Equal(["b", "a"], FromJson("""{"Segments": {"b": null, "a": "x"}}""").Segments);
    }

    [Fact]
    public void Curves_and_boosters_are_read()
    {
        var settings = FromJson("""
            {
              "KeysToGems": [{"x": 0, "y": 10}, {"x": 10, "y": 20}],
              "BetterBoosters": [{"Type": "Gems", "TriggerPoint": 0.5, "Amount": 9}, {"Type": "Nope", "TriggerPoint": 1, "Amount": 1}]
            }
            """);

        Assert.Equal(15f, settings.KeysToGems.Evaluate(5));
        Assert.Equal([new CarnivalBooster(CarnivalBoosterType.Gems, 0.5f, 9)], settings.BetterCarnivalBoosters);
    }

    [Fact]
    public void An_int_beyond_32_bits_keeps_its_default()
    {
        Assert.Equal(180, FromJson("""{"SilverBoxGemCost": 4294967297}""").SilverSuitcaseGemCost);
    }

    private static readonly string[] _addressKeys =
        ["IosUpdateUrl", "AndroidUpdateUrl", "PrivacyPolicyUrl", "TermsOfServiceUrl", "CloudSyncUrl", "TimeServiceUrl", "FirebaseDBUrl"];

    private static string Address(GameSettings settings, string key) =>
        (string)typeof(GameSettings).GetProperty(key)!.GetValue(settings)!;

    [Theory]
    [InlineData("https://service.invalid/v2/")]
    [InlineData("HTTPS://Service.invalid")]
    [InlineData("http://127.0.0.1:8080/")]
    [InlineData("http://localhost/test/")]
    [InlineData("http://[::1]:9000/")]
    public void A_service_address_that_is_https_or_local_is_taken(string address)
    {
        using var log = LogCapture.Start();
        var json = new JsonObject(_addressKeys.Select(key => new KeyValuePair<string, JsonNode?>(key, address)));

        var settings = GameSettings.JSONToSettings(json, new GameSettings());

        Assert.All(_addressKeys, key => Assert.Equal(address, Address(settings, key)));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("http://service.invalid/")]
    [InlineData("http://192.168.1.20/")]
    [InlineData("ftp://service.invalid/")]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://name:secret@service.invalid/")]
    [InlineData("//service.invalid/")]
    [InlineData("service.invalid")]
    [InlineData("")]
    [InlineData("market://details?id=elsewhere")]
    public void AServiceAddress_OfAnyOtherKind_IsLogged_AndTheDefaultKept(string address)
    {
        using var log = LogCapture.Start();
        var defaults = new GameSettings();
        var json = new JsonObject(_addressKeys.Select(key => new KeyValuePair<string, JsonNode?>(key, address)));

        var settings = GameSettings.JSONToSettings(json, defaults);

        var refused = _addressKeys.Where(key => key != "AndroidUpdateUrl" || !address.StartsWith("market:", StringComparison.Ordinal)).ToArray();
        Assert.All(refused, key => Assert.Equal(Address(defaults, key), Address(settings, key)));
        Assert.Equal(refused.Length, log.Lines.Count);
        Assert.All(refused, key => Assert.Contains(log.Lines, line => line.Contains("'" + key + "'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_link_is_taken_only_for_its_own_store()
    {
        var settings = FromJson("""{"AndroidUpdateUrl": "market://details?id=x", "IosUpdateUrl": "itms-apps://apps.invalid/app/1", "PrivacyPolicyUrl": "market://details?id=x"}""");

        Assert.Equal("market://details?id=x", settings.AndroidUpdateUrl);
        Assert.Equal("itms-apps://apps.invalid/app/1", settings.IosUpdateUrl);
        Assert.Equal(new GameSettings().PrivacyPolicyUrl, settings.PrivacyPolicyUrl);
    }

    [Fact]
    public void A_missing_key_falls_back_on_the_defaults_record_not_on_the_constructor()
    {
        var defaults = new GameSettings { TaxbreakDuration = 1, DebugBuild = true };

        var settings = FromJson("""{"DebugBuild": false}""", defaults);

        Assert.Equal(1f, settings.TaxbreakDuration);
        Assert.False(settings.DebugBuild);
        Assert.Equal(18, settings.TrainUnlockTutorialStep);
    }

    [Fact]
    public void Fixed_properties_follow_their_settings()
    {
        var debug = new GameSettings { DebugBuild = true, MinimumSupportedVersionAndroid = "1.3", TimeServiceUrl = "https://t.invalid/time" };
        var release = new GameSettings();

        Assert.True(debug.IsDebug);
        Assert.Equal("1.3", debug.MinimumSupportedVersion);
        Assert.Equal("https://t.invalid/time", debug.ITimeServiceUrl);
        Assert.NotEqual(release.VintraAppId, debug.VintraAppId);
        Assert.Equal(release.CloudSyncUrl + "time", release.TimeServiceUrl);
        Assert.EndsWith("/", release.CloudSyncUrl);
        Assert.StartsWith("market://details?id=", release.AndroidUpdateUrl);
        Assert.Equal("version:1.0,store:google", release.AdColonyAppVersion);
    }

    private GameSettings Customized(InMemoryTextResources shipped)
    {
        var cache = new StringCache(_data, shipped);
        cache.Initialize();
        return GameSettingsFactory.Customized(new GameSettings(), cache);
    }

    public static TheoryData<string, string> BadSettingsTexts() => new()
    {
        { "not JSON", "TaxbreakDuration: 600" },
        { "a JSON array", "[1, 2]" },
        { "a JSON string", "\"600\"" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsTexts))]
    public void A_settings_text_that_is_not_a_json_object_gives_the_defaults_with_a_line(string kind, string text)
    {
        using var log = LogCapture.Start();

        var settings = Customized(new InMemoryTextResources().Signed("Settings", text));

        SettingsAssert.Equal(new GameSettings(), settings);
        Assert.True(log.Any("The settings text is not"), kind);
    }

    [Fact]
    public void Without_any_settings_text_the_factory_gives_the_defaults()
    {
        using var log = LogCapture.Start();
        var defaults = new GameSettings();
        var cache = new StringCache(_data, new InMemoryTextResources());

        Assert.Same(defaults, GameSettingsFactory.Customized(defaults, cache));
        Assert.True(log.Any("No content for key: Settings"));
    }

    [Fact]
    public void A_tampered_shipped_settings_gives_the_defaults()
    {
        using var log = LogCapture.Start();
        var shipped = new InMemoryTextResources();
        shipped["Settings"] = new MessageSigner().Sign("""{"TaxbreakDuration": 600}""").Replace("600", "6");

        SettingsAssert.Equal(new GameSettings(), Customized(shipped));
        Assert.True(log.Any("Tampered content for: Settings"));
    }

    [Fact]
    public void A_corrupt_settings_cache_file_gives_way_to_the_shipped_text()
    {
        var shipped = new InMemoryTextResources().Signed("Settings", """{"TaxbreakDuration": 600}""");
        Directory.CreateDirectory(Path.Combine(_data.Folder, "Config"));
        File.WriteAllText(Path.Combine(_data.Folder, "Config", "Settings"), "cut sho");

        Assert.Equal(600f, Customized(shipped).TaxbreakDuration);
    }

    [Fact]
    public void The_cached_text_wins_over_the_shipped_one()
    {
        var shipped = new InMemoryTextResources().Signed("Settings", """{"TaxbreakDuration": 600}""");
        var cache = new StringCache(_data, shipped);
        cache.Initialize();
        cache.Cache("Settings", """{"TaxbreakDuration": 60, "CarnivalDuration": 5}""");

        var settings = new GameSettingsFactory(cache).Create();

        Assert.Equal(60f, settings.TaxbreakDuration);
        Assert.Equal(5f, settings.CarnivalDuration);
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_value()
    {
        var shipped = new InMemoryTextResources().Signed("Settings", """{"TaxbreakDuration": 1, "TaxbreakDuration": 2}""");

        Assert.Equal(2f, Customized(shipped).TaxbreakDuration);
    }
}
