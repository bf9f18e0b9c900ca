using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD's button of the running offer, with its short countdown. It shows itself a few seconds
/// (<see cref="GameSettings.OfferDelaySecs"/>) after an offer with store data starts, hides at once when the offer
/// ends, and every new offer or refresh of the store's data hides it again for as long. A click opens the popup.
/// </summary>
public class IAPBundleButton : Behaviour
{
    private const long _noIdNow = -2;
    private const long _noIdThen = -1;

    [Inject(Id = "Root")] public SceneObject Root = null!;
    [Inject] public IAPBundleRunner BundleRunner = null!;
    [Inject] public PlayerData Player = null!;
    [Inject] public GameSettings Settings = null!;
    [Inject] public IAPService IAPs = null!;

    [Inject(Optional = true)] private FrameProvider? _frames = null;
    [Inject(Optional = true)] private TimeProvider? _time = null;

    private readonly char[] _timerChars = new char[HudManager.DurationChars];

    /// <summary>The button itself, shown and hidden; this behaviour sits on its always-active slot.</summary>
    public required SceneObject Button;

    public required Text m_timerText;

    public void Init()
    {
        var frames = _frames ?? ObservableSystem.DefaultFrameProvider;
        var time = _time ?? ObservableSystem.DefaultTimeProvider;
        var subscriptions = new CompositeDisposable();
        subscriptions.AddTo(SceneObject);
        subscriptions.AddTo(Root);

        var pair = Player.NextIAPBundleID.CombineLatest(IAPs.ProductDataFetched, static (id, fetched) => fetched && !string.IsNullOrEmpty(id));
        var now = pair.Select(frames, static (offered, f) => offered ? f.GetFrameCount() : _noIdNow).Publish();
        var then = now.Select(static stamp => stamp == _noIdNow ? _noIdThen : stamp).Delay(TimeSpan.FromSeconds(Settings.OfferDelaySecs), time);
        now.CombineLatest(then, static (latest, delayed) => latest == delayed)
            .Subscribe(Button, static (show, button) => button.SetActive(show)).AddTo(subscriptions);
        now.Connect().AddTo(subscriptions);

        BundleRunner.OfferTimeLeft.Subscribe(this, static (ticks, b) =>
        {
            var n = HudManager.formatSecondsShort(ticks / (float)TimeSpan.TicksPerSecond, b._timerChars);
            b.m_timerText.SetChars(b._timerChars.AsSpan(0, n));
        }).AddTo(subscriptions);
    }
}
