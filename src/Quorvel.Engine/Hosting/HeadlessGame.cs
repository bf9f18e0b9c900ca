using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// A loop on the headless backend, driven frame by frame by hand at 60 frames a second: what tests and tools use
/// to run the real engine without a display. Frames are not drawn unless <see cref="EngineHost.DrawFrames"/> is set.
/// </summary>
public class HeadlessGame : IDisposable
{
    public HeadlessGame(int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Loop = new GameLoop();
        Host = new EngineHost(Backend, Loop) { DrawFrames = false };
        Host.Open(new HostOptions("headless", width, height));
    }

    public HeadlessBackend Backend { get; }

    public GameLoop Loop { get; }

    public EngineHost Host { get; }

    /// <summary>The scene <see cref="LoadScene"/> made active last.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>The clock of the last frame run, in seconds.</summary>
    public double Now => Backend.Now;

    /// <summary>Loads a scene built by <paramref name="build"/> at once and makes it the active one.</summary>
    public Scene LoadScene(Action<Scene>? build = null)
    {
        Scene = Loop.Scenes.LoadSceneNow(new CodeSceneDefinition("Test", build ?? (_ => { })));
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

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
