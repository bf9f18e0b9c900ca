/*
 * Checks the taxbreak entry on the HUD and its popup against the player's TaxbreakTimer and the
 * AdService. The PanelsRig constructor has already moved the player past the taxbreak tutorial and
 * waited for the first ads, so a test starts with an offer ready unless it takes that away by
 * setting AdReady to false. Tests write player or service state, run frames so the views pick it
 * up, and then compare texts and active objects.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using R3;

namespace Quorvel.City.Tests.Presentation.Panels;

public sealed class TaxbreakViewTests
{
    private static void OpenPopup(PanelsRig rig)
    {
        rig.Click(rig.TaxbreakEntry.TaxBreakEntry);
        Assert.Equal(Menu.TaxBreaks, rig.UI.MenuOpen.Value);
        Assert.True(rig.Panels.TaxbreakPopup.Content.ActiveInHierarchy);
        Assert.True(rig.Panels.Taxbreak.TaxbreakInActiveButton.ActiveInHierarchy);
    }

    [Fact]
    public void TaxBreaksWorldManager_countdown_ticks_with_the_time()
    {
        using var rig = new PanelsRig();
        var entry = rig.TaxbreakEntry;
        Assert.False(entry.TaxbreakTimer.ActiveSelf);
        Assert.True(entry.TaxBreakReady.ActiveSelf);

        // 3725 s is 3600 + 2 * 60 + 5, hence 1h 2m 5s. The expected texts end in a space.
        rig.Player.TaxbreakTimer.Value = 3725f;
        rig.Frames(1);
        Assert.True(entry.TaxbreakTimer.ActiveSelf);
        Assert.True(entry.TaxBreakRunning.ActiveSelf);
        Assert.False(entry.TaxBreakReady.ActiveSelf);
        Assert.True(entry.TaxBreakActiveAvailable.ActiveSelf);
        Assert.Equal("1h 2m 5s ", entry.TaxbreakTimerText.Value);
        Assert.Equal("2X", entry.TaxbreakMultiplierText.Value);

        // The entry and the extend popup show the same countdown, so both are read after each
        // second.
        foreach (var expected in new[] { "1h 2m 4s ", "1h 2m 3s ", "1h 2m 2s " })
        {
            rig.Loop.Seconds(1);
            Assert.Equal(expected, entry.TaxbreakTimerText.Value);
            Assert.Equal(expected, rig.Panels.Taxbreak.TaxbreakExtendPopupTimerText.Value);
        }

        rig.Player.TaxbreakTimer.Value = 2f;
        rig.Frames(1);
        Assert.Equal("2s ", entry.TaxbreakTimerText.Value);
        // 2.1 s outlasts the 2 s left: the text stops at zero, the timer object goes off and the
        // ready marker returns.
        rig.Loop.Seconds(2.1);
        Assert.Equal("0s ", entry.TaxbreakTimerText.Value);
        Assert.False(entry.TaxbreakTimer.ActiveSelf);
        Assert.True(entry.TaxBreakReady.ActiveSelf);
    }

    [Fact]
    public void TaxBreaksWorldManager_without_an_offer_says_so_instead_of_opening_the_popup()
    {
        using var rig = new PanelsRig();
        var banners = rig.UI.Notifications.Record();
        // The rig's ads have filled by now, so readiness is withdrawn by hand.
        rig.Get<AdService>().AdReady.Value = false;
        rig.Frames(1);
        var entry = rig.TaxbreakEntry;
        Assert.True(entry.TaxBreakNotAvailable.ActiveSelf);
        Assert.False(entry.TaxBreakEntry.Interactable);

        rig.Click(entry.TaxBreakNotAvailableNotifier);

        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Equal([rig.Get<LocalizationService>().Text("DeliveriesNotAvailable.text")], banners.Values);
    }

    [Fact]
    public void TaxBreaksPopupManager_without_a_taxbreak_goal_never_gives_a_taxbreak_for_free()
    {
        // As with a goals table that has no taxbreak step: a new player's step 0 is not "just past" it.
        using var rig = new PanelsRig(player: p => p.TutorialStep.Value = 0);
        // With -1 here, a bare check for the step after the taxbreak step would match 0, since -1
        // + 1 = 0.
        rig.Get<TaxbreakRunner>().TaxbreakTutorialStep = -1;
        rig.Get<AdService>().AdReady.Value = false;
        rig.UI.MenuOpen.Value = Menu.TaxBreaks;
        rig.Loop.Seconds(1.1);
        var ads = rig.Get<AdService>();
        // Skip(1) drops the result AdResults replays on subscribing. A started ad and a failed one
        // both carry the placement asked for, so either proves the request.
        var asked = ads.AdStarted.Merge(ads.AdResults.Skip(1)).Record();

        rig.Panels.Taxbreak.TryShowAd();
        rig.Frames(2);

        // The offer asked the ad service for a taxbreak ad.
        Assert.Equal(AdPlacement.taxbreak, Assert.Single(asked.Values).placement);
        Assert.Equal(0f, rig.Player.TaxbreakTimer.Value);
        Assert.Equal(0, rig.Player.LifetimeTaxbreaks.Value);
    }

    [Fact]
    public void TaxBreaksPopupManager_shows_the_offer_texts()
    {
        using var rig = new PanelsRig();
        var popup = rig.Panels.Taxbreak;
        var loc = rig.Get<LocalizationService>();
        var settings = rig.Get<GameSettings>();

        Assert.Equal("2X", popup.InActiveMultiplier.Value);
        Assert.Equal(loc.Text("taxbreaks.duration.short", TaxBreaksWorldManager.hours(settings.TaxbreakDuration)), popup.InActiveDuration.Value);
        // The duration above follows GameSettings, but 4 and 32 are literals and must be changed
        // here if the offer's numbers change.
        Assert.Equal(loc.Text("taxbreaks.extend.description", 4.0, 32.0), popup.TaxbreakExtendPopupDescriptionText.Value);
    }
}
