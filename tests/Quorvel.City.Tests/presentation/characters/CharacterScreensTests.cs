/*
 * Drives the character collection, its info panel, the introduction and the retire popup in a
 * composed Main scene. Rig loads a late game with five owned characters and 1000 keys and plays
 * past the welcome back; a test then reaches the views through Screens, in most cases calls Open,
 * and presses widgets with Click. Results are checked both in the player's record and in what is
 * showing. Frames and Seconds run the scene on, so the waits between an action and its check are
 * part of the steps. Tests that look at pixels or redraws ask Rig for drawing.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Characters;

/// <summary>The character screens in the game's own Main scene on the headless host, reached and used with the pointer.</summary>
public sealed class CharacterScreensTests
{
    /// <summary>
    /// Used in two ways: as the highest id that is owned, and as the index of the first locked
    /// character in CharacterStates. Both hold together only while the ids run from 1 in record
    /// order.
    /// </summary>
    private const int _owned = 5;
    /// <summary>
    /// Has to cover one roll and one level-up. The retirement test also expects to end on exactly
    /// this amount.
    /// </summary>
    private static readonly BigDouble _keys = new(1000);

    // A late game whose first five characters are at level 3 and the rest still locked.
    private static MainSceneRig Rig(bool draw = false)
    {
        var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Draw = draw,
            Saved = static (p, _) =>
            {
                // Applied first, so that the levels and keys set below replace whatever the late
                // game record puts there.
                LateGameRecord.Apply(p, FakeClock.Start);
                foreach (var c in p.CharacterStates)
                {
                    // Level 0 means locked. Every character is written, so no level from the
                    // record is left over.
                    c.Level.Value = c.data!.id <= _owned ? 3 : 0;
                }

                p.PrestigeMoney.Value = _keys;
            },
        });
        rig.Frames(3);

        // The money made while away flies home when the welcome back closes; the tests start once it has landed.
        rig.CloseWelcomeBack();
        rig.Seconds(5);
        return rig;
    }

    private static CharacterScreensView Screens(MainSceneRig rig) => rig.Main!.Characters!;

    // A press held for a tenth of a second, as a person clicks.
    private static void Click(MainSceneRig rig, Component widget)
    {
        // The point is read once, before the press, so the release lands on the same spot even if
        // the widget moves meanwhile. The pointer is sent to a place and not to the widget, so the
        // widget has to be on screen and uncovered.
        var at = widget.Rect().CanvasCenter;
        rig.Pointer.Down(at);
        rig.Seconds(0.1);
        rig.Pointer.Up(at);
        // Gives the scene time to react to the release before the caller checks anything.
        rig.Frames(2);
    }

    /// <summary>
    /// Reads the character an object is currently bound to. Intro and panel each carry an installer
    /// of their own, so comparing with Assert.Same shows that they were given the same character
    /// and not merely one that looks alike.
    /// </summary>
    private static CharacterState Shown(SceneObject o) => o.GetComponent<CharacterStateInstaller>()!.CharacterStates.Value;

    /// <summary>
    /// Goes through the collection button, and checks the menu at once so that a failure to open is
    /// reported here and not by a later click on a hidden card.
    /// </summary>
    private static void Open(MainSceneRig rig)
    {
        Click(rig, Screens(rig).CollectionButton!);
        Assert.Equal(Menu.VIPCollection, rig.UI.MenuOpen.Value);
    }

    /// <summary>
    /// Follows the keys through a full circle: 1000, less the unlock price, less the level price,
    /// and back to 1000 on retirement, with gems as the only lasting cost. Each stage uses the
    /// character left by the one before, so the steps can't be reordered.
    /// </summary>
    [Fact]
    public void Keys_roll_a_character_whose_introduction_opens_its_card_and_a_level_up_and_a_retirement_move_keys_and_gems()
    {
        using var rig = Rig();
        var screens = Screens(rig);
        var gems = rig.Player.Gems.Value;
        Open(rig);

        // The roll: the unlock price of the sixth character, and one of the locked ones comes to level 1.
        var price = rig.Get<PrestigeRunner>().NextCharacterUnlockPrice.CurrentValue;
        // The price is read before the click because it belongs to the next unlock, and the roll
        // itself moves that on to the one after.
        Assert.True(screens.Roll.RollButton.Interactable);
        Click(rig, screens.Roll.RollButton);
        Assert.Equal(_keys - price, rig.Player.PrestigeMoney.Value);
        // Which character comes is not fixed, so it is found by its state: the only one beyond the
        // owned ids at level 1. Single also fails if the roll unlocked two.
        var rolled = Assert.Single(rig.Player.CharacterStates, static c => c.data!.id > _owned && c.Level.Value == 1);

        // Its introduction shows it; tapping it away brings its card into view with its panel open on it.
        var intro = screens.Intro.SceneObject;
        Assert.True(intro.ActiveInHierarchy);
        Assert.Same(rolled, Shown(intro));
        Click(rig, screens.Intro.TapArea!);
        Assert.False(intro.ActiveInHierarchy);
        // The scroll to the card takes time, and the viewport check below reads the card's place
        // after it.
        rig.Seconds(0.5);
        var panel = screens.Info.SceneObject;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(rolled, Shown(panel));
        var card = screens.Collection.CardOf(rolled)!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        Assert.True(card.InfoToggle!.IsOn);
        var view = screens.CollectionScroll.Viewport!;
        // Only the card's centre has to lie inside the viewport, so a card cut off at its edge
        // still passes.
        Assert.True(view.ContainsCanvasPoint(card.Rect().CanvasCenter), "the rolled character's card is scrolled into view");

        // A level-up for the price of level 1 to 2.
        var levelPrice = rolled.data!.upgradeCost(1);
        // The cost is asked for with the level being left, 1, and not with the level being
        // reached.
        Assert.True(screens.Info.UpgradeButton.Interactable);
        Click(rig, screens.Info.UpgradeButton);
        Assert.Equal(2, rolled.Level.Value);
        Assert.Equal(_keys - price - levelPrice, rig.Player.PrestigeMoney.Value);
        Assert.Equal("2", screens.Info.LevelText.Value);

        // The retirement gives back every key the character cost, for the gems of the keys-to-gems curve.
        Click(rig, screens.RetireButton);
        Assert.True(screens.RetirePopup.SceneObject.ActiveInHierarchy);
        // The gem price is read from the curve at the rounded sum of both payments, and the cast
        // to long drops any fraction. The keys are later expected to be back at exactly 1000, so
        // rounding must leave the sum of these two prices unchanged.
        var keysBack = (levelPrice + price).RoundSmall(200);
        var gemPrice = (long)rig.Get<GameSettings>().KeysToGems.Evaluate(keysBack.ToFloat());
        // The popup has to show the price as plain digits with no grouping, since that is how the
        // invariant culture writes a long here.
        Assert.Equal(gemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), screens.RetirePopup.SceneObject.Find("Card/Price/Value")!.GetComponent<Text>()!.Value);
        Click(rig, screens.RetireConfirm);
        Assert.Equal(0, rolled.Level.Value);
        Assert.Equal(_keys, rig.Player.PrestigeMoney.Value);
        Assert.Equal(gems - gemPrice, rig.Player.Gems.Value);
        Assert.False(screens.RetirePopup.SceneObject.ActiveInHierarchy);
        Assert.False(panel.ActiveInHierarchy);
        // At level 0 the unlocked card gives way to the locked one, so both the panel and this
        // card have to go.
        Assert.False(card.SceneObject.ActiveInHierarchy);

        // Its locked card comes back lit up, and five keys fly from it to the key counter.
        var lockedCard = screens.Collection.LockedCardOf(rolled)!;
        Assert.True(lockedCard.SceneObject.ActiveInHierarchy);
        Assert.Equal(CharacterIconManager.HighlightTrigger, lockedCard.Animator!.CurrentStateName);
        // The flyers are counted at this one moment, so all of them have to be active together
        // eight frames after the retirement. Changing their start or flight times can break the
        // count.
        rig.Frames(8);
        // The flyers' parent may sit under the HUD or beside the collection; the second place is
        // tried only when the first has none.
        var flyers = rig.Canvas.SceneObject.Find("HUD/KeyFlyers") ?? screens.Collection.SceneObject.Parent!.FindChild("KeyFlyers")!;
        Assert.Equal(CharacterIconLockedManager.KeysFlown, flyers.Children.Count(static c => c.ActiveSelf));
    }

    [Fact]
    public void Scroll_to_a_card_is_held_at_the_top_of_the_list_and_at_its_end()
    {
        using var rig = Rig();
        var screens = Screens(rig);
        Open(rig);
        var content = screens.CollectionScroll.Content!;
        var view = screens.CollectionScroll.Viewport!;
        var last = rig.Player.CharacterStates[^1];
        // A locked character's unlocked card is hidden, so the last one is unlocked first to give
        // the list a visible card at its far end. The two frames let the list take it in.
        last.Level.Value = 1;
        rig.Frames(2);

        var lastCard = screens.Collection.CardOf(last)!;
        lastCard.SnapTo(lastCard.Rect());
        rig.Seconds(0.5);
        // The furthest scroll is the content height minus the viewport height, where the list's
        // end meets the bottom of the view. One unit of tolerance allows for the end of the
        // movement.
        Assert.Equal(content.Rect.Height - view.Rect.Height, content.AnchoredPosition.Y, 1f);

        var first = screens.Collection.CardOf(rig.Player.CharacterStates[0])!;
        first.SnapTo(first.Rect());
        rig.Seconds(0.5);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1f);
    }

    /// <summary>
    /// Sets the panel's character directly, without opening the collection, because only the
    /// binding from character to lines is under test.
    /// </summary>
    [Fact]
    public void Panel_shows_one_line_per_booster_of_the_character_it_is_given_and_hides_the_lines_of_the_one_before()
    {
        using var rig = Rig();
        var screens = Screens(rig);
        var panel = screens.Info.SceneObject.GetComponent<CharacterStateInstaller>()!;
        var two = rig.Player.CharacterStates.First(static c => c.data!.boosterDatas.Count == 2);
        var one = rig.Player.CharacterStates.First(static c => c.data!.boosterDatas.Count == 1);
        // The row around each text is what gets switched, so the parents are compared. The
        // expected lists also fix the number of rows at three.
        var rows = screens.BoosterLinesText.UpgradeInfoTexts.Select(static t => t.SceneObject.Parent!).ToList();

        panel.CharacterStates.Value = two;
        Assert.Equal([true, true, false], rows.Select(static r => r.ActiveSelf));
        // The order matters: going from two boosters to one proves that the second row is switched
        // off again, which starting with one would not show.
        panel.CharacterStates.Value = one;
        Assert.Equal([true, false, false], rows.Select(static r => r.ActiveSelf));
        Assert.Equal(CharacterBoosterDescriptionManager.Text(rig.Get<LocalizationService>(), one.data!.boosterDatas[0], one.Level.Value), screens.BoosterLinesText.UpgradeInfoTexts[0].Value);
    }

    [Fact]
    public void Retirement_short_of_gems_changes_nothing_opens_the_quick_buy_and_a_pack_bought_there_returns_to_the_card()
    {
        using var rig = Rig();
        var screens = Screens(rig);
        // One gem is too few for the retirement, so confirming it has to lead to the quick buy.
        rig.Player.Gems.Value = 1;
        Open(rig);
        var first = rig.Player.CharacterStates[0];
        Click(rig, screens.Collection.CardOf(first)!);
        Assert.Same(first, Shown(screens.Info.SceneObject));
        Click(rig, screens.RetireButton);
        Click(rig, screens.RetireConfirm);

        // Level, gems and keys are all checked, since a retirement that stopped halfway could have
        // changed one of them before noticing the shortage.
        Assert.Equal(3, first.Level.Value);
        Assert.Equal(1, rig.Player.Gems.Value);
        Assert.Equal(_keys, rig.Player.PrestigeMoney.Value);
        Assert.Equal(Menu.NotEnoughGems, rig.UI.MenuOpen.Value);

        // The quick buy's pack goes through the purchase sheet, then the player is back on the character's card.
        var store = rig.Main!.Views!.Store!;
        Click(rig, store.QuickBuy.BuyButton!);
        Assert.True(store.Sheet.Showing);
        Click(rig, store.Sheet.BuyButton);
        rig.Frames(3);

        // The thank-you popup comes first; its button leads back.
        Assert.Equal(Menu.GemPurchaseThankYouPopup, rig.UI.MenuOpen.Value);
        Click(rig, rig.Main.Bundles!.ThankYou.OkButton!);
        Assert.True(rig.Player.Gems.Value > 1);
        Assert.Equal(Menu.VIPCollection, rig.UI.MenuOpen.Value);
        Assert.True(screens.Info.SceneObject.ActiveInHierarchy);
        // Returning to the collection is not enough: the panel must be open again on the character
        // the player was about to retire.
        Assert.Same(first, Shown(screens.Info.SceneObject));
    }

    [Fact]
    public void Collection_with_its_panel_open_is_drawn_in_the_art_kit_s_colours()
    {
        using var rig = Rig(draw: true);
        var screens = Screens(rig);
        Open(rig);
        var second = rig.Player.CharacterStates[1];
        Click(rig, screens.Collection.CardOf(second)!);
        // Lets the panel finish opening, as the samples below assume it is in its final place.
        rig.Seconds(0.5);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "characters-collection-info.png");

        // The upgrade button is green, its price white on it.
        var upgrade = screens.Info.UpgradeButton.Rect();
        // The two numbers are fractions of the rectangle, across and down. A point 4% in from the
        // left misses the price and hits plain button colour.
        var green = shot.In(rig.Canvas, upgrade, 0.04f, 0.3f);
        Assert.True(green.Green > green.Red + 25 && green.Green > green.Blue + 25, Pixels.Describe(green));

        // An owned character's card shows its face in colour; a locked one's in grey.
        var owned = screens.Collection.CardOf(rig.Player.CharacterStates[0])!;
        var portrait = owned.SceneObject.Find("IconBack/IconContainer")!.Rect();
        // A pixel counts as coloured when its strongest and weakest channels differ by more than
        // 60: 220, 150, 90 differ by 130, while any pure grey gives 0.
        var face = shot.Share(shot.ScreenRect(rig.Canvas, portrait), static c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 60);
        Assert.True(face > 0.15, $"{face:P0} of the owned portrait is in colour");
        var locked = screens.Collection.LockedCardOf(rig.Player.CharacterStates[_owned])!;
        var lockedPortrait = locked.SceneObject.Find("IconBack/IconContainer")!.Rect();
        // (its top: the panel covers the rest of that row)
        var grey = Enumerable.Range(1, 9).Select(k => shot.In(rig.Canvas, lockedPortrait, k / 10f, 0.08f)).ToList();
        // Nine points across the portrait must each stay under a spread of 24, so a single tinted
        // spot fails the check.
        Assert.All(grey, static c => Assert.True(Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) < 24, Pixels.Describe(c)));

        // The booster line is written in ink on its row, and the next level's gain stands on a green pill.
        var line = screens.BoosterLinesText.UpgradeInfoTexts[0];
        Assert.NotEqual(string.Empty, line.Value);
        // Samples the middle height of the line at every sixtieth of its width. Letters cover only
        // part of that path, so a few dark hits are enough to show that text was drawn.
        var inked = Enumerable.Range(1, 59).Count(k => shot.In(rig.Canvas, line.Rect(), k / 60f, 0.5f) is var c && c.Red < 140 && c.Green < 120);
        Assert.True(inked >= 4, inked + " of 59 samples across the booster line are ink");
        var gain = screens.NextLevelGains.UpgradeInfoTexts[0].SceneObject.Parent!.Rect();
        var pill = shot.In(rig.Canvas, gain, 0.06f, 0.5f);
        Assert.True(pill.Green > pill.Red + 25, Pixels.Describe(pill));

        // The city behind is dimmed.
        var beside = shot[2, shot.Height / 2];
        // Two pixels from the left edge at half height lies outside the panel, so it shows the
        // city through the dimming.
        Assert.True(beside.Red < 160 && beside.Green < 160, Pixels.Describe(beside));
    }

    [Fact]
    public void Introduction_of_a_new_character_is_drawn_with_its_face_over_the_dimmed_city()
    {
        using var rig = Rig(draw: true);
        var screens = Screens(rig);
        var newcomer = rig.Player.CharacterStates[_owned];
        // Raising the level from 0 to 1 in the record is enough to bring up the introduction; no
        // roll and no open collection are needed.
        newcomer.Level.Value = 1;
        rig.Seconds(0.5);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "characters-intro.png");

        var intro = screens.Intro.SceneObject;
        var ribbon = intro.Find("Card/Ribbon")!.Rect();
        // Compared with the palette's colour within a tolerance of 60, so shading on the ribbon
        // does not fail the test.
        Assert.True(Pixels.Near(shot.In(rig.Canvas, ribbon, 0.04f, 0.5f), Palette.Tangerine.Base, 60), Pixels.Describe(shot.In(rig.Canvas, ribbon, 0.04f, 0.5f)));
        var portrait = intro.Find("Card/Portrait")!.Rect();
        var face = shot.Share(shot.ScreenRect(rig.Canvas, portrait), static c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 60);
        Assert.True(face > 0.15, $"{face:P0} of the newcomer's portrait is in colour");
        var corner = shot[2, 2];
        Assert.True(corner.Red < 90 && corner.Green < 90, Pixels.Describe(corner));
    }

    [Fact]
    public void Open_collection_with_its_panel_left_alone_redraws_nothing()
    {
        using var rig = Rig(draw: true);
        var screens = Screens(rig);
        Open(rig);
        Click(rig, screens.Collection.CardOf(rig.Player.CharacterStates[0])!);
        // Runs at least 30 frames, then goes on until a frame redraws nothing, and gives up after
        // 120. The minimum keeps a quiet frame before the opening movement from being taken for
        // the end of it. A screen that keeps redrawing is caught by the loop below.
        for (var i = 0; i < 120 && (i < 30 || rig.Canvas.LastRedrawCount > 0); i++)
        {
            rig.Frames(1);
        }

        for (var i = 0; i < 60; i++)
        {
            rig.Frames(1);
            Assert.Equal(0, rig.Canvas.LastRedrawCount);
        }
    }

    /// <summary>
    /// Three layers are open at once, and each press may close only the topmost. The checks between
    /// presses make sure that the layer beneath is still there.
    /// </summary>
    [Fact]
    public void Back_key_closes_the_retire_popup_then_the_panel_then_the_collection_one_press_each()
    {
        using var rig = Rig();
        var screens = Screens(rig);
        Open(rig);
        Click(rig, screens.Collection.CardOf(rig.Player.CharacterStates[0])!);
        Click(rig, screens.RetireButton);
        Assert.True(screens.RetirePopup.SceneObject.ActiveInHierarchy);

        rig.Back();
        Assert.False(screens.RetirePopup.SceneObject.ActiveInHierarchy);
        Assert.True(screens.Info.SceneObject.ActiveInHierarchy);
        rig.Back();
        Assert.False(screens.Info.SceneObject.ActiveInHierarchy);
        Assert.Equal(Menu.VIPCollection, rig.UI.MenuOpen.Value);
        rig.Back();
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        // Leaving the popup with the back key must not count as confirming: the character keeps
        // its level.
        Assert.Equal(3, rig.Player.CharacterStates[0].Level.Value);
    }

    [Fact]
    public void List_holds_the_unlocked_then_the_locked_card_of_every_character_in_record_order_one_of_them_showing()
    {
        using var rig = Rig();
        var cards = Screens(rig).Collection.Cards;
        var characters = rig.Player.CharacterStates;
        // Each character owns two neighbouring places, the unlocked card at 2i and the locked one
        // at 2i + 1, so the third character has 4 and 5. A level is either 0 or above it, so
        // exactly one of the pair shows.
        Assert.Equal(2 * characters.Count, cards.Count);
        for (var i = 0; i < characters.Count; i++)
        {
            var unlocked = cards[2 * i].GetComponent<CharacterIconManager>()!;
            var locked = cards[(2 * i) + 1].GetComponent<CharacterIconLockedManager>()!;
            Assert.Same(characters[i], unlocked.Shown);
            Assert.Same(characters[i], locked.Shown);
            Assert.Equal(characters[i].Level.Value > 0, unlocked.SceneObject.ActiveSelf);
            Assert.Equal(characters[i].Level.Value == 0, locked.SceneObject.ActiveSelf);
        }
    }
}
