namespace Quorvel.Engine.Scenes;

/// <summary>The services of one scene: the injection container, seen by the scene layer through this seam.</summary>
public interface ISceneContext : IDisposable
{
    /// <summary>Fills the injected members of every component under <paramref name="root"/>, inactive ones too.</summary>
    void InjectTree(SceneObject root);

    /// <summary>
    /// Starts the scene's services: creates those made at once, injects every object of the scene, calls
    /// <paramref name="goLive"/> (Awake and OnEnable of the scene's objects), then starts the services that start last.
    /// </summary>
    void Start(Scene scene, Action goLive);
}
