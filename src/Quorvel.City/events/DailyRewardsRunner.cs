namespace Quorvel.City.Events;

/// <summary>The daily rewards calendar. It does not run yet, so no day's reward is offered.</summary>
public class DailyRewardsRunner
{
}
