using System.Runtime.CompilerServices;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Something drawn in the world by the cameras: in its object's space, in world units, with y down while
/// drawing (so text and images come out upright). Lower <see cref="SortingOrder"/> draws first; equal orders
/// draw in the order they were enabled. The cameras draw the world again only when it changed: a graphic
/// that moves (its world matrix) or comes or goes says so by itself; one whose look changes otherwise calls
/// <see cref="MarkChanged"/> (the engine's graphics do so from their setters).
/// </summary>
public abstract class WorldGraphic : Behaviour
{
    private static readonly ConditionalWeakTable<GameLoop, Registry> _registries = new();
    private int _sortingOrder;
    private long _sequence;
    private Registry? _registry;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            if (_registry != null)
            {
                _registry.Dirty = true;
            }

            MarkChanged();
        }
    }

    /// <summary>Counts the changes to this graphic's look other than moving; the cameras compare it between frames.</summary>
    public int LookVersion { get; private set; }

    /// <summary>
    /// The look changed other than by moving (a drawing delegate that shows something new, say): the world is
    /// drawn again on the next frame.
    /// </summary>
    public void MarkChanged() => LookVersion++;

    /// <summary>Sets a field of the look, marking the change when the value differs.</summary>
    protected void SetLook<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkChanged();
        }
    }

    protected override void OnEnable()
    {
        var loop = SceneObject.Loop ?? GameLoop.Current;
        if (loop == null)
        {
            return;
        }

        _registry = _registries.GetOrCreateValue(loop);
        _sequence = ++_registry.Sequence;
        _registry.Items.Add(this);
        _registry.Dirty = true;
        _registry.Version++;
    }

    protected override void OnDisable()
    {
        if (_registry != null)
        {
            _registry.Items.Remove(this);
            _registry.Version++;
            _registry = null;
        }
    }

    /// <summary>
    /// The rectangle of the object's own space (world units, y down) that holds everything it draws; false when
    /// it cannot say, and any change to it then draws the whole world again.
    /// </summary>
    protected internal virtual bool TryGetLocalBounds(out SKRect bounds)
    {
        bounds = SKRect.Empty;
        return false;
    }

    /// <summary>Draws in the object's own space (world units, y down).</summary>
    protected internal abstract void DrawWorld(IRenderer renderer);

    internal static List<WorldGraphic> Sorted(GameLoop loop) => Sorted(loop, out _);

    /// <summary>The loop's graphics in draw order, and a number that changes whenever one comes, goes or is reordered.</summary>
    internal static List<WorldGraphic> Sorted(GameLoop loop, out long version)
    {
        var r = _registries.GetOrCreateValue(loop);
        if (r.Dirty)
        {
            r.Items.Sort(static (a, b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._sequence.CompareTo(b._sequence));
            r.Dirty = false;
            r.Version++;
        }

        version = r.Version;
        return r.Items;
    }

    private sealed class Registry
    {
        public readonly List<WorldGraphic> Items = new();
        public long Sequence;
        public long Version;
        public bool Dirty;
    }
}
