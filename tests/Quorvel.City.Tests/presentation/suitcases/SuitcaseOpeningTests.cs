/*
 * Plays the suitcase opening screen through a rig: a suitcase is opened, its cards are revealed
 * one by one, and the continue button closes the screen. Rewards reach the wallet on opening,
 * while the screen keeps counters of its own that start from the earlier balance and catch up as
 * cards show. Much of the checking is about timing, so steps of time are chosen to fall on either
 * side of a delay. The order matters: the button comes only some time after the last card, and a
 * second suitcase may arrive before that.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>The opening screen: cards revealed tap by tap or while held, its own counters, the exit and the way out.</summary>
public sealed class SuitcaseOpeningTests
{
    private static bool Shown(SuitcasesRig rig) => rig.Suitcases.OpeningScreen.ActiveInHierarchy;

    [Fact]
    public void Opening_reveals_one_card_a_click_and_after_the_last_the_suitcase_exits_and_continue_shows_later()
    {
        using var rig = new SuitcasesRig();
        // The mixed content gives four cards, in the order gem, coin, keys, blueprint, which the
        // list of names below relies on.
        rig.Open(rig.MixedContent());

        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.True(Shown(rig));
        Assert.Equal("4", rig.Opening.ItemsLeft.Value);
        Assert.True(rig.Opening.TouchController.Interactable);
        Assert.False(rig.Opening.CloseSequenceButton.ActiveSelf);

        string[] cards = ["SuitcaseCardGem", "SuitcaseCardCoin", "SuitcaseCardKeys", "SuitcaseCardCommon"];
        for (var i = 0; i < cards.Length; i++)
        {
            rig.Reveal();
            // The number left falls with each reveal: 3 after the first card (i = 0) and 0 after
            // the fourth (i = 3).
            Assert.Equal((3 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Opening.ItemsLeft.Value);
            // The whole list so far is compared each time, so earlier cards must stay in place and
            // new ones go to the end.
            Assert.Equal(cards[..(i + 1)], rig.Opening.m_rewardCards.Select(static c => c.Name));
            Assert.Equal(rig.Opening.BluePrintContentTransform.SceneObject, rig.Opening.m_rewardCards[i].Parent);
        }

        // The last tap ended the reveal: no more taps, the suitcase leaves, the way out comes 1.5 s later.
        Assert.False(rig.Opening.TouchController.Interactable);
        // The animator is given a frame before its state is read.
        rig.Frames(1);
        Assert.Equal("Exit", rig.Opening.SuitcaseAnimator.CurrentStateName);
        // The two steps enclose the 1.5 s delay: about 1.32 s after the last card the button is
        // still hidden, and at about 1.62 s it shows.
        rig.Seconds(1.3);
        Assert.False(rig.Opening.CloseSequenceButton.ActiveSelf);
        rig.Seconds(0.3);
        Assert.True(rig.Opening.CloseSequenceButton.ActiveSelf);

        // A tap with nothing left reveals nothing.
        rig.Opening.RevealNext();
        Assert.Equal(4, rig.Opening.m_rewardCards.Count);

        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Empty(rig.Opening.m_rewardCards);
        // The list of cards is empty as soon as the button is pressed, but the objects and the
        // screen are checked a frame later, when their removal has taken effect.
        rig.Frames(1);
        Assert.Empty(rig.Opening.BluePrintContentTransform.SceneObject.Children);
        Assert.False(Shown(rig));
    }

    [Fact]
    public void Holding_the_touch_area_reveals_every_card_faster_and_faster()
    {
        using var rig = new SuitcasesRig();
        rig.Open([.. Enumerable.Range(0, 8).Select(static _ => new Suitcase(new Reward(RewardType.addToGems, 5)))]);
        var shownAt = new List<double>();
        var t = 0.0;
        // The pointer goes down once and stays down through the loop, so every card after the
        // first can only come from the repeat.
        rig.Pointer.Down(rig.Opening.TouchController.Rect().CanvasCenter);
        // At 60 frames a second, 180 frames are 3 s. The limit makes a hold that stalls end in a
        // failed count instead of an endless loop.
        for (var frame = 0; frame < 180 && rig.Opening.Remaining > 0; frame++)
        {
            var before = rig.Opening.m_rewardCards.Count;
            rig.Frames(1);
            t += 1.0 / 60;
            // A frame may reveal more than one card; each gets its own entry with the same time,
            // so the number of entries equals the number of cards.
            for (var n = before; n < rig.Opening.m_rewardCards.Count; n++)
            {
                shownAt.Add(t);
            }
        }

        rig.Pointer.Up(rig.Opening.TouchController.Rect().CanvasCenter);
        rig.Frames(1);

        // Every card without lifting the finger, within a little over a second.
        Assert.Equal(8, shownAt.Count);
        Assert.True(shownAt[^1] < 1.3, "the last card showed after " + shownAt[^1] + " s");
        // Each time is paired with the next, so eight times give seven gaps: 0.1, 0.5 and 0.7
        // would give 0.4 and 0.2.
        var gaps = shownAt.Zip(shownAt.Skip(1), static (a, b) => b - a).ToList();
        Assert.True(gaps[0] > 0.3, "the first repeat waits a moment: " + gaps[0] + " s");
        // The last gap must be under a quarter of the first: after a first wait of 0.4 s, it has
        // to be below 0.1 s.
        Assert.True(gaps[^1] < gaps[0] / 4, "the repeats speed up: " + string.Join(", ", gaps));
        Assert.False(rig.Opening.TouchController.Interactable);
    }

    [Fact]
    public void Counters_start_from_the_wallet_before_the_suitcase_and_roll_up_to_it_as_the_cards_show()
    {
        using var rig = new SuitcasesRig(static p =>
        {
            p.Gems.Value = 20;
            p.Money.Value = new BigDouble(1000);
        });
        // Opening grants everything at once: the wallet goes from 20 to 70 gems before a card is
        // seen, and each grant keeps its balance from before and after.
        var grants = rig.Open(rig.MixedContent());
        var gems = grants[0];
        var coins = grants[1];
        Assert.Equal(new BigDouble(20), gems.Before);
        Assert.Equal(70L, rig.Player.Gems.Value);
        Assert.True(coins.After > coins.Before);

        // Already granted, but the screen's counters show the wallet as it was.
        Assert.Equal(new BigDouble(20), rig.Opening.VisualGemText.m_rollValue);
        Assert.Equal(coins.Before, rig.Opening.VisualCoinText.m_rollValue);
        Assert.Equal("20", rig.Opening.VisualGemText.m_text!.Value);

        var given = new List<RewardGiven>();
        // Subscribed after the opening, so the list holds just what the reveals publish.
        using var s = rig.Get<VisualRewardRunner>().RewardGiven.Subscribe(given.Add);
        rig.Reveal();
        // The reveal must publish the very grant that the opening returned, now carrying the
        // card's transform, and not a copy of it.
        Assert.Same(gems, Assert.Single(given));
        Assert.Same(rig.Opening.m_rewardCards[0].Transform, gems.SlerpTransform);
        // At 0.5 s the counter still waits, at 0.8 s it is rolling, and at 1.4 s it has reached
        // 70. Changing the delay or the length of the roll means moving these steps.
        rig.Seconds(0.5);
        Assert.Equal(new BigDouble(20), rig.Opening.VisualGemText.m_rollValue);

        // 0.7 s after the card, the gems roll up by what it gave, to the wallet.
        rig.Seconds(0.3);
        Assert.True(rig.Opening.VisualGemText.m_roll);
        rig.Seconds(0.6);
        Assert.Equal(new BigDouble(70), rig.Opening.VisualGemText.m_rollValue);
        Assert.Equal("70", rig.Opening.VisualGemText.m_text!.Value);

        rig.Reveal();
        rig.Seconds(1.4);
        Assert.Equal(rig.Player.Money.Value, rig.Opening.VisualCoinText.m_rollValue);

        // Keys and blueprints move no counter.
        rig.Reveal();
        rig.Reveal();
        rig.Seconds(1.4);
        Assert.Equal(new BigDouble(70), rig.Opening.VisualGemText.m_rollValue);
        Assert.Equal(rig.Player.Money.Value, rig.Opening.VisualCoinText.m_rollValue);
        // Four cards were shown but three rewards published, so not every card raises RewardGiven.
        Assert.Equal(3, given.Count);
    }

    [Fact]
    public void Suitcase_without_coins_or_gems_sets_the_counters_to_the_wallet_and_closing_puts_them_back_on_it()
    {
        using var rig = new SuitcasesRig(static p =>
        {
            p.Gems.Value = 7;
            p.Money.Value = new BigDouble(5000);
        });
        // With only a blueprint inside, no grant carries a gem or coin balance to start from, so
        // the counters must take theirs from the wallet.
        rig.Open(new Suitcase(new Reward(RewardType.BlueprintCommon, 1), rig.Card("Cottage")));
        Assert.Equal(new BigDouble(7), rig.Opening.VisualGemText.m_rollValue);
        Assert.Equal(new BigDouble(5000), rig.Opening.VisualCoinText.m_rollValue);

        // A card's roll still on its way when the screen closes does not land after it.
        rig.Reveal();
        rig.Seconds(1.6);
        // The wallet moves from 7 to 9 behind the screen, so the 9 read after closing shows that
        // the counter was set from the wallet again and not from its opening value.
        rig.Player.Gems.Value = 9;
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(new BigDouble(9), rig.Opening.VisualGemText.m_rollValue);
        // The cleared flag lets the next opening set its counters afresh; while it is still true,
        // a further suitcase leaves them alone.
        Assert.False(rig.Opening.m_visualTextsSet);
    }

    [Fact]
    public void Empty_suitcase_ends_at_once_and_never_strands_the_player()
    {
        using var rig = new SuitcasesRig();
        // Switched on by hand first, so that finding it off afterwards proves the empty opening
        // did that.
        rig.Opening.TouchController.Interactable = true;
        // An empty list is pushed straight into the stream, past the suitcase counts and the
        // grants.
        rig.Runner.SuitcaseOpenings.OnNext([]);
        rig.Frames(1);

        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.Equal("0", rig.Opening.ItemsLeft.Value);
        Assert.False(rig.Opening.TouchController.Interactable);
        rig.Frames(1);
        Assert.Equal("Exit", rig.Opening.SuitcaseAnimator.CurrentStateName);
        rig.Seconds(1.6);
        Assert.True(rig.Opening.CloseSequenceButton.ActiveSelf);
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Second_suitcase_before_closing_adds_its_cards_keeps_the_counters_and_hides_continue_until_its_own_end()
    {
        using var rig = new SuitcasesRig();
        rig.Open(new Suitcase(new Reward(RewardType.addToGems, 5)));
        rig.Reveal();

        // The second comes while the first card's gems roll, before the first one's continue button would show.
        rig.Seconds(0.75);
        Assert.True(rig.Opening.VisualGemText.m_roll);
        rig.Open(new Suitcase(new Reward(RewardType.addToGems, 5)), new Suitcase(new Reward(RewardType.addToGems, 5)));
        Assert.Equal("2", rig.Opening.ItemsLeft.Value);
        Assert.True(rig.Opening.m_visualTextsSet);
        // The first card gave 5 gems, so a value under 5 means the second opening did not make the
        // counter jump to its end.
        Assert.True(rig.Opening.VisualGemText.m_rollValue < new BigDouble(5), "the counter rolls on from where it stood");
        // Now 1.75 s have passed since the first suitcase's last card. The button is still hidden,
        // so the first one's pending 1.5 s must no longer count.
        rig.Seconds(1);
        Assert.False(rig.Opening.CloseSequenceButton.ActiveSelf);
        rig.Reveal();
        rig.Reveal();
        Assert.Equal(3, rig.Opening.m_rewardCards.Count);
        rig.Seconds(1.6);
        Assert.True(rig.Opening.CloseSequenceButton.ActiveSelf);
        // The target is compared and not the rolling value, so the check does not depend on the
        // roll being over.
        Assert.Equal(new BigDouble(rig.Player.Gems.Value), rig.Opening.VisualGemText.m_rollTarget);
    }

    [Fact]
    public void Back_key_waits_for_the_continue_button_then_closes_as_it_does()
    {
        using var rig = new SuitcasesRig();
        // The panels sit in the parent slot while the opening uses the other one, so both slots
        // are watched: closing may empty only the opening's.
        rig.UI.ParentMenuOpen.Value = Menu.BriefcasePopup;
        rig.Open(new Suitcase(new Reward(RewardType.addToGems, 5)));
        // With cards still unrevealed the key changes neither slot, which keeps the player from
        // leaving a suitcase half shown.
        rig.Back();
        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);

        rig.Reveal();
        rig.Seconds(1.6);
        rig.Back();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Empty(rig.Opening.m_rewardCards);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
    }

    [Fact]
    public void Resource_card_of_a_kind_no_card_shows_is_an_error()
    {
        using var rig = new SuitcasesRig();
        var ex = Assert.Throws<InvalidOperationException>(() =>
            rig.Opening.InstantiateRewardCard(new RewardGiven(new Reward(RewardType.addToExp, 5), BigDouble.ZERO, new BigDouble(5))));
        Assert.Equal("Unknown Reward: addToExp", ex.Message);
    }

    [Fact]
    public void Building_title_key_names_the_building_of_the_grant()
    {
        using var rig = new SuitcasesRig();
        var card = rig.Card("Cottage");
        // The key is "businessName." followed by the card's name, so Cottage gives
        // businessName.Cottage.
        Assert.Equal("businessName.Cottage", NewSuitCaseOpeningManager.buildingTitleKey(new BuildingRewardedSuitcase(new Reward(RewardType.BlueprintCommon, 1), BigDouble.ZERO, new BigDouble(1), card)));
    }

    [Fact]
    public void Kind_specific_suitcase_shows_only_for_its_kind()
    {
        using var rig = new SuitcasesRig();
        // Inactive objects have to be included, as the screen is not open yet and pictures of
        // other kinds are switched off.
        var pictures = rig.Suitcases.OpeningScreen.GetComponentsInChildren<ShowBySuitcaseType>(includeInactive: true).ToList();
        Assert.Equal(["Normal", "Silver", "Gold", "Diamond"], pictures.Select(static p => p.suitcaseType));
        Assert.True(pictures[0].SceneObject.ActiveSelf);

        rig.Game.AddGoldenSuitcase(1);
        rig.Runner.StartOpeningFoundGoldenSequence();
        rig.Frames(1);
        // Opening a golden suitcase must switch the normal picture off as well as the golden one
        // on, so all four states are compared in order.
        Assert.Equal([false, false, true, false], pictures.Select(static p => p.SceneObject.ActiveSelf));
    }
}
