namespace Quorvel.City.Social;

/// <summary>The app link the app was opened with; <see cref="Url"/> is none when it was not opened from one.</summary>
public sealed record SocialAppLinkResult(string? Url, string Error);
