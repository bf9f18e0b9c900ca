using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Ads;

/// <summary>
/// The screen of the local ad network: while an ad shows, a modal card over the game names the network and says
/// "Advertisement", and counts down "Reward in N s" with a bar on unscaled time; at the end the video counts as watched and
/// the ad closes. The close button or the back key closes it early. It takes every touch and the back key while
/// it shows, and nothing otherwise.
/// </summary>
public sealed class AdSimulatorOverlay : BackKeyBehaviour
{
    /// <summary>Above every popup's back key, so no popup under the ad closes while it plays.</summary>
    public const int BackKeyPriority = 5000;

    /// <summary>Above the popups' canvases.</summary>
    public const int SortOrder = 900;

    [Inject] private AdSimulator _network = null!;
    [Inject] private LocalizationService _localization = null!;

    private readonly SerialDisposable _input = new();
    private SimulatedShow? _show;
    private int _shownSeconds = -1;

    /// <summary>What shows while an ad runs; hidden otherwise.</summary>
    public SceneObject Screen = null!;

    /// <summary>The network's name and "Advertisement"; the zone id means nothing to a player.</summary>
    public Text Source = null!;

    public Text Countdown = null!;

    public Image Bar = null!;

    public Button CloseButton = null!;

    /// <summary>Seconds of unscaled time left of the ad on screen.</summary>
    public double SecondsLeft { get; private set; }

    public bool Showing => _show is not null;

    public override BackKeyLayer BackKeyLayer => BackKeyLayer.Modal;

    public void Init()
    {
        _input.AddTo(SceneObject);
        _network.Showing.Subscribe(this, static (show, overlay) => overlay.OnShowing(show)).AddTo(SceneObject);
        CloseButton.OnClickAsObservable().Subscribe(this, static (_, overlay) => overlay.Close()).AddTo(SceneObject);
    }

    protected override void Start()
    {
        // A popup under the ad takes the back key before the router hears it; while the ad shows, the press goes to the router first.
        _input.Disposable = BackKeyTaker.Register(SceneObject, BackKeyPriority, OnBackKey);
    }

    public override bool CanHandleBack() => Showing;

    public override void HandleBack() => Close();

    /// <summary>Closes the ad early: not watched.</summary>
    public void Close()
    {
        if (Showing)
        {
            _network.CloseEarly();
        }
    }

    private bool OnBackKey()
    {
        if (!Showing)
        {
            return false;
        }

        if (router is null || !router.Press())
        {
            Close();
        }

        return true;
    }

    protected override void Update()
    {
        if (_show is null)
        {
            return;
        }

        SecondsLeft = Math.Max(0, SecondsLeft - EngineTime.UnscaledDeltaTime);
        ShowProgress();
        if (SecondsLeft <= 0)
        {
            _network.WatchedToEnd();
        }
    }

    private void OnShowing(SimulatedShow? show)
    {
        _show = show;
        Screen.SetActive(show is not null);
        if (show is null)
        {
            return;
        }

        SecondsLeft = Math.Max(0.1, show.AdSeconds);
        _shownSeconds = -1;
        Source.Value = _localization.Text("ads.simulator.source", show.Network.ToString());
        ShowProgress();
    }

    private void ShowProgress()
    {
        var total = Math.Max(0.1, _show!.AdSeconds);
        Bar.FillAmount = (float)(1 - (SecondsLeft / total));
        var seconds = (int)Math.Ceiling(SecondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown.Value = _localization.Text("ads.simulator.reward_in", seconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Builds the overlay on a canvas of its own above every other, hidden until an ad shows. The scene's
    /// container injects it.
    /// </summary>
    public static AdSimulatorOverlay Build(Scene scene, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        theme ??= UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "AdSimulatorCanvas", SortOrder);
        var holder = new SceneObject("AdSimulator", canvas.SceneObject);
        holder.AddComponent(new RectTransform()).Stretch();

        var screen = UIFactory.CreateRect("Screen", holder).Stretch();
        // Dims the city and takes every touch while the ad runs.
        screen.Add(new Image { Color = new SKColor(0x1E, 0x16, 0x2E, 0xE6) });

        var card = UIFactory.CreatePanel(screen, "Card", new SKColor(0x3B, 0x2F, 0x5C), 48, theme);
        card.Rect().At(0, 60, 860, 900);
        card.GradientBottom = new SKColor(0x26, 0x1E, 0x40);
        card.OutlineColor = new SKColor(0xFF, 0xFF, 0xFF, 0x30);
        card.OutlineWidth = 4;

        var play = UIFactory.CreateSprite(card, "Icon", SpriteNames.IconPlayAd, 300, theme);
        play.Rect().At(0, 170, 300, play.Rect().SizeDelta.Y);

        var source = UIFactory.CreateText(card, "Source", string.Empty, 38, new SKColor(0xC9, 0xBE, 0xF0));
        source.Rect().At(0, -60, 760, 60);
        source.Wrap = false;
        source.BestFit = true;
        source.MaxFontSize = 38;

        var countdown = UIFactory.CreateText(card, "Countdown", string.Empty, 64, SKColors.White, bold: true);
        countdown.Rect().At(0, -160, 760, 90);
        countdown.Effect = TextEffect.Shadow(new SKColor(0, 0, 0, 0x60), new SKPoint(0, 4), 2);

        var bar = UIFactory.CreateProgressBar(card, "Bar", theme.Accent, theme);
        bar.Rect().ParentRect!.At(0, -270, 700, 48);
        bar.FillAmount = 0f;
        bar.GradientBottom = theme.Primary;

        var close = UIFactory.CreateButton(card, "Close", string.Empty, new SKColor(0x5A, 0x4C, 0x80), theme: theme);
        close.Rect().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(104, 104), new Vector2(1, 1));
        var cross = UIFactory.CreateSprite(close, "Cross", SpriteNames.IconClose, 64, theme);
        cross.RaycastTarget = false;

        var overlay = holder.AddComponent(new AdSimulatorOverlay
        {
            Screen = screen.SceneObject,
            Source = source,
            Countdown = countdown,
            Bar = bar,
            CloseButton = close,
        });
        screen.SceneObject.SetActive(false);
        return overlay;
    }
}
