namespace Quorvel.City.Rewards;

/// <summary>Whether the app is newer than the version the player last saw; the new-update popup waits for it.</summary>
public class NewUpdateRunner
{
}
