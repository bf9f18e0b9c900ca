/*
 * Serves named configuration strings from a text resource of name=value lines inside the assembly.
 * A property passes its own name to Get, which looks it up in one shared dictionary. The first
 * lookup makes Load read the whole resource; later ones reuse the result, so values stay fixed for
 * the life of the process. A missing name surfaces only when its property is read.
 */
using System.Reflection;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// The values of the build's configuration (build/build-settings.props), embedded into this
/// assembly at build time. The two keys stay internal: only the cipher and the signer read them.
/// </summary>
public static class BuildSettings
{
    private const string _resourceName = "BuildSettings";

    /// <summary>
    /// Lazy's default mode runs Load once even when threads race, and also keeps an exception:
    /// after a failed load, later reads throw the same one without retrying.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, string>> _values = new(Load);

    internal static string StorageCipherKey => Get("StorageCipherKey");
    internal static string ConfigSigningKey => Get("ConfigSigningKey");

    /// <summary>Address of the remote configuration document; empty when the build has none.</summary>
    public static string RemoteConfigUrl => Get("RemoteConfigUrl");
    public static string CloudSyncUrl => Get("CloudSyncUrl");
    public static string FirebaseDBUrl => Get("FirebaseDBUrl");
    /// <summary>The app's own package identifier.</summary>
    public static string AppIdentifier => Get("AppIdentifier");
    public static string IosUpdateUrl => Get("IosUpdateUrl");
    public static string PrivacyPolicyUrl => Get("PrivacyPolicyUrl");
    public static string TermsOfServiceUrl => Get("TermsOfServiceUrl");
    public static string ShareScreenshotUrl => Get("ShareScreenshotUrl");
    public static string FacebookAppId => Get("FacebookAppId");
    public static string FBAudiencePlacementId => Get("FBAudiencePlacementId");
    public static string VistaplayAdsAppId => Get("VistaplayAdsAppId");
    public static string AdColonyAppId => Get("AdColonyAppId");
    public static string AdColonyZoneId => Get("AdColonyZoneId");
    public static string VintraAppIdDebug => Get("VintraAppIdDebug");
    public static string VintraAppIdRelease => Get("VintraAppIdRelease");
    public static string VungleIOSAppId => Get("VungleIOSAppId");
    public static string VungleAndroidAppId => Get("VungleAndroidAppId");
    public static string AdMobPublisherId => Get("AdMobPublisherId");
    public static string AdMobAppId => Get("AdMobAppId");
    public static string AdMobAdUnitId => Get("AdMobAdUnitId");

    /// <summary>
    /// Names match by exact case. A name present with nothing after its '=' gives an empty string;
    /// only an absent one throws.
    /// </summary>
    private static string Get(string name) =>
        _values.Value.TryGetValue(name, out var value)
            ? value
            : throw new InvalidOperationException($"Build setting '{name}' is missing from the embedded resource '{_resourceName}'; rebuild Quorvel.City.");

    private static IReadOnlyDictionary<string, string> Load()
    {
        using var stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(_resourceName)
            ?? throw new InvalidOperationException($"The embedded resource '{_resourceName}' is missing; the build did not run build/config-resources.targets.");
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            // Only the first '=' splits, so "A=b=c" gives name "A" and value "b=c". Lines without
            // '=' (-1) or starting with it (0) are skipped.
            var split = line.IndexOf('=');
            if (split > 0)
            {
                // Nothing is trimmed: "A = b" is stored under "A ", which Get("A") would not find.
                // A repeated name keeps its last value.
                values[line[..split]] = line[(split + 1)..];
            }
        }
        return values;
    }
}
