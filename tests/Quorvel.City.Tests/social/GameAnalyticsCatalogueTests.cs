/*
 * Boots the Main scene on a test rig, changes one stream or calls one service, and checks which
 * events and user properties the recording analytics client received. The table _rows maps an
 * event name to the change that triggers it and the parameters expected, and the theory applies
 * one row to a fresh City, runs a frame and compares. The expected values are worked out after the
 * change, so they may read the state it left behind. The facts cover what a single row can't
 * express: silence at the start, order across several changes, the passing of time, and user
 * properties. City empties the event list once the scene has settled, so its tests see only what
 * they cause themselves.
 */
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.City.Tests.Presentation;

namespace Quorvel.City.Tests.Social;

/// <summary>
/// The catalogue of the game's analytics events in the whole Main scene: one change of a stream, the event it
/// sends and that event's own parameters (the global ones follow them).
/// </summary>
public sealed class GameAnalyticsCatalogueTests
{
    /// <summary>A city with its first plot built and the second locked, over a social network the test answers.</summary>
    private sealed class City : IDisposable
    {
        /// <summary>
        /// Without a clock the setup keeps its own default time; with one, only Clock differs. The
        /// Prepare callback can use Social because property initialisers run before this
        /// constructor body.
        /// </summary>
        public City(DateTime? clock = null)
        {
            var setup = new MainSceneSetup
            {
                Plots = 1,
                Prepare = host => host.Platform.BindInstance<ISocialNetworkSdk>(Social),
            };
            Rig = new MainSceneRig(clock is { } at ? setup with { Clock = at } : setup);
            Rig.Frames(3);
            // Start-up and the three settling frames may record events, and these must go before a
            // test begins. Otherwise they would count against the single matches and empty checks
            // below.
            Rig.Host.Analytics.Events.Clear();
        }

        public MainSceneRig Rig { get; }

        public ScriptedSocialNetwork Social { get; } = new();

        public PlayerData Player => Rig.Player;

        public T Get<T>() => Rig.Get<T>();

        /// <summary>
        /// The index is a position in key order, not the key itself. With one plot built by the
        /// setup, 0 gives the built plot and 1 the locked one. An index past the last runner
        /// throws.
        /// </summary>
        public LotEconomyRunner Plot(int index) => Rig.Game.EconomyRunners.OrderBy(static r => r.Key).ElementAt(index).Value;

        /// <summary>
        /// This is the rig's own list, not a snapshot, so clearing it inside a row drops what was
        /// recorded up to then, and later events still appear in it.
        /// </summary>
        public List<(string Name, List<KeyValuePair<string, string>> Parameters)> Sent => Rig.Host.Analytics.Events;

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Change runs first and Expected only after a frame has passed, so Expected must describe the
    /// state after the change, such as an already raised tutorial step.
    /// </summary>
    private sealed record Row(Action<City> Change, Func<City, string[]> Expected);

    /// <summary>
    /// Subscribes and unsubscribes at once, so it catches only what the stream delivers during the
    /// subscription itself, and keeps the last such value. A stream that replays nothing gives the
    /// default, null for a reference type, despite the non-null return type.
    /// </summary>
    private static T Latest<T>(R3.Observable<T> stream)
    {
        var latest = default(T);
        using (R3.ObservableSubscribeExtensions.Subscribe(stream, value => latest = value))
        {
        }

        return latest!;
    }

