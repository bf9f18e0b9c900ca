/*
 * Builds the drawing callback for a round plaque and paints the symbol inside it. Plaque only
 * returns an action; the work happens when that action runs on a face's canvas, for example as the
 * symbol of BuildingKit.RoofSign. It turns the face's v-up square into a box of 0 to 1 with y
 * down, lays a rim and a cream disc, then calls Draw for the mark. Draw can serve any canvas
 * scaled to such a box, but several marks cut shapes out by painting cream, so they count on a
 * cream ground.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The round plaques that carry a building's symbol, and the symbols themselves.</summary>
internal static class BuildingMarks
{
    /// <summary>
    /// Draws a round plaque of <paramref name="diameter"/> with the look's symbol on a face's unit square (v up)
    /// that spans <paramref name="width"/> by <paramref name="height"/> of the world, so the plaque stays round;
    /// centred across and at v.
    /// </summary>
    public static Action<SKCanvas> Plaque(BuildingLook look, float width, float height, float diameter, float v = 0.5f) => f =>
    {
        var d = diameter;
        // Half the diameter as a fraction of each side of the face. A diameter of 0.2 on a face of
        // 0.5 by 0.25 gives ru = 0.2 and rv = 0.4, which is a true circle once the face is
        // stretched to its size. Width and height must not be zero.
        var ru = d / 2f / width;
        var rv = d / 2f / height;
        f.Save();
        // Moves the origin to the plaque's upper left corner, and the negative scale then turns y
        // downward. With the numbers above and v = 0.5, y = 0 lands on v = 0.9 and y = 1 on v =
        // 0.1. The translation must come first, or it would be scaled too.
        f.Translate(0.5f - ru, v + rv);
        f.Scale(2f * ru, -2f * rv);
        using (var rim = ArtDraw.Fill(look.Roof.Dark))
        {
            f.DrawOval(new SKRect(0f, 0f, 1f, 1f), rim);
        }

        using (var face = ArtDraw.Fill(Palette.Cream))
        {
            // Inset by 0.09, so the rim shows as a ring 9% of the diameter wide.
            f.DrawOval(new SKRect(0.09f, 0.09f, 0.91f, 0.91f), face);
        }

        Draw(f, look.Mark, look.Roof);
        // Gives the face its own coordinates back for whatever is drawn on it next.
        f.Restore();
    };

    /// <summary>The symbol in a box of 0 to 1 (y down), in ink and the tone's colour.</summary>
    public static void Draw(SKCanvas c, BuildingMark mark, Tone tone)
    {
        // These four paints are shared by the cases below and disposed on return, so a case that
        // needs another width or colour makes its own.
        using var ink = ArtDraw.Fill(Palette.Ink);
        using var paint = ArtDraw.Fill(tone.Base);
        using var dark = ArtDraw.Fill(tone.Dark);
        // Stroke widths are in box units and scale with the plaque: 0.07 is 7% of its diameter.
        using var line = ArtDraw.Stroke(Palette.Ink, 0.07f);
        // A mark without a case, such as None, draws nothing and leaves the plaque blank.
        switch (mark)
        {
            case BuildingMark.Heart:
                using (var b = new SKPathBuilder())
                {
                    // Starts at the lower tip, climbs the left lobe to the notch at y = 0.36 and
                    // returns down the right. The control points mirror each other about x = 0.5,
                    // so change them in pairs.
                    b.MoveTo(0.5f, 0.78f);
                    b.CubicTo(0.1f, 0.5f, 0.2f, 0.18f, 0.5f, 0.36f);
                    b.CubicTo(0.8f, 0.18f, 0.9f, 0.5f, 0.5f, 0.78f);
                    b.Close();
                    using var p = b.Detach();
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Sun:
                c.DrawCircle(0.5f, 0.5f, 0.16f, paint);
                for (var i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart, run from radius 0.22 to 0.32; the disc ends at
                    // 0.16, which keeps them apart from it.
                    var a = i * MathF.PI / 4f;
                    c.DrawLine(0.5f + (MathF.Cos(a) * 0.22f), 0.5f + (MathF.Sin(a) * 0.22f), 0.5f + (MathF.Cos(a) * 0.32f), 0.5f + (MathF.Sin(a) * 0.32f), line);
                }

                break;
            case BuildingMark.Key:
                c.DrawCircle(0.34f, 0.5f, 0.13f, paint);
                // Starts at x = 0.42, inside the bow that ends at 0.47, so the two join without a
                // gap.
                c.DrawRect(0.42f, 0.46f, 0.36f, 0.08f, ink);
                c.DrawRect(0.66f, 0.5f, 0.06f, 0.14f, ink);
                break;
            case BuildingMark.Leaf:
                c.DrawOval(new SKRect(0.26f, 0.3f, 0.74f, 0.7f), paint);
                // The vein begins below the oval's edge at the lower left, so its end shows as a
                // stalk.
                c.DrawLine(0.28f, 0.72f, 0.7f, 0.32f, line);
                break;
            case BuildingMark.Star:
                using (var p = ArtDraw.Star(0.5f, 0.52f, 0.32f, 0.14f, 5))
                {
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Moon:
                c.DrawCircle(0.5f, 0.5f, 0.28f, paint);
                using (var cream = ArtDraw.Fill(Palette.Cream))
                {
                    // Covers the disc's upper right and leaves a crescent; on a ground other than
                    // cream the covering disc itself would show.
                    c.DrawCircle(0.62f, 0.42f, 0.24f, cream);
                }

                break;
            case BuildingMark.Bell:
                using (var b = new SKPathBuilder())
                {
                    b.MoveTo(0.24f, 0.7f);
                    b.QuadTo(0.32f, 0.62f, 0.32f, 0.46f);
                    b.QuadTo(0.32f, 0.24f, 0.5f, 0.24f);
                    b.QuadTo(0.68f, 0.24f, 0.68f, 0.46f);
                    b.QuadTo(0.68f, 0.62f, 0.76f, 0.7f);
                    b.Close();
                    using var p = b.Detach();
                    c.DrawPath(p, paint);
                }

                // Follows the body because its top, at y = 0.69, overlaps the bell's lower edge at
                // 0.7.
                c.DrawCircle(0.5f, 0.76f, 0.07f, ink);
                break;
            case BuildingMark.Wave:
                using (var b = new SKPathBuilder())
                {
                    b.MoveTo(0.18f, 0.56f);
                    b.QuadTo(0.34f, 0.36f, 0.5f, 0.56f);
                    // The control points lie opposite each other about the joint at (0.5, 0.56),
                    // so the curve passes through without a kink. The path stays open because it
                    // is stroked.
                    b.QuadTo(0.66f, 0.76f, 0.82f, 0.56f);
                    using var p = b.Detach();
                    using var wave = ArtDraw.Stroke(tone.Base, 0.12f);
                    c.DrawPath(p, wave);
                }

                break;
            case BuildingMark.Flower:
                for (var i = 0; i < 5; i++)
                {
                    // The quarter turn back puts the first petal at the top, at (0.5, 0.33), since
                    // y points down.
                    var a = (i * MathF.PI * 2f / 5f) - (MathF.PI / 2f);
                    c.DrawCircle(0.5f + (MathF.Cos(a) * 0.17f), 0.5f + (MathF.Sin(a) * 0.17f), 0.12f, paint);
                }

                using (var heart = ArtDraw.Fill(Palette.Gold.Base))
                {
                    // The petals stop 0.05 short of the centre; this disc of radius 0.1 closes
                    // that hole and so must follow them.
                    c.DrawCircle(0.5f, 0.5f, 0.1f, heart);
                }

                break;
            case BuildingMark.Crown:
                using (var p = ArtDraw.Polygon(new(0.22f, 0.7f), new(0.22f, 0.34f), new(0.36f, 0.5f), new(0.5f, 0.28f), new(0.64f, 0.5f), new(0.78f, 0.34f), new(0.78f, 0.7f)))
                {
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Coin:
                c.DrawCircle(0.5f, 0.5f, 0.28f, dark);
                // Smaller than the dark disc by 0.07, which leaves that one as the coin's rim.
                c.DrawCircle(0.5f, 0.5f, 0.21f, paint);
                c.DrawRect(0.46f, 0.36f, 0.08f, 0.28f, ink);
                break;
            case BuildingMark.Bread:
                c.DrawRoundRect(0.2f, 0.34f, 0.6f, 0.34f, 0.16f, 0.16f, paint);
                for (var i = 0; i < 3; i++)
                {
                    // Each cut leans 0.06 to the right on its way down; the three start at x =
                    // 0.34, 0.48 and 0.62.
                    c.DrawLine(0.34f + (i * 0.14f), 0.42f, 0.4f + (i * 0.14f), 0.6f, line);
                }

                break;
            case BuildingMark.Cup:
                c.DrawRoundRect(0.26f, 0.36f, 0.36f, 0.36f, 0.06f, 0.06f, paint);
                using (var handle = ArtDraw.Stroke(tone.Base, 0.07f))
                {
                    // The ring's left part falls inside the cup, whose edge is at x = 0.62, and
                    // has the same colour, so only the outer part reads as a handle.
                    c.DrawCircle(0.66f, 0.52f, 0.08f, handle);
                }

                c.DrawLine(0.38f, 0.22f, 0.38f, 0.3f, line);
                c.DrawLine(0.5f, 0.22f, 0.5f, 0.3f, line);
                break;
            case BuildingMark.Book:
                c.DrawRect(0.22f, 0.3f, 0.27f, 0.42f, paint);
                c.DrawRect(0.51f, 0.3f, 0.27f, 0.42f, dark);
                // At 0.07 wide, the spine covers the gap of 0.02 between the pages.
                c.DrawLine(0.5f, 0.3f, 0.5f, 0.72f, line);
                break;
            case BuildingMark.Fork:
                c.DrawRect(0.47f, 0.42f, 0.06f, 0.36f, ink);
                // Overlaps the top 0.04 of the handle, which is drawn first so that the head hides
                // the join.
                c.DrawRoundRect(0.34f, 0.22f, 0.32f, 0.24f, 0.06f, 0.06f, paint);
                using (var gap = ArtDraw.Fill(Palette.Cream))
                {
                    // The tines are cut out of the fork's head.
                    c.DrawRect(0.42f, 0.22f, 0.04f, 0.14f, gap);
                    // The two cuts leave three tines of equal width, 0.08 each.
                    c.DrawRect(0.54f, 0.22f, 0.04f, 0.14f, gap);
                }
                break;
            case BuildingMark.Bag:
                c.DrawRoundRect(0.26f, 0.38f, 0.48f, 0.38f, 0.05f, 0.05f, paint);
                using (var strap = ArtDraw.Stroke(Palette.Ink, 0.06f))
                {
                    // Angles run clockwise from the right, so 180 plus a sweep of 180 follows the
                    // upper half. The oval's middle is at y = 0.38, the bag's top edge, where both
                    // ends of the strap land.
                    c.DrawArc(new SKRect(0.38f, 0.24f, 0.62f, 0.52f), 180f, 180f, false, strap);
                }

                break;
            case BuildingMark.Film:
                c.DrawRect(0.2f, 0.32f, 0.6f, 0.36f, ink);
                for (var i = 0; i < 4; i++)
                {
                    // Four holes at a pitch of 0.14 end at x = 0.75, leaving the same 0.05 at both
                    // ends of the strip.
                    c.DrawRect(0.25f + (i * 0.14f), 0.36f, 0.08f, 0.05f, paint);
                    c.DrawRect(0.25f + (i * 0.14f), 0.59f, 0.08f, 0.05f, paint);
                }

                break;
            case BuildingMark.Hanger:
                using (var p = ArtDraw.Polygon(new(0.5f, 0.34f), new(0.8f, 0.66f), new(0.2f, 0.66f)))
                {
                    // Stroked rather than filled, so the triangle stays open in the middle.
                    using var hanger = ArtDraw.Stroke(tone.Base, 0.08f);
                    c.DrawPath(p, hanger);
                }

                c.DrawLine(0.5f, 0.34f, 0.5f, 0.24f, line);
                break;
            case BuildingMark.Gear:
                using (var p = ArtDraw.Gear(0.5f, 0.5f, 0.32f, 0.24f, 0.09f, 8))
                {
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Log:
                c.DrawRect(0.24f, 0.36f, 0.4f, 0.28f, paint);
                // Laid over the square right end of the trunk, which it rounds off as the cut
                // face.
                c.DrawOval(new SKRect(0.56f, 0.36f, 0.76f, 0.64f), dark);
                c.DrawCircle(0.66f, 0.5f, 0.05f, ink);
                break;
            case BuildingMark.Bricks:
                for (var row = 0; row < 3; row++)
                {
                    for (var i = 0; i < 2; i++)
                    {
                        // The middle row is shifted by 0.07 so that its joints do not line up with
                        // the others: bricks start at 0.22 and 0.51 in the outer rows, at 0.29 and
                        // 0.58 between them.
                        var x = 0.22f + (i * 0.29f) + (row % 2 == 1 ? 0.07f : 0f);
                        c.DrawRect(x, 0.3f + (row * 0.14f), 0.25f, 0.11f, paint);
                    }
                }

                break;
            case BuildingMark.Box:
                c.DrawRect(0.26f, 0.3f, 0.48f, 0.42f, paint);
                c.DrawLine(0.26f, 0.44f, 0.74f, 0.44f, line);
                // Stops at the lid's seam at y = 0.44, so the tape shows on the lid only.
                c.DrawLine(0.5f, 0.3f, 0.5f, 0.44f, line);
                break;
            case BuildingMark.Wrench:
                using (var shaft = ArtDraw.Stroke(tone.Base, 0.11f))
                {
                    c.DrawLine(0.34f, 0.68f, 0.62f, 0.38f, shaft);
                }

                c.DrawCircle(0.66f, 0.34f, 0.13f, paint);
                using (var cream = ArtDraw.Fill(Palette.Cream))
                {
                    // Bites the jaw out of the head's upper right, on the side away from the
                    // shaft, and relies on the cream ground.
                    c.DrawCircle(0.72f, 0.28f, 0.07f, cream);
                }

                break;
            case BuildingMark.Bolt:
                using (var p = ArtDraw.Polygon(new(0.56f, 0.2f), new(0.3f, 0.54f), new(0.48f, 0.54f), new(0.42f, 0.8f), new(0.7f, 0.44f), new(0.52f, 0.44f)))
                {
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Drop:
                using (var b = new SKPathBuilder())
                {
                    b.MoveTo(0.5f, 0.2f);
                    b.CubicTo(0.7f, 0.46f, 0.74f, 0.56f, 0.74f, 0.6f);
                    // The control points at y = 0.8 only pull the curve; the drop's lowest point
                    // is at 0.75.
                    b.CubicTo(0.74f, 0.8f, 0.26f, 0.8f, 0.26f, 0.6f);
                    b.CubicTo(0.26f, 0.56f, 0.3f, 0.46f, 0.5f, 0.2f);
                    b.Close();
                    using var p = b.Detach();
                    c.DrawPath(p, paint);
                }

                break;
            case BuildingMark.Anchor:
                c.DrawLine(0.5f, 0.3f, 0.5f, 0.74f, line);
                c.DrawLine(0.36f, 0.38f, 0.64f, 0.38f, line);
                using (var arc = ArtDraw.Stroke(tone.Base, 0.08f))
                {
                    // Sweeps from 20 to 160 degrees, through the lowest point at 90, so both arms
                    // rise equally. The shank ends at y = 0.74, within the arc's thickness there.
                    c.DrawArc(new SKRect(0.28f, 0.44f, 0.72f, 0.76f), 20f, 140f, false, arc);
                }

                c.DrawCircle(0.5f, 0.26f, 0.06f, paint);
                break;
            case BuildingMark.Rocket:
                c.DrawOval(new SKRect(0.4f, 0.18f, 0.6f, 0.72f), paint);
                using (var p = ArtDraw.Polygon(new(0.4f, 0.56f), new(0.3f, 0.76f), new(0.7f, 0.76f), new(0.6f, 0.56f)))
                {
                    // Drawn over the hull, so the fins hide its rounded lower end.
                    c.DrawPath(p, dark);
                }

                c.DrawCircle(0.5f, 0.4f, 0.05f, ink);
                break;
            case BuildingMark.Letter:
                c.DrawRect(0.22f, 0.32f, 0.56f, 0.38f, paint);
                c.DrawLine(0.22f, 0.32f, 0.5f, 0.54f, line);
                // Meets the other fold at (0.5, 0.54), on the envelope's middle line.
                c.DrawLine(0.78f, 0.32f, 0.5f, 0.54f, line);
                break;
            case BuildingMark.Piggy:
                c.DrawOval(new SKRect(0.22f, 0.34f, 0.74f, 0.7f), paint);
                c.DrawCircle(0.74f, 0.5f, 0.07f, dark);
                c.DrawRect(0.3f, 0.66f, 0.07f, 0.1f, dark);
                c.DrawRect(0.58f, 0.66f, 0.07f, 0.1f, dark);
                // Lies across the body's top edge at y = 0.34, so it must come after the body.
                c.DrawRect(0.42f, 0.3f, 0.14f, 0.05f, ink);
                break;
            case BuildingMark.Shield:
                using (var p = ArtDraw.Polygon(new(0.26f, 0.26f), new(0.74f, 0.26f), new(0.74f, 0.5f), new(0.5f, 0.78f), new(0.26f, 0.5f)))
                {
                    c.DrawPath(p, paint);
                }

                c.DrawLine(0.5f, 0.3f, 0.5f, 0.7f, line);
                break;
            case BuildingMark.Chart:
                for (var i = 0; i < 3; i++)
                {
                    var h = 0.16f + (i * 0.14f);
                    // Subtracting the height from 0.74 stands the bars on one baseline, as y
                    // points down. Heights of 0.16, 0.3 and 0.44 put the tops at 0.58, 0.44 and
                    // 0.3.
                    c.DrawRect(0.24f + (i * 0.18f), 0.74f - h, 0.13f, h, paint);
                }

                c.DrawLine(0.22f, 0.48f, 0.78f, 0.24f, line);
                break;
            case BuildingMark.Scales:
                c.DrawLine(0.5f, 0.24f, 0.5f, 0.74f, line);
                c.DrawLine(0.24f, 0.34f, 0.76f, 0.34f, line);
                // A sweep of 180 from 0 follows the lower half; joined to the centre and filled,
                // it makes a bowl with a flat top at y = 0.5.
                c.DrawArc(new SKRect(0.16f, 0.38f, 0.4f, 0.62f), 0f, 180f, true, paint);
                c.DrawArc(new SKRect(0.6f, 0.38f, 0.84f, 0.62f), 0f, 180f, true, paint);
                break;
            case BuildingMark.Coins:
                for (var i = 0; i < 3; i++)
                {
                    // Built from the bottom up so that each coin covers the one below. The bright
                    // oval sits 0.03 higher than its dark one, and the strip left over is the
                    // coin's edge.
                    c.DrawOval(new SKRect(0.28f, 0.56f - (i * 0.13f), 0.72f, 0.72f - (i * 0.13f)), dark);
                    c.DrawOval(new SKRect(0.28f, 0.53f - (i * 0.13f), 0.72f, 0.69f - (i * 0.13f)), paint);
                }

                break;
            case BuildingMark.Gem:
                using (var p = ArtDraw.Polygon(new(0.3f, 0.4f), new(0.4f, 0.28f), new(0.6f, 0.28f), new(0.7f, 0.4f), new(0.5f, 0.74f)))
                {
                    c.DrawPath(p, paint);
                }

                // Joins the two widest corners and so parts the crown from the point below.
                c.DrawLine(0.3f, 0.4f, 0.7f, 0.4f, line);
                break;
        }
    }
}
