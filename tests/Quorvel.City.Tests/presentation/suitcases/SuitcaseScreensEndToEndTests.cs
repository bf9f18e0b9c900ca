using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>
/// The suitcase screens in the game's own Main scene on the headless host, from a save past the tutorial's "Build5":
/// found, counted on the menu bar, opened from its panel and revealed card by card with the mouse.
/// </summary>
public sealed class SuitcaseScreensEndToEndTests
{
    // The step after the shipped tutorial's "Build5".
    private static readonly int _pastBuild5 = PlayerGoalParser.ParseGoals(ShippedTables.Parser).FindIndex(static g => g.ID == SuitcaseRunner.GateGoal) + 1;

    /// <summary>Every roll the luckiest.</summary>
    private sealed class LuckyRandom : Random
    {
        public override double NextDouble() => 0.0;
    }

    private static SuitcasesRig PastBuild5(int plots) => new(static p => p.TutorialStep.Value = _pastBuild5, plots);

    [Fact]
    public void Suitcase_found_after_an_ad_is_shown_counted_opened_with_the_old_shack_and_revealed_to_the_end()
    {
        using var rig = PastBuild5(plots: 1);
        rig.Runner.Source = new LuckyRandom();
        var notices = new List<string>();
        using var s = rig.UI.Notifications.Subscribe(notices.Add);
        Assert.False(rig.Suitcases.Badge.SceneObject.ActiveSelf);

        // A finished ad finds a suitcase: counted on the menu bar at once, announced a second later.
        rig.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.NewsEvent, "z", 100);
        rig.Frames(2);
        Assert.True(rig.Suitcases.Badge.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", rig.Suitcases.Badge.Badge!.CountText.Value);
        rig.Seconds(1.1);
        Assert.Contains("You found a suitcase after the video!", notices);

        // The menu bar's button opens the panels; the normal one shows the suitcase waiting.
        rig.Press(rig.Suitcases.MenuButton);
        rig.Frames(1);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
        var normal = rig.Suitcases.Panels[0];
        Assert.Equal("1", normal.SuitcaseAmountBadgeText.Value);
        var gemsBefore = rig.Player.Gems.Value;
        var grants = new List<List<RewardGiven>>();
        using var openings = rig.Runner.SuitcaseOpenings.Subscribe(grants.Add);
        rig.Press(normal.OpenSuitcaseButton);

        // The player's first suitcase: the tutorial's content, the old shack first.
        var content = Assert.Single(grants);
        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.Equal(content.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Opening.ItemsLeft.Value);
        Assert.Equal(new BigDouble(gemsBefore), rig.Opening.VisualGemText.m_rollValue);
        var shack = Assert.IsType<BuildingRewardedSuitcase>(content[0]);
        Assert.Equal("Res_OldShack_01", shack.State.Building!.id);

        // Its card plays the building's sequence over the screen (five blueprints take the card past its first
        // level at once) and counts them up once a tap ends it.
        rig.Reveal();
        var card = Assert.Single(rig.Opening.m_rewardCards).GetComponent<BlueprintBuildingManager>()!;
        Assert.Equal("Old Shack", card.BusinessNameText.Value);
        var counts = new List<int>();
        using var counted = card.Counts.Subscribe(counts.Add);
        rig.Frames(2);
        Assert.True(rig.UI.ShowingSequence.Value);
        Assert.Same(shack, rig.Runner.BuildingUpgradeFound.Value);
        rig.FinishSequence();
        Assert.False(rig.UI.ShowingSequence.Value);
        rig.Seconds(1.7);
        Assert.Equal([0, 1, 2, 3, 4, 5], counts);

        rig.RevealAll();
        Assert.Equal(content.Count(static g => g.Reward.isResourceReward() || g.Reward.isBuildingReward()), rig.Opening.m_rewardCards.Count);
        Assert.Equal("0", rig.Opening.ItemsLeft.Value);
        // The counters rolled up to the wallet as the suitcase left it (goals it completed may pay more since).
        var gems = Assert.Single(content, static g => g.Reward.Type == RewardType.addToGems);
        var coins = Assert.Single(content, static g => g.Reward.Type is RewardType.multiplyCoins or RewardType.multiplyCoinRate);
        Assert.True(gems.After > gems.Before && coins.After > coins.Before);
        Assert.Equal(gems.After, rig.Opening.VisualGemText.m_rollValue);
        Assert.Equal(coins.After, rig.Opening.VisualCoinText.m_rollValue);
        Assert.False(rig.Suitcases.Badge.SceneObject.ActiveSelf);

        // Continue closes the screen and goes back to the panels, with nothing left to open.
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Empty(rig.Opening.m_rewardCards);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
        Assert.True(rig.Suitcases.Popup.Content.ActiveInHierarchy);
        Assert.False(normal.OpenSuitcaseButton.Interactable);
    }

    [Fact]
    public void Granted_diamond_suitcase_opens_from_its_panel_with_eight_cards()
    {
        using var rig = PastBuild5(plots: 5);
        rig.Get<RewardService>().AddResourceReward(new Reward(RewardType.addToDiamondSuitcases, 1f), IncomeType.GIFT);
        rig.Frames(1);
        Assert.Equal("1", rig.Suitcases.Badge.Badge!.CountText.Value);
        rig.Press(rig.Suitcases.MenuButton);
        rig.Frames(1);
        var diamond = rig.Suitcases.Panels[3];
        Assert.True(diamond.OpenSuitcaseButton.Interactable);

        rig.Press(diamond.OpenSuitcaseButton);
        Assert.Equal("8", rig.Opening.ItemsLeft.Value);
        rig.RevealAll();
        Assert.Equal(8, rig.Opening.m_rewardCards.Count);
        Assert.Equal(0, rig.Player.UnopenedDiamondSuitcases.Value);
        Assert.True(rig.Suitcases.OpeningScreen.Find("Suitcase/Diamond")!.ActiveSelf);
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }
}
