using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// One visitor in the city: its tap button wakes a frame after it arrives, each tap pays one reward with a
/// "+amount" over the button (and may show a character who boosts the kind), and it leaves when its taps are
/// spent or after <see cref="IdleDestroyDelay"/> seconds untouched: the exit plays, then it is gone.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class ActiveElementManager : Behaviour
{
    private const string _elementKey = "element";

    [Inject] public ActiveElementRunner activeElementRunner = null!;
    [Inject] public CharacterRunner Characters = null!;
    [Inject] public GameInstantiator Instantiator = null!;

    public ActiveElementType Type;

    /// <summary>True when the visitor lives on the HUD, so its positions are already HUD positions.</summary>
    public bool SlerpFromHud;

    /// <summary>Taps left.</summary>
    public ReactiveProperty<int> AvailableCollects = new(1);

    /// <summary>Seconds from the start of the exit to the end.</summary>
    public float DestroyDelay = 3f;

    /// <summary>Seconds after which a visitor nobody tapped leaves.</summary>
    public float IdleDestroyDelay = 20f;

    public string ExitAnimationTrigger = "Exit";

    public SkeletonAnimationController? ExitAnimator;

    public Animator? ExitStateAnimator;

    /// <summary>The tap button; inactive in the template.</summary>
    public Button CollectButton = null!;

    public string ExitAudioEvent = string.Empty;

    public Template? m_templateCharacterIndicator;

    /// <summary>Where the "+amount" texts rise: the city's effects, over the map and under the HUD.</summary>
    public EffectsLayer? plusTexts;

    public FloatingTextStyle? PlusTextStyle;

    /// <summary>The canvas the button is on, which gives its place on the screen.</summary>
    public UICanvas? uiCamera;

    /// <summary>The HUD's rectangle, where a character shows; its canvas maps the screen onto it.</summary>
    public RectTransform? HUD;

    /// <summary>Draws the character shown among the candidates.</summary>
    public Random Dice { get; set; } = new();

    /// <summary>Whether the exit has started.</summary>
    public bool Leaving { get; private set; }

    public void Init()
    {
        AvailableCollects.AddTo(SceneObject);
        Observable.TimerFrame(1).Subscribe(this, static (_, m) => m.CollectButton.SceneObject.SetActive(true)).AddTo(SceneObject);
        AvailableCollects.Subscribe(this, static (left, m) => m.CollectButton.Interactable = left > 0).AddTo(SceneObject);
        AvailableCollects.Where(static left => left <= 0).Select(static _ => Unit.Default)
            .Merge(Observable.Timer(TimeSpan.FromSeconds(IdleDestroyDelay)))
            .Take(1)
            .Subscribe(this, static (_, m) => m.Exit())
            .AddTo(SceneObject);
        CollectButton.OnClickAsObservable()
            .Subscribe(this, static (_, m) =>
            {
                if (m.Collect())
                {
                    m.ShowCharacterForTap();
                }
            })
            .AddTo(SceneObject);
    }

    /// <summary>One tap: spends a collect first (a last one starts the exit), then grants and floats the amount. False when none was left.</summary>
    public bool Collect()
    {
        var left = AvailableCollects.Value;
        AvailableCollects.Value = left - 1;
        if (left <= 0)
        {
            return false;
        }

        var given = activeElementRunner.CollectReward(CollectButton.Transform, SlerpFromHud, Type);
        if (given != null && plusTexts != null)
        {
            var amount = (given.After - given.Before).RoundSmall(200);
            plusTexts.Text("+" + BigString.ToString(amount, 2), ButtonOnScreen(), PlusTextStyle);
        }

        return true;
    }

    /// <summary>The owned characters with a booster for this kind, one entry per such booster.</summary>
    public List<int> CreateCharactersList()
    {
        var list = new List<int>();
        foreach (var booster in Characters.CharacterBoosters)
        {
            if (IsCharacterForActiveElement(booster, Type) && booster.Character.data is { } data)
            {
                list.Add(data.id);
            }
        }

        return list;
    }

    /// <summary>A character above level 0 whose booster names the kind in an "element" filter; the operator does not count.</summary>
    public static bool IsCharacterForActiveElement(CharacterBooster booster, ActiveElementType element)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster.Character.Level.Value <= 0)
        {
            return false;
        }

        var name = element.ToString();
        foreach (var filter in booster.Data.filtersRaw)
        {
            if (filter.key == _elementKey && filter.value == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The character's indicator on the HUD, standing over the button.</summary>
    public void ShowCharacter(int id)
    {
        if (HUD == null)
        {
            return;
        }

        var indicator = CharacterIndicatorManager.Show(Instantiator, m_templateCharacterIndicator, HUD.SceneObject, id);
        if (indicator?.SceneObject.GetComponent<RectTransform>() is not { } rect || HUD.SceneObject.GetComponentInParent<UICanvas>() is not { } hud)
        {
            return;
        }

        var local = HUD.CanvasToLocal(hud.ScreenToCanvas(ButtonOnScreen()));
        rect.AnchoredPosition = local - HUD.Rect.Center + new Vector2(0f, CharacterIndicatorView.BubbleSize);
    }

    private void ShowCharacterForTap()
    {
        var candidates = CreateCharactersList();
        if (candidates.Count > 0)
        {
            ShowCharacter(candidates[Dice.Next(candidates.Count)]);
        }
    }

    private void Exit()
    {
        Leaving = true;
        ExitAnimator?.SetTrigger(ExitAnimationTrigger);
        ExitStateAnimator?.SetTrigger(ExitAnimationTrigger);
        if (ExitAudioEvent.Length > 0 && AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(ExitAudioEvent, AUDIOEVENTACTION.Play));
        }

        Observable.Timer(TimeSpan.FromSeconds(DestroyDelay)).Subscribe(this, static (_, m) => m.SceneObject.DestroyAndNotify()).AddTo(SceneObject);
    }

    private Vector2 ButtonOnScreen()
    {
        var canvas = uiCamera ?? SceneObject.GetComponentInParent<UICanvas>();
        var centre = CollectButton.RectTransform.CanvasCenter;
        return canvas != null ? canvas.CanvasToScreen(centre) : centre;
    }
}
