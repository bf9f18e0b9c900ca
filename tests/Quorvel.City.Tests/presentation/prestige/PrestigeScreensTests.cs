/*
 * Tests the prestige screens up to the point where the move to a new city would load a scene. Each
 * test hands PrestigeRig a callback that edits the saved record or the container, so the views are
 * built on that state. It then opens a menu or shows the map, lets the loop run for a set time,
 * and reads animator states, texts and active objects. Timing matters: the map's steps are counted
 * from the moment it shows, so the waits within a test add up.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Prestige;

/// <summary>The world map's nodes, keys and counters, the popups' texts and the menu bar's button, on the headless host.</summary>
public sealed class PrestigeScreensTests
{
    /// <summary>
    /// Joins the nodes' current animator states in map order: four locations of the land, then the
    /// node of the next land.
    /// </summary>
    private static string States(PrestigeScreensView screens) =>
        string.Join(",", screens.Nodes.Select(static n => n.m_animator.CurrentStateName));

    /// <summary>
    /// The three state strings are snapshots of one run, taken after the first frame, after about
    /// 1.5 s and after about 5.5 s. In the row for location 1, node 1 goes from Current to
    /// Completed and node 2 from Locked to EnterNewCity, while the land count stays 1/4. In the row
    /// for location 3 no location is left to open, so the fifth node opens and the count rises to
    /// 2/4.
    /// </summary>
    [Theory]
    // S = 1 of 4: the location before is done, the one being left completes after 1 s, the next opens after 5 s.
    [InlineData(1, "Completed,Current,Locked,Locked,EpicLocked", "Completed,Completed,Locked,Locked,EpicLocked", "Completed,Completed,EnterNewCity,Locked,EpicLocked", false, "1/4", "1/4")]
    // S = 3 of 4: the last location of the land; the next land's node opens and with it the epic-location popup.
    [InlineData(3, "Completed,Completed,Completed,Current,EpicLocked", "Completed,Completed,Completed,Completed,EpicLocked", "Completed,Completed,Completed,Completed,EnterNewCity", true, "1/4", "2/4")]
    public void Map_nodes_play_the_states_of_the_city_being_left(int location, string atOnce, string afterOneSecond, string afterFiveSeconds, bool epicPopup, string landsAtOnce, string landsLater)
    {
        using var rig = new PrestigeRig((p, _) => p.SubPrestigeIndex.Value = location);
        rig.UI.MenuOpen.Value = Menu.PrestigeInfo;
        rig.ShowMap();
        Assert.Equal(atOnce, States(rig.Screens));
        Assert.Equal(landsAtOnce, rig.Screens.AreasFound.m_foundText.Value);

        // Half a second past the 1 s step, so the node has finished but nothing new has opened.
        rig.Rig.Seconds(1.5);
        Assert.Equal(afterOneSecond, States(rig.Screens));
        Assert.Equal(Menu.PrestigeInfo, rig.UI.MenuOpen.Value);

        // Brings the total to about 5.5 s, just past the 5 s step.
        rig.Rig.Seconds(4);
        Assert.Equal(afterFiveSeconds, States(rig.Screens));
        Assert.Equal(epicPopup ? Menu.PrestigeEpicLocation : Menu.PrestigeInfo, rig.UI.MenuOpen.Value);
        Assert.Equal(epicPopup, rig.Screens.EpicPopup.ActiveSelf);
        Assert.Equal(landsLater, rig.Screens.AreasFound.m_foundText.Value);
        // The car has left the location being left for the next one.
        Assert.Equal(PrestigeCarManager.MoveTrigger(location), rig.Screens.Car.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.False(rig.Screens.Cover.IsClosing);
    }

    /// <summary>
    /// With 37 keys to gain only 10 fly, yet the counter goes from 100 to 137; with none to gain
    /// nothing flies and it stays at 100.
    /// </summary>
    [Theory]
    [InlineData(37, 10)]
    [InlineData(0, 0)]
    public void Keys_fly_to_the_map_counter_two_seconds_after_it_shows_at_most_ten_and_it_rolls_up_by_all(int available, int flying)
    {
        using var rig = new PrestigeRig((p, c) =>
        {
            p.LifetimePrestiges.Value = 1;
            p.PrestigeMoney.Value = new BigDouble(100);
            // The runner comes from the container because the rig is still being built. MoneyFor
            // turns a number of keys back into the money that earns it.
            p.MoneyUntilPrestige.Value = available == 0 ? BigDouble.ZERO : PrestigeRig.MoneyFor(c.Resolve<PrestigeRunner>(), available);
        });
        // Proves that the money set above pays the intended number of keys, before anything is
        // measured with it.
        Assert.Equal(new BigDouble(available), rig.Prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
        var pool = rig.Screens.Keys.m_keySlerp.Pool!.SceneObject;
        // The keys are pooled objects, so those in flight are the active children of the pool.
        int Flying() => pool.Children.Count(static k => k.ActiveSelf);

        rig.ShowMap();
        Assert.Equal("100", rig.Screens.Keys.m_keyText.m_text!.Value);
        rig.Rig.Seconds(1.9);
        Assert.Equal(0, Flying());

        // Takes the clock past the 2 s mark; the extra frames, two for each key of the maximum,
        // let every key leave before the count.
        rig.Rig.Seconds(0.15);
        rig.Rig.Frames(2 * PrestigeKeyAmountManager.MaxFlyingKeys);
        Assert.Equal(flying, Flying());
        rig.Rig.Seconds(1.5);
        Assert.Equal(0, Flying());
        Assert.Equal((100 + available).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Screens.Keys.m_keyText.m_text!.Value);
        // The roll-up is display only: the player's own keys stay at 100 until a prestige really
        // happens.
        Assert.Equal(new BigDouble(100), rig.Player.PrestigeMoney.Value);
    }

    /// <summary>
    /// The city number is the prestiges made plus one, so 3 gives 4 and 0 gives 1. The land count
    /// does not follow that rule: 3 found reads 4/4, but 0 found reads 2/4.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "4", "4/4")]
    [InlineData(0, 0, "1", "2/4")]
    public void Popups_count_the_cities_built_and_the_lands_found(long prestiges, int landsFound, string cityNumber, string lands)
    {
        using var rig = new PrestigeRig((p, _) =>
        {
            p.LifetimePrestiges.Value = prestiges;
            p.EpicThemesFound.Value = landsFound;
        });
        rig.UI.MenuOpen.Value = Menu.PrestigeNewCity;
        rig.Rig.Frames(2);
        Assert.Equal(cityNumber, rig.Screens.NewCityPopup.Content.Find("Card/Badge/CityNumber/Text")!.GetComponent<Text>()!.Value);

        rig.UI.MenuOpen.Value = Menu.PrestigeEpicLocation;
        rig.Rig.Frames(2);
        Assert.False(rig.Screens.NewCityPopup.Content.ActiveSelf);
        Assert.Equal(lands, rig.Screens.EpicPopup.Find("Card/Found/Count")!.GetComponent<Text>()!.Value);
        // Read before the prestige, the name is the land being entered: from the first land, the second.
        Assert.Equal("Dusty Plains", rig.Screens.EpicPopup.Find("Card/LandName")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_land_of_more_locations_than_the_map_has_nodes_moves_on_under_the_cover_without_the_map()
    {
        // The settings are cached while the rig is being built, so GameSettings already holds five
        // locations when the map, with its four location nodes, is made.
        using var rig = new PrestigeRig(static (_, c) => c.Resolve<StringCache>().Cache(GameSettingsFactory.SettingsKey, "{\"NumPrestigeLocations\": 5}"));
        Assert.Equal(5, rig.Rig.Get<GameSettings>().NumPrestigeLocations);
        rig.UI.MenuOpen.Value = Menu.PrestigeInfo;
        rig.Screens.MapScreen.Show();
        rig.Rig.Frames(1);
        // Show must skip the map and go straight to the cover, or a land with no matching node
        // would leave the player stuck.
        Assert.False(rig.Screens.MapScreen.IsShown);
        Assert.True(rig.Screens.Cover.IsClosing);
        Assert.True(rig.Screens.Cover.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, "Land0", "Gate0")]
    [InlineData(3, "Land3", "Gate3")]
    public void Map_shows_the_land_being_left_and_shown_again_replaces_its_copies(int land, string ground, string gate)
    {
        using var rig = new PrestigeRig((p, _) => p.EpicPrestigeIndex.Value = land);
        rig.ShowMap();
        rig.Screens.MapScreen.Map.SetActive(false);
        rig.Rig.Frames(1);
        rig.ShowMap();
        // Copies from the first showing can still be listed as destroyed or about to be, so only
        // live children count. Had they been kept, each name would appear twice.
        var copies = rig.Screens.MapLand.SceneObject.Children.Where(static c => !c.IsDestroyed && !c.IsDestroyPending).Select(static c => c.Name);
        Assert.Equal([ground, gate], copies);
    }

    [Fact]
    public void A_coin_landing_on_the_counter_makes_the_menu_bar_car_hop()
    {
        using var rig = new PrestigeRig();
        var hops = 0;
        using var watch = rig.Screens.ButtonCar.StateEntered.Subscribe(s => hops += s == "Hit" ? 1 : 0);
        // The flight lasts 0.4 s: at 0.3 s the coin is still in the air, at 0.6 s it has landed
        // and the car has entered Hit once.
        rig.UI.FlyingCoins.OnNext(new FlyingResource(System.Numerics.Vector3.Zero, HudManager.CoinHit, 0.4f, FlyType.HudToHud));
        rig.Rig.Seconds(0.3);
        Assert.Equal(0, hops);
        rig.Rig.Seconds(0.3);
        Assert.Equal(1, hops);
    }

    [Fact]
    public void Menu_bar_button_shows_the_progress_and_the_ready_marker_and_the_popup_button_follows_the_permission()
    {
        using var rig = new PrestigeRig((p, c) =>
        {
            p.LifetimePrestiges.Value = 1;
            p.KeysRequiredToPrestige.Value = new BigDouble(40);
            // Money for 10 keys against the 40 required is a share of about 0.25, hence the range
            // below.
            p.MoneyUntilPrestige.Value = PrestigeRig.MoneyFor(c.Resolve<PrestigeRunner>(), 10);
        });
        var button = rig.Screens.ButtonProgress;
        var share = rig.Prestige.PrestigeRequirementReachedPercentage.CurrentValue;
        Assert.InRange(share, 0.2f, 0.3f);
        Assert.Equal(share, button.PrestigeProgress.Value, 3);
        Assert.False(button.PrestigeCurrencyNotifier.ActiveSelf);
        Assert.False(button.CarReadyAnimator.Enabled);

        rig.Rig.Click(rig.Screens.MenuButton);
        Assert.Equal(Menu.PrestigeInfo, rig.UI.MenuOpen.Value);
        Assert.True(rig.Screens.InfoPopup.Content.ActiveSelf);
        Assert.False(rig.Screens.Info.PrestigeButton.Interactable);
        // The button is not interactable yet, so this click must not bring up the map.
        rig.Rig.Click(rig.Screens.Info.PrestigeButton);
        Assert.False(rig.Screens.MapScreen.IsShown);

        // 45 keys exceed the 40 required, and the progress stops at 1 instead of showing 1.125.
        rig.Player.MoneyUntilPrestige.Value = PrestigeRig.MoneyFor(rig.Prestige, 45);
        rig.Rig.Frames(1);
        Assert.Equal(1f, button.PrestigeProgress.Value);
        Assert.True(button.PrestigeCurrencyNotifier.ActiveSelf);
        Assert.True(button.CarReadyAnimator.Enabled);
        Assert.True(rig.Screens.InfoProgress.PrestigeCurrencyNotifier.ActiveSelf);
        Assert.True(rig.Screens.Info.PrestigeButton.Interactable);

        // Once the map shows the back key stays with it: the move is not left half made.
        rig.Rig.Click(rig.Screens.Info.PrestigeButton);
        Assert.True(rig.Screens.MapScreen.IsShown);
        rig.Rig.Back();
        Assert.Equal(Menu.PrestigeInfo, rig.UI.MenuOpen.Value);
        Assert.True(rig.Screens.MapScreen.IsShown);
    }
}
