/*
 * Checks the blueprint card shown for an opened suitcase: its texts, the moment its count starts,
 * the pace of the count and the title key picked for a reward. Show builds the card from its
 * template and sets it up with a grant, and Counts records the numbers it then publishes as the
 * tests advance time. A first blueprint or a level change also makes the card start a full-screen
 * sequence through the runners, and an upgrade holds the count back until that sequence ends.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>The suitcase's blueprint card: what it announces and how it counts up.</summary>
public sealed class SuitcaseCardTests
{
    // Gives the card its blueprints as the reward service would, then shows the suitcase's card for them.
    private static BlueprintBuildingManager Show(CardsRig rig, BuildingState card, int before, int after)
    {
        // The card holds its new total before Setup runs, so the view has to take its starting
        // number from the grant and not from the card.
        card.Level.Value = after;
        var grant = new BuildingRewardedSuitcase(new Reward(RewardType.BlueprintCommon, after - before), new BigDouble(before), new BigDouble(after), card);
        var copy = rig.Get<GameInstantiator>().Instantiate(new Template("SuitcaseCard", () => ArtKitCards.SuitcaseCard(card.Building!.Rarity)), rig.Canvas.SceneObject);
        var view = copy.GetComponent<BlueprintBuildingManager>()!;
        view.Setup(grant, BlueprintBuildingManager.suitcaseTitleKey(grant));
        return view;
    }

    /// <summary>
    /// The returned list is live: it keeps growing as the test advances time. The subscription is
    /// tied to the view's scene object, so it ends with the view and needs no disposal by the
    /// caller.
    /// </summary>
    private static List<int> Counts(BlueprintBuildingManager view)
    {
        var counts = new List<int>();
        view.Counts.Subscribe(counts.Add).AddTo(view.SceneObject);
        return counts;
    }

    [Fact]
    public void Suitcase_card_of_a_first_blueprint_announces_the_find_and_counts_up_at_once()
    {
        using var rig = new CardsRig();
        var found = new List<BuildingState>();
        // Has to be in place before Show, since setting up the card is what announces the find.
        using var s = rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Subscribe(found.Add);
        var card = rig.Card("Cinema");

        var view = Show(rig, card, 0, 3);
        var counts = Counts(view);
        rig.Frames(1);

        Assert.Same(card, Assert.Single(found));
        Assert.Equal("Cinema", view.BusinessNameText.Value);
        Assert.False(view.BlueprintRequirementText.SceneObject.ActiveSelf);
        Assert.Equal("3", view.BlueprintAmountText.Value);

        // The intro shows over it; the count starts at once all the same: 0 now, then one blueprint each tenth of a
        // second after the first second.
        Assert.True(rig.Cards.Intro.Showing);
        Assert.Equal([0], counts);
        // After the first second the steps fall at about 1.1, 1.2 and 1.3 seconds. The looks at
        // 1.05, 1.15 and 1.35 sit between them, so a frame more or less does not change the
        // result.
        rig.Seconds(1.05);
        Assert.Equal([0], counts);
        rig.Seconds(0.1);
        Assert.Equal([0, 1], counts);
        rig.Seconds(0.2);
        Assert.Equal([0, 1, 2, 3], counts);
        // The amount runs down while the count runs up, from 3 to 0, and its holder is hidden once
        // nothing is left to add.
        Assert.Equal("0", view.BlueprintAmountText.Value);
        Assert.False(view.BlueprintAmountText.SceneObject.Parent!.ActiveSelf);
        // The first blueprint reaches level 1, so 2 of the 3 count towards the 4 that level 2
        // takes.
        Assert.Equal("2/4", view.SliderContainer.GetComponent<CardSliderManager>()!.CardAmount.Value);
    }

    [Fact]
    public void Suitcase_card_that_levels_a_card_up_waits_for_the_upgrade_sequence_before_counting()
    {
        using var rig = new CardsRig();
        var card = rig.Card("Bakery");
        card.Level.Value = 3;

        var view = Show(rig, card, 3, 6);
        var counts = Counts(view);
        rig.Frames(1);

        Assert.True(rig.Cards.Upgrade.Showing);
        Assert.True(view.BlueprintRequirementText.SceneObject.ActiveSelf);
        // The card first shows the old look.
        rig.Frames(2);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 1), view.m_buildingIcon!.Name);
        // Longer than the whole wait and count of a card that starts at once, so an empty list
        // shows that the card is held by the sequence and not merely slow.
        rig.Seconds(2);
        Assert.Empty(counts);

        rig.Cards.Upgrade.SequenceComplete();
        // The usual second of waiting begins only at the ending: 1 second plus three steps of a
        // tenth ends at 1.3.
        rig.Seconds(1.35);
        Assert.Equal([3, 4, 5, 6], counts);
        // The count of 5 reached level 2: the new look came with it.
        rig.Frames(2);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 2), view.m_buildingIcon!.Name);
        // Level 2 is reached at 5 blueprints, so the sixth is the first of the 10 for the next
        // level.
        Assert.Equal("1/10", view.SliderContainer.GetComponent<CardSliderManager>()!.CardAmount.Value);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 4)]
    public void Suitcase_card_without_a_level_change_starts_no_sequence(int before, int after)
    {
        using var rig = new CardsRig();
        var card = rig.Card("Bakery");
        var view = Show(rig, card, before, after);
        var counts = Counts(view);
        rig.Frames(1);

        Assert.False(rig.UI.ShowingSequence.Value);
        Assert.False(rig.Get<SuitcaseRunner>().BuildingUpgradeFound.HasValue);
        rig.Seconds(1.5);
        // The starting number is published too: 1 to 3 gives 1, 2, 3, and 4 to 4 gives a single 4.
        Assert.Equal(Enumerable.Range(before, after - before + 1), counts);
        Assert.Equal("0", view.BlueprintAmountText.Value);
        Assert.False(view.BlueprintAmountText.SceneObject.Parent!.ActiveSelf);
    }

    /// <summary>
    /// Both coin rewards share one title, whether they multiply the coins or the rate.
    /// </summary>
    [Theory]
    [InlineData(RewardType.addToGems, "Suitcase.Reward.Gems")]
    [InlineData(RewardType.multiplyCoins, "Suitcase.Reward.Coins")]
    [InlineData(RewardType.multiplyCoinRate, "Suitcase.Reward.Coins")]
    [InlineData(RewardType.addToKeys, "Suitcase.Reward.Keys")]
    public void Suitcase_title_key_names_the_resource_of_a_resource_reward(RewardType type, string key) =>
        Assert.Equal(key, BlueprintBuildingManager.suitcaseTitleKey(new RewardGiven(new Reward(type, 1), BigDouble.ZERO, new BigDouble(1))));

    [Fact]
    public void Suitcase_title_key_of_an_unknown_reward_is_an_error()
    {
        // A blueprint type inside a plain RewardGiven, not a BuildingRewardedSuitcase, matches
        // none of the resource titles. The key method throws and names the type rather than
        // returning a key that does not exist.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            BlueprintBuildingManager.suitcaseTitleKey(new RewardGiven(new Reward(RewardType.BlueprintRare, 1), BigDouble.ZERO, BigDouble.ZERO)));
        Assert.Equal("Unknown Reward: BlueprintRare", ex.Message);
    }
}
