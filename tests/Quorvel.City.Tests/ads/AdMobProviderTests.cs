/*
 * Tests the AdMob providers against a scripted client that loads, opens, rewards and closes only
 * when a test tells it to. Most tests build a source with Floored, ask it to cache, answer the
 * load through the client and then play a show through the rig, which returns the outcome and its
 * delay in frames. Between them they cover the choice of zone, the floor reported, the audio pause
 * during an ad and answers from another thread. A load must be answered as filled before a show
 * can reach the client.
 */
using Quorvel.City.Ads;
using Quorvel.Engine.Audio;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class AdMobProviderTests
{
    /// <summary>
    /// The client is asked for the second value, the ad unit, while outcomes report the first, the
    /// name, and the third, the floor.
    /// </summary>
    private static readonly List<ZoneData> _zones = [new("z1", "unit1", 500), new("z2", "unit2", 300), new("z3", "unit3", 200)];

    /// <summary>
    /// A close without a reward is settled two frames later. In the last script the close comes at
    /// frame n and the reward at n + 1, and the outcome at n + 2 is one frame after the last step.
    /// That late reward does not turn Skipped into Finished.
    /// </summary>
    public static TheoryData<string, Result, long> Scripts => new()
    {
        // Script steps, one a frame; the outcome, and the frames from the last step to its publication.
        { "open reward close", Result.Finished, 1 },
        { "open close", Result.Skipped, 2 },
        // A failed playback or a refused start: the network closes without the reward.
        { "close", Result.Skipped, 2 },
        { "open close reward", Result.Skipped, 1 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AdMobZoneProvider_show_script_gives_its_outcome_on_AdResults_and_resumes_the_audio(string script, Result expected, long frames)
    {
        using var rig = new AdNetworkRig();
        var source = Floored(rig);
        var client = rig.Network.AdMob.Client;
        source.TryToCache();
        client.CompleteLoad(filled: true);
        var paused = new List<bool>();

        // The words become actions lazily, while the rig walks through the steps, so an unknown
        // word throws only when its turn comes.
        var steps = script.Split(' ').Select(step => (Action)(step switch
        {
            "open" => () =>
            {
                client.Open();
                paused.Add(AudioListener.Pause);
            },
            "reward" => client.Reward,
            "close" => client.Close,
            _ => throw new ArgumentException(step),
        }));
        var (outcome, after) = rig.Show(source, steps);

        Assert.Equal((expected, AdNetwork.AdMob, "z1", 500), (outcome.result, outcome.network, outcome.zone, outcome.floorValue));
        Assert.Equal(frames, after);
        // The script without an open leaves this list empty, and Assert.All passes on an empty
        // list.
        Assert.All(paused, Assert.True);
        Assert.False(AudioListener.Pause);
        // The loaded ad is used up whatever the outcome, so the source needs a new load before it
        // is ready again.
        Assert.False(source.AdsReady.CurrentValue);
        Assert.Equal(1, client.Shows);
    }

    [Fact]
    public void AdMobFlooredProvider_third_zone_that_fills_is_reported_with_its_name_and_floor()
    {
        using var rig = new AdNetworkRig();
        var source = Floored(rig);
        var client = rig.Network.AdMob.Client;

        // Plays a waterfall by hand: z1 and z2 are answered without an ad, and only then does z3
        // fill. Loading must be true between each request and its answer, and false after both
        // kinds of answer.
        foreach (var zone in new[] { "z1", "z2", "z3" })
        {
            source.SetZone(zone);
            source.TryToCache();
            Assert.True(source.Provider.Loading.CurrentValue);
            client.CompleteLoad(filled: zone == "z3");
            Assert.False(source.Provider.Loading.CurrentValue);
        }

        Assert.Equal(["unit1", "unit2", "unit3"], client.Requests);
        Assert.Equal(("z3", 200), (source.Zone.CurrentValue, source.FloorValue.CurrentValue));
        var (outcome, _) = rig.Show(source, [client.Open, client.Reward, client.Close]);
        Assert.Equal((Result.Finished, "z3", 200), (outcome.result, outcome.zone, outcome.floorValue));
    }

    [Fact]
    public void AdMobFlooredProvider_floor_is_0_without_an_ad_and_a_zone_name_twice_in_the_list_finds_the_first()
    {
        using var rig = new AdNetworkRig();
        var source = new AdMobFlooredProvider(rig.Get<AdMobZoneProvider>(), [new("z1", "unit1", 500), new("z1", "unit1b", 400)]);
        source.Init();

        source.SetZone("z1");
        source.TryToCache();

        // The request is still unanswered, so the floor is 0 although the zone is listed at 500.
        Assert.Equal(0, source.FloorValue.CurrentValue);
        Assert.Equal(["unit1"], rig.Network.AdMob.Client.Requests);
        Assert.Throws<ArgumentException>(() => source.SetZone("nowhere"));
    }

    [Fact]
    public void AdMobZoneProvider_is_loaded_only_through_an_ad_unit_and_fails_a_show_without_a_loaded_ad()
    {
        using var rig = new AdNetworkRig();
        var client = rig.Get<AdMobZoneProvider>();
        client.Init();
        // The second Init must change nothing; the last two checks find one initialisation and one
        // client.
        client.Init();

        var error = Assert.Throws<NotSupportedException>(client.TryToCache);
        Assert.Equal("Needs a separate caching logic. Use the RequestRewardedAd(adUnit).", error.Message);
        // The failure is there as soon as the show is subscribed to, with no frame run, and the
        // client is never asked to show.
        using var show = client.Show().Record();
        Assert.Equal([Result.Failed], show.Values);
        Assert.Equal(0, rig.Network.AdMob.Client.Shows);
        Assert.Single(rig.Network.AdMob.Initialized);
        Assert.Single(rig.Network.AdMob.Clients);
    }

    [Fact]
    public void AdMobZoneProvider_load_answer_from_a_worker_thread_lands_on_the_main_thread()
    {
        using var rig = new AdNetworkRig();
        var source = Floored(rig);
        source.TryToCache();

        ScriptedAdNetwork.OnWorker(() => rig.Network.AdMob.Client.CompleteLoad(filled: true));
        // The answer has been given, but the source may change only on the main thread, so nothing
        // is visible until a frame runs.
        Assert.False(source.AdsReady.CurrentValue);
        rig.Loop.Frames(1);

        Assert.Equal((true, false), (source.AdsReady.CurrentValue, source.Provider.Loading.CurrentValue));
    }

    [Fact]
    public void AdMobZoneProvider_show_whose_close_never_comes_fails_and_resumes_the_audio()
    {
        using var rig = new AdNetworkRig();
        var source = Floored(rig);
        var client = rig.Network.AdMob.Client;
        source.TryToCache();
        client.CompleteLoad(filled: true);

        // The reward arrives but the close does not, and the watchdog turns that into Failed.
        // Patience has to exceed the close timeout, since the rig's default of one second would
        // give up first.
        var (outcome, _) = rig.Show(source, [client.Open, client.Reward], patience: AdShowWatchdog.CloseTimeout.TotalSeconds + 1);

        Assert.Equal(Result.Failed, outcome.result);
        Assert.False(AudioListener.Pause);
        Assert.False(source.AdsReady.CurrentValue);
    }

    [Fact]
    public void AdMobZoneProvider_scene_that_ends_under_an_open_ad_resumes_the_audio()
    {
        using var rig = new AdNetworkRig();
        var source = Floored(rig);
        var client = rig.Network.AdMob.Client;
        source.TryToCache();
        client.CompleteLoad(filled: true);
        using var show = source.Show().Record();
        client.Open();
        Assert.True(AudioListener.Pause);

        // No close has come at this point, so disposing the provider is the only thing that can
        // lift the pause.
        source.Provider.Dispose();

        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void AdMobProvider_loads_the_settings_ad_unit_on_the_shared_client()
    {
        using var rig = new AdNetworkRig();
        var provider = rig.Container.Instantiate<AdMobProvider>();
        provider.Init();

        provider.TryToCache();

        Assert.Same(rig.Network.AdMob.SharedRewardedClient, rig.Network.AdMob.Client);
        // This provider takes its ad unit from the settings and needs no zone list.
        Assert.Equal([rig.Get<Quorvel.City.Core.GameSettings>().AdMobAdUnitId], rig.Network.AdMob.Client.Requests);
    }

    /// <summary>
    /// Chooses no zone; a test that caches straight away gets the first in the list, z1 with floor
    /// 500.
    /// </summary>
    private static AdMobFlooredProvider Floored(AdNetworkRig rig)
    {
        var source = new AdMobFlooredProvider(rig.Get<AdMobZoneProvider>(), _zones);
        source.Init();
        return source;
    }
}
