using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// A developer's object maker whose steps all do nothing: it has the settings to make <see cref="Template"/>
/// under <see cref="Parent"/> at its creation, start or destruction and then destroy itself, but makes nothing.
/// It only notes when the app is quitting.
/// </summary>
public sealed class DebugInstantiator : Behaviour
{
    public Template? Template;

    public SceneObject? Parent;

    public bool InstantiateOnAwake;

    public bool InstantiateOnStart;

    public bool InstantiateOnDestroy;

    public bool DestroyAfterInstantiate;

    /// <summary>Whether the app has begun to quit.</summary>
    public bool IsQuitting { get; private set; }

    public void InstantiateNow()
    {
    }

    protected override void Awake()
    {
    }

    protected override void Start()
    {
    }

    protected override void OnDestroy()
    {
    }

    protected override void OnApplicationQuit() => IsQuitting = true;
}
