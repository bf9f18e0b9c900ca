/*
 * Runs an AdService by itself on an empty TestLoop scene and pins how simulated screens decide
 * whether an ad can show and how a show ends. Each test starts recording AdResults before it calls
 * ShowAd, then runs a frame, because a result comes with a later frame and not inside the call. It
 * then reads the newest recorded result and its placement.
 */
using Quorvel.City.Ads;

namespace Quorvel.City.Tests.Presentation.Panels;

public sealed class SimulatedAdTests
{
    [Fact]
    public void AdService_without_a_screen_has_no_ad_ready_and_fails_a_show_a_frame_later()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        using var ads = new AdService();
        var results = ads.AdResults.Record();

        ads.ShowAd(AdPlacement.carnival);
        Assert.False(ads.AdReady.Value);
        // The one value is what AdResults gives a new subscriber, so the failure has not been
        // delivered yet.
        Assert.Single(results.Values);
        loop.Frames(1);

        Assert.Equal(AdService.V2PShowResult.Failed, results.Values[^1].result);
        Assert.Equal(AdPlacement.carnival, results.Values[^1].placement);
    }

    [Fact]
    public void AdService_refuses_a_second_show_while_one_runs_and_ends_it_when_the_last_screen_goes()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        using var ads = new AdService();
        var results = ads.AdResults.Record();
        var first = ads.AttachSimulatedScreen();
        var second = ads.AttachSimulatedScreen();
        Assert.True(ads.AdReady.Value);

        ads.ShowAd(AdPlacement.taxbreak);
        ads.ShowAd(AdPlacement.train);
        loop.Frames(1);
        Assert.Equal(AdPlacement.taxbreak, ads.SimulatedAdShowing.CurrentValue);
        Assert.Equal((AdService.V2PShowResult.Failed, AdPlacement.train), (results.Values[^1].result, results.Values[^1].placement));

        // The second screen is still attached, so the running ad goes on.
        first.Dispose();
        Assert.True(ads.AdReady.Value);
        Assert.Equal(AdPlacement.taxbreak, ads.SimulatedAdShowing.CurrentValue);
        second.Dispose();
        loop.Frames(1);

        Assert.False(ads.AdReady.Value);
        Assert.Null(ads.SimulatedAdShowing.CurrentValue);
        Assert.Equal((AdService.V2PShowResult.Skipped, AdPlacement.taxbreak), (results.Values[^1].result, results.Values[^1].placement));
        // Ended once: a late end changes nothing.
        ads.EndSimulatedAd(watchedToTheEnd: true);
        loop.Frames(1);
        // Three values: the one on subscribing, the refused train and the skipped taxbreak.
        Assert.Equal(3, results.Values.Count);
    }
}
