namespace Quorvel.City.Store;

/// <summary>One row of "remote_xpromos": a promoted app's downloadable promotion bundle.</summary>
public sealed class RemoteBundleData
{
    /// <summary>The bundle's file name and the id of the promoted app: letters, digits, "_" and "-", 1 to 32 of them.</summary>
    public string bundleName = string.Empty;

    /// <summary>Where the bundle folders lie.</summary>
    public string baseUrl = string.Empty;

    /// <summary>The cache version: raising it fetches the bundle anew.</summary>
    public int version;

    /// <summary>The SHA-256 digest of the bundle's bytes, 64 hexadecimal digits; checked before anything is read.</summary>
    public string sha256 = string.Empty;

    public IReadOnlyList<string> requiredAssets = RemoteXPromo.RequiredFields;
}
