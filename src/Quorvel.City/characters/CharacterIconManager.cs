using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// An unlocked character's card: shown while the character is owned, with its level; its toggle opens the
/// information panel, and a finished introduction of its character scrolls the list to it and opens the panel.
/// </summary>
public class CharacterIconManager : Behaviour
{
    public const string HighlightTrigger = "Highlight";

    /// <summary>How far below the top of the list the card comes to rest after a scroll to it.</summary>
    public const float SnapMargin = 150f;

    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;
    [Inject] private PrestigeRunner _prestigeRunner = null!;

    private Snap? _snap;
    private float _snapElapsed;

    public AnimationCurve ScrollCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float ScrollTime = 0.3f;
    public Toggle? InfoToggle;
    public ToggleGroup? toggleGroup;
    public Text? LevelText;
    public ScrollRect? ParentScrollRect;
    public RectTransform? CharacterInfoNode;
    public Animator? Animator;

    /// <summary>The character on the card; null until the list names it.</summary>
    public CharacterState? Shown => _characterStates.HasValue ? _characterStates.Value : null;

    public void Init()
    {
        var level = _characterStates.Select(static s => s.Level.AsObservable()).Switch();
        if (LevelText is { } text)
        {
            CharacterLevelTextUI.Bind(_characterStates, text).AddTo(SceneObject);
        }

        level.Subscribe(SceneObject, static (l, o) => o.SetActive(l > 0)).AddTo(SceneObject);
        if (InfoToggle is { } toggle)
        {
            toggle.OnValueChangedAsObservable().Subscribe(this, static (on, m) =>
            {
                if (on)
                {
                    m.ShowInfo();
                }
                else if (m.toggleGroup?.AnyTogglesOn() != true)
                {
                    m.HideInfo();
                }
            }).AddTo(SceneObject);
        }

        _prestigeRunner.CharacterIntroductionDone
            .Where(this, static (c, m) => m.Shown == c)
            .Subscribe(this, static (_, m) => m.Introduced())
            .AddTo(SceneObject);
    }

    // The list hands the group over after the card is made, so the toggle joins it when the card first shows.
    protected override void Start()
    {
        if (InfoToggle is { } toggle)
        {
            toggle.Group = toggleGroup;
        }
    }

    /// <summary>Opens the information panel on this card's character.</summary>
    public void ShowInfo()
    {
        if (CharacterInfoNode is null || CharacterInfoNode.SceneObject.Children.Count == 0 || Shown is not { } character)
        {
            return;
        }

        var panel = CharacterInfoNode.SceneObject.Children[0];
        if (panel.GetComponent<CharacterStateInstaller>() is { } installer)
        {
            // Forced, so the same character given again is shown again (its sound included).
            installer.CharacterStates.ForceNotify(character);
        }

        panel.SetAsLastSibling();
        panel.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>Closes the information panel.</summary>
    public void HideInfo()
    {
        if (CharacterInfoNode is null)
        {
            return;
        }

        foreach (var child in CharacterInfoNode.SceneObject.Children)
        {
            child.SetActive(false);
        }
    }

    /// <summary>Scrolls the list so that <paramref name="target"/> rests near its top, eased over <see cref="ScrollTime"/>.</summary>
    public void SnapTo(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (SceneObject.Parent?.GetComponent<RectTransform>() is not { } content || ParentScrollRect is null)
        {
            return;
        }

        var view = ParentScrollRect.Viewport ?? ParentScrollRect.Rect();
        ParentScrollRect.StopMovement();
        var toY = ScrollTarget(LocalY(view, content), LocalY(view, target), content.Rect.Height, view.Rect.Height);
        _snap = new Snap(content, content.AnchoredPosition.Y, toY);
        _snapElapsed = 0f;
    }

    protected override void Update()
    {
        if (_snap is not { } snap)
        {
            return;
        }

        _snapElapsed += (float)EngineTime.UnscaledDeltaTime;
        var done = ScrollTime <= 0f || _snapElapsed >= ScrollTime;
        var y = done ? snap.ToY : snap.FromY + ((snap.ToY - snap.FromY) * ScrollCurve.Evaluate(_snapElapsed / ScrollTime));
        SceneObject.GetComponentInParent<UICanvas>()?.ForceUpdateCanvas();
        snap.Content.AnchoredPosition = new Vector2(0, y);
        if (done)
        {
            _snap = null;
        }
    }

    /// <summary>
    /// Where the list's content comes to rest so that a card lies <see cref="SnapMargin"/> below the view's top:
    /// the content's y less the card's (both in the view's space) less the margin, held between the top of the list
    /// (0) and its end (the content's height less the view's).
    /// </summary>
    public static float ScrollTarget(float contentY, float targetY, float contentHeight, float viewHeight) =>
        Math.Max(0f, Math.Min(contentY - targetY - SnapMargin, contentHeight - viewHeight));

    private static float LocalY(RectTransform view, RectTransform rect) => view.CanvasToLocal(rect.LocalToCanvas(Vector2.Zero)).Y;

    private void Introduced()
    {
        SnapTo(this.Rect());
        Observable.Timer(TimeSpan.FromSeconds(ScrollTime)).Subscribe(this, static (_, m) =>
        {
            m.Animator?.SetTrigger(HighlightTrigger);
            if (m.InfoToggle is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(true);
            }

            m.ShowInfo();
        }).AddTo(SceneObject);
    }

    private sealed record Snap(RectTransform Content, float FromY, float ToY);
}
