namespace Quorvel.City.Store;

/// <summary>One promoted app or page: its id, its package on the device and the links that lead to it.</summary>
public sealed class XPromoConfig
{
    public XPromoConfig(string ID, string UrlSchema, string iOSAppId, string PackageId, string AppsFlyerUrl, string LaunchUrl, string WebUrl)
    {
        this.ID = ID ?? string.Empty;
        this.UrlSchema = UrlSchema ?? string.Empty;
        this.iOSAppId = iOSAppId ?? string.Empty;
        this.PackageId = PackageId ?? string.Empty;
        this.AppsFlyerUrl = AppsFlyerUrl ?? string.Empty;
        this.LaunchUrl = LaunchUrl ?? string.Empty;
        this.WebUrl = WebUrl ?? string.Empty;
    }

    /// <summary>The two-letter id.</summary>
    public string ID { get; }

    /// <summary>The app's lower-case key; only logged.</summary>
    public string UrlSchema { get; }

    /// <summary>The app's id in the other platform's store; kept with the row, read by nothing here.</summary>
    public string iOSAppId { get; }

    /// <summary>The package name that finds the app on the device and names its store page.</summary>
    public string PackageId { get; }

    /// <summary>The attribution link of the app's store page; this app's identifier is appended to it.</summary>
    public string AppsFlyerUrl { get; }

    /// <summary>The link opened inside the installed app instead of its start screen; empty for most rows.</summary>
    public string LaunchUrl { get; }

    /// <summary>The web page opened when the app is not installed; empty for most rows.</summary>
    public string WebUrl { get; }
}
