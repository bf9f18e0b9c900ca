namespace Quorvel.City.Rewards;

/// <summary>The tappable visitors of the city. None appears yet.</summary>
public class ActiveElementRunner
{
}
