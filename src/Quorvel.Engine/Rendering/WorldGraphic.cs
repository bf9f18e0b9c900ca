using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Something drawn in the world by the cameras: in its object's space, in world units, with y down while
/// drawing (so text and images come out upright). Lower <see cref="SortingOrder"/> draws first; equal orders
/// draw in the order they were enabled.
/// </summary>
public abstract class WorldGraphic : Behaviour
{
    private static readonly ConditionalWeakTable<GameLoop, Registry> Registries = new();
    private int _sortingOrder;
    private long _sequence;
    private Registry? _registry;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_registry != null)
            {
                _registry.Dirty = true;
            }
        }
    }

    protected override void OnEnable()
    {
        var loop = SceneObject.Loop ?? GameLoop.Current;
        if (loop == null)
        {
            return;
        }

        _registry = Registries.GetOrCreateValue(loop);
        _sequence = ++_registry.Sequence;
        _registry.Items.Add(this);
        _registry.Dirty = true;
    }

    protected override void OnDisable()
    {
        if (_registry != null)
        {
            _registry.Items.Remove(this);
            _registry = null;
        }
    }

    /// <summary>Draws in the object's own space (world units, y down).</summary>
    protected internal abstract void DrawWorld(IRenderer renderer);

    internal static List<WorldGraphic> Sorted(GameLoop loop)
    {
        var r = Registries.GetOrCreateValue(loop);
        if (r.Dirty)
        {
            r.Items.Sort(static (a, b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._sequence.CompareTo(b._sequence));
            r.Dirty = false;
        }

        return r.Items;
    }

    private sealed class Registry
    {
        public readonly List<WorldGraphic> Items = new();
        public long Sequence;
        public bool Dirty;
    }
}

/// <summary>An image in the world: a sprite or a drawing delegate over a rectangle of <see cref="Size"/> world units.</summary>
public sealed class SpriteRenderer : WorldGraphic
{
    public SKImage? Sprite { get; set; }

    /// <summary>Draws instead of a sprite: (renderer, rectangle in y-down object space, tint).</summary>
    public Action<IRenderer, SKRect, SKColor>? Drawing { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the object's position, as a fraction from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SKColor Color { get; set; } = SKColors.White;

    public bool FlipX { get; set; }

    public SKRect LocalRect => SKRect.Create(-Pivot.X * Size.X, -(1f - Pivot.Y) * Size.Y, Size.X, Size.Y);

    protected internal override void DrawWorld(IRenderer renderer)
    {
        var rect = LocalRect;
        if (FlipX)
        {
            renderer.Save();
            renderer.Scale(-1, 1);
        }

        if (Drawing != null)
        {
            Drawing(renderer, rect, Color);
        }
        else if (Sprite != null)
        {
            renderer.DrawImage(Sprite, rect, Color);
        }

        if (FlipX)
        {
            renderer.Restore();
        }
    }
}

/// <summary>A text in the world; the font size is the em size in world units.</summary>
public sealed class WorldText : WorldGraphic
{
    private TextLayout? _layout;

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 0.4f;

    public bool Bold { get; set; } = true;

    public SKColor Color { get; set; } = SKColors.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public TextEffect Effect { get; set; }

    /// <summary>The box the text is aligned in, centred on the object.</summary>
    public Vector2 BoxSize { get; set; } = new(4f, 1f);

    protected internal override void DrawWorld(IRenderer renderer)
    {
        var key = new TextLayoutKey(Value ?? string.Empty, FontSize, Bold, 0, false, 1f);
        if (_layout == null || _layout.Key != key)
        {
            _layout?.Dispose();
            _layout = TextLayout.Create(key);
        }

        var box = SKRect.Create(-BoxSize.X * 0.5f, -BoxSize.Y * 0.5f, BoxSize.X, BoxSize.Y);
        renderer.DrawText(_layout, box, Alignment, Color, Effect);
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _layout = null;
    }
}
