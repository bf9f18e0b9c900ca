/*
 * Checks when IAPBundleRunner starts a bundle offer, which bundle it picks, how the offer ends and
 * when its popup opens without the player's doing. A test builds a StoreRig with saved player
 * data, changes reactive values of PlayerData or UIState, or calls AssignNewIAPBundle, and then
 * reads the offer's id back from the player. Time passes when the test runs the host's loop or,
 * for the exact popup delay, advances a fake frame provider. The catalogue in IAPService.Items is
 * static and shared, so a test that changes it puts its entries back in a finally block.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Player;
using Quorvel.City.Store;

namespace Quorvel.City.Tests.Store;

/// <summary>The bundle offers over the Main installer's scene and a scripted store: triggers, the choice, the end of an offer, the popup's own opening.</summary>
public class IAPBundleRunnerTests
{
    /// <summary>The goal index of "LovePrestige" in the shipped goals; the step after it opens the offers.</summary>
    private const int _prestigeGoal = 18;

    /// <summary>
    /// A constant, so that it can also stand in the InlineData attributes below.
    /// </summary>
    private const string _bundle1 = IAPBundleRunner.IntroductoryBundle;

    // Past the prestige goal, but not on the step right after it (that step asks for an offer by itself).
    private static StoreRig Past(Action<PlayerData>? more = null, ScriptedStore? store = null) => new(store, p =>
    {
        // This gives step 21, while the step that asks for an offer by itself is 19.
        p.TutorialStep.Value = _prestigeGoal + 3;
        // A player this far has played before; the first session of all (number 0) would ask for an offer itself.
        p.SessionNumber.Value = 1;
        // Runs last, so a case can override the step and session set above, as the cases that go
        // back to step 18 do.
        more?.Invoke(p);
    });

    private static IAPBundleRunner Runner(StoreRig rig) => rig.Host.Get<IAPBundleRunner>();

    /// <summary>
    /// With no offer running this may be null or empty, so the tests treat the two alike.
    /// </summary>
    private static string? Offer(StoreRig rig) => rig.Player.NextIAPBundleID.Value;

    /// <summary>
    /// A row holds a label, the saved state to start from, the change to make and whether that
    /// change starts an offer. Buildings normally count in fives, so 5 and 10 start one and 6 does
    /// not. After an offer that ran out unbought they count in tens, so 5 no longer does and 10
    /// still does. Session 5 starts an offer and session 7 does not.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>?, Action<PlayerData>, bool> Triggers => new()
    {
        { "a fifth building", null, static p => p.BuildingsErected.Value = 5, true },
        { "a tenth building", null, static p => p.BuildingsErected.Value = 10, true },
        { "a sixth building", null, static p => p.BuildingsErected.Value = 6, false },
        { "a fifth building after an offer ran out", static p => p.LastIAPBundlePurchased.Value = false, static p => p.BuildingsErected.Value = 5, false },
        { "a tenth building after an offer ran out", static p => p.LastIAPBundlePurchased.Value = false, static p => p.BuildingsErected.Value = 10, true },
        { "a fifth session", null, static p => p.SessionNumber.Value = 5, true },
        { "a seventh session", null, static p => p.SessionNumber.Value = 7, false },
        { "a prestige", null, static p => p.PrestigeHappened.Value = true, true },
        { "a fifth building while an offer runs", static p => p.NextIAPBundleID.Value = "com.quorvel.city.bundle2", static p => p.BuildingsErected.Value = 5, false },
        { "a fifth building before the prestige goal", static p => p.TutorialStep.Value = _prestigeGoal, static p => p.BuildingsErected.Value = 5, false },
        { "the step after the prestige goal", static p => p.TutorialStep.Value = _prestigeGoal, static p => p.TutorialStep.Value = _prestigeGoal + 1, true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_trigger_starts_the_introductory_offer_only_past_the_prestige_goal_and_with_none_running(string what, Action<PlayerData>? saved, Action<PlayerData> act, bool starts)
    {
        using var rig = Past(saved);
        // Kept because a case that starts nothing need not be without an offer: where bundle2 is
        // already running, the fifth building must leave bundle2 in place.
        var before = Offer(rig);

        act(rig.Player);

        Assert.True(starts ? Offer(rig) == _bundle1 : Offer(rig) == before, what + ": " + Offer(rig));
    }

    /// <summary>
    /// The steps are 19, 23, 23 and 16. Step 19 starts the offer by itself, step 23 does so with
    /// the prestige flag set, and step 16 does not even with that flag.
    /// </summary>
    [Theory]
    [InlineData("the step after the prestige goal", _prestigeGoal + 1, false, _bundle1)]
    [InlineData("a prestige just made", _prestigeGoal + 5, true, _bundle1)]
    [InlineData("past the step, no prestige", _prestigeGoal + 5, false, "")]
    [InlineData("before the prestige goal, a prestige just made", _prestigeGoal - 2, true, "")]
    public void A_scene_that_starts_on_a_trigger_starts_the_offer_at_once(string what, int step, bool prestige, string offer)
    {
        // The session is set to 1 because session 0 would ask for an offer itself and hide what
        // the step and the prestige flag do.
        using var rig = new StoreRig(saved: p => (p.TutorialStep.Value, p.PrestigeHappened.Value, p.SessionNumber.Value) = (step, prestige, 1));

        Assert.True(offer == (Offer(rig) ?? string.Empty), what + ": " + Offer(rig));
    }

    [Fact]
    public void An_offer_starts_unshown_bought_by_default_and_ends_after_its_duration_on_the_game_clock()
    {
        using var rig = Past();
        var clock = rig.Host.Get<TimeService>();
        // Both flags get the opposite of what a new offer sets, so the check after the assignment
        // proves that it resets them.
        rig.Player.IAPBundleHasBeenShown.Value = true;
        rig.Player.LastIAPBundlePurchased.Value = false;
        var runner = Runner(rig);

        runner.AssignNewIAPBundle();

        var p = rig.Player;
        Assert.Equal((_bundle1, true, false), (Offer(rig), p.LastIAPBundlePurchased.Value, p.IAPBundleHasBeenShown.Value));
        // 172,800 seconds are 48 hours. The last argument allows a difference of one second.
        Assert.Equal(172_800L * TimeSpan.TicksPerSecond, p.IAPBundleTimeStamp.Value - clock.NowTicks(), TimeSpan.TicksPerSecond);
        Assert.Same(IAPService.Items[_bundle1], runner.CurrentOffer.CurrentValue);

        // The time left is about 172,798.5 seconds by now; the range is wide enough for the value
        // to lag behind by a tick.
        rig.Host.Loop.Seconds(1.5);
        Assert.InRange(runner.OfferTimeLeft.CurrentValue, 172_790L * TimeSpan.TicksPerSecond, 172_800L * TimeSpan.TicksPerSecond);

        // Two seconds left: it runs out on the tick after they pass.
        p.IAPBundleTimeStamp.Value = clock.NowTicks() + 2 * TimeSpan.TicksPerSecond;
        // After 1 second about one is left and the offer stands. After 3.5 seconds in all the two
        // have passed, with room for the tick that notices it.
        rig.Host.Loop.Seconds(1);
        Assert.Equal(_bundle1, Offer(rig));
        rig.Host.Loop.Seconds(2.5);

        Assert.True(string.IsNullOrEmpty(Offer(rig)));
        // The flag was true while the offer ran and turns false on expiry. The building interval
        // follows from it, which is why it reads 10 below.
        Assert.False(p.LastIAPBundlePurchased.Value);
        Assert.True(runner.OfferTimeLeft.CurrentValue <= 0);
        // The ended offer keeps its product for the views.
        Assert.Same(IAPService.Items[_bundle1], runner.CurrentOffer.CurrentValue);
        Assert.Equal(10, runner.BuildingInterval);
    }

    [Fact]
    public void An_offer_that_ran_out_while_the_game_was_closed_ends_a_second_after_the_start()
    {
        // The saved deadline lies an hour before the fake clock's start, so the offer has run out
        // before the first tick.
        using var rig = Past(static p =>
        {
            p.NextIAPBundleID.Value = "com.quorvel.city.bundle2";
            p.IAPBundleTimeStamp.Value = FakeClock.Start - TimeSpan.TicksPerHour;
        });
        // The offer is still there right after the start: expiry is noticed on the timer's tick
        // and not while the scene is set up.
        Assert.Equal("com.quorvel.city.bundle2", Offer(rig));

        rig.Host.Loop.Seconds(1.2);

        Assert.True(string.IsNullOrEmpty(Offer(rig)));
        Assert.False(rig.Player.LastIAPBundlePurchased.Value);
    }

    [Fact]
    public void The_introductory_bundle_comes_back_after_every_expiry_until_it_is_bought()
    {
        using var rig = Past();
        var runner = Runner(rig);
        for (var i = 0; i < 3; i++)
        {
            runner.AssignNewIAPBundle();
            Assert.Equal(_bundle1, Offer(rig));
            // Clearing the id ends the offer without a purchase, so bundle1 does not enter
            // PurchasedIAPBundleIDs and is the next choice again.
            rig.Player.NextIAPBundleID.Value = null;
        }
    }

    [Fact]
    public void With_the_introductory_bundle_bought_every_other_bundle_may_come_and_an_owned_durable_never()
    {
        using var rig = Past(static p => p.PurchasedIAPBundleIDs.Add(_bundle1));
        var runner = Runner(rig);
        // A seeded generator makes the draws the same in each run, so the 200 draws below cannot
        // miss a bundle by chance in one run and find it in another.
        runner.Source = new Random(7);

        var seen = Draws(rig, runner, 200);
        // Range takes a start and a count, so this is bundles 2 to 7. The ids differ in one digit,
        // so sorting them as text gives the same order as by number.
        Assert.Equal(Enumerable.Range(2, 6).Select(static n => IAPBundleRunner.BundleIdPrefix + n), seen.Order());

        // Both ids are noted as bought, but bundle5 is the durable one of the two, so it alone
        // must drop out of the draws.
        rig.Player.PurchasedIAPBundleIDs.Add("com.quorvel.city.bundle5");
        rig.Player.PurchasedIAPBundleIDs.Add("com.quorvel.city.bundle2");
        // A consumable bundle bought stays among the candidates; the durable one does not.
        Assert.Equal(["com.quorvel.city.bundle2", "com.quorvel.city.bundle3", "com.quorvel.city.bundle4", "com.quorvel.city.bundle6", "com.quorvel.city.bundle7"],
            Draws(rig, runner, 200).Order());
    }

    [Fact]
    public void A_legendary_bundle_is_left_out_once_every_legendary_building_is_owned()
    {
        using var rig = Past(static p => p.PurchasedIAPBundleIDs.Add(_bundle1));
        // A level of 1 is enough for a building to count as owned. States without a building are
        // passed over.
        foreach (var state in rig.Player.BuildingStates.Where(static s => s.Building?.Rarity == BuildingRarity.Legendary))
        {
            state.Level.Value = 1;
        }

        // The same condition shows twice: UniqueAvailable turns false, and bundle3, the legendary
        // one, no longer comes up in 200 draws.
        Assert.False(Runner(rig).UniqueAvailable());
        Assert.DoesNotContain("com.quorvel.city.bundle3", Draws(rig, Runner(rig), 200));
    }

    [Fact]
    public void With_every_candidate_excluded_a_trigger_assigns_nothing_and_the_next_one_tries_again()
    {
        // Buying these five rules them out. Bundles 2 and 4 are consumable and would stay
        // candidates even when bought, so the test takes them out of the catalogue instead.
        using var rig = Past(static p =>
        {
            foreach (var n in new[] { 1, 3, 5, 6, 7 })
            {
                p.PurchasedIAPBundleIDs.Add(IAPBundleRunner.BundleIdPrefix + n);
            }
        });
        var consumables = new[] { "com.quorvel.city.bundle2", "com.quorvel.city.bundle4" };
        // The entries are saved before they are removed, so that the finally block can restore
        // them for the other tests even if an assertion fails.
        var saved = consumables.ToDictionary(static id => id, static id => IAPService.Items[id]);
        try
        {
            foreach (var id in consumables)
            {
                IAPService.Items.Remove(id);
            }

            rig.Player.BuildingsErected.Value = 5;
            Assert.True(string.IsNullOrEmpty(Offer(rig)));

            // With just bundle4 back there is a single candidate, so the outcome is certain
            // without a seeded generator. The tenth building is the next trigger, because no offer
            // has run out and buildings still count in fives.
            IAPService.Items[consumables[1]] = saved[consumables[1]];
            rig.Player.BuildingsErected.Value = 10;
            Assert.Equal(consumables[1], Offer(rig));
        }
        finally
        {
            foreach (var (id, item) in saved)
            {
                IAPService.Items[id] = item;
            }
        }
    }

    [Fact]
    public void An_offer_id_missing_from_the_catalogue_still_runs_and_ends_with_no_product()
    {
        using var rig = Past(static p =>
        {
            p.NextIAPBundleID.Value = "com.quorvel.city.bundle99";
            p.IAPBundleTimeStamp.Value = FakeClock.Start + 3 * TimeSpan.TicksPerSecond;
        });

        Assert.Null(Runner(rig).CurrentOffer.CurrentValue);
        // The deadline is 3 seconds after the start: at 1.5 seconds the offer still runs, at 4.5
        // it has ended. The countdown therefore works from the saved id and time and needs no
        // catalogue entry.
        rig.Host.Loop.Seconds(1.5);
        Assert.Equal("com.quorvel.city.bundle99", Offer(rig));
        rig.Host.Loop.Seconds(3);
        Assert.True(string.IsNullOrEmpty(Offer(rig)));
    }

    [Theory]
    [InlineData(_bundle1, true, true, Menu.GemPurchaseThankYouPopup)]
    [InlineData("com.quorvel.city.bundle2", false, false, Menu.GemPurchaseThankYouPopup)]
    [InlineData("com.quorvel.city.iap1", false, false, Menu.GemPurchaseThankYouPopup)]
    // The daily unlock is thanked by its own calendar, not the thank-you popup.
    [InlineData("com.quorvel.city.daily", false, true, Menu.DailyRewardsPopup)]
    public void A_purchase_ends_its_offer_notes_a_durable_and_thanks_except_for_the_daily_unlock(string id, bool endsOffer, bool owned, Menu menu)
    {
        using var rig = Past(store: new ScriptedStore().Then(ScriptedOutcome.Complete));
        // Bundle1's offer runs in each case, so buying bundle2, the gem pack or the daily unlock
        // must leave it running. The daily unlock is noted as owned even so, because it is
        // durable.
        Runner(rig).AssignNewIAPBundle();
        rig.Host.Loop.Frames(1);

        rig.Buy(id);

        Assert.Equal(endsOffer, string.IsNullOrEmpty(Offer(rig)));
        Assert.Equal(owned, rig.Player.PurchasedIAPBundleIDs.Contains(id));
        Assert.Equal(menu, rig.Host.Get<UIState>().MenuOpen.Value);
        // The flag was already true from the assignment, so this also holds where the offer goes
        // on; it shows that no purchase turns it off.
        Assert.True(rig.Player.LastIAPBundlePurchased.Value);
    }

    [Fact]
    public void A_bundle_whose_grant_fails_keeps_its_offer_is_not_noted_as_owned_and_thanks_no_one()
    {
        using var rig = Past(store: new ScriptedStore().Then(ScriptedOutcome.Complete));
        Runner(rig).AssignNewIAPBundle();
        // A legendary blueprint has to be picked when it is granted, and that pick draws from the
        // generator set on the next line, which throws while Fails is true, its starting value.
        // The reward sits in the shared catalogue, so the finally block clears the slot again.
        IAPService.Items[_bundle1].ExtraReward[3] = new Reward(RewardType.UniqueBlueprintLegendary, 1f);
        rig.Host.Get<RewardService>().Source = new FailingRandom();
        try
        {
            // Buy has to return normally although the draw throws; an exception that came through
            // would fail the test here, before the checks.
            rig.Buy(_bundle1);

            Assert.Equal(_bundle1, Offer(rig));
            Assert.DoesNotContain(_bundle1, rig.Player.PurchasedIAPBundleIDs);
            Assert.NotEqual(Menu.GemPurchaseThankYouPopup, rig.Host.Get<UIState>().MenuOpen.Value);
        }
        finally
        {
            IAPService.Items[_bundle1].ExtraReward[3] = null;
        }
    }

    /// <summary>
    /// A row holds a label, what is done right after the offer is assigned, and whether the popup
    /// may then open by itself.
    /// </summary>
    public static TheoryData<string, Action<UIState, PlayerData>, bool> Gates => new()
    {
        { "nothing open", static (_, _) => { }, true },
        { "a parent menu open", static (ui, _) => ui.ParentMenuOpen.Value = Menu.VIPCollection, false },
        { "a new city's popup pending", static (_, p) => p.PrestigeHappened.Value = true, false },
        { "shown already", static (_, p) => p.IAPBundleHasBeenShown.Value = true, false },
        { "a menu open", static (ui, _) => ui.MenuOpen.Value = Menu.SettingsPopup, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_popup_opens_by_itself_120_frames_after_the_gate_last_changed_and_only_when_nothing_holds_it(string what, Action<UIState, PlayerData> hold, bool opens)
    {
        using var rig = Past();
        var ui = rig.Host.Get<UIState>();
        Runner(rig).AssignNewIAPBundle();
        hold(ui, rig.Player);
        // This is None or SettingsPopup, depending on the case, so the check before the delay is
        // over works for both.
        var held = ui.MenuOpen.Value;

        // 118 frames must change nothing, and 122 are past the delay. The margin keeps this test
        // from depending on the exact frame, which the test with the fake provider checks.
        rig.Host.Loop.Frames(IAPBundleRunner.PopupDelayFrames - 2);
        Assert.Equal(held, ui.MenuOpen.Value);
        rig.Host.Loop.Frames(4);

        Assert.True((ui.MenuOpen.Value == Menu.BundlePopup) == opens, what + ": " + ui.MenuOpen.Value);
    }

    /// <summary>
    /// The tuple assignments write MenuOpen twice, from left to right, so a menu opens and closes
    /// within one step. For the bundle popup this already counts as shown, so it does not open
    /// again; for the settings it restarts the wait.
    /// </summary>
    public static TheoryData<string, Action<UIState, PlayerData>?, int, bool> FakeFrameGates => new()
    {
        { "nothing holds it", null, 0, true },
        { "a parent menu open", static (ui, _) => ui.ParentMenuOpen.Value = Menu.VIPCollection, 0, false },
        { "a new city's popup pending", static (_, p) => p.PrestigeHappened.Value = true, 0, false },
        { "opened by hand and closed", static (ui, _) => (ui.MenuOpen.Value, ui.MenuOpen.Value) = (Menu.BundlePopup, Menu.None), 0, false },
        // The settings opened and closed at frame 60: the wait starts again from there.
        { "a menu closed at frame 60", static (ui, _) => (ui.MenuOpen.Value, ui.MenuOpen.Value) = (Menu.SettingsPopup, Menu.None), 60, true },
    };

    [Theory]
    [MemberData(nameof(FakeFrameGates))]
    public void The_popup_gate_counts_its_120_frames_on_the_frame_provider_it_is_given(string what, Action<UIState, PlayerData>? change, int changeAt, bool opens)
    {
        using var rig = Past();
        var ui = rig.Host.Get<UIState>();
        var frames = new R3.FakeFrameProvider();
        // The child container supplies the fake frame provider to a new runner, while the player
        // and the UI state still come from the rig. The rig's own loop is not run here, so the
        // frames that count are the ones advanced by hand.
        using var child = rig.Host.Container.CreateChild();
        child.BindInstance<R3.FrameProvider>(frames);
        var runner = child.Instantiate<IAPBundleRunner>();
        runner.AssignNewIAPBundle();

        frames.Advance(changeAt);
        change?.Invoke(ui, rig.Player);
        // Counted from the change, 119 frames are one too few and the next one opens the popup.
        // For the menu closed at frame 60 that is frame 180 and not 120.
        frames.Advance(IAPBundleRunner.PopupDelayFrames - 1);
        Assert.True(ui.MenuOpen.Value != Menu.BundlePopup, what + ": one frame early");
        frames.Advance(1);

        Assert.True((ui.MenuOpen.Value == Menu.BundlePopup) == opens, what + ": " + ui.MenuOpen.Value);
    }

    [Fact]
    public void The_popup_waits_for_the_last_menu_to_close_opens_once_and_a_popup_opened_by_hand_counts_as_shown()
    {
        using var rig = Past();
        var ui = rig.Host.Get<UIState>();
        ui.MenuOpen.Value = Menu.IAPShop;
        Runner(rig).AssignNewIAPBundle();
        // 200 frames are well past the delay, so it is the open shop that holds the popup back.
        rig.Host.Loop.Frames(200);
        Assert.Equal(Menu.IAPShop, ui.MenuOpen.Value);

        ui.MenuOpen.Value = Menu.None;
        // The wait starts anew when the shop closes: 60 frames are too few, 130 are enough, and
        // the 200 spent behind the shop do not count.
        rig.Host.Loop.Frames(60);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
        rig.Host.Loop.Frames(70);
        Assert.Equal(Menu.BundlePopup, ui.MenuOpen.Value);
        Assert.True(rig.Player.IAPBundleHasBeenShown.Value);

        ui.MenuOpen.Value = Menu.None;
        rig.Host.Loop.Frames(300);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);

        // A new offer, opened by hand before its wait is over.
        rig.Player.NextIAPBundleID.Value = null;
        Runner(rig).AssignNewIAPBundle();
        // Opening the popup directly marks the offer as shown at once, so the 300 frames after it
        // closes bring no second opening.
        ui.MenuOpen.Value = Menu.BundlePopup;
        Assert.True(rig.Player.IAPBundleHasBeenShown.Value);
        ui.MenuOpen.Value = Menu.None;
        rig.Host.Loop.Frames(300);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);
    }

    [Theory]
    [InlineData("{ \"OfferEveryNthReplace\": 0, \"OfferEveryNthReplaceLowSpender\": -3, \"OfferEveryNthSession\": 0 }", 1, 1, 1)]
    [InlineData("{ \"OfferEveryNthReplace\": 3, \"OfferEveryNthReplaceLowSpender\": 7, \"OfferEveryNthSession\": 2 }", 3, 7, 2)]
    public void An_interval_below_1_reads_as_1_so_no_trigger_divides_by_zero(string json, int replace, int lowSpender, int session)
    {
        // In the first row 0, -3 and 0 all become 1. In the second 3, 7 and 2 come through
        // unchanged, so the limit touches nothing that is already valid.
        var settings = GameSettings.JSONToSettings(System.Text.Json.Nodes.JsonNode.Parse(json), new GameSettings());

        Assert.Equal((replace, lowSpender, session), (settings.OfferEveryNthReplace, settings.OfferEveryNthReplaceLowSpender, settings.OfferEveryNthSession));
    }

    [Fact]
    public void A_runner_over_settings_of_0_still_counts_every_building_and_session()
    {
        using var rig = Past();
        rig.Host.Get<IAPBundleRunner>().Settings = new GameSettings { OfferEveryNthReplace = 0, OfferEveryNthSession = 0 };
        // The building interval depends on this flag, so turning it off and on again lets the
        // runner work the interval out from the settings just given.
        rig.Player.LastIAPBundlePurchased.Value = false;
        rig.Player.LastIAPBundlePurchased.Value = true;

        // 3 is no multiple of the usual five, and session 7 starts nothing by default, as the
        // trigger table shows. Both start an offer here because an interval of 0 counts as 1.
        rig.Player.BuildingsErected.Value = 3;
        Assert.Equal(_bundle1, Offer(rig));
        rig.Player.NextIAPBundleID.Value = null;
        rig.Player.SessionNumber.Value = 7;
        Assert.Equal(_bundle1, Offer(rig));
    }

    // The ids that many assignments drew, each ended at once so the next one draws again.
    private static HashSet<string> Draws(StoreRig rig, IAPBundleRunner runner, int n)
    {
        // A set keeps each id once however often it is drawn. It promises no order, so callers
        // sort it before they compare.
        var seen = new HashSet<string>();
        for (var i = 0; i < n; i++)
        {
            runner.AssignNewIAPBundle();
            if (!string.IsNullOrEmpty(Offer(rig)))
            {
                seen.Add(Offer(rig)!);
            }

            rig.Player.NextIAPBundleID.Value = null;
        }

        return seen;
    }
}
