/*
 * Checks the collection screen's cards against the player's building states, each test on a
 * CardsRig that may be given a saved record. A state's Level holds the number of blueprints found,
 * not the level a card shows. Tests set it, step a few frames, and read the card's texts,
 * components and icon objects. The frames matter because a replaced card or icon is settled some
 * frames after the change.
 */
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>The collection's cards and their sliders on the real Main scene's services and shipped tables.</summary>
public sealed class CardCollectionTests
{
    [Fact]
    public void Collection_lists_every_card_under_its_category_found_ones_by_rarity_and_the_rest_locked()
    {
        // Three blueprints in the record make the villa a found card from the start, which the
        // rare template path below depends on.
        using var rig = new CardsRig(static p => p.BuildingStates.Single(s => s.Building!.id == "LakesideVilla").Level.Value = 3);
        var collection = rig.Cards.Collection;

        foreach (var category in Enum.GetValues<BuildingCategory>())
        {
            var expected = rig.Player.BuildingStates.Where(s => s.Building!.category == category).ToList();
            var shown = collection.container(category).Children;
            Assert.Equal(expected.Count, shown.Count);
            // Cards are matched by index, so a container must keep the order of the player's
            // record, with found and locked cards mixed as they come.
            for (var i = 0; i < expected.Count; i++)
            {
                Assert.Same(shown[i], collection.Cards[expected[i]]);
                // Together these two lines ask for exactly one kind of manager on each card: a
                // CardManager above zero blueprints, a CardManagerLocked at zero.
                Assert.Equal(expected[i].Level.Value > 0, shown[i].GetComponent<CardManager>() != null);
                Assert.Equal(expected[i].Level.Value == 0, shown[i].GetComponent<CardManagerLocked>() != null);
            }
        }

        Assert.Equal("StructuresUI/CardRare", CardTemplatePaths.CardPath(rig.Card("LakesideVilla")));
        Assert.Equal("StructuresUI/CardLocked", CardTemplatePaths.CardPath(rig.Card("SkyPenthouse")));
        var locked = collection.Cards[rig.Card("SkyPenthouse")].GetComponent<CardManagerLocked>()!;
        Assert.Equal("Sky Penthouse", locked.BusinessName.Value);
        Assert.Equal("Legendary", locked.Rarity.Value);
        Assert.Equal(CardTemplatePaths.IconPathLocked(rig.Card("SkyPenthouse").Building!), Assert.Single(locked.IconContainer.Children).Name);
    }

