/*
 * Checks when, and in what order, the preloaders ask ad sources to load. Rig puts fake sources and
 * two clocks that move together in a container and hands out the cacher under test. Tests then
 * pass time, end loads or change Ready, and compare how often each source was asked. The waterfall
 * cachers ask one zone at a time in cycles of 60 seconds, while bindPreloadingOfZonedSource
 * staggers its sources by time. The last test runs the AdMob cacher on the real provider over a
 * scripted client, through to a show.
 */
using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Ads;
using Quorvel.City.Player;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Tests.Ads;

public sealed class PreloaderTests
{
    /// <summary>A preloader over hand-set sources, with the game clock and the timers moved together.</summary>
    private sealed class Rig<TCacher> : IDisposable
        where TCacher : SingleNetworkCacher
    {
        private readonly DiContainer _container = new();

        public Rig(IEnumerable<FlooredAdProvider> sources, IEnumerable<AdProvider>? singles = null)
        {
            _container.BindInstance<TimeService>(Clock);
            _container.BindInstance<TimeProvider>(Time);
            // Floored sources and singles are bound as two separate list types. A test without
            // singles still binds an empty list, so a cacher that asks for it can be made.
            _container.BindInstance(sources.ToList());
            _container.BindInstance((singles ?? []).ToList());

            _container.BindSingle<TCacher>();
            _container.Start();
        }

        public FakeClock Clock { get; } = new();

        public FakeTimeProvider Time { get; } = new();

        public TCacher Cacher => _container.Resolve<TCacher>();

        public void Pass(double seconds)
        {
            // The game clock moves before the timers, so a timer that fires inside Advance reads
            // the time it fires at.
            Clock.AdvanceSeconds(seconds);
            Time.Advance(TimeSpan.FromSeconds(seconds));
        }

        public void Dispose() => _container.Dispose();
    }

    /// <summary>Audience-network zones whose loads run until the test ends them.</summary>
    private static FakeAdSource[] Zones(int count) => Enumerable.Range(0, count)
        .Select(_ => new FakeAdSource(AdNetwork.Facebook) { OnCache = static s => s.Busy.Value = true })
        .ToArray();

    /// <summary>
    /// Zones are named z0, z1 and so on, with maximum floors of 300, 299, 298, so list order and
    /// falling floor order agree.
    /// </summary>
    private static List<FlooredAdProvider> Wrapped(IEnumerable<FakeAdSource> zones) =>
        zones.Select((z, i) => (FlooredAdProvider)new AdProviderDelegate(z, "z" + i, 300 - i)).ToList();

    /// <summary>
    /// Gives the number of load requests per source in list order: [1, 1, 0] means the third has
    /// not been asked yet.
    /// </summary>
    private static int[] Asks(IEnumerable<FakeAdSource> zones) => zones.Select(static z => z.Caches).ToArray();

    [Fact]
    public void FacebookCacher_waterfall_asks_the_next_zone_when_a_load_fails_and_starts_over_60_s_after_the_cycle_began()
    {
        var zones = Zones(3);
        using var rig = new Rig<FacebookCacher>(Wrapped(zones));
        _ = rig.Cacher;
        Assert.Equal([1, 0, 0], Asks(zones));

        rig.Pass(10);
        // A failed load asks the next zone at once, without any time passing.
        zones[0].EndLoad(filled: false);
        Assert.Equal([1, 1, 0], Asks(zones));
        rig.Pass(20);
        zones[1].EndLoad(filled: false);
        Assert.Equal([1, 1, 1], Asks(zones));
        rig.Pass(20);
        zones[2].EndLoad(filled: false);
        // When the last zone fails too, the waterfall stops and does not go round to the first
        // zone before the next tick.
        Assert.Equal([1, 1, 1], Asks(zones));

        // 50 s into the cycle: the next waterfall comes 10 s later, not 60 s after this one ended.
        rig.Pass(9.9);
        Assert.Equal([1, 1, 1], Asks(zones));
        // 10 + 20 + 20 + 9.9 + 0.1 seconds make exactly 60 since the cycle began.
        rig.Pass(0.1);
        Assert.Equal([2, 1, 1], Asks(zones));

        zones[0].EndLoad(filled: true);
        // Two more ticks pass, but the loaded ad is still held, so no zone is asked.
        rig.Pass(120);
        Assert.Equal([2, 1, 1], Asks(zones));
    }

    [Fact]
    public void FacebookCacher_load_still_running_at_a_tick_ends_before_the_new_waterfall_begins_with_the_first_zone()
    {
        var zones = Zones(3);
        using var rig = new Rig<FacebookCacher>(Wrapped(zones));
        _ = rig.Cacher;
        zones[0].EndLoad(filled: false);
        Assert.Equal([1, 1, 0], Asks(zones));

        // The tick finds the second zone still loading, so the new waterfall waits. When that load
        // fails, the first zone is asked and the third is passed over: [2, 1, 0].
        rig.Pass(60);
        Assert.Equal([1, 1, 0], Asks(zones));
        zones[1].EndLoad(filled: false);
        Assert.Equal([2, 1, 0], Asks(zones));
    }

    [Fact]
    public void FacebookCacher_while_one_zone_holds_an_ad_asks_nothing_and_its_show_starts_a_waterfall_at_once()
    {
        var zones = Zones(2);
        // Set before the cacher exists, so its first cycle already finds an ad. An ad in the
        // second zone is enough to keep the first from loading.
        zones[1].Ready.Value = true;
        using var rig = new Rig<FacebookCacher>(Wrapped(zones));
        _ = rig.Cacher;
        rig.Pass(300);
        Assert.Equal([0, 0], Asks(zones));

        // A show takes the ad: the first zone loads while the ad is still on screen.
        zones[1].Ready.Value = false;
        Assert.Equal([1, 0], Asks(zones));
    }

