/*
 * Turns a whole-number seed into a character's face. A fixed table links character ids to seeds
 * and yields sprite names, with a generic portrait for ids it lacks. Painting first rolls the seed
 * into a set of traits, then lays the face down from back to front inside a round clip: rear hair,
 * shoulders, head, features, front hair. The locked form wraps any face painter in a grey layer.
 * The order of the rolls is part of the data: changing it gives the tabled characters different
 * faces.
 */
using System.Collections.Concurrent;
using System.Collections.Frozen;
using Quorvel.Engine.Art;
using Quorvel.Engine.Core;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>Character portraits varied by a seed: skin, hair style and colour, clothes, face and extras.</summary>
internal static class PortraitArt
{
    private const float _line = 2.6f;

    // The portrait kit: the face of every character the game ships, by character id. Each seed was picked so the
    // face suits the character (long hair or a bun for the women, short hair or a beard for the men) and no two
    // neighbours in the collection look alike.
    private static readonly FrozenDictionary<int, int> _kit = new Dictionary<int, int>
    {
        [1] = 7920, [2] = 15838, [3] = 23763, [4] = 31679, [5] = 39598, [6] = 47516,
        [7] = 55434, [8] = 63353, [9] = 71273, [10] = 79191, [11] = 87109, [12] = 95031,
        [13] = 102956, [14] = 110869, [15] = 118788, [16] = 126704, [17] = 134623, [18] = 142544,
        [19] = 150461, [20] = 158380, [21] = 166299, [22] = 174219, [23] = 182137, [24] = 190056,
        [25] = 197979, [26] = 205895, [27] = 213813, [28] = 221733, [29] = 229653, [30] = 237573,
        [31] = 245490, [32] = 253408, [33] = 261327, [34] = 269246, [35] = 277167, [36] = 285086,
    }.ToFrozenDictionary();

    // A missing face is a fault of the tables, the same in every scene: said once per character for the process.
    private static readonly ConcurrentDictionary<int, bool> _reported = new();

    /// <summary>The characters the kit has a face for.</summary>
    public static IReadOnlyCollection<int> KitCharacters => _kit.Keys;

    /// <summary>
    /// The sprite of a character's portrait, or of its locked form (the same face in grey). A character the kit has
    /// no face for shows the generic portrait, and the log says so once; whoever shows it goes on.
    /// </summary>
    public static string For(int characterId, bool locked = false)
    {
        // Only a sprite name is returned here; nothing is painted. The locked name is made from
        // the same seed, which keeps the face the same.
        if (_kit.TryGetValue(characterId, out var seed))
        {
            return locked ? SpriteNames.PortraitLocked(seed) : SpriteNames.Portrait(seed);
        }

        // TryAdd succeeds for just the first caller with this id, even when threads race, so the
        // warning appears once. Locked and unlocked requests share the entry, and the stored value
        // is never read.
        if (_reported.TryAdd(characterId, true))
        {
            EngineLog.Warning("No portrait for character " + characterId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it shows the generic portrait.");
        }

        return locked ? SpriteNames.PortraitGenericLocked : SpriteNames.PortraitGeneric;
    }

    /// <summary>A locked portrait: the face in pale stone grey, as a building card not yet found shows its building.</summary>
    public static void DrawLocked(SKCanvas c, Action<SKCanvas> face)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(face);
        using var filter = CardArt.StoneGrey(1f);
        using var paint = new SKPaint { ColorFilter = filter };
        // The face is painted into a separate layer and the filter applies to the finished picture
        // on Restore. That way the painter needs no knowledge of the grey form.
        c.SaveLayer(paint);
        // The painter must balance its own Save and Restore calls, or the Restore below would
        // close the wrong level.
        face(c);
        c.Restore();
    }