    [Fact]
    public void Collection_replaces_a_locked_card_at_its_place_once_its_first_blueprint_arrives()
    {
        using var rig = new CardsRig();
        var card = rig.Card("GardenTerrace");
        var container = rig.Cards.Collection.container(BuildingCategory.Residence);
        var locked = rig.Cards.Collection.Cards[card];
        // Position and child count are noted before the change. An equal count afterwards shows
        // that the locked card left the container and did not stay beside its successor.
        var index = locked.SiblingIndex;
        var count = container.Children.Count;

        card.Level.Value = 1;
        rig.Frames(2);
        // The second change goes to the card that has just replaced the locked one, and shows that
        // it follows the count: 7 blueprints are past the 5 where the second look begins.
        card.Level.Value = 7;
        rig.Frames(2);

        Assert.True(locked.IsDestroyed);
        var found = rig.Cards.Collection.Cards[card];
        Assert.Equal(count, container.Children.Count);
        Assert.Equal(index, found.SiblingIndex);
        var manager = found.GetComponent<CardManager>()!;
        Assert.Equal("Garden Terrace", manager.BusinessName.Value);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 2), manager.m_buildingIcon!.Name);
    }

    [Fact]
    public void Collection_card_icon_follows_the_visual_level_without_two_looks_at_once()
    {
        using var rig = new CardsRig();
        var card = rig.Card("Cottage");
        var manager = rig.Cards.Collection.Cards[card].GetComponent<CardManager>()!;
        var first = manager.m_buildingIcon!;
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 1), first.Name);

        // A count within the same level changes nothing.
        card.Level.Value = 4;
        rig.Frames(1);
        Assert.Same(first, manager.m_buildingIcon);

        card.Level.Value = 5;
        // The old icon is given up at the change itself, while the new one is looked for only some
        // frames later. In between the card may have no icon, but not two.
        Assert.Null(manager.m_buildingIcon);
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.All(manager.IconContainer.Children, c => Assert.False(c.IsDestroyed));
        rig.Frames(2);
        var icon = Assert.Single(manager.IconContainer.Children);
        Assert.Equal(CardTemplatePaths.IconPath(card.Building!, 2), icon.Name);
    }

    /// <summary>
    /// The amount is the blueprints gathered since the shown level began, over those it needs.
    /// Level 1 begins at 1 and needs 4, so level 2 begins at 5, and a count of 12 gives 7/10 and a
    /// bar of 0.7. Level 4 begins at 40 and needs 60; from 100 the platinum slider takes over and
    /// counts levels from 1 again, so 150 gives 50/100.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0/1", 0f, false)]
    [InlineData(1, "1", "0/4", 0f, false)]
    [InlineData(12, "2", "7/10", 0.7f, false)]
    [InlineData(40, "4", "0/60", 0f, false)]
    [InlineData(150, "1", "50/100", 0.5f, true)]
    [InlineData(450, "3", "50/300", 0.1666667f, true)]
    public void Card_slider_shows_the_level_and_the_progress_to_the_next_one(int count, string level, string amount, float bar, bool platinum)
    {
        // The saved 2 makes the Bungalow a found card, so a CardManager is there even for the row
        // that sets the count to 0.
        using var rig = new CardsRig(static p => p.BuildingStates.Single(s => s.Building!.id == "Bungalow").Level.Value = 2);
        var manager = rig.Cards.Collection.Cards[rig.Card("Bungalow")].GetComponent<CardManager>()!;
        // Through zero as well: the card stays the found one, its sliders go on. The bar moves only while shown.
        rig.Card("Bungalow").Level.Value = count;
        rig.UI.MenuOpen.Value = Quorvel.City.Core.Menu.CollectionView;
        rig.Frames(1);

        var normal = manager.SliderContainer.GetComponent<CardSliderManager>()!;
        var shine = manager.PlatinumSliderContainer.GetComponent<CardSliderManager>()!;
        Assert.IsType<PlatinumCardSliderManager>(shine);
        Assert.Equal(!platinum, normal.SceneObject.ActiveSelf);
        Assert.Equal(platinum, shine.SceneObject.ActiveSelf);
        var shown = platinum ? shine : normal;
        Assert.Equal(level, shown.CardLevel.Value);
        Assert.Equal(amount, shown.CardAmount.Value);
        Assert.Equal(bar, shown.CardSlider.Value, 4);
    }

    [Fact]
    public void Card_slider_started_with_streams_of_its_own_follows_them_instead_of_the_card()
    {
        using var rig = new CardsRig();
        var levels = rig.Get<BlueprintLevels>();
        var manager = rig.Cards.Collection.Cards[rig.Card("Cottage")].GetComponent<CardManager>()!;
        var slider = manager.SliderContainer.GetComponent<CardSliderManager>()!;
        var counts = new R3.ReactiveProperty<int>(12);
        // A second Init on a slider that already follows its card. It must drop the card's count:
        // the Cottage's own Level is not touched here, yet the texts follow counts.
        slider.Init(rig.Card("Cottage"), counts);
        rig.Frames(1);
        Assert.Equal("7/10", slider.CardAmount.Value);
        counts.Value = 14;
        // No frame is stepped in between, so the text has to change within the assignment: 14 less
        // the 5 where level 2 begins is 9.
        Assert.Equal("9/10", slider.CardAmount.Value);
        Assert.Equal(levels.CurrentLevel(14).StructureLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), slider.CardLevel.Value);
    }
}
