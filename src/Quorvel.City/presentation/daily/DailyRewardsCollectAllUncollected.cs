using Quorvel.City.Events;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>The calendar's operations on every day left: claim them all, or buy the product that claims them.</summary>
public class DailyRewardsCollectAllUncollected : Behaviour
{
    public const string Placement = "daily_popup";

    [Inject] private DailyRewardsRunner _runner = null!;
    [Inject] private IAPService _iaps = null!;

    public void CollectAll() => _runner.CollectAllUncollected();

    /// <summary>Buys the unlock product; nothing while the catalogue lacks it.</summary>
    public void BuyAll()
    {
        if (_runner.DailyRewardIAP.HasValue)
        {
            _iaps.BuyIAP(_runner.DailyRewardIAP.Value, Placement);
        }
    }
}
