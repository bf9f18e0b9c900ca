/*
 * Drives the static XPromoPlugin with recorders in place of the browser and the device, then
 * compares three traces: actions published, addresses opened and apps started. The constructor
 * creates a TestLoop, hands the recorders and links to XPromoPlugin.Use and subscribes to the
 * action stream, so each test starts with empty lists. The plugin's stream and platform belong to
 * the current loop, which is why the loop must exist before Use is called. Tests set up the device
 * recorder first, call the plugin, and read the lists afterwards.
 */
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Startup;
using Quorvel.TestSupport;
using R3;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>The one way out of the game: each row's open paths, the action each publishes and the address that reaches the desktop.</summary>
public sealed class XPromoPluginTests : IDisposable
{
    private const string _attribution = "https://attr.example/app?pid=xpromo&c=";
    /// <summary>
    /// The suffix is this game's own identifier, not the promoted app's, and the four rows with an
    /// attribution prefix share the same one. MK, BW, OV and SH therefore all expect this one
    /// address.
    /// </summary>
    private const string _attributed = _attribution + XPromoPlugin.OwnApplicationIdentifier;

    /// <summary>
    /// The gaps matter: BK and WR have no attribution address, so their store action is published
    /// but no page opens, and MK alone has a store id.
    /// </summary>
    private static readonly XPromoLinks _links = new()
    {
        AttributionUrls = new Dictionary<string, string> { ["MK"] = _attribution, ["BW"] = _attribution, ["OV"] = _attribution, ["SH"] = _attribution },
        StoreIds = new Dictionary<string, string> { ["MK"] = "111" },
        DiscordInviteUrl = "https://chat.example/invite/qc",
        InstagramAccount = "quorvelcity",
        InstagramWebUrl = "https://photos.example/quorvelcity",
        FacebookPageId = "12345",
        FacebookWebUrl = "https://social.example/quorvelcity",
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so this loop is already in place when
    /// XPromoPlugin.Use stores its services.
    /// </summary>
    private readonly TestLoop _loop = new();
    private readonly RecordingLinkOpener _browser = new();
    private readonly RecordingDeviceApps _device = new();
    private readonly List<XPromoAction> _actions = new();
    private readonly IDisposable _subscription;

    public XPromoPluginTests()
    {
        XPromoPlugin.Use(new DesktopAppServices("1.0.0", _browser), _device, _links);
        _subscription = XPromoPlugin.XPromoActions.Subscribe(_actions.Add);
    }

    public void Dispose()
    {
        // The subscription sits on a stream that belongs to the loop, so it is released before the
        // loop goes.
        _subscription.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// Actions are compared as text: name, target, then the source in brackets. Without a source
    /// the brackets are missing, as in "OpenAppInStore BW".
    /// </summary>
    private List<string> Actions() => _actions.Select(static a => a.ToString()).ToList();

    private List<string> Opened() => _browser.Opened.Select(static u => u.AbsoluteUri).ToList();

    /// <param name="installed">Packages on the device besides this game.</param>
    /// <param name="actions">The actions published, "|" between them.</param>
    /// <param name="opened">The page the browser got, or empty.</param>
    /// <param name="started">The app started ("package link"), or empty.</param>
    [Theory]
    [InlineData("MK", "", true, "OpenAppInStoreAttributed MK", _attributed, "")]
    [InlineData("MK", "com.quorvel.meadowkin", true, "OpenAppOnDevice MK (hud)", "", "com.quorvel.meadowkin")]
    [InlineData("MK", "com.quorvel.meadowkin", false, "OpenAppOnDevice MK (hud)|OpenAppInStoreAttributed MK", _attributed, "com.quorvel.meadowkin")]
    [InlineData("OV", "", true, "OpenAppInStoreAttributed OV", _attributed, "")]
    [InlineData("BW", "", true, "OpenAppOnDevice BW (hud)", "", "com.quorvel.city")]
    [InlineData("BK", "", true, "OpenAppInStoreAttributed BK", "", "")]
    [InlineData("WR", "com.quorvel.warrowmere", false, "OpenAppOnDevice WR (hud)|OpenAppInStoreAttributed WR", "", "com.quorvel.warrowmere")]
    [InlineData("DC", "", true, "", "https://chat.example/invite/qc", "")]
    [InlineData("IN", "", true, "", "https://photos.example/quorvelcity", "")]
    [InlineData("IN", "com.instagram.android", true, "OpenAppOnDevice IN (hud)", "", "com.instagram.android instagram://user?username=quorvelcity")]
    [InlineData("FB", "", true, "", "https://social.example/quorvelcity", "")]
    [InlineData("FB", "com.facebook.katana", true, "OpenAppOnDevice FB (hud)", "", "com.facebook.katana fb://page/12345")]
    [InlineData("FB", "com.facebook.katana", false, "OpenAppOnDevice FB (hud)", "https://social.example/quorvelcity", "com.facebook.katana fb://page/12345")]
    public void Opening_an_app_publishes_its_action_before_the_app_or_its_page_opens(string id, string installed, bool launchable, string actions, string opened, string started)
    {
        // An empty string stands for no further package. This game counts as installed without
        // being added, which is why the BW row starts com.quorvel.city.
        if (installed.Length > 0)
        {
            _device.Installed.Add(installed);
        }

        // With false the start is still attempted and recorded but does not succeed, so the plugin
        // goes on to a page. MK then yields both actions, one started package and the attributed
        // address, while FB goes to its web page and publishes no store action.
        _device.Launchable = launchable;

        XPromoPlugin.openAppOnDevice(id, "hud");

        // Splitting an empty string would give one empty entry instead of none, so the empty case
        // is handled apart.
        Assert.Equal(actions.Length == 0 ? [] : actions.Split('|'), Actions());
        Assert.Equal(opened.Length == 0 ? [] : [opened], Opened());
        // An app started without a link leaves a trailing space, which TrimEnd removes:
        // "com.quorvel.meadowkin " becomes the bare package.
        Assert.Equal(started.Length == 0 ? [] : [started], _device.Started.Select(static s => (s.Package + " " + s.Link).TrimEnd()));
    }

    [Fact]
    public void An_app_gone_by_the_second_query_still_counts_as_opened_and_its_page_opens()
    {
        _device.Installed.Add("com.quorvel.orevale");
        // The first installed query finds the app and the next no longer does. The device action
        // is already published by then, so the store action follows it instead of replacing it.
        _device.QueriesAnswered = 1;
        using var log = LogCapture.Start();

        XPromoPlugin.openAppOnDevice("OV", "hud");

        Assert.Equal(["OpenAppOnDevice OV (hud)", "OpenAppInStoreAttributed OV"], Actions());
        Assert.Equal([_attributed], Opened());
        // Unlike an app that refuses to launch, no start is even attempted here.
        Assert.Empty(_device.Started);
        Assert.Contains(log.Lines, static l => l.Contains("Did not find com.quorvel.orevale on device", StringComparison.Ordinal));
    }

    /// <param name="opened">The web page the desktop's browser got, or empty when nothing opens.</param>
    [Theory]
    [InlineData("MK", _attributed)]
    [InlineData("BW", _attributed)]
    [InlineData("OV", _attributed)]
    [InlineData("SH", _attributed)]
    [InlineData("BK", "")]
    [InlineData("WR", "")]
    [InlineData("DC", "")]
    [InlineData("IN", "")]
    [InlineData("FB", "")]
    public void Each_rows_attributed_store_page_reaches_the_browser_or_nothing_opens(string id, string opened)
    {
        // This path does not ask whether the app is installed: BW opens its page although this
        // game is on the device. Rows without an attribution address still publish their action,
        // and DC, IN and FB do not fall back to their web pages as they do in openAppOnDevice.
        XPromoPlugin.openAttributedAppStore(id, "popup");

        Assert.Equal(["OpenAppInStoreAttributed " + id + " (popup)"], Actions());
        Assert.Equal(opened.Length == 0 ? [] : [opened], Opened());
    }

    [Theory]
    [InlineData("BW", "https://play.google.com/store/apps/details?id=com.quorvel.city")]
    [InlineData("SH", "https://play.google.com/store/apps/details?id=com.quorvel.skyhollow")]
    [InlineData("DC", "")]
    public void A_store_page_by_package_opens_its_web_page(string id, string opened)
    {
        // No source is passed, so the action has no brackets. DC publishes its action too, but has
        // no store address to open.
        XPromoPlugin.openAppStore(id);

        Assert.Equal(["OpenAppInStore " + id], Actions());
        Assert.Equal(opened.Length == 0 ? [] : [opened], Opened());
    }

    [Theory]
    [InlineData("TW")]
    [InlineData("")]
    [InlineData("mk")]
    [InlineData(null)]
    public void An_id_without_a_row_opens_nothing_publishes_nothing_and_never_throws(string? id)
    {
        // The "mk" case shows that ids are matched by exact case, and null must be turned away as
        // quietly as an unknown id.
        using var log = LogCapture.Start();

        XPromoPlugin.openAppOnDevice(id!, "hud");
        XPromoPlugin.openAppStore(id!);
        XPromoPlugin.openAttributedAppStore(id!, "hud");

        Assert.Empty(_actions);
        Assert.Empty(Opened());
        Assert.False(XPromoPlugin.checkForExternalApp(id!));
        // Counted after four calls have run: one line for each of the three opening calls, none
        // for checkForExternalApp.
        Assert.Equal(3, log.Lines.Count(static l => l.Contains("no app has the id", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_url_is_published_then_opened_and_an_empty_one_opens_nothing_with_one_line()
    {
        using var log = LogCapture.Start();

        XPromoPlugin.OpenURL("https://quorvel.example/city/faq");
        XPromoPlugin.OpenURL("");

        // The empty address is still published, as "OpenURL " with its trailing space; it is
        // stopped only before the browser.
        Assert.Equal(["OpenURL https://quorvel.example/city/faq", "OpenURL "], Actions());
        Assert.Equal(["https://quorvel.example/city/faq"], Opened());
        Assert.Single(log.Lines, static l => l.Contains("no link is set", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "BW_")]
    [InlineData("com.quorvel.meadowkin,com.quorvel.orevale", "MK_BW_OV_")]
    [InlineData("com.instagram.android,com.quorvel.warrowmere", "BW_WR_IN_")]
    public void Installed_apps_are_listed_in_table_order_this_game_always_among_them(string installed, string listed)
    {
        // RemoveEmptyEntries keeps the first case from adding a package with an empty name.
        foreach (var package in installed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _device.Installed.Add(package);
        }

        // Each id is followed by an underscore, the last one included. The third case installs
        // Instagram before WR, yet the list reads BW_WR_IN_, so the order comes from the table and
        // not from the device.
        Assert.Equal(listed, XPromoPlugin.InstalledApps());
        Assert.False(XPromoPlugin.checkForExternalApp("DC"));
    }

    [Fact]
    public void A_failing_installed_query_counts_as_absent_with_a_warning()
    {
        _device.QueriesThrow = true;
        using var log = new EngineLogCapture();

        // Even this game's own row depends on the query, so a failure makes BW absent and the list
        // empty instead of "BW_".
        Assert.False(XPromoPlugin.checkForExternalApp("BW"));
        Assert.Equal(string.Empty, XPromoPlugin.InstalledApps());
        Assert.Contains(log.Lines, static l => l.StartsWith("Exception hoover in XPromoPlugin bridge down", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stream_holds_nothing_before_the_first_action_then_replays_the_last_to_late_subscribers_and_every_action_notifies()
    {
        var late = new List<XPromoAction>();
        // Disposed before any action is published, so whatever reaches the list later can come
        // only from the second subscription.
        using (XPromoPlugin.XPromoActions.Subscribe(late.Add))
        {
            Assert.Empty(late);
        }

        XPromoPlugin.openAttributedAppStore("OV", "hud");
        XPromoPlugin.openAttributedAppStore("OV", "hud");
        using (XPromoPlugin.XPromoActions.Subscribe(late.Add))
        {
            Assert.Equal(["OpenAppInStoreAttributed OV (hud)"], late.Select(static a => a.ToString()));
        }

        // Two equal actions in a row both notify; the stream does not merge them, although a late
        // subscriber is given just one.
        Assert.Equal(2, _actions.Count);
    }

    [Fact]
    public void Another_loop_has_a_stream_and_platform_of_its_own()
    {
        XPromoPlugin.OpenURL("https://quorvel.example/a");
        // While this inner loop lives the plugin works with its state. Use was not called for it,
        // so the second address never reaches this test's browser recorder.
        using (var other = new TestLoop())
        {
            var seen = new List<XPromoAction>();
            using var _ = XPromoPlugin.XPromoActions.Subscribe(seen.Add);
            XPromoPlugin.OpenURL("https://quorvel.example/b");
            Assert.Equal(["OpenURL https://quorvel.example/b"], seen.Select(static a => a.ToString()));
        }

        Assert.Equal(["https://quorvel.example/a"], Opened());
    }

    [Theory]
    [InlineData("hud", "hud")]
    [InlineData(null, "")]
    public void The_action_dictionary_has_its_three_keys_in_order(string? source, string shown)
    {
        var action = new XPromoAction(XPromoAction.OpenAppOnDevice, "MK", source);

        // A null source becomes an empty string, so the dictionary has its third key either way.
        Assert.Equal([new("ActionType", "OpenAppOnDevice"), new("Target", "MK"), new KeyValuePair<string, string>("Source", shown)], action.asDictionary());
    }

    [Fact]
    public void The_table_has_its_nine_rows_in_order_with_the_links_filled_in()
    {
        var rows = XPromoPlugin.Data.Values.ToList();

        Assert.Equal(["MK", "BW", "OV", "SH", "BK", "WR", "DC", "IN", "FB"], rows.Select(static r => r.ID));
        Assert.Equal("111", XPromoPlugin.Data["MK"].iOSAppId);
        Assert.Equal("", XPromoPlugin.Data["FB"].UrlSchema);
        Assert.Equal(["com.quorvel.meadowkin", "com.quorvel.city", "com.quorvel.orevale", "com.quorvel.skyhollow"], rows.Where(XPromoPlugin.isQuorvelApp).Take(4).Select(static r => r.PackageId));
        Assert.False(XPromoPlugin.Data.ContainsKey(XPromoPlugin.APP_TWITTER));
    }

    [Fact]
    public void Without_links_set_every_row_is_empty_of_them()
    {
        // Calling Use again on the same loop replaces the links but keeps the stream, so the
        // constructor's subscription still records the action below.
        XPromoPlugin.Use(null, _device, XPromoLinks.None);

        Assert.All(XPromoPlugin.Data.Values, static r => Assert.Equal(("", "", ""), (r.AppsFlyerUrl, r.LaunchUrl, r.WebUrl)));
        XPromoPlugin.openAppOnDevice("FB", null);
        // Facebook is not installed and has no web address now, so the call ends at the attributed
        // store action, which opens nothing.
        Assert.Equal(["OpenAppInStoreAttributed FB"], Actions());
    }
}
