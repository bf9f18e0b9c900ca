namespace Quorvel.City.Store;

/// <summary>How an installed app is started: its package.</summary>
public sealed record AppLaunchIntent(string PackageName);
