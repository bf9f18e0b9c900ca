using Quorvel.City.Core;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// Every outbound link of the game: the table of the maker's other apps and pages, whether one is installed,
/// opening it on the device or its web or store page, and plain addresses. Each action is published on
/// <see cref="XPromoActions"/> before its link opens. The table, the stream and the platform it opens through
/// last for the run of the game (per loop), across reloads of the city; the stream replays its last action to
/// every new subscriber. An id without a row is logged and opens nothing.
/// </summary>
public static class XPromoPlugin
{
    public const string APP_MEADOWKIN = "MK";
    public const string APP_BRICKWELL = "BW";
    public const string APP_OREVALE = "OV";
    public const string APP_SKYHOLLOW = "SH";
    public const string APP_BLASTWICK = "BK";
    public const string APP_WARROWMERE = "WR";
    public const string APP_DISCORD = "DC";
    public const string APP_INSTAGRAM = "IN";
    public const string APP_FACEBOOK = "FB";

    /// <summary>An id with no row.</summary>
    public const string APP_TWITTER = "TW";

    /// <summary>This game's own application identifier, the package of its row.</summary>
    public const string OwnApplicationIdentifier = "com.quorvel.city";

    private const string _instagramLink = "instagram://user?username=";
    private const string _facebookLink = "fb://page/";

    private static readonly PerLoop<State> _state = new();

    /// <summary>The rows by id, in table order.</summary>
    public static IReadOnlyDictionary<string, XPromoConfig> Data => _state.Current.Data;

    /// <summary>Every outbound action, the last one replayed to each new subscriber; nothing before the first.</summary>
    public static Observable<XPromoAction> XPromoActions => _state.Current.Actions;

    /// <summary>The rows of the table with the maker's links filled in, in table order.</summary>
    public static IReadOnlyDictionary<string, XPromoConfig> Rows(XPromoLinks links)
    {
        ArgumentNullException.ThrowIfNull(links);
        string Store(string id) => links.StoreIds.GetValueOrDefault(id, string.Empty);
        string Attribution(string id) => links.AttributionUrls.GetValueOrDefault(id, string.Empty);
        static string Linked(string prefix, string name) => name.Length == 0 ? string.Empty : prefix + name;
        XPromoConfig[] rows =
        [
            new(APP_MEADOWKIN, "meadowkin", Store(APP_MEADOWKIN), "com.quorvel.meadowkin", Attribution(APP_MEADOWKIN), string.Empty, string.Empty),
            new(APP_BRICKWELL, "brickwell", Store(APP_BRICKWELL), OwnApplicationIdentifier, Attribution(APP_BRICKWELL), string.Empty, string.Empty),
            new(APP_OREVALE, "orevale", Store(APP_OREVALE), "com.quorvel.orevale", Attribution(APP_OREVALE), string.Empty, string.Empty),
            new(APP_SKYHOLLOW, "skyhollow", Store(APP_SKYHOLLOW), "com.quorvel.skyhollow", Attribution(APP_SKYHOLLOW), string.Empty, string.Empty),
            new(APP_BLASTWICK, "blastwick", Store(APP_BLASTWICK), "com.quorvel.blastwick", string.Empty, string.Empty, string.Empty),
            new(APP_WARROWMERE, "warrowmere", Store(APP_WARROWMERE), "com.quorvel.warrowmere", string.Empty, string.Empty, string.Empty),
            new(APP_DISCORD, "discord", string.Empty, string.Empty, string.Empty, string.Empty, links.DiscordInviteUrl),
            new(APP_INSTAGRAM, "instagram", string.Empty, "com.instagram.android", string.Empty, Linked(_instagramLink, links.InstagramAccount), links.InstagramWebUrl),
            new(APP_FACEBOOK, string.Empty, string.Empty, "com.facebook.katana", string.Empty, Linked(_facebookLink, links.FacebookPageId), links.FacebookWebUrl),
        ];

        var data = new Dictionary<string, XPromoConfig>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            data.Add(row.ID, row);
        }

