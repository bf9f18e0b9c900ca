/*
 * Runs IAPService inside a loaded Main scene whose store is a ScriptedStore. StoreRig joins the
 * two: it loads the scene, lets the store connect on the first frame and writes the service's
 * purchase streams into Steps. A typical test scripts the store's answer, buys through the rig,
 * and then compares the steps, the player's gems and the answers the store got back. Complete lets
 * the store finish a transaction, while Pending leaves it there for another delivery, so the grant
 * and the saved transaction ids must agree with that answer. StoreRig.Load empties Steps, so what
 * is asserted after a reload happened after it.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using R3;

namespace Quorvel.City.Tests.Store;

public class IAPServiceTests
{
    /// <summary>
    /// Worth 100 gems while GemPackFactor is 1, which is where the gem amounts expected below come
    /// from.
    /// </summary>
    private const string _pack = "com.quorvel.city.iap1";
    /// <summary>
    /// A product that can be owned, used where a restore or a duplicate must not pay out twice.
    /// </summary>
    private const string _bundle = "com.quorvel.city.bundle1";

    /// <summary>
    /// The columns are the scripted outcome, the failure reason, the expected steps, the gems
    /// gained and the answer given to the store. A null answer means the store recorded none,
    /// because the purchase never got as far as being processed. A failure with UserCancelled must
    /// read as Cancelled, like a real cancel, while other reasons that end in a record read as
    /// Failed.
    /// </summary>
    public static TheoryData<ScriptedOutcome, PurchaseFailureReason, string[], long, PurchaseProcessingResult?> Outcomes => new()
    {
        { ScriptedOutcome.Complete, default, ["Started", "Busy", "Validated", "Idle", "Completed"], 100, PurchaseProcessingResult.Complete },
        { ScriptedOutcome.Cancel, default, ["Started", "Busy", "Idle", "NotCompleted Cancelled UserCancelled"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.PurchasingUnavailable, ["Started", "Busy", "Idle", "NotCompleted Failed PurchasingUnavailable"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.ExistingPurchasePending, ["Started", "Busy", "Idle", "NotCompleted Failed ExistingPurchasePending"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.ProductUnavailable, ["Started", "Busy", "Idle", "NotCompleted Failed ProductUnavailable"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.SignatureInvalid, ["Started", "Busy", "Idle", "NotCompleted Failed SignatureInvalid"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.UserCancelled, ["Started", "Busy", "Idle", "NotCompleted Cancelled UserCancelled"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.PaymentDeclined, ["Started", "Busy", "Idle", "NotCompleted Failed PaymentDeclined"], 0, null },
        { ScriptedOutcome.Fail, PurchaseFailureReason.Unknown, ["Started", "Busy", "Idle", "NotCompleted Failed Unknown"], 0, null },
        // The store says the pack is bought already: it is granted, with no failure record.
        { ScriptedOutcome.Fail, PurchaseFailureReason.DuplicateTransaction, ["Started", "Busy", "Idle", "Completed"], 100, null },
        { ScriptedOutcome.Duplicate, default, ["Started", "Busy", "Idle", "Completed"], 100, null },
        // Not in the catalogue: left with the store for a later catalogue.
        { ScriptedOutcome.UnknownId, default, ["Started", "Busy", "Idle"], 0, PurchaseProcessingResult.Pending },
        // A receipt another key signed grants nothing and stays with the store.
        { ScriptedOutcome.BadReceipt, default, ["Started", "Busy", "Idle", "NotCompleted Failed SignatureInvalid"], 0, PurchaseProcessingResult.Pending },
        // Waiting for approval: still in progress.
        { ScriptedOutcome.Deferred, default, ["Started", "Busy"], 0, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_store_answer_publishes_the_purchase_steps_in_order(ScriptedOutcome outcome, PurchaseFailureReason reason, string[] steps, long gems, PurchaseProcessingResult? answer)
    {
        using var rig = new StoreRig(new ScriptedStore().Then(outcome, reason));
        // Read after the scene has loaded, so gems the player already holds do not count as part
        // of the grant.
        var before = rig.Player.Gems.Value;

        rig.Buy(_pack);

        // The whole list is compared, so an extra step, such as a second Idle, fails as surely as
        // a missing or misplaced one.
        Assert.Equal(steps, rig.Steps);
        Assert.Equal(before + gems, rig.Player.Gems.Value);
        // SingleOrDefault throws when there are two or more answers, so this also proves that one
        // buy is answered at most once.
        Assert.Equal(answer, rig.Store.Answers.SingleOrDefault()?.Result);
    }

    [Fact]
    public void A_failure_record_names_the_product_that_failed_not_the_last_one_bought()
    {
        using var rig = new StoreRig(new ScriptedStore().Then(ScriptedOutcome.Complete));
        IAPNotCompleted? failure = null;
        rig.Service.IAPNotCompleted.Subscribe(f => failure = f);
        rig.Buy(_pack);

        // The listener is called directly, without a buy of the bundle. The last product bought is
        // therefore still the pack, and a record filled from that purchase would name the wrong
        // item.
        rig.Store.Listener!.OnPurchaseFailed(rig.Store.Products.First(p => p.Id == _bundle), PurchaseFailureReason.PaymentDeclined);

        Assert.Equal(_bundle, failure!.Item!.ProductID);
        Assert.Equal("Failed", failure.asDictionary()["Status"]);
    }

    [Fact]
    public void A_buy_before_any_connection_fails_without_the_blocking_popup()
    {
        using var rig = new StoreRig(new ScriptedStore { NeedsNetwork = true });

        rig.Buy(_pack);

        // No Busy appears between the two steps: the buy is refused before PurchaseInProgress is
        // raised, and so nothing that follows that flag can block the screen.
        Assert.Equal(["Started", "NotCompleted Failed StoreIAPs not initialized."], rig.Steps);
        Assert.Equal(0, rig.Store.Connections);
    }

    [Fact]
    public void A_store_that_needs_the_network_connects_once_at_the_first_sign_of_it()
    {
        // Goes online, offline and online again, with two seconds of the loop after each change
        // for the service to notice it. A service that connected at each return of the network
        // would count 2 connections.
        using var rig = new StoreRig(new ScriptedStore { NeedsNetwork = true });
        rig.Host.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Host.Loop.Seconds(2);
        rig.Host.Net.Reachability = NetworkReachability.NotReachable;
        rig.Host.Loop.Seconds(2);
        rig.Host.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Host.Loop.Seconds(2);

        Assert.Equal(1, rig.Store.Connections);
        Assert.True(rig.Service.ProductDataFetched.Value);
    }

    [Fact]
    public void A_failed_connection_keeps_default_prices_and_buys_fail()
    {
        using var rig = new StoreRig(new ScriptedStore { ConnectionFails = InitializationFailureReason.PurchasingUnavailable });

        rig.Buy(_pack);

        Assert.False(rig.Service.ProductDataFetched.Value);
        // No store metadata arrived, so the item has no store price text.
        Assert.Null(StoreRig.Item(_pack).PriceStringOrNull);
        Assert.Equal(["Started", "NotCompleted Failed StoreIAPs not initialized."], rig.Steps);
    }

    [Fact]
    public void A_reload_reuses_the_connection_and_the_catalogue_and_the_factor_still_rescales()
    {
        using var rig = new StoreRig();
        // Held across the reload, so that Assert.Same can show the catalogue kept this very object
        // instead of building an equal one.
        var item = StoreRig.Item(_pack);

        rig.Load();

        Assert.Equal(1, rig.Store.Connections);
        Assert.Same(item, StoreRig.Item(_pack));
        Assert.True(rig.Service.ProductDataFetched.Value);
        Assert.True(rig.Service.HasSale);
        // The factor works from the base amount, not from the last result: 100 × 1.5 gives 150,
        // and going back to 1 gives 100. Scaling the current amount would leave it at 150.
        rig.Service.GemPackFactor.Value = 1.5f;
        Assert.Equal(150f, item.Reward!.Amount);
        rig.Service.GemPackFactor.Value = 1f;
        Assert.Equal(100f, item.Reward!.Amount);

        // Read again after the reload, since the loaded scene supplies the player.
        var before = rig.Player.Gems.Value;
        rig.Buy(_pack);
        Assert.Equal(["Started", "Busy", "Validated", "Idle", "Completed"], rig.Steps);
        Assert.Equal(before + 100, rig.Player.Gems.Value);
    }

    [Fact]
    public void Each_change_of_the_factor_republishes_the_product_data_forced()
    {
        using var rig = new StoreRig();
        var fetched = 0;
        rig.Service.ProductDataFetched.Subscribe(_ => fetched++);

        rig.Service.GemPackFactor.Value = 1.5f;
        rig.Service.GemPackFactor.Value = 1f;

        // One call comes from subscribing, which replays the current value, and one from each of
        // the two changes. The value stays true throughout, and a plain assignment of an equal
        // value would notify nobody, so the service has to push it out by force.
        Assert.Equal(3, fetched);
    }

    [Fact]
    public void A_paid_purchase_is_saved_with_its_transaction_before_it_is_answered_complete()
    {
        using var rig = new StoreRig();
        rig.Buy(_pack);

        // Reads the record back through SaveLoad instead of looking at the player in memory, so a
        // grant that was never written would fail here.
        var saved = rig.Host.Get<SaveLoad>().Load();
        var player = Assert.IsType<PlayerData>(saved);
        Assert.Equal("iap", player.LastSavedBy);
        // The saved id must be the one the store was answered for, because that id is how a later
        // delivery is recognised as already granted.
        Assert.Equal([rig.Store.Answers.Single().TransactionId!], player.GrantedTransactionIds);
        Assert.Equal(rig.Player.Gems.Value, player.Gems.Value);
    }

    [Fact]
    public void A_crash_between_the_grant_and_the_answer_grants_once_when_the_store_delivers_again()
    {
        using var rig = new StoreRig();
        rig.Buy(_pack);
        var granted = rig.Player.Gems.Value;

        // The store never heard Complete: it delivers the same transaction again, after a reload of the saved record.
        var paid = rig.Store.Answers.Single();
        // Puts the paid transaction back in the store's queue under its old id, with a receipt for
        // that same id. A new id would count as a new purchase and be granted.
        rig.Store.Owed.Add(rig.Store.Products.First(p => p.Id == _pack).InTransaction(paid.TransactionId!, rig.Store.Receipt(paid.ProductId, paid.TransactionId!)));
        rig.Load();
        rig.Store.DeliverOwed();

        Assert.Equal(granted, rig.Player.Gems.Value);
        // A repeat is still answered Complete although it grants nothing. With Pending the store
        // would go on delivering it.
        Assert.Equal(PurchaseProcessingResult.Complete, rig.Store.Answers[^1].Result);
        Assert.DoesNotContain("Completed", rig.Steps);
    }

    [Fact]
    public void A_restore_delivers_owned_bundles_without_a_second_grant()
    {
        using var rig = new StoreRig();
        rig.Buy(_bundle);
        var gems = rig.Player.Gems.Value;
        // Drops the steps of the buy, leaving only those of the restore.
        rig.Steps.Clear();

        rig.Service.RestorePurchases();

        // There is no Completed, since the bundle is already owned. The second Idle shows that the
        // busy flag is published again even when it is already down.
        Assert.Equal(["Busy", "Validated", "Idle", "Idle"], rig.Steps);
        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.All(rig.Store.Answers, a => Assert.Equal(PurchaseProcessingResult.Complete, a.Result));
    }

    [Fact]
    public void A_duplicate_of_an_owned_bundle_grants_nothing_again()
    {
        // The outcomes are used in the order they are added, one for each buy.
        using var rig = new StoreRig(new ScriptedStore().Then(ScriptedOutcome.Complete).Then(ScriptedOutcome.Duplicate));
        rig.Buy(_bundle);
        var gems = rig.Player.Gems.Value;
        rig.Steps.Clear();

        rig.Buy(_bundle);

        // Unlike the pack, whose duplicate answer is granted and ends in Completed, a bundle the
        // player already owns adds neither gems nor a Completed step.
        Assert.Equal(["Started", "Busy", "Idle"], rig.Steps);
        Assert.Equal(gems, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_purchase_whose_record_cannot_be_saved_stays_with_the_store()
    {
        using var rig = new StoreRig();
        // Has to come before the buy, so that the save belonging to the grant fails.
        rig.Host.Get<SaveLoad>().HoldSaveFile("a test holds it");

        rig.Buy(_pack);

        // Without a saved record a Complete would lose the purchase at the next start, so the
        // store must keep it.
        Assert.Equal(PurchaseProcessingResult.Pending, rig.Store.Answers.Single().Result);
        // Delivered again in this run: the grant in memory is not repeated.
        var gems = rig.Player.Gems.Value;
        rig.Store.DeliverOwed();
        Assert.Equal(gems, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_grant_that_throws_leaves_the_purchase_with_the_store_and_the_next_delivery_grants_it_once()
    {
        using var rig = new StoreRig();
        // The pack grants a unique legendary, whose pick fails this time, and then its gems.
        var item = StoreRig.Item(_pack);
        // The reward that will throw comes first and the 7 gems second, so gems turning up after
        // the failure would mean that half a grant was kept.
        item.Reward = new Reward(RewardType.UniqueBlueprintLegendary, 1f);
        item.ExtraReward[0] = new Reward(RewardType.addToGems, 7f);
        var pick = new FailingRandom();
        rig.Host.Get<RewardService>().Source = pick;
        var gems = rig.Player.Gems.Value;

        rig.Buy(_pack);

        Assert.Equal(["Started", "Busy", "Validated", "Idle", "Completed"], rig.Steps);
        var first = Assert.Single(rig.Store.Answers);
        Assert.Equal(PurchaseProcessingResult.Pending, first.Result);
        Assert.Single(rig.Store.Owed);
        // The id must not be recorded for a failed grant, or the next delivery would be taken for
        // a repeat and the player would get nothing.
        Assert.Empty(rig.Player.GrantedTransactionIds);
        Assert.Equal(gems, rig.Player.Gems.Value);

        pick.Fails = false;
        rig.Store.DeliverOwed();
        // The second call finds nothing owed, because the first delivery was answered Complete.
        // The answers therefore stop at two and the 7 gems are added once.
        rig.Store.DeliverOwed();

        Assert.Equal(PurchaseProcessingResult.Complete, rig.Store.Answers[1].Result);
        Assert.Equal(2, rig.Store.Answers.Count);
        Assert.Equal(first.TransactionId, Assert.Single(rig.Player.GrantedTransactionIds));
        Assert.Equal(gems + 7, rig.Player.Gems.Value);
        Assert.Equal(1, pick.Picks);
    }

    [Fact]
    public void A_store_failure_before_any_purchase_of_an_unknown_product_has_no_item()
    {
        using var rig = new StoreRig();
        IAPNotCompleted? failure = null;
        rig.Service.IAPNotCompleted.Subscribe(f => failure = f);

        rig.Store.Listener!.OnPurchaseFailed(new StoreProduct(ScriptedStore.UnknownProduct, null), PurchaseFailureReason.Unknown);

        Assert.Null(failure!.Item);
        // With no item to describe, only the error is left: even Status, present for a known
        // product, is absent.
        Assert.Equal(["Error"], failure.asDictionary().Keys);
        Assert.Equal(["Error"], new IAPStarted(null, "store").asDictionary().Keys);
    }
}
