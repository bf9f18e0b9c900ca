using System.Numerics;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Drives its object along waypoints in world space: to each in turn at <see cref="speed"/> units a second,
/// waiting and changing speed where a waypoint says, round and round (<see cref="isCircular"/>) or back and
/// forth. A route without waypoints never moves; a back-and-forth route of one waypoint stays at it.
/// </summary>
public class TrafficMove : Behaviour
{
    /// <summary>Nearer than this a waypoint is reached (world units: a fiftieth of a tile).</summary>
    public const float ArriveDistance = 0.02f;

    public List<TrafficWaypoint> wayPoints = new();
    public float speed = 3f;
    public bool isCircular;
    public bool inReverse = true;
    public TrafficWaypoint? currentWaypoint;
    public int currentIndex;
    public bool isWaiting;
    public float speedStorage;

    private float _waitLeft;

    /// <summary>The index of the waypoint the mover is heading to.</summary>
    public int CurrentIndex() => currentIndex;

    /// <summary>
    /// The waypoint after index <paramref name="i"/> of <paramref name="n"/>, turning <paramref name="inReverse"/>
    /// at the ends of a back-and-forth route. <paramref name="wrapped"/> says whether a circular route passed from
    /// one end to the other or a back-and-forth route turned.
    /// </summary>
    public static int NextIndex(int i, int n, bool isCircular, ref bool inReverse, out bool wrapped)
    {
        wrapped = false;
        if (n <= 1)
        {
            // One waypoint: round or back and forth, the mover stays at it.
            return 0;
        }

        if (isCircular)
        {
            if (!inReverse)
            {
                wrapped = i >= n - 1;
                return wrapped ? 0 : i + 1;
            }

            wrapped = i <= 0;
            return wrapped ? n - 1 : i - 1;
        }

        if (!inReverse)
        {
            if (i >= n - 1)
            {
                inReverse = true;
                wrapped = true;
                return n - 2;
            }

            return i + 1;
        }

        if (i <= 0)
        {
            inReverse = false;
            wrapped = true;
            return 1;
        }

        return i - 1;
    }

    /// <summary>Stops the mover for <paramref name="seconds"/> of game time.</summary>
    public void Pause(float seconds)
    {
        isWaiting = true;
        _waitLeft = seconds;
    }

    protected override void Start()
    {
        if (wayPoints.Count > 0)
        {
            currentWaypoint = wayPoints[Math.Clamp(currentIndex, 0, wayPoints.Count - 1)];
        }
    }

    protected override void Update()
    {
        if (isWaiting)
        {
            _waitLeft -= EngineTime.DeltaTime;
            if (_waitLeft > 0f)
            {
                return;
            }

            isWaiting = false;
        }

        if (currentWaypoint == null)
        {
            return;
        }

        var p = Transform.Position;
        var target = currentWaypoint.Transform.Position;
        var to = new Vector2(target.X - p.X, target.Y - p.Y);
        var distance = to.Length();
        if (distance > ArriveDistance)
        {
            // Never past the waypoint, however long the frame: a hitch does not fling the car off its road.
            var step = Math.Min(speed * EngineTime.DeltaTime, distance);
            Transform.Position = new Vector3(p.X + (to.X / distance * step), p.Y + (to.Y / distance * step), p.Z);
            return;
        }

        Arrive(currentWaypoint);
    }

    private void Arrive(TrafficWaypoint waypoint)
    {
        if (waypoint.waitSeconds > 0f)
        {
            Pause(waypoint.waitSeconds);
        }

        if (waypoint.speedOut > 0f)
        {
            speedStorage = speed;
            speed = waypoint.speedOut;
        }
        else if (speedStorage != 0f)
        {
            speed = speedStorage;
            speedStorage = 0f;
        }

        currentIndex = NextIndex(currentIndex, wayPoints.Count, isCircular, ref inReverse, out var wrapped);
        currentWaypoint = wayPoints[currentIndex];
        if (wrapped)
        {
            OnRouteWrapped();
        }
    }

    /// <summary>A circular route passed from one end to the other, or a back-and-forth one turned.</summary>
    protected virtual void OnRouteWrapped()
    {
    }
}
