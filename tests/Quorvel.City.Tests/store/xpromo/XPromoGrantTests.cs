/*
 * Checks the gifts for trying two other games, which need a visit through the promotion, the app
 * installed and no menu open for WaitFrames frames. Each test sets these conditions in some order,
 * runs frames up to and past the wait, and reads the open menu and the level of the character or
 * building. The two gifts differ in timing: the farm already has its level when its popup shows,
 * while the VIP gets its level as the popup closes.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>The grants for trying the maker's other games: the VIP character for "OV", the farm's card for "MK".</summary>
public sealed class XPromoGrantTests
{
    /// <summary>
    /// The farm's test counts on this same wait, though the number comes from the VIP's granter.
    /// </summary>
    private const int _wait = OrevaleVipGranter.WaitFrames;

    /// <summary>
    /// Both granters are in each scene. A test for one stays undisturbed by the other because it
    /// neither visits nor installs the other's app.
    /// </summary>
    private static MainSceneRig Rig(Action<PlayerData>? record = null, Action<Quorvel.City.Tests.Core.Installers.InstallerRig>? prepare = null) => new(new MainSceneSetup
    {
        Saved = record is null ? null : (p, _) => record(p),
        Prepare = prepare,
        Views = [static (_, root, _) =>
        {
            var granters = new SceneObject("Granters", root);
            granters.AddComponent(new OrevaleVipGranter());
            granters.AddComponent(new FarmBuildingGranter());
        }],
    });

    /// <summary>
    /// Writes the whole list anew, so a second call replaces the packages of the first.
    /// </summary>
    private static void Install(MainSceneRig rig, params string[] packages) => TestDevice.MarkInstalled(rig.Host.Folder.Folder, packages);

    private static CharacterState Vip(MainSceneRig rig) => rig.Player.CharacterStates.Single(static c => c.data?.id == OrevaleVipGranter.CharacterId);

    private static BuildingState Farm(MainSceneRig rig) => rig.Player.BuildingStates.Single(static b => b.Building?.id == "Bsns_Farm_01");

    // Nudges the condition: a menu opened and closed, as a player does.
    private static void OpenAndCloseAMenu(MainSceneRig rig)
    {
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        // The frame in between lets the scene run with the menu open. None runs after the close,
        // so callers count the wait from there.
        rig.Frames(1);
        rig.UI.MenuOpen.Value = Menu.None;
    }

    [Fact]
    public void A_store_visit_then_an_install_grants_the_vip_once_as_its_popup_closes()
    {
        using var rig = Rig();
        rig.Frames(2);
        XPromoPlugin.openAttributedAppStore("OV", "hud");
        Assert.True(rig.Player.HasOpenedOrevaleFromXPromo.Value);
        // A visit without an install grants nothing, even after twice the wait.
        rig.Frames(_wait * 2);
        Assert.Equal((Menu.None, 0L), (rig.UI.MenuOpen.Value, Vip(rig).Level.Value));

        Install(rig, "com.quorvel.orevale");
        // Installing only writes a file, so a menu change is needed to have the condition looked
        // at again.
        OpenAndCloseAMenu(rig);
        // One frame short of the wait nothing shows yet; the two frames after it carry the count
        // past the limit.
        rig.Frames(_wait - 1);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        rig.Frames(2);
        Assert.Equal((Menu.OrevaleVipGranted, 0L), (rig.UI.MenuOpen.Value, Vip(rig).Level.Value));

        rig.UI.MenuOpen.Value = Menu.None;
        // The level rises with the close itself, before another frame runs.
        Assert.Equal(1L, Vip(rig).Level.Value);
        // With the visit and the install still in place, three more waits must neither reopen the
        // popup nor raise the level again.
        rig.Frames(_wait * 3);
        Assert.Equal((Menu.None, 1L), (rig.UI.MenuOpen.Value, Vip(rig).Level.Value));
    }

    [Fact]
    public void A_menu_within_the_wait_cancels_the_grant_until_the_menus_close_again()
    {
        using var rig = Rig();
        Install(rig, "com.quorvel.orevale");
        rig.Frames(2);
        // Opening the app on the device counts as a visit just as the store page does.
        XPromoPlugin.openAppOnDevice("OV", "hud");
        rig.Frames(_wait / 2);
        rig.UI.MenuOpen.Value = Menu.IAPShop;
        // The shop stays open for twice the wait, and the popup must not replace it.
        rig.Frames(_wait * 2);
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);

        rig.UI.MenuOpen.Value = Menu.None;
        // The count starts over: had the earlier half been kept, the popup would show within these
        // frames.
        rig.Frames(_wait - 1);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        rig.Frames(2);
        Assert.Equal(Menu.OrevaleVipGranted, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_parent_menu_counts_as_a_menu_open()
    {
        using var rig = Rig();
        Install(rig, "com.quorvel.orevale");
        rig.UI.ParentMenuOpen.Value = Menu.TownUpgrades;
        rig.Frames(2);
        XPromoPlugin.openAttributedAppStore("OV", null);
        rig.Frames(_wait * 2);
        // MenuOpen is None all along, so only the parent menu can be holding the grant back.
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);

        rig.UI.ParentMenuOpen.Value = Menu.None;
        rig.Frames(_wait + 1);
        Assert.Equal(Menu.OrevaleVipGranted, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_vip_already_unlocked_is_never_raised_and_its_popup_never_opens()
    {
        // The saved player already has the VIP at level 2, so a grant that set the level to 1
        // would show as a loss.
        using var rig = Rig(static p => p.CharacterStates.Single(static c => c.data?.id == OrevaleVipGranter.CharacterId).Level.Value = 2);
        Install(rig, "com.quorvel.orevale");
        rig.Frames(2);
        XPromoPlugin.openAttributedAppStore("OV", "hud");
        OpenAndCloseAMenu(rig);
        rig.Frames(_wait * 3);

        Assert.Equal((Menu.None, 2L), (rig.UI.MenuOpen.Value, Vip(rig).Level.Value));
    }

    [Fact]
    public void An_action_of_an_earlier_scene_is_replayed_to_the_granter_and_counts()
    {
        // The store is opened before the scene exists, so the granter cannot have been listening
        // at that moment.
        using var rig = Rig(prepare: static host => XPromoPlugin.openAttributedAppStore("OV", "earlier"));
        Install(rig, "com.quorvel.orevale");
        Assert.True(rig.Player.HasOpenedOrevaleFromXPromo.Value);
        OpenAndCloseAMenu(rig);
        rig.Frames(_wait + 1);

        Assert.Equal(Menu.OrevaleVipGranted, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void The_farm_is_granted_at_most_once_a_scene_and_its_button_plays_the_card_found()
    {
        using var rig = Rig();
        var found = new List<BuildingState>();
        using var _ = rig.Get<NewBuildingFoundRunner>().NewBuildingFound.Subscribe(found.Add);
        Install(rig, "com.quorvel.meadowkin");
        rig.Frames(2);
        Assert.Equal(0, Farm(rig).Level.Value);

        XPromoPlugin.openAttributedAppStore("MK", "popup");
        Assert.True(rig.Player.HasOpenedMeadowkinFromXPromo.Value);
        rig.Frames(_wait + 1);
        // The farm's level is already 1 while its popup is still open.
        Assert.Equal((Menu.FarmGranted, 1), (rig.UI.MenuOpen.Value, Farm(rig).Level.Value));

        // Calls what the popup's button would call: it closes the popup and announces the same
        // building state that the player holds.
        rig.Scene.Roots.SelectMany(static r => r.GetComponentsInChildren<FarmBuildingGranter>()).Single().ShowFarmFound();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Same(Farm(rig), Assert.Single(found));

        // Back at level 0 the farm looks ungranted, so what holds off a second grant is the limit
        // of one a scene.
        Farm(rig).Level.Value = 0;
        OpenAndCloseAMenu(rig);
        rig.Frames(_wait * 3);
        Assert.Equal((Menu.None, 0), (rig.UI.MenuOpen.Value, Farm(rig).Level.Value));
    }

    /// <summary>
    /// An address that merely names OV or MK is no visit, and neither is a store visit for SH.
    /// </summary>
    [Theory]
    [InlineData("https://quorvel.example/OV")]
    [InlineData("https://quorvel.example/?app=MK")]
    public void A_url_never_sets_a_visit_flag(string url)
    {
        using var rig = Rig();
        rig.Frames(2);

        XPromoPlugin.OpenURL(url);
        XPromoPlugin.openAttributedAppStore("SH", "hud");

        Assert.False(rig.Player.HasOpenedOrevaleFromXPromo.Value);
        Assert.False(rig.Player.HasOpenedMeadowkinFromXPromo.Value);
    }
}
