/*
 * Follows the replace menu from opening to purchase: the cards it lists and their order, the
 * estimates, the payment and the clean-up. Rig() prepares a record with found buildings; tests
 * then take a plot's state from Game.EconomyRunners, open the menu for it and reach the cards
 * through Listed and Choice. The leak test uses the same Rig and plot, and compares frame
 * callbacks and live subscriptions around fifty openings. It switches on a process-wide tracker,
 * which is why it has a class and collection of its own.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>The replace menu on the real Main scene's services and shipped tables.</summary>
public sealed class ReplaceMenuTests
{
    // Plot 2 is a residence plot with the Cottage; only the Town Hall stands in a fresh city.
    internal const int ResidencePlot = 2;

    internal static CardsRig Rig(Action<PlayerData>? saved = null) => new(p =>
    {
        p.LifetimePrestiges.Value = 1;
        foreach (var id in new[] { "LakesideVilla", "ApartmentBlock" })
        {
            p.BuildingStates.Single(s => s.Building!.id == id).Level.Value = 3;
        }

        // The caller's step comes last, so it can overrule the values set above.
        saved?.Invoke(p);
    });

    private static List<ICardManager> Listed(CardsRig rig) =>
        rig.Cards.ReplaceMenu.ListedCards.Select(c => c.GetComponent<ICardManager>()!).ToList();

    /// <summary>
    /// The two kinds of card keep their building state under different members; this gives the
    /// tests one way to read it. Any other kind of card throws.
    /// </summary>
    private static BuildingState StateOf(ICardManager card) => card switch
    {
        ReplacingCardManager r => r.buildingState,
        LockedCardManager l => l.State!,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>
    /// Only found buildings have a ReplacingCardManager, so asking for a locked, standing or
    /// missing one makes Single() throw.
    /// </summary>
    private static ReplacingCardManager Choice(CardsRig rig, string id) =>
        Listed(rig).OfType<ReplacingCardManager>().Single(c => c.buildingState.Building!.id == id);

    [Fact]
    public void Replace_menu_lists_the_plots_kind_found_cards_cheapest_first_then_the_rest_and_leaves_out_standing_ones()
    {
        using var rig = Rig();
        var economies = rig.Get<Economies>();
        // The Bungalow stands on plot 3, so it cannot be chosen for plot 2.
        rig.Game.EconomyRunners[3].myState.ConstructionLevel.Value = 1;
        var lot = rig.Game.EconomyRunners[ResidencePlot].myState;

        rig.OpenReplaceMenu(lot);

        // A building is tied to its economy by economyID, and Single() requires exactly one match.
        BigDouble Cost(BuildingState s) => economies.BuildingEconomies.Single(e => e.economyID == s.Building!.economyID).structureCost;
        var residences = rig.Player.BuildingStates.Where(s => s.Building!.category == BuildingCategory.Residence && s.Building.id != "Bungalow").ToList();
        // OrderBy is stable, so buildings of equal cost keep the record's order within their
        // group. The menu has to do the same for the ids below to match.
        var expected = residences.Where(s => s.Level.Value > 0).OrderBy(Cost)
            .Concat(residences.Where(s => s.Level.Value == 0).OrderBy(Cost)).ToList();
        var listed = Listed(rig);
        Assert.Equal(expected.Select(s => s.Building!.id), listed.Select(c => StateOf(c).Building!.id));
        Assert.All(listed, c => Assert.Equal(StateOf(c).Level.Value > 0, c is ReplacingCardManager));
        Assert.Contains(listed, c => StateOf(c).Building!.id == "Cottage");
        // Equal counts show that nothing but the listed cards is left in the container.
        Assert.Equal(listed.Count, rig.Cards.ReplaceMenu.BusinessInventory.Children.Count);
        var owned = expected.Count(s => s.Level.Value > 0);
        Assert.Equal(owned + " of " + expected.Count + " found", rig.Cards.ReplaceMenu.UnlockedAmount.Value);

        // Every card shows the price of the building standing on the plot now.
        var price = BigString.ToString(economies.BuildingEconomies.Single(e => e.economyID == lot.Building.Value!.economyID).structureCost, 2);
        Assert.All(listed.OfType<ReplacingCardManager>(), c => Assert.Equal(price, c.Price!.Value));
    }

    [Fact]
    public void Replace_menu_is_made_afresh_when_the_same_plot_is_asked_for_again_and_let_go_when_it_closes()
    {
        using var rig = Rig();
        var lot = rig.Game.EconomyRunners[ResidencePlot].myState;
        rig.OpenReplaceMenu(lot);
        var first = rig.Cards.ReplaceMenu.ListedCards.ToList();

        // The lot is the same and the menu is already open, so neither value changes; the rebuild
        // depends on the ForceNotify in OpenReplaceMenu.
        rig.OpenReplaceMenu(lot);
        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.Equal(first.Count, rig.Cards.ReplaceMenu.ListedCards.Count);
        Assert.DoesNotContain(rig.Cards.ReplaceMenu.ListedCards, first.Contains);

        rig.Click(rig.Cards.ReplacePopup.CloseButton!);
        rig.Frames(1);
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Empty(rig.Cards.ReplaceMenu.BusinessInventory.Children);
    }

    [Fact]
    public void Replacing_card_estimates_a_day_of_its_building_at_the_level_a_minute_of_the_city_buys()
    {
        using var rig = Rig();
        var lot = rig.Game.EconomyRunners[ResidencePlot].myState;
        rig.OpenReplaceMenu(lot);
        var card = Choice(rig, "ApartmentBlock");
        var engine = card.EstimateEngine!;
        var economy = engine.Economy.CurrentValue;

        // The estimate sets a building and a level on its engine. On one of the city's own engines
        // that would alter a real plot.
        Assert.DoesNotContain(engine, rig.Game.EconomyRunners.Values);
        Assert.Same(card.buildingState.Building, engine.myState.Building.Value);
        Assert.Equal(lot.BlockSpot, engine.myState.BlockSpot);
        Assert.Equal(1, engine.myState.ConstructionLevel.Value);

        // A richer city buys a higher level for the estimate, and the estimate grows with it.
        var before = engine.EarnigsPerSecond.CurrentValue;
        // Earnings of 1,000 structure costs a second make a minute worth 60,000 of them, enough
        // for more than one level.
        rig.Game.TotalEarningsPerSecond.Value = economy.structureCost * new BigDouble(1000);
        // The estimate uses level 1 even when a minute's earnings buy none, as in the fresh city
        // above.
        var level = Math.Max(1, LotEconomyRunner.affordsConstructionLevel(economy, rig.Game.TotalEarningsPerSecond.Value * new BigDouble(60)));
        // Guards the test itself: at level 1 the checks below could pass without the estimate
        // having moved.
        Assert.True(level > 1);
        Assert.Equal(level, engine.myState.ConstructionLevel.Value);
        Assert.True(engine.EarnigsPerSecond.CurrentValue > before);
        // A day is 86,400 seconds at the engine's rate, written in the same format as the card's
        // text.
        Assert.Equal(BigString.ToString(engine.EarnigsPerSecond.CurrentValue * new BigDouble(86400), 2), card.EstimatedProfits.Value);
        Assert.NotEqual("0", card.EstimatedProfits.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Replacement_is_paid_before_it_is_announced(bool enoughMoney)
    {
        using var rig = Rig();
        var lot = rig.Game.EconomyRunners[ResidencePlot].myState;
        var erected = lot.ErectedTimes.Value;
        var old = lot.Building.Value;
        // The price belongs to the building on the plot now, not to the TownHouse that is chosen.
        // It is read before the purchase, which puts another building there.
        var price = rig.Game.EconomyRunners[ResidencePlot].Economy.CurrentValue.structureCost;
        var spare = new BigDouble(7);
        // With a price of 100, the player would have 107 and keep 7, or have 93 and be refused.
        rig.Player.Money.Value = enoughMoney ? price + spare : price - spare;
        var replaced = new List<LotState>();
        using var s = rig.UI.BuildingReplaced.Subscribe(replaced.Add);
        rig.OpenReplaceMenu(lot);
        var card = Choice(rig, "TownHouse");
        Assert.Equal(enoughMoney, card.ReplaceButton.Interactable);

        // In the refused case the button is not interactable, so this click must do nothing.
        rig.Click(card.ReplaceButton);
        // The path the button guards, taken anyway: the money must still decide.
        if (!enoughMoney)
        {
            card.replaceBuilding(card.buildingState.Building!);
        }

        rig.Frames(1);
        if (enoughMoney)
        {
            // Exactly the spare 7 is left, so the price was taken once and nothing else was
            // charged.
            Assert.Equal(spare, rig.Player.Money.Value);
            Assert.Same(lot, Assert.Single(replaced));
            Assert.Equal("TownHouse", lot.Building.Value!.id);
            Assert.Equal(erected + 1, lot.ErectedTimes.Value);
            Assert.Equal(1, lot.ConstructionLevel.Value);
            Assert.Equal(BigDouble.ZERO, lot.GenerationEarnings.Value);
            Assert.True(lot.Active.Value);
            Assert.Equal(Menu.EmptySequencePopup, rig.UI.MenuOpen.Value);
            Assert.True(rig.Cards.Intro.Showing);
            Assert.True(card.buildingState.HasBeenUsed.Value);
            Assert.True(rig.Cards.Cover.ActiveSelf);

            // The intro lifts the cover a second after the plot went up.
            rig.Seconds(1.1);
            Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        }
        else
        {
            // A refusal leaves no trace: money, building, erected count and open menu are as
            // before, and nothing was announced.
            Assert.Equal(price - spare, rig.Player.Money.Value);
            Assert.Empty(replaced);
            Assert.Same(old, lot.Building.Value);
            Assert.Equal(erected, lot.ErectedTimes.Value);
            Assert.False(lot.Active.Value);
            Assert.Equal(Menu.ReplaceStructures, rig.UI.MenuOpen.Value);
            Assert.False(rig.Cards.Intro.Showing);
        }
    }
}

// R3's subscription tracker is the process's: it counts every test's subscriptions, so this one runs alone.
[Collection(ProcessWide.Name)]
public sealed class ReplaceMenuLeakTests
{
    [Fact]
    public void Replace_menu_opened_50_times_leaves_the_frame_work_and_the_live_subscriptions_as_they_were()
    {
        using var rig = ReplaceMenuTests.Rig();
        var lot = rig.Game.EconomyRunners[ReplaceMenuTests.ResidencePlot].myState;
        var frames = rig.Loop.Loop.FrameProvider;
        // The tutorial makes its first goal a second into the scene; the count starts after it.
        rig.Seconds(2);
        // Tracking covers only subscriptions made from here on, so those of the rig's own set-up
        // stay out of the counts.
        ObservableTracker.EnableTracking = true;
        try
        {
            void Cycle()
            {
                rig.OpenReplaceMenu(lot);
                rig.Frames(2);
                Assert.NotEmpty(rig.Cards.ReplaceMenu.ListedCards);
                rig.UI.CloseMenus("test");
                rig.Frames(2);
            }

            // The tracker forgets subscriptions that nothing references any more; only reachable ones count.
            int LiveSubscriptions()
            {
                // The first collection finds unreachable objects and queues their finalizers; the
                // second frees what those finalizers let go. Without both, dead subscriptions
                // could still be counted.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var n = 0;
                ObservableTracker.ForEachActiveTask(_ => n++);
                return n;
            }

            // One full cycle before the baseline, so that anything made once at the first opening
            // is not taken for a leak.
            Cycle();
            var callbacks = frames.RegisteredCount;
            var subscriptions = LiveSubscriptions();
            rig.OpenReplaceMenu(lot);
            rig.Frames(2);
            var callbacksOpen = frames.RegisteredCount;
            // Each card's estimate runs on an engine of its own while the menu shows.
            Assert.True(callbacksOpen > callbacks);
            rig.UI.CloseMenus("test");
            rig.Frames(2);

            for (var i = 0; i < 50; i++)
            {
                Cycle();
            }

            // The counts must be equal, not just close: a single callback left behind by each
            // opening would add 50 here.
            Assert.Equal(callbacks, frames.RegisteredCount);
            Assert.Equal(subscriptions, LiveSubscriptions());
            rig.OpenReplaceMenu(lot);
            rig.Frames(2);
            // An open menu must also cost what it did the first time, which would show work piling
            // up only while it is open.
            Assert.Equal(callbacksOpen, frames.RegisteredCount);
        }
        finally
        {
            // The switch is static and outlives the test, so it is turned off even when an
            // assertion fails.
            ObservableTracker.EnableTracking = false;
        }
    }
}
