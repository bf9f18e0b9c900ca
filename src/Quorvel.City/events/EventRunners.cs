namespace Quorvel.City.Events;

/// <summary>The daily rewards calendar. It does not run yet, so no day's reward is offered.</summary>
public class DailyRewardsRunner
{
}

/// <summary>The train and its carts of rewards. It does not come yet.</summary>
public class TrainAdRewardsRunner
{
}
