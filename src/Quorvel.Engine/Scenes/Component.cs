namespace Quorvel.Engine.Scenes;

/// <summary>Anything that lives on a scene object. Behaviours add life events; plain components are data.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the component or its object is destroyed; the object reference is then stale.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is { IsDestroyed: false };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal virtual void OnAttachedToLive()
    {
    }

    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal virtual void OnObjectDestroying()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public static void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.SceneObject.RemoveComponent(component);
    }
}
