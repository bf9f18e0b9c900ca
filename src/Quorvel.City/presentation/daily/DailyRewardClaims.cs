using Quorvel.City.Events;
using Quorvel.City.Rewards;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The claims a day card plays: those of its own day's reward, whether claimed alone or with every day left.</summary>
public static class DailyRewardClaims
{
    /// <summary>
    /// The claims of the reward <paramref name="reward"/> holds. A day's reward is one object of the table, so a
    /// claim names its card exactly, also when the claims of a bought unlock arrive after the days have moved on.
    /// </summary>
    public static Observable<RewardGiven> Of(DailyRewardsRunner runner, ReadOnlyReactiveProperty<Reward?> reward)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(reward);
        return runner.RewardsGiven.Where(reward, static (given, r) => r.CurrentValue is { } own && ReferenceEquals(given.Reward, own));
    }
}
