namespace Quorvel.City.Social;

/// <summary>How the app-invite dialog closed.</summary>
public sealed record SocialAppInviteResult(string Error, bool Cancelled);
