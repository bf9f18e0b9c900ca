/*
 * Tests traffic at three depths: the pure next-index and facing functions, one vehicle on a
 * scripted route, and the whole city drawn frame by frame. RouteRig builds the waypoints and a
 * vehicle in its own TestLoop; the route tests then advance that loop and read the vehicle's
 * position and the state of its TrafficMove. The timing checks leave some slack around each
 * arrival, so a change to a speed, wait or distance means working the following times out again.
 * The two city tests need CityRig with drawing on, because they judge the damage recorded for the
 * latest frame.
 */
using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Plots;

/// <summary>Waypoint routes, the facing of vehicles and what the city's traffic redraws.</summary>
public sealed class TrafficTests
{
    /// <summary>
    /// Each row is a single step. From index 4 of 5, a circular route goes to 0 and keeps its
    /// direction, while a back-and-forth route goes to 3 and turns to reverse; both report a wrap.
    /// A route of one waypoint stays on 0, keeps its direction and reports no wrap.
    /// </summary>
    [Theory]
    // n, circular, in reverse, index -> next, in reverse after, wrapped
    [InlineData(1, true, false, 0, 0, false, false)]
    [InlineData(1, true, true, 0, 0, true, false)]
    [InlineData(2, true, false, 0, 1, false, false)]
    [InlineData(2, true, false, 1, 0, false, true)]
    [InlineData(2, true, true, 1, 0, true, false)]
    [InlineData(2, true, true, 0, 1, true, true)]
    [InlineData(5, true, false, 2, 3, false, false)]
    [InlineData(5, true, false, 4, 0, false, true)]
    [InlineData(5, true, true, 2, 1, true, false)]
    [InlineData(5, true, true, 0, 4, true, true)]
    [InlineData(1, false, false, 0, 0, false, false)]
    [InlineData(1, false, true, 0, 0, true, false)]
    [InlineData(2, false, false, 0, 1, false, false)]
    [InlineData(2, false, false, 1, 0, true, true)]
    [InlineData(2, false, true, 1, 0, true, false)]
    [InlineData(2, false, true, 0, 1, false, true)]
    [InlineData(5, false, false, 2, 3, false, false)]
    [InlineData(5, false, false, 4, 3, true, true)]
    [InlineData(5, false, true, 2, 1, true, false)]
    [InlineData(5, false, true, 0, 1, false, true)]
    public void Next_waypoint_follows_the_route_and_turns_at_the_ends(int n, bool circular, bool reverse, int index, int next, bool reverseAfter, bool wrapped)
    {
        // The direction goes in and comes back through the same ref argument, so it can only be
        // compared after the call.
        var inReverse = reverse;
        Assert.Equal(next, TrafficMove.NextIndex(index, n, circular, ref inReverse, out var didWrap));
        Assert.Equal(reverseAfter, inReverse);
        Assert.Equal(wrapped, didWrap);
    }

    /// <summary>
    /// The tests use Vehicle and Move as soon as the constructor returns, so LoadScene has to run
    /// its callback before then.
    /// </summary>
    private sealed class RouteRig : IDisposable
    {
        public RouteRig(bool circular, params (Vector2 At, float Wait, float SpeedOut)[] points)
        {
            Loop.LoadScene(s =>
            {
                var route = new List<TrafficWaypoint>();
                foreach (var (at, wait, speedOut) in points)
                {
                    var o = new SceneObject("Waypoint");
                    o.Transform.Position = new Vector3(at, 0f);
                    // Waypoints join the route in argument order, so an index in a test is the
                    // position of its point in the constructor call. Without points the route is
                    // an empty list, not null.
                    route.Add(o.AddComponent(new TrafficWaypoint { waitSeconds = wait, speedOut = speedOut }));
                    s.AddRoot(o);
                }

                Vehicle = new SceneObject("Car");
                Move = Vehicle.AddComponent(new TrafficMove { wayPoints = route, speed = 1f, isCircular = circular });
                s.AddRoot(Vehicle);
            });
        }

        public TestLoop Loop { get; } = new();

        public SceneObject Vehicle { get; private set; } = null!;

        public TrafficMove Move { get; private set; } = null!;

        /// <summary>
        /// Drops Z, so distances and equality are measured in the plane the vehicles drive in.
        /// </summary>
        public Vector2 At => new(Vehicle.Transform.Position.X, Vehicle.Transform.Position.Y);

        public void Dispose() => Loop.Dispose();
    }

