using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>
/// A pool of switched-off copies of one template, kept as the children of the pool's object: a child switched
/// off is free, a child switched on is in use. Users take one by switching it on and give it back by switching
/// it off. The pool only grows.
/// </summary>
public class PoolManager : Behaviour
{
    [Inject]
    public GameInstantiator instantiator = null!;

    /// <summary>Copies made when the pool starts.</summary>
    public int initialSize;

    /// <summary>Whether a new copy is made when no free one is left.</summary>
    public bool AllowGrowth;

    public Template? Template;

    public void Init()
    {
        for (var i = 0; i < initialSize; i++)
        {
            createNew();
        }
    }

    /// <summary>A new switched-off copy, appended as the last child.</summary>
    public SceneObject createNew()
    {
        var template = Template
            ?? throw new InvalidOperationException($"The pool on '{SceneObject.Name}' has no template to copy.");
        var copy = instantiator.Instantiate(template, SceneObject);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>The first child, in child order, whose own active flag is off; a new copy when none is and the pool may grow; else none.</summary>
    public SceneObject? GetPooledObject()
    {
        // By index over the live list: taking from the pool happens at every flying coin and allocates nothing.
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf && !child.IsDestroyed && !child.IsDestroyPending)
            {
                return child;
            }
        }

        return AllowGrowth ? createNew() : null;
    }

    /// <summary>The component <typeparamref name="T"/> of the object <see cref="GetPooledObject"/> gives, or none.</summary>
    public T? GetPooledComponent<T>() where T : class => GetPooledObject()?.GetComponent<T>();
}
