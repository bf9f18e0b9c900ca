using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city's traffic: vehicles of the art kit on waypoint routes along the roads, each keeping to the right-hand
/// lane. Every straight road has a lap with a turn at each end, two vehicles on it; the ring of roads around the
/// middle block, where there is one, has a bus stopping twice a lap one way and three cars the other way. The
/// two social cars drive the first two straight roads.
/// </summary>
public static class CityTraffic
{
    /// <summary>Vehicles draw over the ground and under the houses: a house in front hides what drives behind it.</summary>
    public const int VehicleSortingOrder = -1000;

    /// <summary>A friend's picture pops up over everything in the world.</summary>
    public const int PictureSortingOrder = 5000;

    /// <summary>How far a lane lies from the middle of its road, in tiles.</summary>
    public const float Lane = 0.17f;

    public const float CarSpeed = 0.45f;
    public const float BusSpeed = 0.32f;
    public const float TruckSpeed = 0.38f;

    /// <summary>The speed through a turn at a road's end, back to the vehicle's own on the next stretch.</summary>
    public const float TurnSpeed = 0.2f;

    public const float BusStopSeconds = 2f;

    /// <summary>Builds the traffic of <paramref name="layout"/> under a new object of <paramref name="parent"/>.</summary>
    public static Traffic Build(SceneObject parent, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("Traffic", parent);
        var movers = new List<TrafficMove>();
        var social = new List<TrafficMoveSocialCar>();
        var lines = RoadLines(layout);
        for (var l = 0; l < lines.Count; l++)
        {
            var lap = LineLap(lines[l]);
            if (l < 2)
            {
                AddSocialCar(root, lap, l, movers, social);
            }
            else
            {
                Add(root, lap, VehicleKind.Car, 1 + (l % 4), CarSpeed, 0, movers);
            }

            Add(root, lap, l == 3 ? VehicleKind.Truck : VehicleKind.Car, l == 3 ? 0 : 1 + ((l + 2) % 4), l == 3 ? TruckSpeed : CarSpeed, lap.Count / 2, movers);
        }

        if (Ring(layout) is { } ring)
        {
            var bus = Offset(ring);
            var stops = new List<Stop>(bus.Count * 2);
            for (var k = 0; k < bus.Count; k++)
            {
                stops.Add(new Stop(bus[k], 0f, 0f));
                if (k % 2 == 0)
                {
                    stops.Add(new Stop(Vector2.Lerp(bus[k], bus[(k + 1) % bus.Count], 0.5f), BusStopSeconds, 0f));
                }
            }

            Add(root, stops, VehicleKind.Bus, 0, BusSpeed, 0, movers);
            var reversed = new List<Vector2>(ring);
            reversed.Reverse();
            var other = Offset(reversed).ConvertAll(static p => new Stop(p, 0f, 0f));
            for (var c = 0; c < 3; c++)
            {
                Add(root, other, VehicleKind.Car, 1 + c, CarSpeed, c * other.Count / 3, movers);
            }
        }

        return new Traffic(root, movers, social);
    }

    /// <summary>A point of a route: where (in tiles), the pause there and the speed from there on.</summary>
    private readonly record struct Stop(Vector2 Tile, float Wait, float SpeedOut);

    private static SceneObject Vehicle(SceneObject root, List<Stop> route, VehicleKind kind, int paint, int start, out List<TrafficWaypoint> waypoints)
    {
        var n = route.Count;
        var vehicle = new SceneObject(SpriteNames.Part(kind) + root.Children.Count, root);
        var routeObject = new SceneObject("Route", root);
        waypoints = new List<TrafficWaypoint>(n);

        // The vehicle's own copy of its route, starting where it first heads: vehicles sharing a route are spread along it.
        for (var k = 0; k < n; k++)
        {
            var stop = route[(start + k) % n];
            var point = new SceneObject("Waypoint" + k, routeObject);
            point.Transform.LocalPosition = new Vector3(World(stop.Tile), 0f);
            waypoints.Add(point.AddComponent(new TrafficWaypoint { waitSeconds = stop.Wait, speedOut = stop.SpeedOut }));
        }

        var from = World(route[(start + n - 1) % n].Tile);
        var to = World(route[start % n].Tile);
        vehicle.Transform.LocalPosition = new Vector3(from, 0f);
        var facing = VehicleRotator.FacingOf(from, to) ?? VehicleRotator.downRight;
        VehicleAnimation.Add(vehicle, kind, paint, Enum.Parse<Facing>(facing), VehicleSortingOrder);
        return vehicle;
    }

