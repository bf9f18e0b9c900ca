using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using Quorvel.Engine.Scenes;
using R3;
using System.Numerics;

namespace Quorvel.City.Presentation;

/// <summary>
/// A hold-to-buy level panel: the level, the price of the next level, a bar towards the next milestone and a
/// button that buys one level per press and more and more while held. A reached milestone is announced.
/// </summary>
public abstract class PlantingManager : LotSpecificManager
{
    public const string PitchEventName = "pitch_planting";
    public const string MilestoneEventName = "PlantingMilestone";
    public const int MilestoneParticles = 10;

    /// <summary>Hold time in seconds to levels per second: 5 at the press, rising evenly to 1000 at 10 s.</summary>
    public static AnimationCurve DefaultPlantingCurve() => AnimationCurve.Linear(0f, 5f, 10f, 1000f);

    [Inject] public PlayerData player = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public LocalizationService loc = null!;
    [Inject(Optional = true)] public AudioService? audio;

    public Text CurrentLevelText = null!;
    public Text CurrentPriceText = null!;
    public Text? CurrentMilestoneLevelText;
    public Image LevelSlider = null!;
    public Button AddButton = null!;
    public EffectsLayer? Effects;
    public ParticleBurst? Particles;
    public AnimationCurve PlantingCurve = DefaultPlantingCurve();

    /// <summary>Called for every bar value after the first of each enabled spell.</summary>
    public Action? OnChange;

    public ReadOnlyReactiveProperty<BigDouble> Price = null!;
    public ReactiveProperty<long> Level = null!;
    public ReactiveProperty<int> LifetimeUpgrade = null!;
    public Observable<IReadOnlyList<MilestoneLevel>> Milestones = null!;
    public Observable<IReadOnlyList<MilestoneLevel>> AquiredMilestones = null!;
    public string plantingAudioEventName = string.Empty;

    /// <summary>The pitch of the current hold, 0 between holds.</summary>
    public float Pitch { get; private set; }

    /// <summary>Levels bought through this panel, for the sound and the tests of pacing.</summary>
    public int Purchases { get; private set; }

    protected override void bindSubscriptions()
    {
        bindPriceAndLevel();
        bindVisibility();
    }

    protected abstract void bindPriceAndLevel();

    protected override void OnStarted()
    {
        bindCurrentPrice();
        bindCurrentLevel();
        bindCurrentMilestoneLevel();
        bindAction();
        bindEnabled();
        bindSlider();
        bindMilestoneNotification();
    }

    private void bindVisibility() =>
        Level.Select(static l => l > 0).DistinctUntilChanged()
            .Subscribe(SceneObject, static (on, go) => go.SetActive(on)).AddTo(SceneObject);

    private void bindCurrentPrice() =>
        Price.Subscribe(CurrentPriceText, static (p, t) => t.Value = BigString.ToString(p, 2)).AddTo(SceneObject);

    private void bindCurrentLevel() =>
        Level.Subscribe(CurrentLevelText, static (l, t) => t.Value = l.ToString(CultureInfo.InvariantCulture)).AddTo(SceneObject);

    private void bindCurrentMilestoneLevel()
    {
        if (CurrentMilestoneLevelText != null)
        {
            AquiredMilestones.Subscribe(CurrentMilestoneLevelText, static (m, t) => t.Value = m.Count.ToString(CultureInfo.InvariantCulture)).AddTo(SceneObject);
        }
    }

    private void bindAction()
    {
        var curve = PlantingCurve;
        AddButton.OnButtonHeldEventsAsObservable(start => RXExt.AnimationCurveObservable(start, curve))
            .Subscribe(this, static (e, view) => view.OnHoldEvent(e))
            .AddTo(SceneObject);
    }

    private void OnHoldEvent(ButtonHoldEvent e)
    {
        switch (e.Type)
        {
            case ButtonHoldType.Down:
                Pitch = 0f;
                Buy(e.Amount);
                break;
            case ButtonHoldType.Hold:
                Buy(e.Amount);
                Pitch += 0.05f;
                QueuePitch();
                break;
            case ButtonHoldType.Up:
                Pitch = 0f;
                QueuePitch();
                break;
        }
    }

    // The rising pitch is a mix parameter of the soundscape, so it travels as a float event, not as a clip.
    private void QueuePitch()
    {
        if (AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(PitchEventName, Pitch, null));
        }
    }

    // A purchase sounds through the soundscape when it answers the name: there it plays in the mixer group that
    // the hold's pitch bends. Without one it is a plain one-shot.
    private void PlaySound(string name)
    {
        if (AudioController.HasInstance && AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play)))
        {
            return;
        }

        audio?.PlayClip(name);
    }

    private void Buy(long n)
    {
        if (gameService.BuyLevels(Price.CurrentValue, n, Level, LifetimeUpgrade) > 0)
        {
            Purchases++;
            PlaySound(plantingAudioEventName);
        }
    }

    private void bindEnabled() =>
        gameService.AffordsWithGold(Price)
            .Subscribe(AddButton, static (on, b) => b.Interactable = on)
            .AddTo(SceneObject);

    private void bindSlider()
    {
        var bar = Level.CombineLatest(Milestones, static (level, list) => BarValue(level, list));
        bar.Subscribe(LevelSlider, static (v, s) => s.FillAmount = v).AddTo(SceneObject);
        bar.WhenEnabled(SceneObject).Skip(1).Subscribe(this, static (_, view) => view.OnChange?.Invoke()).AddTo(SceneObject);
    }

    /// <summary>How far a level has come from the last milestone at or below it to the next above it.</summary>
    public static float BarValue(long level, IReadOnlyList<MilestoneLevel> milestones)
    {
        ArgumentNullException.ThrowIfNull(milestones);
        long prev = 0;
        long? next = null;
        for (var i = 0; i < milestones.Count; i++)
        {
            var l = milestones[i].level;
            if (l <= level)
            {
                prev = Math.Max(prev, l);
            }
            else if (next == null || l < next)
            {
                next = l;
            }
        }

        var to = next ?? 2 * level;
        return to == prev ? 1f : (float)(level - prev) / (to - prev);
    }

    private void bindMilestoneNotification() =>
        AquiredMilestones.Skip(1).Where(static m => m.Count > 0)
            .Subscribe(this, static (m, view) => view.Announce(m[^1]))
            .AddTo(SceneObject);

    private void Announce(MilestoneLevel milestone)
    {
        if (milestone.booster != null)
        {
            uiState.Notifications.OnNext(LocalizeBoosterNofit(milestone.booster));
        }

        if (Effects != null && Particles != null)
        {
            var canvas = SceneObject.GetComponentInParent<UICanvas>();
            var centre = AddButton.RectTransform.CanvasCenter;
            Effects.Burst(Particles, canvas != null ? canvas.CanvasToScreen(centre) : centre, MilestoneParticles);
        }

        audio?.PlayClip(MilestoneEventName);
    }

    /// <summary>The notification text of a reached milestone's booster.</summary>
    public string LocalizeBoosterNofit(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return booster.Type switch
        {
            BoosterType.cutTime => loc.Text("Notification.cutTime.Text", (float)(booster.Multiplier * 100f)),
            BoosterType.profit => loc.Text("Notification.profit.Text", booster.Multiplier),
            _ => throw new InvalidOperationException("Don't know loc key for  " + booster.Type),
        };
    }
}
