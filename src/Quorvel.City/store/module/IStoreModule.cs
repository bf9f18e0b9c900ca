namespace Quorvel.City.Store;

/// <summary>
/// A store to buy from. <see cref="Initialize"/> registers the catalogue and connects; every answer comes to the
/// listener on the game's main loop. A module lives for the whole run of the game, across reloads of the city.
/// </summary>
public interface IStoreModule
{
    /// <summary>Whether the connection needs the internet; one that does is made at the first sign of it.</summary>
    bool NeedsNetwork { get; }

    /// <summary>The key the store signs receipts with (Base64 of the public key), or null when it does not say.</summary>
    string? PublicKey { get; }

    void Initialize(StoreConfiguration configuration, IStoreListener listener);
}
