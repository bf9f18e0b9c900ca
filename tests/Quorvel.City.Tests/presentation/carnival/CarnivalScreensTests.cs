/*
 * Plays the carnival in a composed Main scene, from its entry and info panel through the running
 * event to the result screen and the payout. Game builds the scene with a chosen tutorial step,
 * and the tests drive it by clicks, by setting reactive values and by advancing game time.
 * CarnivalRunner holds the state of the event, and the views are checked against it. A carnival
 * starts either through an ad or, where the ad is beside the point, by notifying
 * TutorialStartWhenAdNotReady directly. Two static calculations, the ranges and the number of
 * coins, are checked without a scene, and one test reads pixels from screenshots.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Carnival;

/// <summary>The carnival's info panel, screen and result screen in the game's own Main scene on the headless host.</summary>
public sealed class CarnivalScreensTests
{
    /// <summary>
    /// The theme is a shared default, so the city's art is applied once, before the first test of
    /// this class builds a scene.
    /// </summary>
    static CarnivalScreensTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// The default step of 20 is far enough into the tutorial for the carnival to be open; tests
    /// about the entry or the start pass 0 and move the step themselves. Drawing is off unless a
    /// test reads pixels.
    /// </summary>
    private static MainSceneRig Game(int tutorialStep = 20, bool developer = false, bool draw = false) => new(new MainSceneSetup
    {
        Composed = true,
        Plots = 3,
        Draw = draw,
        Saved = (player, services) =>
        {
            player.TutorialStep.Value = tutorialStep;
            if (developer)
            {
                // This file in the player's data folder is all that sets the developer's game
                // apart from an ordinary one.
                File.WriteAllText(Path.Combine(services.Resolve<IPersistentDataPath>().Folder, DeveloperMode.LocalFileName), "");
            }
        },
    });

    /// <summary>
    /// Runs up to 600 frames until an ad is ready and fails with its own message if none comes, so
    /// a later click on a disabled button is not blamed instead. The extra frame lets the entry and
    /// the buttons follow the new state.
    /// </summary>
    private static void WaitForAd(MainSceneRig game)
    {
        var ads = game.Get<AdService>();
        for (var i = 0; i < 600 && !ads.AdReady.Value; i++)
        {
            game.Frames(1);
        }

        Assert.True(ads.AdReady.Value, "no ad got ready");
        game.Frames(1);
    }

    private static CarnivalBooster B(CarnivalBoosterType type, float trigger, float amount) => new(type, trigger, amount);

    public static TheoryData<string, string, string> Ranges => new()
    {
        { "default", "2-5x", "1-3x" },
        { "better", "5-20x", "2-6x" },
        { "uneven", "1.5-4x", "3-3x" },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void CarnivalInfoManager_ranges_read_the_multipliers_smallest_to_largest_and_the_gems_first_to_sum(string list, string multipliers, string gems)
    {
        // The uneven list gives its multipliers out of order, 4 before 1.5, so 1.5-4x shows that
        // they are sorted. Its single gem reward of 3 is both the first and the sum, hence 3-3x.
        // The better list has three gem rewards of 2, which read 2-6x.
        IReadOnlyList<CarnivalBooster> boosters = list switch
        {
            "default" => GameSettings.DefaultBoosters(),
            "better" => GameSettings.BetterBoosters(),
            _ => [B(CarnivalBoosterType.Multiplier, 0.2f, 4), B(CarnivalBoosterType.Gems, 0.4f, 3), B(CarnivalBoosterType.Multiplier, 0.9f, 1.5f)],
        };

        Assert.Equal(multipliers, CarnivalInfoManager.MultiplierRange(boosters));
        Assert.Equal(gems, CarnivalInfoManager.GemRange(boosters));
    }

    /// <summary>
    /// Fractions are cut off, so 6.9 gives 6, and the result stops at 7. The 1E300 case holds the
    /// method to that cap for sums no int could take.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("3", 3)]
    [InlineData("6.9", 6)]
    [InlineData("7", 7)]
    [InlineData("5000", 7)]
    [InlineData("1E300", 7)]
    public void CarnivalSuccessManager_flies_one_coin_per_whole_coin_won_up_to_seven(string winnings, int coins) =>
        Assert.Equal(coins, CarnivalSuccessManager.CoinsFor(BigDouble.Parse(winnings)));

    [Fact]
    public void Info_panel_shows_the_duration_and_the_ranges_and_follows_the_better_milestones()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var view = game.Main!.Carnival!;
        WaitForAd(game);
        game.Click(view.MenuButton);

        Assert.Equal(Menu.Carnival, game.UI.MenuOpen.Value);
        Assert.True(view.InfoPopup.Content.ActiveInHierarchy);
        Assert.Equal("20s", view.Info.DurationText.Value);
        Assert.Equal("2-5x", view.Info.CoinMultiplierText.Value);
        Assert.Equal("1-3x", view.Info.GemAmountText.Value);
        Assert.Equal(6, view.Screen.RewardContainer.SceneObject.Children.Count);

        // Copied into a list because the container's children are replaced when the boosters
        // change, and the old markers are still needed for the check that they were destroyed.
        var old = view.Screen.RewardContainer.SceneObject.Children.ToList();
        game.Player.IAPBetterCarnivalBoosters.Value = true;
        // The purchase flag changes the runner's boosters, and the panel and the bar both follow
        // within this frame without being reopened.
        game.Frames(1);
        Assert.Equal("5-20x", view.Info.CoinMultiplierText.Value);
        Assert.Equal("2-6x", view.Info.GemAmountText.Value);
        var markers = view.Screen.RewardContainer.SceneObject.Children;
        Assert.Equal(6, markers.Count);
        Assert.All(old, marker => Assert.True(marker.IsDestroyed));
        // The markers keep the order of the boosters: gem amounts stand plain and multipliers
        // carry an X.
        Assert.Equal(["2", "5X", "2", "10X", "2", "20X"], markers.Select(m => m.GetComponent<CarnivalRewardManager>()!.AmountText.Value));
    }

    [Fact]
    public void Markers_sit_at_their_trigger_points_each_of_its_own_kind_and_milestone()
    {
        using var game = Game();
        var view = game.Main!.Carnival!;
        var boosters = game.Get<CarnivalRunner>().CarnivalBoosters.CurrentValue;
        var markers = view.Screen.RewardContainer.SceneObject.Children.Select(m => m.GetComponent<CarnivalRewardManager>()!).ToList();

        Assert.Equal(boosters.Count, markers.Count);
        for (var i = 0; i < markers.Count; i++)
        {
            // Children and boosters are matched by index, so this also fixes the order in which
            // the markers are created.
            Assert.Same(boosters[i], markers[i].booster);
            Assert.Same(view.Screen, markers[i].carnivalManager);
            Assert.Equal(boosters[i].Type == CarnivalBoosterType.Gems, markers[i] is CarnivalRewardGems);
            var rect = markers[i].Rect();
            // Both anchors sit on the trigger point as a share of the bar's width, so a marker
            // stays at its point whatever the width is.
            Assert.Equal(boosters[i].TriggerPoint, rect.AnchorMin.X);
            Assert.Equal(boosters[i].TriggerPoint, rect.AnchorMax.X);
            Assert.Equal(markers[i].SceneObject.Name, "Reward" + boosters[i].Type);
        }
    }

    /// <summary>
    /// Halves are rounded to the even number: 13 gives 6.5 and so 6, while 15 gives 7.5 and so 8.
    /// The two cases together rule out plain truncation and rounding up. Without developer mode the
    /// click leaves the 13 alone.
    /// </summary>
    [Theory]
    [InlineData(true, 13, 6)]
    [InlineData(true, 15, 8)]
    [InlineData(false, 13, 13)]
    public void Countdown_click_halves_the_seconds_left_only_in_developer_mode(bool developer, float left, float after)
    {
        using var game = Game(developer: developer);
        game.CloseWelcomeBack();
        var carnival = game.Get<CarnivalRunner>();
        var view = game.Main!.Carnival!;
        // Starts the carnival without going through an ad.
        carnival.TutorialStartWhenAdNotReady.ForceNotify(true);
        game.Frames(1);
        Assert.Equal(Menu.CarnivalEvent, game.UI.MenuOpen.Value);
        Assert.Equal(developer, view.Screen.TimeLeft.SceneObject.GetComponent<Button>()!.Enabled);

        // Right after a tick of the countdown, so the next one is a second away.
        var seen = carnival.CarnivalTimer.Value;
        // Ends at the first change of the timer, or after 120 frames so that a countdown that
        // stands still cannot hang the test.
        for (var i = 0; i < 120 && carnival.CarnivalTimer.Value == seen; i++)
        {
            game.Frames(1);
        }

        // Set only now, because a tick between this line and the click would take a second off
        // before the halving.
        carnival.CarnivalTimer.Value = left;
        game.Click(view.Screen.TimeLeft);

        Assert.Equal(after, carnival.CarnivalTimer.Value);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), view.Screen.TimeLeft.Value);
    }

    [Fact]
    public void Entry_is_ready_only_while_the_carnival_can_start_and_does_not_run()
    {
        using var game = Game(tutorialStep: 0);
        var view = game.Main!.Carnival!;
        var screen = view.Screen;
        (bool Ready, bool NotAvailable, bool Interactable) Entry() =>
            (screen.CarnivalReady.ActiveSelf, screen.CarnivalNotAvailable.ActiveSelf, screen.CarnivalEntry.Interactable);

        // Before the carnival's tutorial step it is never available.
        Assert.Equal((false, true, false), Entry());

        // At its step it is, without an ad.
        var carnival = game.Get<CarnivalRunner>();
        // Setting the step is enough: the entry follows the player's tutorial step in the next
        // frame, with no ad waited for.
        game.Player.TutorialStep.Value = carnival.CarnivalTutorialStep;
        game.Frames(1);
        Assert.Equal((true, false, true), Entry());

        // While it runs, neither state shows.
        carnival.TutorialStartWhenAdNotReady.ForceNotify(true);
        game.Frames(1);
        Assert.Equal((false, false, false), Entry());
    }

    [Fact]
    public void Start_at_the_step_after_the_carnival_goal_without_an_ad_ready_starts_at_once_else_asks_for_an_ad()
    {
        using var game = Game(tutorialStep: 0);
        game.CloseWelcomeBack();
        var carnival = game.Get<CarnivalRunner>();
        var ads = game.Get<AdService>();
        // Gets one entry for each ad shown. The simulator also publishes null when nothing is
        // showing, and that is left out, so an empty list means that no ad appeared.
        var shown = new List<AdPlacement>();
        using var watch = game.Get<AdSimulator>().Showing.Subscribe(show =>
        {
            if (show != null)
            {
                shown.Add(AdPlacement.carnival);
            }
        });
        game.Player.TutorialStep.Value = carnival.CarnivalTutorialStep + 1;
        game.UI.MenuOpen.Value = Menu.Carnival;
        game.Frames(1);
        // Cleared after the last frame and right before the click, so the ad service has no frame
        // in which to make an ad ready again.
        ads.AdReady.Value = false;
        game.Click(game.Main!.Carnival!.Start);
        Assert.True(carnival.CarnivalEventOn.CurrentValue);
        Assert.Empty(shown);
        Assert.Equal(1, game.Player.LifetimeCarnivals.Value);

        // At any other step the start always asks for an ad: the carnival does not start by itself.
        carnival.CarnivalTimer.Value = 0;
        game.Frames(1);
        game.Player.TutorialStep.Value = carnival.CarnivalTutorialStep + 2;
        game.UI.MenuOpen.Value = Menu.Carnival;
        game.Frames(1);
        ads.AdReady.Value = false;
        game.Click(game.Main.Carnival.Start);
        game.Frames(1);
        // One step further on, the same click without an ad leaves the event off, and the lifetime
        // count stays at 1.
        Assert.False(carnival.CarnivalEventOn.CurrentValue);
        Assert.Equal(1, game.Player.LifetimeCarnivals.Value);
    }

    [Fact]
    public void A_carnival_started_from_the_info_panel_through_an_ad_fills_the_bar_fires_its_markers_and_pays_into_the_wallet()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        game.Seconds(1);
        var view = game.Main!.Carnival!;
        var carnival = game.Get<CarnivalRunner>();
        WaitForAd(game);
        Assert.True(view.Screen.CarnivalReady.ActiveSelf, "the entry is ready once an ad is");
        game.Click(view.MenuButton);
        Assert.True(view.InfoPopup.Content.ActiveInHierarchy);
        game.Click(view.Start);
        game.Frames(2);
        var show = game.Get<AdSimulator>().Showing.CurrentValue;
        Assert.NotNull(show);
        // The carnival begins only after the ad has played out; the half second covers its
        // closing.
        game.Seconds(show.AdSeconds + 0.5);

        Assert.True(carnival.CarnivalEventOn.CurrentValue);
        Assert.True(view.ScreenContent.ActiveInHierarchy);
        Assert.False(view.InfoPopup.Content.ActiveInHierarchy);

        var claimed = new List<CarnivalRewardManager>();
        foreach (var marker in view.Screen.RewardContainer.SceneObject.Children.Select(m => m.GetComponent<CarnivalRewardManager>()!))
        {
            // Listens to each marker's own animator, so the list holds the markers that really
            // played their claim, in the order they did. It must be set up before the first profit
            // is collected.
            marker.SceneObject.GetComponent<Animator>()!.StateEntered.Where(s => s == "Claimed").Subscribe(_ => claimed.Add(marker));
        }

        var reached = new List<CarnivalBooster>();
        using var milestones = carnival.MilestoneReached.Subscribe(reached.Add);
        // Taken before any profit is collected, as the base for both wallet checks below.
        var wallet = game.Player.Money.Value;
        var taps = 0;
        var gemPool = view.Screen.GemsToCollected.Pool!.SceneObject;
        // Holds the gems in the air at the last look. The pool uses its objects again, so a gem
        // that has landed must leave the set or its next flight would not be counted.
        var flying = new HashSet<Engine.Scenes.SceneObject>();
        var gemFlights = 0;
        // Each round takes a little over a second, so eight of them stay well within the 20
        // seconds of the carnival.
        for (var round = 0; round < 8 && carnival.CarnivalEventOn.CurrentValue; round++)
        {
            game.Seconds(1);
            flying.IntersectWith(gemPool.Children.Where(static c => c.ActiveSelf));
            foreach (var runner in game.Game.EconomyRunners.Values)
            {
                // Collecting counts as a tap only on an active plot that has earned something, so
                // plots without profit are passed over to keep the test's own count equal to the
                // slider.
                if (runner.myState.Active.Value && runner.myState.AccumulatedProfit.Value > BigDouble.ZERO)
                {
                    runner.collectProfits();
                    taps++;

                    // A reached gem milestone launches its gem at once.
                    foreach (var gem in gemPool.Children.Where(static c => c.ActiveSelf))
                    {
                        // Add returns true just for a gem not yet known to be flying, so a gem
                        // seen again after the next plot is not counted twice.
                        gemFlights += flying.Add(gem) ? 1 : 0;
                    }
                }
            }

            game.Frames(2);
            Assert.Equal(taps, view.Screen.TapSlider.Value);
        }

        Assert.True(taps > 0);
        Assert.Equal(carnival.MaxTaps.Value, (long)view.Screen.TapSlider.MaxValue);
        // Profits collected during the carnival go into its own pot, and the wallet does not move
        // until the result is paid out.
        Assert.Equal(wallet, game.Player.Money.Value);
        // The coin text takes a moment to reach the new total, so it is compared only after this
        // wait.
        game.Seconds(0.6);
        Assert.Equal(BigString.ToString(carnival.MoneyCollected.CurrentValue, 2), view.Screen.CoinsCollected.Value);

        // Each reached milestone played on its own marker only.
        var listed = reached.Where(m => !ReferenceEquals(m, carnival.ZeroBooster)).ToList();
        Assert.NotEmpty(listed);
        Assert.Equal(listed, claimed.Select(m => m.booster!));
        Assert.Equal(listed.Count(static m => m.Type == CarnivalBoosterType.Gems), gemFlights);

        // Waits out the rest of the countdown in short steps, so the result screen is read close
        // to the end and before the winnings are paid.
        for (var i = 0; i < 300 && carnival.CarnivalEventOn.CurrentValue; i++)
        {
            game.Seconds(0.1);
        }

        game.Frames(1);
        Assert.Equal(Menu.CarnivalSuccessfull, game.UI.MenuOpen.Value);
        Assert.True(view.ResultPopup.Content.ActiveInHierarchy);
        Assert.Equal(BigString.ToString(carnival.MoneyCollected.CurrentValue, 2), view.Result.CoinsCollected.Value);
        Assert.Equal(carnival.GemsClaimed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), view.Result.GemsCollected.Value);
        var winnings = carnival.MoneyCollected.CurrentValue;
        // Coins leave a second after the end, so 1.6 seconds are enough for the payout, and the
        // wallet must then hold exactly the old sum plus the winnings.
        game.Seconds(1.6);
        BigAssert.Equal(wallet + winnings, game.Player.Money.Value);
        Assert.Equal("1", view.Count.Text.Value);

        game.Click(view.ResultPopup.CloseButton!);
        Assert.Equal(Menu.None, game.UI.MenuOpen.Value);
    }

    [Fact]
    public void Info_panel_and_carnival_screen_draw_in_the_citys_style()
    {
        using var game = Game(draw: true);
        game.CloseWelcomeBack();
        var view = game.Main!.Carnival!;
        var carnival = game.Get<CarnivalRunner>();
        game.UI.MenuOpen.Value = Menu.Carnival;
        game.Seconds(0.5);
        // Points are given as shares of a rect, so the samples follow the layout. The colour
        // checks use margins and not exact values, such as green at least 30 above red and blue.
        using (var info = Screenshots.SaveAndRead(game.Loop.Host, "carnival-info.png"))
        {
            var start = info.In(game.Canvas, view.Start.Rect(), 0.85f, 0.5f);
            Assert.True(start.Green > start.Red + 30 && start.Green > start.Blue + 30, "the start stands green: " + Pixels.Describe(start));
            var row = info.In(game.Canvas, view.Info.DurationText.Rect().ParentRect!, 0.02f, 0.5f);
            Assert.True(row.Red > 230 && row.Green > 210 && row.Blue > 190, "the duration row's cream: " + Pixels.Describe(row));
        }

        carnival.TutorialStartWhenAdNotReady.ForceNotify(true);
        game.Seconds(2);
        // Collects from the active plots so the picture shows a carnival in progress and not an
        // untouched bar.
        foreach (var runner in game.Game.EconomyRunners.Values.Where(r => r.myState.Active.Value))
        {
            runner.collectProfits();
        }

        game.Seconds(1);
        using var shot = Screenshots.SaveAndRead(game.Loop.Host, "carnival.png");
        var tent = shot.In(game.Canvas, view.Screen.CoinsCollected.Rect().ParentRect!, 0.01f, 0.04f);
        Assert.True(tent.Red > 150 && tent.Green < 120, "the tent's red: " + Pixels.Describe(tent));
        var clock = shot.In(game.Canvas, view.Screen.TimeLeft.Rect().ParentRect!, 0.5f, 0.9f);
        Assert.True(clock.Red > 220 && clock.Green > 210 && clock.Blue > 180, "the clock's face: " + Pixels.Describe(clock));
        // The second marker on the bar is a multiplier and the first is a gem, so the two samples
        // cover both kinds.
        var marker = view.Screen.RewardContainer.SceneObject.Children[1].Rect();
        var gold = shot.In(game.Canvas, marker, 0.15f, 0.5f);
        Assert.True(Pixels.Gold(gold), "the multiplier marker: " + Pixels.Describe(gold));
        var gem = shot.In(game.Canvas, view.Screen.RewardContainer.SceneObject.Children[0].Rect(), 0.15f, 0.5f);
        Assert.True(gem.Blue > gem.Green + 40, "the gem marker: " + Pixels.Describe(gem));
    }

    /// <summary>When each particle of <paramref name="pools"/> first turned active, in seconds of game time from now, over <paramref name="seconds"/>.</summary>
    private static List<List<double>> Launches(MainSceneRig game, double seconds, params PoolManager[] pools)
    {
        // Times come from the loop's own clock, so they do not depend on how fast the test machine
        // runs.
        var clock = game.Loop.Loop.TimeProvider;
        var start = clock.GetTimestamp();
        // Particles already active at the start are entered as seen, so they are not taken for
        // launches.
        var seen = new HashSet<SceneObject>(pools.SelectMany(static p => p.SceneObject.Children.Where(static c => c.ActiveSelf)));
        var launches = pools.Select(static _ => new List<double>()).ToList();
        while (clock.GetElapsedTime(start).TotalSeconds < seconds)
        {
            game.Frames(1);
            var now = clock.GetElapsedTime(start).TotalSeconds;
            for (var i = 0; i < pools.Length; i++)
            {
                foreach (var particle in pools[i].SceneObject.Children.Where(static c => c.ActiveSelf))
                {
                    // A particle counts the first time it is seen active. One that lands and is
                    // used again within the span is not counted a second time.
                    if (seen.Add(particle))
                    {
                        launches[i].Add(now);
                    }
                }
            }
        }

        return launches;
    }

    /// <summary>
    /// 3 coins won fly as 3, 5000 fly as the capped 7, and 0 sends none at all. The gems are not
    /// capped by these cases and fly one for each gem claimed.
    /// </summary>
    [Theory]
    [InlineData("3", 0, 3)]
    [InlineData("5000", 4, 7)]
    [InlineData("0", 0, 0)]
    public void Result_screen_flies_the_coins_and_the_gems_a_second_after_the_end(string winnings, int gems, int coins)
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var view = game.Main!.Carnival!;
        var carnival = game.Get<CarnivalRunner>();
        carnival.TutorialStartWhenAdNotReady.ForceNotify(true);
        game.Seconds(1.5);
        // The winnings are written straight into the runner, so the result does not depend on what
        // the plots earned.
        carnival.coinsCollected.Value = BigDouble.Parse(winnings);
        carnival.GemsClaimed.Value = gems;
        game.Seconds(1);

        carnival.CarnivalTimer.Value = 0;
        // No frame runs between the timer reaching 0 and this check: the result menu opens at
        // once, and the launch times are measured from that moment.
        Assert.Equal(Menu.CarnivalSuccessfull, game.UI.MenuOpen.Value);
        // Flights start after one second. Seven coins 0.05 apart and four gems 0.1 apart are both
        // done at about 1.3, so 1.9 seconds also leave room to catch a flight too many.
        var launches = Launches(game, 1.9, view.Result.CoinSlerps.Pool!, view.Result.GemsSlerps.Pool!);
        var (coinTimes, gemTimes) = (launches[0], launches[1]);

        Assert.Equal(coins, coinTimes.Count);
        Assert.Equal(gems, gemTimes.Count);
        Assert.All(coinTimes.Concat(gemTimes), t => Assert.True(t >= 0.99, "a flight before the second: " + t));
        Spaced(coinTimes, 0.05);
        Spaced(gemTimes, 0.1);
    }

    /// <summary>
    /// Launches are noticed once a frame, so a gap may be off by 0.035 either way: 0.015 to 0.085
    /// for the coins, 0.065 to 0.135 for the gems. A list of none or one has no gap and passes.
    /// </summary>
    private static void Spaced(List<double> times, double spacing)
    {
        for (var i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], spacing - 0.035, spacing + 0.035);
        }
    }
}