    /// <summary>The generic portrait: a plain head and shoulders on a soft backdrop, for a character the kit lacks.</summary>
    public static void DrawGeneric(SKCanvas c)
    {
        ArgumentNullException.ThrowIfNull(c);
        using var frame = ArtDraw.Circle(50f, 50f, 46f);
        ArtDraw.SoftShadow(c, frame, 3f, 0.5f, 3f);
        // The first backdrop is used flat, with no seed involved, so this portrait looks the same
        // for every character.
        using (var fill = ArtDraw.Fill(CityPalette.Backdrops[0]))
        {
            c.DrawPath(frame, fill);
        }

        c.Save();
        // The shoulders reach down to y 130, far beyond the frame; the clip cuts them to the
        // circle.
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        using (var body = ArtDraw.Oval(new SKRect(16f, 74f, 84f, 130f)))
        {
            ArtDraw.Solid(c, body, Palette.Slate, _line, shadow: false);
        }

        using (var head = ArtDraw.Circle(50f, 46f, 20f))
        {
            ArtDraw.Solid(c, head, Palette.Slate, _line, shadow: false);
        }

        // The clip ends before the ring is drawn. The ring is centred on the clip's edge, so its
        // outer half would otherwise be lost.
        c.Restore();
        using var ring = ArtDraw.Stroke(Palette.Ink, 3f);
        c.DrawPath(frame, ring);
    }

    /// <summary>The choices a seed makes, so callers can show matching details.</summary>
    public readonly record struct Look(int Skin, int Hair, int HairStyle, int Clothes, int Backdrop, bool Glasses, bool Beard, bool OpenSmile, bool Earrings, bool Cap);

    /// <summary>
    /// The same seed gives the same traits as long as the rolls keep their order and the colour
    /// lists keep their lengths and order. A longer list changes the remainder that picks its
    /// index; an extra roll changes the traits after it.
    /// </summary>
    public static Look LookOf(int seed)
    {
        var r = new Dice(seed);
        // Rolled first because beard, earrings and cap all depend on it.
        var hairStyle = r.Next(6);
        // Arguments are evaluated in the order written, so each takes the next roll. The && skips
        // a roll when the hair style rules the trait out: style 1 never rolls for a beard, so that
        // roll decides the smile instead. Beards come with styles 0, 3 and 4, one time in three;
        // earrings with 1, 2 and 5, one in two; a cap with style 0 alone, one in three.
        return new Look(
            Skin: r.Next(CityPalette.Skins.Length),
            Hair: r.Next(CityPalette.Hairs.Length),
            HairStyle: hairStyle,
            Clothes: r.Next(CityPalette.Clothes.Length),
            Backdrop: r.Next(CityPalette.Backdrops.Length),
            Glasses: r.Next(4) == 0,
            Beard: (hairStyle is 0 or 3 or 4) && r.Next(3) == 0,
            OpenSmile: r.Next(2) == 0,
            Earrings: (hairStyle is 1 or 2 or 5) && r.Next(2) == 0,
            Cap: hairStyle == 0 && r.Next(3) == 0);
    }

    public static void Draw(SKCanvas c, int seed)
    {
        var look = LookOf(seed);
        // The lists hold single colours; ToneOf turns each into the shades that the shaded shapes
        // need.
        var skin = ColorMix.ToneOf(CityPalette.Skins[look.Skin]);
        var hair = ColorMix.ToneOf(CityPalette.Hairs[look.Hair]);
        var clothes = ColorMix.ToneOf(CityPalette.Clothes[look.Clothes]);
        var backdrop = CityPalette.Backdrops[look.Backdrop];

        using var frame = ArtDraw.Circle(50f, 50f, 46f);
        ArtDraw.SoftShadow(c, frame, 3f, 0.5f, 3f);
        using (var fill = ArtDraw.Fill(backdrop))
        {
            // The gradient's centre lies up and left of the middle, so the backdrop is lightest
            // there and darkens towards the opposite rim.
            fill.Shader = ArtDraw.Radial(new SKPoint(40f, 34f), 60f, ColorMix.Lighten(backdrop, 0.5f), backdrop, ColorMix.Darken(backdrop, 0.12f));
            c.DrawPath(frame, fill);
        }

        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);

        // Just these two styles have hair behind the head. It goes first so that shoulders, ears
        // and head cover its middle.
        if (look.HairStyle is 1 or 5)
        {
            BackHair(c, look.HairStyle, hair);
        }

        // Shoulders and collar.
        using (var body = ArtDraw.Oval(new SKRect(14f, 76f, 86f, 130f)))
        {
            ArtDraw.Solid(c, body, clothes, _line, shadow: false);
        }

        using (var neck = ArtDraw.RoundRect(new SKRect(42f, 60f, 58f, 82f), 5f))
        {
            // The darker skin shade reads as shadow under the chin. The head, which reaches y 70,
            // later covers the neck's top.
            using var fill = ArtDraw.Fill(skin.Dark);
            c.DrawPath(neck, fill);
        }

