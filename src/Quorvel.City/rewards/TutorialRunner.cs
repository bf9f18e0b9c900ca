namespace Quorvel.City.Rewards;

/// <summary>The tutorial's steps as live goals; no step runs yet, so the tutorial asks nothing of the player.</summary>
public class TutorialRunner
{
}
