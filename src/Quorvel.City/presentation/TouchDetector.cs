using R3;

namespace Quorvel.City.Presentation;

/// <summary>Every touch of the screen, pushed by the screen's invisible touch catcher; the game's sounds read it as the player's activity.</summary>
public class TouchDetector
{
    /// <summary>True for each touch; keeps no value.</summary>
    public readonly Subject<bool> ScreenTouched = new();
}
