/*
 * Runs the whole Main scene through InstallerRig and reads back what reached attribution,
 * analytics and the event log. Each test builds its own rig, loads the scene and steps frames by
 * hand, because reports are checked only after the loop has run. The recorded Calls list holds
 * everything in order, while Events holds the events with their values. The last test swaps in a
 * scripted network and a key before loading, then searches the written text for planted secrets.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Social;

/// <summary>Attribution in the Main scene: launches per new session, retention days and finished ads, and no secret in the log.</summary>
public sealed class AppsFlyerRunnerTests
{
    private const string _fakeKey = "FAKEDEVKEYabcdef012345";

    [Fact]
    public void A_fresh_first_session_reports_the_app_and_player_then_one_launch_and_retention_day_0()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        rig.Loop.Frames(2);

        var player = rig.Get<PlayerData>();
        // The whole list is compared, so order counts: key, app and player come first, and the
        // retention event precedes the launch. An extra call fails the test too.
        Assert.Equal(["key", "app " + rig.Get<GameSettings>().AppsFlyerAppId, "user " + player.playerId, "event Retained_Day", "launch"], rig.Attribution.Calls);
        Assert.Equal(new Dictionary<string, string> { ["Day"] = "0" }, Assert.Single(rig.Attribution.Events).Values);
        Assert.Equal(string.Empty, rig.Attribution.DeveloperKey);
    }

    [Fact]
    public void A_resume_within_the_session_and_a_reload_report_nothing()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        rig.Loop.Frames(2);
        // Drops what the first session reported, so that the checks below see only the resume and
        // the reload.
        rig.Attribution.Calls.Clear();
        rig.Attribution.Events.Clear();

        rig.Loop.Pause();
        rig.Loop.Resume();
        rig.Loop.Frames(3);
        rig.Unload();
        rig.LoadMain();
        rig.Loop.Frames(3);

        Assert.DoesNotContain("launch", rig.Attribution.Calls);
        Assert.DoesNotContain(rig.Attribution.Events, static e => e.Name == "Retained_Day");
    }

    [Fact]
    public void Only_a_finished_ad_is_reported_and_without_the_analytics_parameters()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        rig.Loop.Frames(2);
        var ads = rig.Get<AdService>();

        // Three results are published in turn, but Assert.Single below lets only the last one
        // through, so a report for Skipped or Failed would fail there.
        ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Skipped, AdNetwork.AdMob, AdPlacement.carnival, "z", 10);
        ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Failed, AdNetwork.AdMob, AdPlacement.carnival, "z", 10);
        ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.carnival, "z", 10);

        var watched = Assert.Single(rig.Attribution.Events, static e => e.Name == "Ad_Watched");
        // Dictionary equality rejects extra keys as well as missing ones, which is how added
        // analytics parameters would show. Enum values and the floor arrive as text: 10 becomes
        // "10".
        Assert.Equal(new Dictionary<string, string> { ["Placement"] = "carnival", ["Network"] = "AdMob", ["Result"] = "Finished", ["Zone"] = "z", ["Floor"] = "10" }, watched.Values);
    }

    [Fact]
    public void The_desktop_has_no_advertising_id()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();

        Assert.Null(AttributionID.GetAdId());
        Assert.Equal("not found", rig.Get<SessionService>().attributionId());
    }

    [Fact]
    public void No_token_key_receipt_or_link_query_reaches_the_event_log()
    {
        // Capturing starts before the rig exists, so lines written while the scene loads are
        // included.
        using var diagnostic = Core.LogCapture.Start();
        var social = new ScriptedSocialNetwork().SignedIn();
        using var rig = new InstallerRig();
        // The bindings must precede LoadMain, which builds the graph that resolves them.
        rig.Platform.BindInstance<ISocialNetworkSdk>(social);
        rig.Platform.BindInstance(_fakeKey, AppsFlyerRunner.DevKeyId);
        rig.Platform.BindInstance(new DeveloperMode(false, true));
        rig.LoadMain();
        rig.Loop.Frames(3);

        rig.Get<IAPService>().IAPValidated.Value = new IAPTransactionState(IAPService.Items.Values.First(), receiptRawData: "RECEIPT-must-never-leak");
        foreach (var call in social.Open("AppLink"))
        {
            call.Answer(new SocialAppLinkResult("quorvel://city/gift?secret=QUERYSECRET#FRAGSECRET", string.Empty));
        }

        rig.Loop.Frames(2);
        // The log is read from disk below, so pending lines have to be written first.
        rig.EventLog.Flush();

        // These three checks prove that the key, the purchase and the link really passed through;
        // without them the search for secrets could succeed on a log that never had the chance to
        // hold any.
        Assert.Equal(_fakeKey, rig.Attribution.DeveloperKey);
        Assert.Contains(rig.Analytics.Events, static e => e.Name == "IAP_Validated");
        Assert.Contains(rig.Analytics.Events, static e => e.Name == "Deeplink");
        // The event log, and the debug lines developer mode writes for every event.
        var text = File.ReadAllText(rig.EventLog.Path) + string.Join("\n", diagnostic.Lines.Where(static l => l.Contains("TRACK EVENT", StringComparison.Ordinal)));
        foreach (var secret in new[] { ScriptedSocialNetwork.Token, _fakeKey, "RECEIPT-must-never-leak", "QUERYSECRET", "FRAGSECRET" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("receipt", rig.Attribution.Calls);
    }
}
