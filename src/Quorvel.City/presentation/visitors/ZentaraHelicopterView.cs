using System.Numerics;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The featured team's helicopter in the world: the art kit's helicopter circling over the front of the city on a
/// waypoint route, a bubble over it that pops up with the portrait of the featured player aboard.
/// </summary>
public static class ZentaraHelicopterView
{
    public const string Name = "ZentaraHelicopter";
    public const string PictureName = "ProfilePicture";

    /// <summary>Above the houses, under a friend's picture.</summary>
    public const int SortingOrder = CityTraffic.PictureSortingOrder - 1;

    public const float Speed = 0.35f;

    /// <summary>How high over the ground it flies, in world units.</summary>
    public const float Altitude = 1.1f;

    /// <summary>The portrait seeds of the featured players, by value (1 to 5).</summary>
    public const int PortraitSeedBase = 900;

    private const int _spritePixels = 160;

    /// <summary>The helicopter's template, its route round the city's first block; <paramref name="regular"/> is the regular helicopter it replaces.</summary>
    public static Template Template(CityLayout layout, SceneObject regular)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return new Template(Name, () =>
        {
            var o = new SceneObject(Name);
            var route = new SceneObject("Route", o);
            var waypoints = new List<TrafficWaypoint>();
            foreach (var corner in Route(layout))
            {
                var point = new SceneObject("Waypoint" + waypoints.Count, route);
                point.Transform.LocalPosition = new Vector3(corner, 0f);
                waypoints.Add(point.AddComponent(new TrafficWaypoint()));
            }

            var body = new SceneObject("Body", o);
            body.Transform.LocalPosition = new Vector3(waypoints[^1].Transform.LocalPosition.X, waypoints[^1].Transform.LocalPosition.Y, 0f);
            var frames = Enumerable.Range(0, VisitorArt.Frames(ActiveElementType.Helicopter))
                .Select(f => CityArt.Sprites.Get(SpriteNames.Visitor(ActiveElementType.Helicopter, f), _spritePixels)).ToArray();
            var sprite = body.AddComponent(new SpriteRenderer { Sprite = frames[0], Size = new Vector2(0.7f, 0.7f), SortingOrder = SortingOrder });
            body.AddComponent(new RotorSpin { Body = sprite, Frames = frames });
            var move = body.AddComponent(new TrafficMove { wayPoints = waypoints, currentWaypoint = waypoints[0], speed = Speed, isCircular = true, inReverse = false });

            var picture = new SceneObject(PictureName, body);
            picture.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            picture.Transform.LocalScale = Vector3.Zero;
            var figures = new SceneObject[5];
            for (var k = 0; k < figures.Length; k++)
            {
                var player = (ZentaraPlayer)(k + 1);
                figures[k] = new SceneObject(player.ToString(), picture);
                figures[k].AddComponent(new SpriteRenderer
                {
                    Sprite = CityArt.Sprites.Get(SpriteNames.Portrait(PortraitSeedBase + k + 1), 96),
                    Size = new Vector2(0.32f, 0.32f),
                    SortingOrder = CityTraffic.PictureSortingOrder,
                });
                figures[k].SetActive(false);
            }

            var animator = picture.AddComponent(new Animator { Controller = CityTraffic.PictureController() });
            o.AddComponent(new ZentaraHelicopterManager
            {
                traffic = move,
                Players = figures,
                ProfilePictureAnimator = animator,
                RegularHelicopter = regular,
            });
            return o;
        });
    }

    /// <summary>Round the city's front block in the air, a little outside its roads.</summary>
    public static List<Vector2> Route(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var n = layout.GridSize - 1;
        var far = Math.Min(n, CityLayout.BlockSize + 1);
        (int I, int J)[] corners = [(n, 0), (n - far, 0), (n - far, far), (n, far)];
        var up = new Vector2(0f, Altitude);
        return corners.Select(c => CityLayout.TileCentre(Math.Max(0, c.I), c.J) + up).ToList();
    }
}
