/*
 * Pins what the bind helpers inherited from AbstractDependencyInstaller put into a scene's
 * container. Each test creates an InstallerRig, loads a small installer through it and then
 * resolves services to compare instances. Probe binds enough for its graph to resolve, while
 * Broken leaves a dependency out so that building the scene must fail.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core.Installers;

public sealed class AbstractDependencyInstallerTests
{
    private sealed class Probe : AbstractDependencyInstaller
    {
        protected override void InstallBindings()
        {
            Container.BindInstance(SceneObject, "Root");
            bindSingle<UnbiasedTimeService>();
            bindEncryptor();
            bindSingle<StringCache>();
            Container.BindInstance<BaseData>(new BaseData(0));
            bindAudio();
        }
    }

    [Fact]
    public void bindSingle_binds_the_class_and_every_interface_to_one_instance()
    {
        using var rig = new InstallerRig();
        rig.Load(new Probe(), "Probe");

        // Assert.Same compares references, so a second instance made for the interface would fail
        // even if it behaved alike.
        Assert.Same(rig.Get<UnbiasedTimeService>(), rig.Get<TimeService>());
        Assert.Same(rig.Get<EncryptorImpl>(), rig.Get<Encryptor>());
        Assert.Same(rig.Get<StringCache>(), rig.Get<IConfigTextStore>());
    }

    [Fact]
    public void bindAudio_uses_the_scenes_loader_or_adds_one_to_the_installers_object()
    {
        using var rig = new InstallerRig();
        var placed = new DefaultAudioLoader();
        // The loader is set before the load because bindAudio looks at it while the scene is being
        // built.
        var withLoader = new Probe { Loader = placed };
        rig.Load(withLoader, "Probe");
        Assert.Same(placed, rig.Get<AudioLoader>());
        // The first scene has to end before the second loads, so that the next Get answers from
        // the new installer's container.
        rig.Unload();

        var without = rig.Load(new Probe(), "Probe");
        var added = rig.Get<AudioLoader>();
        Assert.Same(without.Loader, added);
        Assert.Same(without.SceneObject, without.Loader!.SceneObject);
        Assert.NotNull(rig.Get<AudioService>());
    }

    [Fact]
    public void Platform_bindings_of_the_host_win_and_the_desktop_fills_the_rest()
    {
        using var rig = new InstallerRig();
        rig.Load(new Probe(), "Probe");

        // The rig's own folder and loop objects must come back by reference; a default created in
        // their place would fail these checks.
        Assert.Same(rig.Folder, rig.Get<IPersistentDataPath>());
        Assert.Same(rig.Loop.Loop.Lifecycle, rig.Get<AppLifecycle>());
        Assert.Same(rig.Loop.Loop.Dispatcher, rig.Get<MainThreadDispatcher>());
        Assert.Same(rig.Loop.Loop.Scenes, rig.Get<SceneManager>());
        Assert.Same(rig.Loop.Loop.Templates, rig.Get<TemplateRegistry>());
        Assert.Same(EmbeddedTextResources.Game, rig.Get<ITextResources>());
        Assert.True(Directory.Exists(Path.Combine(rig.Folder.Folder, "Config")), "the store's folder is made in the host's data folder");
    }

    [Fact]
    public void Installer_catches_nothing_so_a_service_that_cannot_be_made_ends_the_scene_build()
    {
        using var rig = new InstallerRig();
        // Server time needs the settings, which this installer leaves out.
        var definition = new InstalledTestScene("Broken", rig.Platform, () => new Broken());

        // Assert.Throws wants exactly InvalidOperationException, the outer error of the scene
        // build. The container's own message about the missing binding sits in its inner
        // exception.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Loop.Loop.Scenes.LoadSceneNow(definition));

        Assert.Contains("No binding for", error.InnerException!.Message, StringComparison.Ordinal);
    }

    private sealed class Broken : AbstractDependencyInstaller
    {
        protected override void InstallBindings()
        {
            Container.BindInstance(SceneObject, "Root");
            bindSingle<ConnectivityService>();
            bindSingle<ServerTimeService>();
        }
    }
}
