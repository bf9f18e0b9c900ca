using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Greys a buy button while it cannot be pressed (the player cannot pay), so it never looks like an offer it is
/// not. It touches the button's face only when the state flips.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    /// <summary>The face of a button that cannot be pressed.</summary>
    public static readonly SKColor Grey = new(0xB8, 0xB0, 0xA8);

    private static readonly SKColor _greyBottom = new(0x9C, 0x94, 0x8C);
    private static readonly SKColor _greyShadow = new(0x4A, 0x44, 0x40);

    private Selectable _button = null!;
    private Image _face = null!;
    private bool _captured;
    private SKColor _color;
    private SKColor? _bottom;
    private ShadowStyle? _shadow;
    private bool? _enabled;

    /// <summary>Puts the look on <paramref name="button"/>, whose face is its target graphic.</summary>
    public static DisabledLook On(Selectable button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.TargetGraphic as Image ?? button.SceneObject.GetComponent<Image>()
            ?? throw new ArgumentException("A button without an image face cannot look disabled.", nameof(button));
        return button.SceneObject.AddComponent(new DisabledLook { _button = button, _face = face });
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        // The builder may still style the face after the look is put on, so its own colours are read at first use.
        if (!_captured)
        {
            _captured = true;
            _color = _face.Color;
            _bottom = _face.GradientBottom;
            _shadow = _face.Shadow;
        }

        var enabled = _button.Interactable;
        if (enabled == _enabled)
        {
            return;
        }

        _enabled = enabled;
        _face.Color = enabled ? _color : Grey;
        _face.GradientBottom = enabled ? _bottom : _greyBottom;
        _face.Shadow = enabled || _shadow is not { } shadow ? _shadow : shadow with { Color = _greyShadow.WithAlpha(shadow.Color.Alpha) };
    }
}
