using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Hosting;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it with the suitcase opening screen on top: eight
/// cards revealed (gems, coins and blueprints of the three rarities) and both of the screen's counters rolling,
/// every frame, on the headless host at 540 x 960 (logic, drawing and the hand-over of the frame).
/// <see cref="Frames"/> runs a thousand frames and prints each one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class SuitcaseOpeningFrameBenchmarks
{
    private const int _run = 1000;
    private static readonly BigDouble _coinStep = new(3);
    private static readonly BigDouble _gemStep = new(1);

    private readonly double[] _frameMs = new double[_run];
    private Action? _step;
    private OfflineMainScene _scene = null!;
    private HeadlessGame _game = null!;
    private NewSuitCaseOpeningManager _opening = null!;

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        _scene = new OfflineMainScene(Window);
        _game = _scene.Game;
        var container = _scene.Services;
        _opening = _scene.Main.Suitcases?.Opening ?? throw new InvalidOperationException("The Main scene built no suitcase screens.");

        // Owned cards whose level one more blueprint leaves as it is, so no building sequence covers the screen.
        var player = container.Resolve<PlayerData>();
        BuildingState Owned(BuildingRarity rarity)
        {
            var state = player.BuildingStates.First(s => s.Building?.Rarity == rarity);
            state.Level.Value = 2;
            return state;
        }

        var common = Owned(BuildingRarity.Common);
        var rare = Owned(BuildingRarity.Rare);
        var legendary = Owned(BuildingRarity.Legendary);
        container.Resolve<SuitcaseRunner>().StartOpeningSequence(
        [
            new Suitcase(new Reward(RewardType.addToGems, 25)),
            new Suitcase(new Reward(RewardType.BlueprintCommon, 1), common),
            new Suitcase(new Reward(RewardType.multiplyCoins, 2)),
            new Suitcase(new Reward(RewardType.BlueprintRare, 1), rare),
            new Suitcase(new Reward(RewardType.addToGems, 10)),
            new Suitcase(new Reward(RewardType.BlueprintLegendary, 1), legendary),
            new Suitcase(new Reward(RewardType.multiplyCoins, 3)),
            new Suitcase(new Reward(RewardType.BlueprintCommon, 1), common),
        ]);
        _game.Frames(1);
        while (_opening.Remaining > 0)
        {
            _opening.RevealNext();
            _game.Frames(3);
        }

        // Past the cards' count-ups, the suitcase's exit and the first pictures of every card.
        _game.Seconds(4);
        if (_opening.m_rewardCards.Count != 8 || !_opening.CloseSequenceButton.ActiveSelf)
        {
            throw new InvalidOperationException("The opening screen did not reveal its eight cards.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Description = "One frame of the suitcase opening screen")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames of the suitcase opening screen, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, "suitcase opening " + Window);

    // Both counters keep rolling: each frame their targets move on a little.
    private void Step()
    {
        _opening.VisualCoinText.AddToTarget(_coinStep);
        _opening.VisualGemText.AddToTarget(_gemStep);
        _game.Host.Step();
    }
}
