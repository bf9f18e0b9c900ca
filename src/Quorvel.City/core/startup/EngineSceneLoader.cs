/*
 * Adapts the engine's scene manager to the loader interface, wrapping each load operation it
 * starts in a read-only view for the caller to poll.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>Scene loads through the engine's scene manager.</summary>
public sealed class EngineSceneLoader : ISceneLoader
{
    private readonly SceneManager _scenes;

    public EngineSceneLoader(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _scenes = scenes;
    }

    public ISceneLoading LoadSceneAsync(string name) => new Loading(_scenes.LoadSceneAsync(name));

    /// <summary>
    /// Stores no snapshot: each property reads the engine's operation anew, so repeated polling
    /// sees its current state.
    /// </summary>
    private sealed class Loading(SceneLoadOperation operation) : ISceneLoading
    {
        public float Progress => operation.Progress;

        public bool IsDone => operation.IsDone;

        public Exception? Error => operation.Error;
    }
}
