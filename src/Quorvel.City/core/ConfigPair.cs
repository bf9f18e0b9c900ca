namespace Quorvel.City.Core;

/// <summary>A configuration key ("Settings" or "Config/" + table) and its text, to be cached.</summary>
public readonly record struct ConfigPair(string Key, string Text);
