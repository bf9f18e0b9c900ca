using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Hud;

using static Quorvel.City.Tests.CanvasRects;

/// <summary>The HUD's menu bar: where it stands beside the other widgets and the plots, what an empty slot shows, its badges.</summary>
public sealed class MenuBarTests
{
    static MenuBarTests() => CityArt.Apply(UITheme.Default);

    // The art kit's icon for each slot, in the slots' order (the screens not built yet borrow one).
    private static readonly string[] _icons =
    [
        SpriteNames.IconShop, SpriteNames.Suitcase(SuitcaseTier.Golden), SpriteNames.IconCharacter, SpriteNames.IconPrestige, SpriteNames.IconNews,
        SpriteNames.IconCalendar, SpriteNames.IconCarnival, SpriteNames.Gem, SpriteNames.IconPlayAd, SpriteNames.Key, SpriteNames.IconTrain,
    ];

    public static TheoryData<int, int, MenuBarSlot[]> SizesAndSlots()
    {
        var all = Enum.GetValues<MenuBarSlot>();
        var data = new TheoryData<int, int, MenuBarSlot[]>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            data.Add(w, h, all);
            data.Add(w, h, [MenuBarSlot.Prestige]);
            data.Add(w, h, [MenuBarSlot.Characters, MenuBarSlot.Prestige, MenuBarSlot.Suitcases]);
            data.Add(w, h, [MenuBarSlot.Shop, MenuBarSlot.Postcard]);
        }

