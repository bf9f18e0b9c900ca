/*
 * Tests the ad service alone: which source it picks, when it takes a request, what it announces
 * and saves, and how an outcome reaches its subscribers. Rig puts the service in a small container
 * over fake sources whose readiness, floor and answer each test sets by hand. A show runs from
 * ShowAd through AdStarted and a save to the source, and its answer comes out on AdResults a frame
 * later. Requests are limited by game time, so tests that show an ad first call Started to pass
 * the opening second. The last tests check the key and value pairs that outcomes and load requests
 * turn into.
 */
using Quorvel.City.Ads;
using Quorvel.City.Player;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class AdServiceTests
{
    /// <summary>An ad service over hand-set sources on the headless loop, saving into memory.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly DiContainer _container = new();

        /// <summary>
        /// With no arguments the service gets an empty source list. Tests that depend on the choice
        /// between sources pass a seeded Random, which makes the picks repeatable.
        /// </summary>
        public Rig(Random? random = null, params FakeAdSource[] sources)
        {
            Loop.LoadScene();
            Sources = sources.ToList<FlooredAdProvider>();
            Saves = new MemorySaveLoad(Clock);
            _container.BindInstance<BaseData>(Player);
            _container.BindInstance<SaveLoad>(Saves);
            _container.BindInstance(Sources);
            // Without a generator nothing is bound for it, and the service has to start all the
            // same.
            if (random is not null)
            {
                _container.BindInstance(random);
            }

            _container.BindSingle<AdService>();
            _container.Start();
            // The time scale is static and outlives the rig, so it is set here and again in
            // Dispose; one test stops it at 0.
            EngineTime.TimeScale = 1;
        }

        public TestLoop Loop { get; } = new();

        public FakeClock Clock { get; } = new();

        public BaseData Player { get; } = new(0);

        public MemorySaveLoad Saves { get; }

        public List<FlooredAdProvider> Sources { get; }

        public AdService Ads => _container.Resolve<AdService>();

        /// <summary>Past the app's first second, in which the service takes no request.</summary>
        public Rig Started()
        {
            // A little more than the one second limit, so the next ShowAd is accepted.
            Loop.Seconds(1.1);
            return this;
        }

        public void Dispose()
        {
            EngineTime.TimeScale = 1;
            _container.Dispose();
            Loop.Dispose();
        }
    }

    /// <summary>
    /// Gathers the compared fields in one tuple, so a failed check shows all five values together.
    /// </summary>
    private static (Result, AdNetwork, AdPlacement, string?, int) Fields(AdWatched ad) =>
        (ad.result, ad.network, ad.placement, ad.zone, ad.floorValue);

    [Fact]
    public void AdService_with_no_sources_is_never_ready_and_fails_a_request_one_frame_later()
    {
        using var rig = new Rig().Started();
        var started = rig.Ads.AdStarted.Record();
        var results = rig.Ads.AdResults.Record();

        Assert.False(rig.Ads.AdReady.Value);
        Assert.Null(rig.Ads.CurrentProvider.CurrentValue);
        rig.Ads.ShowAd(AdPlacement.train);
        // The single value is the one AdResults held at subscription; the failure itself must not
        // arrive before the next frame.
        Assert.Single(results.Values);
        rig.Loop.Frames(1);

        Assert.Equal((Result.Failed, AdNetwork.None, AdPlacement.train, (string?)null, 0), Fields(results.Values[^1]));
        Assert.Empty(started.Values);
        // A request that cannot be shown is neither announced nor saved, though its failure is
        // published.
        Assert.Empty(rig.Saves.Reasons);
    }

    [Fact]
    public void AdService_takes_one_request_a_second_of_game_time_and_none_in_the_apps_first_second()
    {
        using var rig = new Rig();
        // Skips the value held at subscription, leaving only outcomes of requests made here. With
        // no sources each accepted request fails, and that failure is the sign that it was taken.
        var results = rig.Ads.AdResults.Skip(1).Record();

        // Traced in game time: carnival at 0.9 s is refused, taxbreak at 1.2 s is taken, train at
        // the same moment is refused, and dailydouble at 2.1 s is refused because only 0.9 s have
        // passed since taxbreak.
        rig.Loop.Seconds(0.9);
        rig.Ads.ShowAd(AdPlacement.carnival);
        rig.Loop.Seconds(0.3);
        rig.Ads.ShowAd(AdPlacement.taxbreak);
        rig.Ads.ShowAd(AdPlacement.train);
        rig.Loop.Seconds(0.9);
        rig.Ads.ShowAd(AdPlacement.dailydouble);
        rig.Loop.Frames(2);
        Assert.Equal([AdPlacement.taxbreak], results.Values.Select(a => a.placement));

        // Game time stands still at a time scale of 0, however long the wait.
        EngineTime.TimeScale = 0;
        rig.Loop.Seconds(3);
        rig.Ads.ShowAd(AdPlacement.NewsEvent);
        EngineTime.TimeScale = 1;
        // Brings game time to about 2.4 s, over a second after taxbreak was taken. The refused
        // requests in between have not restarted the wait.
        rig.Loop.Seconds(0.3);
        rig.Ads.ShowAd(AdPlacement.train);
        rig.Loop.Frames(2);
        Assert.Equal([AdPlacement.taxbreak, AdPlacement.train], results.Values.Select(a => a.placement));
    }

    [Fact]
    public void AdService_chooses_evenly_among_the_highest_floors_and_a_higher_ready_floor_always_wins()
    {
        var a = new FakeAdSource(AdNetwork.AdMob, 300, ready: true);
        var b = new FakeAdSource(AdNetwork.Facebook, 300, ready: true);
        var low = new FakeAdSource(AdNetwork.AdColony, 100, ready: true);
        using var rig = new Rig(new Random(17), a, b, low).Started();

        var picks = new Dictionary<FlooredAdProvider, int> { [a] = 0, [b] = 0, [low] = 0 };
        // The low floor moves between 100 and 101, always under 300, so it triggers new choices
        // without ever being a candidate.
        for (var i = 0; i < 400; i++)
        {
            // Any change of a floor chooses again.
            low.Floor.Value = 100 + (i % 2);
            picks[rig.Ads.CurrentProvider.CurrentValue!]++;
        }

        Assert.Equal(0, picks[low]);
        // An even split would be 200 each. The two counts add up to 400, so this range holds b to
        // 160 to 240 as well.
        Assert.InRange(picks[a], 160, 240);
        Assert.Equal(400, picks[a] + picks[b]);

        // 500 beats both floors of 300, and the choice changes at once, with no frame run.
        low.Floor.Value = 500;
        Assert.Same(low, rig.Ads.CurrentProvider.CurrentValue);
        Assert.True(rig.Ads.AdReady.Value);
    }

    [Fact]
    public void AdService_with_every_floor_at_0_picks_any_source_and_the_show_fails_unready()
    {
        var a = new FakeAdSource(AdNetwork.AdMob);
        var b = new FakeAdSource(AdNetwork.Facebook);
        using var rig = new Rig(new Random(3), a, b).Started();
        var results = rig.Ads.AdResults.Record();

        // A source is current even though none has an ad, unlike the empty list, which gives null.
        // Readiness therefore has to be checked separately.
        Assert.NotNull(rig.Ads.CurrentProvider.CurrentValue);
        Assert.False(rig.Ads.AdReady.Value);
        rig.Ads.ShowAd(AdPlacement.carnival);
        rig.Loop.Frames(1);

        // The network is None although a source was picked, because no show ever started on it.
        Assert.Equal((Result.Failed, AdNetwork.None, AdPlacement.carnival, (string?)null, 0), Fields(results.Values[^1]));
        Assert.Empty(a.ShowsAt.Concat(b.ShowsAt));
    }

    [Fact]
    public void AdService_finished_show_announces_the_start_saves_before_showing_and_publishes_a_frame_after_the_answer()
    {
        var source = new FakeAdSource(AdNetwork.AdMob, 240, "rewarded_mid", ready: true);
        using var rig = new Rig(null, source).Started();
        // The fake notes this value when it is shown. The 1 found in ShowsAt below proves that the
        // save had already happened by then.
        source.Witness = () => rig.Saves.Reasons.Count;
        var started = rig.Ads.AdStarted.Record();
        var results = rig.Ads.AdResults.Skip(1).Record();
        var watched = rig.Ads.AdsWatched.Record();
        var failed = rig.Ads.AdsFailed.Record();

        rig.Ads.ShowAd(AdPlacement.train);

        // The start carries the result None, as no outcome exists yet, but already has the
        // network, zone and floor.
        Assert.Equal((Result.None, AdNetwork.AdMob, AdPlacement.train, "rewarded_mid", 240), Fields(Assert.Single(started.Values)));
        Assert.Equal(["ads_AdMob_train"], rig.Saves.Reasons);
        Assert.Equal([1], source.ShowsAt);

        // The zone and floor are the ones of the show's start, whatever the source holds when it answers.
        source.Floor.Value = 0;
        source.ZoneName.Value = "other";
        rig.Loop.Frames(3);
        Assert.Empty(results.Values);
        source.Answer.OnNext(Result.Finished);
        // The answer alone publishes nothing; the outcome waits for the next frame.
        Assert.Empty(results.Values);
        rig.Loop.Frames(1);

        Assert.Equal((Result.Finished, AdNetwork.AdMob, AdPlacement.train, "rewarded_mid", 240), Fields(Assert.Single(results.Values)));
        Assert.Single(watched.Values);
        Assert.Empty(failed.Values);
    }

    [Theory]
    [InlineData(Result.Failed)]
    [InlineData(Result.Skipped)]
    public void AdService_failed_or_skipped_outcome_passes_AdsFailed_unchanged(Result outcome)
    {
        var source = new FakeAdSource(AdNetwork.Facebook, 400, ready: true);
        using var rig = new Rig(null, source).Started();
        // Both streams are subscribed to before the show, because they do not repeat earlier
        // outcomes.
        var watched = rig.Ads.AdsWatched.Record();
        var failed = rig.Ads.AdsFailed.Record();

        rig.Ads.ShowAd(AdPlacement.taxbreak);
        source.Answer.OnNext(outcome);
        rig.Loop.Frames(1);

        Assert.Equal((outcome, AdNetwork.Facebook), (Assert.Single(failed.Values).result, failed.Values[0].network));
        Assert.Empty(watched.Values);
    }

    [Fact]
    public void AdService_late_subscriber_sees_the_latest_result_but_is_never_granted_an_earlier_ad()
    {
        var source = new FakeAdSource(AdNetwork.AdMob, 240, ready: true);
        using var rig = new Rig(null, source).Started();
        rig.Ads.ShowAd(AdPlacement.taxbreak);
        source.Answer.OnNext(Result.Finished);
        rig.Loop.Frames(1);

        var watched = rig.Ads.AdsWatched.Record();
        var failed = rig.Ads.AdsFailed.Record();
        var results = rig.Ads.AdResults.Record();

        // AdResults repeats its latest value to a new subscriber, while AdsWatched and AdsFailed
        // do not. A reward hung on AdResults without skipping that value could be granted again
        // for an old ad.
        Assert.Equal(Result.Finished, Assert.Single(results.Values).result);
        Assert.Empty(watched.Values);
        Assert.Empty(failed.Values);

        // Without this wait the second request would fall within a second of the first and be
        // ignored.
        rig.Loop.Seconds(1.1);
        rig.Ads.ShowAd(AdPlacement.taxbreak);
        source.Answer.OnNext(Result.Finished);
        rig.Loop.Frames(1);
        Assert.Single(watched.Values);
    }

    [Fact]
    public void AdService_outcome_from_a_worker_thread_reaches_AdResults_on_the_main_thread()
    {
        var source = new FakeAdSource(AdNetwork.AdColony, 150, ready: true);
        using var rig = new Rig(null, source).Started();
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(Result Result, int Thread)>();
        using var _ = rig.Ads.AdResults.Skip(1).Subscribe(ad => seen.Add((ad.result, Environment.CurrentManagedThreadId)));

        rig.Ads.ShowAd(AdPlacement.carnival);
        var worker = new Thread(() =>
        {
            source.Answer.OnNext(Result.Finished);
            source.Answer.OnCompleted();
        });
        worker.Start();
        // After Join the answer has surely been given, so the empty list shows that it was held
        // back from the worker thread and not merely late.
        worker.Join();
        Assert.Empty(seen);

        rig.Loop.Frames(3);
        Assert.Equal([(Result.Finished, main)], seen);
    }

    [Fact]
    public void AdService_TryToShow_returns_the_outcomes_without_publishing_them()
    {
        var source = new FakeAdSource(AdNetwork.Vistaplay, 220, "v", ready: true);
        using var rig = new Rig(null, source).Started();
        var results = rig.Ads.AdResults.Skip(1).Record();
        var started = rig.Ads.AdStarted.Record();

        // Recording subscribes and so starts the show; the caller receives the outcome here, and
        // AdResults stays untouched although the start is still announced.
        var outcomes = rig.Ads.TryToShow(AdPlacement.NewsEvent, source).Record();
        source.Answer.OnNext(Result.Skipped);
        rig.Loop.Frames(2);

        Assert.Equal((Result.Skipped, AdNetwork.Vistaplay, AdPlacement.NewsEvent, "v", 220), Fields(Assert.Single(outcomes.Values)));
        Assert.Single(started.Values);
        Assert.Empty(results.Values);
    }

    [Fact]
    public void AdService_disposed_with_a_show_under_way_publishes_nothing()
    {
        var source = new FakeAdSource(AdNetwork.AdMob, 240, ready: true);
        // Declared without using, because the test itself disposes the rig while the show is open.
        var rig = new Rig(null, source).Started();
        var ads = rig.Ads;
        var results = new List<AdWatched>();
        ads.AdResults.Skip(1).Subscribe(results.Add);
        ads.ShowAd(AdPlacement.train);

        rig.Dispose();
        // A source may still answer after the service is gone; this must neither throw nor
        // publish.
        source.Answer.OnNext(Result.Finished);

        Assert.Empty(results);
    }

    /// <summary>
    /// A null zone is left out, but an empty one is kept as "Zone=". Floors of 0 and -4 are both
    /// left out.
    /// </summary>
    public static TheoryData<AdWatched, string> Dictionaries => new()
    {
        { new AdWatched(Result.Failed, AdNetwork.None, AdPlacement.taxbreak, null, 0), "Placement=taxbreak,Network=None,Result=Failed" },
        { new AdWatched(Result.Finished, AdNetwork.AdMob, AdPlacement.train, "z2", 300), "Placement=train,Network=AdMob,Result=Finished,Zone=z2,Floor=300" },
        { new AdWatched(Result.Skipped, AdNetwork.Vistaplay, AdPlacement.carnival, "", -4), "Placement=carnival,Network=Vistaplay,Result=Skipped,Zone=" },
    };

    [Theory]
    [MemberData(nameof(Dictionaries))]
    public void AdWatched_asDictionary_holds_the_zone_when_present_and_the_floor_when_above_0(AdWatched ad, string expected)
    {
        // The pairs are joined in the order they are enumerated, so this also fixes their order.
        Assert.Equal(expected, string.Join(",", ad.asDictionary().Select(p => p.Key + "=" + p.Value)));
    }

    [Theory]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    public void AdLoadRequest_asDictionary_rounds_halves_to_even_and_lists_the_tried_sources(double seconds, string expected)
    {
        var request = new AdLoadRequest(new FakeAdSource(AdNetwork.AdMob), [new FakeAdSource(AdNetwork.Facebook), new FakeAdSource(AdNetwork.Vistaplay)], 1000);

        // Both moments are in ticks: for 2.5 seconds the request starts at 1,000 and is read at
        // 25,001,000. The tried sources are numbered from 0 in list order.
        var parameters = request.asDictionary(1000 + (long)(seconds * TimeSpan.TicksPerSecond));

        Assert.Equal(
            "SecondsWithoutAds=" + expected + ",Provider=AdMob,Previous_Provider_0=Facebook,Previous_Provider_1=Vistaplay",
            string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
    }
}
