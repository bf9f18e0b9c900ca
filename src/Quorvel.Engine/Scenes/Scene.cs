using Quorvel.Engine.Core;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// The roots of one loaded scene and the services context it was built with. Objects added while the scene is
/// still being built wait, detached from life events, until the scene activates.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, GameLoop loop)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public GameLoop Loop { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The services of the scene (its injection context), when it has one.</summary>
    public ISceneContext? Context { get; internal set; }

    public void AddRoot(SceneObject obj)
    {
        if (obj.Parent != null)
        {
            obj.SetParent(null);
        }

        var old = obj.Scene;
        if (old == this)
        {
            return;
        }

        old?.RemoveRootInternal(obj);
        AddRootInternal(obj);
        obj.RefreshActive(IsLoaded);
    }

    internal void AddRootInternal(SceneObject obj)
    {
        obj.SetSceneRoot(this);
        _roots.Add(obj);
    }

    internal void RemoveRootInternal(SceneObject obj)
    {
        _roots.Remove(obj);
        obj.SetSceneRoot(null);
    }

    internal void MoveRootHere(SceneObject root)
    {
        if (root.Scene == this)
        {
            return;
        }

        root.Scene?.RemoveRootInternal(root);
        AddRootInternal(root);
        root.RefreshActive(IsLoaded);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void Activate()
    {
        IsLoaded = true;
        foreach (var root in _roots.ToArray())
        {
            if (root.Scene == this)
            {
                root.RefreshActive(true);
            }
        }
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        IsLoaded = false;
        var context = Context;
        Context = null;
        try
        {
            context?.Dispose();
        }
        catch (Exception ex)
        {
            // A service that fails to let go must not keep the next scene from loading.
            EngineLog.Exception(ex, "services of scene " + Name);
        }
    }

    public override string ToString() => Name;
}
