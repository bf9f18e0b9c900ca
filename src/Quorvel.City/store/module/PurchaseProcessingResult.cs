namespace Quorvel.City.Store;

/// <summary>
/// The game's answer to a processed purchase. Complete: the store may forget it. Pending: the store keeps it and
/// delivers it again (at the next start at the latest), because the game could not take it yet.
/// </summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
