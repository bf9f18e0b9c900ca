/*
 * Renders building sprites and checks that buildings, visual levels and greyed icons can be told
 * apart, and that sprite names resolve or fail as expected. The catalogue is parsed once into a
 * static list, which feeds the pairwise comparison, the per-building growth rows and the cottage
 * and bungalow lookups. Tests that measure pixels create their own SpriteCache and wrap its images
 * in disposable Pixels, while the card test compares against the shared CityArt.Sprites.
 */
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>Every building of the catalogue has a picture of its own at each visual level.</summary>
public class BuildingPictureTests
{
    /// <summary>
    /// Requested size for tests that compare two pictures; both sides must use it, since one
    /// rectangle is laid over both.
    /// </summary>
    private const int _size = 96;

    /// <summary>
    /// A parse failure here surfaces as a type initialization error, so it fails the whole class
    /// rather than one test.
    /// </summary>
    private static readonly List<Building> _catalogue = BuildingEconomyParser.parseBuildings(ShippedTables.Parser);

    /// <summary>
    /// Rows carry the id rather than the Building, so each case is a plain string in the test
    /// output. The theory looks the building up again with Single, which throws if two entries
    /// share an id.
    /// </summary>
    public static TheoryData<string> BuildingIds()
    {
        var data = new TheoryData<string>();
        foreach (var building in _catalogue)
        {
            data.Add(building.id);
        }

        return data;
    }

