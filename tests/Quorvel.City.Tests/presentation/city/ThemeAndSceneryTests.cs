/*
 * These tests cover what dresses the city: backgrounds loaded by theme and location, objects
 * switched by theme, randomly chosen scenery, the finger that follows the pointer, and the drawn
 * land itself. Most use the nested Rig, which joins a test loop, a container and a player whose
 * two prestige indices select theme and location. Objects are built inactive, injected and only
 * then activated, because the behaviours act on activation. The last test needs no scene and draws
 * each land straight onto a Skia surface.
 */
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Input;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Plots;

/// <summary>The backgrounds of the themes, the theme switches, random scenery and the finger cursor.</summary>
public sealed class ThemeAndSceneryTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The properties below are initialized before this body runs. The indices are set and the
        /// instances bound here, before Add can inject anything; the fixed seed keeps runs
        /// repeatable.
        /// </summary>
        public Rig(int theme = 0, int location = 0)
        {
            Player.EpicPrestigeIndex.Value = theme;
            Player.SubPrestigeIndex.Value = location;
            Container.BindInstance(Player);
            Container.BindInstance(new Random(3));
            Loop.LoadScene();
        }

        public TestLoop Loop { get; } = new();

        public DiContainer Container { get; } = new();

        public PlayerData Player { get; } = new(0);

        /// <summary>Adds an inactive object with <paramref name="build"/>'s parts, injects it, then activates it.</summary>
        public SceneObject Add(string name, Action<SceneObject> build)
        {
            var o = new SceneObject(name);
            // Kept inactive until injection is done, so that nothing starts up without its
            // dependencies.
            o.SetActive(false);
            build(o);
            Loop.Scene.AddRoot(o);
            new ObjectTreeInjector().InjectTree(o, Container);
            o.SetActive(true);
            return o;
        }

        public void Dispose()
        {
            Loop.Dispose();
            Container.Dispose();
        }
    }

    /// <summary>
    /// Fills a loader with four themes of four locations. Each template notes its name, such as
    /// "2/3" for theme 2 and location 3, when it is built, so the list records every build in
    /// order.
    /// </summary>
    private static BackgroundThemeLoader Loader(SceneObject o, List<string> built)
    {
        var loader = o.AddComponent(new BackgroundThemeLoader());
        for (var t = 0; t < 4; t++)
        {
            var theme = new Theme();
            for (var l = 0; l < 4; l++)
            {
                // Declared inside the loop so that each template's lambda captures its own name.
                var name = t + "/" + l;
                theme.m_backgrounds.Add(new Template(name, () =>
                {
                    built.Add(name);
                    return new SceneObject("Background " + name);
                }));
            }

            loader.m_themes.Add(theme);
        }

        return loader;
    }

    [Fact]
    public void The_loader_puts_up_the_theme_s_location_at_its_place_and_enabled_again_replaces_it()
    {
        using var rig = new Rig(theme: 2, location: 3);
        var built = new List<string>();
        BackgroundThemeLoader loader = null!;
        var o = rig.Add("Loader", o => loader = Loader(o, built));
        // Moved after the first background was built, so the position checked below can only come
        // from the second activation.
        o.Transform.Position = new Vector3(1, 2, 0);
        o.SetActive(false);
        o.SetActive(true);
        rig.Loop.Frames(1);
        // One build for the activation in Add and one for the second; only a single background may
        // remain among the roots.
        Assert.Equal(["2/3", "2/3"], built);
        Assert.Single(rig.Loop.Scene.Roots, r => r.Name.StartsWith("Background", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1, 2, 0), loader.Background!.Transform.Position);
        Assert.Null(loader.Background.Parent);

        // Outside the lists: nothing is put up.
        rig.Player.SubPrestigeIndex.Value = 4;
        o.SetActive(false);
        o.SetActive(true);
        // Locations run from 0 to 3, so index 4 matches no template and the count of builds stays
        // at two.
        Assert.Equal(2, built.Count);
    }

    [Fact]
    public void Theme_switches_follow_the_city_s_theme()
    {
        using var rig = new Rig(theme: 1);
        SceneObject beach = null!, south = null!;
        rig.Add("Scenery", o =>
        {
            beach = new SceneObject("Beach", o);
            beach.AddComponent(new EnabledOnTheme { locations = { EpicLocation.RockyBeach, EpicLocation.FrozenNorth } });
            south = new SceneObject("South", o);
            south.AddComponent(new SetActiveOnTheme { m_themeIndex = 1 });
        });
        Assert.False(beach.ActiveSelf);
        Assert.True(south.ActiveSelf);
        // No frame runs between this change and the checks, so the switches must react to the
        // value itself. Theme 3 is covered by the first object's list, while the second accepts
        // theme 1 only.
        rig.Player.EpicPrestigeIndex.Value = 3;
        Assert.True(beach.ActiveSelf);
        Assert.False(south.ActiveSelf);
    }

    /// <summary>
    /// Repeats the choice with twenty seeds, both to check the pool after each choice and to see
    /// that every entry can come up.
    /// </summary>
    [Fact]
    public void Random_scenery_shows_one_object_of_its_pool_and_leaves_the_others_as_they_were()
    {
        var shown = new HashSet<int>();
        for (var seed = 0; seed < 20; seed++)
        {
            using var rig = new Rig();
            // The rig's container already holds its own fixed Random, so the object is injected
            // from a separate container with this round's seed.
            rig.Container.Dispose();
            var container = new DiContainer();
            container.BindInstance(new Random(seed));
            var pool = new List<SceneObject>();
            var o = new SceneObject("Spot");
            o.SetActive(false);
            for (var k = 0; k < 3; k++)
            {
                var p = new SceneObject("Prop" + k, o);
                // Only the last prop starts active, which makes it visible whether the others are
                // left untouched.
                p.SetActive(k == 2);
                pool.Add(p);
            }

            var random = new randomSceneObject { objectPool = pool, currentIndex = 0 };
            o.AddComponent(random);
            rig.Loop.Scene.AddRoot(o);
            new ObjectTreeInjector().InjectTree(o, container);
            o.SetActive(true);
            Assert.True(pool[random.currentIndex].ActiveSelf);
            // Choosing index 2 picks the prop that is already active, leaving one; choosing 0 or 1
            // adds a second, because the last prop is not switched off.
            Assert.Equal(random.currentIndex == 2 ? 1 : 2, pool.Count(static p => p.ActiveSelf));
            shown.Add(random.currentIndex);
            container.Dispose();
        }

        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void The_finger_follows_a_held_pointer_and_stays_where_it_was_let_go()
    {
        using var rig = new Rig();
        WorldCamera camera = null!;
        SickleMove finger = null!;
        SceneObject picture = null!;
        rig.Add("Camera", o => camera = o.AddComponent(new WorldCamera()));
        rig.Add("Finger", o =>
        {
            picture = new SceneObject("Picture", o);
            finger = o.AddComponent(new SickleMove { Camera = camera, Finger = picture });
        });
        rig.Loop.Frames(1);
        Assert.Equal(Vector3.Zero, finger.m_pos);
        Assert.False(picture.ActiveSelf);

        // A move without the button does nothing; a press and drag carry the finger along.
        rig.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(100, 100)));
        rig.Loop.Frames(1);
        Assert.Equal(Vector3.Zero, finger.m_pos);
        rig.Loop.Backend.Enqueue(InputEvent.Down(new Vector2(100, 100)));
        rig.Loop.Frames(1);
        Assert.True(picture.ActiveSelf);
        // The expected place goes through the same camera, since pointer positions are in screen
        // pixels and the finger's are in the world.
        var at = camera.ScreenToWorld(new Vector2(100, 100));
        Assert.Equal(new Vector3(at, 0f), finger.m_pos);
        // Each move gets a frame of its own. The last one is at 100 + 120 and 100 + 60, the point
        // (220, 160) checked below.
        for (var i = 1; i <= 6; i++)
        {
            rig.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(100 + (i * 20), 100 + (i * 10))));
            rig.Loop.Frames(1);
        }

        var dragged = camera.ScreenToWorld(new Vector2(220, 160));
        Assert.Equal(new Vector3(dragged, 0f), finger.m_pos);
        Assert.Equal(finger.m_pos, finger.Transform.Position);

        // Held still, then let go: it stays; the picture goes.
        rig.Loop.Frames(6);
        // The release comes at a different point on purpose: the finger must keep its last dragged
        // place and not jump to (300, 300), nor follow the later move.
        rig.Loop.Backend.Enqueue(InputEvent.Up(new Vector2(300, 300)));
        rig.Loop.Frames(1);
        rig.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(10, 10)));
        rig.Loop.Frames(1);
        Assert.Equal(new Vector3(dragged, 0f), finger.m_pos);
        Assert.False(picture.ActiveSelf);
    }

    /// <summary>
    /// Draws the sixteen combinations of theme and location, checks each corner against its ground
    /// colour, and then checks that no two grounds are equal.
    /// </summary>
    [Fact]
    public void Every_theme_and_location_has_a_background_of_its_own()
    {
        var layout = new CityLayout(25);
        var b = layout.Bounds;
        const int w = 270;
        // Keeps the proportions of the city's bounds, so one scale serves both directions.
        var h = (int)(w * b.Height / b.Width);
        using var sheet = SKSurface.Create(new SKImageInfo(w * 4, h * 4));
        var samples = new List<SKColor>();
        for (var t = 0; t < 4; t++)
        {
            for (var l = 0; l < 4; l++)
            {
                using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                var ppu = w / b.Width;
                // Places the world's origin on the picture, with y counted down from the top edge.
                // Bounds 10 units wide starting at -5, for example, give 27 pixels a unit and an
                // origin 135 pixels from the left.
                var iso = new Iso(new SKPoint(-b.XMin * ppu, b.YMax * ppu), ppu * 0.5f);
                SceneryArt.Land(surface.Canvas, iso, layout.GridSize, (EpicLocation)t, l, new SKRect(0, 0, w, h));
                using var image = surface.Snapshot();
                // Themes become rows and locations columns of the sheet.
                sheet.Canvas.DrawImage(image, l * w, t * h, new SKSamplingOptions(SKFilterMode.Nearest));
                using var pixels = new Pixels(image);

                // The corner shows the land's own colour.
                samples.Add(pixels[3, 3]);
                Assert.True(Pixels.Near(pixels[3, 3], SceneryArt.Ground((EpicLocation)t, l).Base, 60), t + "/" + l + ": " + Pixels.Describe(pixels[3, 3]));
            }
        }

        // Saved before the comparison of the grounds, so the picture is available when that
        // comparison fails.
        Screenshots.Save(sheet, "world-backgrounds.png");
        for (var i = 0; i < samples.Count; i++)
        {
            for (var j = i + 1; j < samples.Count; j++)
            {
                // Turns a running number back into its pair: 6 is theme 1, location 2. Starting j
                // after i compares each pair once and never a ground with itself.
                Assert.False(SceneryArt.Ground((EpicLocation)(i / 4), i % 4) == SceneryArt.Ground((EpicLocation)(j / 4), j % 4), $"backgrounds {i} and {j} share their colour");
            }
        }
    }
}
