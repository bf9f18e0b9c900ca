using Quorvel.Engine.Injection;

namespace Quorvel.City.Rewards;

/// <summary>
/// The popups that open when a session starts. Their menus and triggers come with the popups themselves; until
/// then a session starts without one.
/// </summary>
public class SessionStartPopups : IInitializable
{
    public void Initialize()
    {
    }
}
