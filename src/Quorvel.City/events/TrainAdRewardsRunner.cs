namespace Quorvel.City.Events;

/// <summary>The train and its carts of rewards. It does not come yet.</summary>
public class TrainAdRewardsRunner
{
}