    [Fact]
    public void FacebookCacher_without_audience_network_zones_binds_nothing()
    {
        var other = new FakeAdSource(AdNetwork.AdMob) { OnCache = static s => s.Busy.Value = true };
        // One source is wrapped but belongs to AdMob, the other belongs to Facebook but is not
        // wrapped. Over two cycles the AdMob one must not be asked.
        using var rig = new Rig<FacebookCacher>([new AdProviderDelegate(other, "z", 10), new FakeAdSource(AdNetwork.Facebook)]);
        _ = rig.Cacher;
        rig.Pass(120);
        Assert.Equal(0, other.Caches);
    }

    [Fact]
    public void SingleNetworksCacher_keeps_Vistaplay_and_AdColony_singles_loaded_every_60_s_from_the_run_start()
    {
        var colony = new FakeAdSource(AdNetwork.AdColony);
        var held = new FakeAdSource(AdNetwork.Vistaplay, ready: true);
        var adMob = new FakeAdSource(AdNetwork.AdMob);
        using var rig = new Rig<SingleNetworksCacher>([], [colony, held, adMob]);
        _ = rig.Cacher;
        // Only colony is asked at the start: held already has an ad, and this cacher does not
        // serve AdMob singles.
        Assert.Equal([1, 0, 0], Asks([colony, held, adMob]));

        rig.Pass(59);
        Assert.Equal(1, colony.Caches);
        rig.Pass(1);
        Assert.Equal(2, colony.Caches);
        colony.Ready.Value = true;
        // Two further ticks ask nothing because colony now holds an ad.
        rig.Pass(120);
        Assert.Equal(2, colony.Caches);

        // The held ad is shown: asking begins at once.
        held.Ready.Value = false;
        Assert.Equal(1, held.Caches);
        Assert.Equal(0, adMob.Caches);
    }

    [Fact]
    public void SingleNetworkCacher_staggered_preloader_asks_the_back_filler_at_once_and_the_others_4_s_apart()
    {
        var sources = Enumerable.Range(0, 3).Select(i => new FakeAdSource(AdNetwork.Vistaplay, 0, "s" + i)).ToArray();
        using var rig = new Rig<SingleNetworkCacher>(sources);
        rig.Cacher.bindPreloadingOfZonedSource(AdNetwork.Vistaplay);
        // The last source is the back filler and is asked at 0 seconds together with the first;
        // the middle one waits for its turn at 4 seconds.
        Assert.Equal([1, 0, 1], Asks(sources));

        rig.Pass(4);
        Assert.Equal([1, 1, 1], Asks(sources));

        // Next cycle: the first one fills before the second's turn, which is then skipped.
        rig.Pass(56);
        Assert.Equal([2, 1, 2], Asks(sources));
        sources[0].Ready.Value = true;
        rig.Pass(4);
        Assert.Equal([2, 1, 2], Asks(sources));
    }

    [Fact]
    public void SingleNetworkCacher_preload_leaves_a_provider_that_holds_an_ad_alone()
    {
        var source = new FakeAdSource(AdNetwork.AdColony, ready: true);
        using var rig = new Rig<SingleNetworkCacher>([]);
        // Each call to preload checks Ready afresh, so the same provider is asked as soon as its
        // ad is gone.
        rig.Cacher.preload(source);
        Assert.Equal(0, source.Caches);
        source.Ready.Value = false;
        rig.Cacher.preload(source);
        Assert.Equal(1, source.Caches);
    }

    [Fact]
    public void AdMobCacher_walks_the_zones_until_one_fills_and_the_show_carries_that_zone()
    {
        using var rig = new AdNetworkRig();
        var client = rig.Get<AdMobZoneProvider>();
        client.Init();
        var source = new AdMobFlooredProvider(client, [new("a", "unit-a", 380), new("b", "unit-b", 240), new("c", "unit-c", 120)]);
        // The source must be in the list before the child container starts, because the cacher
        // requests its first unit during that start.
        rig.Sources.Add(source);
        var child = rig.Container.CreateChild();
        child.BindInstance<TimeService>(new FakeClock());
        child.BindSingle<AdMobCacher>();
        child.Start();
        var network = rig.Network.AdMob.Client;
        Assert.Equal(["unit-a"], network.Requests);

        network.CompleteLoad(filled: false);
        // The outcome of a load takes effect in the game loop, so a frame has to run before the
        // next unit is requested.
        rig.Loop.Frames(1);
        Assert.Equal(["unit-a", "unit-b"], network.Requests);
        network.CompleteLoad(filled: false);
        rig.Loop.Frames(1);
        network.CompleteLoad(filled: true);
        rig.Loop.Frames(1);
        Assert.Equal(["unit-a", "unit-b", "unit-c"], network.Requests);
        // Zone and floor are those of the unit that filled, c at 120, not the highest floor in the
        // list, 380.
        Assert.Equal(("c", 120), (source.Zone.CurrentValue, source.FloorValue.CurrentValue));

        // The ad opens, grants the reward and closes, in that order, which makes the result
        // Finished.
        var (outcome, _) = rig.Show(source, [network.Open, network.Reward, network.Close]);
        Assert.Equal((AdService.V2PShowResult.Finished, "c", 120), (outcome.result, outcome.zone, outcome.floorValue));
        child.Dispose();
    }
}
