using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Rewards;

/// <summary>
/// Every grant of a reward goes through here. So far the resource grants of XP and gems and the production
/// time skips; other kinds are logged and grant nothing.
/// </summary>
public class RewardService
{
    /// <summary>Ticks in one hour.</summary>
    public const long TICKS_PER_HOUR = 36_000_000_000L;

    [Inject] private GameService game = null!;

    /// <summary>
    /// Applies a resource reward at once: XP to the experience, gems to the wallet with the income type's name as
    /// the reason, each rounded to a whole number. Returns the values before and after.
    /// </summary>
    public virtual RewardGiven AddResourceReward(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var amount = new BigDouble(reward.Amount).RoundSmall(200);
        switch (reward.Type)
        {
            case RewardType.addToExp:
            {
                var before = new BigDouble(game.Player.Experience.Value);
                game.AddXP(amount.ToLong());
                return new RewardGiven(reward, before, new BigDouble(game.Player.Experience.Value));
            }
            case RewardType.addToGems:
            {
                var before = new BigDouble(game.Player.Gems.Value);
                game.AddFundsGems(amount.ToLong(), income.ToString());
                return new RewardGiven(reward, before, new BigDouble(game.Player.Gems.Value));
            }
            default:
                Debuggable.debug(this, "No resource grant for a reward of " + reward.Type + " yet");
                return new RewardGiven(reward, BigDouble.ZERO, BigDouble.ZERO);
        }
    }

    /// <summary>
    /// Skips production time on every plot for a reward of hours or days (a day counts 24 hours); other kinds do
    /// nothing.
    /// </summary>
    public virtual void TimeSkip(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var hours = reward.Type switch
        {
            RewardType.addToHours => reward.Amount,
            RewardType.addToDays => reward.Amount * 24f,
            _ => 0f,
        };
        if (hours <= 0f)
        {
            return;
        }

        var ticks = (long)((double)hours * TICKS_PER_HOUR);
        foreach (var runner in game.EconomyRunners.Values)
        {
            runner.TimeSkip(ticks);
        }
    }
}
