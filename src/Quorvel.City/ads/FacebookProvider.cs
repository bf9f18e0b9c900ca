namespace Quorvel.City.Ads;

/// <summary>One zone of the social network's ads; one provider per zone text.</summary>
public class FacebookProvider : UnpluggedAdProvider
{
    public FacebookProvider(string zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        Zone = zone;
    }

    public string Zone { get; }

    public override AdNetwork NetworkId => AdNetwork.Facebook;

    public sealed class Factory : Quorvel.Engine.Injection.Factory<string, FacebookProvider>
    {
    }
}
