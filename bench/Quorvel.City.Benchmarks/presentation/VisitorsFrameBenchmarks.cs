using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene on the headless host at the player's default view with four visitors waiting
/// in sight (the police car's lights, the UFO and the helicopter bobbing, the moose grazing) and the tutorial's goal
/// panel rolling: the current goal is a money goal far off and the money rises every frame, so its bar and count
/// move with the HUD's money counter; or still, the first goal waiting and the money standing. Over a fresh city whose
/// first round waits for its collect (its traffic driving). <see cref="Frames"/> runs a thousand frames and prints
/// each one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class VisitorsFrameBenchmarks
{
    private const int _run = 1000;
    private readonly double[] _frameMs = new double[_run];
    private OfflineMainScene _scene = null!;
    private HeadlessGame _game = null!;
    private static readonly BigDouble _moneyStep = new(997);
    private PlayerData _player = null!;
    private Action? _step;

    /// <summary>A money goal far off: its progress counts up with the money every frame for the whole run.</summary>
    public const string MoneyGoal = "Profits2";

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    /// <summary>"Rolling": the money goal counts up every frame; "Still": the first goal waits, the money stands.</summary>
    [Params("Rolling", "Still")]
    public string GoalPanel { get; set; } = "Rolling";

    [GlobalSetup]
    public void Setup()
    {
        _scene = OfflineMainScene.Start(Window, 5);
        _game = _scene.Game;
        var main = _scene.Main;
        _player = _scene.Container.Resolve<PlayerData>();
        if (GoalPanel == "Rolling")
        {
            _player.TutorialStep.Value = _scene.Container.Resolve<Economies>().PlayerGoals.FindIndex(static g => g.ID == MoneyGoal);
            _player.Money.Value = new BigDouble(2e6);
        }

        var spawner = main.Visitors?.Spawner ?? throw new InvalidOperationException("The Main scene placed no visitors.");

        // Past the first round, the first goal's arrival and the first pictures of every text and sprite.
        _game.Seconds(12);
        foreach (var type in (ActiveElementType[])[ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter])
        {
            var element = spawner.elements.Single(e => e.ElementType == type);
            var point = element.SpawnPoints.First(static p => p.ActiveInHierarchy);

            // Visitors that wait for the whole run.
            spawner.instantiator.Instantiate(new Template(element.Template.Name, () =>
            {
                var o = element.Template.Build();
                o.GetComponent<ActiveElementManager>()!.IdleDestroyDelay = 1e6f;
                return o;
            }), point);
        }

        _game.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Description = "One frame with four visitors waiting")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames with four visitors waiting, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, Window + " four visitors, goal panel " + GoalPanel);

    private void Step()
    {
        if (GoalPanel == "Rolling")
        {
            _player.Money.Value += _moneyStep;
        }

        _game.Host.Step();
    }
}
