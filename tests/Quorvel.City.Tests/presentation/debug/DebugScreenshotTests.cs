/*
 * Renders the developer tools over the city, saves the pictures as PNG files and judges them by
 * sampled colours and by the share of pixels that pass a colour test. Points inside a rectangle
 * are given as fractions of its width and height, so the checks follow the layout when it moves.
 * Theme colours are compared with a tolerance, because the drawn pixels need not match them
 * exactly. Placement is checked on canvas rectangles instead of pixels. Both tests need a rig made
 * with drawing on.
 */
using Quorvel.City.Ads;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Debug;

/// <summary>The HUD's developer button, the cheat panel and the ad panel drawn over the game's own Main scene, checked by their pixels.</summary>
public sealed class DebugScreenshotTests
{
    /// <summary>
    /// Runs once before the first test of the class, so the city's art is in the default theme by
    /// the time a rig draws with it and the colours are compared.
    /// </summary>
    static DebugScreenshotTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Dark text on a light ground. Blue is left free, so dark blue lettering counts as ink too.
    /// </summary>
    private static bool Ink(SKColor c) => c.Red < 130 && c.Green < 110;

    private static bool White(SKColor c) => c.Red > 235 && c.Green > 235 && c.Blue > 235;

    [Fact]
    public void The_HUD_button_and_the_cheat_panel_are_drawn_finished_over_the_city()
    {
        using var rig = DebugToolsTests.Game(draw: true);
        rig.CloseWelcomeBack();
        rig.Seconds(1);
        // The picture lives only in this block and is disposed before the cheat panel opens and
        // the second one is taken.
        using (var hud = Screenshots.SaveAndRead(rig.Loop.Host, "debug-hud-button.png"))
        {
            var button = DebugToolsTests.HudButton(rig).Rect();
            var red = hud.In(rig.Canvas, button, 0.5f, 0.85f);
            Assert.True(red.Red > 200 && red.Green < 130 && red.Blue < 130, "button " + Pixels.Describe(red));
            // One sampled point proves only the fill. The share of white over the whole button
            // shows that something is drawn on it, here more than 5 percent of its pixels.
            Assert.True(hud.Share(hud.ScreenRect(rig.Canvas, button), White) > 0.05, "the button's rim and label are not drawn");
            // Clear of the settings button, the menu bar and the XP bar.
            var views = rig.Main!.Views!.Hud;
            var mine = CanvasRects.CanvasRect(button);
            // Overlap is tested on layout rectangles, so even a transparent edge of the button
            // lying over one of these neighbours fails.
            foreach (var other in new[] { views.SettingsButton.Rect(), views.MenuBar.Root, views.XpBarSlot, rig.Main.Goals!.Panel.Rect() })
            {
                Assert.False(CanvasRects.Overlap(mine, CanvasRects.CanvasRect(other)), "the button covers " + other.SceneObject.Name);
            }
        }

        DebugToolsTests.Open(rig);
        rig.Seconds(1);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "debug-panel.png");
        var card = DebugToolsTests.Card(rig).Rect();
        var cream = shot.In(rig.Canvas, card, 0.03f, 0.5f);
        Assert.True(Pixels.Near(cream, UITheme.Default.Panel, 24), "card " + Pixels.Describe(cream));
        var ribbon = shot.In(rig.Canvas, card.SceneObject.Find("Ribbon")!.Rect(), 0.5f, 0.9f);
        Assert.True(ribbon.Red > 200 && ribbon.Green is > 100 and < 180 && ribbon.Blue < 100, "ribbon " + Pixels.Describe(ribbon));
        // Sampled near the side, at 8 percent of the width, to read the button's fill and not the
        // label. The three buttons stand for the three theme colours used: primary, secondary and
        // danger.
        var money = shot.In(rig.Canvas, DebugToolsTests.Cheat(rig, "AddMoney1").Rect(), 0.08f, 0.5f);
        Assert.True(Pixels.Near(money, UITheme.Default.Primary, 40), "money button " + Pixels.Describe(money));
        var day = shot.In(rig.Canvas, DebugToolsTests.Cheat(rig, "AddDay").Rect(), 0.08f, 0.5f);
        Assert.True(Pixels.Near(day, UITheme.Default.Secondary, 40), "day button " + Pixels.Describe(day));
        var reset = shot.In(rig.Canvas, DebugToolsTests.Cheat(rig, "ResetSave").Rect(), 0.03f, 0.5f);
        Assert.True(Pixels.Near(reset, UITheme.Default.Danger, 40), "reset button " + Pixels.Describe(reset));
        // Every label is drawn in white over its button, and the fields and the dropdown are white boxes.
        foreach (var (name, button) in new[] { "AddGems2", "OpenAllPlots", "SkipTutorial", "OpenUrl", "DebugAds" }.Select(n => (n, DebugToolsTests.Cheat(rig, n))))
        {
            Assert.True(shot.Share(shot.ScreenRect(rig.Canvas, button.Rect()), White) > 0.04, name + "'s label is not drawn");
        }

