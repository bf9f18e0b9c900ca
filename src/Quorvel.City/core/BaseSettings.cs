namespace Quorvel.City.Core;

/// <summary>The settings that the platform services (ads, attribution, server time) read.</summary>
public interface BaseSettings
{
    string VistaplayAdsAppId { get; }

    string AdColonyZoneId { get; }

    string AdColonyAppId { get; }

    string AdColonyAppVersion { get; }

    /// <summary>The debug id when <see cref="IsDebug"/>, else the release id.</summary>
    string VintraAppId { get; }

    /// <summary>The app's own package identifier.</summary>
    string AppsFlyerAppId { get; }

    string ITimeServiceUrl { get; }

    bool IsDebug { get; }
}
