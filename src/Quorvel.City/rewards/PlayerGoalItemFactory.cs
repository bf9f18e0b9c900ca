namespace Quorvel.City.Rewards;

/// <summary>Makes the live goal items of the goals table; none is made until goals are tracked.</summary>
public class PlayerGoalItemFactory
{
}
