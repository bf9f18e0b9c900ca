using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// Something the canvas draws for a rectangle (an image, a text). One per object. It is also what the pointer
/// hits: with <see cref="RaycastTarget"/> on it takes the pointer, transparent or not.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The main colour (an image's tint, a text's colour).</summary>
    public SKColor Color { get; set; } = SKColors.White;

    /// <summary>Whether the pointer hits this graphic (and so stops at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by transitions (a button's tint), separate from <see cref="Color"/>.</summary>
    public SKColor TransitionTint { get; set; } = SKColors.White;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform.");

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="TransitionTint"/>.</summary>
    protected SKColor EffectiveColor => Multiply(Color, TransitionTint);

    protected override void OnEnable()
    {
        var rt = RectTransform;
        if (rt.Graphic != null && rt.Graphic != this && rt.Graphic.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' already has a graphic ({rt.Graphic.GetType().Name}); add {GetType().Name} to a child.");
        }

        rt.Graphic = this;
    }

    protected override void OnDisable()
    {
        if (_rect != null && _rect.Graphic == this)
        {
            _rect.Graphic = null;
        }
    }

    /// <summary>Draws into <paramref name="rect"/>, the rectangle in its own y-down drawing space.</summary>
    protected internal abstract void Draw(IRenderer renderer, SKRect rect);

    /// <summary>A finer hit test in the rectangle's own space (y up), after the rectangle test passed.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 local) => true;

    public static SKColor Multiply(SKColor a, SKColor b)
    {
        if (b == SKColors.White)
        {
            return a;
        }

        return new SKColor((byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), (byte)(a.Alpha * b.Alpha / 255));
    }
}

/// <summary>Clips the drawing and the pointer of its children to its rectangle (optionally rounded).</summary>
public sealed class RectMask : Behaviour
{
    public float CornerRadius { get; set; }

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Mask = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Mask == this)
        {
            rt.Mask = null;
        }
    }
}

/// <summary>Fades a subtree and can switch off its interaction or its hits as a whole.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: selectables below are not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: nothing below is hit by the pointer; it passes through to what is underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Group = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Group == this)
        {
            rt.Group = null;
        }
    }
}
