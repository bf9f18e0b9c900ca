/*
 * Pins down how UIState, the Menu enum and its name helpers behave. UIState has two independent
 * slots, one for the open menu and one for its parent menu, which hand their current value to a
 * new subscriber and ignore a write of the same value. Its event streams instead deliver each
 * value once and replay nothing. The tests attach a recorder, write to a slot or call an open or
 * close method, and compare what was recorded, so a recorder must exist before the writes it
 * should see.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Tests.Core;

public class UIStateTests
{
    /// <summary>
    /// Builds UIState through the container, which shows that a plain BindSingle is enough to
    /// resolve it; the other tests call the constructor directly.
    /// </summary>
    private static UIState Injected()
    {
        var container = new DiContainer();
        container.BindSingle<UIState>();
        container.Start();
        return container.Resolve<UIState>();
    }

    [Fact]
    public void UIState_starts_with_no_menu_and_no_sequence()
    {
        var ui = Injected();

        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        Assert.Equal(Menu.None, ui.ParentMenuOpen.Value);
        Assert.False(ui.ShowingSequence.Value);
        Assert.False(ui.BuildingToBeReplaced.HasValue);
    }

    [Fact]
    public void MenuOpen_notifies_only_on_a_change()
    {
        var ui = new UIState();
        // Subscribing delivers the current value at once; Skip(1) drops that None so that only
        // later changes are recorded.
        using var seen = ui.MenuOpen.Skip(1).Record();

        ui.MenuOpen.Value = Menu.IAPShop;
        ui.MenuOpen.Value = Menu.IAPShop;
        ui.MenuOpen.Value = Menu.Carnival;

        Assert.Equal([Menu.IAPShop, Menu.Carnival], seen.Values);
    }

    [Fact]
    public void MenuOpen_opening_another_menu_forgets_the_first()
    {
        var ui = new UIState();
        ui.MenuOpen.Value = Menu.IAPShop;

        ui.MenuOpen.Value = Menu.NotEnoughGems;
        // The slot holds one value and no history: NotEnoughGems has overwritten IAPShop, so
        // closing leads to None and not back to the shop.
        ui.CloseMenus("test");

        Assert.Equal(Menu.None, ui.MenuOpen.Value);
    }

    [Fact]
    public void CloseMenus_logs_the_reason_and_closes_the_menu()
    {
        var ui = new UIState();
        ui.MenuOpen.Value = Menu.SuitcaseOpening;
        ui.ParentMenuOpen.Value = Menu.TownUpgrades;
        using var log = new EngineLogCapture();
        // Attached after the setup writes, so the skipped value is SuitcaseOpening and the list
        // holds only what CloseMenus causes.
        using var seen = ui.MenuOpen.Skip(1).Record();

        ui.CloseMenus("SuitcaseSequenceFinished");

        Assert.Equal(["CloseMenus::SuitcaseSequenceFinished"], log.Lines);
        Assert.Equal([Menu.None], seen.Values);
        // CloseMenus clears the menu slot alone; a parent menu stays open until CloseParentMenu is
        // called.
        Assert.Equal(Menu.TownUpgrades, ui.ParentMenuOpen.Value);
    }

    [Fact]
    public void CloseMenus_with_no_menu_open_still_logs_and_notifies_no_one()
    {
        var ui = new UIState();
        using var log = new EngineLogCapture();
        using var seen = ui.MenuOpen.Skip(1).Record();

        ui.CloseMenus("ClosingBlockingPopup");

        Assert.Equal(["CloseMenus::ClosingBlockingPopup"], log.Lines);
        // The slot was None already, so setting it to None is no change and reaches no subscriber,
        // although the reason is still logged.
        Assert.Empty(seen.Values);
    }

    [Fact]
    public void CloseParentMenu_logs_the_reason_and_leaves_the_menu()
    {
        var ui = new UIState();
        ui.MenuOpen.Value = Menu.IAPShop;
        ui.ParentMenuOpen.Value = Menu.BriefcasePopup;
        using var log = new EngineLogCapture();

        ui.CloseParentMenu("back");

        Assert.Equal(["CloseParentMenu::back"], log.Lines);
        Assert.Equal(Menu.None, ui.ParentMenuOpen.Value);
        Assert.Equal(Menu.IAPShop, ui.MenuOpen.Value);
    }

    [Fact]
    public void MenuOrParentMenuOpen_emits_on_subscribe_and_on_every_change_of_either_slot()
    {
        var ui = new UIState();
        using var open = ui.MenuOrParentMenuOpen.Record();
        using var none = ui.NoMenusOpen.Record();

        ui.MenuOpen.Value = Menu.IAPShop;
        ui.MenuOpen.Value = Menu.Carnival;     // menu to menu: true again
        ui.ParentMenuOpen.Value = Menu.TownUpgrades;
        ui.CloseMenus("a");
        ui.CloseParentMenu("b");

        // In order: false on subscribing, true for IAPShop, Carnival and TownUpgrades, true again
        // after CloseMenus because the parent is still open, and false after CloseParentMenu.
        // Repeated values are not filtered out, so a subscriber must cope with several trues in a
        // row.
        Assert.Equal([false, true, true, true, true, false], open.Values);
        Assert.Equal(open.Values.Select(static v => !v), none.Values);
    }

    [Fact]
    public void NoMenusOpen_is_false_with_only_a_parent_menu_open()
    {
        var ui = new UIState();
        ui.ParentMenuOpen.Value = Menu.BriefcasePopup;
        using var none = ui.NoMenusOpen.Record();

        Assert.Equal([false], none.Values);
    }

    [Theory]
    [InlineData(Menu.None, true)]
    [InlineData(Menu.TownUpgrades, true)]
    [InlineData(Menu.BriefcasePopup, true)]
    [InlineData(Menu.Construct, false)]
    [InlineData(Menu.IAPShop, false)]
    [InlineData(Menu.TrainPopup, false)]
    public void isParentMenu_holds_for_the_three_parent_menus_only(Menu menu, bool parent)
    {
        // None counts as a parent menu too, so a true result does not mean that a menu is open.
        Assert.Equal(parent, menu.isParentMenu());
    }

    [Fact]
    public void isParentMenu_holds_for_exactly_three_values()
    {
        // Goes through the whole enum, so a new value that isParentMenu accepts fails here even if
        // the theory above has no row for it.
        Assert.Equal([Menu.None, Menu.TownUpgrades, Menu.BriefcasePopup], Enum.GetValues<Menu>().Where(static m => m.isParentMenu()));
    }

    [Fact]
    public void Menu_has_sixty_six_values_numbered_in_order()
    {
        var values = Enum.GetValues<Menu>();

        // GetValues sorts by number, so this proves 0 to 65 without gaps or duplicates but says
        // nothing about which name has which number. The checks below tie some names to theirs and
        // fail if an inserted or moved member shifts them.
        Assert.Equal(Enumerable.Range(0, 66), values.Select(static m => (int)m));
        Assert.Equal((64, 65), ((int)Menu.PostcardPopup, (int)Menu.SharePopup));
        Assert.Equal(14, (int)Menu.TaxBreaksSuccessfull);
        Assert.Equal(24, (int)Menu.CarnivalSuccessfull);
        Assert.Equal(29, (int)Menu.BlockingPopUp);
        Assert.Equal(61, (int)Menu.AdFailedVintra);
    }

    [Theory]
    [InlineData("TownUpgrades", true, Menu.TownUpgrades)]
    [InlineData("BlockingPopUp", true, Menu.BlockingPopUp)]
    [InlineData("townupgrades", false, Menu.None)]
    [InlineData("7", false, Menu.None)]
    [InlineData("Construct, Population", false, Menu.None)]
    [InlineData(" Construct", false, Menu.None)]
    [InlineData("", false, Menu.None)]
    [InlineData(null, false, Menu.None)]
    public void TryParse_TakesExactNamesOnly(string? name, bool parsed, Menu menu)
    {
        // Enum.TryParse would accept "7", a comma-separated list and surrounding spaces; this
        // helper refuses them all, along with wrong case, and leaves None in result.
        Assert.Equal(parsed, MenuExt.TryParse(name, out var result));
        Assert.Equal(menu, result);
    }

    [Fact]
    public void OpenParentMenu_given_a_parent_menu_sets_only_the_parent_slot()
    {
        var ui = new UIState();
        ui.MenuOpen.Value = Menu.IAPShop;

        Assert.True(ui.OpenParentMenu("TownUpgrades"));

        Assert.Equal(Menu.TownUpgrades, ui.ParentMenuOpen.Value);
        Assert.Equal(Menu.IAPShop, ui.MenuOpen.Value);
    }

    [Theory]
    [InlineData("Construct")]
    [InlineData("townUpgrades")]
    [InlineData("Nonsense")]
    [InlineData(null)]
    public void OpenParentMenu_given_anything_else_changes_nothing(string? name)
    {
        var ui = new UIState();
        // Both slots start with something other than None, so a refused call that reset either of
        // them would be noticed.
        ui.ParentMenuOpen.Value = Menu.BriefcasePopup;
        ui.MenuOpen.Value = Menu.Carnival;
        using var log = LogCapture.Start();

        Assert.False(ui.OpenParentMenu(name));

        Assert.Equal(Menu.BriefcasePopup, ui.ParentMenuOpen.Value);
        Assert.Equal(Menu.Carnival, ui.MenuOpen.Value);
        // Construct is a real menu but not a parent menu, and it is refused just like an unknown
        // name or null: false, and a single log line.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void OpenMenu_by_name_opens_it_and_an_unknown_name_keeps_what_is_open()
    {
        var ui = new UIState();
        using var log = LogCapture.Start();

        Assert.True(ui.OpenMenu("SettingsPopup"));
        // The failed call comes second, so the final check shows that SettingsPopup survived it.
        Assert.False(ui.OpenMenu("SettingsPopupX"));

        Assert.Equal(Menu.SettingsPopup, ui.MenuOpen.Value);
        Assert.True(log.Any("SettingsPopupX"));
    }

    [Fact]
    public void BuildingToBeReplaced_forced_twice_fires_twice_and_a_late_subscriber_gets_the_last_plot()
    {
        var ui = new UIState();
        var first = new LotState { BlockSpot = 3 };
        var second = new LotState { BlockSpot = 4 };
        using var early = ui.BuildingToBeReplaced.Record();
        // Unlike the menu slots, this one has no value at first, so subscribing delivers nothing
        // and no Skip is needed.
        Assert.Empty(early.Values);

        // ForceNotify passes on the same plot twice, where a write to a menu slot would drop the
        // repeat.
        ui.BuildingToBeReplaced.ForceNotify(first);
        ui.BuildingToBeReplaced.ForceNotify(first);
        ui.BuildingToBeReplaced.ForceNotify(second);
        using var late = ui.BuildingToBeReplaced.Record();

        Assert.Equal([first, first, second], early.Values);
        Assert.Equal([second], late.Values);
    }

    [Fact]
    public void Event_streams_deliver_every_value_and_keep_none()
    {
        var ui = new UIState();
        var coin = new FlyingResource(default, "Coinhit", 0.6f, FlyType.WorldToHud);
        var ad = new AdWatched(AdService.V2PShowResult.Failed, AdNetwork.None, AdPlacement.taxbreak, null, 0);
        var lot = new LotState { BlockSpot = 2 };
        // Sent before anyone listens; the list of two "hello" below proves that it is lost and not
        // replayed.
        ui.Notifications.OnNext("missed");
        using var notifications = ui.Notifications.Record();
        using var coins = ui.FlyingCoins.Record();
        using var xp = ui.FlyingXp.Record();
        using var ads = ui.FailedAds.Record();
        using var replaced = ui.BuildingReplaced.Record();

        ui.Notifications.OnNext("hello");
        ui.Notifications.OnNext("hello");
        ui.FlyingCoins.OnNext(coin);
        // The same value goes into both flying streams, and each recorder must end with exactly
        // one, which shows that the streams do not feed each other.
        ui.FlyingXp.OnNext(coin);
        ui.FailedAds.OnNext(ad);
        ui.BuildingReplaced.OnNext(lot);
        ui.BuildingReplaced.OnNext(lot);

        Assert.Equal(["hello", "hello"], notifications.Values);
        Assert.Equal([coin], coins.Values);
        Assert.Equal([coin], xp.Values);
        Assert.Equal([ad], ads.Values);
        Assert.Equal([lot, lot], replaced.Values);
    }

    [Fact]
    public void ShowingSequence_notifies_only_on_a_change()
    {
        var ui = new UIState();
        using var seen = ui.ShowingSequence.Record();

        ui.ShowingSequence.Value = true;
        ui.ShowingSequence.Value = true;
        ui.ShowingSequence.Value = false;

        // No Skip here, so the list opens with the starting false; the second write of true adds
        // nothing.
        Assert.Equal([false, true, false], seen.Values);
    }
}
