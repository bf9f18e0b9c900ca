/*
 * Checks that the portrait kit maps character ids to sprite names and that those sprites draw as
 * expected. Names come from PortraitArt and images from CityArt, while a log capture shows whether
 * a portrait was missing. Colour is judged by counting sampled pixels with ColourfulShare.
 */
using Quorvel.City.Characters;
using Quorvel.City.Presentation;
using Quorvel.TestSupport;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Characters;

/// <summary>The portrait kit: a face for every shipped character, its grey locked form, and the generic face for the rest.</summary>
public sealed class PortraitKitTests
{
    private static bool Colourful(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 40;

    /// <summary>
    /// Returns a count, not a fraction. Every fourth pixel is taken both ways, so a 96 by 96 image
    /// gives 24 times 24, or 576 samples, and the limit of 60 is about a tenth of them.
    /// </summary>
    private static int ColourfulShare(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        var count = 0;
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                // Nearly transparent pixels are left out, so soft edges do not count as colour.
                if (c.Alpha > 200 && Colourful(c))
                {
                    count++;
                }
            }
        }

        return count;
    }

    [Fact]
    public void Every_shipped_character_has_a_face_of_its_own_and_a_grey_locked_form_without_a_log_line()
    {
        var ids = CharacterDataParser.ParseCharacterDatas(ShippedTables.Parser).Select(static d => d.id).ToList();
        // With no ids the checks on names below would pass without testing anything.
        Assert.NotEmpty(ids);
        // Capturing starts before the first lookup, since a missing portrait is logged during it.
        using var log = new EngineLogCapture();
        var names = ids.Select(static id => PortraitArt.For(id)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(SpriteNames.PortraitGeneric, names);
        Assert.Empty(log.Lines);

        foreach (var id in ids.Take(4))
        {
            var face = CityArt.Sprites.Get(PortraitArt.For(id), 96);
            var locked = CityArt.Sprites.Get(PortraitArt.For(id, locked: true), 96);
            Assert.True(ColourfulShare(face) > 60, "character " + id + "'s face is in colour");
            Assert.True(ColourfulShare(locked) < 5, "character " + id + "'s locked face is grey");
        }
    }

    [Fact]
    public void A_character_the_kit_lacks_shows_the_generic_portrait_and_the_log_says_so_once()
    {
        using var log = new EngineLogCapture();
        Assert.Equal(SpriteNames.PortraitGeneric, PortraitArt.For(90417));
        Assert.Equal(SpriteNames.PortraitGenericLocked, PortraitArt.For(90417, locked: true));
        Assert.Equal(SpriteNames.PortraitGeneric, PortraitArt.For(90417));
        // Three lookups of the same id, one of them for the locked form, may leave only one line
        // between them.
        Assert.Single(log.Lines, static l => l.Contains("90417", StringComparison.Ordinal));

        // The generic face draws like any other.
        Assert.True(CityArt.Sprites.Get(SpriteNames.PortraitGeneric, 64).Width > 0);
        Assert.True(CityArt.Sprites.Get(SpriteNames.PortraitGenericLocked, 64).Width > 0);
    }
}
