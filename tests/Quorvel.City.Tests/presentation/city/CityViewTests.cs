using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Plots;

public sealed class CityViewTests
{
    [Fact]
    public void City_screen_shows_sky_ground_buildings_and_plot_views()
    {
        using var city = new CityRig(draw: true);
        city.UntilProfit(1);
        city.Frames(2);
        using var image = city.Rig.Loop.Host.Snapshot()!;
        using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height));
        surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        Screenshots.Save(surface, "city-map.png");
        using var pixels = new Pixels(surface);
        var camera = city.Map.Camera;
        var overlay = city.Map.Overlay;

        // The sky in the top corners, the gold coin of plot 1's collect button, grass in front of the house and
        // the house itself standing above its ground point.
        // Around the city, the land of its theme (a fresh city: the beach, its sea in the corners).
        var sea = SceneryArt.Ground(City.Characters.EpicLocation.RockyBeach, 0).Base;
        Assert.Equal(sea, city.Map.Camera.BackgroundColor);
        Assert.True(Pixels.Near(pixels[4, 4], sea, 40), Pixels.Describe(pixels[4, 4]));
        Assert.True(Pixels.Near(pixels[535, 4], sea, 40), Pixels.Describe(pixels[535, 4]));
        var button = overlay.CanvasToScreen(city.Map.Profit(1).CollectButton.RectTransform.CanvasCenter);
        Assert.True(Pixels.Gold(pixels[button.X, button.Y]), Pixels.Describe(pixels[button.X, button.Y]));
        var plot = camera.WorldToScreen(city.Map.Layout.PlotPosition(1));
        var house = pixels[plot.X, plot.Y - (0.2f * camera.PixelsPerUnit)];
        Assert.False(Pixels.Near(house, new SKColor(0xFF8CCB5E), 40), Pixels.Describe(house));
        Assert.False(Pixels.Near(house, CityView.Sky, 20), Pixels.Describe(house));

        // An empty lot (plot 2) shows its unlock button, grey while the money does not cover it, green once it does.
        var unlock = overlay.CanvasToScreen(city.Map.Unlock(2).UnlockButton.RectTransform.CanvasCenter + new Vector2(60, 22));
        var grey = pixels[unlock.X, unlock.Y];
        Assert.False(city.Map.Unlock(2).UnlockButton.Interactable);
        Assert.True(Math.Abs(grey.Red - grey.Green) < 20 && Math.Abs(grey.Green - grey.Blue) < 20, Pixels.Describe(grey));
        city.Player.Money.Value = city.Runner(2).Economy.CurrentValue.structureCost;
        city.Frames(2);
        using var paid = city.Rig.Loop.Host.Snapshot()!;
        using var paidPixels = new Pixels(paid);
        var green = paidPixels[unlock.X, unlock.Y];
        Assert.True(green.Green > green.Red + 40 && green.Green > green.Blue + 40, Pixels.Describe(green));
    }

    [Fact]
    public void Whole_city_with_every_plot_built_shows_a_building_on_every_plot()
    {
        using var city = new CityRig(draw: true);
        foreach (var runner in city.Game.EconomyRunners.Values)
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            runner.myState.ConstructionLevel.Value = 30;
        }

        CityView.ShowAll(city.Map.Camera);
        city.Seconds(1.0);
        using var image = city.Rig.Loop.Host.Snapshot()!;
        using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height));
        surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        Screenshots.Save(surface, "city-map-whole.png");
        using var pixels = new Pixels(surface);
        var camera = city.Map.Camera;

        // Every plot's house stands on its tile: just above the ground point the grass is covered.
        for (var id = 1; id <= city.Map.Layout.PlotCount; id++)
        {
            Assert.NotNull(city.Map.Building(id).house.Value);
            var p = camera.WorldToScreen(city.Map.Layout.PlotPosition(id) + new Vector2(0, 0.12f));
            var c = pixels[p.X, p.Y];
            Assert.False(Pixels.Near(c, new SKColor(0xFF8CCB5E), 30), id + ": " + Pixels.Describe(c));
        }

        Assert.True(Pixels.Near(pixels[4, 4], camera.BackgroundColor, 8), Pixels.Describe(pixels[4, 4]));
    }

    [Fact]
    public void Houses_are_pictured_at_their_width_on_screen_and_again_once_a_zoom_holds()
    {
        // Without the traffic nothing else draws the houses again: they must ask for it themselves.
        using var city = new CityRig(draw: true, beforeStart: static map => map.Traffic.Root.SetActive(false));
        foreach (var runner in city.Game.EconomyRunners.Values)
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }
        }

        city.Seconds(1.0);
        var camera = city.Map.Camera;
        Engine.Art.SizedSprite Sprite(int id) =>
            city.Map.Building(id).house.Value!.GetComponentInChildren<Engine.Animation.SkeletonAnimation>()!.Skeleton.Skin!.Sized!;

        void AssertSeenSize(int id)
        {
            var seen = camera.PixelsPerUnit / 0.98f;
            var picture = Sprite(id).Picture!;
            Assert.Equal(Engine.Art.SizedSprite.StepWidth(seen), picture.Width);
            Assert.InRange(picture.Width, seen, seen * Engine.Art.SizedSprite.Step + 1);
        }

        AssertSeenSize(1);
        var made = Sprite(1).MadeCount;

        // The whole city: on the zoom's way out the houses keep their pictures; once it holds they are made smaller.
        CityView.ShowAll(camera);
        city.Frames(1);
        Assert.Equal(made, Sprite(1).MadeCount);
        city.Frames(2);
        for (var id = 1; id <= city.Map.Layout.PlotCount; id++)
        {
            AssertSeenSize(id);
        }

        Assert.Equal(made + 1, Sprite(1).MadeCount);
        city.Frames(30);
        Assert.Equal(made + 1, Sprite(1).MadeCount);

        // Drawn whole with the new picture, and nothing of the old one left: as the same moment drawn whole.
        MainSceneDamageTests.AssertLikeAWholeFrame(city.Rig, 3);
    }

    [Fact]
    public void Still_city_redraws_nothing_on_its_overlay_and_paints_its_ground_once()
    {
        // The traffic's own areas are tested apart (TrafficTests).
        using var city = new CityRig(draw: true, beforeStart: static map => map.Traffic.Root.SetActive(false));
        city.UntilProfit(1);

        // The buttons that money cannot buy yet fade to their disabled look first.
        for (var i = 0; i < 600 && city.Map.Overlay.LastRedrawCount > 0; i++)
        {
            city.Frames(1);
        }

        var paints = city.Map.Ground.PaintCount;
        for (var i = 0; i < 60; i++)
        {
            city.Frames(1);
            Assert.Equal(0, city.Map.Overlay.LastRedrawCount);

            // Nothing in the world moved either: the frame is not drawn at all, nor presented.
            Assert.False(city.Map.Camera.LastRenderChanged);
            Assert.True(city.Rig.Loop.Loop.LastDamage.IsEmpty);
            Assert.False(city.Rig.Loop.Host.LastStepPresented);
        }

        Assert.Equal(paints, city.Map.Ground.PaintCount);

        // Once at the start-up zoom's first size and once where it came to rest, never in between.
        Assert.Equal(2, paints);
    }

    [Fact]
    public void City_redraws_only_the_collect_s_areas_while_it_flies_whole_frames_for_a_camera_move_and_is_still_again_after()
    {
        using var city = new CityRig(draw: true, beforeStart: static map => map.Traffic.Root.SetActive(false));
        city.UntilProfit(1);
        for (var i = 0; i < 600 && city.Map.Overlay.LastRedrawCount > 0; i++)
        {
            city.Frames(1);
        }

        var whole = 540L * 960L;
        city.Runner(1).collectProfits();
        city.Frames(1);
        Assert.True(city.Map.Effects.Count > 0);
        for (var i = 0; i < 600 && city.Map.Effects.Count > 0; i++)
        {
            Assert.InRange(city.Rig.Loop.Backend.LastPresentedPixels, 1, whole / 3);
            city.Frames(1);
        }

        city.Seconds(10);
        city.Frames(1);
        Assert.False(city.Map.Camera.LastRenderChanged);

        city.Map.Camera.Pan(new Vector2(0.3f, 0));
        city.Frames(1);
        Assert.True(city.Map.Camera.LastRenderChanged);
        Assert.Equal(whole, city.Rig.Loop.Backend.LastPresentedPixels);
        city.Frames(1);
        Assert.False(city.Map.Camera.LastRenderChanged);
    }

    public static TheoryData<string, Vector2, float> Gestures => new()
    {
        { "drag far left", new Vector2(-4000, 0), 0f },
        { "drag far right", new Vector2(4000, 0), 0f },
        { "drag far up", new Vector2(0, 4000), 0f },
        { "drag far down", new Vector2(0, -4000), 0f },
        { "zoom far out", Vector2.Zero, -40f },
        { "zoom far in then drag", new Vector2(3000, -3000), 40f },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Camera_dragged_and_wheeled_stays_within_the_city(string gesture, Vector2 drag, float notches)
    {
        using var city = new CityRig();
        var camera = city.Map.Camera;
        var bounds = city.Map.Layout.Bounds;
        var at = new Vector2(540, 1400);
        if (notches != 0)
        {
            for (var i = 0; i < Math.Abs(notches); i++)
            {
                city.Pointer.Wheel(at, Math.Sign(notches));
                city.Frames(1);
            }
        }

        if (drag != Vector2.Zero)
        {
            city.Pointer.Down(at);
            city.Frames(1);
            for (var i = 0; i < 20; i++)
            {
                city.Pointer.MoveBy(drag / 20f, 2);
                city.Frames(1);
            }

            city.Pointer.Up();
        }

        city.Seconds(2.0);
        var view = camera.VisibleRect;
        const float slack = 0.001f;
        Assert.True(view.Width > bounds.Width || (view.XMin >= bounds.XMin - slack && view.XMax <= bounds.XMax + slack), gesture + ": " + view + " in " + bounds);
        Assert.True(view.Height > bounds.Height || (view.YMin >= bounds.YMin - slack && view.YMax <= bounds.YMax + slack), gesture + ": " + view + " in " + bounds);
        Assert.InRange(camera.OrthographicSize, camera.MinOrthographicSize, camera.MaxOrthographicSize);

        // The plot views stay over their spots wherever the camera went.
        var spot = city.Map.Overlay.WorldToCanvas(camera, city.Map.Layout.PlotPosition(1));
        var anchor = city.Map.Profit(1).SceneObject.Parent!.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(spot, anchor.AnchoredPosition) < 0.5f, gesture);
    }
}
