using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// What stands around the city: the background of each theme and location, a prop picked at random on each side
/// of the city in the look of its theme, boats off a beach city, and the finger that follows a held pointer.
/// </summary>
public static class CityScenery
{
    /// <summary>The background draws first of everything in the world.</summary>
    public const int BackgroundSortingOrder = -200000;

    /// <summary>Props stand on the land around the city, under everything that moves.</summary>
    public const int PropSortingOrder = -2000;

    /// <summary>The finger points over everything in the world.</summary>
    public const int FingerSortingOrder = 6000;

    private const int _propPixels = 256;

    /// <summary>
    /// Builds the scenery of <paramref name="layout"/> under <paramref name="parent"/>, every part inactive: the
    /// caller injects the tree and then makes <see cref="Scenery.Root"/> active.
    /// </summary>
    public static Scenery Build(SceneObject parent, CityLayout layout, WorldCamera camera)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("Scenery", parent);
        root.SetActive(false);

        var loaderObject = new SceneObject("Background", root);
        var loader = loaderObject.AddComponent(new BackgroundThemeLoader());
        foreach (var theme in Enum.GetValues<EpicLocation>())
        {
            var t = new Theme();
            for (var location = 0; location < SceneryArt.Locations; location++)
            {
                var (th, loc) = (theme, location);
                t.m_backgrounds.Add(new Template("Backgrounds/" + theme + "/" + location, () =>
                {
                    var o = new SceneObject("Background" + th + loc);
                    o.AddComponent(new CityBackground { Layout = layout, Theme = th, Location = loc, SortingOrder = BackgroundSortingOrder });
                    return o;
                }));
            }

            loader.m_themes.Add(t);
        }

        // One spot on each side of the city, on its shore; each theme's props there, one of them picked.
        var (lo, hi, mid) = (-0.5f, layout.GridSize - 0.5f, (layout.GridSize - 1) / 2f);
        Vector2[] spots = [new(lo - 1.35f, mid - 1f), new(hi + 1.35f, mid + 1f), new(mid + 1f, lo - 1.35f), new(mid - 1f, hi + 1.35f)];
        for (var s = 0; s < spots.Length; s++)
        {
            var spot = new SceneObject("Spot" + s, root);
            spot.Transform.LocalPosition = new Vector3(World(spots[s]), 0f);
            foreach (var theme in Enum.GetValues<EpicLocation>())
            {
                var group = new SceneObject(theme.ToString(), spot);
                group.AddComponent(new SetActiveOnTheme { m_themeIndex = (int)theme });
                var random = new RandomSceneObject();
                for (var kind = 0; kind < SceneryArt.PropsPerTheme; kind++)
                {
                    var prop = Prop(group, SpriteNames.Scenery(theme, kind));
                    prop.SetActive(false);
                    random.objectPool.Add(prop);
                }

                group.AddComponent(random);
            }
        }

        // Off a beach city's front corner, boats at anchor.
        var harbour = new SceneObject("Harbour", root);
        harbour.AddComponent(new EnabledOnTheme { locations = { EpicLocation.RockyBeach } });
        harbour.Transform.LocalPosition = new Vector3(World(new Vector2(hi + 2.6f, lo - 2.4f)), 0f);
        var boats = new randomSceneObject();
        for (var k = 0; k < 2; k++)
        {
            var boat = Prop(harbour, SpriteNames.Scenery(EpicLocation.RockyBeach, 1));
            boat.Transform.LocalPosition = new Vector3(k * 0.9f, k * -0.3f, 0f);
            boat.SetActive(false);
            boats.objectPool.Add(boat);
        }

        harbour.AddComponent(boats);

        var fingerObject = new SceneObject("FingerCursor", root);
        var picture = new SceneObject("Finger", fingerObject);
        picture.AddComponent(new SpriteRenderer
        {
            Sprite = CityArt.Sprites.Get(SpriteNames.Finger, 96),
            Size = new Vector2(0.4f, 0.4f),
            Pivot = new Vector2(0.3f, 0.96f),
            SortingOrder = FingerSortingOrder,
        });
        var finger = fingerObject.AddComponent(new SickleMove { Camera = camera, Finger = picture });
        return new Scenery(root, loader, finger);
    }

    // Every theme's props stand ready, but only the city's own are ever shown: each is pictured when first shown.
    private static SceneObject Prop(SceneObject parent, string sprite)
    {
        var o = new SceneObject(sprite, parent);
        var definition = CardArt.Sprite(sprite);
        var width = 1f / 0.98f;
        var renderer = o.AddComponent(new SpriteRenderer
        {
            Size = new Vector2(width, width * definition.Aspect),
            Pivot = new Vector2(definition.Pivot.X, 1f - definition.Pivot.Y),
            SortingOrder = PropSortingOrder,
        });
        o.AddComponent(new PictureWhenShown { Renderer = renderer, Sprite = sprite, Pixels = _propPixels });
        return o;
    }

    private sealed class PictureWhenShown : Behaviour
    {
        public required SpriteRenderer Renderer { get; init; }

        public required string Sprite { get; init; }

        public required int Pixels { get; init; }

        protected override void OnEnable() => Renderer.Sprite ??= CityArt.Sprites.Get(Sprite, Pixels);
    }

    private static Vector2 World(Vector2 tile) => new((tile.X + tile.Y) * 0.5f, (tile.Y - tile.X) * 0.25f);
}
