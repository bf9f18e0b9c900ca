/*
 * Plays simulated ads through the network providers on a headless loop and checks which result
 * reaches the caller of Show(). The show tests build an AdSimulatorRig, get a provider that
 * already holds an ad from rig.Loaded or ConfiguredColony, record Show(), and then step the loop
 * by frames or seconds, because the overlay and the network only move when the loop does. The
 * remaining tests look at loading itself: a zone without fill, and callbacks raised on a worker
 * thread. Settings JSON handed to the rig decides latency, video length and which zones fail.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class AdSimulatorOverlayTests
{
    public enum Play
    {
        WatchToEnd,
        CloseButton,
        BackKey,
    }

    /// <summary>
    /// The same player action maps to different results by network: closing early is Failed on
    /// Facebook but Skipped on AdMob and Vistaplay. The zones "broken" (playback failure) and
    /// "refuse" (refused start) come from AdSimulatorRig.Settings; AdMob reports both as Skipped,
    /// the other two as Failed.
    /// </summary>
    public static TheoryData<AdNetwork, string, Play, Result> Cases => new()
    {
        { AdNetwork.Facebook, "fb", Play.WatchToEnd, Result.Finished },
        { AdNetwork.Facebook, "fb", Play.CloseButton, Result.Failed },
        { AdNetwork.Facebook, "fb", Play.BackKey, Result.Failed },
        { AdNetwork.Facebook, "broken", Play.WatchToEnd, Result.Failed },
        { AdNetwork.Facebook, "refuse", Play.WatchToEnd, Result.Failed },
        { AdNetwork.AdMob, "unit", Play.WatchToEnd, Result.Finished },
        { AdNetwork.AdMob, "unit", Play.CloseButton, Result.Skipped },
        { AdNetwork.AdMob, "unit", Play.BackKey, Result.Skipped },
        { AdNetwork.AdMob, "broken", Play.WatchToEnd, Result.Skipped },
        { AdNetwork.AdMob, "refuse", Play.WatchToEnd, Result.Skipped },
        { AdNetwork.Vistaplay, "place", Play.WatchToEnd, Result.Finished },
        { AdNetwork.Vistaplay, "place", Play.CloseButton, Result.Skipped },
        { AdNetwork.Vistaplay, "place", Play.BackKey, Result.Skipped },
        { AdNetwork.Vistaplay, "broken", Play.WatchToEnd, Result.Failed },
        { AdNetwork.Vistaplay, "refuse", Play.WatchToEnd, Result.Failed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AdSimulatorOverlay_played_by_the_player_gives_the_network_outcome(AdNetwork network, string zone, Play play, Result expected)
    {
        using var rig = new AdSimulatorRig();
        var provider = rig.Loaded(network, zone);

        using var show = provider.Show().Record();
        // One frame brings the overlay up; the close button case asserts that it is showing before
        // it clicks.
        rig.Frames(1);
        switch (play)
        {
            case Play.CloseButton:
                Assert.True(rig.Overlay.Showing);
                rig.Click(rig.Overlay.CloseButton);
                break;
            case Play.BackKey:
                rig.Back();
                break;
            default:
                // Videos run 3 s in the rig's settings, so 3.5 s passes the end with half a second
                // to spare.
                rig.Loop.Seconds(3.5);
                break;
        }

        rig.Frames(3);
        // Comparing the whole list also proves that the show answered once, not twice.
        Assert.Equal([expected], show.Values);
        Assert.False(rig.Overlay.Showing);
        Assert.False(rig.Overlay.Screen.ActiveSelf);
    }

    [Theory]
    [InlineData("colony", Play.WatchToEnd)]
    [InlineData("colony", Play.CloseButton)]
    [InlineData("broken", Play.WatchToEnd)]
    public void AdSimulatorOverlay_AdColony_ad_finishes_at_every_close_and_stops_game_time_while_it_shows(string zone, Play play)
    {
        // The zone "colony" is not listed, so it takes the defaults and plays normally, while
        // "broken" fails during playback. Both are expected to give Finished, unlike on the other
        // networks.
        using var rig = new AdSimulatorRig("""{ "defaults": { "latency": 0.5, "adSeconds": 3 }, "networks": { "AdColony": { "zones": { "broken": { "failure": "playback" } } } } }""");
        var provider = ConfiguredColony(rig, zone);

        using var show = provider.Show().Record();
        rig.Frames(1);
        // Game time is stopped from here on, yet the 3.5 s below must still end the ad, so its
        // clock cannot depend on scaled time.
        Assert.Equal(0f, EngineTime.TimeScale);
        if (play == Play.CloseButton)
        {
            rig.Click(rig.Overlay.CloseButton);
        }
        else
        {
            rig.Loop.Seconds(3.5);
        }

        rig.Frames(2);
        Assert.Equal([Result.Finished], show.Values);
        Assert.Equal(1f, EngineTime.TimeScale);
    }

    [Fact]
    public void AdSimulatorOverlay_AdColony_refused_start_fails_at_once_without_touching_the_time()
    {
        // The failure sits on the network rather than on a zone, so it reaches "colony" without a
        // zone entry.
        using var rig = new AdSimulatorRig("""{ "defaults": { "latency": 0.5 }, "networks": { "AdColony": { "failure": "refusedStart" } } }""");
        var provider = ConfiguredColony(rig, "colony");

        using var show = provider.Show().Record();

        // No frame runs between Show() and this check, so the failure has to arrive synchronously.
        Assert.Equal([Result.Failed], show.Values);
        Assert.Equal(1f, EngineTime.TimeScale);
        Assert.False(rig.Overlay.Showing);
    }

    [Fact]
    public void AdSimulatorOverlay_counts_down_on_unscaled_time_and_names_the_network_not_the_zone()
    {
        using var rig = new AdSimulatorRig();
        var provider = rig.Loaded(AdNetwork.AdMob, "200000000000001_300000000000001");

        using var show = provider.Show().Record();
        rig.Frames(1);
        Assert.Equal("AdMob · Advertisement", rig.Overlay.Source.Value);
        Assert.Equal("Reward in 3 s", rig.Overlay.Countdown.Value);
        // About 1.2 s of 3 s have passed: 1.8 s remain, which the label rounds up to 2, and the
        // bar stands near 1.2 / 3 = 0.4. The range leaves room for the frame already run.
        rig.Loop.Seconds(1.2);
        Assert.Equal("Reward in 2 s", rig.Overlay.Countdown.Value);
        Assert.InRange(rig.Overlay.Bar.FillAmount, 0.38f, 0.45f);
        Assert.Empty(show.Values);
    }

    [Fact]
    public void AdSimulatorOverlay_back_key_closes_the_ad_and_leaves_the_popup_under_it_open()
    {
        using var rig = new AdSimulatorRig();
        var ui = rig.Get<UIState>();
        ui.MenuOpen.Value = Menu.TaxBreaks;
        rig.Frames(1);
        var provider = rig.Loaded(AdNetwork.Facebook, "fb");
        using var show = provider.Show().Record();
        rig.Frames(1);

        rig.Back();
        rig.Frames(2);

        Assert.Equal([Result.Failed], show.Values);
        Assert.Equal(Menu.TaxBreaks, ui.MenuOpen.Value);
        // A second press now reaches the popup, which shows that the first one was used up by the
        // ad and that the popup still listens.
        rig.Back();
        Assert.NotEqual(Menu.TaxBreaks, ui.MenuOpen.Value);
    }

    [Fact]
    public void AdSimulator_zone_without_fill_answers_its_load_after_the_latency_without_an_ad()
    {
        using var rig = new AdSimulatorRig();
        var provider = (FacebookProvider)rig.Get<FacebookProvider.Factory>().Create("empty");
        provider.Init();
        provider.TryToCache();

        // With a latency of 0.5 s, 0.4 s is still too early for the answer; the next 0.2 s makes
        // 0.6 s and passes it.
        rig.Loop.Seconds(0.4);
        Assert.True(provider.Loading.CurrentValue);
        rig.Loop.Seconds(0.2);

        Assert.Equal((false, false), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));
    }

    [Fact]
    public void AdSimulator_callbacks_from_its_worker_thread_reach_the_provider_on_the_main_thread()
    {
        using var rig = new AdSimulatorRig("""{ "workerThreadCallbacks": true, "defaults": { "latency": 0.5, "adSeconds": 1 } }""");
        // Guards the test itself: if the setting were not read, callbacks would stay on one thread
        // and the thread check at the end would prove nothing.
        Assert.True(rig.Network.WorkerThreadCallbacks);
        var client = rig.Get<AdMobZoneProvider>();
        client.Init();
        var provider = new AdMobFlooredProvider(client, [new ZoneData("z", "unit", 1)]);
        var mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        // Subscribing emits the current value at once, so the list starts with an entry from this
        // thread; later entries show where readiness changes were published.
        using var _ = provider.AdsReady.Subscribe(_ => seenOn.Add(Environment.CurrentManagedThreadId));

        provider.TryToCache();
        // Loop time and the worker thread advance separately. Each round moves the loop 0.25 s,
        // then waits for callbacks already handed to the worker; what they pass to the main thread
        // is picked up when the loop next runs. Ten rounds cap the wait at 2.5 s of loop time.
        for (var i = 0; i < 10 && !provider.AdsReady.CurrentValue; i++)
        {
            rig.Loop.Seconds(0.25);
            rig.AwaitNetworkThread();
        }

        using var show = provider.Show().Record();
        // The order matters: 1.2 s outlasts the 1 s video, the wait lets the worker deliver its
        // callbacks, and the frames let the main thread publish the result.
        rig.Loop.Seconds(1.2);
        rig.AwaitNetworkThread();
        rig.Frames(3);

        Assert.Equal([Result.Finished], show.Values);
        Assert.All(seenOn, thread => Assert.Equal(mainThread, thread));
    }

    /// <summary>
    /// Returns an AdColony provider holding an ad for the given zone. Both waits of 0.6 s rely on a
    /// latency of 0.5 s in the caller's settings: the first follows Init, the second answers the
    /// explicit request.
    /// </summary>
    private static AdColonyProvider ConfiguredColony(AdSimulatorRig rig, string zone)
    {
        var colony = rig.Get<IAdColonySdk>();
        var provider = rig.Get<AdColonyProvider>();
        provider.Init();
        rig.Loop.Seconds(0.6);
        // The settings' zone stands for any zone here: the request names the zone to test.
        colony.RequestInterstitial(zone);
        rig.Loop.Seconds(0.6);
        Assert.True(provider.AdsReady.CurrentValue);
        return provider;
    }
}
