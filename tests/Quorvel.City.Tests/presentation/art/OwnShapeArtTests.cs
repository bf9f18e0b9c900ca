/*
 * Checks that two particular buildings, picked out by their ids, get pictures of their own instead
 * of the one for their category. One pass draws both, with a plain residence for comparison, at
 * each visual level, onto a contact sheet and into a list of pixel readers. The sheet is saved,
 * and then the list is examined three times: for enough drawn area, for enough red in the farm,
 * and for pairs that look too much alike. The readers stay open until the end because the last
 * check compares them with each other.
 */
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The old shack and the farm: shapes of their own at every visual level, on a sheet a person can look at.</summary>
public sealed class OwnShapeArtTests
{
    /// <summary>
    /// Width in pixels of one picture and of one cell on the sheet; the height follows from
    /// BuildingArt.Aspect.
    /// </summary>
    private const int _size = 160;

    /// <summary>
    /// The shack has the same category as the plain residence it is compared with, so it is the id
    /// that must lead to a different sprite.
    /// </summary>
    private static readonly Building _shack = new() { id = OwnShapeArt.OldShackId, category = BuildingCategory.Residence };
    private static readonly Building _farm = new() { id = OwnShapeArt.FarmId, category = BuildingCategory.Business };

    private static bool Drawn(SKColor c) => c.Alpha > 200;

    /// <summary>
    /// Red must be strong and lead both other channels by more than 70: (180, 60, 50) passes, while
    /// an orange (200, 140, 40) fails on green.
    /// </summary>
    private static bool BarnRed(SKColor c) => c.Red > 150 && c.Red > c.Green + 70 && c.Red > c.Blue + 70;

    [Fact]
    public void Old_shack_and_farm_draw_their_own_shape_at_each_level_unlike_their_categorys()
    {
        using var cache = new SpriteCache(CityArt.CreateLibrary());
        var pictures = new List<(string Name, Pixels Pixels)>();
        // Four columns for the levels and three rows for the kinds. A higher MaxVisualLevel would
        // draw past the right edge unless the 4 is raised too.
        using var sheet = SKSurface.Create(new SKImageInfo(_size * 4, (int)(_size * BuildingArt.Aspect * 3)));
        sheet.Canvas.Clear(new SKColor(0xD8, 0xF1, 0xE0));
        try
        {
            for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
            {
                var row = 0;
                foreach (var (name, sprite) in new[]
                         {
                             ("shack " + level, SpriteNames.Building(_shack, level)),
                             ("farm " + level, SpriteNames.Building(_farm, level)),
                             ("plain residence " + level, SpriteNames.Building(BuildingCategory.Residence, level)),
                         })
                {
                    var image = cache.Get(sprite, _size);
                    // The column comes from the level and the row from the position in the array;
                    // row++ moves down one cell after each picture.
                    sheet.Canvas.DrawImage(image, SKRect.Create((level - 1) * _size, row++ * _size * BuildingArt.Aspect, _size, _size * BuildingArt.Aspect), SKSamplingOptions.Default);
                    pictures.Add((name, new Pixels(image)));
                }

                var icon = CardArt.Icon(_farm, level);
                Assert.True(icon.Width > 0, "the farm's card icon at level " + level + " is drawn");
            }

            // Saved ahead of the pixel checks, so a run that fails one of them still leaves a
            // sheet to look at.
            Screenshots.Save(sheet, "art-own-shapes.png");

            foreach (var (name, pixels) in pictures)
            {
                var whole = new SKRectI(0, 0, pixels.Width, pixels.Height);
                Assert.True(pixels.Share(whole, Drawn) > 0.03, name + " covers " + pixels.Share(whole, Drawn).ToString("P1", System.Globalization.CultureInfo.InvariantCulture));
            }

            // The farm's barn is red at every level: a good part of what is drawn.
            foreach (var (name, pixels) in pictures.Where(static p => p.Name.StartsWith("farm", StringComparison.Ordinal)))
            {
                var whole = new SKRectI(0, 0, pixels.Width, pixels.Height);
                // Dividing by the drawn share measures red against the building, not the frame:
                // 0.04 red of 0.20 drawn gives 0.2. The loop before has shown that the divisor is
                // above 0.03, so it cannot be zero.
                var red = pixels.Share(whole, BarnRed) / pixels.Share(whole, Drawn);
                Assert.True(red > 0.1, name + " shows its red barn in " + red.ToString("P1", System.Globalization.CultureInfo.InvariantCulture) + " of its picture");
            }

            // Gathers the pairs that are too similar before asserting, so one failing run names
            // them all. Twelve pictures make 66 pairs, among them different levels of the same
            // building.
            var alike = new List<string>();
            for (var i = 0; i < pictures.Count; i++)
            {
                for (var j = i + 1; j < pictures.Count; j++)
                {
                    var whole = new SKRectI(0, 0, pictures[i].Pixels.Width, pictures[i].Pixels.Height);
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
            foreach (var (_, pixels) in pictures)
            {
                pixels.Dispose();
            }
        }
    }
}
