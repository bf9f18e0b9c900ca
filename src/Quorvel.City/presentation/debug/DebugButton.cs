using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>One button of the cheat panel and what a click does, with the number the button passes.</summary>
public sealed record DebugButton(Button Button, Action<DebugManager> Press);
