/*
 * Draws the parts of a building straight onto the canvas the kit was built with, so a later call
 * covers an earlier one and callers must work from back to front. Positions are world coordinates
 * that Iso projects: the side at the low y faces front-left, the side at the high x faces
 * front-right, and z goes up. Windows, doors and symbols are drawn through Iso.OnFace in the
 * wall's unit square, with v upward. The Left and Right variants pick the face, then hand over to
 * one shared private method, which darkens its colours for the right side. Paints and paths last
 * for one call; the canvas is never disposed here.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The pieces buildings are made of, in the city's projection: walls, windows, doors, awnings, roofs, smoke.</summary>
internal readonly struct BuildingKit
{
    /// <summary>
    /// Copies of the struct draw on the same canvas. A default value has a null canvas, so build
    /// the kit through this constructor.
    /// </summary>
    public BuildingKit(SKCanvas canvas, Iso iso)
    {
        C = canvas;
        Iso = iso;
    }

    public SKCanvas C { get; }

    public Iso Iso { get; }

    /// <summary>
    /// Has to come before the pieces that stand on this ground, since it would otherwise be painted
    /// over them.
    /// </summary>
    public void Shadow(float x0, float x1, float y0, float y1, float spread = 0.06f) => Iso.GroundShadow(C, x0, x1, y0, y1, spread);

    public void Block(float x0, float x1, float y0, float y1, float z0, float z1, Tone wall, Tone? top = null) =>
        Iso.Box(C, x0, x1, y0, y1, z0, z1, wall, true, top);

    /// <summary>A trim band around a block's visible sides (no top), standing a hair proud of the walls.</summary>
    public void Band(float x0, float x1, float y0, float y1, float z0, float z1, Tone tone)
    {
        // The offset moves the left face towards lower y and the right face towards higher x, and
        // lengthens both by the same amount, so the two halves of the band still meet at the front
        // corner.
        const float proud = 0.008f;
        Iso.Face(C, Iso.FaceLeft(x0 - proud, x1 + proud, y0 - proud, z0, z1), ColorMix.Mix(tone.Base, tone.Light, 0.3f), tone.Base, Iso.Line);
        // Starts at the tone's dark colour where the left half used its base, which keeps the band
        // lit from the same side as the walls.
        Iso.Face(C, Iso.FaceRight(x1 + proud, y0 - proud, y1 + proud, z0, z1), tone.Dark, ColorMix.Darken(tone.Dark, 0.08f), Iso.Line);
    }

    /// <summary>A row of windows across the front-left face (y = <paramref name="y"/>), from x0 to x1.</summary>
    public void WindowsLeft(float x0, float x1, float y, float z, float height, int count, float width, Tone frame, Tone? glass = null, float margin = 0.06f) =>
        WindowRow(Iso.FaceLeft(x0, x1, y, z, z + height), x1 - x0, count, width, margin, frame, glass ?? Palette.Glass, false);

    /// <summary>A row of windows across the front-right face (x = <paramref name="x"/>), from y0 to y1.</summary>
    public void WindowsRight(float x, float y0, float y1, float z, float height, int count, float width, Tone frame, Tone? glass = null, float margin = 0.06f) =>
        WindowRow(Iso.FaceRight(x, y0, y1, z, z + height), y1 - y0, count, width, margin, frame, glass ?? Palette.Glass, true);

    /// <summary>Windows for every floor of a face, floor by floor.</summary>
    public void Floors(bool left, float a0, float a1, float at, float z0, int floors, float floorHeight, int perFloor, float width, Tone frame, Tone? glass = null)
    {
        // Zero or negative floors draw nothing.
        for (var f = 0; f < floors; f++)
        {
            // Windows start 22% up the storey and take 56% of it, leaving 22% above. With z0 = 0
            // and storeys of 0.3, the second storey's windows run from 0.366 to 0.534, below its
            // ceiling at 0.6.
            var z = z0 + (f * floorHeight) + (floorHeight * 0.22f);
            var h = floorHeight * 0.56f;
            if (left)
            {
                WindowsLeft(a0, a1, at, z, h, perFloor, width, frame, glass);
            }
            else
            {
                WindowsRight(at, a0, a1, z, h, perFloor, width, frame, glass);
            }
        }
    }

    private void WindowRow(SKMatrix face, float faceWidth, int count, float width, float margin, Tone frame, Tone glass, bool shaded)
    {
        // A count of zero would turn the float divisions below into infinities, so the row ends
        // here.
        if (count <= 0)
        {
            return;
        }

        // Margins wider than the face would leave a negative width; the floor of 0.01 keeps the
        // slots positive. The face width itself must be above zero, because the results are
        // divided by it.
        var usable = Math.Max(0.01f, faceWidth - (margin * 2f));
        // A window takes at most 90% of its slot, however wide it was asked to be. For a face of
        // 0.6 with margin 0.06, three windows and width 0.1, the usable part is 0.48 and a slot
        // 0.16, so the cap is 0.144 and the asked 0.1 stands. As fractions of the face that gives
        // w = 0.167, step = 0.267 and start = 0.1.
        var w = Math.Min(width, usable / count * 0.9f) / faceWidth;
        var step = usable / count / faceWidth;
        var start = margin / faceWidth;
        var c = C;
        var frameColor = shaded ? ColorMix.Darken(frame.Dark, 0.15f) : frame.Dark;
        var top = shaded ? ColorMix.Mix(glass.Base, glass.Dark, 0.55f) : glass.Light;
        var bottom = shaded ? ColorMix.Darken(glass.Dark, 0.15f) : glass.Base;
        // A lambda inside a struct cannot capture the struct itself, so the callback uses only
        // locals, parameters and static members.
        Iso.OnFace(c, face, f =>
        {
            using var framePaint = ArtDraw.Fill(frameColor);
            using var glassPaint = ArtDraw.Fill(glass.Base);
            // The gradient runs from v = 1, the top of the pane, to v = 0, and takes the place of
            // the paint's plain colour.
            glassPaint.Shader = ArtDraw.Vertical(1f, 0f, top, bottom);
            using var glint = ArtDraw.Fill(SKColors.White.WithAlpha(shaded ? (byte)70 : (byte)140));
            using var sill = ArtDraw.Fill(shaded ? frame.Base : frame.Light);
            for (var i = 0; i < count; i++)
            {
                // The half step puts each window in the middle of its slot; with the numbers above
                // the centres are 0.233, 0.5 and 0.767.
                var cx = start + (step * (i + 0.5f));
                var x0 = cx - (w / 2f);
                var fx = w * 0.14f;
                // The frame is a larger rectangle laid under the glass, so only its border shows:
                // 14% of the window's width at each side, 6% of its height above and below.
                f.DrawRect(x0 - fx, -0.06f, w + (2f * fx), 1.12f, framePaint);
                f.DrawRect(x0, 0f, w, 1f, glassPaint);
                using var shine = ArtDraw.Polygon(new SKPoint(x0 + (w * 0.15f), 0.25f), new SKPoint(x0 + (w * 0.45f), 1f), new SKPoint(x0 + (w * 0.65f), 1f), new SKPoint(x0 + (w * 0.35f), 0.25f));
                // The clip must be undone before the sill is drawn, which lies below the pane, and
                // before the next window, which lies beside it; both would otherwise be cut away.
                f.Save();
                f.ClipRect(new SKRect(x0, 0f, x0 + w, 1f));
                f.DrawPath(shine, glint);
                f.Restore();
                // Spans v from -0.14 to -0.04, so it overlaps the frame's lower edge, and sticks
                // out further than the frame on both sides.
                f.DrawRect(x0 - (fx * 1.6f), -0.14f, w + (3.2f * fx), 0.1f, sill);
            }
        });
    }

    /// <summary>A door on the front-left face, centred at x, <paramref name="width"/> wide and <paramref name="height"/> high.</summary>
    public void DoorLeft(float x, float y, float width, float height, Tone door, bool glass = false) =>
        Door(Iso.FaceLeft(x - (width / 2f), x + (width / 2f), y, 0f, height), door, glass, false);

    /// <summary>
    /// The y given is the middle of the door, not its edge; the foot stands at z = 0.
    /// </summary>
    public void DoorRight(float x, float y, float width, float height, Tone door, bool glass = false) =>
        Door(Iso.FaceRight(x, y - (width / 2f), y + (width / 2f), 0f, height), door, glass, true);

    private void Door(SKMatrix face, Tone door, bool glass, bool shaded)
    {
        Iso.OnFace(C, face, f =>
        {
            using var frame = ArtDraw.Fill(ColorMix.Darken(door.Dark, shaded ? 0.3f : 0.15f));
            // Reaches past the unit square at the sides and the top but starts at v = 0, so no
            // frame shows under the door.
            f.DrawRect(-0.12f, 0f, 1.24f, 1.08f, frame);
            using var leaf = ArtDraw.Fill(door.Base);
            // Glass changes only the leaf's gradient; frame and middle line keep the door's own
            // tone.
            var top = glass ? Palette.Glass.Light : door.Light;
            var bottom = glass ? Palette.Glass.Base : door.Base;
            leaf.Shader = ArtDraw.Vertical(1f, 0f, shaded ? ColorMix.Darken(top, 0.25f) : top, shaded ? ColorMix.Darken(bottom, 0.25f) : bottom);
            f.DrawRect(0f, 0f, 1f, 1f, leaf);
            using var line = ArtDraw.Fill(ColorMix.Darken(door.Dark, 0.2f).WithAlpha(120));
            f.DrawRect(0.48f, 0f, 0.04f, 1f, line);
            using var knob = ArtDraw.Fill(Palette.Gold.Base);
            // The oval is 0.14 by 0.1 of the face, so it comes out round in world size when the
            // door is 1.4 times as high as it is wide.
            f.DrawOval(new SKRect(0.66f, 0.42f, 0.8f, 0.52f), knob);
        });
    }

    /// <summary>A striped awning over the front-left face between x0 and x1, hanging from z down by drop.</summary>
    public void AwningLeft(float x0, float x1, float y, float z, float drop, Tone stripe, float depth = 0.07f)
    {
        var iso = Iso;
        var a = iso.P(x0, y, z);
        var b = iso.P(x1, y, z);
        // The hem hangs lower than the wall edge by drop and stands out from the wall by depth,
        // which on this side means towards lower y. The four points go round the outline in order;
        // swapping c and d would make the polygon cross itself.
        var c = iso.P(x1, y - depth, z - drop);
        var d = iso.P(x0, y - depth, z - drop);
        Awning(a, b, c, d, stripe, x1 - x0, false);
    }

    public void AwningRight(float x, float y0, float y1, float z, float drop, Tone stripe, float depth = 0.07f)
    {
        var iso = Iso;
        var a = iso.P(x, y0, z);
        var b = iso.P(x, y1, z);
        // On this side, out from the wall means towards higher x.
        var c = iso.P(x + depth, y1, z - drop);
        var d = iso.P(x + depth, y0, z - drop);
        Awning(a, b, c, d, stripe, y1 - y0, true);
    }

    private void Awning(SKPoint a, SKPoint b, SKPoint c, SKPoint d, Tone stripe, float length, bool shaded)
    {
        var canvas = C;
        // Stripes are about 0.07 of the world wide, and there are at least three. A length of 0.5
        // gives 7.14, so 7 stripes; a length of 0.1 gives 1, raised to 3. An odd number starts and
        // ends with the stripe colour, an even one ends in cream.
        var stripes = Math.Max(3, (int)MathF.Round(length / 0.07f));
        using var outline = ArtDraw.Polygon(a, b, c, d);
        // Drawn first so that the stripes cover the part of the shadow under them.
        ArtDraw.SoftShadow(canvas, outline, Iso.Unit * 0.02f, 0f, Iso.Unit * 0.04f);
        for (var i = 0; i < stripes; i++)
        {
            var k0 = (float)i / stripes;
            var k1 = (float)(i + 1) / stripes;
            // Each stripe joins the same fractions of the wall edge and the hem. One stripe's k1
            // equals the next one's k0, so neighbours share an edge.
            using var piece = ArtDraw.Polygon(Lerp(a, b, k0), Lerp(a, b, k1), Lerp(d, c, k1), Lerp(d, c, k0));
            var color = i % 2 == 0 ? stripe.Base : Palette.Cream;
            using var fill = ArtDraw.Fill(shaded ? ColorMix.Darken(color, 0.18f) : color);
            canvas.DrawPath(piece, fill);
        }

        // Scalloped hem.
        var r = Distance(d, c) / stripes / 2f;
        // The radius is half a stripe's width along the hem, measured after projection, so
        // neighbouring scallops touch. They share one colour, under cream stripes too.
        using var hem = ArtDraw.Fill(shaded ? stripe.Dark : stripe.Base);
        for (var i = 0; i < stripes; i++)
        {
            var p = Lerp(d, c, (i + 0.5f) / stripes);
            canvas.DrawCircle(p.X, p.Y, r, hem);
        }

        // Inked last, so the line stays visible over the stripes and the scallops.
        using var ink = ArtDraw.Stroke(Palette.InkSoft, Iso.Line);
        canvas.DrawPath(outline, ink);
    }

    /// <summary>A flat sign standing on a roof, facing front-left, with a symbol on it.</summary>
    public void RoofSign(float x0, float x1, float y, float z, float height, Tone board, Action<SKCanvas>? symbol = null)
    {
        // The board's front is at y and its thickness of 0.03 goes back from there, so the symbol
        // drawn afterwards on the face at y lies on the front.
        Block(x0, x1, y, y + 0.03f, z, z + height, board);
        if (symbol != null)
        {
            Iso.OnFace(C, Iso.FaceLeft(x0, x1, y, z, z + height), symbol);
        }
    }

    public void Chimney(float x, float y, float size, float z0, float z1, Tone tone, bool smoke = false)
    {
        // The size is half the width: 0.05 makes a chimney 0.1 across.
        Block(x - size, x + size, y - size, y + size, z0, z1, tone);
        if (smoke)
        {
            Smoke(x, y, z1);
        }
    }

    /// <summary>A round chimney with red and white bands.</summary>
    public void Smokestack(float x, float y, float radius, float z0, float z1, bool smoke = true)
    {
        var iso = Iso;
        iso.Cylinder(C, x, y, radius, z0, z1, Palette.Stone);
        var bands = 3;
        // The height is split into twice as many slices as bands, and the odd slices are painted.
        // From 0 to 0.6 a slice is 0.1, giving bands at 0.1, 0.3 and 0.5 with the stone body
        // between them.
        var h = (z1 - z0) / (bands * 2f);
        for (var i = 0; i < bands; i++)
        {
            var b0 = z0 + (((i * 2) + 1) * h);
            iso.Cylinder(C, x, y, radius * 1.02f, b0, b0 + h, Palette.Cherry, outline: false);
        }

        // The collar is wider than the bands and comes after them, so it covers the upper end of
        // the top band.
        iso.Cylinder(C, x, y, radius * 1.12f, z1 - 0.03f, z1, Palette.Steel);
        if (smoke)
        {
            Smoke(x, y, z1);
        }
    }

    public void Smoke(float x, float y, float z)
    {
        // Only the chimney's mouth is projected. The puffs are placed from there in screen space,
        // where y grows downward, so subtracting dy lifts them.
        var p = Iso.P(x, y, z);
        var u = Iso.Unit;
        // Offset right, offset up and radius, in multiples of Iso.Unit. With a unit of 100, the
        // last puff sits 15 right and 23 up with radius 8, so the smoke drifts and swells as it
        // rises.
        var puffs = new[] { (0.02f, 0.06f, 0.05f), (0.07f, 0.14f, 0.065f), (0.15f, 0.23f, 0.08f) };
        foreach (var (dx, dy, r) in puffs)
        {
            using var puff = ArtDraw.Circle(p.X + (dx * u), p.Y - (dy * u), r * u);
            using var fill = ArtDraw.Fill(SKColors.White.WithAlpha(225));
            // The gradient runs from this puff's top to its bottom; the paint's alpha of 225 still
            // thins the shader's colours.
            fill.Shader = ArtDraw.Vertical(p.Y - ((dy + r) * u), p.Y - ((dy - r) * u), SKColors.White, new SKColor(0xFFD8DEE8));
            C.DrawPath(puff, fill);
            using var rim = ArtDraw.Stroke(new SKColor(0x55A0AAB8), Iso.Line * 0.8f);
            C.DrawPath(puff, rim);
        }
    }

    /// <summary>A round clock with gold rim on a face (u, v in the face's unit square).</summary>
    public static void Clock(SKCanvas f, float u, float v, float ru, float rv)
    {
        // Rim, gold and face are full ovals from largest to smallest, so this order leaves two
        // rings showing. The clock is round only if ru and rv allow for the face's shape: a radius
        // of 0.05 on a face of 0.5 by 0.25 needs ru = 0.1 and rv = 0.2.
        using var rim = ArtDraw.Fill(Palette.Gold.Dark);
        f.DrawOval(new SKRect(u - (ru * 1.25f), v - (rv * 1.25f), u + (ru * 1.25f), v + (rv * 1.25f)), rim);
        using var gold = ArtDraw.Fill(Palette.Gold.Base);
        f.DrawOval(new SKRect(u - (ru * 1.12f), v - (rv * 1.12f), u + (ru * 1.12f), v + (rv * 1.12f)), gold);
        using var face = ArtDraw.Fill(Palette.Cream);
        f.DrawOval(new SKRect(u - ru, v - rv, u + ru, v + rv), face);
        using var hand = ArtDraw.Fill(Palette.Ink);
        // With v upward, the long hand points straight up and the short one to the right: three
        // o'clock.
        f.DrawRect(u - (ru * 0.07f), v, ru * 0.14f, rv * 0.75f, hand);
        f.DrawRect(u, v - (rv * 0.07f), ru * 0.55f, rv * 0.14f, hand);
    }

    /// <summary>Round columns along the front-left side at y, from x0 to x1.</summary>
    public void ColumnsLeft(float x0, float x1, float y, int count, float radius, float z0, float z1, Tone stone)
    {
        for (var i = 0; i < count; i++)
        {
            // A single column stands in the middle, which also avoids dividing zero by zero.
            // Otherwise the first and last are centred on x0 and x1: four from 0 to 0.9 stand at
            // 0, 0.3, 0.6 and 0.9.
            var x = x0 + ((x1 - x0) * (count == 1 ? 0.5f : (float)i / (count - 1)));
            Iso.Cylinder(C, x, y, radius, z0, z1, stone);
            Iso.Box(C, x - (radius * 1.3f), x + (radius * 1.3f), y - (radius * 1.3f), y + (radius * 1.3f), z1, z1 + 0.02f, stone);
        }
    }

    /// <summary>A triangular pediment above the front-left side at y.</summary>
    public void PedimentLeft(float x0, float x1, float y, float z, float height, Tone stone, Action<SKCanvas>? emblem = null)
    {
        var iso = Iso;
        using var tri = ArtDraw.Polygon(iso.P(x0, y, z), iso.P(x1, y, z), iso.P((x0 + x1) / 2f, y, z + height));
        using (var fill = ArtDraw.Fill(stone.Light))
        {
            C.DrawPath(tri, fill);
        }

        using (var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line))
        {
            C.DrawPath(tri, ink);
        }

        if (emblem != null)
        {
            // The emblem's unit square covers the rectangle around the triangle, not the triangle
            // itself, so less width is available higher up: at v = 0.5 only u from 0.25 to 0.75
            // lies inside.
            Iso.OnFaceTriangle(C, iso.FaceLeft(x0, x1, y, z, z + height), emblem);
        }
    }

    public void Steps(float x0, float x1, float y, int count, float depth, Tone stone)
    {
        for (var i = 0; i < count; i++)
        {
            // The lowest step comes first and is the largest, so each later one rests on it. Three
            // steps of depth 0.04 reach out 0.12, 0.08 and 0.04 from y and end at height 0.075.
            var k = count - i;
            Block(x0 - (0.02f * k), x1 + (0.02f * k), y - (depth * k), y, i * 0.025f, (i + 1) * 0.025f, stone);
        }
    }

    public void Flag(float x, float y, float z, float height, Tone cloth)
    {
        var iso = Iso;
        iso.Cylinder(C, x, y, 0.008f, z, z + height, Palette.Steel);
        var top = iso.P(x, y, z + height);
        var u = iso.Unit;
        using var flag = new SKPathBuilder();
        // The cloth is shaped in screen space from the projected top of the pole, so it streams to
        // the right whatever the projection does with x and y.
        flag.MoveTo(top.X, top.Y);
        flag.CubicTo(top.X + (u * 0.06f), top.Y - (u * 0.02f), top.X + (u * 0.1f), top.Y + (u * 0.03f), top.X + (u * 0.16f), top.Y + (u * 0.01f));
        flag.LineTo(top.X + (u * 0.16f), top.Y + (u * 0.09f));
        flag.CubicTo(top.X + (u * 0.1f), top.Y + (u * 0.11f), top.X + (u * 0.06f), top.Y + (u * 0.06f), top.X, top.Y + (u * 0.08f));
        flag.Close();
        // Detach hands the outline over as a path of its own, which needs its own disposal beside
        // the builder's.
        using var path = flag.Detach();
        ArtDraw.Solid(C, path, cloth, iso.Line, shadow: false);
    }

    public void Bushes(float x, float y, int count, float spacing, bool alongX)
    {
        for (var i = 0; i < count; i++)
        {
            var bx = alongX ? x + (i * spacing) : x;
            var by = alongX ? y : y + (i * spacing);
            var p = Iso.P(bx, by, 0.03f);
            // The radius is scaled in screen space, so a bush is a plain circle and not a shape
            // flattened onto the ground.
            var r = Iso.Unit * 0.045f;
            using var bush = ArtDraw.Circle(p.X, p.Y, r);
            ArtDraw.Solid(C, bush, Palette.Leaf, Iso.Line, shadow: false);
        }
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    /// <summary>
    /// Used on projected points, so the result is in canvas units, not world units.
    /// </summary>
    private static float Distance(SKPoint a, SKPoint b) => MathF.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Y - a.Y) * (b.Y - a.Y)));
}
