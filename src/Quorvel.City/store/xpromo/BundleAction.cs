namespace Quorvel.City.Store;

/// <summary>What a bundle's button does: one of the cross-promotion's own buttons, with its app and campaign.</summary>
/// <param name="Kind">"XPromoButton", "XPromoStoreButton" or "XPromoManager".</param>
public sealed record BundleAction(string Kind, string App, string Campaign);
