/*
 * Checks how NotificationManager turns its template table and the player's state into scheduled
 * reminders. Rig starts a main scene with chosen tables, settings and a fixed random source, and a
 * recording notifier keeps each call in order. Pause and Resume clear that record, flip the loop's
 * minimized flag and run one frame, so afterwards the record holds the calls of that one change.
 * Other tests skip the pause and ask generateLocalNotifications or createDayRetainedMessage
 * directly, which shows messages before they are filtered and numbered. Expected texts come from
 * the game's own localization, so rewording a text does not break a test.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.TestSupport;
using Xunit;
using Message = Quorvel.City.Social.NotificationManager.Message;

namespace Quorvel.City.Tests.Social;

/// <summary>The reminders built on pause: which messages, with which delays and ids, and what a resume cancels.</summary>
public sealed class LocalNotificationsTests
{
    /// <summary>
    /// The four columns of the template table. Rows may stop early: many tables below give only
    /// type and key.
    /// </summary>
    private const string _header = "type\tkey\tnote\thours\n";
    /// <summary>
    /// A calendar with a single empty entry, so that no news event takes the place of a
    /// day-retained message unless a test passes a calendar of its own.
    /// </summary>
    private const string _noNews = "NewsType\tDurationMinutes\tStartMinute\tMinutesActivatable\tParameters\nNone\t0\t0\t0\n";

    // A calendar whose one row can be activated all week long.
    private static string AlwaysNews(NewsEventType type) =>
        "NewsType\tDurationMinutes\tStartMinute\tMinutesActivatable\tParameters\n" + type + "\t30\t0\t1000000\n";

    /// <summary>
    /// The calls of one full clean-up: cancel ids 0 to 29 in order, then a single clear, 31 calls
    /// in all.
    /// </summary>
    private static readonly string[] _allIds = Enumerable.Range(0, 30).Select(static i => "cancel " + i).Append("clear").ToArray();

    /// <summary>A random source that always draws the same: the first of every pool, and this float.</summary>
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;

        public override int Next(int maxValue) => 0;
    }

    /// <summary>
    /// Owns the main scene it builds, so each test has to dispose it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly MainSceneRig _rig;

        /// <summary>
        /// Leaving out the table keeps the shipped templates, and leaving out the settings keeps
        /// the defaults. The overrides and the random source go in through Prepare, and the manager
        /// is added as a view on a scene root, where the Manager property looks for it.
        /// </summary>
        public Rig(string? table = null, string news = _noNews, string? settings = null, double draw = 0.5, int plots = 0, Action<PlayerData>? saved = null)
        {
            _rig = new MainSceneRig(new MainSceneSetup
            {
                Plots = plots,
                Saved = saved is null ? null : (p, _) => saved(p),
                Prepare = host =>
                {
                    if (table != null)
                    {
                        host.Tables.Overrides["Config/" + NotificationManager.TableName] = table;
                    }

                    host.Tables.Overrides["Config/news_events"] = news;
                    if (settings != null)
                    {
                        host.CacheSettings(settings);
                    }

                    host.Platform.BindInstance<Random>(new FixedRandom(draw));
                },
                Views = [static (_, root, _) => root.AddComponent(new NotificationManager())],
            });
            // The frames let the scene start. The notifier then already holds the calls made by
            // the start, which one test reads before any pause.
            _rig.Frames(2);
        }

        public MainSceneRig Main => _rig;

        public RecordingNotifier Notifier => _rig.Host.Notifier;

        public PlayerData Player => _rig.Player;

        public NotificationManager Manager => _rig.Scene.Roots.Select(static r => r.GetComponent<NotificationManager>()).First(static m => m != null)!;

        public string Text(string key, params object[] args) => _rig.Get<LocalizationService>().Text(key, args);

        /// <summary>
        /// The record is cleared first, so that the calls of the start or of an earlier pause do
        /// not mix in. The frame is needed for the loop to notice that it was minimized.
        /// </summary>
        public void Pause()
        {
            Notifier.Clear();
            _rig.Host.Loop.Backend.Minimized = true;
            _rig.Frames(1);
        }

        public void Resume()
        {
            Notifier.Clear();
            _rig.Host.Loop.Backend.Minimized = false;
            _rig.Frames(1);
        }

        public void Dispose() => _rig.Dispose();
    }

    [Fact]
    public void Pause_schedules_a_day_retained_message_per_timing_then_the_taxbreak_end()
    {
        using var rig = new Rig(saved: static p => p.TaxbreakTimer.Value = 3600f);
        Assert.Equal([4, 24, 72], rig.Manager.Timings);
        rig.Pause();

        // The clean-up comes before the scheduling. As the new messages use ids from the same
        // range, the other order would cancel them at once.
        Assert.Equal(_allIds.Concat(["schedule 0", "schedule 1", "schedule 2", "schedule 3"]), rig.Notifier.Calls);
        var requests = rig.Notifier.Scheduled;
        // One message for each of the three timings, then the taxbreak's end, which is announced
        // 30 s early: 3600 - 30 = 3570 s.
        Assert.Equal([TimeSpan.FromHours(4), TimeSpan.FromHours(24), TimeSpan.FromHours(72), TimeSpan.FromSeconds(3570)], requests.Select(static r => r.Delay));
        Assert.All(requests, static r => Assert.Equal(("Brickwell Towns", "default", (byte)255), (r.Title, r.Channel, r.Color.A)));
        // Gold 0 and no friends: of the day-retained templates only the plain one is left.
        Assert.Equal(rig.Text("LocalNotification.generic.0"), requests[0].Text);
        Assert.Equal(rig.Text("LocalNotification.deliveries.0"), requests[3].Text);
    }

    [Fact]
    public void Resume_and_the_scene_start_cancel_ids_0_to_29_and_clear_the_shown_ones()
    {
        using var rig = new Rig();
        // Read without a pause or a clear, so these are the calls of the scene start alone. The
        // second check below sees those of the resume, and neither schedules anything.
        Assert.Equal(_allIds, rig.Notifier.Calls);
        rig.Pause();
        rig.Resume();
        Assert.Equal(_allIds, rig.Notifier.Calls);
    }

    /// <summary>
    /// The event wins when the draw is not above the preference: 0.5 against 1 wins and 0.5 against
    /// 0 loses. A draw of exactly 0 wins even at preference 0, so the comparison includes equality.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, true)]
    [InlineData(0f, 0.5, false)]
    [InlineData(0f, 0.0, true)]
    public void An_activatable_news_event_wins_a_timing_by_the_news_preference(float preference, double draw, bool news)
    {
        using var rig = new Rig(news: AlwaysNews(NewsEventType.UFOs), settings: "{\"LocalNotificationNewsPreference\": " + preference.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", draw: draw);
        rig.Pause();

        var expected = news ? rig.Text("LocalNotification.newsEvent.UFOs") : rig.Text("LocalNotification.generic.0");
        Assert.Equal([expected, expected, expected], rig.Notifier.Scheduled.Select(static r => r.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_news_type_without_its_own_template_takes_the_generic_one_or_else_the_day_retained_message(bool generic)
    {
        // The table has one timing, 24 hours, and a news template for UFOs only, while the
        // calendar offers Moose. With the draw at 0 the event is chosen in both cases, so only the
        // missing template decides which text comes out. The generic news text takes the event's
        // name as its argument.
        var table = _header + "generic\tLocalNotification.generic.0\t\t24\nnewsEvent\tLocalNotification.newsEvent.UFOs\n"
            + (generic ? "newsEvent\tLocalNotification.newsEvent.Generic\n" : string.Empty);
        using var rig = new Rig(table, AlwaysNews(NewsEventType.Moose), draw: 0);
        rig.Pause();

        var expected = generic ? rig.Text("LocalNotification.newsEvent.Generic", "Moose") : rig.Text("LocalNotification.generic.0");
        Assert.Equal([expected], rig.Notifier.Scheduled.Select(static r => r.Text));
    }

    [Fact]
    public void Gold_0_and_no_friends_leave_no_candidate_but_a_friend_gives_one_with_the_name()
    {
        var table = _header + "goldAmount\tLocalNotification.goldAmount.0\t\t4\nnumberOfPlots\tLocalNotification.numberOfPlots.0\n"
            + "numberOfupgrades\tLocalNotification.numberOfupgrades.0\nnameOfUpgradeName\tLocalNotification.nameOfUpgradeName.0\n"
            + "friendAction\tLocalNotification.friendAction.0\n";
        using var rig = new Rig(table);
        // Profit already waiting in an economy would count as gold, so it is emptied in all of
        // them. The plot and upgrade templates depend on that gold as well and drop out with it.
        foreach (var runner in rig.Main.Game.EconomyRunners.Values)
        {
            runner.myState.AccumulatedProfit.Value = BigDouble.ZERO;
        }

        // Coming back at once: nothing more is made by then.
        var manager = rig.Manager;
        Assert.Null(manager.createDayRetainedMessage(TimeSpan.Zero, [], "x"));

        // One friend's name is enough to make the friend template the only candidate, and it is
        // filled in with that name.
        var message = manager.createDayRetainedMessage(TimeSpan.Zero, ["Ada"], "x");
        Assert.Equal(new Message(TimeSpan.Zero, rig.Text("LocalNotification.friendAction.0", "Ada")), message);
    }

    [Fact]
    public void Gold_coming_in_names_itself_the_plots_and_the_upgrades_it_buys()
    {
        var table = _header + "goldAmount\tLocalNotification.goldAmount.0\t\t72\n";
        using var rig = new Rig(table, plots: 3);
        // Nothing is paid in by hand: the amount is what three plots bring in over 72 hours. The
        // exact sum is left open, and the checks ask only that the placeholder was filled and not
        // with 0.
        var message = rig.Manager.createDayRetainedMessage(TimeSpan.FromHours(72), [], null);
        Assert.NotNull(message);
        Assert.DoesNotContain("{0}", message.text, StringComparison.Ordinal);
        Assert.NotEqual(rig.Text("LocalNotification.goldAmount.0", "0"), message.text);
    }

    [Fact]
    public void A_taxbreak_with_10_s_left_gives_a_message_20_s_overdue_which_is_not_scheduled()
    {
        using var rig = new Rig(_header + "deliveries\tLocalNotification.deliveries.0\n", saved: static p => p.TaxbreakTimer.Value = 10f);
        // 10 s left less the 30 s of early warning gives -20 s. The message is still built with
        // that delay; it is the scheduling at the pause that leaves it out.
        Assert.Equal(TimeSpan.FromSeconds(-20), rig.Manager.generateLocalNotifications().Single().delay);
        rig.Pause();
        Assert.Empty(rig.Notifier.Scheduled);
    }

    /// <summary>
    /// With two carts, a start 6 hours ago leaves the rewards still ahead, while after 20 hours
    /// they are already there and need no reminder. Without carts, the reminder to start the train
    /// appears only once rewards were collected in this session.
    /// </summary>
    public static TheoryData<int, double, bool, string?> TrainStates => new()
    {
        // carts, hours since the first cart, rewards collected this session, the message
        { 2, 20, false, null },
        { 2, 6, false, "ready" },
        { 0, 0, true, "not started" },
        { 0, 0, false, null },
    };

    [Theory]
    [MemberData(nameof(TrainStates))]
    public void The_train_reminds_of_its_rewards_while_they_are_ahead_and_of_its_start_after_a_collect(int carts, double hoursAgo, bool collected, string? expected)
    {
        using var rig = new Rig(_header + "trainRewardsReady\tLocalNotification.trainRewardsReady.0\ntrainNotStarted\tLocalNotification.trainNotStarted.0\n");
        var now = rig.Main.Get<TimeService>().NowTicks();
        rig.Player.TrainRewardCollectionStartTime.Value = now - TimeSpan.FromHours(hoursAgo).Ticks;
        rig.Player.TrainCartsUnlocked.Value = carts;
        if (collected)
        {
            rig.Main.Get<TrainAdRewardsRunner>().CollectTrainRewards();
        }

        var messages = rig.Manager.generateLocalNotifications();
        var seconds = rig.Main.Get<GameSettings>().TrainTimeToRewardsInSeconds;
        switch (expected)
        {
            case null:
                Assert.Empty(messages);
                break;
            case "ready":
                // The delay is what remains of the waiting time, taken from the settings and not
                // written out here. The exact comparison relies on the clock reading the same here
                // as when the messages were built.
                Assert.Equal(new Message(TimeSpan.FromSeconds(seconds) - TimeSpan.FromHours(hoursAgo), rig.Text("LocalNotification.trainRewardsReady.0")), messages.Single());
                break;
            default:
                Assert.Equal(new Message(TimeSpan.FromMinutes(5), rig.Text("LocalNotification.trainNotStarted.0")), messages.Single());
                break;
        }
    }

    [Fact]
    public void Twenty_nine_timings_a_taxbreak_and_the_train_schedule_the_first_30_and_drop_the_last()
    {
        // Hours 1 to 29 make 29 separate timings. The taxbreak and the train add one message each,
        // 31 in all for 30 ids.
        var table = _header + string.Concat(Enumerable.Range(1, 29).Select(static h => "generic\tLocalNotification.generic.0\t\t" + h + "\n"))
            + "deliveries\tLocalNotification.deliveries.0\ntrainNotStarted\tLocalNotification.trainNotStarted.0\n";
        using var log = LogCapture.Start();
        using var rig = new Rig(table, saved: static p => p.TaxbreakTimer.Value = 600f);
        rig.Main.Get<TrainAdRewardsRunner>().CollectTrainRewards();
        Assert.Equal(31, rig.Manager.generateLocalNotifications().Count);
        rig.Pause();

        Assert.Equal(Enumerable.Range(0, 30), rig.Notifier.Scheduled.Select(static r => r.Id));
        // The last id goes to the taxbreak, 600 - 30 = 570 s. Messages are numbered timings first,
        // then the taxbreak, then the train, so it is the train's reminder that is dropped.
        Assert.Equal(TimeSpan.FromSeconds(570), rig.Notifier.Scheduled[^1].Delay);
        Assert.Contains(log.Lines, static l => l.Contains("Too many notifications: 31; dropping the last 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Counting_affordable_upgrades_stops_at_1000_and_at_a_price_that_is_not_finite()
    {
        using var rig = new Rig();
        var manager = rig.Manager;
        // Endless gold can pay any finite price, so without the cap the count would not end.
        Assert.Equal(NotificationManager.MaxUpgradesCounted, manager.AffordableUpgrades(BigDouble.PositiveInfinity));
        Assert.Equal(0, manager.AffordableUpgrades(BigDouble.ZERO));

        var economies = rig.Main.Get<Economies>();
        var boosters = economies.CoinUpgrades!.boosters;
        // The first upgrade costs 1 and the price then grows without limit, so the second is
        // infinite. Infinite gold would pass a plain comparison with it, yet the count has to stop
        // at 1.
        economies.CoinUpgrades = new CycledUpgrade(new BigDouble(1), float.PositiveInfinity, [2f], boosters);
        Assert.Equal(1, manager.AffordableUpgrades(BigDouble.PositiveInfinity));
    }

    [Fact]
    public void A_template_of_a_missing_text_or_a_bad_row_is_left_out_and_the_rest_is_sent()
    {
        // Five rows, of which two are kept. "Generic" fails on its capital letter, "1" is refused
        // although enum parsing accepts numbers, and goldAmount has no key. The row with the
        // unknown text stays in Items, because the missing text shows only when a message is built
        // from it.
        var table = _header + "generic\tLocalNotification.nowhere\t\t4\nGeneric\tLocalNotification.generic.0\n1\tLocalNotification.generic.0\n"
            + "goldAmount\t\nfriendAction\tLocalNotification.friendAction.0\n";
        using var log = LogCapture.Start();
        using var rig = new Rig(table);
        Assert.Equal([NotificationManager.MessageType.generic, NotificationManager.MessageType.friendAction], rig.Manager.Items.Select(static i => i.type));
        rig.Pause();

        Assert.Empty(rig.Notifier.Scheduled);
        Assert.Contains(log.Lines, static l => l.Contains("\"LocalNotification.nowhere\"", StringComparison.Ordinal));
        // The friend template behind the faulty rows still works as soon as there is a friend to
        // name.
        Assert.NotNull(rig.Manager.createDayRetainedMessage(TimeSpan.FromHours(4), ["Bo"], null));
    }

    [Fact]
    public void A_failing_notifier_is_logged_and_the_pause_still_saves()
    {
        using var log = new EngineLogCapture();
        using var rig = new Rig();
        // Set once the scene has started, so that the failure hits the pause and not the start.
        rig.Notifier.Failure = new InvalidOperationException("no notifications today");
        // Emptied so that the reason checked below can only have been written by this pause.
        rig.Player.LastSavedBy = string.Empty;
        rig.Pause();

        Assert.Contains(log.Lines, static l => l.Contains("no notifications today", StringComparison.Ordinal));
        Assert.Equal(MainSaver.REASON_PAUSE, rig.Player.LastSavedBy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_permission_shows_and_hides_its_objects(bool setActive)
    {
        using var rig = new Rig();
        var target = new SceneObject("Permission");
        rig.Main.Scene.AddRoot(target);
        var shown = target.AddComponent(new NotificationDecisionMadeSetActive { SetActive = setActive });
        // Injection is what applies the first state: with SetActive false the object is already
        // hidden here. Any decision then flips it, a refusal included.
        rig.Main.Services.Inject(shown);
        Assert.Equal(setActive, target.ActiveSelf);
        rig.Player.NotificationDecision.Value = false;
        Assert.Equal(!setActive, target.ActiveSelf);
    }

    [Fact]
    public void The_games_own_scene_hands_its_pause_messages_in_order_from_id_0_and_cancels_them_on_resume()
    {
        // Uses the composed scene without the Rig above, so that the manager has to come from the
        // scene itself and the tables are the shipped ones.
        using var rig = new MainSceneRig(new MainSceneSetup { Composed = true, Saved = static (p, _) => p.TaxbreakTimer.Value = 900f });
        var notifier = rig.Host.Notifier;
        Assert.Equal(_allIds, notifier.Calls);
        notifier.Clear();

        rig.Host.Loop.Backend.Minimized = true;
        rig.Frames(1);
        Assert.Equal(_allIds.Concat(["schedule 0", "schedule 1", "schedule 2", "schedule 3"]), notifier.Calls);
        Assert.Equal([4, 24, 72], notifier.Scheduled.Take(3).Select(static r => r.Delay.TotalHours));
        // The taxbreak's end, 30 s early, as the timer stood at the pause.
        Assert.InRange(notifier.Scheduled[3].Delay.TotalSeconds, 860, 870);
        Assert.All(notifier.Scheduled, static r => Assert.False(string.IsNullOrWhiteSpace(r.Text)));

        notifier.Clear();
        rig.Host.Loop.Backend.Minimized = false;
        rig.Frames(1);
        Assert.Equal(_allIds, notifier.Calls);
    }
}
