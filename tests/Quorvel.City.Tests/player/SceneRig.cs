using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Player;

/// <summary>
/// A headless loop with a scene whose root object is bound as "Root", the app lifecycle, a data folder, the
/// cipher, a hand-moved device clock and reachability; the test binds the services it needs.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    private readonly bool _ownsFolder;

    /// <param name="folder">A data folder that outlives this scene, as the disk outlives a run of the game.</param>
    public SceneRig(Action<SceneRig, DiContainer> bind, TempDataFolder? folder = null)
    {
        Folder = folder ?? new TempDataFolder();
        _ownsFolder = folder is null;
        Loop = new TestLoop();
        // Measured from this loop's start, not from whatever loop ran before.
        Device.UtcNow = new DateTime(FakeClock.Start, DateTimeKind.Utc);
        Loop.LoadScene();
        Root = Loop.Add("Root");
        Container = new DiContainer();
        Container.BindInstance(Root, "Root");
        Container.BindInstance(Loop.Loop.Lifecycle);
        Container.BindInstance<Encryptor>(Encryptor);
        Container.BindInstance<IPersistentDataPath>(Folder);
        Container.BindInstance<IDeviceClock>(Device);
        Container.BindInstance<IInternetReachability>(Net);
        bind(this, Container);
        Container.Start();
    }

    public TestLoop Loop { get; }

    public SceneObject Root { get; }

    public DiContainer Container { get; }

    public TempDataFolder Folder { get; }

    public EncryptorImpl Encryptor { get; } = new(SaveRig.Key);

    public FakeDeviceClock Device { get; } = new();

    public FakeReachability Net { get; } = new();

    public T Get<T>() => Container.Resolve<T>();

    public void Pause()
    {
        Loop.Backend.Minimized = true;
        Loop.Frames(1);
    }

    public void Resume()
    {
        Loop.Backend.Minimized = false;
        Loop.Frames(1);
    }

    public void Dispose()
    {
        Container.Dispose();
        Loop.Dispose();
        if (_ownsFolder)
        {
            Folder.Dispose();
        }
    }
}
