/*
 * Drives pause and resume on the headless loop and answers each app link request from a scripted
 * network, collecting the addresses the watcher publishes. The network is bound before the scene
 * loads, and the subscription is made before the first frames, so no address is missed.
 */
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Social;

/// <summary>The app link asked for at every foreground signal.</summary>
public sealed class DeeplinkWatcherTests
{
    [Fact]
    public void Every_foreground_asks_for_the_app_link_and_each_address_is_published_also_a_repeat_and_none_is_not()
    {
        using var rig = new InstallerRig();
        var net = new ScriptedSocialNetwork();
        rig.Platform.BindInstance<ISocialNetworkSdk>(net);
        rig.LoadMain();
        var watcher = rig.Get<DeeplinkWatcher>();
        var urls = new List<string>();
        watcher.LaunchUrls.Subscribe(urls.Add);
        rig.Loop.Frames(2);

        var answers = new SocialAppLinkResult?[] { new("quorvel://city/a", ""), new("quorvel://city/a", ""), new(null, ""), new("", ""), null };
        foreach (var answer in answers)
        {
            // Exactly one request is open per round: the previous one was answered, and the resume
            // at the end of that round opened the next.
            var call = Assert.Single(net.Open("AppLink"));
            if (answer != null)
            {
                call.Answer(answer);
            }

            rig.Loop.Frames(1);
            rig.Loop.Pause();
            rig.Loop.Frames(1);
            rig.Loop.Resume();
            rig.Loop.Frames(2);
            if (answer is null)
            {
                // The last request stays unanswered, and the resume still opens another beside it,
                // hence two.
                Assert.Equal(2, net.Open("AppLink").Count);
            }
        }

        // Five rounds give three entries: the repeat counts, while the null address and the
        // unanswered request add nothing.
        Assert.Equal(["quorvel://city/a", "quorvel://city/a", ""], urls);
        Assert.Equal(new SocialAppLinkResult("", ""), watcher.LaunchUrlResults.CurrentValue);
    }
}
