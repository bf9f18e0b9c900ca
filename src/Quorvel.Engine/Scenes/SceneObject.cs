using System.Buffers;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// A named node of the scene tree with an active flag, a transform, components and children. An object is live
/// when its root belongs to a loaded scene; only live objects get life events.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;
    private Subject<Unit>? _destroyed;
    private List<IDisposable>? _disposeOnDestroy;
    private CancellationTokenSource? _destroyCts;
    private bool _destroyTriggerFired;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            SetParent(parent, false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set once destruction has been requested for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    public Scene? Scene => Root._scene;

    internal GameLoop? Loop => Scene?.Loop;

    public bool IsLive => Scene is { IsLoaded: true };

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.RootIndexOf(this) ?? 0;

    // --- hierarchy ---------------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive(ParentActive());
    }

    private bool ParentActive() => Parent != null ? Parent._activeInHierarchy : _scene is { IsLoaded: true };

    internal void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;

        // Handlers may add, remove or move components and children, so each level walks a copy; the copies are
        // rented, since pooled objects are switched on and off all the time.
        if (_components.Count > 0)
        {
            var count = _components.Count;
            var components = ArrayPool<Component>.Shared.Rent(count);
            _components.CopyTo(components);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = components[i];
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    c.OnHierarchyActiveChanged(now);

                    // A component may have switched us back while handling the change.
                    if (_activeInHierarchy != now)
                    {
                        return;
                    }
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(components, clearArray: true);
            }
        }

        if (_children.Count > 0)
        {
            var count = _children.Count;
            var children = ArrayPool<SceneObject>.Shared.Rent(count);
            _children.CopyTo(children);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var child = children[i];
                    if (child.Parent == this)
                    {
                        child.RefreshActive(_activeInHierarchy);
                    }
                }
            }
            finally
            {
                ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
            }
        }
    }

    /// <summary>Moves the object under <paramref name="parent"/> (none: a root of the parent's old scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        var world = Transform.Position;
        var worldRotation = Transform.Rotation;
        var oldScene = Scene;

        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            _scene?.RemoveRootInternal(this);
        }

        Parent = parent;
        _scene = null;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            oldScene?.AddRootInternal(this);
        }

        if (worldPositionStays)
        {
            Transform.Position = world;
            Transform.Rotation = worldRotation;
        }

        RefreshActive(ParentActive());
    }

    internal void SetSceneRoot(Scene? scene) => _scene = scene;

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list == null)
        {
            Scene?.SetRootIndex(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // Walked part by part without splitting: animation tracks look their targets up every frame.
        var o = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            o = o.FindChild(part);
            if (o == null || slash < 0)
            {
                return o;
            }

            rest = rest[(slash + 1)..];
        }
    }

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
        {
            if (name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    // --- components --------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.OnHierarchyActiveChanged(true);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || !IsLive)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object and below, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectComponents(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.OnObjectDestroying();
        component.IsDestroyed = true;
        _components.Remove(component);
    }

    // --- destruction -------------------------------------------------------------------------------------

    /// <summary>Emits once when the object is destroyed, then completes; at once if it already is.</summary>
    public Observable<Unit> OnDestroyAsObservable()
    {
        if (IsDestroyed || _destroyTriggerFired)
        {
            return Observable.Return(Unit.Default);
        }

        return _destroyed ??= new Subject<Unit>();
    }

    /// <summary>Cancelled when the object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed || _destroyTriggerFired)
            {
                return new CancellationToken(true);
            }

            return (_destroyCts ??= new CancellationTokenSource()).Token;
        }
    }

    /// <summary>Disposes <paramref name="disposable"/> when this object is destroyed (at once if it already is).</summary>
    public void DisposeOnDestroy(IDisposable disposable)
    {
        if (IsDestroyed || _destroyTriggerFired)
        {
            disposable.Dispose();
            return;
        }

        (_disposeOnDestroy ??= new List<IDisposable>()).Add(disposable);
    }

    /// <summary>Destroys the object at the end of the frame (at once when it is not in a running loop).</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        var loop = obj.Loop;
        if (loop == null)
        {
            DestroyImmediate(obj);
            return;
        }

        obj.IsDestroyPending = true;
        loop.QueueDestroy(obj);
    }

    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Disable first, as a whole subtree, so OnDisable sees a consistent tree; then tear down.
        obj._activeSelf = false;
        obj.RefreshActive(false);
        obj.TearDown();

        if (obj.Parent != null)
        {
            obj.Parent._children.Remove(obj);
            obj.Parent = null;
        }
        else
        {
            obj._scene?.RemoveRootInternal(obj);
            obj._scene = null;
        }
    }

    private void TearDown()
    {
        foreach (var child in _children.ToArray())
        {
            child.TearDown();
        }

        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.OnObjectDestroying();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, c.GetType().Name + ".OnDestroy");
            }

            c.IsDestroyed = true;
        }

        IsDestroyed = true;
        _activeInHierarchy = false;

        FireDestroyTrigger();
    }

    /// <summary>Whether anything is bound to the object's destruction: its destroy stream, a subscription tied to it, its destroy token.</summary>
    public bool HasDestroyTrigger => _destroyed != null || _disposeOnDestroy != null || _destroyCts != null;

    /// <summary>
    /// Fires the destroy trigger now without destroying the object: the destroy stream emits and completes, the
    /// subscriptions tied to the object are disposed and its destroy token is cancelled; whatever is bound to it
    /// afterwards ends at once. It fires once: destruction does not fire it again.
    /// </summary>
    public void FireDestroyTrigger()
    {
        if (_destroyTriggerFired)
        {
            return;
        }

        _destroyTriggerFired = true;
        if (_disposeOnDestroy != null)
        {
            foreach (var d in _disposeOnDestroy)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, "dispose on destroy of " + Name);
                }
            }

            _disposeOnDestroy = null;
        }

        if (_destroyed != null)
        {
            _destroyed.OnNext(Unit.Default);
            _destroyed.OnCompleted();
            _destroyed.Dispose();
            _destroyed = null;
        }

        if (_destroyCts != null)
        {
            _destroyCts.Cancel();
            _destroyCts.Dispose();
            _destroyCts = null;
        }
    }

    /// <summary>Keeps a root object (the root of this object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Root;
        var loop = root.Loop ?? GameLoop.Current
            ?? throw new InvalidOperationException("There is no running loop to keep objects across scene loads.");
        loop.Scenes.Persistent.MoveRootHere(root);
    }

    // --- search ------------------------------------------------------------------------------------------

    /// <summary>The first active object of the running loop's loaded scenes with a component of type T.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var loop = GameLoop.Current;
        if (loop == null)
        {
            return null;
        }

        foreach (var scene in loop.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