    /// <summary>
    /// The invariant culture keeps the expected text the same whatever the regional settings of the
    /// machine.
    /// </summary>
    private static string D(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes whichever item comes first in the catalogue, so the purchase rows read the product id
    /// from it and need no fixed id.
    /// </summary>
    private static IAPItem Item => IAPService.Items.Values.First();

    /// <summary>The event's own parameters, as "key=value" in order.</summary>
    private static string[] Own((string Name, List<KeyValuePair<string, string>> Parameters) e) =>
        e.Parameters.Where(static p => !GlobalAnalyticsParameters.Keys.Contains(p.Key)).Select(static p => p.Key + "=" + p.Value).ToArray();

    /// <summary>
    /// Each key is both the name of the test case and the event name looked for. An empty expected
    /// list means the event must still be sent, but with nothing beyond the global parameters.
    /// </summary>
    private static readonly Dictionary<string, Row> _rows = new()
    {
        ["New_LTE_Digit"] = new(static c =>
        {
            // Sets a known starting point just below a power of ten, and the clear that follows
            // discards whatever this jump sent.
            c.Player.LifetimeMoney.Value = new BigDouble(999);
            c.Sent.Clear();
            // Going from 999 to 1000 raises the power of ten from 2 to 3, which gives LTE_Digit=3.
            // The next value, 9999, still has power 3, so a second event there would break the
            // single match.
            c.Player.LifetimeMoney.Value = new BigDouble(1000);
            c.Player.LifetimeMoney.Value = new BigDouble(9999);
        }, static _ => ["LTE_Digit=3"]),
        ["FTUE_Stage_Done"] = new(static c => c.Player.TutorialStep.Value += 1,
            static c => ["FTUE_Stage=" + (c.Get<TutorialRunner>().TutorialItem is { HasValue: true, Value: { } item } ? item.GoalData.ID : "None"), "FTUE_Stage_ID=" + D(c.Player.TutorialStep.Value)]),
        ["Level_Up"] = new(static c => c.Player.Experience.Value = 1e12f, static _ => []),
        ["Prestige"] = new(static c =>
        {
            // The plot built at the start goes back to nothing and is built again, as a prestige does.
            var lot = c.Plot(0).myState;
            lot.ConstructionLevel.Value = 0;
            // Leaving level 0 again is what reports the prestige. On a plot that had never been
            // built, the same step reports Plot_Unlocked, as the row for plot 1 shows.
            lot.ConstructionLevel.Value = 1;
        }, static c => ["PlotID=" + D(c.Plot(0).myState.BlockSpot), "BuildingPlaced=" + c.Plot(0).myState.Building.Value?.id]),
        ["Plot_Unlocked"] = new(static c => c.Plot(1).myState.ConstructionLevel.Value = 1,
            static c => ["PlotID=" + D(c.Plot(1).myState.BlockSpot), "BuildingPlaced=" + c.Plot(1).myState.Building.Value?.id]),
        ["Gem_Transaction"] = new(static c => c.Rig.Game.AddFundsGems(7, "TEST"),
            static c => [.. c.Rig.Game.GemTransactions.Value.asDictionary().Select(static p => p.Key + "=" + p.Value)]),
        ["Prestige_Transaction"] = new(static c => c.Rig.Game.AddFundsPrestigeMoney(new BigDouble(3), "TEST"),
            static c => [.. c.Rig.Game.PrestigeMoneyTransactions.Value.asDictionary().Select(static p => p.Key + "=" + p.Value)]),
        ["IAP_Started"] = new(static c => c.Get<IAPService>().IAPStarted.Value = new IAPStarted(Item, "store"),
            static _ => ["ProductID=" + Item.ProductID, "Placement=store"]),
        ["IAP_Not_Complete"] = new(static c => c.Get<IAPService>().IAPNotCompleted.Value = new IAPNotCompleted(Item, IAPNotCompleted.Cancelled, "the player said no"),
            static _ => ["ProductID=" + Item.ProductID, "Status=Cancelled", "Error=the player said no"]),
        ["IAP_Complete"] = new(static c => c.Get<IAPService>().IAPCompleted.Value = new IAPTransactionState(Item),
            static _ => ["ProductID=" + Item.ProductID, "Error=No store product"]),
        ["IAP_Validated"] = new(static c => c.Get<IAPService>().IAPValidated.Value = new IAPTransactionState(Item, receiptRawData: "RECEIPT"),
            static _ => ["ProductID=" + Item.ProductID, "Error=No store product"]),
        ["Ad_Failed"] = new(static c => c.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Skipped, AdNetwork.AdMob, AdPlacement.carnival, "z1", 20),
            static c => ["Placement=carnival", "Network=AdMob", "Result=Skipped", "Zone=z1", "Floor=20", "Ads_Session=" + D(c.Player.AdsInSession)]),
        ["Ad_Watched"] = new(static c => c.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.carnival, null, 0),
            static c => ["Placement=carnival", "Network=AdMob", "Result=Finished", "Ads_Session=" + D(c.Player.AdsInSession)]),
        ["Achievement_Unlocked"] = new(static c => c.Player.UnlockedAchievementIDs.Add("first_city"), static _ => ["Achievement_Name=first_city"]),
        ["FB_Login_Callback"] = new(static c => c.Get<FacebookService>().IsLoggedToFacebook.Value = true, static _ => ["FB_Login_Success=True"]),
        ["Session_Started"] = new(static c => c.Player.SessionNumber.Value += 1,
            static c => ["LastSavedBy=" + c.Player.LastSavedBy, "DaysSinceLastSession=0", "HoursSinceLastSession=0", "Friend_Population=0", "Lifetime_Suitcases_Opened=" + D(c.Player.LifetimeSuitcases.Value)]),
        ["New_User"] = new(static c =>
        {
            // Moving to -1 first makes the later assignment of 0 a real change whatever the count
            // was, because assigning an equal value may notify nobody.
            c.Player.SessionNumber.Value = -1;
            c.Sent.Clear();
            c.Player.SessionNumber.Value = 0;
        }, static _ => []),
        ["Day_Retained"] = new(static c => c.Player.DaysRetained.Value += 1, static _ => ["DaysSinceLastSession=0", "HoursSinceLastSession=0"]),
        ["X_Promo_Action"] = new(static c => XPromoPlugin.openAppStore(XPromoPlugin.Data.Keys.First()),
            static _ => [.. Latest(XPromoPlugin.XPromoActions).asDictionary().Select(static p => p.Key + "=" + p.Value)]),
        ["Suitcase_Opened"] = new(static c => c.Get<SuitcaseRunner>().SuitcasesOpened.Value = new SuitcaseOpened("Normal", "Found"),
            static _ => [.. new SuitcaseOpened("Normal", "Found").asDictionary().Select(static p => p.Key + "=" + p.Value)]),
        ["Suitcase_Found"] = new(static c => c.Get<TutorialRunner>().TutorialSuitcaseFound.Value = SuitcaseSource.Collects, static _ => ["Source=Collects"]),
        ["Visual_Upgrade"] = new(static c => c.Plot(0).BuildingState.CurrentValue!.Level.Value = 10_000,
            static c => ["PlotID=" + D(c.Plot(0).myState.BlockSpot), "UpgradeLevel=" + D(c.Plot(0).currentVisualLevel.CurrentValue), "Building=" + c.Plot(0).myState.Building.Value?.id]),
        ["Milestone_Upgrade"] = new(static c => c.Plot(0).myState.ConstructionLevel.Value = 100,
            static c => ["PlotID=" + D(c.Plot(0).myState.BlockSpot), "UpgradeLevel=" + D(c.Plot(0).LatestConstructionMilestone.CurrentValue.level), "Building=" + c.Plot(0).myState.Building.Value?.id]),
        ["Gift_Opened"] = new(static c => c.Get<GiftingService>().GiftOpened.Value = new GiftOpened(new Gift(new GiftData(new Reward(RewardType.addToGems, 5f), 1), "friend_1", "Friend", "request_1", GiftSenderType.FBFriend), GiftOpenType.OpenOne, GiftSenderType.FBFriend, "Inbox", null),
            static c => ["RewardType=addToGems", "RewardAmount=5", "OpenType=OpenOne", "SenderType=FBFriend", "ReceivedIn=Inbox", "Lifetime_Gifts_Opened=" + D(c.Player.LifeTimeGiftsOpened), "Lifetime_Gifts_Sent=" + D(c.Player.LifeTimeGiftsSent)]),
        ["Gift_Sent"] = new(static c => c.Get<GiftingService>().GiftSent.Value = new GiftSent(GiftSendType.SendToAll, "FromMailbox"),
            static c => ["SendType=SendToAll", "ReasonSent=FromMailbox", "Lifetime_Gifts_Opened=" + D(c.Player.LifeTimeGiftsOpened), "Lifetime_Gifts_Sent=" + D(c.Player.LifeTimeGiftsSent)]),
        ["Blueprint_Upgrade"] = new(static c => c.Player.BuildingStates[^1].Level.Value += 1,
            static c => ["Building=" + c.Player.BuildingStates[^1].Building?.id, "BlueprintLevel=" + D(c.Player.BuildingStates[^1].Level.Value)]),
        ["Deeplink"] = new(static c =>
        {
            c.Rig.Loop.Pause();
            c.Rig.Loop.Resume();
            // The frames give the resume time to ask the network for the app link. Last throws if
            // no such call is open, so the lookup has to come after them.
            c.Rig.Frames(2);
            // Last picks the newest open request. The answer carries a query and a fragment, yet
            // the expected Url stops before the question mark: everything from "?token" to "#top"
            // must be left out of the event.
            c.Social.Open("AppLink").Last().Answer(new SocialAppLinkResult("quorvel://city/gift?token=T0KEN&from=ada#top", string.Empty));
        }, static _ => ["Url=quorvel://city/gift"]),
        ["Character_Unlocked"] = new(static c => c.Player.CharacterStates[0].Level.Value = 1, static c => ["id=" + D(c.Player.CharacterStates[0].data!.id)]),
        ["Hard_Prestige"] = new(static c => c.Player.LifetimePrestiges.Value += 1, static _ => []),
        ["Character_Retired"] = new(static c => c.Get<CharacterRunner>().CharacterRetirements.OnNext(new CharacterRetirement(4, new BigDouble(250), c.Player.CharacterStates[0].data!)),
            static c => ["id=" + D(c.Player.CharacterStates[0].data!.id), "level=4", "cost=" + new BigDouble(250)]),
        ["Object_Tapped"] = new(static c => c.Get<ActiveElementRunner>().ElementTapped.OnNext(ActiveElementType.Police), static _ => ["Object_Type=Police"]),
        ["Daily_Reward"] = new(static c => c.Get<DailyRewardsRunner>().CollectReward(), static _ => ["Day=0", "Cycle=0"]),
        ["Train_Reward"] = new(static c => c.Get<TrainAdRewardsRunner>().OnTrainRewardsCollected.OnNext(3), static _ => ["Rewards_Collected=3"]),
    };

