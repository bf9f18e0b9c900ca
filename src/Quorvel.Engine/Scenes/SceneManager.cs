using Quorvel.Engine.Core;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// Loads scenes by name, one at a time: the new scene is built over frames, then the old one is unloaded (its
/// objects destroyed, its services disposed) and the new one activates. Objects kept across loads survive.
/// </summary>
public sealed class SceneManager
{
    private readonly GameLoop _loop;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private SceneLoadOperation? _loading;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Persistent = new Scene("DontDestroyOnLoad", loop);
        Persistent.Activate();
        _loaded.Add(Persistent);
    }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public bool IsLoading => _loading != null;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_definitions.TryGetValue(name, out var definition))
        {
            throw new KeyNotFoundException($"No scene named '{name}' is registered.");
        }

        return LoadSceneAsync(definition);
    }

    public SceneLoadOperation LoadSceneAsync(SceneDefinition definition)
    {
        if (_loading != null)
        {
            throw new InvalidOperationException($"Scene '{_loading.Definition.Name}' is still loading; cannot load '{definition.Name}'.");
        }

        var op = new SceneLoadOperation(definition);
        _loading = op;
        return op;
    }

    /// <summary>Builds and activates a scene within the current call; for tests and the first scene.</summary>
    public Scene LoadSceneNow(SceneDefinition definition)
    {
        var op = LoadSceneAsync(definition);
        while (!op.IsDone)
        {
            Step();
        }

        if (op.Error != null)
        {
            throw new InvalidOperationException($"Loading scene '{definition.Name}' failed.", op.Error);
        }

        return op.Scene!;
    }

    /// <summary>One frame of loading work.</summary>
    internal void Step()
    {
        var op = _loading;
        if (op == null)
        {
            return;
        }

        try
        {
            if (op.Steps == null)
            {
                op.Scene = new Scene(op.Definition.Name, _loop);
                op.Steps = op.Definition.Build(op.Scene).GetEnumerator();
            }

            if (op.Steps.MoveNext())
            {
                // Building reports 0..1; the last tenth is the activation, as players expect a bar to finish.
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                return;
            }

            op.Steps.Dispose();
            Activate(op);
        }
        catch (Exception ex)
        {
            _loading = null;
            EngineLog.Exception(ex, $"Loading scene '{op.Definition.Name}'");
            Discard(op.Scene);
            op.Fail(ex);
        }
    }

    /// <summary>A scene that failed to build or start is torn down, so its objects and services do not run on.</summary>
    private void Discard(Scene? scene)
    {
        if (scene == null)
        {
            return;
        }

        scene.Unload();
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = null;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        foreach (var old in _loaded.ToArray())
        {
            if (old != Persistent)
            {
                old.Unload();
                _loaded.Remove(old);
            }
        }

        ActiveScene = null;
        var context = op.Definition.CreateContext(scene);
        scene.Context = context;
        _loaded.Add(scene);
        ActiveScene = scene;
        if (context != null)
        {
            context.Start(scene, scene.Activate);
        }
        else
        {
            scene.Activate();
        }

        _loading = null;
        op.Complete(scene);
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            scene.Unload();
        }

        _loaded.Clear();
        ActiveScene = null;
    }
}
