/*
 * Checks what the visitors look like on screen and how much of it they make the engine redraw.
 * Start plays the main scene in a drawing rig and hands back its map and spawner, and Place puts
 * one visitor of a kind near the middle. One test compares the pixels before and after four
 * visitors arrive; the other reads the loop's damage frame by frame around a waiting helicopter.
 * Both own the rig that Start returns and dispose it.
 */
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Visitors;

/// <summary>The visitors drawn over the game's own city: how they look, and what a waiting one redraws.</summary>
public sealed class VisitorScreenTests
{
    /// <summary>
    /// The default theme is one shared object, so the art goes onto it once, before this class's
    /// first scene is built.
    /// </summary>
    static VisitorScreenTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// The traffic is hidden because moving cars would change pixels and cause damage that the
    /// tests would then put down to a visitor. The caller must dispose the returned rig.
    /// </summary>
    private static (InstallerRig Rig, CityMap Map, ActiveElementSpawner Spawner) Start()
    {
        var rig = new InstallerRig();
        rig.Loop.Host.DrawFrames = true;
        var views = MainSceneRig.Play(rig);
        views.Map!.Traffic.Root.SetActive(false);
        rig.Loop.Frames(2);
        var spawner = rig.Loop.Loop.Scenes.ActiveScene!.Roots.Single(static r => r.Name == MainScene.WorldName).GetComponent<VisitorsPlacer>()!.Spawner!;
        return (rig, views.Map, spawner);
    }

    // A visitor of the kind at its point in use nearest the middle of the screen.
    private static ActiveElementManager Place(CityMap map, ActiveElementSpawner spawner, ActiveElementType type)
    {
        var element = spawner.elements.Single(e => e.ElementType == type);
        // Half the overlay's reference size is its centre in canvas units, the units CanvasCenter
        // is compared in below.
        var middle = new System.Numerics.Vector2(map.Overlay.ReferenceWidth / 2f, map.Overlay.ReferenceHeight / 2f);
        var point = element.SpawnPoints.Where(static p => p.ActiveInHierarchy)
            .OrderBy(p => System.Numerics.Vector2.Distance(p.GetComponent<RectTransform>()!.CanvasCenter, middle)).First();
        // Instantiates the template at the chosen point directly, so the place does not depend on
        // the spawner's dice.
        return spawner.instantiator.Instantiate(element.Template, point).GetComponent<ActiveElementManager>()!;
    }

    private static bool White(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 215;

    /// <summary>
    /// A bright, nearly neutral grey: (180, 185, 190) passes with differences of 5 and 10. Pure
    /// white passes too.
    /// </summary>
    private static bool Silver(SKColor c) => c.Red > 150 && Math.Abs(c.Red - c.Blue) < 30 && Math.Abs(c.Red - c.Green) < 30;

    /// <summary>
    /// Red leads green by more than 25 and green leads blue: (139, 90, 43) passes, as 139 &gt; 115
    /// and 90 &gt; 43.
    /// </summary>
    private static bool Brown(SKColor c) => c.Red is > 70 and < 200 && c.Red > c.Green + 25 && c.Green > c.Blue && c.Blue < 110;

    private static bool Red(SKColor c) => c.Red > 170 && c.Green < 120 && c.Blue < 110;

    [Fact]
    public void Each_visitor_stands_over_the_city_in_its_own_colours()
    {
        var (rig, map, spawner) = Start();
        using (rig)
        {
            rig.Loop.Seconds(1);
            // The baseline has to be read before the first visitor is placed.
            using var before = new Pixels(rig.Loop.Host.Snapshot()!);
            var visitors = new[] { ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter }
                .Select(t => Place(map, spawner, t)).ToList();

            // Past the arrival's pop.
            rig.Loop.Seconds(0.6);
            using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "visitor.png");
            // Paired with the visitors by index, so this order must follow the order of the kinds
            // above.
            Func<SKColor, bool>[] colours = [White, Silver, Brown, Red];
            for (var k = 0; k < visitors.Count; k++)
            {
                var body = visitors[k].SceneObject.Find(VisitorsView.BodyName)!.GetComponent<RectTransform>()!;
                var region = pixels.ScreenRect(map.Overlay, body);
                Assert.True(region.Width > 30 && region.Height > 30, visitors[k].Type + " stands off the screen or tiny: " + region);
                // The region's own top left corner is passed for the earlier picture, so the same
                // spot of the city is compared with itself.
                var changed = pixels.DifferentShare(region, before, new SKPointI(region.Left, region.Top));
                Assert.True(changed > 0.15, $"{visitors[k].Type} changed only {changed:P0} of its area");
                // The change shows that something was drawn there; the colour shows that it was
                // this kind. Four per cent is enough because a body has other colours too.
                var own = pixels.Share(region, colours[k]);
                Assert.True(own > 0.04, $"{visitors[k].Type} shows {own:P1} of its own colour in {region}");
            }
        }
    }

    [Fact]
    public void A_helicopter_waiting_over_the_still_city_redraws_only_its_own_area()
    {
        var (rig, map, spawner) = Start();
        using (rig)
        {
            // The fresh city's first rounds end and wait for their collect: the screen goes still.
            rig.Loop.Seconds(15);
            for (var i = 0; i < 10; i++)
            {
                rig.Loop.Frames(1);
            }

            Assert.True(rig.Loop.Loop.LastDamage.IsEmpty, "the city without visitors still redraws: " + string.Join(" ", rig.Loop.Loop.LastDamage.Areas));
            var visitor = Place(map, spawner, ActiveElementType.Helicopter);
            rig.Loop.Seconds(0.5);
            var own = ScreenRect(map, visitor.SceneObject.GetComponent<RectTransform>()!);
            // Adds 6 pixels left and right and 14 above and below, so 100 by 60 becomes 112 by 88.
            // The area is taken once, so drawing that strays further during the 40 frames fails.
            own.Inflate(6, 14);
            var frames = 0;
            for (var i = 0; i < 40; i++)
            {
                rig.Loop.Frames(1);
                var damage = rig.Loop.Loop.LastDamage;
                Assert.False(damage.All, "frame " + i + " redrew the whole screen");
                if (!damage.IsEmpty)
                {
                    frames++;
                }

                foreach (var area in damage.Areas)
                {
                    Assert.True(own.Contains(area), $"frame {i} redrew {area} outside the helicopter's {own}");
                }
            }

            // Without this the loop above would also pass if the helicopter never moved and
            // nothing was redrawn.
            Assert.True(frames > 20, "the helicopter's blades turned in " + frames + " of 40 frames");
            MainSceneDamageTests.AssertLikeAWholeFrame(rig, 40);
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite. Min and Max order them whichever way the canvas's
    /// axes run on the screen: (10, 80) and (60, 20) give left 10, top 20, right 60, bottom 80.
    /// </summary>
    private static SKRectI ScreenRect(CityMap map, RectTransform rect)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        rect.GetWorldCorners(corners);
        var a = map.Overlay.CanvasToScreen(corners[0]);
        var b = map.Overlay.CanvasToScreen(corners[2]);
        return SKRectI.Round(new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
    }
}