        return data;
    }

    /// <summary>The slots filled as a screen fills its own: the standard button, injected from the scene's container.</summary>
    private static void Fill(MenuBarView bar, ContainerSceneContext context, IEnumerable<MenuBarSlot> slots)
    {
        foreach (var slot in slots)
        {
            // The login slot holds the game's own two buttons (login, population) as children: the test's shows alone.
            if (slot == MenuBarSlot.Login)
            {
                foreach (var child in bar.Slot(slot).SceneObject.Children.ToList())
                {
                    child.SetActive(false);
                }
            }

            bar.AddMenuButton(slot, _icons[(int)slot], Menu.VIPCollection, UITheme.Default);
            context.InjectTree(bar.Slot(slot).SceneObject, context.Container);
        }
    }

    // Every drawn part of a plot's views that is on screen: its images and texts.
    private static IEnumerable<(string Name, UIRect Rect)> Drawn(SceneObject root, UIRect window)
    {
        if (!root.ActiveInHierarchy)
        {
            yield break;
        }

        if (root.GetComponent<Graphic>() is { Enabled: true } && root.GetComponent<RectTransform>() is { } rt)
        {
            var rect = CanvasRect(rt);
            if (Overlap(rect, window))
            {
                yield return (root.Name, rect);
            }
        }

        foreach (var child in root.Children)
        {
            foreach (var drawn in Drawn(child, window))
            {
                yield return drawn;
            }
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndSlots))]
    public void Bar_stands_in_the_safe_area_clear_of_the_HUD_s_widgets_and_of_the_plots_views_at_each_camera_end(int width, int height, MenuBarSlot[] used)
    {
        using var rig = new InstallerRig();
        rig.Loop.Backend.Width = width;
        rig.Loop.Backend.Height = height;
        var views = MainSceneRig.Play(rig);
        var context = (ContainerSceneContext)rig.Loop.Loop.Scenes.ActiveScene!.Context!;
        var hud = views.Hud;
        var bar = hud.MenuBar;
        // Screens already on the bar stay; the case adds its own slots to them.
        used = [.. Enum.GetValues<MenuBarSlot>().Where(bar.InUse).Union(used)];
        Fill(bar, context, used.Where(s => !bar.InUse(s)).ToArray());
        rig.Loop.Frames(2);

        var canvas = hud.Root.GetComponentInParent<UICanvas>()!;
        Assert.Equal(width / 1080f, canvas.Scale, 3);
        var barRect = CanvasRect(bar.Root);
        Assert.True(bar.Root.SceneObject.ActiveInHierarchy);
        Assert.True(Inside(barRect, canvas.SafeArea), $"bar {barRect} outside the safe area {canvas.SafeArea}");
        Assert.Equal(MenuBarView.Height, barRect.Height, 1);
        var expectedWidth = (2 * MenuBarView.SidePadding) + (used.Length * MenuBarView.SlotSize) + ((used.Length - 1) * MenuBarView.Spacing);
        Assert.Equal(expectedWidth, barRect.Width, 1);
        Assert.True(MenuBarView.FullWidth < canvas.ReferenceWidth - 20);

        // Each slot in use stands in the bar, in the bar's order; the others take no room and show nothing.
        var shown = Enum.GetValues<MenuBarSlot>().Where(s => bar.Slot(s).SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal(used.OrderBy(static s => s), shown);
        var lastX = float.MinValue;
        foreach (var slot in shown)
        {
            var r = CanvasRect(bar.Slot(slot));
            Assert.True(Inside(r, barRect), $"{slot} {r} outside the bar {barRect}");
            Assert.True(r.XMin > lastX);
            lastX = r.XMax;
        }

        var others = new List<(string Name, UIRect Rect)>
        {
            ("top bar", CanvasRect(hud.Root.FindChild("TopBar")!.Rect())),
            ("XP bar", CanvasRect(views.XpBar.Bar.Rect())),
            ("XP bar slot", CanvasRect(hud.XpBarSlot)),
            ("upgrade button", CanvasRect(hud.UpgradeButtonSlot)),
            ("taxbreak button", CanvasRect(hud.Root.FindChild(MainScene.TaxbreakSlotName)!.Rect())),
            ("settings button", CanvasRect(hud.SettingsButton.Rect())),
            ("construction toggle", CanvasRect(views.Map!.ConstructToggle.Rect())),
            ("card collection button", CanvasRect(hud.Root.FindChild(CardScreensView.CollectionButtonName)!.Rect())),
        };
        foreach (var (name, rect) in others)
        {
            Assert.False(Overlap(barRect, rect), $"the bar {barRect} covers the {name} {rect}");
            Assert.True(Inside(rect, canvas.SafeArea), $"the {name} {rect} is outside the safe area");
        }

        // The corner buttons that made way for the bar stand clear of one another too.
        for (var i = 3; i < others.Count; i++)
        {
            for (var j = i + 1; j < others.Count; j++)
            {
                Assert.False(Overlap(others[i].Rect, others[j].Rect), $"the {others[i].Name} {others[i].Rect} covers the {others[j].Name} {others[j].Rect}");
            }
        }

        // The plots' views never sit under the bar: at the default view, panned down as far as the clamp lets
        // the camera go, and zoomed out over the whole city.
        var map = views.Map!;
        var window = new UIRect(0, 0, canvas.ReferenceWidth, canvas.ReferenceHeight);
        var cameraViews = new (string Name, Action Move)[]
        {
            ("default view", static () => { }),
            ("panned down", () => map.Camera.Pan(new Vector2(0, -1000))),
            ("whole city", () => CityView.ShowAll(map.Camera)),
        };
        foreach (var (viewName, move) in cameraViews)
        {
            move();
            map.Follower.Refresh();
            rig.Loop.Frames(2);
            var plots = new[] { map.Profits.SceneObject, map.Unlocks.SceneObject, map.Constructs.SceneObject }.SelectMany(o => Drawn(o, window)).ToList();
            Assert.NotEmpty(plots);
            foreach (var (name, rect) in plots)
            {
                Assert.False(Overlap(barRect, rect), $"{viewName}: the bar {barRect} covers the plot view {name} {rect}");
            }
        }
    }

    [Fact]
    public void Bar_hides_with_no_slot_in_use_and_a_slot_not_in_use_shows_nothing()
    {
        using var rig = new HudRig(draw: true);
        var bar = rig.Hud.MenuBar;
        Assert.False(bar.Root.SceneObject.ActiveInHierarchy);
        Assert.All(Enum.GetValues<MenuBarSlot>(), s => Assert.False(bar.InUse(s)));
        using (var shot = rig.Loop.Host.Snapshot()!)
        using (var pixels = new Pixels(shot))
        {
            // Where the bar would stand, the city shows.
            var foot = pixels[rig.Loop.Backend.Width / 2f, rig.Loop.Backend.Height - ((MenuBarView.BottomMargin + (MenuBarView.Height / 2)) * rig.Canvas.Scale)];
            Assert.True(Pixels.Near(foot, rig.Camera.BackgroundColor, 16), Pixels.Describe(foot));
        }

        var context = (ContainerSceneContext)rig.Installer.Scene.Context!;
        Fill(bar, context, [MenuBarSlot.Prestige]);
        rig.Loop.Frames(2);
        Assert.True(bar.Root.SceneObject.ActiveInHierarchy);
        Assert.Equal([MenuBarSlot.Prestige], Enum.GetValues<MenuBarSlot>().Where(bar.InUse));
        Assert.Equal((2 * MenuBarView.SidePadding) + MenuBarView.SlotSize, CanvasRect(bar.Root).Width, 1);

        // A badge asked for but never set shows nothing either.
        var badge = bar.Badge(MenuBarSlot.Prestige);
        Assert.Same(badge, bar.Badge(MenuBarSlot.Prestige));
        Assert.False(badge.CountBadge.ActiveSelf);
        Assert.False(badge.ReadyMarker.ActiveSelf);
        Assert.False(badge.ProgressBar.ActiveSelf);
        Assert.Null(badge.Progress);
    }

    [Theory]
    [InlineData(0L, false, "")]
    [InlineData(-3L, false, "")]
    [InlineData(1L, true, "1")]
    [InlineData(99L, true, "99")]
    [InlineData(100L, true, "99+")]
    public void Count_badge_shows_a_positive_count_capped_at_99_plus(long count, bool shown, string text)
    {
        using var rig = new HudRig();
        var badge = rig.Hud.MenuBar.Badge(MenuBarSlot.Suitcases);
        badge.SetCount(count);
        Assert.Equal(shown, badge.CountBadge.ActiveSelf);
        if (shown)
        {
            Assert.Equal(text, badge.CountText.Value);
        }

        badge.SetCount(0);
        Assert.False(badge.CountBadge.ActiveSelf);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_is_clamped_to_the_bar_and_null_hides_it(float progress, float shown)
    {
        using var rig = new HudRig();
        var badge = rig.Hud.MenuBar.Badge(MenuBarSlot.Prestige);
        badge.SetProgress(progress);
        Assert.True(badge.ProgressBar.ActiveSelf);
        Assert.Equal(shown, badge.ProgressFill.FillAmount, 3);
        Assert.Equal(shown, badge.Progress);
        badge.SetProgress(null);
        Assert.False(badge.ProgressBar.ActiveSelf);
    }

    [Fact]
    public void HUD_screenshot_with_the_bar_full_shows_every_slot_and_the_badges_and_a_still_bar_redraws_nothing()
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        var context = (ContainerSceneContext)rig.Loop.Loop.Scenes.ActiveScene!.Context!;
        var bar = views.Hud.MenuBar;
        var canvas = views.Hud.Root.GetComponentInParent<UICanvas>()!;
        Fill(bar, context, Enum.GetValues<MenuBarSlot>());
        bar.Badge(MenuBarSlot.Suitcases).SetCount(7);
        bar.Badge(MenuBarSlot.Characters).SetCount(140);
        var prestige = bar.Badge(MenuBarSlot.Prestige);
        prestige.SetProgress(0.6f);
        prestige.SetReady(true);
        // At the carnival's tutorial step, so its button stands open rather than greyed.
        var player = context.Container.Resolve<PlayerData>();
        player.TutorialStep.Value = context.Container.Resolve<CarnivalRunner>().CarnivalTutorialStep;
        rig.Loop.Host.DrawFrames = true;
        // Past the tutorial goal's entry, which comes a second into the scene.
        rig.Loop.Seconds(2);
        using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "hud-menu-bar.png");

        var theme = UITheme.Default;
        var root = bar.Root;
        // The bar's cream pill at its left end, beside the first slot.
        var end = pixels.In(canvas, root, (MenuBarView.SidePadding * 0.6f) / CanvasRect(root).Width, 0.5f);
        Assert.True(Pixels.Near(end, theme.Panel, 24) || Pixels.Near(end, theme.PanelShade, 24), Pixels.Describe(end));
        foreach (var slot in Enum.GetValues<MenuBarSlot>())
        {
            // Each slot's round orange button, just inside its rim at the top.
            var face = pixels.In(canvas, bar.Slot(slot), 0.5f, 0.86f);
            Assert.True(face.Red > 200 && face.Green is > 90 and < 170 && face.Blue < 90, slot + ": " + Pixels.Describe(face));
        }

        var count = pixels.In(canvas, bar.Badge(MenuBarSlot.Suitcases).CountBadge.Rect(), 0.5f, 0.12f);
        Assert.True(count.Red > 200 && count.Green < 110 && count.Blue < 110, Pixels.Describe(count));
        Assert.Equal("99+", bar.Badge(MenuBarSlot.Characters).CountText.Value);
        var ready = pixels.In(canvas, prestige.ReadyMarker.Rect(), 0.5f, 0.15f);
        Assert.True(ready.Green > ready.Red + 40 && ready.Green > ready.Blue + 40, Pixels.Describe(ready));
        var filled = pixels.In(canvas, prestige.ProgressFill.Rect(), 0.3f, 0.5f);
        Assert.True(Pixels.Near(filled, theme.Accent, 40), Pixels.Describe(filled));
        var track = pixels.In(canvas, prestige.ProgressFill.Rect(), 0.9f, 0.5f);
        Assert.True(Pixels.Near(track, theme.Track, 30), Pixels.Describe(track));

        // Left alone, the bar redraws nothing; setting what a badge already shows changes nothing; a new count redraws.
        for (var i = 0; i < 10; i++)
        {
            rig.Loop.Frames(1);
            Assert.Equal(0, canvas.LastRedrawCount);
        }

        bar.Badge(MenuBarSlot.Suitcases).SetCount(7);
        prestige.SetProgress(0.6f);
        prestige.SetReady(true);
        rig.Loop.Frames(1);
        Assert.Equal(0, canvas.LastRedrawCount);
        bar.Badge(MenuBarSlot.Suitcases).SetCount(8);
        rig.Loop.Frames(1);
        Assert.True(canvas.LastRedrawCount > 0);
    }
}
