using System.Runtime.CompilerServices;
using Quorvel.Engine.Scenes;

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
