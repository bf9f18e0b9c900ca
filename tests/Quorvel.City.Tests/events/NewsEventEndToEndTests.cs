using Quorvel.City.Ads;
using Quorvel.City.Events;
using Quorvel.City.Tests.Ads;
using Quorvel.City.Tests.Presentation;

namespace Quorvel.City.Tests.Events;

/// <summary>The news calendar in the whole Main scene on the headless host, its ads played by the local ad network.</summary>
public sealed class NewsEventEndToEndTests
{
    /// <summary>An hour into the window of the shipped calendar's first suitcase scoop.</summary>
    private static readonly DateTime _inWindow = new(2025, 1, 6, 7, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_news_ad_watched_to_the_end_in_the_main_scene_runs_the_current_scoop()
    {
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            AdNetwork = AdSimulatorRig.Settings,
            Clock = _inWindow,
            Views = [static (scene, _, _) => AdSimulatorOverlay.Build(scene)],
        });
        var news = rig.Get<NewsEventRunner>();
        var ads = rig.Get<AdService>();
        Assert.Equal(NewsEventType.DoubleSuitcaseFromAd, news.AvailableNewsEvent.CurrentValue.NewsType);
        Assert.Equal(NewsEventType.None, news.ActiveNewsEvent.CurrentValue.NewsType);
        for (var i = 0; i < 80 && !ads.AdReady.CurrentValue; i++)
        {
            rig.Seconds(0.25);
        }

        Assert.True(ads.AdReady.CurrentValue, "no ad became ready");

        // The ad service takes a request a second after the last one at the earliest.
        rig.Seconds(1.1);
        ads.ShowAd(AdPlacement.NewsEvent);
        rig.Seconds(4);

        Assert.Equal(NewsEventType.DoubleSuitcaseFromAd, news.ActiveNewsEvent.CurrentValue.NewsType);
        Assert.Equal(NewsEventType.None, news.AvailableNewsEvent.CurrentValue.NewsType);
        Assert.InRange(news.EventTimeLeft.CurrentValue, TimeSpan.FromMinutes(239).Ticks, TimeSpan.FromMinutes(240).Ticks);
        Assert.Equal(1, rig.Player.NewsEventActiveRow.Value);
    }
}
