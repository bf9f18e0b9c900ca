using R3;

namespace Quorvel.City.Presentation;

/// <summary>Every touch of the screen, for the features that react to the player's activity.</summary>
public class TouchDetector
{
    /// <summary>True for each touch that the full-screen catcher sees pass through it.</summary>
    public readonly Subject<bool> ScreenTouched = new();
}
