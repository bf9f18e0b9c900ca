/*
 * Paints the land around the city onto one canvas, and the single props that stand on it. Land
 * works in a fixed order: the flat ground colour, the blurred shore round the city, the small
 * strokes of Texture, then the scattered props from back to front. Prop picks a painter by theme
 * and kind, and the painters combine solids placed in tile coordinates with flat shapes laid out
 * in canvas pixels. Nothing is kept between calls. One seeded random generator runs through
 * Texture and then the scattering, so a change to the draws of the first moves what the second
 * places.
 */
using Quorvel.City.Characters;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The land around the city, one look for each city theme and location, and the props of each theme: painted in
/// the city's projection (tile coordinates, the city's tiles at 0 to n − 1 on both axes), so the ground and the
/// props meet the city's edge.
/// </summary>
internal static class SceneryArt
{
    /// <summary>
    /// Ground tells locations 0 to 3 apart; a number outside that range gets the theme's plain
    /// tone, the same as location 0.
    /// </summary>
    public const int Locations = 4;

    /// <summary>How many props of each theme the random scenery picks from.</summary>
    public const int PropsPerTheme = 3;

    /// <summary>A prop standing alone on a spot of the shore is drawn larger than those painted into the land.</summary>
    public const float SpriteScale = 1.6f;

    /// <summary>
    /// Each tone lists its shades from lightest to darkest. Some serve twice, so a change shows in
    /// more than one place: the snow is also the igloo's, the ice is both the shore and the rocks
    /// of the snowy theme, and the jungle green also colours that theme's trees.
    /// </summary>
    private static readonly Tone _snow = Tone.Of(0xFFFFFFFF, 0xFFEAF3FA, 0xFFB9CCDD);
    private static readonly Tone _sand = Tone.Of(0xFFFFF1C8, 0xFFF4DCA0, 0xFFD6B57A);
    private static readonly Tone _dry = Tone.Of(0xFFF3D58E, 0xFFDDB567, 0xFFB58A44);
    private static readonly Tone _jungle = Tone.Of(0xFF8FD36A, 0xFF5DAE45, 0xFF3D7F30);
    private static readonly Tone _pine = Tone.Of(0xFF6FB58A, 0xFF3E8A62, 0xFF265E42);
    private static readonly Tone _sea = Tone.Of(0xFF9FE0F5, 0xFF5CC2E8, 0xFF3A93C6);
    private static readonly Tone _ice = Tone.Of(0xFFE9FBFF, 0xFFBFEAF7, 0xFF86C6E0);

    /// <summary>The ground of a theme at a location: each location of a theme in a light of its own.</summary>
    public static Tone Ground(EpicLocation theme, int location)
    {
        // A theme without a case of its own is painted as snow. The shore in Land and the choice
        // of props in Prop fall back to the snowy look in the same way, so a new theme needs a
        // case in all three.
        var tone = theme switch
        {
            EpicLocation.RockyBeach => _sea,
            EpicLocation.DeepSouth => _dry,
            EpicLocation.TropicalRuins => _jungle,
            _ => _snow,
        };
        // The share mixed in stays at 0.2 or below, so the theme's own colour still dominates at
        // each location.
        return location switch
        {
            1 => tone.Mix(new SKColor(0xFFFFE2A8), 0.18f),
            2 => tone.Mix(new SKColor(0xFF9FC4FF), 0.16f),
            3 => tone.Mix(new SKColor(0xFFFFB08A), 0.2f),
            _ => tone,
        };
    }

