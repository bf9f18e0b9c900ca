namespace Quorvel.City.Presentation;

/// <summary>What a world-map node plays: a trigger at once, and maybe a later one after a delay, which may open the epic-location popup.</summary>
public readonly record struct NodeSteps(string Now, string? Later, TimeSpan Delay, bool OpensEpicLocation);