        using (var collar = ArtDraw.Polygon(new SKPoint(40f, 78f), new SKPoint(50f, 90f), new SKPoint(60f, 78f), new SKPoint(56f, 76f), new SKPoint(50f, 83f), new SKPoint(44f, 76f)))
        {
            ArtDraw.Solid(c, collar, Tone.Of(0xFFFFFFFF, 0xFFF6F2EA, 0xFFDCD4C6), 1.6f, shadow: false);
        }

        // Ears, head.
        foreach (var x in new[] { 28.5f, 71.5f })
        {
            // The ears are centred near the head's edges at x 29 and 71 and painted before it, so
            // the head hides their inner halves.
            using var ear = ArtDraw.Oval(new SKRect(x - 5f, 41f, x + 5f, 54f));
            ArtDraw.Solid(c, ear, skin, _line, shadow: false);
            if (look.Earrings)
            {
                // The earring's centre is 3 below the ear's lower end, so with a radius of 2.6 it
                // hangs just beneath.
                using var ring = ArtDraw.Circle(x, 57f, 2.6f);
                ArtDraw.Solid(c, ring, Palette.Gold, 1.2f, shadow: false);
            }
        }

        using var head = ArtDraw.Oval(new SKRect(29f, 20f, 71f, 70f));
        ArtDraw.Solid(c, head, skin, _line, shadow: false);

        if (look.Beard)
        {
            using var beard = new SKPathBuilder();
            // Two curves between the same end points leave a crescent: at the middle of the face
            // it runs from y 57 to 66. It comes before the mouth, which then lies on top of it.
            beard.MoveTo(31f, 48f);
            beard.CubicTo(32f, 72f, 68f, 72f, 69f, 48f);
            beard.CubicTo(62f, 60f, 38f, 60f, 31f, 48f);
            beard.Close();
            using var path = beard.Detach();
            ArtDraw.Solid(c, path, hair, 1.8f, shadow: false);
        }

        // Cheeks, eyes, brows, nose, mouth.
        using (var blush = ArtDraw.Fill(new SKColor(0x55FF6F6F)))
        {
            // The blur softens the edges of the cheek spots, which are one third opaque (0x55), so
            // they blend into the skin.
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            c.DrawOval(new SKRect(33f, 50f, 41f, 55f), blush);
            c.DrawOval(new SKRect(59f, 50f, 67f, 55f), blush);
        }

        using (var eye = ArtDraw.Fill(Palette.Ink))
        {
            c.DrawOval(new SKRect(38f, 40f, 44f, 48f), eye);
            c.DrawOval(new SKRect(56f, 40f, 62f, 48f), eye);
        }

        using (var glint = ArtDraw.Fill(SKColors.White))
        {
            // Both glints sit 1 right of and 1.5 above their eye's centre. They are shifted the
            // same way, not mirrored, as light from one side would be.
            c.DrawCircle(42f, 42.5f, 1.3f, glint);
            c.DrawCircle(60f, 42.5f, 1.3f, glint);
        }

        using (var brow = ArtDraw.Stroke(ColorMix.Darken(hair.Base, 0.2f), 2.4f))
        {
            // Sweeping from 200 to 340 degrees passes over the top, which arches the brow; the
            // nose and closed smile sweep through the bottom instead. The colour is a darker form
            // of the hair's, so brows match it.
            c.DrawArc(new SKRect(36f, 34f, 46f, 40f), 200f, 140f, false, brow);
            c.DrawArc(new SKRect(54f, 34f, 64f, 40f), 200f, 140f, false, brow);
        }

        using (var nose = ArtDraw.Stroke(skin.Dark, 2f))
        {
            c.DrawArc(new SKRect(46f, 47f, 54f, 53f), 20f, 140f, false, nose);
        }

