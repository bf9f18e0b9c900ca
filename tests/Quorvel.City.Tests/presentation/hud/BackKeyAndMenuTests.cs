/*
 * Drives the HUD with pointer taps and the Escape key and checks which menus open, close or stay.
 * Two values hold the menu state, the open menu and the parent menu beneath it; openers show or
 * hide their objects from these, and back-key components turn Escape into a close or a button
 * click. Tests either use the HUD's own popups or build small scene objects and hand them to the
 * rig for injection before changing that state. The settings tests follow the same pattern, but
 * look at the saved record, opened pages and login state.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Hud;

public class BackKeyAndMenuTests
{
    /// <summary>
    /// Three presses walk through the whole cycle: popup to plain city, plain city to quit dialog,
    /// and quit dialog back to plain city, without the app being asked to quit.
    /// </summary>
    [Fact]
    public void Escape_closes_the_open_popup_then_opens_the_quit_dialog_then_closes_it()
    {
        using var rig = new HudRig();
        rig.Pointer.Tap(rig.Hud.SettingsButton.RectTransform);
        rig.Loop.Frames(1);
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
        Assert.True(rig.Hud.Popups[Menu.SettingsPopup].ActiveInHierarchy);

        var seen = new List<Menu>();
        // Subscribing replays the current value first, which is why the expected lists begin with
        // SettingsPopup although it was opened earlier.
        using var watch = rig.UI.MenuOpen.Subscribe(seen.Add);
        rig.Escape();
        // One press closed the popup and did nothing more: the quit dialog did not open in the same press.
        Assert.Equal(new[] { Menu.SettingsPopup, Menu.None }, seen);
        Assert.False(rig.Hud.Popups[Menu.SettingsPopup].ActiveInHierarchy);

        rig.Escape();
        Assert.Equal(Menu.AndroidQuitPopup, rig.UI.MenuOpen.Value);
        Assert.True(rig.Hud.Popups[Menu.AndroidQuitPopup].ActiveInHierarchy);

        rig.Escape();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Equal(new[] { Menu.SettingsPopup, Menu.None, Menu.AndroidQuitPopup, Menu.None }, seen);
        Assert.False(rig.Get<Engine.Core.AppLifecycle>().QuitRequested);
    }

    [Fact]
    public void Escape_over_a_popup_on_a_parent_menu_closes_only_the_popup_then_the_parent_then_asks_to_quit()
    {
        using var rig = new HudRig();
        // The parent screen has to exist before its slot is set, because its close button is what
        // answers the second Escape.
        BuildParentMenu(rig, Menu.TownUpgrades);
        rig.UI.ParentMenuOpen.Value = Menu.TownUpgrades;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Loop.Frames(1);

        rig.Escape();
        // The first press clears only the upper slot. Clearing both at once would skip the parent
        // menu and bring the quit dialog one press too early.
        Assert.Equal((Menu.None, Menu.TownUpgrades), (rig.UI.MenuOpen.Value, rig.UI.ParentMenuOpen.Value));
        rig.Escape();
        Assert.Equal((Menu.None, Menu.None), (rig.UI.MenuOpen.Value, rig.UI.ParentMenuOpen.Value));
        rig.Escape();
        Assert.Equal(Menu.AndroidQuitPopup, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Quit_dialog_opens_only_from_the_plain_city()
    {
        using var rig = new HudRig();
        // The open-menu slot stays at None here, so the parent slot alone has to keep the quit
        // dialog from opening.
        rig.UI.ParentMenuOpen.Value = Menu.BriefcasePopup;
        rig.Loop.Frames(1);
        rig.Escape();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Quit_dialog_confirm_saves_app_quit_and_asks_the_app_to_quit_once()
    {
        using var rig = new HudRig();
        rig.Escape();
        Assert.Equal(Menu.AndroidQuitPopup, rig.UI.MenuOpen.Value);
        rig.Loop.Frames(1);
        var saves = 0;
        var player = rig.Player;
        var lifecycle = rig.Get<Engine.Core.AppLifecycle>();
        var quit = rig.Hud.Popups[Menu.AndroidQuitPopup].Find("Card/Quit")!;
        // Cleared so that a quit reason found after the tap can only come from that tap's save.
        player.LastSavedBy = string.Empty;
        var before = player.LastSaved;

        rig.Pointer.Tap(quit.Rect());
        rig.Loop.Frames(1);
        saves += player.LastSavedBy == MainSaver.REASON_QUIT ? 1 : 0;
        // Either state is accepted, since a frame has run after the tap and the request may
        // already have been carried out.
        Assert.True(lifecycle.QuitRequested || lifecycle.HasQuit);

        // A second click while the app closes saves nothing more.
        player.LastSavedBy = string.Empty;
        // Calls the handler directly instead of tapping, so the guard against a second save is
        // tested whatever the dialog shows by now.
        rig.Hud.QuitButton.Quit();
        Assert.Equal(string.Empty, player.LastSavedBy);
        Assert.Equal(1, saves);
        // Equal times are allowed, as the clock may not have advanced between the two saves.
        Assert.True(player.LastSaved >= before);
        Assert.True(File.Exists(rig.Installer.Folder.Folder + SaveLoad.SAVE_FILE));
    }

    /// <summary>
    /// Columns are the opener's menus, its activeWhenOpen flag, the open menu, the parent menu and
    /// whether the object shows. The flag is not a plain negation: the second and fourth rows
    /// differ only in it, yet both expect hidden. In the fourth, None is listed and still fills the
    /// parent slot; in the fifth neither slot is None, so the object shows. The third row shows
    /// that a listed None does not match while a parent menu is up.
    /// </summary>
    public static TheoryData<Menu[], bool, Menu, Menu, bool> Openers => new()
    {
        { [Menu.None], true, Menu.None, Menu.None, true },
        { [Menu.None], true, Menu.SettingsPopup, Menu.None, false },
        { [Menu.None], true, Menu.None, Menu.TownUpgrades, false },
        { [Menu.None], false, Menu.SettingsPopup, Menu.None, false },
        { [Menu.None], false, Menu.SettingsPopup, Menu.TownUpgrades, true },
        { [Menu.SettingsPopup, Menu.IAPShop], true, Menu.IAPShop, Menu.None, true },
        { [Menu.SettingsPopup, Menu.IAPShop], true, Menu.Construct, Menu.None, false },
        { [Menu.SettingsPopup], false, Menu.Construct, Menu.None, true },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Menu_opener_shows_its_object_by_the_menu_slots(Menu[] menus, bool activeWhenOpen, Menu open, Menu parent, bool shown)
    {
        using var rig = new HudRig();
        var obj = new SceneObject("Opened");
        obj.AddComponent(new RectTransform());
        obj.AddComponent(new MenuOpener { menus = menus.ToList(), activeWhenOpen = activeWhenOpen });
        rig.AddInjected(obj);
        // Both slots are set after injection and checked with no frame in between, so the opener
        // must follow the values as they change.
        rig.UI.MenuOpen.Value = open;
        rig.UI.ParentMenuOpen.Value = parent;
        Assert.Equal(shown, obj.ActiveSelf);
    }

    [Fact]
    public void Parent_menu_opener_ignores_menus_that_are_not_parent_menus()
    {
        using var rig = new HudRig();
        var obj = new SceneObject("Parent");
        obj.AddComponent(new RectTransform());
        // Construct is listed on purpose: below it becomes the open menu while the parent slot is
        // None, and the object must still hide, because only the parent slot counts for this
        // opener.
        obj.AddComponent(new ParentMenuOpener { menus = [Menu.Construct, Menu.TownUpgrades] });
        rig.AddInjected(obj);
        Assert.False(obj.ActiveSelf);
        rig.UI.ParentMenuOpen.Value = Menu.TownUpgrades;
        Assert.True(obj.ActiveSelf);
        rig.UI.MenuOpen.Value = Menu.Construct;
        rig.UI.ParentMenuOpen.Value = Menu.None;
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Back_key_on_a_toggled_menu_closes_the_menu_only_while_the_toggle_is_on()
    {
        using var rig = new HudRig();
        var obj = new SceneObject("Tabbed");
        obj.AddComponent(new RectTransform());
        var toggle = obj.AddComponent(new Toggle());
        obj.AddComponent(new AndroidBackButtonForToggle { toggle = toggle });
        rig.AddInjected(obj);
        rig.Loop.Frames(1);
        rig.UI.MenuOpen.Value = Menu.IAPShop;
        // Set without notifying, so no toggle listener runs and any menu change comes from the
        // Escape press alone.
        toggle.SetIsOnWithoutNotify(false);
        rig.Escape();
        Assert.Equal(Menu.IAPShop, rig.UI.MenuOpen.Value);
        toggle.SetIsOnWithoutNotify(true);
        rig.Escape();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Mailbox_back_button_does_nothing_while_a_gift_is_being_opened()
    {
        using var rig = new HudRig();
        var clicks = 0;
        var obj = new SceneObject("MailboxClose");
        obj.AddComponent(new RectTransform());
        // Counting the button's own clicks shows that the back key acts by clicking it, not by
        // closing the menu directly.
        obj.AddComponent(new Button()).OnClickAsObservable().Subscribe(_ => clicks++);
        obj.AddComponent(new AndroidBackButtonMailbox());
        rig.AddInjected(obj);
        rig.Loop.Frames(1);
        var gifting = rig.Get<City.Social.GiftingService>();
        gifting.BlockingState.Value = true;
        rig.UI.MenuOpen.Value = Menu.MailboxPopup;
        rig.Escape();
        Assert.Equal(0, clicks);
        Assert.Equal(Menu.MailboxPopup, rig.UI.MenuOpen.Value);
        gifting.BlockingState.Value = false;
        rig.Escape();
        // A total of one also shows that the blocked press was dropped and not replayed once the
        // block was lifted.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The object added last is drawn on top. Neither button closes anything, so a press that
    /// reached both would leave two names in the list.
    /// </summary>
    [Fact]
    public void Back_key_goes_to_the_popup_drawn_on_top_when_two_are_showing()
    {
        using var rig = new HudRig();
        var clicks = new List<string>();
        foreach (var name in new[] { "Lower", "Upper" })
        {
            var obj = new SceneObject(name);
            obj.AddComponent(new RectTransform());
            var button = obj.AddComponent(new Button());
            obj.AddComponent(new AndroidBackButton());
            button.OnClickAsObservable().Subscribe(_ => clicks.Add(name));
            rig.AddInjected(obj);
        }

        rig.Loop.Frames(1);
        rig.Escape();
        Assert.Equal(new[] { "Upper" }, clicks);
    }

    [Fact]
    public void Settings_toggles_mute_sounds_and_music_and_the_choice_is_kept_in_the_saved_record()
    {
        using var rig = new HudRig();
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Loop.Frames(2);
        var settings = rig.Hud.Settings;
        // The boxes mean mute, so they are the inverse of the record: an unticked box goes with
        // SoundsOn being true, and ticking it sets SoundsOn to false.
        Assert.False(settings.SoundToggle!.IsOn);
        Assert.StartsWith("id: ", settings.PlayerIdText!.Value, StringComparison.Ordinal);
        Assert.StartsWith("Version ", settings.VersionText!.Value, StringComparison.Ordinal);

        rig.Pointer.Tap(settings.SoundToggle.RectTransform);
        rig.Loop.Frames(1);
        Assert.True(settings.SoundToggle.IsOn);
        Assert.False(rig.Player.SoundsOn.Value);
        Assert.True(rig.Player.MusicOn.Value);
        rig.Pointer.Tap(settings.MusicToggle!.RectTransform);
        rig.Loop.Frames(1);
        Assert.False(rig.Player.MusicOn.Value);

        // Switched back elsewhere (a reload, the developer panel): the box follows.
        rig.Player.MusicOn.Value = true;
        // No frame runs after the record changes, so the box must be bound to the value and not
        // only read it when the popup opens.
        Assert.False(settings.MusicToggle.IsOn);

        // Saving, unloading and loading the scene again makes the values below come from the saved
        // record. The HUD is rebuilt too, so the last checks read the settings through the rig and
        // not through the earlier variable.
        rig.Get<SaveLoad>().Save(rig.Player, "test");
        rig.Installer.Unload();
        rig.Installer.LoadMain();
        rig.BuildHud();
        Assert.False(rig.Player.SoundsOn.Value);
        Assert.True(rig.Player.MusicOn.Value);
        Assert.True(rig.Hud.Settings.SoundToggle!.IsOn);
        Assert.False(rig.Hud.Settings.MusicToggle!.IsOn);
    }

    [Fact]
    public void Settings_help_and_privacy_buttons_open_their_pages()
    {
        using var rig = new HudRig();
        var app = new RecordingApp();
        // Replaced before the taps, so the addresses are recorded in the order Help, Privacy
        // instead of being opened.
        rig.Hud.Settings.app = app;
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Loop.Frames(1);
        var card = rig.Hud.Popups[Menu.SettingsPopup].Find("Card")!;
        rig.Pointer.Tap(card.Find("Help")!.Rect());
        rig.Pointer.Tap(card.Find("Privacy")!.Rect());
        rig.Loop.Frames(1);
        Assert.Equal(new[] { rig.Hud.Settings.FaqUrl, rig.Hud.Settings.PrivacyPolicyUrl }, app.Opened);
    }

    /// <summary>
    /// Keeps each requested address in call order, so a test can compare the whole list, including
    /// repeats.
    /// </summary>
    private sealed class RecordingApp : IAppServices
    {
        public List<string> Opened { get; } = new();

        public string Version => "2.3.4";

        public void OpenURL(string url) => Opened.Add(url);
    }

    [Fact]
    public void Settings_show_the_cloud_buttons_by_the_social_login()
    {
        using var rig = new HudRig();
        var logOut = new SceneObject("LogOut");
        var sync = new SceneObject("Sync");
        var offline = new SceneObject("Offline");
        var tutorial = new SceneObject("Tutorial");
        // Only the four objects under test are assigned, which lets the visibility rules be
        // checked without the popup's full layout.
        var settings = new SettingsPopupManager { FacebookLogOutButton = logOut, CloudSyncButton = sync, CloudSyncButtonOffline = offline, TutorialCloudSyncButton = tutorial };
        var obj = new SceneObject("Settings");
        obj.AddComponent(new RectTransform());
        obj.AddComponent(settings);
        rig.AddInjected(obj);
        // Logged out, only the offline sync button shows. After login it gives way to the log-out
        // and sync buttons, while the tutorial's sync button stays hidden in both states.
        Assert.Equal((false, false, true, false), (logOut.ActiveSelf, sync.ActiveSelf, offline.ActiveSelf, tutorial.ActiveSelf));
        settings.facebook.IsLoggedToFacebook.Value = true;
        Assert.Equal((true, true, false, false), (logOut.ActiveSelf, sync.ActiveSelf, offline.ActiveSelf, tutorial.ActiveSelf));
        settings.CloudSync();
        // A manual sync is seen here only through the conflict flag it raises on the player's
        // record.
        Assert.True(rig.Player.CloudSyncConflict.Value);
    }

    /// <summary>A parent menu whose close button answers the back key once no popup stands above it.</summary>
    private static void BuildParentMenu(HudRig rig, Menu menu)
    {
        var screen = new SceneObject(menu.ToString());
        screen.AddComponent(new RectTransform());
        screen.AddComponent(new ParentMenuOpener { menus = [menu] });
        // Made a child of the screen, so it is inactive in the hierarchy whenever the opener hides
        // the screen.
        var close = new SceneObject("Close", screen);
        close.AddComponent(new RectTransform());
        var button = close.AddComponent(new Button());
        close.AddComponent(new AndroidBackButtonParentMenu());
        // The back-key component only clicks the button; this subscription is what empties the
        // parent slot, and the opener then hides the screen.
        button.OnClickAsObservable().Subscribe(_ => rig.UI.CloseParentMenu("BackButton"));
        // Added last, once the child and its components are in place, so the whole screen is
        // handed over in one call.
        rig.AddInjected(screen);
    }
}
