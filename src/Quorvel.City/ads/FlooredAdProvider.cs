using R3;

namespace Quorvel.City.Ads;

/// <summary>A source that knows the zone and floor of the ad it holds; the ad service prefers the highest floor.</summary>
public interface FlooredAdProvider : AdProvider
{
    /// <summary>The floor of the ad held now; 0 while none is held.</summary>
    ReadOnlyReactiveProperty<int> FloorValue { get; }

    /// <summary>The zone of the ad held now.</summary>
    ReadOnlyReactiveProperty<string?> Zone { get; }
}
