using System.Globalization;

namespace Quorvel.City.Ads;

/// <summary>The short text by which logs and the developer panel name an ad source.</summary>
public static class FlooredExt
{
    /// <summary>"Network/zone: floor/configured floor" for a wrapper, "Network/zone: floor" for another floored source, "Network/DEFAULT" otherwise.</summary>
    public static string ProviderInfo(this AdProvider provider) => provider switch
    {
        null => throw new ArgumentNullException(nameof(provider)),
        AdProviderDelegate wrapper => DelegateProviderInfo(wrapper),
        FlooredAdProvider floored => FlooredProviderInfo(floored),
        _ => provider.NetworkId + "/DEFAULT",
    };

    public static string DelegateProviderInfo(this AdProviderDelegate provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        return FlooredProviderInfo(provider) + "/" + provider.MaxFloor.ToString(CultureInfo.InvariantCulture);
    }

    public static string FlooredProviderInfo(this FlooredAdProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        return provider.NetworkId + "/" + (provider.Zone.CurrentValue ?? string.Empty) + ": "
               + provider.FloorValue.CurrentValue.ToString(CultureInfo.InvariantCulture);
    }
}
