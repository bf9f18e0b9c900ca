/*
 * Runs the building intro, the upgrade sequence and the platinum sequence through a full scene and
 * checks what starts them, what they show and how they end. Each test builds its own CardsRig,
 * pushes a value into a runner's reactive property or raises a plot's construction level, and then
 * advances frames so the scene can react. The checks read the sequence's own texts and icon nodes,
 * and often the shared ShowingSequence flag. Card state has to be set before the value that
 * announces it, because the sequence reads the card when it starts.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Input;
using R3;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>The three building sequences on the real Main scene's services.</summary>
public sealed class StructureSequenceTests
{
    public enum Ending
    {
        Tap,
        Timer,
        BackKey,
    }

    /// <summary>
    /// Stands in for a blueprint grant: the card gets its new total first, then the runner
    /// announces the change with the amount gained, so 20 to 40 is a reward of 20. Subscribers thus
    /// find the card already at its new total. The frame at the end lets the sequence start before
    /// the caller looks at it.
    /// </summary>
    private static void Upgrade(CardsRig rig, BuildingState card, int before, int after)
    {
        card.Level.Value = after;
        rig.Get<SuitcaseRunner>().BuildingUpgradeFound.Value =
            new BuildingRewardedSuitcase(new Reward(RewardType.BlueprintCommon, after - before), new BigDouble(before), new BigDouble(after), card);
        rig.Frames(1);
    }

    [Theory]
    [InlineData(Ending.Tap)]
    [InlineData(Ending.Timer)]
    [InlineData(Ending.BackKey)]
    public void Sequence_completes_exactly_once_whether_tapped_timed_out_or_backed_out(Ending ending)
    {
        using var rig = new CardsRig();
        var intro = rig.Cards.Intro;
        var completions = 0;
        // Subscribed before the card is announced, so the count covers the whole life of the
        // sequence and a doubled ending would show as 2.
        using var s = intro.Completed.Subscribe(_ => completions++);
        var card = rig.Card("Cinema");
        card.Level.Value = 1;
        rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Value = card;
        rig.Frames(1);
        Assert.True(intro.Showing);
        Assert.True(rig.UI.ShowingSequence.Value);
        Assert.True(intro.SceneObject.ActiveInHierarchy);

        switch (ending)
        {
            case Ending.Tap:
                rig.Click(intro.TapArea!);
                break;
            case Ending.Timer:
                // The 0.2 seconds take the clock just past the sequence's full time, so the timer
                // is what ends it.
                rig.Seconds(StructureSequence.DefaultDuration + 0.2);
                break;
            case Ending.BackKey:
                rig.Pointer.Key(EngineKey.Back);
                // The key is only queued by the call above it; a frame has to run before the scene
                // handles it.
                rig.Frames(1);
                break;
        }

        Assert.Equal(1, completions);
        Assert.False(rig.UI.ShowingSequence.Value);
        Assert.False(intro.SceneObject.ActiveSelf);

        // Nothing that comes later ends it again: the rest of its time, a tap on the hidden screen, a late call.
        rig.Seconds(StructureSequence.DefaultDuration + 1);
        rig.Pointer.Tap(intro.TapArea!.RectTransform.CanvasCenter);
        rig.Frames(1);
        intro.SequenceComplete();
        Assert.Equal(1, completions);
        Assert.Empty(intro.BuildingNode.Children);
    }

    [Fact]
    public void Intro_of_a_found_card_says_it_was_found_and_leaves_the_card_unused()
    {
        using var rig = new CardsRig();
        var intro = rig.Cards.Intro;
        Assert.False(intro.Showing);
        var card = rig.Card("GrandHotel");
        card.Level.Value = 1;

        rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Value = card;
        rig.Frames(1);

        Assert.True(intro.Showing);
        Assert.Equal("You found the Grand Hotel!", intro.BusinessFoundText.Value);

        // The card says what the collection says of it, and what a plot of it earns: 5.52E7 a round of an hour.
        Assert.Equal("Legendary · Business", intro.RarityText!.Value);
        // 5.52E7 for each of 24 hours is 1.3248E9, shown with three digits as 1.32B.
        Assert.Equal("Earns 1.32B a day", intro.EarningsText!.Value);
        Assert.Equal(Palette.Gold.Base, intro.CardFace!.OutlineColor);
        // Finding a card must not count as using it. The flag changes when a plot of that building
        // is erected, which the next test checks.
        Assert.False(card.HasBeenUsed.Value);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 1), Assert.Single(intro.BuildingNode.Children).Name);
    }

    [Theory]
    [InlineData(Menu.EmptySequencePopup, Menu.None)]
    [InlineData(Menu.SettingsPopup, Menu.SettingsPopup)]
    public void Erected_plot_shows_its_intro_marks_its_card_used_and_lifts_only_the_replacement_cover(Menu open, Menu after)
    {
        using var rig = new CardsRig();
        var intro = rig.Cards.Intro;
        // The Town Hall stood when the scene started: no intro for it.
        Assert.False(intro.Showing);
        var runner = rig.Game.EconomyRunners[2];
        var card = runner.BuildingState.CurrentValue;
        // Cleared by hand so that the True checked below can come only from the plot being
        // erected.
        card.HasBeenUsed.Value = false;
        rig.UI.MenuOpen.Value = open;

        // Going to construction level 1 is what the scene takes as the plot being erected; nothing
        // is sent through a runner's found property here.
        runner.myState.ConstructionLevel.Value = 1;
        rig.Frames(1);

        Assert.True(intro.Showing);
        Assert.True(card.HasBeenUsed.Value);
        Assert.Equal("Cottage is open!", intro.BusinessFoundText.Value);
        Assert.Equal("Common · Residence", intro.RarityText!.Value);
        Assert.Equal("Earns 432K a day", intro.EarningsText!.Value);
        // The menu is looked at 0.8 and then 1.1 seconds after the start. EmptySequencePopup must
        // still be open at the first look and gone at the second, while SettingsPopup has to
        // survive both.
        rig.Seconds(0.8);
        Assert.Equal(open, rig.UI.MenuOpen.Value);
        rig.Seconds(0.3);
        Assert.Equal(after, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Upgrade_to_a_visual_level_shows_the_old_and_new_look_and_the_platinum_sequence_stays_idle()
    {
        using var rig = new CardsRig();
        var card = rig.Card("Bakery");

        // 20 blueprints give the third look and 40 the fourth, so the old and the new node must
        // hold different icons.
        Upgrade(rig, card, 20, 40);

        var upgrade = rig.Cards.Upgrade;
        Assert.True(upgrade.Showing);
        Assert.False(rig.Cards.Platinum.Showing);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 3), Assert.Single(upgrade.OldBuildingNode.Children).Name);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 4), Assert.Single(upgrade.NewBuildingNode.Children).Name);
        Assert.Equal("Bakery upgraded!", upgrade.BusinessUpgradedText.Value);
        Assert.Equal("Profit x8", upgrade.UpgradeValue.Value);

        upgrade.SequenceComplete();
        // The icons are checked a frame after the ending, not in the same instant.
        rig.Frames(1);
        Assert.False(rig.UI.ShowingSequence.Value);
        Assert.Empty(upgrade.OldBuildingNode.Children);
        Assert.Empty(upgrade.NewBuildingNode.Children);
    }

    [Fact]
    public void Upgrade_past_the_last_visual_level_shows_the_platinum_sequence_with_the_top_look()
    {
        using var rig = new CardsRig();
        var card = rig.Card("Bakery");

        // 40 already has the fourth look and 100 brings no further one, so this step goes to the
        // platinum sequence, which shows that same look and counts its own level from 1.
        Upgrade(rig, card, 40, 100);

        var platinum = rig.Cards.Platinum;
        Assert.True(platinum.Showing);
        Assert.False(rig.Cards.Upgrade.Showing);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 4), Assert.Single(platinum.BuildingNode.Children).Name);
        Assert.Equal("Bakery", platinum.BusinessUpgradedText.Value);
        Assert.Equal("1", platinum.PlatinumLevel.Value);
        Assert.Equal("Platinum level 1", platinum.PlatinumLevelText.Value);
        Assert.Equal("Profit x15", platinum.UpgradeValue.Value);
        Assert.True(rig.UI.ShowingSequence.Value);
    }

    [Fact]
    public void Second_start_while_showing_adds_its_icon_and_one_ending_clears_both()
    {
        using var rig = new CardsRig();
        var intro = rig.Cards.Intro;
        var completions = 0;
        using var s = intro.Completed.Subscribe(_ => completions++);
        var found = rig.Get<NewBuildingFoundRunner>();
        found.NewBuildingFound.Value = rig.Card("Cottage");
        // Lets part of the first run's time pass, so that a restarted clock can be told from one
        // that kept running.
        rig.Seconds(2);
        found.NewBuildingFound.Value = rig.Card("Bungalow");
        rig.Frames(1);
        Assert.Equal(2, intro.BuildingNode.Children.Count);

        // The second start gives the sequence its full time again.
        rig.Seconds(StructureSequence.DefaultDuration - 1);
        // By now the first start is a full duration plus about one second old, so it would have
        // ended on its own clock. The 1.2 seconds that follow bring the second start to 0.2 past
        // its full time, and one ending covers both.
        Assert.True(intro.Showing);
        rig.Seconds(1.2);
        Assert.False(intro.Showing);
        Assert.Equal(1, completions);
        rig.Frames(1);
        Assert.Empty(intro.BuildingNode.Children);
    }
}
