namespace Quorvel.City.Social;

/// <summary>Reads the links the game was opened with. The desktop app is never opened from one.</summary>
public class DeeplinkWatcher
{
}
