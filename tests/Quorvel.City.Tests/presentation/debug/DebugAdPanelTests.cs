/*
 * Drives the developer ad panel through its buttons and compares it with the ad services behind
 * it. OpenAds goes through the cheat panel to the ad panel, and the small helpers then reach a
 * row's button, a row's text or the placement dropdown. The ad network's behaviour comes from one
 * of two JSON settings: one never has an ad to give, the other loads and plays quickly. Results
 * are read from AdService.AdResults, the overlay and the player's record, so a click is followed
 * from the panel to its effect in the game.
 */
using Quorvel.City.Ads;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Debug;

/// <summary>The ad panel the cheat panel opens, in the game's own Main scene over the local ad network, in developer mode.</summary>
public sealed class DebugAdPanelTests
{
    /// <summary>Every zone answers its load at once with no ad.</summary>
    private const string _noFill = """{ "defaults": { "fill": 0, "latency": 0.1 } }""";

    /// <summary>Loads answer after a quarter of a second; videos run two seconds.</summary>
    private const string _quick = """{ "defaults": { "latency": 0.25, "adSeconds": 2 } }""";

    static DebugAdPanelTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Expects a rig whose cheat panel can be opened, since the way in is its DebugAds button. The
    /// parent check pins the ad panel as a sibling of the cheat panel under the tools root, which
    /// is why one can close while the other stays open. DebugScreenshotTests opens the panel
    /// through here too.
    /// </summary>
    internal static DebugAdMenuManager OpenAds(MainSceneRig rig)
    {
        DebugToolsTests.Open(rig);
        rig.Click(DebugToolsTests.Cheat(rig, "DebugAds"));
        rig.Frames(1);
        var panel = DebugToolsTests.Manager(rig).AdPanel!;
        Assert.True(panel.ActiveInHierarchy, "the ad panel did not open");
        Assert.Same(DebugToolsTests.Tools(rig), panel.Parent);
        return panel.GetComponent<DebugAdMenuManager>()!;
    }

    /// <summary>
    /// Row indexes match the order of the registered FlooredAdProvider list, so an index found in
    /// that list can be passed here directly.
    /// </summary>
    private static Button ForcePlay(DebugAdMenuManager panel, int row) =>
        panel.Rows[row].Find(DebugAdMenuManager.ForcePlayButton)!.GetComponent<Button>()!;

    private static string RowText(DebugAdMenuManager panel, int row) =>
        panel.Rows[row].Find(DebugAdMenuManager.NameText)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The dropdown is set by position, so the placement is looked up by its enum name among the
    /// options. A placement that is not listed would give -1.
    /// </summary>
    private static void Select(DebugAdMenuManager panel, AdPlacement placement) =>
        panel.Placements.Value = panel.Placements.Options.IndexOf(placement.ToString());

    [Fact]
    public void The_panel_starts_hidden_and_lists_a_row_per_source_and_every_placement()
    {
        using var rig = DebugToolsTests.Game(ads: _noFill);
        rig.Frames(2);
        Assert.False(DebugToolsTests.Manager(rig).AdPanel!.ActiveSelf);
        var panel = OpenAds(rig);
        var sources = rig.Get<List<FlooredAdProvider>>();
        Assert.Equal(sources.Count, panel.Rows.Count);
        // The order counts as well as the texts: row i must describe source i, which the forced
        // plays below depend on.
        Assert.Equal(sources.Select(static s => s.ProviderInfo()), panel.Rows.Select((_, i) => RowText(panel, i)));
        Assert.Equal(["taxbreak", "carnival", "dailydouble", "NewsEvent", "train", "none"], panel.Placements.Options);
        Assert.Equal(AdPlacement.taxbreak, panel.currentPlacement());

        // The back key closes the ad panel, then the cheat panel; the close buttons do the same.
        rig.Back();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(DebugToolsTests.Content(rig).ActiveSelf);
        rig.Back();
        Assert.False(DebugToolsTests.Content(rig).ActiveSelf);
        // With both panels closed the game must no longer count a menu as open.
        Assert.Equal(Quorvel.City.Core.Menu.None, rig.UI.MenuOpen.Value);
        rig.Click(DebugToolsTests.HudButton(rig));
        rig.Click(DebugToolsTests.Cheat(rig, "DebugAds"));
        rig.Click(panel.CloseButton);
        Assert.False(panel.SceneObject.ActiveSelf);
        rig.Click(DebugToolsTests.Card(rig).Find("Close")!.GetComponent<Button>()!);
        Assert.False(DebugToolsTests.Content(rig).ActiveSelf);
    }

