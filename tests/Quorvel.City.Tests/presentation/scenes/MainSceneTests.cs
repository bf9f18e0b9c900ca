using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The game's own scenes: the loading scene into the Main scene with its plain city and its builders.</summary>
public sealed class MainSceneTests
{
    static MainSceneTests() => CityArt.Apply(UITheme.Default);

    private static void SavePlayer(InstallerRig rig, Action<PlayerData> change)
    {
        rig.LoadMain();
        change(rig.Get<PlayerData>());
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();
    }

    private static (LoadingScene Loading, MainScene Main) Start(InstallerRig rig, int maxFrames = 600)
    {
        var main = new MainScene(rig.Platform);
        rig.Loop.Loop.Scenes.Register(main);
        var loading = new LoadingScene(rig.Platform);
        rig.Loop.Loop.Scenes.LoadSceneNow(loading);
        for (var i = 0; i < maxFrames && main.City is not { ShownAtFrame: >= 0 }; i++)
        {
            rig.Loop.Frames(1);
        }

        return (loading, main);
    }

    private static DiContainer Container(InstallerRig rig) => ((ContainerSceneContext)rig.Loop.Loop.Scenes.ActiveScene!.Context!).Container;

    [Fact]
    public void Main_scene_builds_on_the_saved_record_and_shows_every_plot_and_the_wallet()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, p =>
        {
            p.Money.Value = new BigDouble(1234);
            p.Gems.Value = 56;
        });

        var (loading, main) = Start(rig);

        Assert.Equal(StartupState.LoadingMain, loading.View!.Runner.State.CurrentValue);
        var scene = rig.Loop.Loop.Scenes.ActiveScene!;
        Assert.Equal("Main", scene.Name);
        var root = Assert.Single(scene.Roots, r => r.Name == MainScene.RootName);
        Assert.NotNull(root.GetComponent<MainDependencyInstaller>());
        var city = main.City!;
        var game = Container(rig).Resolve<GameService>();
        Assert.Equal(game.EconomyRunners.Count, city.Tiles.Count);
        Assert.NotEmpty(city.Tiles);
        Assert.Equal(BigString.ToString(new BigDouble(1234), 2), city.Money.Value);
        Assert.Equal("56", city.Gems.Value);
    }

    [Fact]
    public void Plot_tap_starts_the_round_and_the_tap_after_it_collects_into_the_wallet()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static _ => { });
        var (_, main) = Start(rig);
        var player = Container(rig).Resolve<PlayerData>();
        var tile = main.City!.Tiles.First(static t => t.Runner.myState.Active.Value);

        // A fresh city's first round may have ended while the scenes loaded: that collect starts the next round.
        var first = tile.Action;
        Assert.Contains(first, new[] { PlainCityView.PlotAction.StartRound, PlainCityView.PlotAction.Collect });
        tile.Tap();
        rig.Loop.Frames(1);
        Assert.Equal(PlainCityView.PlotAction.Producing, tile.Action);
        var before = player.Money.Value;
        rig.Loop.Frames(5);
        Assert.Equal(before, player.Money.Value);

        rig.Loop.Seconds(tile.Runner.fullRoundLength.CurrentValue / (double)LotEconomyRunner.TicksPerSecond + 0.5);
        Assert.Equal(PlainCityView.PlotAction.Collect, tile.Action);
        var profit = tile.Runner.myState.AccumulatedProfit.Value;
        tile.Tap();

        Assert.True(profit > BigDouble.ZERO);
        Assert.Equal(before + profit, player.Money.Value);
        Assert.Equal(BigString.ToString(player.Money.Value, 2), main.City.Money.Value);
        Assert.Equal(BigDouble.ZERO, tile.Runner.myState.AccumulatedProfit.Value);
        rig.Loop.Frames(1);
        Assert.Equal(PlainCityView.PlotAction.Producing, tile.Action);
    }

    [Fact]
    public void Main_scene_builders_run_once_per_load_with_the_root_and_the_canvas()
    {
        var seen = new List<(string Root, string Canvas)>();
        void Builder(Scene scene, SceneObject root, UICanvas canvas) => seen.Add((root.Name, canvas.SceneObject.Name));
        MainScene.Builders.Add(Builder);
        try
        {
            using var rig = new InstallerRig();
            SavePlayer(rig, static _ => { });
            Start(rig);
            rig.Loop.Loop.Scenes.LoadSceneNow(new MainScene(rig.Platform));

            Assert.Equal([(MainScene.RootName, MainScene.CanvasName), (MainScene.RootName, MainScene.CanvasName)], seen);
        }
        finally
        {
            MainScene.Builders.Remove(Builder);
        }
    }

    [Fact]
    public void Save_from_a_newer_version_stops_the_start_up_at_the_force_update_dialog()
    {
        using var rig = new InstallerRig();
        SavePlayer(rig, static p => p.Money.Value = new BigDouble(99));
        var path = rig.Folder.Folder + SaveLoad.SAVE_FILE;
        var encryptor = new EncryptorImpl();
        var record = JsonNode.Parse(encryptor.Decrypt(File.ReadAllText(path)))!;
        record["SaveFileVersion"] = GameSettings.SAVE_FILE_VERSION + 1;
        File.WriteAllText(path, encryptor.Encrypt(record.ToJsonString()));

        var (loading, main) = Start(rig, maxFrames: 120);

        Assert.Equal(StartupState.ForceUpdate, loading.View!.Runner.State.CurrentValue);
        Assert.Null(main.City);
        Assert.Equal("Loading", rig.Loop.Loop.Scenes.ActiveScene!.Name);
        Assert.Equal(record.ToJsonString(), encryptor.Decrypt(File.ReadAllText(path)));
    }
}
