namespace Quorvel.City.Presentation;

/// <summary>
/// Notices the player's touches for the features that react to any tap of the city. None listens yet, so it
/// watches nothing.
/// </summary>
public class TouchDetector
{
}
