using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The train in the city: a track along the city's front-left edge, on the parkland and out over the shore,
/// a platform in front of it with the station's sign, and the engine with one car per cart, which stands at the
/// platform and drives in along the track. The whole edge lies in front of every plot, so the train draws over
/// the houses; clicks on the standing train open its popup.
/// </summary>
public static class TrainWorldView
{
    public const string Name = "TrainWorld";

    /// <summary>The track and platform lie on the land, under everything that moves.</summary>
    public const int TrackSortingOrder = CityScenery.PropSortingOrder + 100;

    /// <summary>The train draws over the houses (it stands in front of them all) and under a friend's picture.</summary>
    public const int TrainSortingOrder = 100;

    public const string EmptyState = "Empty";
    public const string BoxState = "Box";
    public const string StillState = "Still";
    public const string ActiveState = "Active";

    /// <summary>Tiles of track beyond the city's corner that the train comes in along.</summary>
    public const int ShoreTiles = 3;

    /// <summary>Tiles the train comes from behind where it stands.</summary>
    public const float DriveInTiles = 6f;

    private const int _carPixels = 192;
    private const int _trackPixels = 192;
    private const int _platformPixels = 512;
    private const int _signPixels = 128;

    // A vehicle's art unit against a tile: its sprite's width over the width in units it holds.
    private const float _vehicleScale = VehicleAnimation.WorldWidth / VehicleArt.WidthInUnits * 2f;
    private const float _gap = 0.06f;

    /// <summary>
    /// The world point at (<paramref name="a"/>, <paramref name="b"/>) of the tile grid, continuous: tile (i, j)
    /// covers a from i to i + 1 and b from j to j + 1.
    /// </summary>
    public static Vector2 At(float a, float b) => new((a + b - 1f) * 0.5f, (b - a) * 0.25f);

    /// <summary>
    /// Where along the edge the engine's middle stands, in tiles from the left corner: short of the front corner,
    /// so the engine is not hidden under the HUD's corner buttons at the view of the front plots.
    /// </summary>
    public static float StandingA(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return Math.Max(layout.GridSize - 2.5f, 5.5f);
    }

    /// <summary>How far behind the engine's middle the middle of car <paramref name="k"/> is, in tiles.</summary>
    public static float CarOffset(int k) => (0.5f * _vehicleScale) + _gap + (0.4f * _vehicleScale) + (k * ((0.8f * _vehicleScale) + _gap));

    /// <summary>Places the train over <paramref name="map"/>: its world objects under <paramref name="worldRoot"/>, its click areas on the map's overlay.</summary>
    public static (TrainWorldManager World, IReadOnlyList<Button> Taps) Place(SceneObject worldRoot, CityMap map, GameInstantiator instantiator, IReadOnlyList<Reward> rewards)
    {
        ArgumentNullException.ThrowIfNull(worldRoot);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(rewards);
        var layout = map.Layout;
        var world = instantiator.Instantiate(Template(layout, rewards), worldRoot).GetComponent<TrainWorldManager>()!;

        // Under the plots' own views: a plot's button over the train wins.
        var layer = UIFactory.CreateRect("TrainTaps", map.Overlay).Stretch();
        layer.SceneObject.SetSiblingIndex(0);
        var a = StandingA(layout);
        var spots = new List<(string Name, Vector2 World, Vector2 Size)> { ("Engine", At(a, 0.5f) + new Vector2(0f, 0.12f), new Vector2(170, 130)) };
        for (var k = 0; k < TrainViews.Carts; k++)
        {
            spots.Add(("Car" + k, At(a - CarOffset(k), 0.5f) + new Vector2(0f, 0.1f), new Vector2(150, 120)));
        }

        spots.Add(("Platform", At(a - 2f, -0.2f), new Vector2(140, 130)));
        var taps = instantiator.Instantiate(TapsTemplate(spots, map.Camera), layer.SceneObject);
        var buttons = new List<Button>();
        foreach (var rect in taps.Children.Select(static c => c.GetComponent<RectTransform>()!))
        {
            map.Follower.Follow(rect, rect.GetComponent<WorldAnchor>()!);
            buttons.Add(rect.GetComponent<Button>()!);
        }

        map.Follower.Refresh();
        return (world, buttons);
    }