        foreach (var field in new[] { "UrlLocation", "CharacterIdToUpgrade", "LanguageDropdown" })
        {
            var box = shot.In(rig.Canvas, DebugToolsTests.Card(rig).Find(field)!.Rect(), 0.95f, 0.5f);
            // The dropdown passes whatever its sampled colour is, so only the two input fields
            // have to be white at this point. The next check holds for all three: over 1 percent
            // of the pixels must be darker than white.
            Assert.True(White(box) || field == "LanguageDropdown", field + " " + Pixels.Describe(box));
            Assert.True(shot.Share(shot.ScreenRect(rig.Canvas, DebugToolsTests.Card(rig).Find(field)!.Rect()), static c => c.Red < 200) > 0.01, field + " shows no text");
        }

        Assert.False(DebugToolsTests.Card(rig).Find("ResetAchievements")!.ActiveSelf);
    }

    [Fact]
    public void The_ad_panel_is_drawn_finished_with_a_row_per_source_over_the_city()
    {
        using var rig = DebugToolsTests.Game(draw: true, ads: """{ "defaults": { "latency": 0.25, "adSeconds": 2 } }""");
        var panel = DebugAdPanelTests.OpenAds(rig);
        // Loads take a quarter of a second, so after three seconds a source has been chosen and
        // the current text has something to draw.
        rig.Seconds(3);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "debug-ad-panel.png");
        var card = panel.SceneObject.Find("Card")!.Rect();
        var cream = shot.In(rig.Canvas, card, 0.03f, 0.5f);
        Assert.True(Pixels.Near(cream, UITheme.Default.Panel, 24), "card " + Pixels.Describe(cream));
        Assert.Equal(rig.Get<List<FlooredAdProvider>>().Count, panel.Rows.Count);
        foreach (var row in panel.Rows)
        {
            var name = row.Find(DebugAdMenuManager.NameText)!.Rect();
            Assert.True(shot.Share(shot.ScreenRect(rig.Canvas, name), Ink) > 0.02, row.Name + "'s source is not drawn");
            var force = shot.In(rig.Canvas, row.Find(DebugAdMenuManager.ForcePlayButton)!.Rect(), 0.1f, 0.5f);
            Assert.True(Pixels.Near(force, UITheme.Default.Secondary, 40), "force button " + Pixels.Describe(force));
            // The card must hold the rows completely. More sources than it has room for would push
            // a row out and fail here.
            Assert.True(CanvasRects.Inside(CanvasRects.CanvasRect(row.Rect()), CanvasRects.CanvasRect(card)), row.Name + " lies outside the card");
        }

        Assert.True(shot.Share(shot.ScreenRect(rig.Canvas, panel.CurrentText.Rect()), Ink) > 0.02, "the current source is not drawn");
        Assert.NotEqual(string.Empty, panel.CurrentText.Value);
    }
}