        return data;
    }

    /// <summary>
    /// The platform the current loop's links go through and the maker's links of its table. The city sets it when
    /// it starts; until then nothing is installed but this game and links are only logged.
    /// </summary>
    public static void Use(IAppServices? app, IDeviceApps? apps, XPromoLinks links)
    {
        ArgumentNullException.ThrowIfNull(links);
        var state = _state.Current;
        state.App = app;
        state.Apps = apps ?? new DesktopDeviceApps(null);
        if (!Equals(state.Links, links))
        {
            state.Links = links;
            state.Data = Rows(links);
        }
    }

    public static bool checkForExternalApp(string id) =>
        id is not null && Data.TryGetValue(id, out var row) && CheckForExternalApp(row);

    public static bool CheckForExternalApp(XPromoConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return GetLaunchIntentForPackage(config.PackageId) is not null;
    }

    /// <summary>The ids of the installed rows in table order, each followed by "_".</summary>
    public static string InstalledApps() =>
        string.Concat(Data.Values.Where(CheckForExternalApp).Select(static row => row.ID + "_"));

    public static void openAppOnDevice(string id, string? source)
    {
        if (Row(id, nameof(openAppOnDevice)) is { } row)
        {
            OpenAppOnDevice(row, source);
        }
    }

    /// <summary>Opens the installed app (on its app link when it has one), else its page.</summary>
    public static void OpenAppOnDevice(XPromoConfig config, string? source)
    {
        ArgumentNullException.ThrowIfNull(config);
        Debuggable.debug(null, "XPromoPlugin.OpenAppOnDevice " + config.ID);
        if (!CheckForExternalApp(config))
        {
            Debuggable.debug(null, config.UrlSchema + "was not found on this device, trying to take the user to the store...");
            OpenAppPage(config);
            return;
        }

        Publish(new XPromoAction(XPromoAction.OpenAppOnDevice, config.ID, source));
        try
        {
            var apps = _state.Current.Apps;
            var intent = apps.GetLaunchIntentForPackage(config.PackageId);
            if (intent is null)
            {
                Debuggable.debug(null, "Did not find " + config.PackageId + " on device, taking the user to the store page");
                OpenAppPage(config);
            }
            else
            {
                apps.StartActivity(intent, config.LaunchUrl.Length == 0 ? null : config.LaunchUrl);
            }
        }
        catch (Exception e)
        {
            EngineLog.Warning("Exception hoover in XPromoPlugin.OpenAppOnDevice" + e.Message);
            OpenAppPage(config);
        }
    }

    /// <summary>Opens the web page, or the attributed store page when there is none; no action for a web page.</summary>
    public static void OpenAppPage(XPromoConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Debuggable.debug(null, "XPromoPlugin.OpenAppPage " + config.ID);
        if (config.WebUrl.Length == 0)
        {
            OpenAttributedAppStore(config, null);
        }
        else
        {
            QvOpenUrl(config.WebUrl);
        }
    }

    public static void openAppStore(string id)
    {
        if (Row(id, nameof(openAppStore)) is { } row)
        {
            OpenReview(row);
        }
    }

    /// <summary>The app's store page by package name.</summary>
    public static void OpenReview(XPromoConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Publish(new XPromoAction(XPromoAction.OpenAppInStore, config.ID, null));
        QvOpenUrl(InternalStoreUrl(config));
    }

    public static void openAttributedAppStore(string id, string? source)
    {
        if (Row(id, nameof(openAttributedAppStore)) is { } row)
        {
            OpenAttributedAppStore(row, source);
        }
    }

    /// <summary>The app's store page through its attribution link; a row without one opens nothing.</summary>
    public static void OpenAttributedAppStore(XPromoConfig config, string? source)
    {
        ArgumentNullException.ThrowIfNull(config);
        Publish(new XPromoAction(XPromoAction.OpenAppInStoreAttributed, config.ID, source));
        if (config.AppsFlyerUrl.Length == 0)
        {
            Debuggable.debug(null, "XPromoPlugin: " + config.ID + " has no store link set; nothing opens");
            return;
        }

        QvOpenUrl(AttributedStoreUrl(config));
    }

    internal static string InternalStoreUrl(XPromoConfig config) => "market://details?id=" + config.PackageId;

    internal static string AttributedStoreUrl(XPromoConfig config) => config.AppsFlyerUrl + OwnApplicationIdentifier;

    internal static bool isQuorvelApp(XPromoConfig config) => config.PackageId.StartsWith("com.quorvel", StringComparison.Ordinal);

    public static void OpenURL(string url) => OpenURL(url, null);

    /// <summary>Publishes the address, then opens it through <paramref name="app"/>, or through the loop's platform when null.</summary>
    public static void OpenURL(string url, IAppServices? app)
    {
        url ??= string.Empty;
        Publish(new XPromoAction(XPromoAction.OpenURL, url, null));
        QvOpenUrl(url, app);
    }

    public static void QvOpenUrl(string url) => QvOpenUrl(url, null);

    private static void QvOpenUrl(string url, IAppServices? through)
    {
        Debuggable.debug(null, "XPromoPlugin.QvOpenUrl apps " + InstalledApps());
        Debuggable.debug(null, "XPromoPlugin.QvOpenUrl url " + url);
        if (string.IsNullOrWhiteSpace(url))
        {
            Debuggable.debug(null, "XPromoPlugin: no link is set; nothing opens");
            return;
        }

        if ((through ?? _state.Current.App) is not { } app)
        {
            Debuggable.debug(null, "XPromoPlugin: nothing opens links yet; " + url + " stays closed");
            return;
        }

        app.TryOpenURL(url, typeof(XPromoPlugin));
    }

    private static AppLaunchIntent? GetLaunchIntentForPackage(string packageName)
    {
        AppLaunchIntent? intent;
        try
        {
            intent = _state.Current.Apps.GetLaunchIntentForPackage(packageName);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Exception hoover in XPromoPlugin " + e.Message);
            return null;
        }

        Debuggable.debug(null, "XPromoPlugin.GetLaunchIntentForPackage " + packageName + " : " + (intent is not null ? "True" : "False"));
        return intent;
    }

    private static XPromoConfig? Row(string? id, string operation)
    {
        if (id is not null && Data.TryGetValue(id, out var row))
        {
            return row;
        }

        Debuggable.debug(null, "XPromoPlugin." + operation + ": no app has the id \"" + JsonLogText.Escape(id ?? string.Empty) + "\"; nothing opens");
        return null;
    }

    private static void Publish(XPromoAction action) => _state.Current.Actions.ForceNotify(action);

    private sealed class State
    {
        public IReadOnlyDictionary<string, XPromoConfig> Data { get; set; } = Rows(XPromoLinks.None);

        public XPromoLinks Links { get; set; } = XPromoLinks.None;

        public OptionalReactiveProperty<XPromoAction> Actions { get; } = new();

        public IAppServices? App { get; set; }

        public IDeviceApps Apps { get; set; } = new DesktopDeviceApps(null);
    }
}
