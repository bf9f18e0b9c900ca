/*
 * Maps pointer and interactable state to a tint and a scale that fade toward their goals. The
 * pointer handlers only set flags; Update calls ApplyState, which reads CurrentState afresh and
 * moves one step closer, so a change in a canvas group above is noticed without any event.
 * OnEnable applies the state at once, and OnDisable clears the flags and undoes the visual
 * changes. A subclass that overrides these lifecycle methods must call the base ones to keep this
 * working.
 */
using System.Numerics;
using Quorvel.Engine.Core;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// A UI part that reacts to the pointer by state (normal, highlighted, pressed, disabled) and can be switched
/// off with <see cref="Interactable"/> (or a canvas group above it).
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleTaken;
    private float _scaleNow = 1f;
    private SKColor _tintNow = SKColors.White;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The scale of the pressed state for scale transitions.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public float HighlightedScale { get; set; } = 1f;

    /// <summary>The graphic that the tint applies to (by default the graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside => _hovered;

    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && InteractableInTree();

    /// <summary>
    /// Starts at this object, so a group beside the control counts too. One enabled group that
    /// forbids interaction is enough, whatever the groups above it say; disabled groups are
    /// ignored.
    /// </summary>
    private bool InteractableInTree()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The order sets the priority: disabled hides a press, and a press hides a hover.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        ApplyState(true);
    }

    protected override void OnDisable()
    {
        // A control disabled under the pointer would otherwise come back highlighted or pressed
        // until an exit or up event reached it.
        _hovered = false;
        _pressed = false;
        if (_baseScaleTaken)
        {
            Transform.LocalScale = _baseScale;
        }

        if (TargetGraphic != null)
        {
            TargetGraphic.TransitionTint = SKColors.White;
        }
    }

    protected override void Update()
    {
        ApplyState(false);
    }

    private void ApplyState(bool instant)
    {
        var state = CurrentState;
        var tintOn = Transition is SelectableTransition.ColorTint or SelectableTransition.ColorTintAndScale;
        var scaleOn = Transition is SelectableTransition.Scale or SelectableTransition.ColorTintAndScale;
        // The share of the remaining gap to close in this frame, not of the whole fade: with a
        // duration of 0.1 and a frame of 1/60 s it is about 0.17 each time, so the fade slows as
        // it nears its end. Zero durations jump and avoid the division.
        var speed = Colors.FadeDuration <= 0 || instant ? 1f : Math.Clamp((float)EngineTime.UnscaledDeltaTime / Colors.FadeDuration, 0f, 1f);

        if (tintOn && TargetGraphic != null)
        {
            var want = state switch
            {
                SelectionState.Highlighted => Colors.Highlighted,
                SelectionState.Pressed => Colors.Pressed,
                SelectionState.Disabled => Colors.Disabled,
                _ => Colors.Normal,
            };
            _tintNow = Lerp(_tintNow, want, speed);
            TargetGraphic.TransitionTint = _tintNow;
        }

        if (scaleOn)
        {
            // The object's own scale is read once, before the first write here; reading it later
            // would take in the pressed scale and compound it.
            if (!_baseScaleTaken)
            {
                _baseScale = Transform.LocalScale;
                _baseScaleTaken = true;
            }

            var want = state switch
            {
                SelectionState.Pressed => PressedScale,
                SelectionState.Highlighted => HighlightedScale,
                _ => 1f,
            };
            // Once settled, the transform is no longer written. Going from 1 to 0.94 with a speed
            // of 0.17 first gives about 0.99, and the last 0.002 is jumped.
            if (MathF.Abs(want - _scaleNow) > 0.0001f || instant)
            {
                _scaleNow += (want - _scaleNow) * speed;
                if (MathF.Abs(want - _scaleNow) < 0.002f)
                {
                    _scaleNow = want;
                }

                Transform.LocalScale = _baseScale * _scaleNow;
            }
        }
    }

    private static SKColor Lerp(SKColor a, SKColor b, float t)
    {
        if (t >= 1f)
        {
            return b;
        }

        return new SKColor(Step(a.Red, b.Red, t), Step(a.Green, b.Green, t), Step(a.Blue, b.Blue, t), Step(a.Alpha, b.Alpha, t));
    }

    // At least one step a frame, so a fade always arrives.
    private static byte Step(byte from, byte to, float t)
    {
        var d = to - from;
        if (d == 0)
        {
            return to;
        }

        // From 253 to 255 with t at 0.17 the move rounds to 0, so the sign supplies 1 and the
        // channel becomes 254 rather than sticking.
        var move = (int)MathF.Round(d * t);
        if (move == 0)
        {
            move = Math.Sign(d);
        }

        return (byte)(from + move);
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData e) => _pressed = true;

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
}
