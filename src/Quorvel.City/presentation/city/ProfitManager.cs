using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// A plot's collect view: the accumulated profit, the round's progress fill and the collect button. A press on
/// the button, or a held pointer sliding onto it, collects; each collected amount becomes money, a flying coin,
/// an XP collect, a coin particle, the "Swipe" sound and a rising "+amount".
/// </summary>
public class ProfitManager : LotSpecificManager
{
    public const long DefaultHideSliderAtTicks = 4_000_000L;
    public const string CoinhitTrigger = "Coinhit";
    public const float CoinJourneyTime = 0.6f;

    /// <summary>The fill moves in steps of one hundredth.</summary>
    public const float FillSteps = 100f;

    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public CarnivalRunner carnival = null!;
    [Inject] public PlayerData playerData = null!;
    [Inject] public GameSettings gameSettings = null!;
    [Inject] public GameService Game = null!;
    [Inject] public PlayerXpRunner PlayerXp = null!;
    [Inject(Optional = true)] public AudioService? audio;

    public Text ProfitAmount = null!;
    public Image ProfitSlider = null!;
    public SceneObject ProfitSliderBG = null!;
    public Button CollectButton = null!;

    /// <summary>The coin on the button, dimmed while there is nothing to collect.</summary>
    public Image? CollectIcon;

    /// <summary>Where floating texts and coin particles are drawn (window pixels).</summary>
    public EffectsLayer? Effects;

    public ParticleBurst? CoinParticles;
    public FloatingTextStyle? PlusTextStyle;
    public UICanvas? Canvas;
    public long HideSliderAtTicks = DefaultHideSliderAtTicks;

    private Quorvel.Engine.Animation.FloatingText? _plusText;
    private readonly char[] _profitText = new char[BigString.MaxLength];
    private bool _useFill;
    private bool _collectable;
    private long _length;

