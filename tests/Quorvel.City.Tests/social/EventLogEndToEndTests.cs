using System.Text.Json.Nodes;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Ads;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Presentation;

namespace Quorvel.City.Tests.Social;

/// <summary>
/// A new player's first minutes through the whole game on the headless host, from the loading scene on: the event
/// log left in the data folder tells the session as it was played, and the next start reports one launch.
/// </summary>
public sealed class EventLogEndToEndTests
{
    /// <summary>The expected lines, kept with this test: sink, event, then the event's own parameters ("*": any value).</summary>
    private static string TablePath => Path.Combine(Root, "tests", "Quorvel.City.Tests", "social", "FreshSessionEvents.tsv");

    /// <summary>The repository's root: the artifacts folder's parent.</summary>
    private static string Root => Path.GetDirectoryName(Path.GetDirectoryName(Screenshots.Folder))!;

    private const string _pack = "com.quorvel.city.iap1";

    private static DiContainerScope Scene(InstallerRig rig) => new(MainSceneRig.Container(rig));

    private readonly record struct DiContainerScope(Quorvel.Engine.Injection.DiContainer Container)
    {
        public T Get<T>() => Container.Resolve<T>();
    }

    private static void Seconds(InstallerRig rig, double seconds) => rig.Loop.Seconds(seconds);

    private static void WatchAd(InstallerRig rig, AdPlacement placement)
    {
        var ads = Scene(rig).Get<AdService>();
        for (var i = 0; i < 600 && !ads.AdReady.Value; i++)
        {
            rig.Loop.Frames(1);
        }

        Assert.True(ads.AdReady.Value, "no ad was ready for " + placement);
        Seconds(rig, 1.1);
        ads.ShowAd(placement);
        rig.Loop.Frames(2);
        var show = Scene(rig).Get<AdSimulator>().Showing.CurrentValue;
        Assert.NotNull(show);
        Seconds(rig, show.AdSeconds + 0.5);
    }

    private static void CollectAll(InstallerRig rig)
    {
        foreach (var runner in Scene(rig).Get<GameService>().EconomyRunners.Values)
        {
            if (runner.myState.Active.Value && runner.myState.AccumulatedProfit.Value > BigDouble.ZERO)
            {
                runner.collectProfits();
            }
        }
    }

    /// <summary>The scripted session: collects, a plot unlocked, the goals they complete, a carnival from its ad, a pack, a daily claim.</summary>
    /// <returns>How many lines the log held before the session: those of the first run's record being made.</returns>
    private static int PlayFreshSession(InstallerRig rig)
    {
        File.WriteAllText(rig.Folder.Folder + AdSimulatorSettings.FILE_NAME, AdSimulatorRig.Settings);
        // The fresh record as the first run leaves it once the player got past the terms.
        MainSceneRig.SavePlayer(rig, static _ => { });
        rig.EventLog.Flush();
        var before = File.ReadAllLines(rig.EventLog.Path).Length;
        var (_, main) = MainSceneRig.Start(rig);
        Assert.NotNull(main.Views?.Map);
        Seconds(rig, 2);
        var game = Scene(rig).Get<GameService>();
        var plots = game.EconomyRunners.OrderBy(static r => r.Key).Select(static r => r.Value).ToList();
        plots.First(static p => !p.myState.Active.Value).UnlockLot();
        for (var i = 0; i < 6; i++)
        {
            Seconds(rig, 3);
            CollectAll(rig);
        }

        game.Player.Money.Value += new BigDouble(1_000_000);
        plots.First(static p => !p.myState.Active.Value).UnlockLot();
        Seconds(rig, 3);
        CollectAll(rig);

        WatchAd(rig, AdPlacement.carnival);
        Assert.True(Scene(rig).Get<CarnivalRunner>().CarnivalEventOn.CurrentValue, "the carnival did not start");
        for (var i = 0; i < 3; i++)
        {
            Seconds(rig, 1.5);
            CollectAll(rig);
        }

        Seconds(rig, 40);

        Scene(rig).Get<IAPService>().BuyIAP(IAPService.Items[_pack], "store");
        rig.Loop.Frames(2);
        ((LocalStore)Scene(rig).Get<IAPService>().Module!).Buy();
        Seconds(rig, 2);

        Scene(rig).Get<DailyRewardsRunner>().CollectReward();
        Seconds(rig, 2);
        return before;
    }

    private static List<string[]> Logged(string path) =>
        File.ReadAllLines(path).Select(static l => JsonNode.Parse(l)!.AsObject()).Select(Row).ToList();

    /// <summary>A log line as a table row: sink, then the event, user property or user id, then its own values.</summary>
    private static string[] Row(JsonObject line)
    {
        var sink = (string)line["sink"]!;
        if (line["event"] is { } name)
        {
            var own = line["parameters"]!.AsObject().Where(static p => !GlobalAnalyticsParameters.Keys.Contains(p.Key)).Select(static p => p.Key + "=" + (string?)p.Value);
            return [sink, (string)name!, .. own];
        }

        return line["user_property"] is { } property
            ? [sink, "property " + (string)property!, "value=" + (string?)line["value"]]
            : [sink, "user_id", "value=" + (string?)line["user_id"]];
    }

    private static bool Matches(string[] expected, string[] actual) =>
        expected.Length == actual.Length && expected.Zip(actual).All(static p =>
            p.First == p.Second || (p.First.EndsWith("=*", StringComparison.Ordinal) && p.Second.StartsWith(p.First[..^1], StringComparison.Ordinal)));

    [Fact]
    public void A_fresh_session_leaves_the_event_log_of_the_table_and_a_restart_reports_one_launch()
    {
        string logged;
        string folder;
        using (var first = new InstallerRig())
        {
            var before = PlayFreshSession(first);
            first.Unload();
            first.EventLog.Flush();
            logged = first.EventLog.Path;
            var actual = Logged(logged).Skip(before).ToList();
            var expected = File.ReadAllLines(TablePath).Where(static l => l.Length > 0 && !l.StartsWith('#')).Select(static l => l.Split('\t')).ToList();
            File.WriteAllLines(Path.Combine(Directory.CreateDirectory(Path.Combine(Root, "artifacts", "analytics")).FullName, "fresh-session-events.tsv"),
                actual.Select(static r => string.Join('\t', r)));
            Assert.True(expected.Count == actual.Count && expected.Zip(actual).All(static p => Matches(p.First, p.Second)),
                "The event log differs from the table; it is written to artifacts/analytics/fresh-session-events.tsv:\n" + string.Join('\n', actual.Select(static r => string.Join('\t', r))));
            first.EventLog.Dispose();
            folder = Path.Combine(Path.GetTempPath(), "quorvel-restart-" + Guid.NewGuid().ToString("N"));
            Core.TempDataFolder.CopyFiles(first.Folder.Folder, folder);
        }

        using var second = new InstallerRig(diskOf: folder);
        Directory.Delete(folder, recursive: true);

        // The player comes back an hour later.
        second.Device.UtcNow = second.Device.UtcNow.AddHours(1);
        var (_, main) = MainSceneRig.Start(second);
        Assert.NotNull(main.Views?.Map);
        second.Loop.Frames(3);
        second.EventLog.Flush();

        Assert.Equal(1, second.Attribution.Launches);
        Assert.Equal(2, Logged(second.EventLog.Path).Count(static r => r is ["attribution", "app_launch", ..]));
    }
}
