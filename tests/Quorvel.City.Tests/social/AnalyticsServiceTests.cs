/*
 * Sends events through AnalyticsService in a Main scene and checks what its two sinks, the
 * analytics client and the social network's app events, receive. The nested Rig binds a scripted
 * social network, developer mode and optional settings before the scene loads, then clears
 * everything sent during loading, so a test sees its own events alone. The service puts the
 * event's own parameters first, adds the global ones and cuts the list at 25 for each sink. Other
 * tests cover the debug line, the setting that turns off one sink, and a validated purchase.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Core;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Social;

/// <summary>The sinks of every analytics event in the Main scene's graph: the global parameters, the limits, the debug line.</summary>
public sealed class AnalyticsServiceTests
{
    /// <summary>
    /// Host and Social are set by property initializers, which run before the constructor body, so
    /// the constructor can use both.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool developer = false, bool socialReady = true, string? settings = null)
        {
            Social.IsInitialized = socialReady;
            // The bindings and the cached settings must be in place before LoadMain, which builds
            // the services that use them.
            Host.Platform.BindInstance<ISocialNetworkSdk>(Social);
            Host.Platform.BindInstance(new DeveloperMode(false, developer));
            if (settings is not null)
            {
                Host.CacheSettings(settings);
            }

            Host.LoadMain();
            Host.Loop.Frames(2);
            // Set a second time so that the test's choice holds whatever the scene's first frames
            // did to it.
            Social.IsInitialized = socialReady;
            // Cleared last, because loading sends events of its own that would break the checks
            // for a single event.
            Host.Analytics.Events.Clear();
            Social.AppEvents.Clear();
        }

        public InstallerRig Host { get; } = new();

        public ScriptedSocialNetwork Social { get; } = new();

        public AnalyticsService Analytics => Host.Get<AnalyticsService>();

        public PlayerData Player => Host.Get<PlayerData>();

        /// <summary>
        /// Single throws when the event is missing and also when it was sent twice.
        /// </summary>
        public (string Name, List<KeyValuePair<string, string>> Parameters) Sent(string name) =>
            Host.Analytics.Events.Single(e => e.Name == name);

        public void Dispose() => Host.Dispose();
    }

    private static Dictionary<string, string> Own(int count) =>
        Enumerable.Range(0, count).ToDictionary(static i => "p" + i, static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// There are 15 global parameters, and app events get fb_level as one more. With 10 own
    /// parameters analytics has exactly 25 and drops nothing, while the app event has 26 and loses
    /// fb_level. With 11 the lists hold 26 and 27, so the last global key is lost in both sinks.
    /// </summary>
    [Theory]
    [InlineData(0, 15, null, 16, null)]
    [InlineData(10, 25, null, 25, "fb_level")]
    [InlineData(11, 25, "Total_Char_Upgrades", 25, "Total_Char_Upgrades,fb_level")]
    public void Each_sink_takes_the_first_25_parameters_and_logs_an_error_for_more(int own, int analyticsCount, string? analyticsDropped, int appEventCount, string? appEventDropped)
    {
        using var log = new EngineLogCapture();
        using var rig = new Rig();

        rig.Analytics.trackEvent("X", Own(own), 0f);

        var sent = Assert.Single(rig.Host.Analytics.Events);
        // Own keys come before the globals, so the limit cuts globals first.
        var all = Own(own).Keys.Concat(GlobalAnalyticsParameters.Keys).ToList();
        Assert.Equal(all.Take(analyticsCount), sent.Parameters.Select(static p => p.Key));
        // Compares the case's expected names with the key lists, which ties the numbers in the
        // cases to the real set of globals.
        Assert.Equal(analyticsDropped, all.Count > 25 ? string.Join(",", all.Skip(25)) : null);
        var appEvent = Assert.Single(rig.Social.AppEvents);
        var appKeys = all.Append(GlobalAnalyticsParameters.FacebookLevelKey).ToList();
        Assert.Equal(appKeys.Take(appEventCount), appEvent.Parameters.Select(static p => p.Key));
        Assert.Equal(appEventDropped, appKeys.Count > 25 ? string.Join(",", appKeys.Skip(25)) : null);
        Assert.Equal(rig.Player.SessionNumber.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), RecordingAnalyticsClient.Of(sent)["Session_Number"]);

        var errors = log.Entries.Where(static e => e.Level == LogLevel.Error).Select(static e => e.Line).ToList();
        // The error lists all the keys, not just the dropped ones, and must be absent when the
        // limit is kept.
        Assert.Equal(all.Count > 25 ? ["Too many parameters for firebase: " + string.Join(",", all)] : [],
            errors.Where(static l => l.Contains("firebase", StringComparison.Ordinal)));
        Assert.Equal(appKeys.Count > 25 ? ["Too many parameter for Facebook analytics " + string.Join(",", appKeys)] : [],
            errors.Where(static l => l.Contains("Facebook", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The order of the globals in the line is that of GlobalAnalyticsParameters.Keys, so
    /// reordering them changes the debug output.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_line_lists_the_event_then_the_globals_in_order_in_developer_mode_only(bool developer)
    {
        using var log = LogCapture.Start();
        using var rig = new Rig(developer);

        rig.Analytics.trackEvent("X", new Dictionary<string, string> { ["a"] = "1" }, 0f);

        var lines = log.Lines.Where(static l => l.Contains(" --- TRACK EVENT: X[", StringComparison.Ordinal)).ToList();
        if (!developer)
        {
            Assert.Empty(lines);
            return;
        }

        var sent = RecordingAnalyticsClient.Of(Assert.Single(rig.Host.Analytics.Events));
        var expected = " --- TRACK EVENT: X[a=1]" + string.Concat(GlobalAnalyticsParameters.Keys.Select(k => "[" + k + "=" + sent[k] + "]"));
        var line = Assert.Single(lines);
        // Just the end is compared, because the log puts its own text in front.
        Assert.EndsWith(expected, line, StringComparison.Ordinal);
        Assert.Contains(nameof(AnalyticsService), line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The value is the power of ten: 999 has three digits and gives 2, 1,234,567 has seven and
    /// gives 6. Zero has no logarithm and must still give 0.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(1d, "0")]
    [InlineData(999d, "2")]
    [InlineData(1_234_567d, "6")]
    public void Lifetime_money_is_reported_as_its_digits_less_one(double money, string expected)
    {
        using var rig = new Rig();
        rig.Player.LifetimeMoney.Value = new BigDouble(money);

        rig.Analytics.trackEvent("X", null, 0f);

        Assert.Equal(expected, RecordingAnalyticsClient.Of(rig.Sent("X"))["Lifetime_Money"]);
    }

    [Fact]
    public void A_validated_purchase_is_counted_in_its_own_IAP_Validated_event()
    {
        using var rig = new Rig();
        var item = IAPService.Items.Values.First();

        // Setting the value is all it takes: the service reacts to the change without a frame
        // being run.
        rig.Host.Get<IAPService>().IAPValidated.Value = new IAPTransactionState(item);

        Assert.Equal(1, rig.Player.PurchasesMade.Value);
        // The event carries the new count, so the counter must be raised before the event is sent.
        Assert.Equal("1", RecordingAnalyticsClient.Of(rig.Sent("IAP_Validated"))["Purchases"]);
    }

    [Fact]
    public void With_the_switch_off_and_no_social_network_an_event_changes_nothing()
    {
        using var rig = new Rig(socialReady: false, settings: """{"FirebaseAnalyticsEnabled": false}""");
        // The caller's dictionary is compared afterwards, since adding the globals directly to it
        // would change an object the service doesn't own.
        var own = new Dictionary<string, string> { ["a"] = "1" };
        var saved = (rig.Player.PurchasesMade.Value, rig.Player.Gems.Value, rig.Player.SessionNumber.Value);

        rig.Analytics.trackEvent("X", own, 0f);

        Assert.Empty(rig.Host.Analytics.Events);
        Assert.Empty(rig.Social.AppEvents);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, own);
        Assert.Equal(saved, (rig.Player.PurchasesMade.Value, rig.Player.Gems.Value, rig.Player.SessionNumber.Value));
    }

    /// <summary>
    /// The setting governs the analytics client alone; the app event depends on the social network
    /// being ready. Null stands for no own parameters.
    /// </summary>
    [Fact]
    public void The_switch_off_still_sends_the_app_event()
    {
        using var rig = new Rig(settings: """{"FirebaseAnalyticsEnabled": false}""");

        rig.Analytics.trackEvent("X", null, 0f);

        Assert.Empty(rig.Host.Analytics.Events);
        Assert.Equal("X", Assert.Single(rig.Social.AppEvents).Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_event_that_sets_a_global_key_keeps_its_value_and_developer_mode_says_so_once(bool developer)
    {
        using var log = LogCapture.Start();
        using var rig = new Rig(developer);

        rig.Analytics.trackEvent("X", new Dictionary<string, string> { ["Current_Gems"] = "own" }, 0f);

        var sent = rig.Sent("X");
        // The count stays at 15, not 16: the event's own value takes the place of the global one
        // instead of standing beside it.
        Assert.Equal(15, sent.Parameters.Count);
        Assert.Equal("own", RecordingAnalyticsClient.Of(sent)["Current_Gems"]);
        // Both sinks receive the event, yet the notice must appear once, and not at all outside
        // developer mode.
        Assert.Equal(developer ? 1 : 0, log.Lines.Count(static l => l.Contains("sets the global parameters Current_Gems", StringComparison.Ordinal)));
    }
}
