/*
 * Drives AdColonyProvider against a scripted ad network: the test itself completes the
 * configuration and fills, opens, closes or expires ads, and steps the loop's frames so that the
 * events take effect. Cases that need an ad start from Held, then show it through an
 * AdProviderDelegate or directly on the provider. An open ad sets the global time scale to 0 and
 * pauses the audio, so the show tests also check that both are given back. One case leaves the
 * provider aside and checks how the player record keeps its ad id.
 */
using Quorvel.City.Ads;
using Quorvel.City.Player;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class AdColonyProviderTests
{
    public static TheoryData<string, Result> Scripts => new()
    {
        // Every close finishes, watched to the end or not, and a failed playback closes too.
        { "open close", Result.Finished },
        { "close", Result.Finished },
        { "expired", Result.Failed },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AdColonyProvider_show_script_gives_its_outcome_on_AdResults_a_frame_after_the_close(string script, Result expected)
    {
        using var rig = new AdNetworkRig();
        var (provider, source, ad) = Held(rig);
        // Only the ad's own flag is set and the network raises no expiry event, so the provider
        // still holds the ad and finds out when it is shown. The word is filtered out of the steps
        // below, which leaves that script with none.
        ad.Expired = script == "expired";
        var during = new List<(float TimeScale, bool Paused)>();

        var steps = script.Split(' ').Where(s => s != "expired").Select(step => (Action)(step switch
        {
            "open" => () =>
            {
                rig.Network.AdColony.Open(ad);
                // Sampled in the same step as the open, with no frame between: on the main thread
                // the pause applies at once.
                during.Add((EngineTime.TimeScale, AudioListener.Pause));
            },
            "close" => () => rig.Network.AdColony.Close(ad),
            _ => throw new ArgumentException(step),
        }));
        var (outcome, after) = rig.Show(source, steps);

        // The zone "colony" and the floor 250 are the values Held gave to the delegate.
        Assert.Equal((expected, AdNetwork.AdColony, "colony", 250), (outcome.result, outcome.network, outcome.zone, outcome.floorValue));
        Assert.Equal(1, after);
        // Only the "open close" script takes a sample; for the others the list is empty and this
        // passes.
        Assert.All(during, d => Assert.Equal((0f, true), d));
        Assert.Equal((1f, false), (EngineTime.TimeScale, AudioListener.Pause));
        Assert.False(provider.AdsReady.CurrentValue);
        // An ad that has expired must not reach the network's show call, so nothing is recorded
        // for it.
        Assert.Equal(script == "expired" ? 0 : 1, rig.Network.AdColony.Shown.Count);
    }

    [Fact]
    public void AdColonyProvider_never_put_in_service_has_a_readiness_that_stays_false()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Get<AdColonyProvider>();

        Assert.NotNull(provider.AdsReady);
        Assert.False(provider.AdsReady.CurrentValue);
        // Its events are not attached, so a stray fill of the network holds nothing.
        rig.Network.AdColony.OnRequestFilled?.Invoke(new ScriptedInterstitial("colony"));
        Assert.False(provider.AdsReady.CurrentValue);
        Assert.Empty(rig.Network.AdColony.Configurations);
        // With no ad held, Show answers Failed during the subscription itself, so no frame is run
        // before the check.
        using var show = provider.Show().Record();
        Assert.Equal([Result.Failed], show.Values);
    }

    [Fact]
    public void AdColonyProvider_asks_made_before_the_configuration_each_request_once_it_completes()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Get<AdColonyProvider>();
        provider.Init();

        // Two asks before the configuration must stay two: they are neither sent early nor merged
        // into one, and both go out by the frame after it completes.
        provider.TryToCache();
        provider.TryToCache();
        Assert.Empty(rig.Network.AdColony.Requests);
        rig.Network.AdColony.CompleteConfiguration();
        rig.Loop.Frames(1);
        Assert.Equal(2, rig.Network.AdColony.Requests.Count);

        // Once configured, an ask reaches the network at once, without a frame, which makes the
        // third request.
        provider.TryToCache();
        Assert.Equal(3, rig.Network.AdColony.Requests.Count);
        Assert.All(rig.Network.AdColony.Requests, zone => Assert.Equal(rig.Get<Quorvel.City.Core.GameSettings>().AdColonyZoneId, zone));
    }

    [Fact]
    public void AdColonyProvider_knows_the_player_by_the_install_ad_id_never_the_player_id()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Get<AdColonyProvider>();

        provider.Init();

        // Init configures the network exactly once and synchronously; Single fails on none as well
        // as on two.
        var (appId, options, zones) = Assert.Single(rig.Network.AdColony.Configurations);
        Assert.Equal(rig.Player.AdUserId, options.UserId);
        Assert.NotEqual(rig.Player.playerId, options.UserId);
        Assert.True(Guid.TryParse(options.UserId, out _));
        Assert.Equal(AdColonyOrientation.Landscape, options.AdOrientation);
        Assert.Equal(rig.Get<Quorvel.City.Core.GameSettings>().AdColonyAppId, appId);
        Assert.Equal([rig.Get<Quorvel.City.Core.GameSettings>().AdColonyZoneId], zones);
    }

    [Fact]
    public void BaseData_ad_id_is_kept_by_the_record_and_stays_with_the_install_when_a_cloud_copy_is_taken()
    {
        var rig = new PlayerRig();
        var local = rig.NewRecord();
        var other = rig.NewRecord();
        Assert.NotEqual(local.AdUserId, other.AdUserId);

        var read = rig.Read(rig.Write(local));
        Assert.Equal(local.AdUserId, read.AdUserId);
        // The merged record keeps the id of the first argument, the local record, although the
        // other one carries a different id.
        Assert.Equal(local.AdUserId, CloudSaveManager.FillInLocalBaseData(local, other).AdUserId);

        var old = rig.Write(local);
        // Imitates a save that lacks the field: reading it must still yield a usable id rather
        // than null or an empty string.
        old.Remove("AdUserId");
        Assert.False(string.IsNullOrEmpty(rig.Read(old).AdUserId));
    }

    [Fact]
    public void AdColonyProvider_ad_that_expires_is_dropped_and_the_next_show_fails()
    {
        using var rig = new AdNetworkRig();
        var (provider, _, ad) = Held(rig);

        // Here the network announces the expiry while the ad is held, so readiness drops before
        // any show, after one frame.
        rig.Network.AdColony.Expire(ad);
        rig.Loop.Frames(1);

        Assert.False(provider.AdsReady.CurrentValue);
        using var show = provider.Show().Record();
        Assert.Equal([Result.Failed], show.Values);
    }

    [Fact]
    public void AdColonyProvider_events_from_a_worker_thread_change_the_time_scale_on_the_main_thread()
    {
        using var rig = new AdNetworkRig();
        var (_, source, ad) = Held(rig);

        var (outcome, _) = rig.Show(source, [
            () =>
            {
                ScriptedAdNetwork.OnWorker(() => rig.Network.AdColony.Open(ad));
                // An event from a worker thread must not touch the time scale there: it is still 1
                // until the next frame applies the change on the loop's thread.
                Assert.Equal(1f, EngineTime.TimeScale);
                rig.Loop.Frames(1);
                Assert.Equal(0f, EngineTime.TimeScale);
            },
            () => ScriptedAdNetwork.OnWorker(() => rig.Network.AdColony.Close(ad)),
        ]);

        Assert.Equal(Result.Finished, outcome.result);
        Assert.Equal(1f, EngineTime.TimeScale);
    }

    [Fact]
    public void AdColonyProvider_show_whose_close_never_comes_fails_and_gives_back_the_time_and_the_audio()
    {
        using var rig = new AdNetworkRig();
        var (_, source, ad) = Held(rig);

        // The only step opens the ad and nothing closes it. The patience is one second longer than
        // the watchdog's timeout, so the watchdog ends the show before the rig stops waiting.
        var (outcome, _) = rig.Show(source, [() => rig.Network.AdColony.Open(ad)], patience: AdShowWatchdog.CloseTimeout.TotalSeconds + 1);

        Assert.Equal(Result.Failed, outcome.result);
        Assert.Equal((1f, false), (EngineTime.TimeScale, AudioListener.Pause));
    }

    [Fact]
    public void AdColonyProvider_scene_that_ends_under_an_open_ad_gives_back_the_time_and_the_audio()
    {
        using var rig = new AdNetworkRig();
        var (provider, _, ad) = Held(rig);
        // Shown directly on the provider, because the show must still be running when the provider
        // is disposed.
        using var show = provider.Show().Record();
        rig.Network.AdColony.Open(ad);
        rig.Loop.Frames(1);
        Assert.Equal((0f, true), (EngineTime.TimeScale, AudioListener.Pause));

        // Disposal has to restore both at once, since no frame runs between it and the check.
        provider.Dispose();

        Assert.Equal((1f, false), (EngineTime.TimeScale, AudioListener.Pause));
    }

    /// <summary>
    /// Brings a provider to the point where it holds one filled ad, and returns that ad so the test
    /// can raise events on it. The order matters: the configuration completes first so that the ask
    /// is sent at once, the fill answers that ask, and the frame lets readiness turn true.
    /// </summary>
    private static (AdColonyProvider Provider, AdProviderDelegate Source, ScriptedInterstitial Ad) Held(AdNetworkRig rig)
    {
        var provider = rig.Get<AdColonyProvider>();
        var source = new AdProviderDelegate(provider, "colony", 250);
        source.Init();
        rig.Network.AdColony.CompleteConfiguration();
        provider.TryToCache();
        var ad = rig.Network.AdColony.Fill("colony");
        rig.Loop.Frames(1);
        Assert.True(source.AdsReady.CurrentValue);
        return (provider, source, ad);
    }
}
