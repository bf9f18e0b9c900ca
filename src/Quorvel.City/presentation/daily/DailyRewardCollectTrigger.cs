/*
 * Sets a trigger on the card's animator when the runner reports a claim that DailyRewardClaims
 * matches to this card.
 */
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Plays its card's collected animation at the claim of the card's day.</summary>
public class DailyRewardCollectTrigger : Behaviour
{
    public const string CollectedTrigger = "DailyrewardCollected";

    [Inject(Id = DailyRewardInstaller.RewardId)] private ReadOnlyReactiveProperty<Reward?> _reward = null!;
    [Inject] private DailyRewardsRunner _runner = null!;

    public required Animator Animator { get; init; }

    /// <summary>
    /// The match is by reference to the reward held at that moment, so neither an equal but
    /// separate Reward nor a null one fires it.
    /// </summary>
    public void Init() =>
        DailyRewardClaims.Of(_runner, _reward).Subscribe(Animator, static (_, a) => a.SetTrigger(CollectedTrigger)).AddTo(SceneObject);
}
