using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the whole Main scene as the desktop composes it with the mailbox open on its inbox: twenty gift
/// entries, the first playing its opening over and over (lid, glow, box), on the headless host at 540 x 960
/// (logic, drawing and the hand-over of the frame). <see cref="Frames"/> runs a thousand frames and prints each
/// one's median, 99th percentile and longest.
/// </summary>
[MemoryDiagnoser]
public class MailboxFrameBenchmarks
{
    private const int _run = 1000;
    private const int _entries = 20;

    private readonly double[] _frameMs = new double[_run];
    private Action? _step;
    private OfflineMainScene _main = null!;
    private Animator _opening = null!;

    [Params("540x960")]
    public string Window { get; set; } = "540x960";

    /// <summary>Whether a gift is opening; without, the frame shows what the open mailbox costs by itself.</summary>
    [Params(true, false)]
    public bool Opening { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _main = OfflineMainScene.Start(Window, 5);
        var gifting = _main.Container.Resolve<GiftingService>();
        _main.Container.Resolve<FacebookService>().IsLoggedToFacebook.Value = true;
        var scene = _main.Game.Loop.Scenes.ActiveScene!;
        var manager = scene.Roots.Select(static r => r.GetComponentInChildren<GiftingManager>(includeInactive: true)).OfType<GiftingManager>().First();
        manager.RefreshGifts();
        for (var i = gifting.ReceiveItems.Count; i < _entries; i++)
        {
            manager.CreateGiftMenuItem("friend-" + i, "Friend " + i, "request-" + i);
        }

        _main.Container.Resolve<UIState>().MenuOpen.Value = Menu.MailboxPopup;
        _main.Game.Frames(3);
        if (gifting.ReceiveItems.Count != _entries || !manager.ReceiveGiftTransform.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("The mailbox did not open on twenty gifts.");
        }

        _opening = gifting.ReceiveItems[0].Animator;
        _main.Game.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _main.Dispose();

    [Benchmark(Description = "One frame of the mailbox with a gift opening")]
    public void Frame() => Step();

    [Benchmark(Description = "A thousand frames of the mailbox with a gift opening, per frame", OperationsPerInvoke = _run)]
    public void Frames() => FrameTimes.Run(_frameMs, _step ??= Step, "mailbox " + Window + (Opening ? " opening" : " still"));

    // The first gift opens again each time its opening has played out.
    private void Step()
    {
        if (Opening && (_opening.CurrentStateName != "Open" || _opening.StateTime >= MailboxView.OpenSeconds))
        {
            _opening.Play("Open");
        }

        _main.Game.Host.Step();
    }
}
