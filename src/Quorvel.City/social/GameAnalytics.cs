/*
 * Turns the streams of the game's other services into analytics calls. SubscribeToEvents passes
 * changes through the Send overloads to AnalyticsService, while SubscribeToUserProperties writes
 * straight to the optional client. The class holds no state of its own: handlers read further
 * values from the injected services when they fire. Streams that replay a current value mostly
 * drop it with Skip(1), and the place of Skip among the other operators decides which value is
 * dropped. Initialize should run once, since a second run would add the subscriptions again and
 * double the events.
 */
using System.Globalization;
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// Reports the game's events to analytics and keeps the player's user properties up to date. It only observes:
/// every change after the scene started becomes one event through <see cref="AnalyticsService.trackEvent"/>;
/// the values current at the start send nothing.
/// </summary>
public class GameAnalytics : IInitializable
{
    public const string GemTransactionEvent = "Gem_Transaction";
    public const string PrestigeTransactionEvent = "Prestige_Transaction";

    [Inject] private AnalyticsService analytics = null!;
    [Inject] private FacebookService FBService = null!;
    [Inject] private BaseData Data = null!;
    [Inject] private GameService game = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private SessionService sessionService = null!;
    [Inject] private GiftingService giftingService = null!;
    [Inject] private IAPService IAPs = null!;
    [Inject] private TutorialRunner tutorialGoals = null!;
    [Inject] private AdService Ads = null!;
    [Inject] private SuitcaseRunner suitcases = null!;
    /// <summary>
    /// The subscriptions are tied to this object through AddTo, so they need no disposal code here;
    /// a new one should be tied to it as well.
    /// </summary>
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private PlayerXpRunner PlayerXp = null!;
    [Inject] private DeeplinkWatcher deeplinkWatcher = null!;
    [Inject] private PrestigeRunner prestigeRunner = null!;
    [Inject] private CharacterRunner characterRunner = null!;
    [Inject] private NewsEventRunner newsEventRunner = null!;
    [Inject] private ActiveElementRunner activeElementRunner = null!;
    [Inject] private TimeService timeService = null!;
    [Inject] private DailyRewardsRunner dailyRewards = null!;
    [Inject] private ConnectivityService connectivity = null!;
    [Inject] private TrainAdRewardsRunner trainAdRewardsRunner = null!;
    [Inject(Optional = true)] private IAnalyticsClient? _client = null;

    public void Initialize()
    {
        SubscribeToEvents();
        SubscribeToUserProperties();
    }

