using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Hosting;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it with the train in sight and animating: it drives
/// in along its track again and again, three carts loaded and the platform's sign blinking for the rewards, on
/// the headless host at 540 x 960 (logic, drawing and the hand-over of the frame). <see cref="Frames"/> runs a
/// thousand frames and prints each one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class TrainWorldFrameBenchmarks
{
    private const int _run = 1000;

    private readonly double[] _frameMs = new double[_run];
    private Action? _step;
    private OfflineMainScene _scene = null!;
    private HeadlessGame _game = null!;
    private PlayerData _player = null!;
    private TrainWorldManager _world = null!;

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    /// <summary>"DrivingIn": it drives in again and again; "Standing": it stands at its platform, the sign blinking.</summary>
    [Params("DrivingIn", "Standing")]
    public string Train { get; set; } = "DrivingIn";

    [GlobalSetup]
    public void Setup()
    {
        _scene = OfflineMainScene.Start(Window, 5);
        _game = _scene.Game;
        _player = _scene.Container.Resolve<PlayerData>();
        var train = _scene.Container.Resolve<TrainAdRewardsRunner>();
        _world = _scene.Main.Train?.World.World ?? throw new InvalidOperationException("The Main scene placed no train.");

        // Unlocked while the city runs: each drive-in starts at once. The rewards wait, so the sign blinks.
        _player.IsTrainUnlocked.OnNext(true);
        for (var i = 0; i < 3; i++)
        {
            train.OnTrainAdWatched();
        }

        _player.TrainRewardCollectionStartTime.Value -= 17 * TimeSpan.TicksPerHour;
        var camera = _scene.Main.Views!.Map!.Camera;
        var standing = _world.trainStandingPosition.LocalPosition;
        camera.Position = new Vector2(standing.X - 1.15f, standing.Y + 0.3f);
        _game.Seconds(Train == "DrivingIn" ? 2 : 6);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Description = "One frame with the train driving in")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames with the train driving in, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, Window + " train " + Train);

    // Once it stands, it is sent back to drive in again.
    private void Step()
    {
        if (Train == "DrivingIn" && _world.trainRootTransform.LocalPosition == _world.trainStandingPosition.LocalPosition)
        {
            _player.IsTrainUnlocked.OnNext(true);
        }

        _game.Host.Step();
    }
}
