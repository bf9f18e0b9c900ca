/*
 * Draws the fully built city on the headless host and judges it by its pixels. Two shots of the
 * whole city are taken, with the traffic and then with its root switched off, and the area above
 * each vehicle's recorded point is compared between them. The order matters: the points must be
 * recorded from the frame of the first shot, before the traffic goes. The first shot also serves
 * the colour checks of the sea and the sand.
 */
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The living city with its traffic, drawn and read back.</summary>
public sealed class LivingCityScreenshotTests
{
    /// <summary>
    /// Runs once before the first instance of the class exists, so the shared default theme carries
    /// the city's art before a scene is built here.
    /// </summary>
    static LivingCityScreenshotTests() => CityArt.Apply(UITheme.Default);

    [Fact]
    public void The_living_city_shows_its_traffic_on_the_roads_and_its_land_around_it()
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        foreach (var runner in MainSceneRig.Container(rig).Resolve<GameService>().EconomyRunners.Values)
        {
            // A plot that is already active is not unlocked again, but the level below is set on
            // all of them.
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            runner.myState.ConstructionLevel.Value = 40;
        }

        rig.Loop.Host.DrawFrames = true;
        rig.Loop.Seconds(8);
        var map = views.Map!;
        Assert.Equal(12, map.Traffic.Movers.Count);
        using (Screenshots.SaveAndRead(rig.Loop.Host, "world-living-city-near.png"))
        {
        }

        // The whole city, then the same moment without its traffic: every vehicle is there to see.
        CityView.ShowAll(map.Camera);
        rig.Loop.Frames(2);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "world-living-city.png");
        var camera = map.Camera;
        // ToList fixes the points now, matching the shot just taken; a lazy query would read the
        // movers only after the next frame had run.
        var at = map.Traffic.Movers.Select(m => camera.WorldToScreen(new Vector2(m.Transform.Position.X, m.Transform.Position.Y))).ToList();
        map.Traffic.Root.SetActive(false);
        rig.Loop.Frames(1);
        using var empty = Screenshots.SaveAndRead(rig.Loop.Host, "world-living-city-no-traffic.png");
        var half = (int)(VehicleAnimation.WorldWidth * camera.PixelsPerUnit * 0.2f);
        var seen = 0;
        foreach (var p in at)
        {
            // Screen Y grows downwards, so the region ends at the vehicle's point and reaches up
            // from it. With half = 10 it is 20 pixels wide and 20 high.
            var region = new SKRectI((int)p.X - half, (int)p.Y - (half * 2), (int)p.X + half, (int)p.Y);
            var share = shot.DifferentShare(region, empty, new SKPointI(region.Left, region.Top));
            // A vehicle counts as seen when more than 15% of its region differs between the two
            // shots.
            seen += share > 0.15 ? 1 : 0;
        }

        // A vehicle behind a house may hide; nearly all show.
        Assert.True(seen >= 10, seen + " of 12 vehicles show on the roads");

        // The beach city's sea in the corners, its sand round the city's edge.
        var sea = SceneryArt.Ground(EpicLocation.RockyBeach, 0).Base;
        Assert.True(Pixels.Near(shot[6, 300], sea, 40), Pixels.Describe(shot[6, 300]));
        var corner = camera.WorldToScreen(CityLayout.TileCentre(map.Layout.GridSize - 1, 0) + new Vector2(0, -0.5f));
        // Read four pixels below the projected point, further out from the city's edge.
        var sand = shot[corner.X, corner.Y + 4];
        Assert.True(sand.Red > 200 && sand.Green > 180 && sand.Blue < 190, "the city's front corner shows " + Pixels.Describe(sand));
    }
}
