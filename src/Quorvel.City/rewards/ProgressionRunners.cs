namespace Quorvel.City.Rewards;

/// <summary>The player's live goals. The goals table is read, but no goal is tracked yet.</summary>
public class PlayerGoalsRunner
{
}

/// <summary>The tutorial's steps as live goals; no step runs yet, so the tutorial asks nothing of the player.</summary>
public class TutorialRunner
{
}

/// <summary>Makes the live goal items of the goals table; none is made until goals are tracked.</summary>
public class PlayerGoalItemFactory
{
}

/// <summary>The tappable visitors of the city. None appears yet.</summary>
public class ActiveElementRunner
{
}

/// <summary>Whether the app is newer than the version the player last saw; the new-update popup waits for it.</summary>
public class NewUpdateRunner
{
}