    /// <summary>
    /// Paints the land of <paramref name="theme"/> at <paramref name="location"/> over the whole canvas around a city
    /// of <paramref name="grid"/> tiles a side, whose tile (0, 0) has its centre at <paramref name="iso"/>'s origin.
    /// </summary>
    public static void Land(SKCanvas c, Iso iso, int grid, EpicLocation theme, int location, SKRect area)
    {
        var ground = Ground(theme, location);
        // Flat, so the camera's clear colour carries it on past the picture's edge.
        c.Clear(ground.Base);

        // A fixed seed gives the same picture each time it is painted. For locations 0 to 3 the
        // location adds at most 21, less than the 31 between neighbouring themes, so no two pairs
        // of theme and location share a seed.
        var rnd = new Random(((int)theme * 31) + (location * 7) + 1);
        // Tile centres lie on whole numbers, so the city's edge is half a tile further out: a grid
        // of 10 runs from -0.5 to 9.5.
        var (lo, hi) = (-0.5f, grid - 0.5f);

        // A shore or a verge round the city's edge: the city stands on its own patch of land.
        var shore = theme switch
        {
            EpicLocation.RockyBeach => _sand,
            EpicLocation.DeepSouth => Palette.Dirt,
            EpicLocation.TropicalRuins => Palette.Grass,
            _ => _ice,
        };
        // The shore reaches 0.9 tiles past the city on each side, -1.4 to 10.4 for a grid of 10,
        // and the blur below softens its outer edge into the ground.
        using (var path = iso.Diamond(lo - 0.9f, hi + 0.9f, lo - 0.9f, hi + 0.9f))
        {
            using var rim = ArtDraw.Fill(shore.Base);
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, iso.Unit * 0.12f);
            c.DrawPath(path, rim);
        }

        // This must stay ahead of the props, which would otherwise have strokes drawn across them.
        // It also takes a number of random draws that depends on the area and the scale, so
        // another canvas size puts the props elsewhere.
        Texture(c, iso, rnd, theme, ground, area);
        var props = new List<(float X, float Y, int Kind, float Size)>();
        // These are attempts, not props: 28, 32, 36 or 40 for locations 0 to 3. A spot that falls
        // in or near the city is dropped and not tried again, so fewer are painted.
        for (var k = 0; k < 28 + (location * 4); k++)
        {
            // The spots cover a square reaching 6 tiles past the city on each side.
            var x = lo - 6f + ((float)rnd.NextDouble() * (grid + 12f));
            var y = lo - 6f + ((float)rnd.NextDouble() * (grid + 12f));
            // Keeps props more than about a tile clear of the city, on at least one axis, so that
            // they stay off the shore painted above.
            if (!(x > lo - 1.1f && x < hi + 1.1f && y > lo - 1.1f && y < hi + 1.1f))
            {
                // The kind follows the attempt's number, which mixes the three kinds evenly over
                // the attempts, and the location shifts which comes first. Sizes run from 0.6 to
                // about 1.1.
                props.Add((x, y, (k + location) % PropsPerTheme, 0.6f + ((float)rnd.NextDouble() * 0.5f)));
            }
        }

