/*
 * Fills the economy catalogue from the shipped tables, binds it with a real clock and the target
 * folder in a small container, then resolves the save service. The record which that service loads
 * is raised to late-game state and saved back through the same service, so the file takes the form
 * the service itself writes. Bindings must be in place before the container starts.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks;

/// <summary>
/// Writes a late-game save of the shipped city into a data folder, for timing the desktop app's start-up by hand
/// (see README): every plot built high with profit waiting, many cards and characters, the terms accepted.
/// </summary>
public static class LateGameSave
{
    public const string Argument = "--write-late-game-save";

    private sealed class WallClock : TimeService
    {
        public DateTime NowUTC() => DateTime.UtcNow;

        public long NowTicks() => DateTime.UtcNow.Ticks;
    }

    /// <summary>
    /// The result is the process exit code: 0 on success, while a failure leaves as an exception.
    /// </summary>
    public static int Write(string folder)
    {
        // Does nothing when the folder already exists, so repeated runs can target the same one.
        Directory.CreateDirectory(folder);
        var settings = new GameSettings();
        var catalogue = new Economies(new UpgradeParser(settings), new SuitCaseParser());
        catalogue.InitFrom(new TSVParser(new StringCache(new FixedPersistentDataPath(folder), EmbeddedTextResources.Game)).Shipped);

        var container = new DiContainer();
        var clock = new WallClock();
        container.BindInstance<TimeService>(clock);
        container.BindInstance(settings);
        container.BindInstance(catalogue);
        container.BindInstance<IPersistentDataPath>(new FixedPersistentDataPath(folder));
        container.BindInstance<IEngineAnalytics>(EngineAnalyticsLog.Instance);
        container.BindSingle<EncryptorImpl>();
        container.BindSingle<BuildingStateLoader>();
        container.BindSingle<PlayerDataLoader>();
        container.BindSingle<SaveLoad>();
        container.Start();
        var saveLoad = container.Resolve<SaveLoad>();

        var record = (PlayerData)saveLoad.Load();
        var now = clock.NowTicks();
        // No int is greater, so no terms version can outrank the accepted one.
        record.AcceptedVersion = int.MaxValue;
        LateGameRecord.Apply(record, now);

        saveLoad.Save(record, "late_game");
        Console.WriteLine("Wrote a late-game save of " + record.CityState.Count + " plots to " + folder);
        container.Dispose();
        return 0;
    }
}
