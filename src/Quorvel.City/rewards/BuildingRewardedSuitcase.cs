using Quorvel.City.Core;
using Quorvel.City.Player;

namespace Quorvel.City.Rewards;

/// <summary>The grant of a blueprint: the card's blueprint counts before and after, and the card itself.</summary>
public class BuildingRewardedSuitcase : RewardGiven
{
    public BuildingRewardedSuitcase(Reward reward, BigDouble before, BigDouble after, BuildingState state)
        : base(reward, before, after)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
    }

    public BuildingState State { get; }

    /// <summary>
    /// Adds <paramref name="blueprints"/> to the card and tells its counts before and after. The count stays
    /// within 0 and the largest whole number, so an outsized or negative amount from a table cannot wrap it.
    /// </summary>
    public static BuildingRewardedSuitcase Grant(Reward reward, BuildingState state, int blueprints)
    {
        ArgumentNullException.ThrowIfNull(state);
        var before = state.Level.Value;
        state.Level.Value = (int)Math.Clamp((long)before + blueprints, 0L, int.MaxValue);
        return new BuildingRewardedSuitcase(reward, new BigDouble(before), new BigDouble(state.Level.Value), state);
    }
}
