/*
 * Builds the real loading and Main installers in a test scene and checks the object graphs that
 * result. Most tests load through an InstallerRig, resolve from its current container, and unload
 * before loading again; the record saved in the rig's folder is what carries state from one load
 * to the next. The prestige test instead registers the Main scene with the scene manager, because
 * the game itself asks for that reload. Together they cover lifetimes, start order, factories,
 * disposal and the saved record.
 */
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core.Installers;

public sealed class SceneInstallerTests
{
    /// <summary>
    /// Far above the 9.2E18 a long can hold, so a save that narrowed the amount to an integer would
    /// be noticed.
    /// </summary>
    private static readonly BigDouble _lateMoney = BigDouble.Parse("4.5E42");

    [Fact]
    public void Main_graph_builds_from_a_fresh_record()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        rig.Loop.Frames(3);

        var player = rig.Get<PlayerData>();
        var game = rig.Get<GameService>();
        Assert.Same(player, rig.Get<BaseData>());
        Assert.Same(rig.Get<GameSettings>(), rig.Get<BaseSettings>());
        Assert.Same(rig.Get<UnbiasedTimeService>(), rig.Get<TimeService>());
        Assert.IsType<EncryptorImpl>(rig.Get<Encryptor>());
        Assert.IsType<PlayerDataLoader>(rig.Get<BaseDataConverter>());
        Assert.NotEmpty(player.CityState);
        // One economy runner is expected for each plot in the record, so a plot skipped at
        // start-up shows as a count mismatch.
        Assert.Equal(player.CityState.Count, game.EconomyRunners.Count);
        Assert.NotEmpty(rig.Get<Economies>().Buildings);
        Assert.IsType<DefaultAudioLoader>(rig.Get<AudioLoader>());
        // Resolving twice and comparing references proves a single shared instance; a binding that
        // built one per request would fail here.
        Assert.Same(rig.Get<GameInstantiator>(), rig.Get<GameInstantiator>());
        Assert.Same(rig.Get<List<FlooredAdProvider>>(), rig.Get<List<FlooredAdProvider>>());
    }

    [Fact]
    public void Main_graph_builds_from_a_saved_late_game_record()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        rig.Loop.Frames(3);
        var player = rig.Get<PlayerData>();
        player.Money.Value = _lateMoney;
        player.LifetimeMoney.Value = _lateMoney * new BigDouble(3);
        player.MoneyUntilPrestige.Value = _lateMoney;
        player.Gems.Value = 12_345;
        player.PrestigeMoney.Value = BigDouble.Parse("7.7E9");
        player.Experience.Value = 250_000f;
        player.CoinUpgrades.Value = 48;
        player.PrestigeHappened.Value = true;
        player.TaxbreakTimer.Value = 900f;
        // Ticks come from the game's own time service, so the start times written below are on the
        // same clock the reloaded services read.
        var now = rig.Get<TimeService>().NowTicks();
        foreach (var lot in player.CityState)
        {
            // The level depends on the plot's spot, for example 253 for spot 3, so the check after
            // the reload also notices plots whose states were swapped.
            lot.ConstructionLevel.Value = 250 + lot.BlockSpot;
            lot.Started.Value = now - TimeSpan.TicksPerMinute;
            lot.ErectedTimes.Value = 3;
        }

        foreach (var card in player.BuildingStates)
        {
            card.Level.Value = 40;
        }

        foreach (var character in player.CharacterStates)
        {
            character.Level.Value = 5;
        }

        for (var i = 0; i < 30; i++)
        {
            // Thirty friends get the ids friend0 to friend29, and the even ones, fifteen in all,
            // count as invited.
            var id = "friend" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            player.FBPlayers[id] = new FBPlayer { Id = id, Name = "Friend", Playing = true, Invited = i % 2 == 0, GiftTimeStamp = now };
        }

        // The record must be saved before the unload, since the second load starts from what is on
        // disk. The plot count is taken now to compare with the reloaded record.
        rig.Get<SaveLoad>().Save(player, "test_late_game");
        var lots = player.CityState.Count;
        rig.Unload();

        rig.LoadMain();
        rig.Loop.Frames(3);

        var loaded = rig.Get<PlayerData>();
        // A different object shows the record was read back, not carried over in memory, which
        // gives the value checks below their meaning.
        Assert.NotSame(player, loaded);
        Assert.True(loaded.Money.Value >= _lateMoney, "the money came back, offline earnings on top");
        Assert.Equal(12_345, loaded.Gems.Value);
        Assert.Equal(48, loaded.CoinUpgrades.Value);
        Assert.Equal(30, loaded.FBPlayers.Count);
        Assert.Equal(lots, loaded.CityState.Count);
        Assert.All(loaded.CityState, lot => Assert.Equal(250 + lot.BlockSpot, lot.ConstructionLevel.Value));
        Assert.Equal(lots, rig.Get<GameService>().EconomyRunners.Count);
    }

    [Fact]
    public void Initialize_runs_in_the_order_of_the_services_that_start_last()
    {
        using var rig = new InstallerRig();
        var loading = rig.Load(new SpiedLoadingInstaller(), "Loading");
        // The spied installer lists services in the order they were started. The comparison is
        // exact, so an extra, missing or moved service fails.
        Assert.Equal([nameof(CloudInit), nameof(StringCache)], loading.Started);
        rig.Unload();

        var main = rig.Load(new SpiedMainInstaller());

        // Adding a service that starts with the scene, or changing its place in the order, means
        // updating this list too.
        Assert.Equal(
            [
                nameof(StringCache), nameof(AutoSaver), nameof(MainSaver), nameof(GameService), nameof(SessionStartPopups),
                nameof(FacebookService), nameof(GiftingService), nameof(AnalyticsService), nameof(GameAnalytics),
                nameof(AchievementService), nameof(UpdateAcceptedTOSVersion),
            ],
            main.Started);
    }

    [Fact]
    public void Loading_graph_builds_with_its_own_plain_record_and_no_game_services()
    {
        using var rig = new InstallerRig();
        rig.Load(new InitializeDependencyInstaller(), "Loading");

        var record = rig.Get<BaseData>();
        // IsNotType compares the exact type, and the loading scene must hold a record that is not
        // the game's PlayerData.
        Assert.IsNotType<PlayerData>(record);
        Assert.Same(record, rig.Get<BaseData>());
        Assert.NotNull(rig.Get<ConfigLoader>());
        Assert.NotNull(rig.Get<GameInitializer>());
        Assert.NotNull(rig.Get<GameSettings>());
        Assert.IsType<BaseDataConverterImpl>(rig.Get<BaseDataConverter>());
        // GameSettings resolves in this scene by its class alone. TryResolve is used because these
        // absences are expected and should give false, not an error.
        Assert.False(rig.Container.TryResolve<BaseSettings>(out _));
        Assert.False(rig.Container.TryResolve<PlayerData>(out _));
        Assert.False(rig.Container.TryResolve<GameService>(out _));
        Assert.False(rig.Container.TryResolve<ServerTimeService>(out _));
    }

    [Fact]
    public void Root_is_the_installers_own_object_in_both_scenes()
    {
        using var rig = new InstallerRig();
        var loading = rig.Load(new InitializeDependencyInstaller(), "Loading");
        Assert.Same(loading.SceneObject, rig.Get<SceneObject>("Root"));
        rig.Unload();

        var main = rig.LoadMain();
        Assert.Same(main.SceneObject, rig.Get<SceneObject>("Root"));
        // The object is bound under the id "Root" only, so asking for a SceneObject without the id
        // finds nothing.
        Assert.False(rig.Container.TryResolve<SceneObject>(out _));
    }

    [Fact]
    public void LotEconomyRunner_factory_makes_one_separately_injected_runner_per_plot()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        var factory = rig.Get<LotEconomyRunner.Factory>();
        var lots = rig.Get<PlayerData>().CityState;

        // The plot is passed as an argument to Create while the container supplies the rest, so
        // each runner must hold the very state it was given.
        var first = factory.Create(lots[0]);
        var second = factory.Create(lots[1]);

        Assert.NotSame(first, second);
        Assert.Same(lots[0], first.myState);
        Assert.Same(lots[1], second.myState);
        // Both factory types take the same zone, yet each call has to give a new provider; equal
        // arguments must not lead to a shared one.
        Assert.NotSame(rig.Get<Factory<string, FacebookProvider>>().Create("zone"), rig.Get<FacebookProvider.Factory>().Create("zone"));
        Assert.Equal("zone", rig.Get<FacebookProvider.Factory>().Create("zone").Zone);
        var zones = new List<ZoneData> { new("z1", "unit1", 2) };
        Assert.Same(zones, rig.Get<VistaplayZoneProvider.Factory>().Create(zones).Zones);
    }

    [Fact]
    public void Scene_end_disposes_what_the_container_made_and_nothing_else()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        // Everything is resolved before the unload, because the container is disposed with the
        // scene and the references are needed afterwards to inspect IsDisposed.
        var ads = rig.Get<AdService>();
        var cachers = new SingleNetworkCacher[] { rig.Get<FacebookCacher>(), rig.Get<AdMobCacher>(), rig.Get<SingleNetworksCacher>() };
        var colony = rig.Get<AdColonyProvider>();
        var adMob = rig.Get<AdMobZoneProvider>();
        var made = rig.Get<FacebookProvider.Factory>().Create("zone");
        var container = rig.Container;

        rig.Unload();

        Assert.True(container.IsDisposed);
        Assert.True(ads.IsDisposed);
        Assert.All(cachers, c => Assert.True(c.IsDisposed));
        Assert.True(colony.IsDisposed);
        Assert.True(adMob.IsDisposed);
        Assert.False(made.IsDisposed, "what a factory made belongs to its caller");
        // The platform container outlives the scene, as later scenes are built on it.
        Assert.False(rig.Platform.IsDisposed);
    }

    [Fact]
    public void UpdateAcceptedTOSVersion_raises_and_saves_the_accepted_version_once()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        var minimum = rig.Get<GameSettings>().MinimumAcceptedVersion;

        // Nothing in the test sets the version, so the fresh record was raised to the minimum
        // while the scene started. The Load below reads the stored record, which proves the raise
        // was also written.
        Assert.Equal(minimum, rig.Get<PlayerData>().AcceptedVersion);
        var saved = rig.Get<SaveLoad>().Load();
        Assert.Equal(minimum, saved.AcceptedVersion);

        // A record already past the minimum keeps its version.
        var player = rig.Get<PlayerData>();
        player.AcceptedVersion = minimum + 3;
        rig.Get<SaveLoad>().Save(player, "test");
        rig.Unload();
        rig.LoadMain();
        Assert.Equal(minimum + 3, rig.Get<PlayerData>().AcceptedVersion);
        // The name given to the manual save is still there, so loading a record already past the
        // minimum did not write it again.
        Assert.Equal("test", rig.Get<SaveLoad>().Load().LastSavedBy);
    }

    [Fact]
    public void Prestige_reloads_the_Main_scene_with_every_service_built_anew_from_the_saved_record()
    {
        using var rig = new InstallerRig();
        // The scene is registered with a function, so each load gets a new installer, and under
        // the name by which the reload will ask for it.
        rig.Loop.Loop.Scenes.Register(new InstalledTestScene(MainSaver.MAIN_SCENE, rig.Platform, () => new MainDependencyInstaller()));
        rig.Loop.Loop.Scenes.LoadSceneAsync(MainSaver.MAIN_SCENE);
        // The asynchronous load needs frames to finish, so the active scene is read only after a
        // few have run. The same holds after the prestige below.
        rig.Loop.Frames(3);
        var first = rig.Loop.Loop.Scenes.ActiveScene!;
        // This scene was loaded by the scene manager, not through rig.Load, so its container is
        // reached through the scene's context.
        var oldGame = ((ContainerSceneContext)first.Context!).Container.Resolve<GameService>();
        var prestige = ((ContainerSceneContext)first.Context!).Container.Resolve<PrestigeRunner>();

        prestige.Prestige();
        rig.Loop.Frames(3);

        var second = rig.Loop.Loop.Scenes.ActiveScene!;
        Assert.NotSame(first, second);
        var container = ((ContainerSceneContext)second.Context!).Container;
        Assert.NotSame(oldGame, container.Resolve<GameService>());
        // The saved record carries the prestige; the new scene's first popup is the new city's, and takes the flag down.
        var saved = container.Resolve<SaveLoad>().Load();
        Assert.Equal("HardPrestige", saved.LastSavedBy);
        Assert.True(((PlayerData)saved).PrestigeHappened.Value);
        // The live record and the stored one differ on purpose: the flag is cleared in memory
        // while the file still holds the state the prestige saved.
        Assert.False(container.Resolve<PlayerData>().PrestigeHappened.Value);
        Assert.Equal(Menu.PrestigeNewCity, container.Resolve<UIState>().MenuOpen.Value);
    }
}
