/*
 * Tests the two components that react to ad outcomes: the manager, which books finished ads and
 * relays failures to the UI state, and the retry button, which offers another ad after a failure.
 * No ad is shown here. Publish writes an outcome straight into AdResults, and the tests then read
 * FailedAds, the player's counters or the open menu. The helpers inject each component by hand,
 * and a component hears only what is published after it was made.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.UI;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class AdManagerTests
{
    private static BrickwellAdManager Manager(EconomyRig rig)
    {
        var manager = rig.Loop.Add("AdManager").AddComponent(new BrickwellAdManager());
        rig.Container.Inject(manager);
        // This frame runs between injection and the first outcome a test publishes to the manager.
        rig.Frames(1);
        return manager;
    }

    /// <summary>
    /// Runs no frame, unlike Manager, so the first check sees the state that injection alone
    /// leaves.
    /// </summary>
    private static RetryAdButton Retry(EconomyRig rig)
    {
        var obj = rig.Loop.Add("Retry");
        obj.AddComponent(new Button());
        var retry = obj.AddComponent(new RetryAdButton());
        rig.Container.Inject(retry);
        return retry;
    }

    /// <summary>
    /// Zone and floor are fixed fillers; only the result, the placement and at times the network
    /// matter to these tests.
    /// </summary>
    private static void Publish(EconomyRig rig, Result result, AdPlacement placement, AdNetwork network = AdNetwork.AdMob) =>
        rig.Ads.AdResults.Value = new AdWatched(result, network, placement, "z", 100);

    [Theory]
    [InlineData(Result.Skipped, AdPlacement.train, true)]
    [InlineData(Result.Failed, AdPlacement.taxbreak, true)]
    [InlineData(Result.Failed, AdPlacement.carnival, true)]
    [InlineData(Result.Skipped, AdPlacement.dailydouble, true)]
    [InlineData(Result.Failed, AdPlacement.NewsEvent, false)]
    [InlineData(Result.Failed, AdPlacement.none, false)]
    public void BrickwellAdManager_relays_failures_of_placements_with_failure_menus(Result result, AdPlacement placement, bool relayed)
    {
        using var rig = new EconomyRig();
        var failed = rig.Get<UIState>().FailedAds.Record();
        Manager(rig);

        Publish(rig, result, placement);

        Assert.Equal(relayed ? 1 : 0, failed.Values.Count);
    }

    [Fact]
    public void BrickwellAdManager_books_each_finished_ad_once_with_its_time_and_placement()
    {
        using var rig = new EconomyRig();
        // Published before the manager exists. The list expected at the end lacks this taxbreak
        // ad, so an outcome already held when the manager starts is not booked.
        Publish(rig, Result.Finished, AdPlacement.taxbreak);
        Manager(rig);
        var player = rig.Player;
        var (session, lifetime) = (player.AdsInSession, player.AdsInLifetime);

        var first = rig.Clock.Now;
        Publish(rig, Result.Finished, AdPlacement.carnival);
        rig.Play(90);
        Publish(rig, Result.Finished, AdPlacement.train);
        // Skipped, so it must raise neither counter; the totals grow by 2 after three outcomes.
        Publish(rig, Result.Skipped, AdPlacement.train);

        Assert.Equal((session + 2, lifetime + 2), (player.AdsInSession, player.AdsInLifetime));
        // Times are in ticks, so the second ad lies 90 seconds' worth of ticks after the first.
        Assert.Equal([(first, AdPlacement.carnival), (first + 90 * TimeSpan.TicksPerSecond, AdPlacement.train)],
            player.AdsWatched.Select(a => (a.time, a.placement)));
    }

    [Fact]
    public void RetryAdButton_shows_after_a_failure_while_an_ad_is_ready_and_reopens_the_menu_underneath_when_the_retry_finishes()
    {
        using var rig = new EconomyRig();
        var ui = rig.Get<UIState>();
        var retry = Retry(rig);
        rig.Ads.AdReady.Value = true;
        // A ready ad alone is not enough: the button stays hidden until a show has failed.
        Assert.False(retry.SceneObject.ActiveSelf);

        // The order matters: TaxBreaks is open when the failure arrives and AdSkipped covers it
        // afterwards, and TaxBreaks is the menu the finished retry must bring back.
        ui.MenuOpen.Value = Menu.TaxBreaks;
        ui.FailedAds.OnNext(new AdWatched(Result.Skipped, AdNetwork.AdMob, AdPlacement.taxbreak, "z", 100));
        ui.MenuOpen.Value = Menu.AdSkipped;
        Assert.True(retry.SceneObject.ActiveSelf);
        // The button follows readiness while the popup is open, hiding and returning without a new
        // failure.
        rig.Ads.AdReady.Value = false;
        Assert.False(retry.SceneObject.ActiveSelf);
        rig.Ads.AdReady.Value = true;

        retry.Retry();
        // Another feature's ad finishing first does not end the wait.
        Publish(rig, Result.Finished, AdPlacement.train);
        Assert.Equal(Menu.AdSkipped, ui.MenuOpen.Value);
        Publish(rig, Result.Finished, AdPlacement.taxbreak);
        Assert.Equal(Menu.TaxBreaks, ui.MenuOpen.Value);

        // The wait ended: a later finished ad of the placement changes nothing.
        ui.MenuOpen.Value = Menu.None;
        Publish(rig, Result.Finished, AdPlacement.taxbreak);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
    }

    [Fact]
    public void RetryAdButton_retry_that_fails_again_ends_its_wait_without_reopening()
    {
        using var rig = new EconomyRig();
        var ui = rig.Get<UIState>();
        var retry = Retry(rig);
        ui.MenuOpen.Value = Menu.TaxBreaks;
        ui.FailedAds.OnNext(new AdWatched(Result.Failed, AdNetwork.AdMob, AdPlacement.taxbreak, "z", 100));
        ui.MenuOpen.Value = Menu.AdFailed;

        retry.Retry();
        Publish(rig, Result.Failed, AdPlacement.taxbreak);
        // Would reopen TaxBreaks if the button were still waiting; the failure before it has ended
        // the wait, so AdFailed stays open.
        Publish(rig, Result.Finished, AdPlacement.taxbreak);

        Assert.Equal(Menu.AdFailed, ui.MenuOpen.Value);
    }
}
