using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Events;

/// <summary>Reader of the train's cart rewards: one header row, then the reward of cart i in row i, column 0 (required).</summary>
public static class TrainRewardsParser
{
    public const string TableName = "train_rewards";

    /// <exception cref="TableReadException">A missing or bad reward.</exception>
    public static List<Reward> ParseTrainRewards() => ParseTrainRewards(TSVParser.parser);

    public static List<Reward> ParseTrainRewards(TSVParser parser) =>
        TableRow.Of(parser, TableName, headerRows: 1).Select(static row => row.Custom(0, "reward", Reward.parseReward)).ToList();
}
