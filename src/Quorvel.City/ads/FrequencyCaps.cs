using R3;

namespace Quorvel.City.Ads;

/// <summary>The frequency caps of the ad placements. No cap is configured yet, so every placement is allowed.</summary>
public class FrequencyCaps
{
    private readonly ReactiveProperty<bool> _allowed = new(true);

    /// <summary>Whether the caps allow an ad of <paramref name="placement"/> now.</summary>
    public Observable<bool> placementEnabledByCapping(AdPlacement placement) => _allowed;
}
