/*
 * Checks small menu parts one at a time: tabs, toggles, followers, scroll reset, touch notes, an
 * analytics record and safe-area anchors. Tests that need injection, menu state or taps build a
 * HudRig and add their own objects to it, while the others use plain objects or a bare loop. Each
 * test creates what it uses, so no state passes between them and their order doesn't matter.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Hud;

public class MenuWidgetTests
{
    [Fact]
    public void Tab_switcher_shows_only_the_chosen_tab()
    {
        var tabs = Enumerable.Range(0, 3).Select(i => new SceneObject("Tab" + i)).ToList();
        var switcher = new SceneObject("Tabs").AddComponent(new TabSwitcher { Tabs = tabs });
        switcher.ActivateTab(tabs[1]);
        Assert.Equal(new[] { false, true, false }, tabs.Select(t => t.ActiveSelf));
        // Moving on from the second tab also shows that the tab chosen before is hidden again.
        switcher.ActivateTab(tabs[2]);
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.ActiveSelf));
    }

    /// <summary>
    /// The toggle starts off, so three taps leave it on, off, on: two changes to on, and one to
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, false, true }, 2)]
    [InlineData(false, new[] { true, false, true }, 1)]
    public void Toggle_change_fires_after_clicks_that_leave_the_chosen_state_and_never_for_code(bool fireWhenOn, bool[] clicksLeaveOn, int fired)
    {
        using var rig = new HudRig();
        var obj = new SceneObject("Toggle");
        var rt = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(200, 200) });
        rt.Add(new Engine.UI.Image());
        var toggle = rt.Add(new Toggle());
        var change = rt.Add(new ToggleChange { fireWhenToggledOn = fireWhenOn });
        var count = 0;
        change.OnChange += () => count++;
        rig.AddInjected(obj);
        rig.Loop.Frames(1);
        foreach (var _ in clicksLeaveOn)
        {
            rig.Pointer.Tap(rt);
            rig.Loop.Frames(1);
        }

        // The taps left the toggle on, so this turns it off from code. In the false case, counting
        // that change would give 2 instead of 1.
        toggle.IsOn = !toggle.IsOn;
        Assert.Equal(fired, count);
    }

    [Fact]
    public void Object_follows_the_enable_and_disable_of_its_target_but_not_its_state_at_start()
    {
        using var rig = new HudRig();
        var target = rig.AddInjected(new SceneObject("Target"));
        var follower = new SceneObject("Follower");
        // The follower starts inactive while its target is active. It must still be inactive after
        // a frame, which shows that it reacts to changes and does not copy the starting state.
        follower.SetActive(false);
        follower.AddComponent(new EnableWhenTargetEnables { target = target });
        rig.AddInjected(follower);
        rig.Loop.Frames(1);
        Assert.False(follower.ActiveSelf);
        // The target is already active, so it is switched off first to make the next line a real
        // enable.
        target.SetActive(false);
        target.SetActive(true);
        Assert.True(follower.ActiveSelf);
        target.SetActive(false);
        Assert.False(follower.ActiveSelf);
    }

    [Fact]
    public void VIP_scroll_resets_when_opened_from_the_city_but_not_when_coming_back_from_a_popup()
    {
        using var rig = new HudRig();
        var scroll = UIFactory.CreateScrollView(rig.Canvas, "VIP");
        var obj = scroll.SceneObject;
        // Detached so that the reset component is in place before the rig adds and injects the
        // object.
        obj.SetParent(null);
        obj.AddComponent(new ResetScrollRectPosOnVipOpen { m_pos = 1f });
        rig.AddInjected(obj);
        // The rows give the view content to scroll, and the frames after them let it be laid out
        // before a position is set.
        for (var i = 0; i < 30; i++)
        {
            UIFactory.CreateText(scroll.Content!, "Row" + i, "row");
        }

        rig.Loop.Frames(2);
        scroll.NormalizedPosition = new Vector2(0f, 0f);
        // Opening from the city moves the scroll from 0 to m_pos, which is 1, as soon as the value
        // changes, with no frame in between.
        rig.UI.MenuOpen.Value = Menu.VIPCollection;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.NormalizedPosition = new Vector2(0f, 0.4f);
        // Going to the shop and back passes through no closed state, so the position of 0.4 must
        // survive.
        rig.UI.MenuOpen.Value = Menu.IAPShop;
        rig.UI.MenuOpen.Value = Menu.VIPCollection;
        Assert.Equal(0.4f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Touch_detector_notes_a_tap_and_lets_it_reach_the_button_below()
    {
        using var rig = new HudRig();
        var touches = 0;
        using var watch = rig.Get<TouchDetector>().ScreenTouched.Subscribe(_ => touches++);
        rig.Pointer.Tap(rig.Hud.SettingsButton.RectTransform);
        rig.Loop.Frames(1);
        // Asks for at least one note, not an exact number; the menu check below shows that the
        // same tap also reached the button.
        Assert.True(touches > 0);
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Menu_closed_record_gives_its_two_analytics_parameters()
    {
        Assert.Equal(
            new Dictionary<string, string> { ["Menu"] = "SettingsPopup", ["ReasonClosed"] = "CloseButton" },
            new MenuClosed("SettingsPopup", "CloseButton").asDictionary());
    }

    [Fact]
    public void Safe_area_anchors_keep_the_editors_anchors_on_a_screen_without_a_notch()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        var canvas = UIFactory.CreateCanvas(loop.Scene);
        var rt = UIFactory.CreateRect("Bar", canvas);
        rt.AnchorMin = new Vector2(0, 0.9f);
        rt.AnchorMax = Vector2.One;
        var anchors = rt.Add(new SafeAreaAnchors { MinInset = new Vector2(0, 0.8f), MaxInset = new Vector2(1, 0.95f) });
        var notchOnly = UIFactory.CreateRect("Notch", canvas).Add(new EnabledOnSafeAreaDevice());
        // Init is called by hand, so the result doesn't depend on when the loop would run it.
        anchors.Init();
        notchOnly.Init();
        Assert.False(anchors.isSafeAreaDevice());
        Assert.Equal((new Vector2(0, 0.9f), Vector2.One), (rt.AnchorMin, rt.AnchorMax));
        Assert.False(notchOnly.SceneObject.ActiveSelf);
        // Passing true applies the insets without a notched screen: the lower anchor goes from 0.9
        // to 0.8 and the upper from 1 to 0.95.
        anchors.Setup(true);
        Assert.Equal((new Vector2(0, 0.8f), new Vector2(1, 0.95f)), (rt.AnchorMin, rt.AnchorMax));
    }
}