    private static Template TapsTemplate(List<(string Name, Vector2 World, Vector2 Size)> spots, WorldCamera camera) => new("TrainTaps", () =>
    {
        var o = new SceneObject("Taps");
        var rt = o.AddComponent(new RectTransform());
        rt.Stretch();
        o.AddComponent(new TrainUnlockedSetActive());
        foreach (var (name, world, size) in spots)
        {
            var spot = UIFactory.CreateRect(name, rt);
            spot.AnchorMin = Vector2.Zero;
            spot.AnchorMax = Vector2.Zero;
            spot.Pivot = new Vector2(0.5f, 0.5f);
            spot.SizeDelta = size;
            spot.Add(new WorldAnchor { World = world });
            spot.Add(new Image { Color = SKColors.Transparent });
            spot.Add(new Button { Transition = SelectableTransition.None });
            spot.Add(new MenuOpenerButton { menu = Menu.TrainPopup });
            spot.Add(new TrainTapArea { Camera = camera });
        }

        return o;
    });

    /// <summary>The world train's template over <paramref name="layout"/>; car i wears the skin of <paramref name="rewards"/>[i].</summary>
    public static Template Template(CityLayout layout, IReadOnlyList<Reward> rewards)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(rewards);
        return new Template(Name, () =>
        {
            var o = new SceneObject(Name);
            var n = layout.GridSize;
            var a = StandingA(layout);

            var station = new SceneObject("Station", o);
            station.AddComponent(new TrainUnlockedSetActive());
            var trackSize = new Vector2(TrainArt.TrackWorldWidth, TrainArt.TrackWorldWidth * TrainArt.Aspect(TrainArt.Track));
            var trackPivot = TrainArt.Pivot(TrainArt.Track);
            var track = CityArt.Sprites.Get(TrainArt.Track, _trackPixels);
            for (var i = -ShoreTiles; i < n; i++)
            {
                var tie = new SceneObject("Track" + i, station);
                tie.Transform.LocalPosition = new Vector3(At(i + 0.5f, 0.5f), 0f);
                tie.AddComponent(new SpriteRenderer { Sprite = track, Size = trackSize, Pivot = new Vector2(trackPivot.X, 1f - trackPivot.Y), SortingOrder = TrackSortingOrder });
            }

            var platform = new SceneObject("Platform", station);
            platform.Transform.LocalPosition = new Vector3(At(a - TrainArt.PlatformTiles - 0.5f, 0.5f), 0f);
            var platformPivot = TrainArt.Pivot(TrainArt.Platform);
            var width = TrainArt.PlatformWorldWidth;
            platform.AddComponent(new SpriteRenderer
            {
                Sprite = CityArt.Sprites.Get(TrainArt.Platform, _platformPixels),
                Size = new Vector2(width, width * TrainArt.Aspect(TrainArt.Platform)),
                Pivot = new Vector2(platformPivot.X, 1f - platformPivot.Y),
                SortingOrder = TrackSortingOrder + 1,
            });

            var sign = new SceneObject("Sign", station);
            sign.Transform.LocalPosition = new Vector3(At(a - 2f, -0.3f), 0f);
            var platformController = Sign(sign);

            var driveIn = new SceneObject("DriveIn", o);
            driveIn.Transform.LocalPosition = new Vector3(At(a - DriveInTiles, 0.5f), 0f);
            var standing = new SceneObject("Standing", o);
            standing.Transform.LocalPosition = new Vector3(At(a, 0.5f), 0f);

            var train = new SceneObject("Train", o);
            train.Transform.LocalPosition = driveIn.Transform.LocalPosition;
            train.AddComponent(new TrainUnlockedSetActive());
            var engine = new SceneObject("Engine", train);
            var engineSize = new Vector2(VehicleAnimation.WorldWidth, VehicleAnimation.WorldWidth * VehicleArt.Aspect);
            var pivot = new Vector2(VehicleArt.PivotPoint.X, 1f - VehicleArt.PivotPoint.Y);
            engine.AddComponent(new SpriteRenderer
            {
                Sprite = CityArt.Sprites.Get(SpriteNames.Vehicle(VehicleKind.TrainEngine, Facing.DR), _carPixels),
                Size = engineSize,
                Pivot = pivot,
                SortingOrder = TrainSortingOrder + TrainViews.Carts + 1,
            });
            var cars = new List<TrainWorldManager.TrainCar>();
            for (var k = 0; k < TrainViews.Carts; k++)
            {
                var car = new SceneObject("Car" + k, train);
                var offset = At(a - CarOffset(k), 0.5f) - At(a, 0.5f);
                car.Transform.LocalPosition = new Vector3(offset, 0f);
                cars.Add(Car(car, k < rewards.Count ? rewards[k].Type : null, TrainSortingOrder + TrainViews.Carts - k));
            }

            var skins = TrainViews.RewardLooks.Select(static look => new TrainWorldManager.RewardTypeSkin(look.Type, look.Skin)).ToList();
            o.AddComponent(new TrainWorldManager
            {
                platformAnimationController = platformController,
                trainCars = cars,
                rewardTypeSkins = skins,
                trainDriveInPosition = driveIn.Transform,
                trainStandingPosition = standing.Transform,
                trainRootTransform = train.Transform,
            });
            return o;
        });
    }

    // A car: frame 0 empty, frame 1 loaded with its crate; the plain crate's skin and the one of its reward's kind.
    private static TrainWorldManager.TrainCar Car(SceneObject car, RewardType? type, int sortingOrder)
    {
        var empty = CityArt.Sprites.Get(TrainArt.Car(null, Facing.DR), _carPixels);
        var data = new SkeletonData(car.Name, new SKSize(VehicleAnimation.WorldWidth, VehicleAnimation.WorldWidth * VehicleArt.Aspect), VehicleArt.PivotPoint);
        data.AddAnimation(new SkeletonClip("empty_idle", 1f) { FirstFrame = 0, FrameCount = 1 });
        data.AddAnimation(new SkeletonClip("box_idle", 1f) { FirstFrame = 1, FrameCount = 1 });
        data.AddSkin(new SkeletonSkin(TrainArt.DefaultSkin, [empty, CityArt.Sprites.Get(TrainArt.Car(TrainArt.DefaultSkin, Facing.DR), _carPixels)]));
        var look = TrainViews.RewardLooks.FirstOrDefault(l => l.Type == type);
        if (type != null && look.Skin != null && data.FindSkin(look.Skin) == null)
        {
            data.AddSkin(new SkeletonSkin(look.Skin, [empty, CityArt.Sprites.Get(TrainArt.Car(look.Skin, Facing.DR), _carPixels)]));
        }

        var skeleton = car.AddComponent(new SkeletonAnimation());
        skeleton.SkeletonData = data;
        car.AddComponent(new SkeletonGraphic { Skeleton = skeleton, SortingOrder = sortingOrder });
        var controller = new SkeletonAnimationController
        {
            animation = skeleton,
            animations = { new Animations(EmptyState, "empty_idle", false), new Animations(BoxState, "box_idle", false) },
            triggers =
            {
                new AnimationTrigger(string.Empty, EmptyState, TrainWorldManager.EmptyIdleTrigger),
                new AnimationTrigger(string.Empty, BoxState, TrainWorldManager.BoxIdleTrigger),
            },
        };
        controller.state.Value = EmptyState;
        car.AddComponent(controller);
        return new TrainWorldManager.TrainCar(controller, skeleton);
    }

    // The platform's sign: still, or blinking while the rewards wait.
    private static SkeletonAnimationController Sign(SceneObject sign)
    {
        var frames = new SKImage[TrainArt.SignFrames];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = CityArt.Sprites.Get(TrainArt.Sign(f), _signPixels);
        }

        var data = new SkeletonData("TrainSign", new SKSize(0.46f, 0.46f), new SKPoint(0.5f, 0.96f));
        data.AddAnimation(new SkeletonClip("still", 1f) { FirstFrame = 0, FrameCount = 1 });
        data.AddAnimation(new SkeletonClip("active", 1f) { FirstFrame = 1, FrameCount = 2, FramesPerSecond = 2f });
        data.AddSkin(new SkeletonSkin(TrainArt.DefaultSkin, frames));
        var skeleton = sign.AddComponent(new SkeletonAnimation());
        skeleton.SkeletonData = data;
        sign.AddComponent(new SkeletonGraphic { Skeleton = skeleton, SortingOrder = TrainSortingOrder + TrainViews.Carts + 2 });
        var controller = new SkeletonAnimationController
        {
            animation = skeleton,
            animations = { new Animations(StillState, "still", false), new Animations(ActiveState, "active", true) },
            triggers =
            {
                new AnimationTrigger(string.Empty, StillState, TrainWorldManager.StillTrigger),
                new AnimationTrigger(string.Empty, ActiveState, TrainWorldManager.ActiveTrigger),
            },
        };
        controller.state.Value = StillState;
        sign.AddComponent(controller);
        return controller;
    }
}