    /// <summary>
    /// Only the names are handed to the runner, as a row holds delegates, which can't be serialised
    /// as case data. The test finds the row again by name.
    /// </summary>
    public static TheoryData<string> Rows => new(_rows.Keys);

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_stream_change_sends_its_event_once_with_its_parameters(string name)
    {
        using var city = new City();
        var row = _rows[name];

        row.Change(city);
        // Leaves room for events that are sent during a frame and not at the assignment itself.
        city.Rig.Frames(1);

        // Filtering by name lets the change cause other events as well, while a missing or
        // repeated event of this name fails.
        var sent = Assert.Single(city.Sent, e => e.Name == name);
        // The comparison is ordered, so swapping two parameters fails even when their values are
        // right.
        Assert.Equal(row.Expected(city), Own(sent));
        // The last fifteen keys must equal the whole global list in its order. This fixes the
        // number of global parameters too: adding one to the list means raising the 15.
        Assert.Equal(GlobalAnalyticsParameters.Keys, sent.Parameters.Select(static p => p.Key).TakeLast(15));
    }

    [Fact]
    public void A_start_sends_no_event_for_the_values_current_at_start()
    {
        using var city = new City();

        // Three more seconds of play catch an event that a subscription might send late for the
        // value it found at the start.
        city.Rig.Seconds(3);

        Assert.Empty(city.Sent);
    }

