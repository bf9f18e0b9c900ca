using R3;

namespace Quorvel.City.Ads;

/// <summary>A source that tells when a load is under way, so a preloader asks one zone at a time.</summary>
public interface LoadingProvider : AdProvider
{
    ReadOnlyReactiveProperty<bool> Loading { get; }
}
