using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// One source of rewarded ads. No ad network is plugged into the desktop game, so every source stays without an
/// ad: neutral, never ready.
/// </summary>
public abstract class AdProvider : IDisposable
{
    public ReactiveProperty<bool> AdReady { get; } = new(false);

    public abstract AdNetwork Network { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        AdReady.Dispose();
    }
}

/// <summary>The single zone of the video network.</summary>
public class AdColonyProvider : AdProvider
{
    public override AdNetwork Network => AdNetwork.AdColony;
}

/// <summary>The zones of the mobile ad network.</summary>
public class AdMobZoneProvider : AdProvider
{
    public override AdNetwork Network => AdNetwork.AdMob;
}

/// <summary>One zone of the social network's ads; one provider per zone text.</summary>
public class FacebookProvider : AdProvider
{
    public FacebookProvider(string zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        Zone = zone;
    }

    public string Zone { get; }

    public override AdNetwork Network => AdNetwork.Facebook;

    public sealed class Factory : Quorvel.Engine.Injection.Factory<string, FacebookProvider>
    {
    }
}

/// <summary>The engine network's ads over a list of zones; one provider per list.</summary>
public class VistaplayZoneProvider : AdProvider
{
    public VistaplayZoneProvider(List<ZoneData> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        Zones = zones;
    }

    public IReadOnlyList<ZoneData> Zones { get; }

    public override AdNetwork Network => AdNetwork.Vistaplay;

    public sealed class Factory : Quorvel.Engine.Injection.Factory<List<ZoneData>, VistaplayZoneProvider>
    {
    }
}