    [Fact]
    public void A_plot_locked_at_the_start_is_unlocked_first_and_prestiged_after()
    {
        using var city = new City();
        var lot = city.Plot(1).myState;

        lot.ConstructionLevel.Value = 1;
        lot.ConstructionLevel.Value = 0;
        // Jumping straight to 2 shows that leaving 0 is enough to count, without passing through
        // 1. No frame runs before the check, so both events have to be sent during the
        // assignments.
        lot.ConstructionLevel.Value = 2;

        // Other events caused by the same levels are filtered out, leaving just the order of these
        // two.
        Assert.Equal(["Plot_Unlocked", "Prestige"], city.Sent.Select(static e => e.Name).Where(static n => n is "Plot_Unlocked" or "Prestige"));
    }

    [Fact]
    public void Every_achievement_added_is_reported_with_its_own_id()
    {
        using var city = new City();

        city.Player.UnlockedAchievementIDs.Add("a1");
        city.Player.UnlockedAchievementIDs.Add("a2");

        // Both ids are added before anything is checked, so each event must carry the id from its
        // own addition, not the latest one.
        Assert.Equal(["Achievement_Name=a1", "Achievement_Name=a2"], city.Sent.Where(static e => e.Name == "Achievement_Unlocked").Select(static e => Own(e)[0]));
    }

