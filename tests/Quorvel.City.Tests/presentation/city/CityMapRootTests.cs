/*
 * Checks that a city added by a scene definition while the scene is still being built comes to
 * life together with that scene. The private definition adds the installer's object and then the
 * world root, builds the city on it and yields. Loading it and running three frames must leave a
 * map with 25 profit spots and 25 building spots. The test then waits for plot 1's profit, taps
 * its collect button and looks for money on the player resolved from the city's own container.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Plots;

public sealed class CityMapRootTests
{
    /// <summary>The Main scene as a scene builder would make it: the installer's object and the city's world root.</summary>
    private sealed class MainWithCity(DiContainer platform) : InstalledSceneDefinition
    {
        public CityMapRoot? City { get; private set; }

        public override string Name => "Main";

        public override IEnumerable<float> Build(Scene scene)
        {
            var context = new SceneObject("SceneContext");
            scene.AddRoot(context);
            context.AddComponent(new MainDependencyInstaller());
            var world = new SceneObject("World");
            scene.AddRoot(world);
            // Only the world object is passed, with no container, so the map is read from City
            // later, once frames have run.
            City = CityView.Build(world);
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }

    [Fact]
    public void CityView_built_while_the_scene_builds_makes_one_map_when_the_scene_goes_live_and_it_plays()
    {
        using var rig = new InstallerRig();
        var definition = new MainWithCity(rig.Platform);
        rig.Loop.Loop.Scenes.LoadSceneNow(definition);
        rig.Loop.Frames(3);

        var map = definition.City!.Map;
        Assert.NotNull(map);
        Assert.Equal(25, map.Profits.Placed.Count);
        // One child per spot also rules out a second placement, which would leave two views under
        // a spot.
        Assert.All(map.Profits.SceneObject.Children, spot => Assert.Single(spot.Children));
        Assert.Equal(25, map.Buildings.Placed.Count);
        Assert.All(map.Buildings.SceneObject.Children, spot => Assert.NotNull(spot.GetComponent<BuildingManager>()));

        var player = (PlayerData)definition.City.container.Resolve<BaseData>();
        var pointer = new HeadlessPointer(rig.Loop.Backend, map.Overlay);
        var profit = map.Profit(1);
        // The wait ends after 600 frames without an assertion of its own, so a plot that never
        // earns shows up at the money check below.
        for (var i = 0; i < 600 && profit.myState.AccumulatedProfit.Value <= BigDouble.ZERO; i++)
        {
            rig.Loop.Frames(1);
        }

        pointer.Tap(profit.CollectButton.RectTransform.CanvasCenter);
        rig.Loop.Frames(2);
        Assert.True(player.Money.Value > BigDouble.ZERO);
    }
}
