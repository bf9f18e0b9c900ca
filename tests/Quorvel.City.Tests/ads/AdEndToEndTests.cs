/*
 * Plays the taxbreak's ad from the tap on the city's button to the reward in the player's record,
 * on the composed main scene rather than on fakes. Game builds that scene with a prepared player
 * and keeps two pointers, one for the city's canvas and one for the simulated ad's own canvas. The
 * first two tests start an ad through WatchTaxbreakAd, move the loop past its end or close it
 * early, then read the result, the menus and the player's history. The last test plays no ad and
 * checks how the container has wired sources, providers, caps and settings.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

/// <summary>The taxbreak's ad through the whole game on the headless host: the loading scene into the Main scene, the local ad network and its screen.</summary>
public sealed class AdEndToEndTests
{
    /// <summary>
    /// Runs once, before the first instance of the class is made, so the theme colours that the
    /// pixel checks read are in place before a scene is drawn.
    /// </summary>
    static AdEndToEndTests() => CityArt.Apply(UITheme.Default);

    private sealed class Game : MainSceneRig
    {
        /// <summary>
        /// Drawing is off unless asked for; the test that takes a screenshot and reads pixels has
        /// to pass true.
        /// </summary>
        public Game(bool draw = false)
            : base(new MainSceneSetup
            {
                Composed = true,
                Draw = draw,
                // A player past the tutorial's taxbreak step, so a ready ad offers the taxbreak.
                Saved = static (player, services) => player.TutorialStep.Value = services.Resolve<TaxbreakRunner>().TaxbreakTutorialStep + 6,
            })
        {
            // The scene must already be built by the base constructor, and Single throws unless
            // exactly one root carries this name.
            Overlay = new HeadlessPointer(Loop.Backend, Scene.Roots.Single(static r => r.Name == "AdSimulatorCanvas").GetComponent<UICanvas>()!);
            // The networks fill their first ads a second after they are asked.
            Loop.Seconds(2);
        }

        public MainSceneViews Views => Main!.Views!;

        public UICanvas MainCanvas => Canvas;

        public HeadlessPointer City => Pointer;

        public HeadlessPointer Overlay { get; }

        public AdSimulator Network => Get<AdSimulator>();

        /// <summary>
        /// The pointer has to belong to the widget's canvas: City for the game's own widgets,
        /// Overlay for those of the running ad. The frame after the tap lets the caller read its
        /// effect at once.
        /// </summary>
        public void Click(HeadlessPointer pointer, Component widget)
        {
            pointer.Tap(widget.Rect());
            Loop.Frames(1);
        }

        /// <summary>The taxbreak button, then the popup's watch button: the ad starts.</summary>
        public SimulatedShow WatchTaxbreakAd()
        {
            Click(City, Views.Taxbreak.TaxBreakEntry);
            Assert.Equal(Menu.TaxBreaks, UI.MenuOpen.Value);
            Click(City, Views.Panels.Taxbreak.WatchButtons[0]);
            Assert.True(Views.Ads.Showing);
            // Read while the ad is still running; the caller takes the ad's length and network
            // from it.
            return Network.Showing.CurrentValue!;
        }

        /// <summary>Until every callback the network handed to its worker thread has run.</summary>
        public void AwaitNetworkThread() => Assert.True(Network.CallbacksDelivered.Wait(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taxbreak_ad_watched_to_the_end_through_the_overlay_grants_one_taxbreak_and_books_the_history(bool workerThreadCallbacks)
    {
        using var game = new Game();
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The record begins with the value AdResults already holds, so the ad's own outcome is
        // read from the end of the list.
        var results = game.Get<AdService>().AdResults.Record();
        using var _ = game.Get<AdService>().AdResults.Subscribe(_ => threads.Add(Environment.CurrentManagedThreadId));
        Assert.True(game.Get<AdService>().AdReady.Value);
        var lifetime = game.Player.AdsInLifetime;
        game.Network.WorkerThreadCallbacks = workerThreadCallbacks;

        var show = game.WatchTaxbreakAd();
        // Stops one second short of the ad's end to prove that starting it grants nothing; the
        // next 1.5 seconds then pass the end by half a second.
        game.Loop.Seconds(show.AdSeconds - 1);
        Assert.Equal(0f, game.Player.TaxbreakTimer.Value);
        game.Loop.Seconds(1.5);
        // The network's worker thread has called back; its news reaches the game on the main thread.
        game.AwaitNetworkThread();
        // The frames come after the wait on purpose: a callback that arrived after them would
        // still be queued for the main thread when the checks run.
        game.Loop.Frames(3);
        Assert.All(threads, t => Assert.Equal(main, t));

        Assert.False(game.Views.Ads.Showing);
        var outcome = results.Values[^1];
        // The highest floor of the shipped tables: the audience network's first zone.
        Assert.Equal((Result.Finished, AdPlacement.taxbreak, AdNetwork.Facebook, "rewarded_high", 400), (outcome.result, outcome.placement, outcome.network, outcome.zone, outcome.floorValue));
        Assert.Equal(AdNetwork.Facebook, show.Network);
        Assert.Equal(1, game.Player.LifetimeTaxbreaks.Value);
        Assert.True(game.Player.TaxbreakTimer.Value > 0f);
        // Compared with the count taken before the ad, so the test does not depend on what the
        // prepared player starts with.
        Assert.Equal(lifetime + 1, game.Player.AdsInLifetime);
        Assert.Equal([AdPlacement.taxbreak], game.Player.AdsWatched.Select(a => a.placement));
        // The service saves under this reason as the show starts, so no save under another reason
        // has followed.
        Assert.Equal("ads_" + show.Network + "_taxbreak", game.Player.LastSavedBy);

        // Granted once, however long the city runs on.
        game.Loop.Seconds(3);
        Assert.Equal(1, game.Player.LifetimeTaxbreaks.Value);
        Assert.Single(game.Player.AdsWatched);
    }

    [Fact]
    public void Taxbreak_ad_closed_early_opens_the_failure_popup_and_a_retry_watched_to_the_end_reopens_the_taxbreak_popup()
    {
        using var game = new Game(draw: true);
        var ads = game.Get<AdService>();
        var results = ads.AdResults.Record();

        game.WatchTaxbreakAd();
        game.Loop.Seconds(2);
        game.Click(game.Overlay, game.Views.Ads.CloseButton);
        game.Loop.Frames(2);

        var failed = results.Values[^1];
        Assert.NotEqual(Result.Finished, failed.result);
        // Either unfinished result is accepted, and it decides which popup must be open: Failed
        // leads to AdFailed, Skipped to AdSkipped.
        var popup = failed.result == Result.Failed ? Menu.AdFailed : Menu.AdSkipped;
        Assert.Equal(popup, game.UI.MenuOpen.Value);
        Assert.True(game.Views.Hud.Popups[popup].ActiveInHierarchy);
        Assert.Equal(0f, game.Player.TaxbreakTimer.Value);
        Assert.Empty(game.Player.AdsWatched);

        // Another network still holds an ad, so the popup offers to try again.
        Assert.True(ads.AdReady.Value);
        // Single also proves that no other popup's retry button is active at the same time.
        var retry = game.Views.Hud.RetryButtons.Single(b => b.SceneObject.ActiveInHierarchy);
        Assert.Equal("Try again", retry.Label!.Value);
        game.Loop.Host.SaveScreenshot(Path.Combine(Screenshots.Folder, "ads-failed-popup-retry.png"));
        using (var shot = new Pixels(game.Loop.Host.Snapshot()!))
        {
            // The button in the theme's primary colour, below the message on the card.
            var button = retry.Rect();
            Assert.True(Pixels.Near(shot.In(game.MainCanvas, button, 0.12f, 0.5f), UITheme.Default.Primary, 60), Pixels.Describe(shot.In(game.MainCanvas, button, 0.12f, 0.5f)));
            // The card is found as the button's direct parent, so putting another container
            // between them changes what this check samples.
            var card = button.ParentRect!;
            Assert.True(Pixels.Near(shot.In(game.MainCanvas, card, 0.05f, 0.5f), UITheme.Default.Panel, 30), Pixels.Describe(shot.In(game.MainCanvas, card, 0.05f, 0.5f)));
        }

        game.Click(game.City, retry);
        var again = game.Network.Showing.CurrentValue;
        Assert.NotNull(again);
        // Half a second more than the ad's length, so it ends by itself and not through the close
        // button.
        game.Loop.Seconds(again.AdSeconds + 0.5);

        Assert.Equal((Result.Finished, AdPlacement.taxbreak), (results.Values[^1].result, results.Values[^1].placement));
        Assert.Equal(Menu.TaxBreaks, game.UI.MenuOpen.Value);
        Assert.True(game.Views.Panels.TaxbreakPopup.Content.ActiveInHierarchy);
        Assert.Equal(1, game.Player.LifetimeTaxbreaks.Value);
        // One entry after two shows: the ad closed early left no trace in the history.
        Assert.Equal([AdPlacement.taxbreak], game.Player.AdsWatched.Select(a => a.placement));
    }

    [Fact]
    public void Main_graph_at_scene_build_gives_every_ad_source_and_provider_its_streams()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();

        var sources = rig.Get<List<FlooredAdProvider>>();
        Assert.Equal(
            [AdNetwork.Facebook, AdNetwork.Facebook, AdNetwork.Facebook, AdNetwork.AdMob, AdNetwork.Vistaplay, AdNetwork.AdColony],
            sources.Select(s => s.NetworkId));
        // The service must hold the very list the container hands out, not a copy with equal
        // contents.
        Assert.Same(sources, rig.Get<AdService>().Sources);
        Assert.All(sources, s => Assert.True(s.AdsReady is not null && s.FloorValue is not null && s.Zone is not null, s.ProviderInfo()));
        Assert.All(rig.Get<List<AdProvider>>(), p => Assert.NotNull(p.AdsReady));
        Assert.NotNull(rig.Get<AdService>().CurrentProvider.CurrentValue);
        Assert.Equal(5, rig.Get<FrequencyCaps>().Caps.Count);
        var settings = rig.Get<GameSettings>();
        // Checks only that each id is filled in; a wrong but non-blank id passes.
        Assert.All([settings.AdMobAdsAppId, settings.AdMobAdUnitId, settings.AdColonyAppId, settings.AdColonyZoneId], id => Assert.False(string.IsNullOrWhiteSpace(id)));
    }
}