    /// <summary>An hour into the window of the shipped calendar's first suitcase scoop.</summary>
    private static readonly DateTime _inScoopWindow = new(2025, 1, 6, 7, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_news_event_is_reported_when_it_starts_and_not_when_it_ends()
    {
        using var city = new City(_inScoopWindow);
        var news = city.Get<NewsEventRunner>();

        news.ActivateWithoutAd.Value = true;
        city.Rig.Frames(1);
        Assert.Equal(["Scoop_Type=" + news.ActiveNewsEvent.CurrentValue.NewsType], Own(Assert.Single(city.Sent, static e => e.Name == "Scoop_Activated")));
        // Drops the start event just checked, so that the last assertion concerns only the end of
        // the scoop.
        city.Sent.Clear();

        // Away for five hours: the game clock takes the device's time again on the resume.
        city.Rig.Loop.Pause();
        // The city began at 07:00 UTC, so this moves the device to about 12:00.
        city.Rig.Host.Device.UtcNow += TimeSpan.FromHours(5);
        city.Rig.Loop.Resume();
        city.Rig.Seconds(3);

        // Confirms that the scoop really ended; without this, the absence of an event below would
        // prove nothing.
        Assert.Equal(NewsEventType.None, news.ActiveNewsEvent.CurrentValue.NewsType);
        Assert.DoesNotContain(city.Sent, static e => e.Name == "Scoop_Activated");
    }

    [Fact]
    public void An_ad_that_starts_showing_is_reported_with_no_result_yet()
    {
        using var rig = new MainSceneRig(new MainSceneSetup { AdNetwork = Ads.AdSimulatorRig.Settings });
        var ads = rig.Get<AdService>();
        // Waits at most 80 steps of 0.25 s, 20 s of game time, and stops as soon as an ad is
        // ready. If none becomes ready the loop ends quietly, and the failure shows up at the
        // later assertions.
        for (var i = 0; i < 80 && !ads.AdReady.CurrentValue; i++)
        {
            rig.Seconds(0.25);
        }

        rig.Seconds(1.1);
        rig.Host.Analytics.Events.Clear();
        ads.ShowAd(AdPlacement.carnival);
        rig.Frames(2);

        var started = Assert.Single(rig.Host.Analytics.Events, static e => e.Name == "Ad_Started");
        Assert.Equal("None", RecordingAnalyticsClient.Of(started)["Result"]);
        Assert.Equal("carnival", RecordingAnalyticsClient.Of(started)["Placement"]);
    }

    [Fact]
    public void The_user_properties_are_set_at_the_start_in_order_and_again_at_each_change_even_with_analytics_off()
    {
        // The setting is cached in Prepare so that it is in place for the scene's start. City has
        // no way to pass settings, so the rig is built directly.
        using var rig = new MainSceneRig(new MainSceneSetup { Plots = 1, Prepare = static host => host.CacheSettings("""{"FirebaseAnalyticsEnabled": false}""") });
        var client = rig.Host.Analytics;

        Assert.Equal(rig.Player.playerId, client.UserId);
        // Distinct keeps the first appearance of each name, so this checks the order of first
        // setting and tolerates a property that was set more than once.
        Assert.Equal(
            ["Days_Retained", "Games_Installed", "Friends_Giftable", "Friends_Invited", "Friends_Playing", "Has_Reviewed", "Hours_In_Lifetime",
             "Music", "Notifications_Decided", "Online", "Review_State", "Sound", "FBID", "Segments"],
            client.Properties.Select(static p => p.Name).Distinct());
        Assert.Contains(("Music", "True"), client.Properties);
        Assert.Contains(("Review_State", "Pending"), client.Properties);
        Assert.Contains(("Segments", ""), client.Properties);
        client.Properties.Clear();

        rig.Player.MusicOn.Value = false;
        // Repeats the same value on purpose: the list below holds one Music entry, so an unchanged
        // value must not be sent again.
        rig.Player.MusicOn.Value = false;
        rig.Player.ReviewState.Value = BaseData.ReviewStates.Reviewed;

        Assert.Equal([("Music", "False"), ("Review_State", "Reviewed")], client.Properties);
        // The event list was never cleared here, so this covers the start as well as the changes:
        // the setting silences events but not user properties.
        Assert.Empty(client.Events);
    }
}