    [Fact]
    public void No_two_buildings_or_visual_levels_of_the_catalogue_draw_the_same_picture()
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        var pictures = new List<(string Name, Pixels Pixels)>();
        try
        {
            foreach (var building in _catalogue)
            {
                for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
                {
                    pictures.Add((building.id + " at level " + level, new Pixels(cache.Get(SpriteNames.Building(building, level), _size))));
                }
            }

            // Must precede the read of pictures[0], which would throw on an empty catalogue, and
            // it stops a nearly empty one from passing with few pairs compared.
            Assert.True(_catalogue.Count >= 30, _catalogue.Count + " buildings in the catalogue");
            var whole = new SKRectI(0, 0, pictures[0].Pixels.Width, pictures[0].Pixels.Height);
            var alike = new List<string>();
            for (var i = 0; i < pictures.Count; i++)
            {
                // Starting after i visits each pair once and never compares a picture with itself:
                // 120 pictures would give 7140 pairs.
                for (var j = i + 1; j < pictures.Count; j++)
                {
                    // Not just another pixel here and there: a share of the picture a person sees at a glance.
                    var share = pictures[i].Pixels.DifferentShare(whole, pictures[j].Pixels, SKPointI.Empty);
                    if (share < 0.02)
                    {
                        alike.Add($"{pictures[i].Name} and {pictures[j].Name} differ in {share:P1}");
                    }
                }
            }

            Assert.True(alike.Count == 0, string.Join("; ", alike));
        }
        finally
        {
            // Disposal waits until here because the pair loop needs all pictures alive together.
            pictures.ForEach(p => p.Pixels.Dispose());
        }
    }

    [Fact]
    public void City_plots_and_cards_show_each_buildings_own_picture()
    {
        var cottage = _catalogue.Single(b => b.id == "Cottage");
        var bungalow = _catalogue.Single(b => b.id == "Bungalow");

        // Reads the sprite name from the built template; Single also requires exactly one skin.
        string House(Building building, int level) =>
            CityView.HouseTemplate("House", building, level).Build().GetComponent<SkeletonAnimation>()!.SkeletonData!.Skins.Single().Sized!.Name;

        // The same building at the same level is the one sprite; another building or level is another.
        Assert.Equal(House(cottage, 2), House(cottage, 2));
        Assert.NotEqual(House(cottage, 2), House(bungalow, 2));
        Assert.NotEqual(House(cottage, 2), House(cottage, 3));
        // Checks reference identity, so the card must get its image from the shared cache under
        // this same name and pixel size.
        Assert.Same(CardArt.Icon(cottage, 1), CityArt.Sprites.Get(SpriteNames.BuildingIcon(cottage, 1), CardArt.IconPixels));
        Assert.NotSame(CardArt.Icon(cottage, 1), CardArt.Icon(bungalow, 1));
        Assert.NotEqual(CardArt.GreyIconSprite(cottage).Name, CardArt.GreyIconSprite(bungalow).Name);
        Assert.Equal(CardArt.GreyIconSprite(cottage).Name, CardArt.GreyIconSprite(cottage).Name);
        Assert.NotEqual(CardArt.IconSprite(cottage, 1).Name, CardArt.GreyIconSprite(cottage).Name);
    }

    [Theory]
    [MemberData(nameof(BuildingIds))]
    public void Building_grows_with_every_visual_level(string id)
    {
        var building = _catalogue.Single(b => b.id == id);
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        // Starting from zero means level 1 only has to draw something.
        var previous = 0.0;
        for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
        {
            var image = cache.Get(SpriteNames.Building(building, level), 160);
            using var pixels = new Pixels(image);
            // Counts only pixels more than about half opaque, so faint edges do not pass for
            // growth.
            var drawn = pixels.Share(new SKRectI(0, 0, pixels.Width, pixels.Height), c => c.Alpha > 128);
            // Growth is relative to the level before: after 20% coverage, the next level needs
            // more than 22%.
            Assert.True(drawn > previous * 1.1, $"{id} at level {level} covers {drawn:P1}, not clearly more than {previous:P1}");
            previous = drawn;
        }
    }

    /// <summary>
    /// The accepted form is an optional icon prefix, a category name, an optional building id and a
    /// level. An unknown id still resolves, but an unknown category, a number in its place, or a
    /// missing, non-numeric or out-of-range level does not.
    /// </summary>
    [Theory]
    [InlineData("building.Residence.Cottage.2", true)]
    [InlineData("icon.building.Business.Bakery.4", true)]
    [InlineData("building.Residence.2", true)]
    [InlineData("building.Industrial.ANewMill.1", true)]
    [InlineData("building.Residence.Cottage.0", false)]
    [InlineData("building.Residence.Cottage.5", false)]
    [InlineData("building.Residence.Cottage", false)]
    [InlineData("building.Palace.Cottage.2", false)]
    [InlineData("building.1.Cottage.2", false)]
    [InlineData("icon.building.Business.Bakery.x", false)]
    public void Building_sprite_names_resolve_only_when_well_formed(string name, bool found)
    {
        var library = CityArt.CreateLibrary();
        Assert.Equal(found, library.Find(name) != null);
    }

    [Fact]
    public void A_building_the_art_does_not_know_gets_a_look_of_its_own_that_stays_the_same()
    {
        var look = BuildingLook.For("ANewMill", BuildingCategory.Industrial);
        Assert.Equal(look, BuildingLook.For("ANewMill", BuildingCategory.Industrial));
        Assert.NotEqual(BuildingMark.None, look.Mark);
        Assert.NotEqual(look, BuildingLook.Plain(BuildingCategory.Industrial));

        using var cache = new SpriteCache(CityArt.CreateLibrary());
        using var unknown = new Pixels(cache.Get("building.Industrial.ANewMill.2", _size));
        using var plain = new Pixels(cache.Get(SpriteNames.Building(BuildingCategory.Industrial, 2), _size));
        var whole = new SKRectI(0, 0, unknown.Width, unknown.Height);
        // Checked before the comparison below, because a blank picture would also differ from the
        // plain one and pass there.
        Assert.True(unknown.Share(whole, c => c.Alpha > 128) > 0.1, "the new building draws nothing");
        Assert.True(unknown.DifferentShare(whole, plain, SKPointI.Empty) > 0.02, "the new building looks like its category's picture");
    }
}
