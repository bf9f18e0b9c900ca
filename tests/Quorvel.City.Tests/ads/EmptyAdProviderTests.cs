using Quorvel.City.Ads;
using Quorvel.City.Tests.Core;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

public sealed class EmptyAdProviderTests
{
    public static TheoryData<AbstractEmptyAdProvider, AdNetwork> Networks => new()
    {
        { new EmptyAdProvider(), AdNetwork.Vistaplay },
        { new VistaplayEmptyAdProvider(), AdNetwork.Vistaplay },
        { new AdColonyEmptyAdProvider(), AdNetwork.AdColony },
        { new FacebookEmptyAdProvider(), AdNetwork.Facebook },
        { new AdMobEmptyAdProvider(), AdNetwork.AdMob },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void AbstractEmptyAdProvider_subclass_reports_its_network(AbstractEmptyAdProvider provider, AdNetwork network)
    {
        using (provider)
        {
            Assert.Equal(network, provider.NetworkId);
        }
    }

    [Fact]
    public void AbstractEmptyAdProvider_two_loads_ready_at_the_shorter_wait_and_the_later_timer_readies_again_after_a_show()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        using var log = LogCapture.Start();
        using var provider = new AdMobEmptyAdProvider { random = new Random(5) };
        // The same seed as the provider's gives the same sequence, so the two draws, each scaled
        // to under 20 s, equal the waits of the two loads below.
        var waits = new Random(5);
        var first = 20 * waits.NextDouble();
        var second = 20 * waits.NextDouble();
        provider.Init();
        Assert.Empty(log.Lines);

        provider.TryToCache();
        provider.TryToCache();
        Assert.Contains(log.Lines, l => l.Contains("Trying to cache ads for AdMob. Will succeed doing so after: ", StringComparison.Ordinal));

        // Stops 0.05 s short of the shorter wait; the 0.1 s step then crosses it.
        loop.Seconds(Math.Min(first, second) - 0.05);
        Assert.False(provider.AdsReady.CurrentValue);
        loop.Seconds(0.1);
        Assert.True(provider.AdsReady.CurrentValue);
        Assert.Contains(log.Lines, l => l.EndsWith("Ad Ready: True (AdMob)", StringComparison.Ordinal));

        using var shown = provider.Show().Record();
        Assert.Equal([Result.Finished], shown.Values);
        Assert.False(provider.AdsReady.CurrentValue);
        // The show does not cancel the second timer. With waits of 6 and 13 s the loop stands at
        // 6.05 s, and this step of 7.1 s takes it to 13.15 s, past the later one.
        loop.Seconds(Math.Max(first, second) - Math.Min(first, second) + 0.1);
        Assert.True(provider.AdsReady.CurrentValue);
    }

    [Fact]
    public void AbstractEmptyAdProvider_show_without_an_ad_still_finishes()
    {
        using var provider = new FacebookEmptyAdProvider();
        using var shown = provider.Show().Record();
        // No Init, load or loop step came before, so the result and the completion must both
        // arrive within the calls above.
        Assert.Equal([Result.Finished], shown.Values);
        Assert.True(shown.Completed);
    }
}
