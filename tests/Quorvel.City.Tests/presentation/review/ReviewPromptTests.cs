/*
 * Tests when the review prompt opens and what its answers leave in the player's record. The nested
 * Rig starts the main scene with a chosen connection and saved record, closes all menus, and then
 * lets a test raise the building count or switch the connection and ask whether the popup is the
 * open menu. Most tests build just the popup's view; one runs the composed scene and erects a real
 * plot. Time moves only through the rig, so each change is followed by frames or seconds before
 * the result is read.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine.Scenes;
using Xunit;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The review prompt: the counts that open it online, its two answers, and what a new version does.</summary>
public sealed class ReviewPromptTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Handed to the scene only when the rig is not composed, so View is meant for those tests;
        /// the composed test looks the manager up in the scene instead.
        /// </summary>
        private readonly BuiltView<ReviewPopupView> _view = new(static (_, _, canvas) => ReviewPopupView.Build(canvas));

        public Rig(bool online = true, Action<PlayerData>? saved = null, bool composed = false)
        {
            // The connection is set in Prepare and the record in Saved, so both are given to the
            // scene's setup and not changed after it has started.
            Main = new MainSceneRig(new MainSceneSetup
            {
                Composed = composed,
                Saved = saved is null ? null : (p, _) => saved(p),
                Prepare = host => host.Net.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
                Views = composed ? [] : [_view.Build],
            });
            // Two frames let the scene start, and closing the menus then gives each test the same
            // beginning with Open false.
            Main.Frames(2);
            Main.UI.CloseMenus("test");
        }

        public MainSceneRig Main { get; }

        public PlayerData Player => Main.Player;

        public ReviewPopupView View => _view.Value;

        public bool Open => Main.UI.MenuOpen.Value == Menu.ReviewPopup;

        /// <summary>
        /// Closes the menus before the count changes, so that Open afterwards tells about this
        /// count and not about a popup left from an earlier one.
        /// </summary>
        public void Erected(int count)
        {
            Main.UI.CloseMenus("test");
            Player.BuildingsErected.Value = count;
            Main.Frames(1);
        }

        /// <summary>
        /// Lets 1.1 seconds pass after the switch, since the waiting prompt is not expected in the
        /// very next frame; callers can assert straight away.
        /// </summary>
        public void Online(bool online)
        {
            Main.Host.Net.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            Main.Seconds(1.1);
        }

        public void Dispose() => Main.Dispose();
    }

    /// <summary>
    /// The prompting counts lie 15 apart: 7, 22, 37. The cases 8 and 21 are the neighbours just
    /// after the first and just before the second. Each case has a fresh rig, so no earlier answer
    /// plays a part.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(21, false)]
    [InlineData(22, true)]
    [InlineData(37, true)]
    public void An_erected_building_at_a_prompt_count_opens_the_popup_while_online(int count, bool opens)
    {
        using var rig = new Rig();
        rig.Erected(count);
        Assert.Equal(opens, rig.Open);
    }

    [Fact]
    public void Offline_the_7th_building_waits_and_the_popup_opens_when_the_connection_returns()
    {
        using var rig = new Rig(online: false);
        rig.Erected(7);
        Assert.False(rig.Open);
        rig.Online(true);
        Assert.True(rig.Open);
    }

    [Fact]
    public void A_record_loaded_at_7_does_not_prompt_at_start()
    {
        // The count of 7 comes with the saved record and not as a change during play, which is
        // what opens the popup in the tests above.
        using var rig = new Rig(saved: static p => p.BuildingsErected.Value = 7);
        rig.Main.Frames(3);
        Assert.False(rig.Open);
    }

    [Fact]
    public void The_review_answer_opens_the_store_page_and_asks_again_only_in_its_update_wording_after_a_new_version()
    {
        using var rig = new Rig();
        var loc = rig.Main.Get<LocalizationService>();
        // Read before the answer, so that the change to the update wording further down is seen as
        // a result of the click.
        Assert.Equal(loc.Text(ReviewPopupManager.NewReview), rig.View.Manager.ReviewText.Value);
        rig.Erected(7);
        rig.Main.Click(rig.View.Review);
        rig.Main.Frames(1);

        Assert.False(rig.Open);
        Assert.Equal((BaseData.ReviewStates.Reviewed, true), (rig.Player.ReviewState.Value, rig.Player.HasReviewed.Value));
        // The host records opened links, so the test can look at the address; only its beginning
        // is compared, which leaves the app's id open.
        Assert.Contains(rig.Main.Host.Links.Opened, static u => u.AbsoluteUri.StartsWith("https://play.google.com/store/apps/details?id=", StringComparison.Ordinal));
        Assert.Equal(loc.Text(ReviewPopupManager.UpdateReview), rig.View.Manager.ReviewText.Value);
        // 22 is a prompting count, as the theory shows, so here it is the saved answer that keeps
        // the popup shut.
        rig.Erected(22);
        Assert.False(rig.Open);
    }

    /// <summary>
    /// The running version is 1.0.0. An older saved version turns Reviewed into Pending but leaves
    /// NeedsImprovement alone, and an equal one changes nothing. In all three cases the stored
    /// version ends as 1.0.0.
    /// </summary>
    [Theory]
    [InlineData(BaseData.ReviewStates.Reviewed, "0.9.0", BaseData.ReviewStates.Pending)]
    [InlineData(BaseData.ReviewStates.NeedsImprovement, "0.9.0", BaseData.ReviewStates.NeedsImprovement)]
    [InlineData(BaseData.ReviewStates.Reviewed, "1.0.0", BaseData.ReviewStates.Reviewed)]
    public void A_new_version_makes_the_review_pending_again_unless_the_game_needs_improvement(BaseData.ReviewStates saved, string version, BaseData.ReviewStates expected)
    {
        // No step follows the start, because the record is already brought up to date by the time
        // the rig is built.
        using var rig = new Rig(saved: p => (p.ReviewState.Value, p.LastVersionReviewed) = (saved, version));
        Assert.Equal((expected, "1.0.0"), (rig.Player.ReviewState.Value, rig.Player.LastVersionReviewed));
    }

    [Fact]
    public void The_needs_improvement_answer_is_final()
    {
        using var rig = new Rig();
        rig.Erected(7);
        rig.Main.Click(rig.View.NeedsImprovement);
        rig.Main.Frames(1);
        Assert.Equal(BaseData.ReviewStates.NeedsImprovement, rig.Player.ReviewState.Value);
        Assert.Empty(rig.Main.Host.Links.Opened);
        // Uses the next prompting count again, so a closed popup shows that the answer holds and
        // not that the count was wrong.
        rig.Erected(22);
        Assert.False(rig.Open);
    }

    [Fact]
    public void Twenty_two_buildings_erected_online_in_the_games_own_scene_open_the_popup()
    {
        // Starts one below a prompting count, so a single unlocked plot reaches 22 through the
        // game's own code.
        using var rig = new Rig(composed: true, saved: static p => p.BuildingsErected.Value = 21);
        var opened = new List<Menu>();
        // Collects each menu that opens, so the popup is found even if another menu has taken its
        // place by the end of the frame. The subscription lasts until the test ends.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(rig.Main.UI.MenuOpen, opened.Add);
        var plot = rig.Main.Game.EconomyRunners.Values.First(static r => !r.myState.Active.Value);
        plot.UnlockLot();
        rig.Main.Frames(1);
        Assert.Equal(22, rig.Player.BuildingsErected.Value);
        Assert.Contains(Menu.ReviewPopup, opened);
        // SingleOrDefault throws on a second manager and NotNull fails on none, so together they
        // ask for exactly one in the scene.
        Assert.NotNull(rig.Main.Scene.Roots.SelectMany(static r => r.GetComponentsInChildren<ReviewPopupManager>(true)).SingleOrDefault());
    }

    [Fact]
    public void The_platform_hooks_are_inert()
    {
        Assert.False(AppleWatchStatus.isPairedToAppleWatch());
        Assert.False(new AppleWatchStatus().isPairedToWatch());
        Assert.False(NativeReview.iOSNativeReviewSupported());
        // There is no result to compare; the call passes by not throwing.
        NativeReview.iOSNativeReview();
    }
}
