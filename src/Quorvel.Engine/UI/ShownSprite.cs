using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// The sprite of its object's <see cref="Image"/>, pictured while the image is shown, at the width it is laid
/// out at on screen, and let go when it is hidden: a screen of icons holds no pictures while it is closed.
/// </summary>
public sealed class ShownSprite : Behaviour
{
    // The width pictured before the first layout says better.
    private const float _unlaidWidth = 128f;

    private SizedSprite? _sprite;
    private Image? _image;
    private RectTransform? _rect;
    private UICanvas? _canvas;
    private bool _wasLaid;

    /// <summary>The sprite pictured.</summary>
    public required SpriteDefinition Definition { get; init; }

    /// <summary>The sprite shown now, while the object is active.</summary>
    public SizedSprite? Sprite => _sprite;

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        _rect ??= GetComponent<RectTransform>();
        _canvas = SceneObject.GetComponentInParent<UICanvas>();
        _sprite ??= new SizedSprite(Definition);
        _wasLaid = false;
        Show();
    }

    protected override void LateUpdate() => Show();

    protected override void OnDisable()
    {
        if (_image != null)
        {
            _image.Sprite = null;
        }

        _sprite?.Dispose();
        _sprite = null;
    }

    protected override void OnDestroy() => _sprite?.Dispose();

    private void Show()
    {
        if (_image == null || _sprite == null)
        {
            return;
        }

        // The first width laid out holds at once: the picture made before it was a stand-in.
        var laid = TryGetWidthOnScreen(out var width);
        _image.Sprite = _sprite.PictureFor(laid ? width : _unlaidWidth, settled: laid && !_wasLaid);
        _wasLaid = laid;
    }

    // The width the sprite fills on screen: of its rectangle, or of the part its aspect fits in.
    private bool TryGetWidthOnScreen(out float width)
    {
        var rt = _rect;
        width = 0f;
        if (rt == null || !rt.IsLaidOut || _canvas == null)
        {
            return false;
        }

        var r = rt.ComputedRect;
        width = (_image is { PreserveAspect: true } ? MathF.Min(r.Width, r.Height / MathF.Max(Definition.Aspect, 1e-3f)) : r.Width) * _canvas.Scale;
        return true;
    }
}
