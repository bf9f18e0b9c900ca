/*
 * Checks which popup greets the player when a session begins, what is noted about the game version
 * at that moment, and how a watched ad multiplies the profit waiting in the plots. Rig seeds the
 * save with a tutorial step and a last seen version, and the scene runs its session check while
 * starting. Tests then change the plots' AccumulatedProfit or the open menu and raise
 * SessionNumber to make the check run again. FinishAd stands in for an ad network by publishing a
 * result on AdService. The restart test builds its scene twice on one device, because the earnings
 * while away come from the saved game and the clock.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Session;

/// <summary>The popups that greet a session, in the game's own Main scene (the app's version is 1.0.0 there).</summary>
public class SessionPopupsTests
{
    /// <summary>
    /// The hash is major × 65536 + minor: "1.5" gives 65536 + 5 = 65541 and "2.0" gives 131072. A
    /// third part is ignored, so "1.5.9" equals "1.5". A major that is no number counts as 0, which
    /// leaves 3 for "x.3", while a version without a minor, an empty one and null give 0.
    /// </summary>
    [Theory]
    [InlineData("1.5", 65541)]
    [InlineData("2.0", 131072)]
    [InlineData("2", 0)]
    [InlineData("1.5.9", 65541)]
    [InlineData("x.3", 3)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Version_hashes(string? version, int hash) => Assert.Equal(hash, SessionStartPopups.ParseVersionToHash(version));

    /// <summary>
    /// "1.9" hashes to 65545 and "1.10" to 65546, so the minor is compared as a number; compared as
    /// text, "1.10" would sort first. "1.0.0" and "1.0.5" both give 65536, so a patch release is
    /// not an update.
    /// </summary>
    [Theory]
    [InlineData("1.9", "1.10", true)]
    [InlineData("2.0", "1.9", false)]
    [InlineData("1.0.0", "1.0.5", false)]
    public void A_newer_major_or_minor_is_an_update(string seen, string app, bool update) =>
        Assert.Equal(update, SessionStartPopups.ParseVersionToHash(seen) < SessionStartPopups.ParseVersionToHash(app));

    private static MainSceneRig Rig(int step, string? seen, int plots = 2) => new(new MainSceneSetup
    {
        Composed = true,
        Plots = plots,
        Saved = (p, _) =>
        {
            // These values go into the save that the scene starts from, so the session check at
            // the start already sees them and a test can assert the open menu right after building
            // the rig.
            p.TutorialStep.Value = step;
            p.LastSeenGameVersion.Value = seen;
        },
    });

    /// <summary>
    /// Version 0.9 hashes to 9 and the app's 1.0.0 to 65536, so the first row is an update. The
    /// second row has equal versions, and the third is an update that tutorial step 0 keeps silent.
    /// </summary>
    [Theory]
    [InlineData(3, "0.9", Menu.NewUpdate)]
    [InlineData(3, "1.0.0", Menu.None)]
    [InlineData(0, "0.9", Menu.None)]
    public void The_start_opens_the_new_update_popup_after_an_update_but_never_for_a_new_player(int step, string seen, Menu open)
    {
        using var rig = Rig(step, seen);
        Assert.Equal(open, rig.UI.MenuOpen.Value);
        // The version is noted in all three cases, also when no popup opened, so a new player does
        // not get this same version announced as news in a later session.
        Assert.Equal("1.0.0", rig.Player.LastSeenGameVersion.Value);
        Assert.Equal(open == Menu.NewUpdate, rig.Main!.Session!.NewUpdate.SceneObject.Find("Content")!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_new_update_popup_runs_the_welcome_back_check()
    {
        using var rig = Rig(3, "0.9");
        var plots = rig.Game.EconomyRunners.Values.Where(static r => r.myState.Active.Value).ToList();
        // The 5000 is set while the update popup still covers the screen, so the check that finds
        // it above the minimum has to be the one run by the close button.
        plots[0].myState.AccumulatedProfit.Value = new BigDouble(5000);
        rig.Click(rig.Main!.Session!.NewUpdateClose);
        Assert.Equal(Menu.WelcomeBackPopup, rig.UI.MenuOpen.Value);
    }

    /// <summary>
    /// The limit itself does not count: 600 + 400 = 1000 opens nothing, while 600.5 + 400 = 1000.5
    /// does. Neither plot passes 1000 alone, so it must be the sum that is compared.
    /// </summary>
    [Theory]
    [InlineData(1000.0, Menu.None)]
    [InlineData(1000.5, Menu.WelcomeBackPopup)]
    public void A_new_session_opens_the_welcome_back_only_above_1000_of_uncollected_profit(double profit, Menu open)
    {
        using var rig = Rig(3, "1.0.0");
        var plots = rig.Game.EconomyRunners.Values.Where(static r => r.myState.Active.Value).ToList();
        // Runners without an active plot are emptied too, so that the sum consists of nothing but
        // the two amounts set below.
        foreach (var plot in rig.Game.EconomyRunners.Values)
        {
            plot.myState.AccumulatedProfit.Value = BigDouble.ZERO;
        }

        plots[0].myState.AccumulatedProfit.Value = new BigDouble(profit - 400);
        plots[1].myState.AccumulatedProfit.Value = new BigDouble(400);
        // Raising the number is what starts the check, and it has finished when the assignment
        // returns. No frame runs before the assertion, so a plot cannot earn the little that would
        // lift 1000 over the limit.
        rig.Player.SessionNumber.Value++;
        Assert.Equal(open, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_new_session_behind_an_open_menu_opens_nothing_but_still_notes_the_version_and_restarts_the_ad_count()
    {
        using var rig = Rig(3, "1.0.0");
        foreach (var plot in rig.Game.EconomyRunners.Values)
        {
            // A million in each plot is far above the welcome back's minimum, and the version 0.1
            // set below would count as an update. The open settings menu is then what holds both
            // popups back.
            plot.myState.AccumulatedProfit.Value = new BigDouble(1e6);
        }

        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        rig.Player.LastSeenGameVersion.Value = "0.1";
        rig.Player.AdsInSession = 4;
        rig.Player.SessionNumber.Value++;
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
        Assert.Equal("1.0.0", rig.Player.LastSeenGameVersion.Value);
        // Noting the version and resetting the ad count do not depend on a popup being free to
        // open, so a busy screen must not leave the old count of 4 in the new session.
        Assert.Equal(0, rig.Player.AdsInSession);
        Assert.False(rig.Get<SessionStartPopups>().ShowDailySendGift.Value);
    }

    private static void FinishAd(MainSceneRig rig, AdPlacement placement) =>
        rig.Get<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, placement, "z", 100);

    [Fact]
    public void Tripling_during_the_daily_triple_rolls_400_to_1200_in_4_seconds_and_the_plots_hold_three_times_as_much()
    {
        using var rig = Rig(3, "1.0.0");
        // The event has to be active before the popup opens, as the label is asserted as soon as
        // it shows. It turns the factor from two into three.
        rig.Get<NewsEventRunner>().activeNewsEvent.Value = new NewsEvent(NewsEventType.DailyTriple);
        var session = rig.Main!.Session!;
        var plots = rig.Game.EconomyRunners.Values.Where(static r => r.myState.Active.Value).ToList();
        foreach (var plot in rig.Game.EconomyRunners.Values)
        {
            plot.myState.AccumulatedProfit.Value = BigDouble.ZERO;
        }

        plots[0].myState.AccumulatedProfit.Value = new BigDouble(100);
        plots[1].myState.AccumulatedProfit.Value = new BigDouble(300);
        // With an ad ready the popup offers the double button and hides the let's-go button. A
        // click on the double button swaps the two, which the assertions after the click check.
        rig.Get<AdService>().AdReady.Value = true;
        rig.UI.MenuOpen.Value = Menu.WelcomeBackPopup;
        rig.Frames(2);
        Assert.Equal("Triple it!", session.WelcomeBack.m_doubleText!.Value);
        Assert.True(session.DoubleButton.SceneObject.ActiveInHierarchy);
        Assert.False(session.LetsGoButton.SceneObject.ActiveInHierarchy);

        // An ad of the placement that the button did not ask for doubles nothing.
        FinishAd(rig, AdPlacement.dailydouble);
        rig.Frames(2);
        Assert.Equal(new BigDouble(100), plots[0].myState.AccumulatedProfit.Value);

        rig.Click(session.DoubleButton);
        Assert.False(session.DoubleButton.SceneObject.ActiveInHierarchy);
        Assert.True(session.LetsGoButton.SceneObject.ActiveInHierarchy);
        FinishAd(rig, AdPlacement.dailydouble);
        rig.Frames(2);
        // The plots get their full amounts at once, 100 × 3 = 300 and 300 × 3 = 900, while the
        // text is still rolling. The animation is display only, so leaving the popup early would
        // not change these amounts.
        Assert.Equal(new BigDouble(300), plots[0].myState.AccumulatedProfit.Value);
        Assert.Equal(new BigDouble(900), plots[1].myState.AccumulatedProfit.Value);
        Assert.True(session.WelcomeBack.Rolling);
        // Two of the four seconds bring the text halfway from 400 to 1200, which is 400 + 800 / 2
        // = 800. The range of 50 to either side leaves room for the frames run since the ad ended.
        rig.Seconds(2);
        var midway = session.WelcomeBack.Shown.ToDouble();
        Assert.InRange(midway, 750, 850);
        rig.Seconds(2.1);
        Assert.False(session.WelcomeBack.Rolling);
        // The plots go on earning meanwhile: the text shows the live sum again.
        var sum = rig.Game.EconomyRunners.Values.Aggregate(BigDouble.ZERO, static (a, r) => a + r.myState.AccumulatedProfit.Value);
        Assert.True(sum >= new BigDouble(1200));
        Assert.Equal(BigString.ToString(sum, 2), session.WelcomeBack.GoldEarnedText!.Value);
    }

    [Fact]
    public void A_restart_after_hours_away_opens_the_welcome_back_and_a_watched_ad_doubles_the_plots_earnings()
    {
        // The plain installer rig is used because both starts must share one device, with its
        // saved data and its clock.
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig, static p =>
        {
            p.TutorialStep.Value = 3;
            p.LastSeenGameVersion.Value = "1.0.0";
        });
        var first = MainSceneRig.Container(rig).Resolve<City.Economy.GameService>();
        MainSceneRig.BuildPlots(first, 3);
        // Two milestones make a plot run by itself, so it earns all the time the player is away.
        foreach (var runner in first.EconomyRunners.Values.Where(static r => r.myState.Active.Value))
        {
            // The level rises one step at a time and stops at the first that has brought two
            // milestones. The bound of 1000 ends the loop if they never come.
            for (var level = 1L; level < 1000 && runner.NumAcquiredConstructionMilestone.CurrentValue < 2; level++)
            {
                runner.myState.ConstructionLevel.Value = level;
            }
        }

        rig.Loop.Seconds(1);
        MainSceneRig.Container(rig).Resolve<City.Player.SaveLoad>().Save(MainSceneRig.Container(rig).Resolve<City.Player.PlayerData>(), "test");

        // The clock moves after the save and before the second start, so the restarted game finds
        // six hours between the two.
        rig.Device.UtcNow += TimeSpan.FromHours(6);
        var (_, main) = MainSceneRig.Start(rig);
        rig.Loop.Frames(3);
        // The container is asked for again, since the services resolved before the restart belong
        // to the first run.
        var services = MainSceneRig.Container(rig);
        var ui = services.Resolve<UIState>();
        var game = services.Resolve<City.Economy.GameService>();
        var before = game.EconomyRunners.Values.Select(static r => r.myState.AccumulatedProfit.Value).ToList();
        Assert.True(before.Aggregate(BigDouble.ZERO, static (a, b) => a + b) > SessionStartPopups.WelcomeBackMinimum, "the plots earned too little while away");
        Assert.Equal(Menu.WelcomeBackPopup, ui.MenuOpen.Value);

        services.Resolve<AdService>().AdReady.Value = true;
        rig.Loop.Frames(1);
        var session = main.Session!;
        // The pointer is built for the canvas that holds the button, because the rectangle it taps
        // is measured on that canvas.
        new HeadlessPointer(rig.Loop.Backend, session.DoubleButton.SceneObject.GetComponentInParent<UICanvas>()!).Tap(session.DoubleButton.Rect());
        rig.Loop.Frames(1);
        services.Resolve<AdService>().AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.dailydouble, "z", 100);
        rig.Loop.Frames(2);
        var after = game.EconomyRunners.Values.Select(static r => r.myState.AccumulatedProfit.Value).ToList();
        // The comparison is exact and covers all runners, where an empty one stays at 0 × 2 = 0.
        // Any profit earned between the two snapshots would break it, so keep the frames in
        // between few.
        Assert.Equal(before.Select(static b => b * new BigDouble(2)), after);
        _ = views;
    }

    [Fact]
    public void Welcome_back_screenshot_shows_the_amount_on_its_gold_pill_and_the_green_double_button()
    {
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Plots = 2,
            Draw = true,
            Saved = static (p, _) =>
            {
                p.TutorialStep.Value = 3;
                p.LastSeenGameVersion.Value = "1.0.0";
            },
        });
        var session = rig.Main!.Session!;
        // An amount of 123,456 begins with "123" whether it is written in full or shortened, so
        // the assertion on the text does not hang on the number format.
        rig.Game.EconomyRunners.Values.First(static r => r.myState.Active.Value).myState.AccumulatedProfit.Value = new BigDouble(123_456);
        rig.Get<AdService>().AdReady.Value = true;
        rig.UI.MenuOpen.Value = Menu.WelcomeBackPopup;
        rig.Seconds(0.5);

        using var pixels = Screenshots.SaveAndRead(rig.Loop.Host, "welcome-back.png");
        var canvas = rig.Canvas;
        var text = session.WelcomeBack.GoldEarnedText!;
        Assert.StartsWith("123", text.Value, StringComparison.Ordinal);
        // The sample lies at 97% of the pill's width, near its end, to meet the pill's own colour
        // and not a digit of the amount.
        var pill = pixels.In(canvas, text.SceneObject.Parent!.Rect(), 0.97f, 0.5f);
        Assert.True(Pixels.Gold(pill) || pill.Red > 230 && pill.Green > 200, Pixels.Describe(pill));
        // At least 2% of the text's rectangle must be dark, which proves drawn glyphs; a text
        // value alone would pass even if nothing were painted.
        Assert.True(pixels.Share(pixels.ScreenRect(canvas, text.Rect()), static c => c.Red < 110 && c.Green < 90) > 0.02, "the amount is not drawn");
        var button = pixels.In(canvas, session.DoubleButton.Rect(), 0.85f, 0.5f);
        Assert.True(button.Green > button.Red + 30 && button.Green > button.Blue + 30, Pixels.Describe(button));
        var card = pixels.In(canvas, session.WelcomeBack.SceneObject.Find("Content")!.FindChild("Card")!.Rect(), 0.5f, 0.75f);
        Assert.True(Pixels.Near(card, UITheme.Default.Panel, 30), Pixels.Describe(card));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Logged_in_online_with_gifting_a_new_session_asks_for_the_gifts_only_once_the_daily_double_is_used_up(bool capped, bool prompt)
    {
        using var rig = Rig(3, "1.0.0");
        rig.Host.Net.Reachability = City.Player.NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Get<City.Social.FacebookService>().IsLoggedToFacebook.Value = true;
        // A friend never gifted: the gifting service finds the prompt due at the new session.
        rig.Player.FBPlayers["f1"] = new City.Social.FBPlayer("f1", "Ann", true, false);
        foreach (var plot in rig.Game.EconomyRunners.Values)
        {
            plot.myState.AccumulatedProfit.Value = new BigDouble(1e6);
        }

        // Three finished ads use up the daily double, which DailyAdAvailable confirms below. In
        // the other case the loop body never runs and the offer stays open.
        for (var i = 0; capped && i < 3; i++)
        {
            FinishAd(rig, AdPlacement.dailydouble);
            rig.Frames(2);
        }

        rig.Seconds(1.5);
        var popups = rig.Get<SessionStartPopups>();
        Assert.True(rig.Get<City.Player.ConnectivityService>().InternetConnectionAvailable.CurrentValue);
        Assert.Equal(!capped, popups.DailyAdAvailable.CurrentValue);
        // The changes are recorded instead of reading the value at the end, so a prompt that is
        // raised and dropped again still counts. Clearing the list removes what was recorded
        // before the new session.
        using var asked = popups.ShowDailySendGift.Record();
        asked.Values.Clear();
        // The start's own session greeted the player already.
        rig.UI.CloseMenus("test");
        rig.Player.SessionNumber.Value++;

        Assert.Equal(prompt, asked.Values.Contains(true));
        // With the daily double used up the gift prompt leads to the mailbox. Otherwise the
        // million in each plot brings the welcome back popup, whose ad offer is still available.
        Assert.Equal(prompt ? Menu.MailboxPopup : Menu.WelcomeBackPopup, rig.UI.MenuOpen.Value);
    }
}
