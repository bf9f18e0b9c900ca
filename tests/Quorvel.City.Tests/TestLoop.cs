using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests;

/// <summary>A headless engine loop driven frame by frame at 60 fps by hand.</summary>
internal sealed class TestLoop : IDisposable
{
    public TestLoop()
    {
        Backend = new HeadlessBackend();
        Loop = new GameLoop();
        Host = new EngineHost(Backend, Loop) { DrawFrames = false };
        Host.Open(new HostOptions("test", 540, 960));
    }

    public HeadlessBackend Backend { get; }

    public GameLoop Loop { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    /// <summary>The clock of the last frame run, in seconds.</summary>
    public double Now => Backend.Now;

    /// <summary>Loads a scene built by <paramref name="build"/> and makes it the active one.</summary>
    public Scene LoadScene(Action<Scene>? build = null)
    {
        Scene = Loop.Scenes.LoadSceneNow(new CodeScene("Test", build ?? (_ => { })));
        return Scene;
    }

    /// <summary>A new root object of the active scene.</summary>
    public SceneObject Add(string name = "Object")
    {
        var obj = new SceneObject(name);
        Scene.AddRoot(obj);
        return obj;
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Runs frames until the clock has moved at least <paramref name="seconds"/>.</summary>
    public void Seconds(double seconds)
    {
        var end = Backend.Now + seconds - 1e-9;
        while (Backend.Now < end)
        {
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();

    public sealed class CodeScene : SceneDefinition
    {
        private readonly Action<Scene> _build;

        public CodeScene(string name, Action<Scene> build)
        {
            Name = name;
            _build = build;
        }

        public override string Name { get; }

        public override IEnumerable<float> Build(Scene scene)
        {
            _build(scene);
            yield break;
        }
    }
}