    [Fact]
    public void With_no_ad_ready_each_ForcePlay_click_fails_at_once_from_no_network_and_Show_twice_within_a_second_is_taken_once()
    {
        using var rig = DebugToolsTests.Game(ads: _noFill);
        var panel = OpenAds(rig);
        // One second is well past the 0.1 second latency, so the loads have been answered with no
        // ad before the check.
        rig.Seconds(1);
        var ads = rig.Get<AdService>();
        Assert.False(ads.AdReady.Value);
        var results = new List<AdWatched>();
        // Subscribing delivers one value at once, which is skipped. The list then holds only what
        // the clicks cause, and two clicks give exactly two entries.
        using var _ = ads.AdResults.Skip(1).Subscribe(results.Add);
        Select(panel, AdPlacement.carnival);

        rig.Click(ForcePlay(panel, 0));
        rig.Click(ForcePlay(panel, 1));
        Assert.Equal(2, results.Count);
        Assert.All(results, static r => Assert.Equal((AdService.V2PShowResult.Failed, AdNetwork.None, AdPlacement.carnival), (r.result, r.network, r.placement)));
        Assert.False(rig.Main!.Views!.Ads.Showing);

        rig.Click(panel.ShowButton);
        rig.Seconds(0.3);
        rig.Click(panel.ShowButton);
        rig.Frames(3);
        // Two ForcePlay results and one from Show make three. The second Show click came 0.3
        // seconds after the first and added nothing.
        Assert.Equal(3, results.Count);
        Assert.Equal(AdPlacement.carnival, results[2].placement);
    }

    [Fact]
    public void Row_texts_follow_their_sources_floors_and_the_current_text_follows_the_ad_services_choice()
    {
        using var rig = DebugToolsTests.Game(ads: _quick);
        var panel = OpenAds(rig);
        var sources = rig.Get<List<FlooredAdProvider>>();
        var before = panel.Rows.Select((_, i) => RowText(panel, i)).ToArray();
        var ads = rig.Get<AdService>();
        // Waits in quarter seconds for two ready sources, up to 40 steps or 10 seconds. The assert
        // after the loop tells a timeout from success.
        for (var i = 0; i < 40 && sources.Count(static s => s.AdsReady.CurrentValue) < 2; i++)
        {
            rig.Seconds(0.25);
        }

        Assert.True(sources.Count(static s => s.AdsReady.CurrentValue) >= 2, "fewer than two sources got an ad");
        var after = panel.Rows.Select((_, i) => RowText(panel, i)).ToArray();
        Assert.Equal(sources.Select(static s => s.ProviderInfo()), after);
        // Without this the equality above could pass on texts that never moved. Some source must
        // have changed what it reports since the panel opened.
        Assert.NotEqual(before, after);
        // The chosen source as it stands now, its floor included, also when the choice stayed while the floor moved.
        Assert.Equal(ads.CurrentProvider.CurrentValue!.ProviderInfo(), panel.CurrentText.Value);
    }

    [Fact]
    public void Forcing_a_taxbreak_through_a_source_that_is_not_the_current_one_plays_it_on_the_overlay_and_grants_the_taxbreak()
    {
        using var rig = DebugToolsTests.Game(ads: _quick);
        var panel = OpenAds(rig);
        var sources = rig.Get<List<FlooredAdProvider>>();
        var ads = rig.Get<AdService>();
        for (var i = 0; i < 40 && sources.Count(static s => s.AdsReady.CurrentValue) < 2; i++)
        {
            rig.Seconds(0.25);
        }

        var current = ads.CurrentProvider.CurrentValue;
        // The source must be ready and must not be the one AdService would choose itself,
        // otherwise the test could not tell a forced play from an ordinary one. FindIndex gives -1
        // when there is none.
        var other = sources.FindIndex(s => s.AdsReady.CurrentValue && !ReferenceEquals(s, current));
        Assert.True(other >= 0, "no ready source besides the current one");
        var source = sources[other];
        Assert.Equal(AdPlacement.taxbreak, panel.currentPlacement());
        var results = new List<AdWatched>();
        using var _ = ads.AdResults.Skip(1).Subscribe(results.Add);
        // The timer has to start at zero, so that a value above zero at the end can only come from
        // the ad watched here.
        Assert.Equal(0f, rig.Player.TaxbreakTimer.Value);

        rig.Click(ForcePlay(panel, other));
        var overlay = rig.Main!.Views!.Ads;
        Assert.True(overlay.Showing);
        Assert.Contains(source.NetworkId.ToString(), overlay.Source.Value, StringComparison.Ordinal);

        // Three seconds outlast the two second video, so the overlay has closed and the reward has
        // been granted.
        rig.Seconds(3);
        Assert.False(overlay.Showing);
        Assert.Contains(results, r => r.result == AdService.V2PShowResult.Finished && r.network == source.NetworkId && r.placement == AdPlacement.taxbreak);
        Assert.True(rig.Player.TaxbreakTimer.Value > 0, "no taxbreak was granted");
    }
}
