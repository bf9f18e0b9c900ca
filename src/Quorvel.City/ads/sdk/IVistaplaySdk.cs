namespace Quorvel.City.Ads;

/// <summary>The Vistaplay network: it fills its placements by itself; the game asks which are ready and shows one.</summary>
public interface IVistaplaySdk
{
    bool IsSupported { get; }

    bool IsInitialized { get; }

    /// <summary>The game id the SDK is configured with.</summary>
    string GameId { get; }

    /// <summary>The placement shown when none is named.</summary>
    string DefaultPlacementId { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows the placement; <paramref name="onResult"/> comes once, on any thread.</summary>
    void Show(string placementId, Action<VistaplayShowResult> onResult);
}
