using Quorvel.City.Core;

namespace Quorvel.City.Rewards;

/// <summary>The tutorial's steps as live goals; no step runs yet, so the tutorial asks nothing of the player.</summary>
public class TutorialRunner
{
    /// <summary>
    /// Set to <see cref="SuitcaseSource.Collects"/> by the first suitcase reward of a goal in a scene; it publishes
    /// only when it changes, so later ones in the same scene find nothing.
    /// </summary>
    public readonly OptionalReactiveProperty<SuitcaseSource> TutorialSuitcaseFound = new();
}