        // Back to front: the nearer a prop (the larger x − y), the later it is drawn.
        props.Sort(static (a, b) => (a.X - a.Y).CompareTo(b.X - b.Y));
        foreach (var (x, y, kind, size) in props)
        {
            // With the nearer spots already dropped, this holds for the props between 1.1 and 1.6
            // tiles from the city's edge. Only the beach theme makes use of it.
            var onShore = x > lo - 1.6f && x < hi + 1.6f && y > lo - 1.6f && y < hi + 1.6f;
            Prop(c, iso, theme, kind, x, y, size, onShore);
        }
    }

    // Waves on the sea, grass and stones on land, drifts of snow: small strokes scattered over the ground.
    private static void Texture(SKCanvas c, Iso iso, Random rnd, EpicLocation theme, Tone ground, SKRect area)
    {
        // Both widths follow the scale but stop at one pixel, so the strokes don't fade away on a
        // small picture.
        using var light = ArtDraw.Stroke(ground.Light.WithAlpha(200), Math.Max(1f, iso.Unit * 0.03f));
        using var dark = ArtDraw.Stroke(ground.Dark.WithAlpha(90), Math.Max(1f, iso.Unit * 0.025f));
        light.StrokeCap = SKStrokeCap.Round;
        dark.StrokeCap = SKStrokeCap.Round;
        // One stroke for each half of a squared unit keeps the density the same at any size: an
        // area of 1000 by 1000 pixels at a unit of 100 gets 1,000,000 / 5,000 = 200.
        var count = (int)(area.Width * area.Height / (iso.Unit * iso.Unit * 0.5f));
        for (var k = 0; k < count; k++)
        {
            var x = area.Left + ((float)rnd.NextDouble() * area.Width);
            var y = area.Top + ((float)rnd.NextDouble() * area.Height);
            var w = iso.Unit * (0.1f + ((float)rnd.NextDouble() * 0.12f));
            // One stroke in three is dark, starting with the first.
            var paint = k % 3 == 0 ? dark : light;
            if (theme == EpicLocation.RockyBeach)
            {
                // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over
                // the top of the oval at 270 and leaves just the crest of a wave.
                c.DrawArc(SKRect.Create(x, y, w * 2f, w * 0.7f), 200f, 140f, false, paint);
            }
            else if (theme == EpicLocation.FrozenNorth)
            {
                c.DrawLine(x, y, x + (w * 1.6f), y, paint);
            }
            else
            {
                // Two short blades that lean apart from neighbouring feet.
                c.DrawLine(x, y, x - (w * 0.2f), y - (w * 0.5f), paint);
                c.DrawLine(x + (w * 0.3f), y, x + (w * 0.4f), y - (w * 0.55f), paint);
            }
        }
    }

    /// <summary>One prop of a theme standing at tile (<paramref name="x"/>, <paramref name="y"/>), <paramref name="size"/> as tall as a tree.</summary>
    public static void Prop(SKCanvas c, Iso iso, EpicLocation theme, int kind, float x, float y, float size, bool onShore = true)
    {
        switch (theme)
        {
            case EpicLocation.RockyBeach:
                // Away from the shore each kind becomes a boat, since a rock or a lighthouse would
                // stand in open water. A caller that leaves out onShore gets all three kinds.
                if (!onShore || kind == 1)
                {
                    Boat(c, iso, x, y, size);
                }
                else if (kind == 0)
                {
                    Rock(c, iso, x, y, size, Palette.Slate);
                }
                else
                {
                    Lighthouse(c, iso, x, y, size);
                }

                break;
            case EpicLocation.DeepSouth:
                if (kind == 0)
                {
                    Cactus(c, iso, x, y, size);
                }
                else if (kind == 1)
                {
                    Rock(c, iso, x, y, size * 0.8f, Palette.Brick);
                }
                else
                {
                    Windpump(c, iso, x, y, size);
                }

                break;
            case EpicLocation.TropicalRuins:
                if (kind == 0)
                {
                    Palm(c, iso, x, y, size);
                }
                else if (kind == 1)
                {
                    Ruin(c, iso, x, y, size);
                }
                else
                {
                    TileArt.Tree(c, iso, x, y, size, _jungle);
                }

                break;
            default:
                if (kind == 0)
                {
                    Pine(c, iso, x, y, size);
                }
                else if (kind == 1)
                {
                    Rock(c, iso, x, y, size * 0.7f, _ice);
                }
                else
                {
                    Igloo(c, iso, x, y, size);
                }

                break;
        }
    }

    /// <summary>
    /// The low second block stands nearer the viewer (larger x, smaller y), so it has to be drawn
    /// after the tall one it partly covers.
    /// </summary>
    private static void Rock(SKCanvas c, Iso iso, float x, float y, float size, Tone tone)
    {
        iso.GroundShadow(c, x - (0.2f * size), x + (0.2f * size), y - (0.15f * size), y + (0.15f * size), 0.02f, 50);
        iso.Box(c, x - (0.18f * size), x + (0.14f * size), y - (0.12f * size), y + (0.16f * size), 0f, 0.16f * size, tone);
        iso.Box(c, x + (0.02f * size), x + (0.2f * size), y - (0.2f * size), y, 0f, 0.1f * size, tone);
    }

    /// <summary>
    /// The sail is a triangle in canvas pixels: its foot runs level to the right of the mast
    /// instead of along a tile axis. It spans 0.12 to 0.58 of the size, within the mast's 0.08 to
    /// 0.6.
    /// </summary>
    private static void Boat(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.Box(c, x - (0.3f * size), x + (0.3f * size), y - (0.1f * size), y + (0.1f * size), 0f, 0.08f * size, Palette.Wood, top: Palette.Cream.ToTone());
        iso.Cylinder(c, x, y, 0.015f * size, 0.08f * size, 0.6f * size, Palette.Wood);
        var foot = iso.P(x, y, 0.12f * size);
        var tip = iso.P(x, y, 0.58f * size);
        using var sail = ArtDraw.Polygon(tip, foot, new SKPoint(foot.X + (iso.Unit * 0.32f * size), foot.Y));
        ArtDraw.Solid(c, sail, Palette.Cream.ToTone(), iso.Line, shadow: false);
    }

    /// <summary>
    /// Stacked from the ground up, each part starting at the height where the one below ends (0.35,
    /// 0.7, 1.0, 1.12). Changing one height means moving everything above it. The shadow has a
    /// fixed width and does not follow the size.
    /// </summary>
    private static void Lighthouse(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.15f, x + 0.15f, y - 0.15f, y + 0.15f, 0.02f, 60);
        iso.Cylinder(c, x, y, 0.12f * size, 0f, 0.35f * size, Palette.Cherry);
        iso.Cylinder(c, x, y, 0.11f * size, 0.35f * size, 0.7f * size, Palette.Stone);
        iso.Cylinder(c, x, y, 0.1f * size, 0.7f * size, 1.0f * size, Palette.Cherry);
        iso.Cylinder(c, x, y, 0.07f * size, 1.0f * size, 1.12f * size, Palette.GlassNight);
        iso.Dome(c, x, y, 0.09f * size, 1.12f * size, 0.1f * size, Palette.Cherry);
    }

    /// <summary>
    /// The left arm's offset of 0.08 is the sum of the trunk's radius, 0.05, and its own, 0.03, so
    /// the two just touch. The dome closes the trunk at its top height of 0.6.
    /// </summary>
    private static void Cactus(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.08f, x + 0.1f, y - 0.08f, y + 0.08f, 0.02f, 55);
        var tone = Palette.Leaf;
        iso.Cylinder(c, x, y, 0.05f * size, 0f, 0.6f * size, tone);
        iso.Cylinder(c, x + (0.09f * size), y, 0.03f * size, 0.22f * size, 0.42f * size, tone);
        iso.Cylinder(c, x - (0.08f * size), y, 0.03f * size, 0.3f * size, 0.5f * size, tone);
        iso.Dome(c, x, y, 0.05f * size, 0.6f * size, 0.04f * size, tone);
    }

    /// <summary>
    /// The wheel is laid out in canvas pixels round the projected top of the mast, so it faces the
    /// viewer as a true circle. The hub is drawn after the eight spokes to cover the point where
    /// they meet.
    /// </summary>
    private static void Windpump(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.1f, x + 0.1f, y - 0.1f, y + 0.1f, 0.02f, 55);
        iso.Box(c, x - (0.03f * size), x + (0.03f * size), y - (0.03f * size), y + (0.03f * size), 0f, 0.9f * size, Palette.Steel);
        var hub = iso.P(x, y, 0.9f * size);
        using var blade = ArtDraw.Fill(Palette.Silver.Base);
        using var ink = ArtDraw.Stroke(Palette.Ink.WithAlpha(160), iso.Line);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var r = iso.Unit * 0.22f * size;
            var end = new SKPoint(hub.X + (MathF.Cos(a) * r), hub.Y + (MathF.Sin(a) * r));
            c.DrawLine(hub, end, ink);
        }

        c.DrawCircle(hub, iso.Unit * 0.04f * size, blade);
        c.DrawCircle(hub, iso.Unit * 0.04f * size, ink);
    }

    private static void Palm(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.1f, x + 0.14f, y - 0.1f, y + 0.1f, 0.02f, 55);
        iso.Cylinder(c, x, y, 0.03f * size, 0f, 0.75f * size, Palette.Wood);
        var top = iso.P(x, y, 0.75f * size);
        var r = iso.Unit * 0.38f * size;
        for (var k = 0; k < 6; k++)
        {
            // Six fronds 60 degrees apart; the turn of 0.3 radians keeps the first from lying
            // exactly on the horizontal.
            var a = (k * MathF.PI / 3f) + 0.3f;
            // The ring of tips is flattened to 0.45 of its height and lowered by a quarter of the
            // radius, so the fronds hang. With r = 100 the first ends about 96 to the right of the
            // crown and 38 below it.
            var end = new SKPoint(top.X + (MathF.Cos(a) * r), top.Y + (MathF.Sin(a) * r * 0.45f) + (r * 0.25f));
            // Canvas y grows downwards, so Min takes the higher of crown and tip, and the frond
            // arches above both before it falls. The way back bends around a point 0.2 r lower,
            // which gives the leaf its thickness.
            var mid = new SKPoint((top.X + end.X) / 2f, Math.Min(top.Y, end.Y) - (r * 0.25f));
            using var b = new SKPathBuilder();
            b.MoveTo(top);
            b.QuadTo(mid, end);
            b.QuadTo(new SKPoint(mid.X, mid.Y + (r * 0.2f)), top);
            b.Close();
            using var leaf = b.Detach();
            ArtDraw.Solid(c, leaf, Palette.Leaf, iso.Line, shadow: false);
        }
    }

    /// <summary>
    /// The two pillars break off at 0.62 and 0.45. The beam rests on the taller and ends at x +
    /// 0.02, short of the other pillar at x + 0.08, which leaves the gateway broken.
    /// </summary>
    private static void Ruin(SKCanvas c, Iso iso, float x, float y, float size)
    {
        var stone = Palette.Stone.Mix(new SKColor(0xFFC9B48A), 0.45f);
        iso.GroundShadow(c, x - 0.22f, x + 0.22f, y - 0.15f, y + 0.15f, 0.02f, 55);
        iso.Box(c, x - (0.22f * size), x + (0.22f * size), y - (0.14f * size), y + (0.14f * size), 0f, 0.1f * size, stone);
        iso.Box(c, x - (0.18f * size), x - (0.08f * size), y - (0.06f * size), y + (0.04f * size), 0.1f * size, 0.62f * size, stone);
        iso.Box(c, x + (0.08f * size), x + (0.18f * size), y - (0.06f * size), y + (0.04f * size), 0.1f * size, 0.45f * size, stone);
        iso.Box(c, x - (0.2f * size), x + (0.02f * size), y - (0.07f * size), y + (0.05f * size), 0.62f * size, 0.7f * size, stone);
    }

    private static void Pine(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.1f, x + 0.12f, y - 0.1f, y + 0.1f, 0.02f, 55);
        iso.Cylinder(c, x, y, 0.025f * size, 0f, 0.18f * size, Palette.Wood);
        for (var k = 0; k < 3; k++)
        {
            // Tiers start at 0.15, 0.35 and 0.55 of the size and are 0.35 tall, so each begins
            // 0.15 below the tip of the last. Drawing upwards lets a tier overlap the one beneath;
            // the top comes to 0.9.
            var z = (0.15f + (k * 0.2f)) * size;
            var w = iso.Unit * (0.3f - (k * 0.07f)) * size;
            var foot = iso.P(x, y, z);
            var tip = iso.P(x, y, z + (0.35f * size));
            using var tier = ArtDraw.Polygon(tip, new SKPoint(foot.X + w, foot.Y), new SKPoint(foot.X - w, foot.Y));
            ArtDraw.Solid(c, tier, _pine, iso.Line, shadow: false);
            // The cap takes 0.35 of the tier's height and of its width alike, so its sides run
            // along the tier's own edges.
            using var snow = ArtDraw.Polygon(tip, new SKPoint(tip.X + (w * 0.35f), tip.Y + ((foot.Y - tip.Y) * 0.35f)), new SKPoint(tip.X - (w * 0.35f), tip.Y + ((foot.Y - tip.Y) * 0.35f)));
            using var white = ArtDraw.Fill(SKColors.White);
            c.DrawPath(snow, white);
        }
    }

    /// <summary>
    /// The entrance starts inside the dome, at 0.14 against a radius of 0.22, and sticks out by
    /// 0.04. It lies on the viewer's side, so it is drawn after the dome.
    /// </summary>
    private static void Igloo(SKCanvas c, Iso iso, float x, float y, float size)
    {
        iso.GroundShadow(c, x - 0.2f, x + 0.2f, y - 0.2f, y + 0.2f, 0.02f, 50);
        iso.Dome(c, x, y, 0.22f * size, 0f, 0.26f * size, _snow);
        iso.Box(c, x + (0.14f * size), x + (0.26f * size), y - (0.06f * size), y + (0.06f * size), 0f, 0.1f * size, _snow);
    }
}
