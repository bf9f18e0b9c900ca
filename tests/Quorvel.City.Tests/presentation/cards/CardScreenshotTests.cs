/*
 * Draws the card screens on a CardsRig, saves them as pictures and samples colours at points given
 * as fractions of a rectangle. Rig() sets up a fixed record and puts a sky behind the screens,
 * Shot saves and reads back what the host has drawn, and the colour helpers accept a range of
 * shades. Since a shot shows only what is already drawn, tests step frames between opening a
 * screen and taking one. Two tests take no pictures: one follows the sprites as the collection
 * opens and closes, the other counts redraws on a settled screen.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>The collection, the replace menu and the intro drawn on the headless host, saved and read back.</summary>
public sealed class CardScreenshotTests
{
    private static readonly SKColor _sky = new(0x9E, 0xD9, 0xF5);

    private static CardsRig Rig()
    {
        var rig = new CardsRig(static p =>
        {
            p.LifetimePrestiges.Value = 1;
            p.Money.Value = new BigDouble(5e7);
            // These are blueprint counts: 12 puts the Cottage 7 of 10 into level 2, and 150 puts
            // the ApartmentBlock in the platinum range.
            var levels = new Dictionary<string, int> { ["Cottage"] = 12, ["TownHouse"] = 45, ["LakesideVilla"] = 3, ["ApartmentBlock"] = 150 };
            foreach (var (id, level) in levels)
            {
                p.BuildingStates.Single(s => s.Building!.id == id).Level.Value = level;
            }
        }, draw: true);
        var sky = UIFactory.CreateRect("Sky", rig.Canvas).Stretch();
        sky.Add(new Image { Color = _sky, GradientBottom = new SKColor(0xD8, 0xF1, 0xE0), RaycastTarget = false });
        // The sky is added after the card screens, so it has to be moved to the front of the
        // sibling order to be drawn behind them.
        sky.SceneObject.SetAsFirstSibling();
        rig.Frames(2);
        return rig;
    }

    private static Pixels Shot(CardsRig rig, string name) => Screenshots.SaveAndRead(rig.Loop.Host, name);

    /// <summary>
    /// Byte channels are widened to int before the sum, so a red of 240 compares against 265 and
    /// does not wrap.
    /// </summary>
    private static bool Greenish(SKColor c) => c.Green > c.Red + 25 && c.Green > c.Blue + 25;

    /// <summary>
    /// Neighbouring channels differ by less than 24 and red lies from 151 to 244, so pure white and
    /// dark greys do not pass.
    /// </summary>
    private static bool Greyish(SKColor c) => Math.Abs(c.Red - c.Green) < 24 && Math.Abs(c.Green - c.Blue) < 24 && c.Red is > 150 and < 245;

    /// <summary>
    /// Single() fails the test when a card has no ShownSprite or more than one. Callers also use
    /// this while the collection is closed.
    /// </summary>
    private static Image Icon(CardsRig rig, string id) =>
        rig.Cards.Collection.Cards[rig.Card(id)].GetComponentsInChildren<ShownSprite>(true).Single().GetComponent<Image>()!;

    [Fact]
    public void Collection_holds_its_building_pictures_only_while_open()
    {
        using var rig = Rig();
        Assert.All(rig.Player.BuildingStates, s => Assert.Null(Icon(rig, s.Building!.id).Sprite));

        rig.Click(rig.Cards.CollectionButton);
        // The pictures need not be there on the frame of the click, so a few frames pass before
        // the sprites are looked at.
        rig.Frames(3);
        Assert.NotNull(Icon(rig, "Cottage").Sprite);
        Assert.NotNull(Icon(rig, rig.Player.BuildingStates[0].Building!.id).Sprite);

        rig.UI.MenuOpen.Value = Menu.None;
        rig.Frames(3);
        Assert.All(rig.Player.BuildingStates, s => Assert.Null(Icon(rig, s.Building!.id).Sprite));
    }

    [Fact]
    public void Collection_draws_found_cards_with_their_progress_and_locked_cards_in_grey()
    {
        using var rig = Rig();
        rig.Click(rig.Cards.CollectionButton);
        rig.Frames(3);
        Assert.Equal(Menu.CollectionView, rig.UI.MenuOpen.Value);
        using var shot = Shot(rig, "cards-collection.png");

        // The Cottage at 12 blueprints: level 2, 7 of 10 on its way to level 3.
        var cottage = rig.Cards.Collection.Cards[rig.Card("Cottage")].GetComponent<CardManager>()!;
        var bar = cottage.SliderContainer.GetComponent<CardSliderManager>()!.CardSlider.Rect();
        // The bar is filled to 0.7, so a sample at 0.3 of its width lands on the green fill, and
        // the one at 0.9 on the empty track.
        Assert.True(Greenish(shot.In(rig.Canvas, bar, 0.3f, 0.3f)), Pixels.Describe(shot.In(rig.Canvas, bar, 0.3f, 0.3f)));
        Assert.True(Pixels.Near(shot.In(rig.Canvas, bar, 0.9f, 0.3f), UITheme.Default.Track, 20), Pixels.Describe(shot.In(rig.Canvas, bar, 0.9f, 0.3f)));
        Assert.Equal("7/10", cottage.SliderContainer.GetComponent<CardSliderManager>()!.CardAmount.Value);

        // The building's picture stands on the card: not the plain backdrop everywhere across its middle.
        var icon = cottage.IconContainer.Rect();
        // Samples at 0.1 to 0.9 of the width. One counts only if it is unlike both the green
        // backdrop and white, so three hits mean that something else is drawn there.
        var drawn = Enumerable.Range(1, 9).Count(k => !Pixels.Near(shot.In(rig.Canvas, icon, k / 10f, 0.4f), Palette.Leaf.Light, 30)
                                                     && !Pixels.Near(shot.In(rig.Canvas, icon, k / 10f, 0.4f), SKColors.White, 30));
        Assert.True(drawn >= 3, drawn + " of 9 samples across the Cottage's icon show the building");

        // Homes found but not yet grown (all at their first look) each show a picture of their own.
        var homes = new[] { "Bungalow", "Duplex", "Condominium" }
            .Select(id => (Id: id, Rect: shot.ScreenRect(rig.Canvas, rig.Cards.Collection.Cards[rig.Card(id)].GetComponent<CardManager>()!.IconContainer.Rect())))
            .ToList();
        // Checked before the pairs are compared, since a tiny or empty rectangle would make the
        // share of differing pixels meaningless.
        Assert.All(homes, h => Assert.True(h.Rect.Width > 50 && h.Rect.Height > 50, h.Id + "'s icon is on screen at " + h.Rect));
        for (var i = 0; i < homes.Count; i++)
        {
            for (var j = i + 1; j < homes.Count; j++)
            {
                var (a, b) = (homes[i].Rect, homes[j].Rect);
                // Starts at the first icon's corner and takes the smaller width and height, so the
                // same area laid on the second icon's corner stays inside both. The picture is
                // compared with itself at that offset.
                var region = SKRectI.Create(a.Left, a.Top, Math.Min(a.Width, b.Width), Math.Min(a.Height, b.Height));
                var share = shot.DifferentShare(region, shot, new SKPointI(b.Left, b.Top));
                Assert.True(share > 0.05, $"the {homes[i].Id} and the {homes[j].Id} cards show pictures that differ in {share:P1}");
            }
        }

        // A rare card has a blue rim.
        var villa = rig.Cards.Collection.Cards[rig.Card("LakesideVilla")].Rect();
        // The rim is thin, so the sample sits at 0.998 of the card's height, almost on its edge.
        Assert.True(Pixels.Near(shot.In(rig.Canvas, villa, 0.5f, 0.998f), Palette.Azure.Base, 70), Pixels.Describe(shot.In(rig.Canvas, villa, 0.5f, 0.998f)));

        // The city behind the collection is dimmed.
        var beside = shot[2, shot.Height / 2];
        Assert.True(beside.Blue < _sky.Blue - 60, Pixels.Describe(beside));

        // Further down, scrolled to with the wheel, a card not yet found is grey all over, picture included.
        var locked = rig.Cards.Collection.Cards[rig.Card("SkyPenthouse")].GetComponent<CardManagerLocked>()!;
        var viewport = rig.Cards.CollectionScroll.Viewport!;
        // One wheel step a frame until the card's centre is at least 200 units above the
        // viewport's lower edge. The cap of 40 keeps a list that does not scroll from looping
        // forever; the colour checks then fail.
        for (var i = 0; i < 40 && locked.Rect().CanvasCenter.Y - 200 < viewport.CanvasCenter.Y - (viewport.Rect.Height / 2); i++)
        {
            rig.Pointer.Wheel(viewport.CanvasCenter, -1);
            rig.Frames(1);
        }

        // Gives the scrolling time to come to rest before the picture is taken.
        rig.Seconds(1);
        using var scrolled = Shot(rig, "cards-collection-scrolled.png");
        Assert.True(Greyish(scrolled.In(rig.Canvas, locked.Rect(), 0.5f, 0.05f)), Pixels.Describe(scrolled.In(rig.Canvas, locked.Rect(), 0.5f, 0.05f)));
        Assert.True(Greyish(scrolled.In(rig.Canvas, locked.IconContainer.Rect(), 0.5f, 0.5f)), Pixels.Describe(scrolled.In(rig.Canvas, locked.IconContainer.Rect(), 0.5f, 0.5f)));
    }

    [Fact]
    public void Replace_menu_draws_each_choice_with_a_green_build_button_and_the_unfound_ones_in_grey()
    {
        using var rig = Rig();
        rig.OpenReplaceMenu(rig.Game.EconomyRunners[2].myState);
        rig.Frames(3);
        using var shot = Shot(rig, "cards-replace-menu.png");

        // Locked cards have no ReplacingCardManager, and OfType drops the nulls they give.
        var choices = rig.Cards.ReplaceMenu.ListedCards.Select(c => c.GetComponent<ReplacingCardManager>()).OfType<ReplacingCardManager>().ToList();
        var first = choices[0];
        // The 5e7 of money in the record covers the price; with too little the button would not be
        // interactable.
        Assert.True(first.ReplaceButton.Interactable);
        Assert.True(Greenish(shot.In(rig.Canvas, first.ReplaceButton.Rect(), 0.5f, 0.85f)), Pixels.Describe(shot.In(rig.Canvas, first.ReplaceButton.Rect(), 0.5f, 0.85f)));
        Assert.NotEqual("0", first.EstimatedProfits.Value);

        // The coin before the estimate is gold.
        var coin = first.EstimatedProfits.SceneObject.Parent!.FindChild("Coin")!.Rect();
        Assert.True(Pixels.Gold(shot.In(rig.Canvas, coin, 0.5f, 0.5f)), Pixels.Describe(shot.In(rig.Canvas, coin, 0.5f, 0.5f)));

        var locked = rig.Cards.ReplaceMenu.ListedCards.Select(c => c.GetComponent<LockedCardManager>()).OfType<LockedCardManager>().First();
        rig.Cards.ReplaceMenu.BusinessInventory.Rect();
        var scroll = rig.Cards.ReplaceMenu.BusinessInventory.Parent!.Parent!.GetComponent<ScrollRect>()!;
        // Zero is the bottom of the list. Locked cards stand there, because the menu lists them
        // after the found ones.
        scroll.VerticalNormalizedPosition = 0f;
        rig.Frames(3);
        using var bottom = Shot(rig, "cards-replace-menu-scrolled.png");
        Assert.True(Greyish(bottom.In(rig.Canvas, locked.Rect(), 0.5f, 0.06f)), Pixels.Describe(bottom.In(rig.Canvas, locked.Rect(), 0.5f, 0.06f)));
    }

    [Fact]
    public void Intro_sequence_draws_the_building_on_its_card_over_a_dimmed_city()
    {
        using var rig = Rig();
        rig.Get<Quorvel.City.Economy.NewBuildingFoundRunner>().NewBuildingFound.Value = rig.Card("LakesideVilla");
        // Long enough for the card to appear and short enough that the intro is still up; the
        // replacement test finds the menu closed again after 1.1 seconds.
        rig.Seconds(0.5);
        using var shot = Shot(rig, "cards-intro-sequence.png");

        var intro = rig.Cards.Intro;
        var ribbon = intro.BusinessFoundText.SceneObject.Parent!.Rect();
        Assert.True(Pixels.Near(shot.In(rig.Canvas, ribbon, 0.04f, 0.5f), Palette.Leaf.Base, 60), Pixels.Describe(shot.In(rig.Canvas, ribbon, 0.04f, 0.5f)));
        var corner = shot[2, 2];
        // The undimmed sky has a red of about 158 and a green of about 217 in this corner.
        Assert.True(corner.Red < 90 && corner.Green < 90, Pixels.Describe(corner));

        // Under the building, not an empty card: the rarity line drawn in ink, the gold coin of the day's earnings,
        // and the rare card's blue rim.
        var rarity = intro.RarityText!.Rect();
        // Fifty-nine points from 1/60 to 59/60 of the line, as thin letters are easily missed by a
        // few samples. The var pattern matches any colour and only names it, so that two channels
        // can be read from one sample.
        var inked = Enumerable.Range(1, 59).Count(k => shot.In(rig.Canvas, rarity, k / 60f, 0.5f) is var c && c.Red < 200 && c.Blue < 200);
        Assert.True(inked >= 4, inked + " of 59 samples across the rarity line are ink");
        var coin = intro.EarningsText!.SceneObject.Parent!.FindChild("Coin")!.Rect();
        Assert.True(Pixels.Gold(shot.In(rig.Canvas, coin, 0.5f, 0.5f)), Pixels.Describe(shot.In(rig.Canvas, coin, 0.5f, 0.5f)));
        var rim = shot.In(rig.Canvas, intro.CardFace!.Rect(), 0.003f, 0.5f);
        Assert.True(Pixels.Near(rim, Palette.Azure.Base, 60), Pixels.Describe(rim));
    }

    [Theory]
    [InlineData(Menu.CollectionView)]
    [InlineData(Menu.ReplaceStructures)]
    [InlineData(Menu.NewStructureView)]
    public void Open_card_screen_left_alone_redraws_nothing(Menu screen)
    {
        using var rig = Rig();
        if (screen == Menu.ReplaceStructures)
        {
            rig.OpenReplaceMenu(rig.Game.EconomyRunners[2].myState);
        }
        else if (screen == Menu.CollectionView)
        {
            rig.UI.MenuOpen.Value = screen;
        }
        else
        {
            // The loops below can take 180 frames, about three seconds; an intro that ended within
            // them would redraw the canvas.
            rig.Cards.Intro.Duration = 60;
            rig.Get<Quorvel.City.Economy.NewBuildingFoundRunner>().NewBuildingFound.Value = rig.Card("Cottage");
        }

        // Icons and the pop-in settle first.
        for (var i = 0; i < 120 && (i < 30 || rig.Canvas.LastRedrawCount > 0); i++)
        {
            rig.Frames(1);
        }

        for (var i = 0; i < 60; i++)
        {
            rig.Frames(1);
            // Asked of each frame, so one late redraw fails the test, and so does a screen that
            // had not settled after 120 frames.
            Assert.Equal(0, rig.Canvas.LastRedrawCount);
        }
    }
}
