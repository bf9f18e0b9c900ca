using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Fills its object with one card per day of the running cycle, each from the template of its reward's kind and
/// the last day from <see cref="iapTemplate"/>; the cards show one after another, and the whole list is made
/// again a while after the cycle changes.
/// </summary>
public class DailyRewardsCollectionManager : Behaviour
{
    [Inject] protected DailyRewardsRunner runner = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameInstantiator _instantiator = null!;

    public float ReInstantiateDelay = 1.5f;
    public float BetweenTemplatesInstantiateDelay = 0.1f;

    public required Template multiplyCoinsTemplate { get; init; }
    public required Template addToGemsTemplate { get; init; }
    public required Template suitcaseNormalTemplate { get; init; }
    public required Template suitcaseSilverTemplate { get; init; }
    public required Template suitcaseGoldenTemplate { get; init; }
    public required Template addToHoursTemplate { get; init; }
    public required Template multiplierTemplate { get; init; }
    public required Template iapTemplate { get; init; }

    public void Init() =>
        _player.DailyGiftCycleIndex.Delay(TimeSpan.FromSeconds(ReInstantiateDelay))
            .Subscribe(this, static (_, m) => m.ReInstantiateTemplates())
            .AddTo(SceneObject);

    public void ReInstantiateTemplates()
    {
        cleanContainer();
        var count = maxDaysToCreate();
        for (var i = 0; i < count; i++)
        {
            instantiateReward(i);
        }
    }

    /// <summary>The template of a reward's kind; the last day of the cycle takes <see cref="iapTemplate"/> whatever it gives.</summary>
    public Template rewardTypeTemplate(RewardType type) => type switch
    {
        RewardType.addToGems => addToGemsTemplate,
        RewardType.addToHours => addToHoursTemplate,
        RewardType.multiplyGlobal => multiplierTemplate,
        RewardType.addToSuitcases => suitcaseNormalTemplate,
        RewardType.addToSilverSuitcases => suitcaseSilverTemplate,
        RewardType.addToGoldenSuitcases => suitcaseGoldenTemplate,
        RewardType.openBlueprintToGold => iapTemplate,
        _ => multiplyCoinsTemplate,
    };

    public void instantiateReward(int index)
    {
        var reward = runner.Reward(index);
        var template = index + 1 == runner.MaxDays() ? iapTemplate : rewardTypeTemplate(reward.Type);

        // Built switched off, so nothing of the card starts before its turn to show.
        var card = _instantiator.Instantiate(new Template(template.Name, () =>
        {
            var o = template.Build();
            o.SetActive(false);
            return o;
        }));
        setParent(card, index);
        if (card.Parent is null)
        {
            // Nowhere to show it: a card left at the scene's root would live on unseen until the scene ends.
            SceneObject.Destroy(card);
            return;
        }

        if (card.GetComponent<DailyRewardInstaller>() is { } installer)
        {
            installer.RewardDay.Value = index;
        }

        if (index == 0)
        {
            card.SetActive(true);
            return;
        }

        Observable.Timer(TimeSpan.FromSeconds(index * BetweenTemplatesInstantiateDelay))
            .Subscribe(card, static (_, c) => c.SetActive(true))
            .AddTo(card);
    }

    protected virtual void cleanContainer() => SceneObject.DestroyAndNotifyChildren();

    protected virtual int maxDaysToCreate() => runner.MaxDays();

    protected virtual void setParent(SceneObject card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.SetParent(SceneObject, worldPositionStays: false);
    }
}
