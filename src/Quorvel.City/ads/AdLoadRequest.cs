using System.Globalization;

namespace Quorvel.City.Ads;

/// <summary>The analytics record of one ad load: which source was asked, which were tried before, since when no ad was held.</summary>
public sealed class AdLoadRequest
{
    public AdLoadRequest(AdProvider provider, IReadOnlyList<AdProvider> alreadyTriedProviders, long timeStampSinceNoAds)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(alreadyTriedProviders);
        this.provider = provider;
        this.alreadyTriedProviders = alreadyTriedProviders;
        this.timeStampSinceNoAds = timeStampSinceNoAds;
    }

    public AdProvider provider { get; }

    public IReadOnlyList<AdProvider> alreadyTriedProviders { get; }

    /// <summary>Game clock ticks since when no ad was available.</summary>
    public long timeStampSinceNoAds { get; }

    /// <summary>
    /// "SecondsWithoutAds" (whole seconds, halves to the even neighbour), "Provider", then "Previous_Provider_0",
    /// "Previous_Provider_1", ... for the sources tried before.
    /// </summary>
    public Dictionary<string, string> asDictionary(long now)
    {
        var seconds = Math.Round((now - timeStampSinceNoAds) / (double)TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
        var parameters = new Dictionary<string, string>
        {
            ["SecondsWithoutAds"] = seconds.ToString(CultureInfo.InvariantCulture),
            ["Provider"] = provider.NetworkId.ToString(),
        };
        for (var i = 0; i < alreadyTriedProviders.Count; i++)
        {
            parameters["Previous_Provider_" + i.ToString(CultureInfo.InvariantCulture)] = alreadyTriedProviders[i].NetworkId.ToString();
        }

        return parameters;
    }
}
