namespace Quorvel.City.Core;

/// <summary>
/// What a pop-up dialog shows: a title, a message and its buttons in order. <paramref name="Name"/> names the
/// object that holds it; with <paramref name="KeepAcrossLoads"/> it stays when a scene loads.
/// </summary>
public sealed record DialogContent(string Name, string Title, string Message, IReadOnlyList<string> Buttons, bool KeepAcrossLoads = false);
