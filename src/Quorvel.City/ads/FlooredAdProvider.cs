namespace Quorvel.City.Ads;

/// <summary>A source of ads asked only for ads at or above its floor price.</summary>
public sealed record FlooredAdProvider(AdProvider Provider, float Floor);
