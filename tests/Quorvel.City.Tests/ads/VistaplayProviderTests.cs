/*
 * Checks how the Vistaplay providers find a ready placement and turn the end of a show into a
 * V2PShowResult. The scripted network is set ready by placement id, but a provider notices only at
 * its poll every 2 seconds, so tests step the loop past a poll before they show. Most shows go
 * through rig.Show, which plays the given steps and returns the published outcome; others
 * subscribe to Show directly. Shows that get no answer, lose their placement or end on a worker
 * thread are covered, as is the start of the network.
 */
using Quorvel.City.Core;
using Quorvel.City.Ads;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class VistaplayProviderTests
{
    /// <summary>
    /// Each network result has one counterpart in the game's own enum, and each pair runs as a
    /// separate case.
    /// </summary>
    public static TheoryData<VistaplayShowResult, Result> Results => new()
    {
        { VistaplayShowResult.Finished, Result.Finished },
        { VistaplayShowResult.Skipped, Result.Skipped },
        { VistaplayShowResult.Failed, Result.Failed },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void VistaplayZoneProvider_show_reports_the_network_result_on_AdResults_a_frame_later(VistaplayShowResult network, Result expected)
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Vistaplay(new ZoneData("z1", "place1", 700));
        rig.Network.Vistaplay.SetReady("place1");
        rig.Loop.Seconds(2.1);

        var (outcome, after) = rig.Show(provider, [() => rig.Network.Vistaplay.Finish(network)]);

        Assert.Equal((expected, AdNetwork.Vistaplay, "z1", 700), (outcome.result, outcome.network, outcome.zone, outcome.floorValue));
        // The outcome reaches AdResults one frame after the show ends, not within the network's
        // callback.
        Assert.Equal(1, after);
        Assert.Equal(["place1"], rig.Network.Vistaplay.Shown);
    }

    [Fact]
    public void VistaplayZoneProvider_uses_the_first_ready_zone_of_the_list_seen_at_most_2_s_later()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Vistaplay(new ZoneData("low", "p-low", 100), new ZoneData("high", "p-high", 900));
        Assert.Equal((false, "N/A", 0), (provider.AdsReady.CurrentValue, provider.Zone.CurrentValue, provider.FloorValue.CurrentValue));

        // The placement with the higher floor becomes ready first, yet the poll picks low, because
        // list order decides and not the floor or the time of readiness.
        rig.Network.Vistaplay.SetReady("p-high");
        rig.Network.Vistaplay.SetReady("p-low");
        // At 1.9 seconds no poll has come yet; 0.2 more carries the loop past the one at 2
        // seconds.
        rig.Loop.Seconds(1.9);
        Assert.False(provider.AdsReady.CurrentValue);
        rig.Loop.Seconds(0.2);

        Assert.Equal((true, "low", 100), (provider.AdsReady.CurrentValue, provider.Zone.CurrentValue, provider.FloorValue.CurrentValue));
        rig.Network.Vistaplay.SetReady("p-low", ready: false);
        // The next poll finds low gone and moves to high, so zone and floor change together.
        rig.Loop.Seconds(2);
        Assert.Equal(("high", 900), (provider.Zone.CurrentValue, provider.FloorValue.CurrentValue));
    }

    [Fact]
    public void VistaplayZoneProvider_show_whose_result_never_comes_fails_after_the_watchdog()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Vistaplay(new ZoneData("z1", "place1", 700));
        rig.Network.Vistaplay.SetReady("place1");
        rig.Loop.Seconds(2.1);

        // No step ends the show, and the patience is one second longer than the watchdog's limit,
        // so the watchdog has to end it first.
        var (outcome, _) = rig.Show(provider, [], patience: AdShowWatchdog.CloseTimeout.TotalSeconds + 1);

        Assert.Equal(Result.Failed, outcome.result);
        // A result after the watchdog reports nothing more.
        rig.Network.Vistaplay.Finish(VistaplayShowResult.Finished);
        rig.Loop.Frames(3);
        // The late Finished must not replace the Failed already published, even after three more
        // frames.
        Assert.Equal(Result.Failed, rig.Ads.AdResults.CurrentValue.result);
    }

    [Fact]
    public void VistaplayZoneProvider_placement_no_longer_ready_fails_without_a_show()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Vistaplay(new ZoneData("z1", "place1", 700));
        rig.Network.Vistaplay.SetReady("place1");
        rig.Loop.Seconds(2.1);
        // Readiness is withdrawn after the poll, so the provider still believes it has an ad. Show
        // must ask the network again before it starts one.
        rig.Network.Vistaplay.SetReady("place1", ready: false);

        using var show = provider.Show().Record();

        Assert.Equal([Result.Failed], show.Values);
        Assert.Empty(rig.Network.Vistaplay.Shown);
        // No poll has run since, so the failed show leaves the old readiness in place.
        Assert.True(provider.AdsReady.CurrentValue);
    }

    [Fact]
    public void VistaplayZoneProvider_result_from_a_worker_thread_is_published_on_the_main_thread()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Vistaplay(new ZoneData("z1", "place1", 700));
        rig.Network.Vistaplay.SetReady("place1");
        rig.Loop.Seconds(2.1);

        // The network ends the show from another thread, and the outcome must still arrive through
        // the loop.
        var (outcome, _) = rig.Show(provider, [() => ScriptedAdNetwork.OnWorker(() => rig.Network.Vistaplay.Finish(VistaplayShowResult.Finished))]);

        Assert.Equal(Result.Finished, outcome.result);
    }

    /// <summary>
    /// Test mode follows the developer flag alone: with it off, a debug build setting of true still
    /// gives false.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void VistaplayZoneProvider_initialises_the_network_at_the_first_second_with_the_internet_in_test_mode_only_for_developers(
        bool developer, bool debugBuildSetting, bool testMode)
    {
        using var rig = new AdNetworkRig(new DeveloperMode(developmentBuild: false, localFile: developer), new GameSettings { DebugBuild = debugBuildSetting });
        var provider = rig.Vistaplay(new ZoneData("z1", "place1", 700));
        // The network is marked as not initialised only after the provider is made, so the call
        // below has work to do.
        rig.Network.Vistaplay.IsInitialized = false;

        provider.InitializeVistaplayAds();
        Assert.Empty(rig.Network.Vistaplay.Initializations);
        rig.Loop.Seconds(3);

        // Three seconds of the loop give one initialisation, not one per second.
        Assert.Equal([("game", testMode)], rig.Network.Vistaplay.Initializations);
    }

    [Fact]
    public void VistaplayAdProvider_follows_the_default_placement_every_2_s()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Container.Instantiate<VistaplayAdProvider>();
        provider.Init();
        // This provider takes no zone data; the placement id comes from the network itself.
        rig.Network.Vistaplay.SetReady(rig.Network.Vistaplay.DefaultPlacementId);

        rig.Loop.Seconds(2.1);
        Assert.True(provider.AdsReady.CurrentValue);
        using var show = provider.Show().Record();
        rig.Network.Vistaplay.Finish(VistaplayShowResult.Skipped);

        // A direct subscriber gets the result at once, without a frame in between.
        Assert.Equal([Result.Skipped], show.Values);
        provider.TryToCache();
        // The list still holds one entry, so TryToCache after the show did not start another.
        Assert.Equal([rig.Network.Vistaplay.DefaultPlacementId], rig.Network.Vistaplay.Shown);
    }
}
