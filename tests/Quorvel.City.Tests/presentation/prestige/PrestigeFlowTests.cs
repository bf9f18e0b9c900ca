using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Prestige;

/// <summary>A prestige played with the mouse through the game's own scenes, from the menu bar into the new city.</summary>
public sealed class PrestigeFlowTests
{
    private static readonly BigDouble _earned = BigDouble.Parse("1E300");

    /// <summary>A late game at <paramref name="location"/> of the first land, with far more earned than a prestige requires.</summary>
    private static MainSceneRig LateGame(int location) => new(new MainSceneSetup
    {
        Composed = true,
        Saved = (p, _) =>
        {
            LateGameRecord.Apply(p, FakeClock.Start);
            p.LifetimePrestiges.Value = 2;
            p.SubPrestigeIndex.Value = location;
            p.MoneyUntilPrestige.Value = _earned;
        },
    });

    private static PrestigeScreensView Screens(MainSceneRig rig) => rig.Main!.Prestige!;

    // The saved record keeps the keys to the last digits a double holds.
    private static void AssertKeys(BigDouble expected, BigDouble actual) => Assert.Equal(1.0, (actual / expected).ToDouble(), 12);

    [Fact]
    public void Late_save_prestiges_from_the_menu_bar_through_the_popup_map_and_cover_into_the_new_city_popup()
    {
        using var rig = LateGame(location: 3);
        var screens = Screens(rig);
        var prestige = rig.Get<PrestigeRunner>();
        Assert.True(prestige.CanPrestige.CurrentValue);
        var keysBefore = rig.Player.PrestigeMoney.Value;
        var paid = prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue;
        Assert.True(screens.ButtonProgress.PrestigeCurrencyNotifier.ActiveSelf);

        rig.Click(screens.MenuButton);
        Assert.Equal(Menu.PrestigeInfo, rig.UI.MenuOpen.Value);
        Assert.True(screens.Info.PrestigeButton.Interactable);
        rig.Click(screens.Info.PrestigeButton);
        Assert.True(screens.MapScreen.IsShown);

        // The last location of the land: after 5 s the next land's node opens its popup, whose button moves on.
        rig.Seconds(5.5);
        Assert.Equal(Menu.PrestigeEpicLocation, rig.UI.MenuOpen.Value);
        Assert.False(screens.Cover.IsClosing);
        rig.Click(screens.EpicGoButton);
        Assert.True(screens.Cover.IsClosing);
        Assert.True(screens.Cover.SceneObject.ActiveInHierarchy);

        var services = PrestigeRig.Reloaded(rig);
        var player = services.Resolve<PlayerData>();
        var ui = services.Resolve<UIState>();
        var next = Screens(rig);
        AssertKeys(keysBefore + paid, player.PrestigeMoney.Value);
        Assert.Equal((int)EpicLocation.DeepSouth, player.EpicPrestigeIndex.Value);
        Assert.Equal(0, player.SubPrestigeIndex.Value);
        Assert.Equal(1, player.EpicThemesFound.Value);
        Assert.Equal(3, player.LifetimePrestiges.Value);
        Assert.False(player.PrestigeHappened.Value);
        Assert.Equal(Menu.PrestigeNewCity, ui.MenuOpen.Value);
        Assert.True(next.NewCityPopup.Content.ActiveSelf);
        Assert.Equal("4", next.NewCityPopup.Content.Find("Card/Badge/CityNumber/Text")!.GetComponent<Text>()!.Value);

        // The cover opens over the new city and then gets out of the way.
        Assert.True(next.Cover.SceneObject.ActiveSelf);
        rig.Seconds(1);
        Assert.False(next.Cover.SceneObject.ActiveSelf);

        new HeadlessPointer(rig.Loop.Backend, PrestigeRig.MainCanvas(rig)).Tap(next.NewCityButton.Rect());
        rig.Frames(1);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
    }

    [Fact]
    public void A_map_shown_twice_and_its_button_pressed_twice_close_one_cover_and_pay_once()
    {
        using var rig = LateGame(location: 3);
        var screens = Screens(rig);
        var prestige = rig.Get<PrestigeRunner>();
        var keysBefore = rig.Player.PrestigeMoney.Value;
        var paid = prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue;
        var entries = 0;
        using var watch = screens.Cover.GetComponent<Animator>()!.StateEntered.Subscribe(s => entries += s == "Entry" ? 1 : 0);

        rig.UI.MenuOpen.Value = Menu.PrestigeInfo;
        screens.MapScreen.Show();
        rig.Seconds(0.5);
        screens.MapScreen.Map.SetActive(false);
        rig.Seconds(1.5);
        screens.MapScreen.Show();
        rig.Seconds(5.5);
        Assert.Equal(Menu.PrestigeEpicLocation, rig.UI.MenuOpen.Value);

        // Two presses a frame apart: the cover is still opening its way in when the second lands.
        rig.Click(screens.EpicGoButton);
        rig.Click(screens.EpicGoButton);
        var services = PrestigeRig.Reloaded(rig);
        var player = services.Resolve<PlayerData>();
        Assert.Equal(1, entries);
        AssertKeys(keysBefore + paid, player.PrestigeMoney.Value);
        Assert.Equal(3, player.LifetimePrestiges.Value);
        Assert.Equal((int)EpicLocation.DeepSouth, player.EpicPrestigeIndex.Value);
    }
}
