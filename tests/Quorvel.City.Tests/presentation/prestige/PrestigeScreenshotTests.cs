/*
 * Drives the composed Main scene through the prestige flow with real clicks and simulated time,
 * saves a screenshot at chosen moments and judges single pixels or shares of a region by colour.
 * The first test goes from the menu bar through the info popup to the world map while the car
 * drives; the second goes on through the epic location popup and the closing cover to the city
 * after the reload. Each step needs the one before, since a click only works on a screen already
 * open and the waits decide which moment is drawn. The helpers at the bottom turn map design
 * points and regions into pixels.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Prestige;

/// <summary>The prestige screens of the game's own Main scene drawn on the headless host, saved to artifacts/screenshots and read back.</summary>
public sealed class PrestigeScreenshotTests
{
    /// <summary>
    /// The green band is what sets orange apart: red of 90 or less and yellow of 190 or more both
    /// fail, so (240, 140, 40) passes and (240, 210, 40) does not.
    /// </summary>
    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 90 and < 190 && c.Blue < 110;

    /// <summary>
    /// Blue has to lead red by more than 50 as well as be bright, which keeps white foam and pale
    /// greys out.
    /// </summary>
    private static bool Sea(SKColor c) => c.Blue > c.Red + 50 && c.Blue > 150;

    /// <summary>
    /// Blue is kept between 90 and 200 and at least 41 below red, so white fails on its blue and a
    /// strong yellow fails for having too little of it.
    /// </summary>
    private static bool Sand(SKColor c) => c.Red > 200 && c.Green > 160 && c.Blue is > 90 and < 200 && c.Red > c.Blue + 40;

    /// <summary>The pixel of the map's design point (x from the left, y from the top of the portrait canvas).</summary>
    private static SKColor At(Pixels shot, UICanvas canvas, RectTransform map, Vector2 point) =>
        shot.In(canvas, map, point.X / 1080f, 1f - (point.Y / 1920f));

    [Fact]
    public void World_map_draws_the_land_its_road_nodes_car_and_counters_in_the_art_kits_style()
    {
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Draw = true,
            Saved = static (p, _) =>
            {
                // The record is applied first and single values are set after it, so that these
                // win over whatever it wrote. The huge money amount is there to fill the prestige
                // progress, which the gold bar, the ready marker and the move button below depend
                // on.
                LateGameRecord.Apply(p, FakeClock.Start);
                p.SubPrestigeIndex.Value = 1;
                p.MoneyUntilPrestige.Value = BigDouble.Parse("1E300");
            },
        });
        var screens = rig.Main!.Prestige!;
        rig.Seconds(0.5);
        rig.CloseWelcomeBack();
        using (var hud = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-menu-bar.png"))
        {
            // The button's road is full and gold, and its corner carries the red ready marker.
            var fill = screens.ButtonProgress.PrestigeProgress.FillRect!;
            Assert.True(Pixels.Gold(hud.In(rig.Canvas, fill, 0.3f, 0.5f)), Pixels.Describe(hud.In(rig.Canvas, fill, 0.3f, 0.5f)));
            var marker = screens.ButtonProgress.PrestigeCurrencyNotifier.Rect();
            // Fractions run from the left and from the bottom of the rectangle, so this point lies
            // low in the marker on its centre line.
            var red = hud.In(rig.Canvas, marker, 0.5f, 0.15f);
            Assert.True(red.Red > 200 && red.Green < 120, "the ready marker: " + Pixels.Describe(red));
        }

        rig.Click(screens.MenuButton);
        rig.Seconds(0.5);
        using (var info = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-info-popup.png"))
        {
            var button = screens.Info.PrestigeButton.Rect();
            var face = info.In(rig.Canvas, button, 0.7f, 0.8f);
            // The channels are compared with each other and not with a fixed green, so shading on
            // the button's face does not decide the result.
            Assert.True(face.Green > face.Red + 30 && face.Green > face.Blue + 30, "the move button stands green: " + Pixels.Describe(face));
            var ribbon = screens.InfoPopup.Content.Find("Card/Ribbon")!.Rect();
            Assert.True(Orange(info.In(rig.Canvas, ribbon, 0.1f, 0.5f)), Pixels.Describe(info.In(rig.Canvas, ribbon, 0.1f, 0.5f)));
            var ready = screens.InfoProgress.PrestigeCurrencyNotifier.Rect();
            Assert.True(Pixels.Emerald(info.In(rig.Canvas, ready, 0.04f, 0.5f)), Pixels.Describe(info.In(rig.Canvas, ready, 0.04f, 0.5f)));
        }

        rig.Click(screens.Info.PrestigeButton);
        // Mid-drive: the keys are on their way and the node being left has completed.
        rig.Seconds(3);
        // This shot stays open until the end of the test, as the map, node, ribbon and car checks
        // all read the same moment.
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-world-map.png");
        var map = screens.MapScreen.Map.Rect();

        // The beach's sea along the left edge and its sand across the land.
        Assert.True(shot.Share(Region(shot, rig.Canvas, map, 10, 1100, 60, 1200), Sea) > 0.6, "the sea along the left edge");
        // Less than a third has to be sand because the road and the nodes lie over the land in the
        // same region.
        Assert.True(shot.Share(Region(shot, rig.Canvas, map, 300, 500, 1080, 1900), Sand) > 0.3, "sand across the land");

        // The road between the nodes: its pale top or its white dashes, edged in ink.
        var road = At(shot, rig.Canvas, map, PrestigeArt.Road(2, 0.5f));
        Assert.True(road.Red > 190 && road.Green > 160, "the road's top: " + Pixels.Describe(road));

        // The nodes: done ones in full colour with a green tick, locked ones greyed behind a lock.
        var done = screens.Nodes[0].Rect();
        var locked = screens.Nodes[3].Rect();
        Assert.True(Pixels.Emerald(Mark(shot, rig.Canvas, screens, 0, "Check")), Pixels.Describe(Mark(shot, rig.Canvas, screens, 0, "Check")));
        // The expression gives null when the tick is missing or inactive and a text when it shows,
        // so a failing Assert.Null prints the reason.
        Assert.Null(screens.Nodes[3].SceneObject.Find("Check") is { ActiveSelf: true } ? "a tick on a locked node" : null);
        var doneDisc = shot.In(rig.Canvas, done, 0.5f, 0.85f);
        var lockedDisc = shot.In(rig.Canvas, locked, 0.5f, 0.85f);
        // Brightness is the sum of the three channels, and the margin of 60 keeps a slight
        // difference from counting as greyed: 520 against 450 passes, 520 against 470 does not.
        Assert.True(doneDisc.Red + doneDisc.Green + doneDisc.Blue > lockedDisc.Red + lockedDisc.Green + lockedDisc.Blue + 60,
            "a locked node is greyed: " + Pixels.Describe(doneDisc) + " against " + Pixels.Describe(lockedDisc));

        // The title ribbon, and the keys on their way to the counter.
        Assert.True(Orange(shot.In(rig.Canvas, screens.MapScreen.Map.Find("Title")!.Rect(), 0.1f, 0.5f)));
        // The flying keys are children of the pool's object, and an active child is one in use.
        // This holds only during the flight, so a longer wait before the shot could break it.
        Assert.True(screens.Keys.m_keySlerp.Pool!.SceneObject.Children.Any(static k => k.ActiveSelf), "keys fly to the counter");
        var car = screens.Car.Rect();
        // A check for absence: the car may have any colour that misses at least one of the limits
        // in Sand.
        Assert.False(Sand(shot.In(rig.Canvas, car, 0.5f, 0.5f)), "the car stands on the road between the nodes: " + Pixels.Describe(shot.In(rig.Canvas, car, 0.5f, 0.5f)));
    }

    [Fact]
    public void Epic_location_popup_and_new_city_popup_draw_the_land_entered_and_the_city_reached()
    {
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Draw = true,
            Saved = static (p, _) =>
            {
                // As in the first test the overrides follow the record. The sub-prestige index of
                // 3, against 1 there, makes this move enter a new land, so the epic location popup
                // comes up after the drive.
                LateGameRecord.Apply(p, FakeClock.Start);
                p.LifetimePrestiges.Value = 3;
                p.SubPrestigeIndex.Value = 3;
                p.MoneyUntilPrestige.Value = BigDouble.Parse("1E300");
            },
        });
        var screens = rig.Main!.Prestige!;
        rig.Click(screens.MenuButton);
        rig.Click(screens.Info.PrestigeButton);
        // Longer than the 3 seconds of the first test, which stops in the middle of the drive:
        // here the drive has to be over and the popup open before its button can be read and
        // clicked.
        rig.Seconds(5.8);
        using (var epic = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-epic-location.png"))
        {
            // The postcard of the land entered: the dusty plains' warm ground, not the beach's sea.
            var postcard = screens.EpicPopup.Find("Card/Postcard")!.Rect();
            var ground = epic.In(rig.Canvas, postcard, 0.5f, 0.5f);
            Assert.True(ground.Red > ground.Blue + 40, "warm ground on the postcard: " + Pixels.Describe(ground));
            var go = epic.In(rig.Canvas, screens.EpicGoButton.Rect(), 0.1f, 0.5f);
            Assert.True(go.Green > go.Red + 30, Pixels.Describe(go));
        }

        rig.Click(screens.EpicGoButton);
        // Short on purpose, to catch the cover on its way in; only the outer sixths are checked,
        // not the middle.
        rig.Seconds(0.4);
        using (var closing = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-cover-closing.png"))
        {
            // The two halves of sky and cloud come in from the sides over the map.
            static bool SkyOrCloud(SKColor c) => c.Blue > 200 && c.Blue >= c.Red;
            // On a shot 540 pixels wide the two strips are 0 to 90 and 450 to 540. Both have to be
            // covered, so a cover coming in from one side alone fails.
            var left = new SKRectI(0, 0, closing.Width / 6, closing.Height);
            var right = new SKRectI(closing.Width * 5 / 6, 0, closing.Width, closing.Height);
            Assert.True(closing.Share(left, SkyOrCloud) > 0.9 && closing.Share(right, SkyOrCloud) > 0.9, "the cover's halves at the sides");
        }

        PrestigeRig.Reloaded(rig);
        rig.Seconds(1.2);
        // The views and the canvas are fetched again after the reload, and the later tap uses a
        // pointer made for this canvas; screens belongs to the scene before the reload and is not
        // used from here on.
        var next = rig.Main.Prestige!;
        var canvas = PrestigeRig.MainCanvas(rig);
        using var welcome = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-new-city.png");
        Assert.False(next.Cover.SceneObject.ActiveSelf);
        var ribbon = next.NewCityPopup.Content.Find("Card/Ribbon")!.Rect();
        Assert.True(Orange(welcome.In(canvas, ribbon, 0.1f, 0.5f)), Pixels.Describe(welcome.In(canvas, ribbon, 0.1f, 0.5f)));
        var build = welcome.In(canvas, next.NewCityButton.Rect(), 0.1f, 0.5f);
        Assert.True(build.Green > build.Red + 30, Pixels.Describe(build));

        // The city under the popup is dimmed; closed, it shows in full.
        new HeadlessPointer(rig.Loop.Backend, canvas).Tap(next.NewCityButton.Rect());
        rig.Seconds(0.3);
        using var city = Screenshots.SaveAndRead(rig.Loop.Host, "prestige-new-city-closed.png");
        // A strip at the left edge, clear of the popup: on a 540 by 960 shot it is x 0 to 27 and y
        // 320 to 480. The same rectangle is used on both shots, so they must have the same size.
        var beside = new SKRectI(0, welcome.Height / 3, welcome.Width / 20, welcome.Height / 2);
        var dimmed = Brightness(welcome, beside);
        var bright = Brightness(city, beside);
        Assert.True(dimmed < bright * 0.75, "the city beside the popup is dimmed: " + dimmed + " against " + bright);
    }

    /// <summary>
    /// Adds up the channels of every fourth pixel in both directions, 7 by 40 samples for a region
    /// of 27 by 160. The result is a sum and not a mean, so only regions of equal size can be
    /// compared.
    /// </summary>
    private static double Brightness(Pixels shot, SKRectI region)
    {
        double sum = 0;
        for (var y = region.Top; y < region.Bottom; y += 4)
        {
            for (var x = region.Left; x < region.Right; x += 4)
            {
                var c = shot[x, y];
                sum += c.Red + c.Green + c.Blue;
            }
        }

        return sum;
    }

    /// <summary>
    /// Reads a node's named child low on its centre line. The child has to exist, so this suits
    /// marks the node is expected to carry.
    /// </summary>
    private static SKColor Mark(Pixels shot, UICanvas canvas, PrestigeScreensView screens, int node, string mark) =>
        shot.In(canvas, screens.Nodes[node].SceneObject.Find(mark)!.Rect(), 0.5f, 0.3f);

    /// <summary>
    /// Turns a rectangle in the map's 1080 by 1920 design space, y counted down from the top, into
    /// whole pixels of the shot.
    /// </summary>
    private static SKRectI Region(Pixels shot, UICanvas canvas, RectTransform map, float left, float top, float right, float bottom)
    {
        // As used below, corner 0 is the bottom left, 1 the top left and 3 the bottom right, so 0
        // to 3 runs across the map and 0 to 1 runs up it.
        Span<Vector2> corners = stackalloc Vector2[4];
        map.GetWorldCorners(corners);
        // Design y is turned over because the corners count upwards: left 10 and top 1100 give
        // 0.009 of the width and 1 - 0.573 = 0.427 of the height.
        var topLeft = canvas.CanvasToScreen(corners[0] + ((corners[3] - corners[0]) * (left / 1080f)) + ((corners[1] - corners[0]) * (1f - (top / 1920f))));
        var bottomRight = canvas.CanvasToScreen(corners[0] + ((corners[3] - corners[0]) * (right / 1080f)) + ((corners[1] - corners[0]) * (1f - (bottom / 1920f))));
        // Minimum and maximum put the edges in order whichever way the screen's y axis runs;
        // without them the rectangle could come out with a negative height.
        var r = SKRectI.Round(new SKRect(Math.Min(topLeft.X, bottomRight.X), Math.Min(topLeft.Y, bottomRight.Y), Math.Max(topLeft.X, bottomRight.X), Math.Max(topLeft.Y, bottomRight.Y)));
        // Cuts the region to the shot, so that a map reaching past the screen does not lead to
        // pixels outside the image.
        r.Intersect(new SKRectI(0, 0, shot.Width, shot.Height));
        return r;
    }
}
