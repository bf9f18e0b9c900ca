namespace Quorvel.City.Social;

/// <summary>How the network's login dialog closed: an error text (empty when none) or cancelled by the player.</summary>
public sealed record SocialLoginResult(string Error, bool Cancelled);
