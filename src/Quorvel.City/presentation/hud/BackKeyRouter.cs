using Quorvel.Engine;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Hands each press of the back key (Escape) to one handler: the topmost one that may act. Closing a popup
/// therefore never also closes the menu under it, nor opens the quit dialog, in the same press.
/// </summary>
public class BackKeyRouter : IDisposable
{
    [Inject(Id = "Root", Optional = true)] private SceneObject? _root = null;

    private readonly List<IBackKeyHandler> _handlers = new();
    private IDisposable? _subscription;

    /// <summary>Listens to the back key of the loop the scene runs on.</summary>
    public void Init()
    {
        var loop = _root?.Scene?.Loop;
        if (loop is not null)
        {
            Listen(loop.Input.BackPressed);
        }
    }

    /// <summary>Listens to <paramref name="presses"/> in place of the loop's back key.</summary>
    public void Listen(Observable<Unit> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        _subscription?.Dispose();
        _subscription = presses.Subscribe(this, static (_, r) => r.Press());
    }

    public int HandlerCount => _handlers.Count;

    public void Register(IBackKeyHandler handler)
    {
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
        }
    }

    public void Unregister(IBackKeyHandler handler) => _handlers.Remove(handler);

    /// <summary>One press: the handler that may act in the highest layer, and of those the one drawn on top.</summary>
    /// <returns>Whether a handler took the press.</returns>
    public bool Press()
    {
        IBackKeyHandler? best = null;
        foreach (var h in _handlers.ToArray())
        {
            if (!h.SceneObject.ActiveInHierarchy || h.SceneObject.IsDestroyed || !h.CanHandleBack())
            {
                continue;
            }

            if (best is null || h.BackKeyLayer > best.BackKeyLayer
                || (h.BackKeyLayer == best.BackKeyLayer && DrawnAbove(h.SceneObject, best.SceneObject)))
            {
                best = h;
            }
        }

        best?.HandleBack();
        return best is not null;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: a later canvas, or later in the tree.</summary>
    internal static bool DrawnAbove(SceneObject a, SceneObject b)
    {
        var ca = a.GetComponentInParent<UICanvas>();
        var cb = b.GetComponentInParent<UICanvas>();
        if (ca != cb && ca is not null && cb is not null && ca.RenderOrder != cb.RenderOrder)
        {
            return ca.RenderOrder > cb.RenderOrder;
        }

        var pa = PathOf(a);
        var pb = PathOf(b);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
        {
            if (pa[i] != pb[i])
            {
                return pa[i] > pb[i];
            }
        }

        // A child is drawn over its parent.
        return pa.Count > pb.Count;
    }

    private static List<int> PathOf(SceneObject o)
    {
        var path = new List<int>();
        for (var at = o; at is not null; at = at.Parent)
        {
            path.Add(at.SiblingIndex);
        }

        path.Reverse();
        return path;
    }

    public void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
        _handlers.Clear();
        GC.SuppressFinalize(this);
    }
}
