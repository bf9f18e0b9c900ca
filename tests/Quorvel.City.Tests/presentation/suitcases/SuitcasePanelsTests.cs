/*
 * Checks the way to a suitcase opening: the find with its flight and notice, the menu bar's button
 * and badge, and the popup with a panel for each kind. Panels are opened by pressing their button
 * or by calling Open, and the results are read from the player's counts and the runner's streams.
 * The popup lives in the parent menu slot, leaving the menu slot free for the opening that a panel
 * starts on top of it. The panel order normal, silver, gold, diamond is relied on wherever a panel
 * is picked by index.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>The menu bar's suitcase button with its badge, the popup of the four panels, and the notice of a find.</summary>
public sealed class SuitcasePanelsTests
{
    [Fact]
    public void Suitcase_button_sits_in_the_menu_bar_and_its_badge_counts_every_suitcase_waiting()
    {
        using var rig = new SuitcasesRig();
        Assert.Same(rig.Hud.MenuBar.Slot(MenuBarSlot.Suitcases).SceneObject, rig.Suitcases.MenuButton.SceneObject);
        Assert.True(rig.Suitcases.MenuButton.SceneObject.ActiveInHierarchy);
        // The count is the menu bar's own badge of the slot, as every slot's is.
        var slotBadge = rig.Hud.MenuBar.Badge(MenuBarSlot.Suitcases);
        Assert.Same(slotBadge, rig.Suitcases.Badge.Badge);
        Assert.Same(slotBadge.CountBadge, rig.Suitcases.Badge.SceneObject);
        // With nothing waiting the badge is hidden, not shown as 0.
        Assert.False(rig.Suitcases.Badge.SceneObject.ActiveSelf);

        // The badge adds the kinds together: two normal and one golden suitcase make 3.
        rig.Game.AddNormalSuitcase(2);
        rig.Game.AddGoldenSuitcase(1);
        rig.Frames(1);
        Assert.True(rig.Suitcases.Badge.SceneObject.ActiveSelf);
        Assert.Equal("3", rig.Suitcases.Badge.Badge!.CountText.Value);

        // No frame runs after the counts drop to zero, so the badge has to follow the change
        // itself and not wait for the next update.
        rig.Player.UnopenedSuitcases.Value = 0;
        rig.Player.UnopenedGoldenSuitcases.Value = 0;
        Assert.False(rig.Suitcases.Badge.SceneObject.ActiveSelf);
        Assert.Equal(0, slotBadge.Count);
    }

    [Fact]
    public void Suitcase_flights_of_every_kind_land_on_the_suitcase_button()
    {
        using var rig = new SuitcasesRig();
        var manager = rig.Hud.Manager;
        SlerpManager?[] flights = [manager.SuitcaseSlerp, manager.SuitcaseSilverSlerp, manager.SuitcaseGoldSlerp, manager.SuitcaseDiamondSlerp];
        // IsType fails on null too, so a flight that was never set up is caught here before its
        // target is compared.
        Assert.All(flights, f => Assert.Same(rig.Suitcases.MenuButton.Rect(), Assert.IsType<SlerpManager>(f).Target));
        // One target, but four managers: a manager used for two kinds would pass the check above
        // and fail this one.
        Assert.Equal(4, flights.Distinct().Count());
    }

    [Fact]
    public void Clicking_the_suitcase_button_opens_the_panels_in_the_parent_slot_under_the_opening_they_start()
    {
        using var rig = new SuitcasesRig(static p =>
        {
            p.UnopenedSuitcases.Value = 2;
            // Suitcases were opened before, so this one is not the first, which would get the
            // tutorial's content.
            p.LifetimeSuitcases.Value = 4;
        });
        rig.Press(rig.Suitcases.MenuButton);
        rig.Frames(1);
        // The panels must not take the menu slot, or the opening started from them would replace
        // them and there would be nothing to go back to.
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.True(rig.Suitcases.Popup.Content.ActiveInHierarchy);

        rig.Press(rig.Suitcases.Panels[0].OpenSuitcaseButton);
        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.True(rig.Suitcases.OpeningScreen.ActiveInHierarchy);
        Assert.Equal(1, rig.Player.UnopenedSuitcases.Value);

        // Closing the opening goes back to the panels.
        rig.RevealAll();
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.True(rig.Suitcases.Popup.Content.ActiveInHierarchy);
        rig.Back();
        Assert.Equal(Menu.None, rig.UI.ParentMenuOpen.Value);
    }

    [Fact]
    public void Panels_opened_by_name_in_the_menu_slot_move_to_the_parent_slot_by_the_end_of_the_frame()
    {
        using var rig = new SuitcasesRig();
        // Opening by name puts the popup in the menu slot, so something has to move it on; one
        // frame is allowed for that.
        Assert.True(rig.UI.OpenMenu(nameof(Menu.BriefcasePopup)));
        rig.Frames(1);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
        Assert.True(rig.Suitcases.Popup.Content.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Each_panel_shows_its_count_and_its_button_works_only_while_one_waits(int normal, int diamond)
    {
        using var rig = new SuitcasesRig(p =>
        {
            p.UnopenedSuitcases.Value = normal;
            p.UnopenedDiamondSuitcases.Value = diamond;
        });
        // The panels bind when they first show.
        rig.UI.ParentMenuOpen.Value = Menu.BriefcasePopup;
        rig.Frames(1);
        var panels = rig.Suitcases.Panels;
        Assert.Equal([typeof(SuitcaseManager), typeof(SilverSuitcaseManager), typeof(GoldenSuitcaseManager), typeof(DiamondSuitcaseManager)], panels.Select(static p => p.GetType()));
        foreach (var (panel, count) in new[] { (panels[0], normal), (panels[1], 0), (panels[2], 0), (panels[3], diamond) })
        {
            Assert.Equal(count > 0, panel.OpenSuitcaseButton.Interactable);
            Assert.Equal(count > 0, panel.SuitcaseAmountBadgeObject.ActiveSelf);
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.SuitcaseAmountBadgeText.Value);
        }
    }

    [Fact]
    public void Normal_panel_opens_the_first_suitcase_with_the_tutorials_content_and_the_later_ones_with_the_normal()
    {
        using var rig = new SuitcasesRig(static p => p.UnopenedSuitcases.Value = 2);
        var opened = new List<SuitcaseOpened>();
        using var s = rig.Runner.SuitcasesOpened.Subscribe(opened.Add);
        // The expected kinds come from the generator itself, so the test holds if the tutorial's
        // content changes. Amounts and buildings are not compared.
        var tutorial = rig.Get<TutorialSuitcaseGenerator>().Generate().Select(static i => i.Reward.Type).ToList();

        var normal = rig.Suitcases.Panels[0];
        // Holds one list of grants per opening, so its count is the number of openings and
        // first[0] is the tutorial one.
        var first = new List<List<RewardGiven>>();
        using var openings = rig.Runner.SuitcaseOpenings.Subscribe(first.Add);
        // Open is called without showing the popup, so it has to work before the panel has bound
        // its texts.
        normal.Open();
        Assert.Equal(tutorial, first[0].Select(static g => g.Reward.Type));
        Assert.Equal(1, rig.Player.LifetimeSuitcases.Value);
        normal.Open();
        Assert.Equal(0, rig.Player.UnopenedSuitcases.Value);
        Assert.Equal(2, first.Count);

        // None left: nothing opens.
        normal.Open();
        // Three calls but two events: with a count of 0, Open neither publishes nor takes the
        // count below zero.
        Assert.Equal(2, opened.Count);
        Assert.All(opened, o => Assert.Equal(("Normal", "Found"), (o.Type, o.Source)));
    }

    [Theory]
    [InlineData(1, "Silver")]
    [InlineData(2, "Gold")]
    [InlineData(3, "Diamond")]
    public void Kind_panels_open_a_found_suitcase_of_their_kind_by_their_own_open(int index, string type)
    {
        using var rig = new SuitcasesRig(static p =>
        {
            // One of each kind is waiting, so a panel that opened the wrong kind would succeed and
            // be caught by the type and the count below.
            p.UnopenedSilverSuitcases.Value = 1;
            p.UnopenedGoldenSuitcases.Value = 1;
            p.UnopenedDiamondSuitcases.Value = 1;
        });
        var opened = new List<SuitcaseOpened>();
        using var s = rig.Runner.SuitcasesOpened.Subscribe(opened.Add);
        rig.UI.ParentMenuOpen.Value = Menu.BriefcasePopup;
        rig.Frames(1);
        rig.Press(rig.Suitcases.Panels[index].OpenSuitcaseButton);
        var one = Assert.Single(opened);
        Assert.Equal((type, "Found"), (one.Type, one.Source));
        Assert.Equal(0, rig.Runner.sourceToPlayerSuitcase(type).Value);
        // The last one of the kind is gone, so the button must be off again without the popup
        // being reopened.
        Assert.False(rig.Suitcases.Panels[index].OpenSuitcaseButton.Interactable);
    }

    [Fact]
    public void Found_suitcase_flies_in_and_its_notice_shows_a_second_after_the_find()
    {
        using var rig = new SuitcasesRig();
        var notices = new List<string>();
        using var s = rig.UI.Notifications.Subscribe(notices.Add);
        var flyers = rig.Hud.Manager.SuitcaseSlerp!.Pool!;
        int Flying() => flyers.SceneObject.GetComponentsInChildren<SlerpParticle>().Count;
        // Flights are counted against the number found before the find, so particles already in
        // the pool do not matter.
        var before = Flying();

        // Setting the source is what sets off the find; the suitcase itself is counted within a
        // frame, and only the notice and the flight wait.
        rig.Get<TutorialRunner>().TutorialSuitcaseFound.Value = SuitcaseSource.Collects;
        rig.Frames(1);
        Assert.Equal(1, rig.Player.UnopenedSuitcases.Value);
        // The steps enclose the one second: nothing has happened at about 0.92 s, and both the
        // notice and one more flight are there at about 1.12 s.
        rig.Seconds(0.9);
        Assert.Empty(notices);
        Assert.Equal(before, Flying());
        rig.Seconds(0.2);
        Assert.Equal(["You found a suitcase!"], notices);
        Assert.Equal(before + 1, Flying());
    }
}
