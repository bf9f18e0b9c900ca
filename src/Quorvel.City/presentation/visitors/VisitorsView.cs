using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city's visitors: spawn points on the plots' overlay beside the first plots (the police on the roads, the
/// moose on the parkland, the UFO and the helicopter in the air over the crossings), each in use while its plot is
/// open, and the visitors' templates: the art kit's frames in an idle loop over a ground shadow, a tap button, an
/// arrival and an exit.
/// </summary>
public static class VisitorsView
{
    public const string LayerName = "Visitors";
    public const string BodyName = "Body";
    public const string ShadowName = "Shadow";
    public const string CollectButtonName = "CollectButton";
    public const string ExitState = "Exit";

    /// <summary>The exit's sound: the whoosh of something going away.</summary>
    public const string ExitSound = "Whoosh";

    /// <summary>Only the plots nearest the front bring visitors: the ones a player sees first and most.</summary>
    public const int PlotsWithSpawnPoints = 12;

    private const int _spritePixels = 192;

    /// <summary>Sets the visitors up over the city of <paramref name="map"/> once its map is built; their characters show on <paramref name="hud"/>.</summary>
    public static VisitorsPlacer Build(SceneObject worldRoot, CityMapRoot map, RectTransform hud)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        return worldRoot.AddComponent(new VisitorsPlacer { City = map, HUD = hud });
    }

    /// <summary>Design units across a visitor of each kind (a tile is 240).</summary>
    public static float Size(ActiveElementType type) => type switch
    {
        ActiveElementType.Police => 150f,
        ActiveElementType.UFO => 170f,
        ActiveElementType.Moose => 130f,
        _ => 180f,
    };

    /// <summary>How high a visitor stands over its point: the flying ones hover above the roofs in front.</summary>
    public static float Lift(ActiveElementType type) => type switch
    {
        ActiveElementType.UFO => 150f,
        ActiveElementType.Helicopter => 190f,
        _ => 0f,
    };

    /// <summary>
    /// The points where each kind may stand, in world units, with the plot whose opening puts each in use: near
    /// each of the first plots, the nearest road tile for the police, the nearest parkland tile for the moose, the
    /// nearest crossing for the UFO and the next road tile for the helicopter.
    /// </summary>
    public static List<(ActiveElementType Type, Vector2 World, int Plot)> SpawnSpots(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var spots = new List<(ActiveElementType, Vector2, int)>();
        var seen = new HashSet<(ActiveElementType, int, int)>();
        for (var id = 1; id <= Math.Min(layout.PlotCount, PlotsWithSpawnPoints); id++)
        {
            var (i, j) = layout.PlotTile(id);
            var near = Near(layout, i, j);
            var roads = near.Where(t => layout.IsRoad(t.I, t.J)).ToList();
            var crossings = roads.Where(static t => t.I % CityLayout.BlockSize == 0 && t.J % CityLayout.BlockSize == 0).ToList();
            var park = near.Where(t => layout.IsRing(t.I, t.J)).ToList();
            void Add(ActiveElementType type, List<(int I, int J)> tiles, int index)
            {
                if (tiles.Count > index && seen.Add((type, tiles[index].I, tiles[index].J)))
                {
                    spots.Add((type, CityLayout.TileCentre(tiles[index].I, tiles[index].J), id));
                }
            }

            Add(ActiveElementType.Police, roads, 0);
            Add(ActiveElementType.Helicopter, roads, 1);
            Add(ActiveElementType.UFO, crossings.Count > 0 ? crossings : roads, 0);
            Add(ActiveElementType.Moose, park, 0);
        }

        return spots;
    }

    // The tiles within two of a plot's, nearest first, then front first (the smaller j, the larger i).
    private static List<(int I, int J)> Near(CityLayout layout, int i, int j)
    {
        var tiles = new List<(int I, int J)>();
        for (var di = -2; di <= 2; di++)
        {
            for (var dj = -2; dj <= 2; dj++)
            {
                var (ti, tj) = (i + di, j + dj);
                if ((di != 0 || dj != 0) && ti >= 0 && tj >= 0 && ti < layout.GridSize && tj < layout.GridSize)
                {
                    tiles.Add((ti, tj));
                }
            }
        }

        return tiles.OrderBy(t => Math.Abs(t.I - i) + Math.Abs(t.J - j)).ThenBy(static t => t.J).ThenByDescending(static t => t.I).ToList();
    }

    /// <summary>
    /// The spawn points and the spawner over <paramref name="map"/>: a layer under the plots' own views, whose
    /// points follow the map like the plots' views do.
    /// </summary>
    public static ActiveElementSpawner Place(SceneObject worldRoot, CityMap map, GameService game, GameInstantiator instantiator, RectTransform? hud)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(instantiator);
        var layer = UIFactory.CreateRect(LayerName, map.Overlay).Stretch();
        layer.SceneObject.SetSiblingIndex(0);
        var points = new Dictionary<ActiveElementType, List<SceneObject>>();
        var groups = new Dictionary<ActiveElementType, RectTransform>();
        foreach (var (type, world, plot) in SpawnSpots(map.Layout))
        {
            if (!groups.TryGetValue(type, out var group))
            {
                groups[type] = group = UIFactory.CreateRect(SpawnGroupName(type), layer).Stretch();
            }

            var spot = UIFactory.CreateRect(type + "Spawn" + plot, group);
            spot.AnchorMin = Vector2.Zero;
            spot.AnchorMax = Vector2.Zero;
            spot.Pivot = new Vector2(0.5f, 0.5f);
            spot.SizeDelta = new Vector2(CityOverlayFollower.DesignUnitsPerTile, CityOverlayFollower.DesignUnitsPerTile);
            map.Follower.Follow(spot, spot.Add(new WorldAnchor { World = world }));
            if (game.EconomyRunners.TryGetValue(plot, out var runner))
            {
                runner.myState.Active.Subscribe(spot.SceneObject, static (open, o) => o.SetActive(open)).AddTo(spot.SceneObject);
            }

            if (!points.TryGetValue(type, out var list))
            {
                points[type] = list = new List<SceneObject>();
            }

            list.Add(spot.SceneObject);
        }

        map.Follower.Refresh();
        var style = new FloatingTextStyle { Size = 40f * map.Overlay.Scale, Rise = 140f * map.Overlay.Scale };
        var elements = points.Select(p => new ActiveElement
        {
            ElementType = p.Key,
            Template = Template(p.Key, map.Effects, style, map.Overlay, hud),
            SpawnPoints = p.Value,
        }).ToList();
        var spawner = instantiator.Instantiate(new Template("ActiveElementSpawner", () =>
        {
            var o = new SceneObject("ActiveElementSpawner");
            o.AddComponent(new ActiveElementSpawner { elements = elements });
            return o;
        }), layer.SceneObject);

        // The featured team's helicopter flies in place of the regular one: its points go out of use while it flies.
        var regular = groups.TryGetValue(ActiveElementType.Helicopter, out var helicopters) ? helicopters.SceneObject : UIFactory.CreateRect(SpawnGroupName(ActiveElementType.Helicopter), layer).SceneObject;
        instantiator.Instantiate(ZentaraHelicopterView.Template(map.Layout, regular), worldRoot);
        return spawner.GetComponent<ActiveElementSpawner>()!;
    }

    /// <summary>The object holding every spawn point of a kind; the helicopter's is the regular helicopter.</summary>
    public static string SpawnGroupName(ActiveElementType type) => type + "Spawns";

    /// <summary>
    /// A visitor of <paramref name="type"/>: it pops in and plays its idle loop until it leaves (the flying ones up
    /// and away, the others off along the road or into the trees), its "+amount" rising in <paramref name="effects"/>.
    /// </summary>
    public static Template Template(ActiveElementType type, EffectsLayer? effects, FloatingTextStyle? style, UICanvas? overlay, RectTransform? hud) =>
        new("ActiveElement" + type, () =>
        {
            var size = Size(type);
            var lift = Lift(type);
            var o = new SceneObject("ActiveElement" + type);
            var rt = o.AddComponent(new RectTransform());
            rt.At(0, lift + (size * 0.3f), size, size);
            if (lift > 0f)
            {
                var shadow = UIFactory.CreateRect(ShadowName, rt).At(0, -lift - (size * 0.3f), size * 0.6f, size * 0.6f);
                shadow.Add(new Image { Sprite = CityArt.Sprites.Get(SpriteNames.VisitorShadow, 96), Color = SKColors.White.WithAlpha(0x80), RaycastTarget = false });
            }

            var body = UIFactory.CreateRect(BodyName, rt).Stretch();
            var image = body.Add(new Image { Sprite = Frame(type, 0), RaycastTarget = false });

            // The button reaches a little past the drawing: a visitor is small on screen and worth the tap.
            var hit = UIFactory.CreateRect(CollectButtonName, rt).Stretch(-20, -20, -20, -20);
            hit.Add(new Image { Color = SKColors.Transparent });
            var button = hit.Add(new Button { Transition = SelectableTransition.Scale, TargetGraphic = image });
            hit.SceneObject.SetActive(false);
            var animator = o.AddComponent(new Animator { Controller = Controller(type) });
            o.AddComponent(new ActiveElementManager
            {
                Type = type,
                CollectButton = button,
                ExitStateAnimator = animator,
                ExitAudioEvent = ExitSound,
                m_templateCharacterIndicator = CharacterIndicatorView.Indicator,
                plusTexts = effects,
                PlusTextStyle = style,
                uiCamera = overlay,
                HUD = hud,
            });
            return o;
        });

    private static SKImage Frame(ActiveElementType type, int frame) => CityArt.Sprites.Get(SpriteNames.Visitor(type, frame), _spritePixels);

    // Arrive (a pop), then the idle loop; the exit from any state, held at its end until the visitor is gone.
    private static AnimatorController Controller(ActiveElementType type)
    {
        var frames = VisitorArt.Frames(type);
        var sprites = Enumerable.Range(0, frames).Select(f => Frame(type, f)).ToArray();
        var (loop, bob) = type switch
        {
            ActiveElementType.Police => (0.7f, 0f),
            ActiveElementType.UFO => (1.2f, 10f),
            ActiveElementType.Moose => (3f, 0f),
            _ => (0.5f, 5f),
        };
        void Show(SceneObject target, float value)
        {
            if (target.GetComponent<Image>() is { } image)
            {
                image.Sprite = sprites[Math.Clamp((int)value, 0, frames - 1)];
            }
        }

        var arrive = new AnimationClip("Arrive", 0.35f)
            .Scale(AnimationCurve.Polyline((0f, 0f), (0.22f, 1.12f), (0.35f, 1f)), BodyName);
        var idle = new AnimationClip("Idle", loop, loop: true)
            .Property(AnimationCurve.Polyline((0f, 0f), (loop - 0.0001f, frames - 0.0001f)), Show, BodyName);
        if (bob > 0f)
        {
            idle.PositionY(AnimationCurve.Polyline((0f, 0f), (loop / 2f, bob), (loop, 0f)), BodyName);
        }

        var exit = new AnimationClip(ExitState, 0.9f);
        if (Lift(type) > 0f)
        {
            exit.PositionY(AnimationCurve.Polyline((0f, 0f), (0.9f, 420f)), BodyName)
                .Scale(AnimationCurve.Polyline((0f, 1f), (0.6f, 0.8f), (0.9f, 0f)), BodyName)
                .Scale(AnimationCurve.Polyline((0f, 1f), (0.5f, 0f)), ShadowName);
        }
        else
        {
            exit.PositionX(AnimationCurve.Polyline((0f, 0f), (0.9f, -240f)), BodyName)
                .Scale(AnimationCurve.Polyline((0f, 1f), (0.5f, 0.9f), (0.9f, 0f)), BodyName);
        }

        var controller = new AnimatorController("ActiveElement" + type) { DefaultState = "Arrive" };
        controller.AddState("Arrive", arrive);
        controller.AddState("Idle", idle);
        controller.AddState(ExitState, exit);
        controller.Then("Arrive", "Idle");
        controller.Trigger(ExitState, ExitState);
        return controller;
    }
}