    [Fact]
    public void A_route_waits_where_a_waypoint_says_and_leaves_at_its_speed_until_the_next_plain_waypoint()
    {
        // The first leg is 1 unit at speed 1, about a second. The second is 6 units at speed 6,
        // again about a second, after a wait of 2 seconds at waypoint 1.
        using var rig = new RouteRig(false, (Vector2.Zero, 0f, 0f), (new Vector2(1, 0), 2f, 6f), (new Vector2(7, 0), 0f, 0f));
        rig.Loop.Frames(1);

        // A back-and-forth route starts in reverse at waypoint 0, so it turns forward there at once.
        rig.Loop.Frames(2);
        Assert.Equal(1, rig.Move.CurrentIndex());
        rig.Loop.Seconds(1.1);
        Assert.True(rig.Move.isWaiting);
        // On arrival the move already aims at waypoint 2 and has taken the leaving speed of 6,
        // although it still waits. The old speed of 1 is kept in speedStorage until a waypoint
        // without a speed of its own.
        Assert.Equal(2, rig.Move.CurrentIndex());
        Assert.Equal(6f, rig.Move.speed);
        Assert.Equal(1f, rig.Move.speedStorage);
        var stop = rig.At;
        // Still inside the 2 second wait, even with the moment already spent at the stop; the
        // position must be exactly the same.
        rig.Loop.Seconds(1.8);
        Assert.Equal(stop, rig.At);
        // Now at least 2.2 seconds after the stop was seen, so the car has driven 0.2 seconds or
        // more at speed 6, about 1.2 units, well over the 0.5 asked for.
        rig.Loop.Seconds(0.4);
        Assert.False(rig.Move.isWaiting);
        Assert.True(rig.At.X > stop.X + 0.5f, "left at " + rig.At);

        // At 6 units a second the next 6 take about a second; there the stored speed comes back.
        rig.Loop.Seconds(1.2);
        Assert.Equal(1f, rig.Move.speed);
        Assert.Equal(0f, rig.Move.speedStorage);
        // Waypoint 2 is the end of the route, so the vehicle has turned and heads for 1 again. At
        // the restored speed of 1 it is still far from there.
        Assert.Equal(1, rig.Move.CurrentIndex());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_route_of_one_waypoint_drives_to_it_and_stays_there(bool circular)
    {
        using var rig = new RouteRig(circular, (new Vector2(1, 1), 0f, 0f));
        // Starts one unit to the left of the waypoint, so 3 seconds at speed 1 are ample to
        // arrive.
        rig.Vehicle.Transform.Position = new Vector3(0, 1, 0);
        rig.Loop.Seconds(3);
        Assert.Equal(0, rig.Move.CurrentIndex());
        Assert.True(Vector2.Distance(rig.At, new Vector2(1, 1)) <= TrafficMove.ArriveDistance, "at " + rig.At);
        var at = rig.At;
        rig.Loop.Seconds(2);
        // Exact equality: a vehicle that kept creeping or trembling within the arrival distance
        // would fail here.
        Assert.Equal(at, rig.At);
    }

    [Fact]
    public void A_route_without_waypoints_never_moves()
    {
        using var rig = new RouteRig(true);
        rig.Vehicle.Transform.Position = new Vector3(2, 3, 0);
        rig.Loop.Seconds(1);
        Assert.Equal(new Vector2(2, 3), rig.At);
    }

    /// <summary>
    /// Up needs a positive dy and right a positive dx; zero counts as down or left. So (0, 1) gives
    /// UL and (1, 0) gives DR, while no movement at all gives null instead of a facing.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, "DL")]
    [InlineData(0f, 1f, "UL")]
    [InlineData(0f, -1f, "DL")]
    [InlineData(1f, 1f, "UR")]
    [InlineData(-1f, 1f, "UL")]
    [InlineData(1f, -0.5f, "DR")]
    [InlineData(1f, 0f, "DR")]
    [InlineData(-1f, 0f, "DL")]
    [InlineData(0f, 0f, null)]
    public void A_move_gets_the_facing_of_its_direction(float dx, float dy, string? facing) =>
        Assert.Equal(facing, VehicleRotator.FacingOf(new Vector2(3, 3), new Vector2(3 + dx, 3 + dy)));

    [Fact]
    public void A_vehicle_that_stops_and_drives_on_the_same_way_is_not_turned_again()
    {
        using var loop = new TestLoop();
        SkeletonAnimationController controller = null!;
        SceneObject car = null!;
        loop.LoadScene(s =>
        {
            car = new SceneObject("Car");
            controller = VehicleAnimation.Add(car, VehicleKind.Car, 1, Facing.DR, 0);
            s.AddRoot(car);
        });
        var sent = new List<string>();
        loop.Frames(1);
        // The state replays its current value to a new subscriber. Skipping that one leaves only
        // the changes made by the drives below.
        controller.state.Skip(1).Subscribe(sent.Add);

        // Moves the car by a sixtieth of the given velocity before each frame, so that frame
        // already sees the new position.
        void Drive(float dx, float dy, double seconds)
        {
            var end = loop.Now + seconds;
            while (loop.Now < end)
            {
                car.Transform.Position += new Vector3(dx, dy, 0f) / 60f;
                loop.Frames(1);
            }
        }

        Drive(-1f, -0.5f, 0.5);
        Drive(0f, 0f, 1);
        Drive(-1f, -0.5f, 0.5);
        Drive(0f, 1f, 0.5);
        // Four drives give two changes: the stop sends nothing, driving on down-left repeats DL
        // and is not sent again, and straight up counts as UL.
        Assert.Equal(["DL", "UL"], sent);
        Assert.Equal("UL", controller.state.Value);
        Assert.Equal(1, car.GetComponent<SkeletonAnimation>()!.Skeleton.Pose.Frame);
    }

    [Fact]
    public void A_moving_car_redraws_only_around_itself_and_the_traffic_keeps_the_idle_rate()
    {
        using var city = new CityRig(draw: true);
        var movers = city.Map.Traffic.Movers;
        Assert.Equal(12, movers.Count);

        // Past the start-up zoom; then the one car that stays is on screen at the default view.
        city.Seconds(6);
        var camera = city.Map.Camera;
        var car = movers.OrderBy(m => Vector2.Distance(camera.Position, Flat(m))).First();
        foreach (var m in movers)
        {
            // With the others inactive, damage outside the car's surroundings cannot be blamed on
            // another vehicle.
            m.SceneObject.SetActive(ReferenceEquals(m, car));
        }

        // Lets the frames in which the other vehicles vanish pass before damage is measured.
        city.Frames(3);
        // One full vehicle width in pixels to each side of the centre, so the allowed square is
        // twice as wide as the vehicle.
        var reach = VehicleAnimation.WorldWidth * camera.PixelsPerUnit;
        var frames = 0;
        for (var i = 0; i < 90; i++)
        {
            var before = camera.WorldToScreen(Flat(car));
            city.Frames(1);
            var after = camera.WorldToScreen(Flat(car));
            var damage = city.Rig.Loop.Loop.LastDamage;
            Assert.False(damage.All, "frame " + i + " redrew the whole screen");
            // A moving car must be cleared where it was and painted where it is, so the allowed
            // area covers its place before and after the frame.
            var around = SKRect.Union(SKRect.Create(before.X - reach, before.Y - reach, reach * 2, reach * 2), SKRect.Create(after.X - reach, after.Y - reach, reach * 2, reach * 2));
            foreach (var area in damage.Areas)
            {
                Assert.True(around.Contains(area), $"frame {i}: {area} lies outside the car's {around}");
            }

            // Frames without damage are tolerated but counted: at least 81 of the 90 must redraw,
            // or a car that stood still would pass the checks above.
            frames += damage.IsEmpty ? 0 : 1;
            Assert.False(city.Rig.Loop.Loop.FullFrameRateWanted);
        }

        Assert.True(frames > 80, "the car redrew " + frames + " of 90 frames");
    }

    [Fact]
    public void The_whole_traffic_with_its_social_cars_never_redraws_the_whole_screen()
    {
        using var city = new CityRig(draw: true);
        city.Seconds(6);
        var pictures = city.Map.Traffic.SocialCars.Select(static c => c.ProfilePictureAnimator!).ToList();
        var popped = 0;
        // Covers 1,200 frames, 20 seconds at 60 frames a second, to give the pictures time to pop.
        for (var i = 0; i < 60 * 20; i++)
        {
            city.Frames(1);
            Assert.False(city.Rig.Loop.Loop.LastDamage.All, "frame " + i + " redrew the whole screen");
            // Counts frames in which some picture is in its Show state, not pops; one long pop
            // adds many.
            popped += pictures.Any(static p => p.CurrentStateName == "Show") ? 1 : 0;
        }

        // The social cars' pictures popped (with nobody on them: the player is not logged in).
        Assert.True(popped > 0);
    }

    private static Vector2 Flat(TrafficMove m) => new(m.Transform.Position.X, m.Transform.Position.Y);
}
