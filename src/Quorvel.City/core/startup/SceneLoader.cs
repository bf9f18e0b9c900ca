using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>A scene load under way, as the start-up runner watches it.</summary>
public interface ISceneLoading
{
    /// <summary>From 0 to 1.</summary>
    float Progress { get; }

    bool IsDone { get; }

    /// <summary>Why the load failed; null while it runs or when it succeeded.</summary>
    Exception? Error { get; }
}

/// <summary>Starts asynchronous scene loads by name.</summary>
public interface ISceneLoader
{
    /// <exception cref="KeyNotFoundException">No scene of that name is known.</exception>
    ISceneLoading LoadSceneAsync(string name);
}

/// <summary>Scene loads through the engine's scene manager.</summary>
public sealed class EngineSceneLoader : ISceneLoader
{
    private readonly SceneManager _scenes;

    public EngineSceneLoader(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _scenes = scenes;
    }

    /// <summary>The scene manager of the current loop.</summary>
    public static EngineSceneLoader Current() =>
        new((GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.")).Scenes);

    public ISceneLoading LoadSceneAsync(string name) => new Loading(_scenes.LoadSceneAsync(name));

    private sealed class Loading(SceneLoadOperation operation) : ISceneLoading
    {
        public float Progress => operation.Progress;

        public bool IsDone => operation.IsDone;

        public Exception? Error => operation.Error;
    }
}
