using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// The installer behaviour of a scene: it sits on the scene's root object, and the scene's container runs it once
/// when the scene starts. Every binding lives until the scene ends.
/// </summary>
public abstract class AbstractDependencyInstaller : InstallerBehaviour
{
    /// <summary>The scene's clip loader; when the scene sets none, one is added to the installer's object.</summary>
    public DefaultAudioLoader? Loader;

    private DiContainer? _container;

    /// <summary>The container being installed; only during <see cref="InstallerBehaviour.InstallBindings"/>.</summary>
    protected DiContainer Container =>
        _container ?? throw new InvalidOperationException("The installer binds only while its container installs it.");

    public sealed override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _container = container;
        try
        {
            bindPlatform();
            InstallBindings();
        }
        finally
        {
            _container = null;
        }
    }

    /// <summary>The scene's bindings, in their order.</summary>
    protected abstract void InstallBindings();

    /// <summary>T bound to itself and to every interface it implements, one instance made when the container starts.</summary>
    public void bindSingle<T>()
        where T : class
        => Container.BindSingle<T>(eager: true, interfaces: true);

    /// <summary>The storage cipher, so that <see cref="Encryptor"/> resolves to it.</summary>
    public void bindEncryptor() => bindSingle<EncryptorImpl>();

    /// <summary>The scene's clip loader as <see cref="AudioLoader"/>, then the clip service.</summary>
    public void bindAudio()
    {
        Loader ??= SceneObject.GetComponent<DefaultAudioLoader>() ?? SceneObject.AddComponent<DefaultAudioLoader>();
        Container.BindInstance<AudioLoader>(Loader);
        bindSingle<AudioService>();
    }

    /// <summary>
    /// The desktop's own facilities, for those the host has not bound in a parent container: the data folder, the
    /// texts shipped with the game, the app's version and link opener, and the app's pause and quit events, frames,
    /// clock, main-thread dispatcher, scene manager and templates of the loop the scene runs in.
    /// </summary>
    protected virtual void bindPlatform()
    {
        bindPlatformInstance<IPersistentDataPath>(static () => DefaultPersistentDataPath.Instance);
        bindPlatformInstance<ITextResources>(static () => EmbeddedTextResources.Game);
        bindPlatformInstance<IAppServices>(static () => new DesktopAppServices());
        // The build flag is the host's to give; without a host's, only the data folder's developer file counts.
        bindPlatformInstance(() => DeveloperMode.Detect(Container.Resolve<IPersistentDataPath>(), DiskFileLayer.Instance, developmentBuild: false));
        if (SceneObject.Scene?.Loop is { } loop)
        {
            bindPlatformInstance(() => loop.Lifecycle);
            bindPlatformInstance<FrameProvider>(() => loop.FrameProvider);
            bindPlatformInstance<TimeProvider>(() => loop.TimeProvider);
            bindPlatformInstance(() => loop.Dispatcher);
            bindPlatformInstance(() => loop.Scenes);
            bindPlatformInstance(() => loop.Templates);
        }
    }

    /// <summary>Binds the instance unless this container or a parent binds <typeparamref name="T"/> already.</summary>
    protected void bindPlatformInstance<T>(Func<T> instance)
        where T : class
    {
        if (!Container.HasBinding<T>())
        {
            Container.BindInstance(instance());
        }
    }
}