        if (look.OpenSmile)
        {
            using var mouth = new SKPathBuilder();
            mouth.MoveTo(42f, 57f);
            mouth.QuadTo(50f, 58.5f, 58f, 57f);
            mouth.QuadTo(57f, 66f, 50f, 66f);
            mouth.QuadTo(43f, 66f, 42f, 57f);
            mouth.Close();
            using var path = mouth.Detach();
            using var dark = ArtDraw.Fill(new SKColor(0xFF7A2E2E));
            c.DrawPath(path, dark);
            c.Save();
            // Tongue and teeth are simple shapes larger than the opening, so the mouth's outline
            // has to cut them. The outline is inked after the clip is lifted, to keep its full
            // width.
            c.ClipPath(path);
            using var tongue = ArtDraw.Fill(new SKColor(0xFFFF8A8A));
            c.DrawCircle(50f, 67f, 5f, tongue);
            using var teeth = ArtDraw.Fill(SKColors.White);
            c.DrawRect(42f, 56f, 16f, 2.6f, teeth);
            c.Restore();
            using var ink = ArtDraw.Stroke(Palette.Ink, 1.6f);
            c.DrawPath(path, ink);
        }
        else
        {
            using var smile = ArtDraw.Stroke(Palette.Ink, 2.4f);
            c.DrawArc(new SKRect(42f, 52f, 58f, 62f), 25f, 130f, false, smile);
        }

        if (look.Glasses)
        {
            using var rim = ArtDraw.Stroke(Palette.Ink, 2f);
            using var lens = ArtDraw.Fill(new SKColor(0x44FFFFFF));
            foreach (var x in new[] { 41f, 59f })
            {
                // The lenses are centred on the eyes at x 41 and 59 and end at 48 and 52; the
                // bridge below closes that gap. The faint fill goes under the rim.
                c.DrawRoundRect(x - 7f, 38f, 14f, 11f, 4f, 4f, lens);
                c.DrawRoundRect(x - 7f, 38f, 14f, 11f, 4f, 4f, rim);
            }

            c.DrawLine(48f, 42f, 52f, 42f, rim);
        }

        // Front hair comes after the features so that it can overlap forehead and brows, and
        // before Restore so that the frame still cuts it.
        FrontHair(c, look, hair, clothes);
        c.Restore();
        using (var ring = ArtDraw.Stroke(Palette.Ink, 3f))
        {
            c.DrawPath(frame, ring);
        }