    private static void Add(SceneObject root, List<Stop> route, VehicleKind kind, int paint, float speed, int start, List<TrafficMove> movers)
    {
        var vehicle = Vehicle(root, route, kind, paint, start, out var waypoints);
        var move = vehicle.AddComponent(new TrafficMove { wayPoints = waypoints, speed = speed, isCircular = true, inReverse = false });
        movers.Add(move);
    }

    private static void AddSocialCar(SceneObject root, List<Stop> route, int carIndex, List<TrafficMove> movers, List<TrafficMoveSocialCar> social)
    {
        var vehicle = Vehicle(root, route, VehicleKind.Car, 5 + carIndex, 0, out var waypoints);
        var picture = new SceneObject("ProfilePicture", vehicle);
        picture.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        picture.Transform.LocalScale = Vector3.Zero;
        var image = picture.AddComponent(new SpriteRenderer { Size = new Vector2(0.34f, 0.34f), SortingOrder = PictureSortingOrder });
        var animator = picture.AddComponent(new Animator { Controller = PictureController() });
        var move = vehicle.AddComponent(new TrafficMoveSocialCar
        {
            wayPoints = waypoints,
            speed = CarSpeed,
            isCircular = true,
            inReverse = false,
            ProfilePicture = image,
            CarIndex = carIndex,
            ProfilePictureAnimator = animator,
        });
        movers.Add(move);
        social.Add(move);
    }

    /// <summary>A picture over a vehicle: it pops up at <see cref="TrafficMoveSocialCar.ShowTrigger"/>, stays a few seconds and shrinks away.</summary>
    internal static AnimatorController PictureController()
    {
        var show = new AnimationClip("Show", 4f).Scale(AnimationCurve.Polyline((0f, 0f), (0.2f, 1.15f), (0.32f, 1f), (3.6f, 1f), (4f, 0f)));
        var hidden = new AnimationClip("Hidden", 0f).Scale(AnimationCurve.Polyline((0f, 0f), (1f, 0f)));
        var controller = new AnimatorController("ProfilePicture");
        controller.AddState("Hidden", hidden);
        controller.AddState("Show", show);
        controller.Trigger(TrafficMoveSocialCar.ShowTrigger, "Show").Then("Show", "Hidden");
        return controller;
    }

    /// <summary>Every straight road across the city, as its two end tiles.</summary>
    private static List<(Vector2 From, Vector2 To)> RoadLines(CityLayout layout)
    {
        var lines = new List<(Vector2, Vector2)>();
        var last = layout.GridSize - 2;
        for (var r = CityLayout.BlockSize; r < layout.GridSize - 1; r += CityLayout.BlockSize)
        {
            lines.Add((new Vector2(r, 1), new Vector2(r, last)));
            lines.Add((new Vector2(1, r), new Vector2(last, r)));
        }

        return lines;
    }

    // Along the road on its right-hand lane, across at the far end, back on the other lane, across at the near end;
    // slow through each turn.
    private static List<Stop> LineLap((Vector2 From, Vector2 To) line)
    {
        var along = Vector2.Normalize(line.To - line.From);
        var right = new Vector2(along.Y, -along.X) * Lane;
        return
        [
            new Stop(line.From + right, 0f, 0f),
            new Stop(line.To + right, 0f, TurnSpeed),
            new Stop(line.To - right, 0f, 0f),
            new Stop(line.From - right, 0f, TurnSpeed),
        ];
    }

    /// <summary>The corners of the ring of roads around the middle block, or none in a city too small for one.</summary>
    private static List<Vector2>? Ring(CityLayout layout)
    {
        var a = CityLayout.BlockSize;
        var b = a * 2;
        if (b >= layout.GridSize - 1)
        {
            return null;
        }

        return [new Vector2(a, a), new Vector2(a, b), new Vector2(b, b), new Vector2(b, a)];
    }

    // The right-hand lane of a closed route through the given tiles: each corner moves in by the lanes of both its roads.
    private static List<Vector2> Offset(List<Vector2> corners)
    {
        var n = corners.Count;
        var result = new List<Vector2>(n);
        for (var k = 0; k < n; k++)
        {
            var previous = corners[(k + n - 1) % n];
            var next = corners[(k + 1) % n];
            var inNormal = RightOf(corners[k] - previous);
            var outNormal = RightOf(next - corners[k]);
            var offset = inNormal == outNormal ? inNormal : inNormal + outNormal;
            result.Add(corners[k] + (offset * Lane));
        }

        return result;
    }

    private static Vector2 RightOf(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        return new Vector2(d.Y, -d.X);
    }

    private static Vector2 World(Vector2 tile) => CityLayout.TileCentre(0, 0) + new Vector2((tile.X + tile.Y) * 0.5f, (tile.Y - tile.X) * 0.25f);
}
