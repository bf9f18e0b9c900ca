/*
 * Checks the Facebook provider against a scripted network, where the test itself decides when an
 * ad loads, completes, closes or fails. A load goes through TryToCache and the ad's CompleteLoad,
 * and shows up in the provider's Loading and AdsReady. Outcomes are read either straight from
 * Show() or, through an AdProviderDelegate and rig.Show, as published on AdResults with zone and
 * floor. Callbacks may come from a worker thread, so several tests run frames before they look.
 */
using Quorvel.City.Ads;
using Quorvel.Engine.Core;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class FacebookProviderTests
{
    /// <summary>
    /// Completion must come before the screen goes away to earn Finished; closing or destroying it
    /// alone is Failed. In "close complete" the failure is due two frames after the close, and the
    /// completion uses up one of them, which leaves 1.
    /// </summary>
    public static TheoryData<string, Result, long> Scripts => new()
    {
        // Script steps, one a frame; the outcome, and the frames from the last step to its publication.
        { "complete close", Result.Finished, 1 },
        { "complete destroy", Result.Finished, 1 },
        { "close", Result.Failed, 2 },
        { "fail", Result.Failed, 2 },
        { "destroy", Result.Failed, 2 },
        { "refuse", Result.Failed, 2 },
        // The failure is already on its way when the late completion comes.
        { "close complete", Result.Failed, 1 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void FacebookProvider_show_script_gives_its_outcome_on_AdResults(string script, Result expected, long frames)
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        var source = new AdProviderDelegate(provider, "z1", 400);
        provider.TryToCache();
        var ad = rig.Network.Audience.Last("p1");
        ad.CompleteLoad(filled: true);
        // The delegate's floor is read after a frame with the ad loaded; only then is 400
        // expected.
        rig.Loop.Frames(1);
        Assert.Equal(400, source.FloorValue.CurrentValue);
        // Refusal is a property of the ad, not an event during the show, so it is set beforehand
        // and left out of the steps.
        ad.RefuseStart = script == "refuse";

        var steps = script.Split(' ').Where(s => s != "refuse").Select(step => (Action)(step switch
        {
            "complete" => ad.Complete,
            "close" => ad.Close,
            "fail" => ad.Fail,
            "destroy" => ad.DestroyScreen,
            _ => throw new ArgumentException(step),
        }));
        var (outcome, after) = rig.Show(source, steps);

        Assert.Equal((expected, AdNetwork.Facebook, "z1", 400), (outcome.result, outcome.network, outcome.zone, outcome.floorValue));
        Assert.Equal(frames, after);

        // Even a refused start counts as one attempt; the provider must not try the same ad again.
        Assert.Equal(1, ad.Shows);
        Assert.False(provider.AdsReady.CurrentValue);
    }

    [Fact]
    public void FacebookProvider_loses_its_readiness_at_the_start_of_the_show_and_does_not_dispose_the_shown_ad()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        provider.TryToCache();
        var ad = rig.Network.Audience.Last("p1");
        Assert.Equal((true, false), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));
        ad.CompleteLoad(filled: true);
        Assert.Equal((false, true), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));

        using var show = provider.Show().Record();
        Assert.False(provider.AdsReady.CurrentValue);
        // Loading during a show must create a second ad beside the shown one. Disposing the shown
        // ad, as happens to an ad that is still loading, would pull it from under the player.
        provider.TryToCache();

        Assert.False(ad.Disposed);
        Assert.Equal(2, rig.Network.Audience.Ads.Count);
        Assert.Same(provider.Listener, rig.Network.Audience.Last("p1").Listener);
    }

    [Fact]
    public void FacebookProvider_without_an_ad_fails_at_once_without_asking_the_network()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");

        using var show = provider.Show().Record();

        Assert.Equal([Result.Failed], show.Values);
        // Nothing was cached, so Show() answers on its own and creates no ad on the network.
        Assert.Empty(rig.Network.Audience.Ads);
    }

    [Fact]
    public void FacebookProvider_a_new_load_disposes_the_loading_ad_and_ignores_its_late_answer()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        provider.TryToCache();
        var first = rig.Network.Audience.Last("p1");
        provider.TryToCache();
        var second = rig.Network.Audience.Last("p1");

        // The replaced ad reports a fill, the answer that could do harm: if it were heard, the
        // provider would turn ready with a disposed ad. Loading stays true because the second ad
        // is still pending.
        first.CompleteLoad(filled: true);
        Assert.True(first.Disposed);
        Assert.Equal((true, false), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));

        second.CompleteLoad(filled: false);
        Assert.Equal((false, false), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));
    }

    [Fact]
    public void FacebookProvider_readiness_is_set_before_the_load_ends()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        var seen = new List<(bool Ready, bool Loading)>();
        using var _ = provider.Loading.Subscribe(loading => seen.Add((provider.AdsReady.CurrentValue, loading)));
        provider.TryToCache();

        rig.Network.Audience.Last("p1").CompleteLoad(filled: true);

        // The first entry is the value emitted on subscribing, the second the start of the load.
        // In the third, AdsReady is already true when Loading drops; the opposite order would
        // record (false, false), and an observer would take the load for a failed one.
        Assert.Equal([(false, false), (false, true), (true, false)], seen);
    }

    [Fact]
    public void FacebookProvider_listener_is_made_once_for_every_zone_and_scene_load()
    {
        using var rig = new AdNetworkRig();
        var providers = new[] { rig.Facebook("p1"), rig.Facebook("p2") };
        // A reload of the Main scene builds the zones anew and puts each in service again.
        var again = rig.Facebook("p1");
        again.Init();

        // The listener lives among the persistent roots, which outlast a scene load, so a second
        // one made on reload would remain there and be counted here.
        var persistent = rig.Loop.Loop.Scenes.Persistent.Roots.Where(r => r.Name == FacebookProvider.LISTENER_NAME).ToList();
        Assert.Single(persistent);
        Assert.All(providers.Append(again), p => Assert.Same(persistent[0], p.Listener));
    }

    [Fact]
    public void FacebookProvider_callbacks_from_a_worker_thread_change_nothing_until_the_main_thread_runs()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        var source = new AdProviderDelegate(provider, "z1", 400);
        provider.TryToCache();
        var ad = rig.Network.Audience.Last("p1");

        // The worker's answer is only queued: both flags keep their values until the loop runs a
        // frame on the main thread.
        ScriptedAdNetwork.OnWorker(() => ad.CompleteLoad(filled: true));
        Assert.Equal((true, false), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));
        rig.Loop.Frames(1);
        Assert.Equal((false, true), (provider.Loading.CurrentValue, provider.AdsReady.CurrentValue));

        // Both callbacks arrive in one step, and their order must survive the move to the main
        // thread; a close handled before the completion would give Failed.
        var (outcome, _) = rig.Show(source, [() => ScriptedAdNetwork.OnWorker(() =>
        {
            ad.Complete();
            ad.Close();
        })]);

        Assert.Equal(Result.Finished, outcome.result);
    }

    [Fact]
    public void FacebookProvider_show_whose_close_never_comes_fails_after_the_watchdog()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Facebook("p1");
        var source = new AdProviderDelegate(provider, "z1", 400);
        provider.TryToCache();
        var ad = rig.Network.Audience.Last("p1");
        ad.CompleteLoad(filled: true);
        var started = EngineTime.UnscaledTime;

        // The ad completes but never closes, so only the watchdog can end the show. The extra
        // second of patience keeps rig.Show waiting past the timeout, and the completion alone
        // does not earn Finished.
        var (outcome, _) = rig.Show(source, [ad.Complete], patience: AdShowWatchdog.CloseTimeout.TotalSeconds + 1);

        Assert.Equal(Result.Failed, outcome.result);
        Assert.InRange(EngineTime.UnscaledTime - started, AdShowWatchdog.CloseTimeout.TotalSeconds, AdShowWatchdog.CloseTimeout.TotalSeconds + 1);
        // A close after the watchdog reports nothing more.
        ad.Close();
        rig.Loop.Frames(3);
        Assert.Equal(Result.Failed, rig.Ads.AdResults.CurrentValue.result);
    }
}
