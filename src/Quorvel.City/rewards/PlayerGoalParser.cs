using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Rewards;

/// <summary>
/// Reader of the player goals table: one header row, then one goal per row in tutorial order. Every column is
/// required; an error names the table, the row and the column and goes to the caller.
/// </summary>
public static class PlayerGoalParser
{
    public const string TableName = "player_goals";

    /// <exception cref="TableReadException">A missing cell, an unknown kind or popup, a bad amount or reward.</exception>
    public static List<PlayerGoalData> ParseGoals() => ParseGoals(TSVParser.parser);

    public static List<PlayerGoalData> ParseGoals(TSVParser parser) =>
        TableRow.Of(parser, TableName, headerRows: 1).Select(static row => new PlayerGoalData
        {
            ID = row.Text(0, "ID"),
            Requirement = row.Custom(1, "Requirement", ParseRequirement),
            Rewards = row.Custom(2, "Rewards", ParseRewards),
            GoalText = row.Text(3, "GoalText"),
            CompletedPopup = row.Name<Menu>(4, "CompletedPopup"),
        }).ToList();

    /// <summary>A kind's name, "X" and the amount (plain or scientific); further pieces are ignored.</summary>
    /// <exception cref="Exception">An unknown kind or an amount that does not read.</exception>
    public static PlayerGoalTask ParseRequirement(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split('X');
        return new PlayerGoalTask(
            asCustom(pieces, 0, TableRow.ExactName<PlayerGoalTaskType>, toError<PlayerGoalTaskType>(pieces)),
            asBigDouble(pieces, 1, toError<BigDouble>(pieces)));
    }

    /// <summary>
    /// Reward texts joined by ","; an empty cell or piece is a bad reward text. A goal grants resources only: a
    /// reward of another kind (booster, blueprints, unique) is dropped with a log line and the others are kept.
    /// </summary>
    /// <exception cref="Exception">A piece that is not a reward text.</exception>
    public static List<Reward> ParseRewards(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rewards = text.Split(',').Select(Reward.parseReward).ToList();
        foreach (var dropped in rewards.Where(static r => !r.isResourceReward()))
        {
            EngineLog.Warning(TableName + ": a goal cannot grant \"" + dropped + "\"; the reward is dropped.");
        }

        rewards.RemoveAll(static r => !r.isResourceReward());
        return rewards;
    }
}
