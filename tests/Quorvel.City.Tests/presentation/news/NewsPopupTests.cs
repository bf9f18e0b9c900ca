/*
 * Checks the news popup at chosen moments of the shipped calendar, from the wait for the next
 * scoop through an offer to a running one. Game starts the Main scene with its clock at the given
 * time, Open clicks the popup open, and Shown names the one story on the card. What the popup
 * offers depends on that start time and on whether an ad is ready, so tests vary just these. Two
 * theories check the type filters and the timer text without a scene.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Ads;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.News;

/// <summary>The news popup over the game's own Main scene, on the shipped calendar of the first cycle of 2025.</summary>
public sealed class NewsPopupTests
{
    /// <summary>Three hours before the first scoop of the cycle that starts on 6 January 2025.</summary>
    private static readonly DateTime _beforeFirst = new(2025, 1, 6, 3, 0, 0, DateTimeKind.Utc);

    /// <summary>An hour into the activation window of the suitcase scoop.</summary>
    private static readonly DateTime _suitcaseWindow = new(2025, 1, 6, 7, 0, 0, DateTimeKind.Utc);

    /// <summary>An hour into the window of the Cottage's bonus-building scoop.</summary>
    private static readonly DateTime _bonusWindow = new(2025, 1, 10, 7, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock starts at the given time and runs on while frames pass, so callers must allow for
    /// a few seconds. Without ads no ad network is set up; drawing is needed only for screenshots.
    /// The caller disposes the rig.
    /// </summary>
    private static MainSceneRig Game(DateTime at, bool ads = false, bool draw = false)
    {
        var rig = new MainSceneRig(new MainSceneSetup { Composed = true, Clock = at, Draw = draw, AdNetwork = ads ? AdSimulatorRig.Settings : null });
        rig.CloseWelcomeBack();
        rig.Frames(2);
        return rig;
    }

    /// <summary>
    /// Needs a composed scene, which Game always asks for.
    /// </summary>
    private static NewsPopupView News(MainSceneRig rig) => rig.Main!.News!;

    private static string? Shown(NewsPopupView news)
    {
        // ActiveSelf looks at each story's own switch, not at that of its parents, so the answer
        // does not depend on the popup being open.
        var shown = news.Manager.SceneObject.Find("Card")!.Find("Stories")!.Children.Where(static c => c.ActiveSelf).Select(static c => c.Name).ToList();
        // Fails on no story as well as on two, so each call also proves that exactly one is
        // switched on.
        return Assert.Single(shown);
    }

    /// <summary>
    /// Goes through the menu button, then gives the popup two frames to fill before it checks the
    /// open menu.
    /// </summary>
    private static void Open(MainSceneRig rig)
    {
        rig.Click(News(rig).MenuButton);
        rig.Frames(2);
        Assert.Equal(Menu.NewsEventsPopup, rig.UI.MenuOpen.Value);
    }

    /// <summary>
    /// Both filter classes must agree on every row. Any lets Moose through but not None, and a
    /// filter for Moose turns Police away.
    /// </summary>
    [Theory]
    [InlineData(NewsEventType.DoubleSuitcaseFromAd, NewsEventType.DoubleSuitcaseFromAd, true)]
    [InlineData(NewsEventType.DoubleSuitcaseFromAd, NewsEventType.None, false)]
    [InlineData(NewsEventType.Any, NewsEventType.Moose, true)]
    [InlineData(NewsEventType.Any, NewsEventType.None, false)]
    [InlineData(NewsEventType.Moose, NewsEventType.Police, false)]
    [InlineData(NewsEventType.Police, NewsEventType.Police, true)]
    public void The_filters_take_any_type_but_none_or_exactly_their_own(NewsEventType filter, NewsEventType type, bool passes)
    {
        Assert.Equal(passes, new NewsEventAvailable { m_newsEvent = filter }.IsAvailableType(type));
        Assert.Equal(passes, new NewsEventSetActivated { m_newsEvent = filter }.IsActiveType(type));
    }

    /// <summary>
    /// 90 minutes are 5400 seconds and give 1h 30m 0s. Leading units that are zero are left out, so
    /// 42 seconds show no hours or minutes; 59.5 is cut to 59, not rounded up. The space at the end
    /// belongs to the text.
    /// </summary>
    [Theory]
    [InlineData(90 * 60, "1h 30m 0s ")]
    [InlineData(42, "42s ")]
    [InlineData(59.5, "59s ")]
    [InlineData(0, "0s ")]
    public void The_event_timer_writes_the_ticks_left_in_hours_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, NewsEventSetTimer.TimerText((long)(seconds * TimeSpan.TicksPerSecond)));

    [Fact]
    public void With_nothing_current_only_the_next_scoop_panel_shows_with_the_time_until_it()
    {
        using var rig = Game(_beforeFirst);
        var news = News(rig);
        Open(rig);

        Assert.Equal("NextScoop", Shown(news));
        // The clock ran on while the scene loaded.
        Assert.Matches("^(3h 0m 0s |2h 59m 5[0-9]s )$", news.Manager.m_nextScoopTimer.Value);
        // With no scoop to offer or run, both parts of the popup and both faces of the menu button
        // must be off.
        Assert.False(news.AvailablePart.SceneObject.ActiveSelf);
        Assert.False(news.ActivePart.SceneObject.ActiveSelf);
        Assert.False(news.ButtonAvailable.SceneObject.ActiveSelf);
        Assert.False(news.ButtonActivated.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_available_scoop_shows_its_story_the_window_and_the_button_which_without_an_ad_activates_it_at_once()
    {
        using var rig = Game(_suitcaseWindow);
        var news = News(rig);
        // Checked before the popup is opened: the offer already shows on the menu button.
        Assert.True(news.ButtonAvailable.SceneObject.ActiveSelf);
        Open(rig);

        Assert.Equal("Story.DoubleSuitcaseFromAd", Shown(news));
        // The story holds several texts, so the headline is found by the name of its object.
        Assert.Equal("Suitcases double up!", news.Manager.m_doubleSuitcaseFromAdContent.GetComponentsInChildren<Text>().First(static t => t.SceneObject.Name == "Headline").Value);
        Assert.True(news.AvailablePart.SceneObject.ActiveSelf);
        Assert.Matches("^Activate within (17h 0m 0s |16h 59m 5[0-9]s )$", news.AvailableTimer.Value);
        // No ad network was set up, so no ad is ready, the ad mark is hidden and the click below
        // activates without one.
        Assert.False(rig.Get<AdService>().AdReady.Value);
        Assert.False(news.Manager.AdMark!.ActiveSelf);

        rig.Click(news.ActivateButton);
        rig.Frames(2);

        var runner = rig.Get<NewsEventRunner>();
        Assert.Equal(NewsEventType.DoubleSuitcaseFromAd, runner.ActiveNewsEvent.CurrentValue.NewsType);
        // Available turned into running: the same story stays, the button gives way to the time left.
        Assert.Equal("Story.DoubleSuitcaseFromAd", Shown(news));
        Assert.False(news.AvailablePart.SceneObject.ActiveSelf);
        Assert.True(news.ActivePart.SceneObject.ActiveSelf);
        // Four hours counted from the click, not from the end of the window. Leaving out the last
        // digit of the seconds allows for the frames that have passed.
        Assert.StartsWith("3h 59m 5", news.ActiveTimer.Value, StringComparison.Ordinal);
        Assert.False(news.ButtonAvailable.SceneObject.ActiveSelf);
        Assert.True(news.ButtonActivated.SceneObject.ActiveSelf);
        // Menu button and popup must show the same time left.
        Assert.Equal(news.ActiveTimer.Value, news.ButtonTimer.Value);
    }

    /// <summary>
    /// The two rows differ only in whether the overlay is closed early; the scoop must start in the
    /// first and stay off in the second.
    /// </summary>
    [Theory]
    [InlineData(false, NewsEventType.DoubleSuitcaseFromAd)]
    [InlineData(true, NewsEventType.None)]
    public void With_an_ad_ready_the_button_plays_the_ad_and_only_an_ad_watched_to_the_end_starts_the_scoop(bool closeEarly, NewsEventType after)
    {
        using var rig = Game(_suitcaseWindow, ads: true);
        var news = News(rig);
        var ads = rig.Get<AdService>();
        // Polls for up to 80 quarter seconds, 20 seconds in all, and stops as soon as an ad is
        // ready. The assertion after it turns a timeout into a clear message.
        for (var i = 0; i < 80 && !ads.AdReady.CurrentValue; i++)
        {
            rig.Seconds(0.25);
        }

        Assert.True(ads.AdReady.CurrentValue, "no ad became ready");
        // Leaves the view a little over a second to take in the ready ad before its mark is
        // checked.
        rig.Seconds(1.1);
        Open(rig);
        Assert.True(news.Manager.AdMark!.ActiveSelf);
        var runner = rig.Get<NewsEventRunner>();
        var overlay = rig.Main!.Views!.Ads;

        rig.Click(news.ActivateButton);
        rig.Frames(2);
        Assert.True(overlay.Showing);
        // The click only starts the ad. The scoop must wait for the ad's result, or closing early
        // would still earn it.
        Assert.Equal(NewsEventType.None, runner.ActiveNewsEvent.CurrentValue.NewsType);
        if (closeEarly)
        {
            rig.Seconds(0.5);
            rig.Click(overlay.CloseButton);
        }

        // Long enough for an ad left alone to finish and leave the screen. After an early close,
        // it gives a wrongly delayed start time to show up.
        rig.Seconds(4);
        Assert.False(overlay.Showing);
        Assert.Equal(after, runner.ActiveNewsEvent.CurrentValue.NewsType);
        // An ad closed early leaves the offer standing, so it can be taken again.
        Assert.Equal(closeEarly, news.AvailablePart.SceneObject.ActiveSelf);
        Assert.Equal(!closeEarly, news.ActivePart.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bonus_building_scoop_shows_the_buildings_icon_and_its_multiplier()
    {
        using var rig = Game(_bonusWindow, draw: true);
        var news = News(rig);
        Open(rig);
        rig.Frames(2);

        Assert.Equal("Story.BonusBuilding", Shown(news));
        Assert.Equal("Every Cottage earns x3!", news.BonusText.Value);
        // The building's icon hangs below the image as a single child; a second would mean an old
        // one was left behind.
        Assert.Single(news.BonusImage.SceneObject.Children);

        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "news-popup.png");
        var canvas = rig.Canvas;
        // Sampled in the middle across and 30% down the other axis. Green must lead both other
        // channels by more than 40.
        var button = shot.In(canvas, news.ActivateButton.Rect(), 0.5f, 0.3f);
        Assert.True(button.Green > button.Red + 40 && button.Green > button.Blue + 40, "activate " + Pixels.Describe(button));
        var icon = shot.ScreenRect(canvas, news.BonusImage.Rect());
        // A sample 2% in from the corner serves as the background colour, and more than 15% of the
        // area must differ from it. An empty picture area has nothing that does.
        Assert.True(shot.Share(icon, c => !Pixels.Near(c, shot.In(canvas, news.BonusImage.Rect(), 0.02f, 0.02f), 30)) > 0.15, "the building's icon is drawn");
        // The fraction 0.002 lands on the very edge of the story, where its rim is.
        var rim = shot.In(canvas, news.Manager.m_bonusBuilding.Rect(), 0.5f, 0.002f);
        Assert.True(rim.Green > rim.Blue + 40, "story rim " + Pixels.Describe(rim));
    }
}
