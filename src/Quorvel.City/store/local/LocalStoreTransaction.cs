namespace Quorvel.City.Store;

/// <summary>One paid purchase in the local store's ledger; pending until the game answers that it has it.</summary>
public sealed record LocalStoreTransaction(string Id, string ProductId, long Ticks, bool Pending);
