/*
 * Renders the suitcase screens on the headless host, saves each picture and samples its pixels, so
 * that a layout or colour change which leaves the data right is still caught. One test stops an
 * eight-card opening after five taps; the other shows the panels with two kinds waiting. Sample
 * points are given as fractions of a widget's rectangle, across and then down, and compared with
 * theme colours or loose channel limits. The rig must be built with draw set, and the scene
 * advanced to the wanted moment, before the picture is taken.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>The opening screen drawn on the headless host mid-reveal, saved and read back.</summary>
public sealed class SuitcaseScreenshotTests
{
    /// <summary>
    /// The content is fixed and goes through the runner directly, so card order, rim colours and
    /// the remaining count are known in advance.
    /// </summary>
    [Fact]
    public void Opening_screen_mid_reveal_draws_its_cards_suitcase_counters_and_count()
    {
        // Filled in by the save callback, which runs inside the rig's constructor; both are set by
        // the time the content below uses them.
        string? rare = null;
        string? legendary = null;
        using var rig = new SuitcasesRig(p =>
        {
            var rareState = p.BuildingStates.First(static s => s.Building?.Rarity == BuildingRarity.Rare);
            var legendaryState = p.BuildingStates.First(static s => s.Building?.Rarity == BuildingRarity.Legendary);
            // A level above zero makes the two buildings owned. The taps below dismiss no building
            // sequence, so the blueprints drawn for these cards must not start one.
            rareState.Level.Value = 3;
            legendaryState.Level.Value = 3;
            rare = rareState.Building!.id;
            legendary = legendaryState.Building!.id;
            p.Gems.Value = 120;
            p.Money.Value = new BigDouble(48_000);
        }, draw: true);
        // The order matters: the first five entries are the cards in the picture and must match
        // the rims list, while the last three stay in the suitcase.
        rig.Open(
            new Suitcase(new Reward(RewardType.BlueprintCommon, 1), rig.Card("Cottage")),
            new Suitcase(new Reward(RewardType.addToGems, 25)),
            new Suitcase(new Reward(RewardType.BlueprintRare, 1), rig.Card(rare!)),
            new Suitcase(new Reward(RewardType.multiplyCoins, 3)),
            new Suitcase(new Reward(RewardType.BlueprintLegendary, 1), rig.Card(legendary!)),
            new Suitcase(new Reward(RewardType.addToKeys, 1)),
            new Suitcase(new Reward(RewardType.addToGems, 10)),
            new Suitcase(new Reward(RewardType.BlueprintCommon, 1), rig.Card("Cottage")));
        // Five taps fill the first row of four and start the second, and leave 8 - 5 = 3 cards
        // inside.
        for (var i = 0; i < 5; i++)
        {
            rig.Reveal();
        }

        // Long enough for the cards to be in place, short enough that the coin counter is still
        // rolling. The next check fails if a change in timing moves the picture out of that
        // window.
        rig.Seconds(0.9);
        Assert.True(rig.Opening.VisualCoinText.m_roll, "the coins roll as the picture is taken");
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "suitcase-opening.png");
        var canvas = rig.Canvas;
        var screen = rig.Suitcases.OpeningScreen.Rect();

        // The dark backdrop between the cards and the suitcase.
        var back = shot.In(canvas, screen, 0.06f, 0.42f);
        // The colour is also kept as the reference for the suitcase samples further down, so it
        // has to be backdrop and not a card.
        Assert.True(back.Blue > back.Green + 10 && back.Red < 110, Pixels.Describe(back));

        // Five cards, each on screen with its rim in its rarity's or resource's colour.
        var cards = rig.Opening.m_rewardCards;
        Assert.Equal(5, cards.Count);
        // In the order of the content: common blueprint, gems, rare blueprint, coins, legendary
        // blueprint. The last two share gold.
        SKColor[] rims = [Palette.Leaf.Base, Palette.Emerald.Base, Palette.Azure.Base, Palette.Gold.Base, Palette.Gold.Base];
        var whole = SKRectI.Create(0, 0, shot.Width, shot.Height);
        for (var i = 0; i < cards.Count; i++)
        {
            var rect = shot.ScreenRect(canvas, cards[i].Rect());
            // Checked before the colours, since a card outside the picture or still tiny would
            // give meaningless samples.
            Assert.True(whole.Contains(rect) && rect.Width > 60, "card " + i + " stands on screen at " + rect);
            // 0.004 of the height down from the top edge falls on the thin rim; a quarter of the
            // way down is already the card's face.
            var rim = shot.In(canvas, cards[i].Rect(), 0.5f, 0.004f);
            Assert.True(Pixels.Near(rim, rims[i], 70), "card " + i + "'s rim is " + Pixels.Describe(rim));
            var face = shot.In(canvas, cards[i].Rect(), 0.5f, 0.25f);
            Assert.True(face.Red > 200 && face.Green > 190, "card " + i + "'s face is light: " + Pixels.Describe(face));
        }

        // Cards in rows of four: the fifth starts the second row.
        var first = shot.ScreenRect(canvas, cards[0].Rect());
        var fifth = shot.ScreenRect(canvas, cards[4].Rect());
        // Two pixels of play allow for rounding when canvas positions become screen pixels.
        Assert.InRange(fifth.Left - first.Left, -2, 2);
        Assert.True(fifth.Top >= first.Bottom, "the fifth card is under the first");

        // The suitcase is drawn, under the cards, with the number of cards still in it on a red badge.
        var suitcase = rig.Suitcases.OpeningScreen.Find("Suitcase/Normal")!.Rect();
        var suitcaseRect = shot.ScreenRect(canvas, suitcase);
        Assert.True(suitcaseRect.Top > shot.ScreenRect(canvas, cards[4].Rect()).Bottom, "the suitcase stands under the cards");
        // Samples at 0.2, 0.3, up to 0.7 of the width and counts those that differ clearly from
        // the backdrop. One of the six may miss, because the outline need not fill its rectangle.
        var drawn = Enumerable.Range(2, 6).Count(k => !Pixels.Near(shot.In(canvas, suitcase, k / 10f, 0.45f), back, 30));
        Assert.True(drawn >= 5, drawn + " of 6 samples across the suitcase show it");
        Assert.Equal("3", rig.Opening.ItemsLeft.Value);
        // Taken left of the middle, so the sample meets the badge's red and not the digit.
        var badge = shot.In(canvas, rig.Opening.ItemsLeft.SceneObject.Parent!.Rect(), 0.2f, 0.5f);
        Assert.True(Pixels.Near(badge, PanelKit.BadgeRed, 40), Pixels.Describe(badge));

        // The screen's own counters on their light pills at the top.
        var pill = shot.In(canvas, rig.Opening.VisualGemText.SceneObject.Parent!.Rect(), 0.9f, 0.5f);
        // Near the right end of the pill, away from the number.
        Assert.True(pill.Red > 220 && pill.Green > 210, Pixels.Describe(pill));
    }

    [Fact]
    public void Suitcase_panels_draw_the_four_kinds_with_their_counts_and_open_buttons()
    {
        // Normal and golden suitcases wait while silver and diamond have none, so both looks of
        // the open button appear in one picture. The tutorial step is left alone, which keeps the
        // buy buttons locked.
        using var rig = new SuitcasesRig(static p =>
        {
            p.UnopenedSuitcases.Value = 3;
            p.UnopenedGoldenSuitcases.Value = 1;
        }, draw: true);
        rig.Press(rig.Suitcases.MenuButton);
        // Gives the popup time to open and lay itself out before it is drawn.
        rig.Frames(3);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "suitcase-panels.png");
        var canvas = rig.Canvas;

        var panels = rig.Suitcases.Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            var open = panels[i].OpenSuitcaseButton;
            // Sampled near the left end so that the label in the middle does not spoil the colour.
            var button = shot.In(canvas, open.Rect(), 0.15f, 0.5f);
            // Panels stand in the order normal, silver, golden, diamond, so 0 and 2 are the ones
            // given suitcases above.
            var waiting = i is 0 or 2;
            Assert.Equal(waiting, open.Interactable);
            // Open on each panel's right: a full green while a suitcase waits, faded while none does.
            Assert.True(waiting ? button.Green > button.Red + 80 : button.Green < button.Red + 80 && button.Red > 120, "panel " + i + "'s button is " + Pixels.Describe(button));
            Assert.True(shot.ScreenRect(canvas, open.Rect()).Left > shot.ScreenRect(canvas, panels[i].Rect()).MidX, "panel " + i + "'s button stands on its right");
            Assert.Equal(waiting, panels[i].SuitcaseAmountBadgeObject.ActiveInHierarchy);
            // The badge hangs on the suitcase picture, so its parent's rectangle is that of the
            // picture.
            var picture = shot.ScreenRect(canvas, panels[i].SuitcaseAmountBadgeObject.Parent!.Rect());
            Assert.True(picture.Width > 50, "panel " + i + "'s suitcase is on screen at " + picture);
        }

        var badge = shot.In(canvas, panels[0].SuitcaseAmountBadgeObject.Rect(), 0.2f, 0.5f);
        Assert.True(Pixels.Near(badge, PanelKit.BadgeRed, 40), Pixels.Describe(badge));
        Assert.Equal("3", panels[0].SuitcaseAmountBadgeText.Value);

        // Under each open button its buy button, faded while the tutorial has not reached the suitcases.
        Button[] buys = [rig.Suitcases.NormalPurchase.NormalSuitcaseButton, .. rig.Suitcases.GemPurchases.Select(static g => g.PurchaseButton)];
        // The list above puts the normal button before the gem ones, so index i means the same
        // kind in buys and in panels.
        for (var i = 0; i < panels.Count; i++)
        {
            var buy = shot.ScreenRect(canvas, buys[i].Rect());
            Assert.False(buys[i].Interactable);
            // Screen y grows downwards: a top at or beyond the other's bottom means standing below
            // it.
            Assert.True(buy.Top >= shot.ScreenRect(canvas, panels[i].OpenSuitcaseButton.Rect()).Bottom, "panel " + i + "'s buy button is under its open button");
            Assert.True(buy.Bottom <= shot.ScreenRect(canvas, panels[i].Rect()).Bottom, "panel " + i + "'s buy button is inside its panel");
            var face = shot.In(canvas, buys[i].Rect(), 0.9f, 0.5f);
            Assert.True(face.Red > 200 && face.Green > 180 && face.Blue < face.Red, "panel " + i + "'s buy button is " + Pixels.Describe(face));
        }

        // The price is shown even though the button is locked; 100,000 is shortened to "100K".
        Assert.Equal("100K", rig.Suitcases.NormalPurchase.NormalPrice.Value);
    }
}