    /// <summary>The plot's point in the world, where coins and XP start.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var anchor = SceneObject.GetComponentInParent<WorldAnchor>();
            return anchor != null ? new Vector3(anchor.World, 0f) : Transform.Position;
        }
    }

    /// <summary>The floating text of the latest collect, while it shows.</summary>
    public Quorvel.Engine.Animation.FloatingText? PlusText => _plusText != null && Effects != null && _plusText.IsAlive && Contains(Effects, _plusText) ? _plusText : null;

    protected override void bindSubscriptions() => bindEnabled();

    protected override void OnStarted()
    {
        bindProfitsVisibility();
        bindProfitText();
        bindSlider();
        bindCollecting();
        bindMilestoneXp();
    }

    private void bindEnabled() =>
        myState.Active.Subscribe(SceneObject, static (active, go) => go.SetActive(active)).AddTo(SceneObject);

    private void bindProfitsVisibility()
    {
        economyRunner.hasProfits.DistinctUntilChanged().Subscribe(this, static (has, view) =>
        {
            view.ProfitAmount.SceneObject.SetActive(has);
            if (view.CollectIcon != null)
            {
                view.CollectIcon.Color = has ? SKColors.White : new SKColor(255, 255, 255, 110);
            }
        }).AddTo(SceneObject);
    }

    private void bindProfitText()
    {
        // Formatted into a buffer of its own and drawn by character: the amount changes round after round, and a
        // running plot allocates nothing for it.
        ProfitAmount.DrawsByCharacter = true;
        myState.AccumulatedProfit.Subscribe(this, static (profit, view) =>
            view.ProfitAmount.SetChars(view._profitText.AsSpan(0, BigString.Format(profit, 2, view._profitText)))).AddTo(SceneObject);
    }

    private void bindSlider()
    {
        economyRunner.fullRoundLength.Subscribe(this, static (length, view) =>
        {
            view._length = length;
            view._useFill = length > view.HideSliderAtTicks;
            view.UpdateSlider(view.economyRunner.timeLeft.CurrentValue);
        }).AddTo(SceneObject);
        economyRunner.timeLeft.Subscribe(this, static (left, view) => view.UpdateSlider(left)).AddTo(SceneObject);
    }

    private void UpdateSlider(long left)
    {
        var shown = _useFill && left > 0;
        if (ProfitSlider.SceneObject.ActiveSelf != shown)
        {
            ProfitSlider.SceneObject.SetActive(shown);
        }

        if (ProfitSliderBG.ActiveSelf != shown)
        {
            ProfitSliderBG.SetActive(shown);
        }

        // In hundredths, as fine as the bar shows: a long round then redraws its bar every few frames, not every one.
        var fill = _useFill && _length > 0 ? ((float)_length - left) / _length : 1f;
        var stepped = MathF.Floor(Math.Clamp(fill, 0f, 1f) * FillSteps) / FillSteps;
        if (ProfitSlider.FillAmount != stepped)
        {
            ProfitSlider.FillAmount = stepped;
        }
    }

    private void bindCollecting()
    {
        // Triggers count only while there is profit; a pointer resting on the button through a rise collects on
        // its next press or entry. One subscription to the button for the plot's life, gated by the latest value,
        // rather than a new one at every rise of a running plot.
        economyRunner.hasProfits.Subscribe(this, static (has, view) => view._collectable = has).AddTo(SceneObject);
        CollectButton.ButtonDownsOrEnters()
            .Where(this, static (_, view) => view._collectable)
            .Subscribe(this, static (_, view) =>
            {
                if (view.myState.AccumulatedProfit.Value > BigDouble.ZERO)
                {
                    view.economyRunner.collectProfits();
                }
            })
            .AddTo(SceneObject);

        var collects = economyRunner.MoneyCollects;
        collects.Subscribe(this, static (_, view) => view.uiState.FlyingCoins.OnNext(
            new FlyingResource(view.WorldPosition, CoinhitTrigger, CoinJourneyTime, FlyType.WorldToHud))).AddTo(SceneObject);
        collects.Subscribe(this, static (_, view) => view.PlayerXp.XpCollects.OnNext(
            new PlayerXpCollect(view.WorldPosition, PlayerXpSource.ProfitsCollected, FlyType.WorldToHud))).AddTo(SceneObject);
        collects.Subscribe(this, static (_, view) => view.EmitCoin()).AddTo(SceneObject);
        collects.Subscribe(this, static (_, view) => view.audio?.PlayClip(SynthesizedClips.Swipe)).AddTo(SceneObject);
        collects.Subscribe(this, static (amount, view) => view.Game.AddCollectedFunds(amount, view.carnival.CarnivalEventOn.CurrentValue)).AddTo(SceneObject);
        collects.Subscribe(this, static (amount, view) => view.economyRunner.addGenerationEarnings(amount)).AddTo(SceneObject);
        collects.Subscribe(this, static (amount, view) => view.FloatPlusText(amount)).AddTo(SceneObject);
    }

    private void bindMilestoneXp() =>
        economyRunner.AquiredConstructionMilestones.Skip(1).Subscribe(this, static (_, view) => view.PlayerXp.XpCollects.OnNext(
            new PlayerXpCollect(view.WorldPosition, PlayerXpSource.ConstructMilestone, FlyType.WorldToHud))).AddTo(SceneObject);

    private System.Numerics.Vector2 ButtonOnScreen()
    {
        var canvas = Canvas ?? SceneObject.GetComponentInParent<UICanvas>();
        var centre = CollectButton.RectTransform.CanvasCenter;
        return canvas != null ? canvas.CanvasToScreen(centre) : centre;
    }

    private void EmitCoin()
    {
        if (Effects != null && CoinParticles != null)
        {
            Effects.Burst(CoinParticles, ButtonOnScreen(), 1);
        }
    }

    private void FloatPlusText(BigDouble amount)
    {
        if (Effects == null)
        {
            return;
        }

        var text = "+" + BigString.ToString(amount, 2);
        var at = ButtonOnScreen();

        // A collect while the last text still shows starts that text over, so it always shows its full time.
        var current = PlusText;
        if (current != null)
        {
            current.Position = at;
            current.Restart(text);
            return;
        }

        _plusText = Effects.Text(text, at, PlusTextStyle);
    }

    private static bool Contains(EffectsLayer layer, Quorvel.Engine.Animation.FloatingText text)
    {
        var effects = layer.Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            if (ReferenceEquals(effects[i], text))
            {
                return true;
            }
        }

        return false;
    }
}
