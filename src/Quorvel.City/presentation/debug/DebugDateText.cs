using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A developer's date text that shows nothing: it only holds the game clock.</summary>
public sealed class DebugDateText : Behaviour
{
    [Inject] public TimeService? Clock;
}
