/*
 * Drives the whole way from the loading scene to the Main scene with real installers. The test
 * first saves a record through a normal Main load, then registers Main by name, loads LoadingScene
 * and runs frames until the start-up runner has switched scenes. The saved money shows that the
 * new scene works on that same record.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core.Installers;

/// <summary>The start-up runner in the loading scene the loading installer builds, into the Main scene.</summary>
public sealed class StartupIntoMainTests
{
    private sealed class LoadingScene(DiContainer platform) : InstalledSceneDefinition
    {
        public LoadingScreenView? View { get; private set; }

        public override string Name => "Loading";

        public override IEnumerable<float> Build(Scene scene)
        {
            View = LoadingScreen.Build(scene);
            var context = new SceneObject("SceneContext");
            scene.AddRoot(context);
            context.AddComponent(new InitializeDependencyInstaller());
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }

    [Fact]
    public void InitializationManager_takes_the_installed_loading_scene_into_the_Main_scene_on_the_players_record()
    {
        using var rig = new InstallerRig();
        // A player who played before: the terms are accepted and some money is saved.
        rig.LoadMain();
        rig.Get<PlayerData>().Money.Value = new BigDouble(777);
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();

        // Registration must come before the loading scene runs, since the runner can only ask for
        // Main by name.
        rig.Loop.Loop.Scenes.Register(new InstalledTestScene(MainSaver.MAIN_SCENE, rig.Platform, () => new MainDependencyInstaller()));
        var loading = new LoadingScene(rig.Platform);
        rig.Loop.Loop.Scenes.LoadSceneNow(loading);
        // The runner is kept from the loading scene's view, so its last state can still be read
        // after that scene has been replaced.
        var runner = loading.View!.Runner;

        // The cap of 600 frames turns a start-up that hangs into a failed name check below instead
        // of an endless loop.
        for (var i = 0; i < 600 && rig.Loop.Loop.Scenes.ActiveScene?.Name != MainSaver.MAIN_SCENE; i++)
        {
            rig.Loop.Frames(1);
        }

        var main = rig.Loop.Loop.Scenes.ActiveScene!;
        Assert.Equal(MainSaver.MAIN_SCENE, main.Name);
        Assert.Equal(StartupState.LoadingMain, runner.State.CurrentValue);
        var container = ((ContainerSceneContext)main.Context!).Container;
        // At least 777 rather than exactly that, because earnings may be added on top of the saved
        // amount.
        Assert.True(container.Resolve<PlayerData>().Money.Value >= new BigDouble(777));
        Assert.NotEmpty(container.Resolve<GameService>().EconomyRunners);
    }
}
