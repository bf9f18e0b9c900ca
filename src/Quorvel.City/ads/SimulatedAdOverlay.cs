using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Ads;

/// <summary>
/// The screen of the simulated ad network: while an ad shows, a full-screen card counts down "Reward in N s" with
/// a bar on unscaled time; at the end the ad counts as watched. The close button or the back key ends it early,
/// which counts as not watched. It takes every touch and the back key while it shows, and nothing otherwise.
/// </summary>
public sealed class SimulatedAdOverlay : Behaviour
{
    /// <summary>Above every popup's back key.</summary>
    public const int BackKeyPriority = 5000;

    [Inject] private AdService ads = null!;

    private readonly SerialDisposable _input = new();
    private int _shownSeconds = -1;

    /// <summary>What shows while an ad runs; hidden otherwise.</summary>
    public SceneObject Screen = null!;

    public Text Countdown = null!;

    public Image Bar = null!;

    public Button CloseButton = null!;

    /// <summary>The ad's own caption: which feature asked.</summary>
    public Text Caption = null!;

    /// <summary>Seconds of unscaled time left of the ad on screen.</summary>
    public float SecondsLeft { get; private set; }

    public bool Showing { get; private set; }

    public void Init()
    {
        ads.AttachSimulatedScreen().AddTo(SceneObject);
        _input.AddTo(SceneObject);
        ads.SimulatedAdShowing.Subscribe(this, static (placement, overlay) => overlay.OnShowing(placement)).AddTo(SceneObject);
        CloseButton.OnClickAsObservable().Subscribe(this, static (_, overlay) => overlay.Close()).AddTo(SceneObject);
    }

    protected override void Start()
    {
        _input.Disposable = BackKeyTaker.Register(SceneObject, BackKeyPriority, OnBack);
    }

    /// <summary>Ends the ad early: not watched.</summary>
    public void Close()
    {
        if (Showing)
        {
            ads.EndSimulatedAd(watchedToTheEnd: false);
        }
    }

    private bool OnBack()
    {
        if (!Showing)
        {
            return false;
        }

        Close();
        return true;
    }

    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }

        SecondsLeft = MathF.Max(0f, SecondsLeft - (float)EngineTime.UnscaledDeltaTime);
        Show();
        if (SecondsLeft <= 0f)
        {
            ads.EndSimulatedAd(watchedToTheEnd: true);
        }
    }

    private void OnShowing(AdPlacement? placement)
    {
        Showing = placement is not null;
        Screen.SetActive(Showing);
        if (placement is not { } p)
        {
            return;
        }

        SecondsLeft = Math.Max(0.1f, ads.SimulatedAdSeconds);
        _shownSeconds = -1;
        Caption.Value = "A word from our sponsors · " + p;
        Show();
    }

    private void Show()
    {
        var total = Math.Max(0.1f, ads.SimulatedAdSeconds);
        Bar.FillAmount = 1f - (SecondsLeft / total);
        var seconds = (int)MathF.Ceiling(SecondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown.Value = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    /// <summary>
    /// Builds the overlay on a canvas of its own above every other (<paramref name="sortOrder"/>), hidden until an
    /// ad shows. The scene's container injects it.
    /// </summary>
    public static SimulatedAdOverlay Build(Scene scene, int sortOrder = 900, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        theme ??= UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "SimulatedAdCanvas", sortOrder);
        var holder = new SceneObject("SimulatedAd", canvas.SceneObject);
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

        var caption = UIFactory.CreateText(card, "Caption", string.Empty, 34, new SKColor(0xC9, 0xBE, 0xF0));
        caption.Rect().At(0, -60, 760, 60);
        caption.Wrap = false;
        caption.BestFit = true;
        caption.MaxFontSize = 34;

        var countdown = UIFactory.CreateText(card, "Countdown", "Reward in 5 s", 64, SKColors.White, bold: true);
        countdown.Rect().At(0, -160, 760, 90);
        countdown.Effect = TextEffect.Shadow(new SKColor(0, 0, 0, 0x60), new SKPoint(0, 4), 2);

        var bar = UIFactory.CreateProgressBar(card, "Bar", theme.Accent, theme);
        bar.Rect().ParentRect!.At(0, -270, 700, 48);
        bar.FillAmount = 0f;
        bar.GradientBottom = theme.Primary;

        var close = UIFactory.CreateButton(card, "Close", string.Empty, new SKColor(0x5A, 0x4C, 0x80), theme: theme);
        close.Rect().Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-24, -24), new System.Numerics.Vector2(104, 104), new System.Numerics.Vector2(1, 1));
        var cross = UIFactory.CreateSprite(close, "Cross", SpriteNames.IconClose, 64, theme);
        cross.RaycastTarget = false;

        var overlay = holder.AddComponent(new SimulatedAdOverlay
        {
            Screen = screen.SceneObject,
            Countdown = countdown,
            Bar = bar,
            CloseButton = close,
            Caption = caption,
        });
        screen.SceneObject.SetActive(false);
        return overlay;
    }
}
