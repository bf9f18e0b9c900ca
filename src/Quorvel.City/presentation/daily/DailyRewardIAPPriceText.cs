/*
 * Shows a localized default price, then each price string the runner's current unlock product
 * reports.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>The unlock product's price: a placeholder until the store has told it.</summary>
public class DailyRewardIAPPriceText : Behaviour
{
    public const string DefaultPriceKey = "IapItem.DefaultPrice.Text";

    [Inject] private DailyRewardsRunner _runner = null!;
    [Inject] private LocalizationService _localization = null!;

    public required Text Label { get; init; }

    public void Init()
    {
        // Set before subscribing, because a price already known can arrive during Subscribe and
        // would otherwise be overwritten.
        Label.Value = _localization.Text(DefaultPriceKey);
        // Switch follows the latest product only; a null or empty price is skipped and leaves the
        // text as it was.
        _runner.DailyRewardIAP.Select(static item => item.ReactivePriceString.AsObservable()).Switch()
            .Where(static price => !string.IsNullOrEmpty(price))
            .Subscribe(Label, static (price, l) => l.Value = price!)
            .AddTo(SceneObject);
    }
}