    /// <summary>The event subscriptions, in the catalogue's order.</summary>
    public void SubscribeToEvents()
    {
        // DistinctUntilChanged stands before Skip, so only the starting exponent is dropped.
        // Exponents 3, 3, 4 send one event with 4; in the opposite order the second 3 would be
        // sent although nothing changed.
        player.LifetimeMoney.Select(static money => money.exponent).DistinctUntilChanged().Skip(1)
            .Subscribe(this, static (digit, self) => self.Send("New_LTE_Digit", "LTE_Digit", Decimal(digit))).AddTo(root);
        // The two parameters describe different moments: FTUE_Stage names the goal of the step
        // just left, and FTUE_Stage_ID is the number of the step now reached.
        player.TutorialStep.Skip(1).Subscribe(this, static (step, self) => self.Send("FTUE_Stage_Done", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            // The goal follows the step a second late, so it is still the goal of the step just left.
            ["FTUE_Stage"] = self.tutorialGoals.TutorialItem is { HasValue: true, Value: { } item } ? item.GoalData.ID : "None",
            ["FTUE_Stage_ID"] = Decimal(step),
        })).AddTo(root);
        // The cast picks the dictionary overload of Send; a bare null would fit the Func overload
        // as well and not compile.
        PlayerXp.PlayerLevel.Skip(1).Subscribe(this, static (_, self) => self.Send("Level_Up", (Dictionary<string, string>?)null)).AddTo(root);
        SubscribeToPlots();
        // asDictionary is passed on without being called, which selects the Send overload that
        // builds the parameters inside a try block.
        game.GemTransactions.Subscribe(this, static (t, self) => self.Send(GemTransactionEvent, t.asDictionary)).AddTo(root);
        game.PrestigeMoneyTransactions.Subscribe(this, static (t, self) => self.Send(PrestigeTransactionEvent, t.asDictionary)).AddTo(root);
        IAPs.IAPStarted.Subscribe(this, static (r, self) => self.Send("IAP_Started", r.asDictionary())).AddTo(root);
        IAPs.IAPNotCompleted.Subscribe(this, static (r, self) => self.Send("IAP_Not_Complete", r.asDictionary())).AddTo(root);
        IAPs.IAPCompleted.Subscribe(this, static (r, self) => self.Send("IAP_Complete", r.asDictionary())).AddTo(root);
        IAPs.IAPValidated.Subscribe(this, static (r, self) => self.Send("IAP_Validated", r.asDictionary())).AddTo(root);
        Ads.AdStarted.Subscribe(this, static (ad, self) => self.Send("Ad_Started", self.addAdsInSession(ad.asDictionary()))).AddTo(root);
        Ads.AdsFailed.Subscribe(this, static (ad, self) => self.Send("Ad_Failed", self.addAdsInSession(ad.asDictionary()))).AddTo(root);
        Ads.AdsWatched.Subscribe(this, static (ad, self) => self.Send("Ad_Watched", self.addAdsInSession(ad.asDictionary()))).AddTo(root);
        Ads.AdLoadRequests.Subscribe(this, static (r, self) => self.Send("Ad_Load", self.addAdsInSession(r.asDictionary(self.timeService.NowTicks())))).AddTo(root);
        // Every achievement added after the start is reported, the first one of an empty list included.
        player.UnlockedAchievementIDs.ObserveCountChanged().Where(static count => count > 0)
            .Subscribe(this, static (count, self) => self.Send("Achievement_Unlocked", "Achievement_Name", self.player.UnlockedAchievementIDs[count - 1])).AddTo(root);
        // Reports changes in both directions: a logout sends the same event with "False".
        FBService.IsLoggedToFacebook.Skip(1).Subscribe(this, static (logged, self) => self.Send("FB_Login_Callback", "FB_Login_Success", Flag(logged))).AddTo(root);
        Data.SessionNumber.Skip(1).Subscribe(this, static (_, self) =>
        {
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal) { ["LastSavedBy"] = self.Data.LastSavedBy ?? string.Empty };
            self.AddSinceLastSession(parameters);
            parameters["Friend_Population"] = Decimal(self.FBService.FriendsInTheCity.Count);
            parameters["Lifetime_Suitcases_Opened"] = Decimal(self.player.LifetimeSuitcases.Value);
            self.Send("Session_Started", parameters);
        }).AddTo(root);
        // There is no Skip here, so a true that the stream replays on subscription is reported
        // too; the filter keeps false out.
        sessionService.newUser.Where(static first => first).Subscribe(this, static (_, self) => self.Send("New_User", new Dictionary<string, string>())).AddTo(root);
        Data.DaysRetained.DistinctUntilChanged().Skip(1).Subscribe(this, static (_, self) => self.Send("Day_Retained", self.AddSinceLastSession(new Dictionary<string, string>(StringComparer.Ordinal)))).AddTo(root);
        // This stream is reached through a type and not an injected instance, so it can outlive
        // the scene; AddTo(root) keeps old handlers from piling up on it.
        XPromoPlugin.XPromoActions.Subscribe(this, static (a, self) => self.Send("X_Promo_Action", a.asDictionary())).AddTo(root);
        suitcases.SuitcasesOpened.Subscribe(this, static (s, self) => self.Send("Suitcase_Opened", s.asDictionary())).AddTo(root);
        suitcases.SuitcasesFound.Subscribe(this, static (source, self) => self.Send("Suitcase_Found", "Source", source.ToString())).AddTo(root);
        SubscribeToUpgrades();
        giftingService.GiftOpened.Subscribe(this, static (g, self) => self.Send("Gift_Opened", self.WithGiftCounts(g.asDictionary()))).AddTo(root);
        giftingService.GiftSent.Subscribe(this, static (g, self) => self.Send("Gift_Sent", self.WithGiftCounts(g.asDictionary()))).AddTo(root);
        SubscribeToBlueprints();
        deeplinkWatcher.LaunchUrls.Subscribe(this, static (url, self) => self.Send("Deeplink", "Url", WithoutQuery(url))).AddTo(root);
        prestigeRunner.CharacterUnlocked.Subscribe(this, static (c, self) => self.Send("Character_Unlocked", "id", Decimal(c.data?.id ?? 0))).AddTo(root);
        player.LifetimePrestiges.Skip(1).Subscribe(this, static (_, self) => self.Send("Hard_Prestige", (Dictionary<string, string>?)null)).AddTo(root);
        // The level sent is the one held before the retirement, taken from previousLevel.
        characterRunner.CharacterRetirements.Subscribe(this, static (r, self) => self.Send("Character_Retired", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["id"] = Decimal(r.characterData.id),
            ["level"] = Decimal(r.previousLevel),
            ["cost"] = r.gemCost.ToString(),
        })).AddTo(root);
        // Skip stands before the None filter so that it drops exactly the value held at the start.
        // If that is None, the next real event is sent; with the filter first, that event would be
        // the first to arrive and would be lost. A return to None sends nothing.
        newsEventRunner.ActiveNewsEvent.Skip(1).Select(static e => e.NewsType).Where(static type => type != NewsEventType.None)
            .Subscribe(this, static (type, self) => self.Send("Scoop_Activated", "Scoop_Type", type.ToString())).AddTo(root);
        activeElementRunner.ElementTapped.Subscribe(this, static (type, self) => self.Send("Object_Tapped", "Object_Type", type.ToString())).AddTo(root);
        dailyRewards.RewardsGiven.Subscribe(this, static (_, self) => self.Send("Daily_Reward", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            // The runner publishes a grant before it moves on, so this is the day just collected.
            ["Day"] = Decimal(self.dailyRewards.ActiveDay.CurrentValue),
            ["Cycle"] = Decimal(self.player.DailyGiftCycleIndex.Value),
        })).AddTo(root);
        trainAdRewardsRunner.OnTrainRewardsCollected.Subscribe(this, static (carts, self) => self.Send("Train_Reward", "Rewards_Collected", Decimal(carts))).AddTo(root);
    }

    /// <summary>The user id and the user properties; set whether or not analytics events are switched on.</summary>
    public void SubscribeToUserProperties()
    {
        if (_client is not { } client)
        {
            return;
        }

        client.SetUserId(Data.playerId);
        // Properties given to subscribeToUserProperty follow their stream; those set directly on
        // the client are read once, here, and are not updated by this class afterwards.
        subscribeToUserProperty("Days_Retained", Data.DaysRetained);
        client.SetUserProperty("Games_Installed", XPromoPlugin.InstalledApps());
        client.SetUserProperty("Friends_Giftable", Decimal(player.FBPlayers.Count));
        subscribeToUserProperty("Friends_Invited", player.FriendsInvited);
        // Counts the friends marked as Playing, which FacebookService does when a fetched friend
        // is already in the record. A login after this point does not change the number sent.
        client.SetUserProperty("Friends_Playing", Decimal(player.FBPlayers.Values.Count(static f => f.Playing)));
        subscribeToUserProperty("Has_Reviewed", Data.HasReviewed);
        // Integer division keeps whole hours: 90 minutes of play give 1, and 59 minutes give 0.
        client.SetUserProperty("Hours_In_Lifetime", Decimal(sessionService.TicksPlayedInLifetime() / TimeSpan.TicksPerHour));
        subscribeToUserProperty("Music", Data.MusicOn);
        subscribeToUserProperty("Notifications_Decided", Data.NotificationDecision);
        subscribeToUserProperty("Online", connectivity.InternetConnectionAvailable);
        subscribeToUserProperty("Review_State", Data.ReviewState);
        subscribeToUserProperty("Sound", Data.SoundsOn);
        client.SetUserProperty("FBID", Data.FBId.Value ?? string.Empty);
        client.SetUserProperty("Segments", string.Join(",", settings.Segments));
    }

    /// <summary>Adds "Ads_Session", the rewarded ads finished in this session, and gives the same dictionary back.</summary>
    public Dictionary<string, string> addAdsInSession(Dictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // The indexer replaces an entry that is already there, where Add would throw.
        parameters["Ads_Session"] = Decimal(Data.AdsInSession);
        return parameters;
    }

    /// <summary>Sets the user property <paramref name="key"/> to each distinct value of <paramref name="stream"/>, the current one first.</summary>
    public void subscribeToUserProperty<T>(string key, Observable<T> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // The key and this travel as state, so the static handler captures nothing. _client is
        // tested here again because this public method can also be called when no client is bound.
        stream.DistinctUntilChanged().Subscribe((Self: this, key), static (value, s) => s.Self._client?.SetUserProperty(s.key, Text(value))).AddTo(root);
    }

    /// <summary>"Deeplink" reports where a link leads, never what it carries: its query and fragment are cut off.</summary>
    public static string WithoutQuery(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // Whichever sign comes first makes the cut: "shop/gems?id=5#top" has it at index 9 and
        // becomes "shop/gems". With neither sign the result is -1 and the text is returned whole.
        var end = url.IndexOfAny(['?', '#']);
        return end < 0 ? url : url[..end];
    }

    /// <summary>
    /// Tells a plot's first activation from a repeated one. A plot inactive at the start sends
    /// Plot_Unlocked once and Prestige on each later activation; one already active sends only
    /// Prestige. The runners are gone through once, so one added later is not observed.
    /// </summary>
    private void SubscribeToPlots()
    {
        foreach (var (id, runner) in game.EconomyRunners)
        {
            var state = runner.myState;
            var becameActive = state.Active.Where(static active => active);
            // Filtering before Skip drops the first true, not the first value. For false, true,
            // false, true the first true is left to Plot_Unlocked below and the second sends
            // Prestige; for a plot that starts active, the replayed true is the one dropped.
            becameActive.Skip(1).Subscribe((Self: this, id, state), static (_, s) => s.Self.Send("Prestige", s.Self.PlotParameters(s.id, s.state))).AddTo(root);
            // Without this test Take(1) would catch the replayed true of an active plot and report
            // it as newly unlocked.
            if (!state.Active.Value)
            {
                becameActive.Take(1).Subscribe((Self: this, id, state), static (_, s) => s.Self.Send("Plot_Unlocked", s.Self.PlotParameters(s.id, s.state))).AddTo(root);
            }
        }
    }

    private void SubscribeToUpgrades()
    {
        foreach (var (id, runner) in game.EconomyRunners)
        {
            // Drops the level the plot starts with. The building is looked up through the runner
            // when the event fires, so the event names what stands there at that moment.
            runner.currentVisualLevel.Skip(1).Subscribe((Self: this, id, runner), static (level, s) => s.Self.Send("Visual_Upgrade", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["PlotID"] = Decimal(s.id),
                ["UpgradeLevel"] = Decimal(level),
                ["Building"] = BuildingOf(s.runner.myState),
            })).AddTo(root);
        }

        foreach (var (id, runner) in game.EconomyRunners)
        {
            runner.LatestConstructionMilestone.Skip(1).Subscribe((Self: this, id, runner), static (milestone, s) => s.Self.Send("Milestone_Upgrade", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["PlotID"] = Decimal(s.id),
                ["UpgradeLevel"] = Decimal(milestone.level),
                ["Building"] = BuildingOf(s.runner.myState),
            })).AddTo(root);
        }
    }

    private void SubscribeToBlueprints()
    {
        foreach (var state in player.BuildingStates)
        {
            // The subscription belongs to the building's state in the record and not to a plot, so
            // one level change sends one event, without a PlotID.
            state.Level.Skip(1).Subscribe((Self: this, state), static (level, s) => s.Self.Send("Blueprint_Upgrade", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["Building"] = s.state.Building?.id ?? string.Empty,
                ["BlueprintLevel"] = Decimal(level),
            })).AddTo(root);
        }
    }

    /// <summary>
    /// Called when an event fires, not at subscription, so BuildingPlaced is the building then on
    /// the plot, or an empty string for none.
    /// </summary>
    private Dictionary<string, string> PlotParameters(int id, LotState state) => new(StringComparer.Ordinal)
    {
        ["PlotID"] = Decimal(id),
        ["BuildingPlaced"] = BuildingOf(state),
    };

    private static string BuildingOf(LotState state) => state.Building.Value?.id ?? string.Empty;

    /// <summary>Adds "DaysSinceLastSession" and "HoursSinceLastSession": whole days and whole hours since the last save.</summary>
    private Dictionary<string, string> AddSinceLastSession(Dictionary<string, string> parameters)
    {
        var since = sessionService.TicksSinceLastSave();
        // Both values measure the full span, each cut down by integer division: 50 hours give 2
        // days and 50 hours, not 2 days and 2 hours.
        parameters["DaysSinceLastSession"] = Decimal(since / TimeSpan.TicksPerDay);
        parameters["HoursSinceLastSession"] = Decimal(since / TimeSpan.TicksPerHour);
        return parameters;
    }

    /// <summary>
    /// Writes the record's current counts into the given dictionary and returns the same one, so
    /// the call can wrap asDictionary() directly.
    /// </summary>
    private Dictionary<string, string> WithGiftCounts(Dictionary<string, string> parameters)
    {
        parameters["Lifetime_Gifts_Opened"] = Decimal(player.LifeTimeGiftsOpened);
        parameters["Lifetime_Gifts_Sent"] = Decimal(player.LifeTimeGiftsSent);
        return parameters;
    }

    private void Send(string key, string name, string value) =>
        analytics.trackEvent(key, new Dictionary<string, string>(StringComparer.Ordinal) { [name] = value }, 0f);

    private void Send(string key, Dictionary<string, string>? parameters) => analytics.trackEvent(key, parameters, 0f);

    /// <summary>
    /// Runs the builder here so that its error can be caught: Dictionary.Add throws
    /// ArgumentException for a key already present, and the event is then logged and dropped. Other
    /// exceptions pass through. trackEvent stays outside the try, so an ArgumentException of its
    /// own is not taken for a bad parameter.
    /// </summary>
    private void Send(string key, Func<Dictionary<string, string>> parameters)
    {
        Dictionary<string, string> values;
        try
        {
            values = parameters();
        }
        catch (ArgumentException e)
        {
            // A log parameter that clashes with a transaction key is a slip of the caller; the purchase stands.
            Debuggable.debug(this, "Could not report " + key, e);
            return;
        }

        analytics.trackEvent(key, values, 0f);
    }

    /// <summary>
    /// Takes a long so that int values widen into it; the invariant culture keeps the text the same
    /// under each regional setting.
    /// </summary>
    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "True" : "False";

    /// <summary>
    /// bool has its own arm because it does not implement IFormattable. Numbers and enums take the
    /// second: 1.5 becomes "1.5" even where the local culture writes a comma. Null matches neither
    /// type pattern and becomes an empty string.
    /// </summary>
    private static string Text<T>(T value) => value switch
    {
        bool flag => Flag(flag),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        null => string.Empty,
        _ => value.ToString() ?? string.Empty,
    };
}