        using (var rimLight = ArtDraw.Stroke(SKColors.White.WithAlpha(150), 2f))
        {
            // A highlight along the upper left, from 200 to 280 degrees. Its radius of 42 keeps it
            // just inside the dark ring, whose inner edge is at 44.5.
            c.DrawArc(new SKRect(8f, 8f, 92f, 92f), 200f, 80f, false, rimLight);
        }
    }

    private static void BackHair(SKCanvas c, int style, Tone hair)
    {
        using var b = new SKPathBuilder();
        // Style 1 is long hair falling behind the shoulders. The other branch, reached with style
        // 5, builds curls from circles mirrored about x 50.
        if (style == 1)
        {
            b.MoveTo(26f, 40f);
            b.CubicTo(24f, 10f, 76f, 10f, 74f, 40f);
            b.LineTo(78f, 78f);
            b.QuadTo(50f, 86f, 22f, 78f);
            b.Close();
        }
        else
        {
            foreach (var (x, y, r) in new[] { (30f, 32f, 13f), (42f, 22f, 14f), (58f, 22f, 14f), (70f, 32f, 13f), (74f, 46f, 11f), (26f, 46f, 11f) })
            {
                b.AddCircle(x, y, r);
            }
        }

        using var raw = b.Detach();
        // Merging leaves a single silhouette, so the outline does not cross the hair where curls
        // overlap. If Simplify returns null, a copy is used so that each variable disposes its own
        // path.
        using var path = raw.Simplify() ?? new SKPath(raw);
        ArtDraw.Solid(c, path, hair, _line, shadow: false);
    }

    private static void FrontHair(SKCanvas c, Look look, Tone hair, Tone clothes)
    {
        using var b = new SKPathBuilder();
        switch (look.HairStyle)
        {
            case 0:
                b.MoveTo(29f, 42f);
                b.CubicTo(26f, 14f, 74f, 14f, 71f, 42f);
                b.CubicTo(64f, 30f, 44f, 26f, 29f, 42f);
                break;
            case 1:
                b.MoveTo(29f, 46f);
                b.CubicTo(27f, 16f, 73f, 16f, 71f, 46f);
                b.CubicTo(62f, 36f, 50f, 28f, 46f, 30f);
                b.CubicTo(42f, 36f, 34f, 40f, 29f, 46f);
                break;
            case 2:
                // The bun is a contour of its own; MoveTo then starts the hairline, and the later
                // merge joins the two.
                b.AddCircle(50f, 15f, 9f);
                b.MoveTo(29f, 40f);
                b.CubicTo(28f, 18f, 72f, 18f, 71f, 40f);
                b.CubicTo(62f, 28f, 38f, 28f, 29f, 40f);
                break;
            case 3:
                // A swept-up quiff.
                b.MoveTo(29f, 42f);
                b.CubicTo(26f, 22f, 40f, 12f, 56f, 12f);
                b.CubicTo(66f, 12f, 74f, 18f, 72f, 26f);
                b.CubicTo(70f, 22f, 64f, 20f, 60f, 21f);
                b.CubicTo(68f, 26f, 72f, 34f, 71f, 42f);
                b.CubicTo(62f, 30f, 42f, 28f, 29f, 42f);
                break;
            case 4:
                // Two separate locks at the temples leave the crown bare. Each lock's curves
                // return to their starting point, so the first is complete before MoveTo begins
                // the second.
                b.MoveTo(28f, 46f);
                b.CubicTo(27f, 34f, 32f, 30f, 35f, 32f);
                b.CubicTo(33f, 38f, 32f, 42f, 28f, 46f);
                b.MoveTo(72f, 46f);
                b.CubicTo(73f, 34f, 68f, 30f, 65f, 32f);
                b.CubicTo(67f, 38f, 68f, 42f, 72f, 46f);
                break;
            // Stands for style 5, the last value the six-way roll can give: a fringe of curls in
            // front of those painted behind the head.
            default:
                foreach (var (x, y, r) in new[] { (36f, 28f, 8f), (46f, 24f, 8f), (56f, 24f, 8f), (65f, 29f, 7.5f) })
                {
                    b.AddCircle(x, y, r);
                }

                break;
        }

        b.Close();
        using var raw = b.Detach();
        using var path = raw.Simplify() ?? new SKPath(raw);
        ArtDraw.Solid(c, path, hair, _line, shadow: false);
        using (var shine = ArtDraw.Stroke(hair.Light.WithAlpha(170), 2f))
        {
            c.Save();
            // The shine is one fixed arc for all styles, cut to the hair's shape. With style 4 it
            // lies above the locks, so none of it shows.
            c.ClipPath(path);
            c.DrawArc(new SKRect(34f, 18f, 58f, 40f), 200f, 60f, false, shine);
            c.Restore();
        }

        // The cap covers style 0 hair, the one style that can roll it, and takes the clothes'
        // colour so the outfit matches.
        if (look.Cap)
        {
            using var cap = new SKPathBuilder();
            cap.MoveTo(28f, 36f);
            cap.CubicTo(26f, 10f, 74f, 10f, 72f, 36f);
            cap.Close();
            using var capPath = cap.Detach();
            ArtDraw.Solid(c, capPath, clothes, _line, shadow: false);
            // The brim spans x 24 to 64, off centre, so the cap looks turned to the left. Its tone
            // is built from the clothes' dark shade to set it apart.
            using var brim = ArtDraw.RoundRect(new SKRect(24f, 32f, 64f, 38f), 3f);
            ArtDraw.Solid(c, brim, ColorMix.ToneOf(clothes.Dark), 2f, shadow: false);
        }
    }

    /// <summary>A small deterministic dice so a seed always gives the same face.</summary>
    private struct Dice
    {
        /// <summary>
        /// The dice is a struct, so passing it by value would copy this state and the copy would
        /// repeat the same rolls. LookOf keeps it in one local variable.
        /// </summary>
        private uint _state;

        public Dice(int seed)
        {
            _state = (uint)seed;
        }

        // One step of a 32-bit mix: neighbouring seeds give unrelated faces.
        public int Next(int n)
        {
            // Advancing before mixing makes successive calls on one seed differ. The sums and
            // products rely on uint arithmetic wrapping round at 32 bits, the C# default.
            _state += 0x9E3779B9u;
            var z = _state;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            z ^= z >> 16;
            // The remainder is taken while the value is unsigned, so the result lies from 0 to n -
            // 1. For 0xFFFFFFFF and n = 6 it is 3, whereas casting first would start from -1. n
            // must be above zero; zero throws, which is why the colour lists must not be empty.
            return (int)(z % (uint)n);
        }
    }
}
