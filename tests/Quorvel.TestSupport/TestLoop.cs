using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.TestSupport;

/// <summary>The headless game loop the tests drive by hand.</summary>
public sealed class TestLoop : HeadlessGame
{
    /// <summary>Minimises the window for one frame: the app pauses.</summary>
    public void Pause()
    {
        Backend.Minimized = true;
        Frames(1);
    }

    /// <summary>Restores the window for one frame: the app resumes.</summary>
    public void Resume()
    {
        Backend.Minimized = false;
        Frames(1);
    }

    /// <summary>The loop's main-thread dispatcher, scene manager and templates, bound as a scene's installer binds them.</summary>
    public void BindLoop(DiContainer container)
    {
        container.BindInstance(Loop.Dispatcher);
        container.BindInstance(Loop.Scenes);
        container.BindInstance(Loop.Templates);
    }
}
