using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>What a frame of the composed city redraws while the city lives and a collect flies to the HUD.</summary>
public sealed class MainSceneDamageTests
{
    static MainSceneDamageTests() => CityArt.Apply(UITheme.Default);

    [Fact]
    public void A_coin_flying_over_the_living_city_redraws_only_its_own_areas()
    {
        using var rig = new InstallerRig();
        rig.Loop.Host.DrawFrames = true;
        var views = MainSceneRig.Play(rig);

        // The traffic's own areas are tested apart (TrafficTests).
        views.Map!.Traffic.Root.SetActive(false);
        var container = MainSceneRig.Container(rig);
        var game = container.Resolve<GameService>();
        foreach (var runner in game.EconomyRunners.Values)
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            runner.myState.ConstructionLevel.Value = 30;
        }

        rig.Loop.Seconds(12);
        var whole = 540L * 960L;
        var coins = views.Hud.CoinPool.SceneObject;
        long living = 0;
        for (var i = 0; i < 30; i++)
        {
            rig.Loop.Frames(1);
            living = Math.Max(living, Pixels(rig));
        }

        // A collect of its own (the house squashes, a coin bursts, the amount floats up) and a coin to the HUD.
        var plot = views.Map!.Layout.PlotPosition(1);
        game.EconomyRunners[1].collectProfits();
        container.Resolve<UIState>().FlyingCoins.OnNext(new FlyingResource(new Vector3(plot.X, plot.Y, 0f), "Coinhit", 0.6f, FlyType.WorldToHud));
        var flying = 0;
        long worst = 0;
        var worstAreas = string.Empty;
        for (var i = 0; i < 60; i++)
        {
            rig.Loop.Frames(1);
            var damage = rig.Loop.Loop.LastDamage;
            Assert.False(damage.All, "frame " + i + " of the flight redrew the whole screen");
            if (Pixels(rig) > worst)
            {
                worstAreas = i + ": " + string.Join(" ", damage.Areas);
            }

            worst = Math.Max(worst, Pixels(rig));
            if (coins.Children.Any(static c => c.ActiveSelf))
            {
                flying++;
            }

            if (i % 10 == 5)
            {
                AssertLikeAWholeFrame(rig, i);
            }
        }

        Assert.True(flying > 10, "the coin flew for " + flying + " frames");
        // The squashing house is the largest of them: about a quarter of the screen at the default view.
        Assert.True(worst < whole / 3, $"a frame of the flight redrew {worst} of {whole} pixels (the living city alone {living}): {worstAreas}");
    }

    [Fact]
    public void A_frame_of_moving_traffic_composites_no_canvas_that_draws_nothing_there()
    {
        using var rig = new InstallerRig();
        rig.Loop.Host.DrawFrames = true;
        var views = MainSceneRig.Play(rig);
        Assert.Equal(12, views.Map!.Traffic.Movers.Count);
        rig.Loop.Seconds(6);
        var canvases = rig.Loop.Loop.Scenes.LoadedScenes
            .SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<UICanvas>())
            .ToList();
        var skipped = 0;
        var hudSkipped = 0;
        var squashed = false;
        for (var i = 0; i < 60; i++)
        {
            // Halfway, a house above the vehicles squashes as at a collect: the still houses split around it.
            if (i == 30)
            {
                var house = views.Map.Building(1).animator.Value;
                house?.SetTrigger(BuildingManager.SwipeTrigger);
                squashed = house != null;
            }

            rig.Loop.Frames(1);
            var damage = rig.Loop.Loop.LastDamage;
            Assert.False(damage.All, "frame " + i + " redrew the whole screen");
            foreach (var canvas in canvases)
            {
                var drawsNothing = !canvas.IsActiveAndEnabled
                    || canvas.SceneObject.GetComponentsInChildren<Graphic>().All(static g => !g.IsActiveAndEnabled);
                if (drawsNothing)
                {
                    Assert.True(canvas.LastCompositedCount == 0, $"frame {i}: {canvas.SceneObject.Name} draws nothing and was composited");
                    continue;
                }

                Assert.InRange(canvas.LastCompositedCount, 0, damage.Areas.Count);
                skipped += damage.Areas.Count - canvas.LastCompositedCount;
                if (canvas.SceneObject.Name == "MainCanvas")
                {
                    hudSkipped += damage.Areas.Count - canvas.LastCompositedCount;
                }
            }

            // The vehicles drawn between the kept pictures of the land and of the houses, the canvases only where they
            // show something: the same moment drawn whole looks the same.
            if (i % 10 == 9 || i == 33)
            {
                AssertLikeAWholeFrame(rig, i);
            }
        }

        Assert.True(squashed);

        // The HUD and the overlays leave out the changed areas where they show nothing (most of the city).
        Assert.True(skipped > 60, "the canvases with content skipped " + skipped + " changed areas in 60 frames");

        // The HUD's touch detector lies over the whole screen but draws nothing: the HUD is not blended there for it.
        Assert.True(hudSkipped > 20, "the HUD skipped " + hudSkipped + " changed areas in 60 frames");
    }

    // The frame built up from changed areas looks like the same moment drawn whole: nothing stale is left behind.
    internal static void AssertLikeAWholeFrame(InstallerRig rig, int frame)
    {
        using var kept = SKBitmap.FromImage(rig.Loop.Host.Snapshot()!);
        using var surface = SKSurface.Create(new SKImageInfo(kept.Width, kept.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        rig.Loop.Loop.InvalidateFrame();
        Assert.True(rig.Loop.Loop.Render(surface.Canvas, kept.Width, kept.Height));
        using var drawn = SKBitmap.FromImage(surface.Snapshot());
        var off = 0;
        for (var y = 0; y < kept.Height; y++)
        {
            for (var x = 0; x < kept.Width; x++)
            {
                var (a, b) = (kept.GetPixel(x, y), drawn.GetPixel(x, y));
                if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                {
                    off++;
                }
            }
        }

        Assert.True(off == 0, $"frame {frame}: {off} pixels differ from the same moment drawn whole");
    }

    private static long Pixels(InstallerRig rig)
    {
        long n = 0;
        foreach (var a in rig.Loop.Loop.LastDamage.Areas)
        {
            n += (long)a.Width * a.Height;
        }

        return n;
    }
}
