/*
 * Draws the panels over a painted sky and judges them by sampled pixels, so a view with the right
 * state but the wrong look still fails. Rig builds the drawing rig with its backdrop, and Shot
 * saves a picture for people to look at and returns the pixels for the checks. Samples are given
 * as fractions of a view's rectangle, which keeps them valid when the layout moves. The last test
 * counts redraws instead of looking at colours.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Panels;

/// <summary>The panels drawn on the headless host, written to artifacts/screenshots and read back.</summary>
public sealed class PanelScreenshotTests
{
    /// <summary>
    /// Both the top colour of the backdrop and the measure for the checks of clear and dimmed sky.
    /// </summary>
    private static readonly SKColor _sky = new(0x9E, 0xD9, 0xF5);

    /// <summary>
    /// Gives a new rig on each call, which the caller disposes.
    /// </summary>
    private static PanelsRig Rig()
    {
        var rig = new PanelsRig(draw: true);
        // The city's sky behind the HUD, as the Main scene's world would show.
        var sky = UIFactory.CreateRect("Sky", rig.Canvas).Stretch();
        // Not a raycast target, as an image over the whole canvas could otherwise take the clicks
        // meant for buttons.
        sky.Add(new Image { Color = _sky, GradientBottom = new SKColor(0xD8, 0xF1, 0xE0), RaycastTarget = false });
        // First among its siblings, so it is drawn behind everything else on the canvas.
        sky.SceneObject.SetAsFirstSibling();
        rig.Frames(2);
        return rig;
    }

    /// <summary>
    /// The file is written for looking at; the checks read a separate snapshot of the same frame.
    /// It needs a rig that draws, and the caller disposes the pixels.
    /// </summary>
    private static Pixels Shot(PanelsRig rig, string name)
    {
        rig.Loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, name));
        return new Pixels(rig.Loop.Host.Snapshot()!);
    }

    /// <summary>
    /// Green must lead red and blue by more than 30 each: (60, 180, 90) passes, (160, 180, 90) does
    /// not.
    /// </summary>
    private static bool Green(SKColor c) => c.Green > c.Red + 30 && c.Green > c.Blue + 30;

    /// <summary>
    /// Strong red, middling green and little blue, with bounds wide enough to take in the shades of
    /// a gradient.
    /// </summary>
    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 90 and < 190 && c.Blue < 110;

    [Fact]
    public void Coin_upgrade_panel_draws_the_next_upgrade_its_buy_button_and_the_upgrades_after_it()
    {
        using var rig = Rig();
        var items = rig.Get<Economies>().CoinUpgrades!.upgradeItems().Take(3).ToList();
        // Exactly the first three prices together, so the badge must count 3.
        rig.Player.Money.Value = items[0].price + items[1].price + items[2].price;
        // Halfway between two neighbouring level thresholds, so the bar is half full: a sample at
        // 0.25 of its width hits the filling, one at 0.9 the empty track.
        rig.Player.Experience.Value = (rig.Get<PlayerXpRunner>().Levels[2].level + rig.Get<PlayerXpRunner>().Levels[3].level) / 2f;
        rig.Frames(2);

        // The HUD first: the badge counts three affordable upgrades, the XP bar is half full.
        using (var hud = Shot(rig, "panels-hud.png"))
        {
            var badge = rig.UpgradeButton.Badge.UpgradeNotification.Rect();
            // Either of two reds passes, each with its own tolerance.
            Assert.True(Pixels.Near(hud.In(rig.Canvas, badge, 0.5f, 0.85f), Palette.Cherry.Base, 60) || Pixels.Near(hud.In(rig.Canvas, badge, 0.5f, 0.85f), new SKColor(0xEF, 0x4B, 0x4B), 40), Pixels.Describe(hud.In(rig.Canvas, badge, 0.5f, 0.85f)));
            Assert.Equal("3", rig.UpgradeButton.Count.Label.Value);
            var bar = rig.XpBar.Bar.Rect();
            Assert.True(Pixels.Near(hud.In(rig.Canvas, bar, 0.25f, 0.5f), Palette.Azure.Base, 60), Pixels.Describe(hud.In(rig.Canvas, bar, 0.25f, 0.5f)));
            Assert.True(Pixels.Near(hud.In(rig.Canvas, bar, 0.9f, 0.5f), UITheme.Default.Track, 16), Pixels.Describe(hud.In(rig.Canvas, bar, 0.9f, 0.5f)));
            // Two pixels in from the left edge at half height, where no HUD element covers the
            // sky.
            Assert.True(Pixels.Near(hud[2, hud.Height / 2], _sky, 40), Pixels.Describe(hud[2, hud.Height / 2]));
        }

        rig.Click(rig.UpgradeButton.Button);
        rig.Frames(2);
        using var shot = Shot(rig, "panels-coin-upgrades.png");
        // The rectangle is reused for the later pictures, because the button keeps its place and
        // only its colour changes.
        var buy = rig.Panels.Upgrades.BuyButton.Rect();
        Assert.True(Green(shot.In(rig.Canvas, buy, 0.5f, 0.85f)), Pixels.Describe(shot.In(rig.Canvas, buy, 0.5f, 0.85f)));
        // The ribbon's orange across the card's top, the dimmed sky beside the card.
        var ribbon = rig.Panels.UpgradePanel.Content.Find("Card/Ribbon")!.Rect();
        Assert.True(Orange(shot.In(rig.Canvas, ribbon, 0.1f, 0.5f)), Pixels.Describe(shot.In(rig.Canvas, ribbon, 0.1f, 0.5f)));
        // The same spot that showed clear sky before. Its blue was about 245, so anything from 185
        // up counts as not dimmed.
        var beside = shot[2, shot.Height / 2];
        Assert.True(beside.Blue < _sky.Blue - 60, "the city behind the panel is dimmed: " + Pixels.Describe(beside));
        // The profit icon of the next upgrade is a gold coin.
        if (rig.Panels.Upgrades.IconProfit.ActiveSelf)
        {
            // Checked only when the next upgrade is a profit booster, as the icon is hidden
            // otherwise.
            Assert.True(Pixels.Gold(shot.In(rig.Canvas, rig.Panels.Upgrades.IconProfit.Rect(), 0.5f, 0.5f)));
        }

        // After a purchase the button still stands green (two more affordable) and the rows moved on.
        rig.Click(rig.Panels.Upgrades.BuyButton);
        rig.Loop.Seconds(0.5);
        using var after = Shot(rig, "panels-coin-upgrades-bought.png");
        Assert.True(Green(after.In(rig.Canvas, buy, 0.5f, 0.85f)), Pixels.Describe(after.In(rig.Canvas, buy, 0.5f, 0.85f)));
        Assert.Equal(1, rig.Player.CoinUpgrades.Value);

        // Short of the next price the button greys: it does not look like an offer it cannot keep.
        rig.Player.Money.Value = items[1].price * new BigDouble(0.5);
        rig.Frames(2);
        using var poor = Shot(rig, "panels-coin-upgrades-unaffordable.png");
        var face = poor.In(rig.Canvas, buy, 0.5f, 0.85f);
        Assert.False(rig.Panels.Upgrades.BuyButton.Interactable);
        // Grey means that red and green, and green and blue, lie less than 20 apart.
        Assert.True(Math.Abs(face.Red - face.Green) < 20 && Math.Abs(face.Green - face.Blue) < 20, Pixels.Describe(face));
    }

    [Fact]
    public void Taxbreak_popup_and_ad_screen_draw_over_the_city()
    {
        using var rig = Rig();
        rig.Click(rig.TaxbreakEntry.TaxBreakEntry);
        rig.Frames(2);
        using (var offer = Shot(rig, "panels-taxbreak.png"))
        {
            // The first watch button belongs to the offer; the second, used further down, extends
            // a tax break that is already running.
            var watch = rig.Panels.Taxbreak.WatchButtons[0].Rect();
            Assert.True(Green(offer.In(rig.Canvas, watch, 0.6f, 0.85f)), Pixels.Describe(offer.In(rig.Canvas, watch, 0.6f, 0.85f)));
            var stopwatch = rig.Panels.TaxbreakPopup.Content.Find("Card/Stopwatch")!.Rect();
            var drawn = 0;
            // Takes nine samples across the stopwatch, at 0.1 to 0.9 of its width, and counts
            // those that differ from the card's colour. Single samples may fall on gaps in the
            // drawing, so four are enough.
            for (var k = 1; k < 10; k++)
            {
                drawn += Pixels.Near(offer.In(rig.Canvas, stopwatch, k / 10f, 0.45f), UITheme.Default.Panel, 20) ? 0 : 1;
            }

            Assert.True(drawn >= 4, $"only {drawn} of 9 samples across the stopwatch differ from the card");
        }

        // Reports a finished tax break ad directly, without playing one. That starts the break
        // with its full four hours.
        rig.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.taxbreak, "z1", 100);
        rig.Frames(2);
        using var running = Shot(rig, "panels-taxbreak-running.png");
        var timer = rig.Panels.Taxbreak.TaxbreakExtendPopupTimerText;
        Assert.Equal("4h 0m 0s ", timer.Value);
        var extend = rig.Panels.Taxbreak.WatchButtons[1].Rect();
        Assert.True(Green(running.In(rig.Canvas, extend, 0.6f, 0.85f)), Pixels.Describe(running.In(rig.Canvas, extend, 0.6f, 0.85f)));
        rig.Loop.Seconds(1);
        Assert.Equal("3h 59m 59s ", timer.Value);
    }

    [Fact]
    public void Level_up_card_draws_the_new_level_over_the_city()
    {
        using var rig = Rig();
        // Grants the whole threshold of the fifth entry at once, so several levels are passed in
        // one step and the card must show only the last, 5.
        rig.Get<GameService>().AddXP(rig.Get<PlayerXpRunner>().Levels[4].level);
        rig.Loop.Seconds(0.5);
        using var shot = Shot(rig, "panels-level-up.png");
        var card = rig.Panels.LevelUp.LevelUpEffect.Find("Card")!.Rect();
        Assert.True(Pixels.Near(shot.In(rig.Canvas, card, 0.08f, 0.5f), UITheme.Default.Panel, 16), Pixels.Describe(shot.In(rig.Canvas, card, 0.08f, 0.5f)));
        var ribbon = rig.Panels.LevelUp.LevelUpEffect.Find("Card/Ribbon")!.Rect();
        Assert.True(Pixels.Near(shot.In(rig.Canvas, ribbon, 0.1f, 0.5f), Palette.Azure.Base, 60), Pixels.Describe(shot.In(rig.Canvas, ribbon, 0.1f, 0.5f)));
        var gem = rig.Panels.LevelUp.GemLocation.Rect();
        // The gem is sampled a little off its middle and has to look emerald.
        Assert.True(Pixels.Emerald(shot.In(rig.Canvas, gem, 0.5f, 0.45f)), Pixels.Describe(shot.In(rig.Canvas, gem, 0.5f, 0.45f)));
        Assert.Equal("5", rig.Panels.LevelUp.NewLevelNumberText.Value);
    }

    [Fact]
    public void Panels_on_a_still_screen_redraw_nothing_and_the_countdown_only_once_a_second()
    {
        using var rig = Rig();
        rig.Click(rig.UpgradeButton.Button);
        // Opening the panel causes redraws of its own; these frames let them pass before the
        // counting starts.
        rig.Frames(3);
        for (var i = 0; i < 30; i++)
        {
            rig.Frames(1);
            // Checked after every frame, so a single needless redraw fails the test.
            Assert.Equal(0, rig.Canvas.LastRedrawCount);
        }

        rig.Panels.UpgradePanel.Close();
        // Setting the timer is enough to start a countdown, here with far more left than the test
        // uses up.
        rig.Player.TaxbreakTimer.Value = 100f;
        rig.Frames(3);
        var redrawn = 0;
        // The 120 frames make two seconds. Frames with a redraw are counted, not the views redrawn
        // in them; two ticks are expected, and a third is allowed as the span may touch one more.
        for (var i = 0; i < 120; i++)
        {
            rig.Frames(1);
            redrawn += rig.Canvas.LastRedrawCount > 0 ? 1 : 0;
        }

        // Two seconds of countdown: a redraw at each tick of the timer text, none in between.
        Assert.InRange(redrawn, 2, 3);
    }
}
