/*
 * Paints the city's ground tiles and the small things that stand on them. Each kind of tile goes
 * through Slabbed, which builds the projection with FrameIso, draws the slab with its top at
 * height 0 and then hands canvas and projection to the tile's own details. Inside a tile x and y
 * run from 0 to 1, x towards the lower right and y towards the upper right, and heights count up
 * from the ground. Details are drawn in the order they should cover each other, with no depth
 * check. Nothing is kept between calls, and the random scatter is seeded, so a tile comes out the
 * same each time.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Plot tiles: a 1 × 1 slab of ground in the city's projection. Tiles and buildings share one frame: the same
/// width in pixels gives the same scale, and both pivot at the centre of the ground.
/// </summary>
internal static class TileArt
{
    /// <summary>
    /// Height over width of a tile's frame. Of the width, the ground takes 0.49, the slab 0.049 and
    /// the bottom margin about 0.02, which leaves some 0.06 above the ground's far corner.
    /// </summary>
    public const float TileAspect = 0.62f;
    /// <summary>
    /// Thickness of the ground in tile units. FrameIso reserves room for it below the surface and
    /// Slabbed draws it there, so both have to use this value.
    /// </summary>
    public const float Slab = 0.1f;

    /// <summary>The projection of a ground frame of the given pixel size (tile or building).</summary>
    public static Iso FrameIso(SKSize size)
    {
        // Half the ground's width in pixels, with 1% of the frame left free at either side. It
        // depends on the width alone, which is what lets a taller building frame share a tile's
        // scale.
        var u = size.Width / 2f * 0.98f;
        var pad = 0.04f * u;
        // Measured up from the bottom edge, so extra height in a frame goes above the ground. At
        // 1000 by 620 pixels u is 490, and the left corner of the ground lands at (10, 306.4): 620
        // less 19.6 margin, 49 slab and 245 for the half of the diamond below it.
        var originY = size.Height - pad - (Slab * u) - (u / 2f);
        return new Iso(new SKPoint((size.Width / 2f) - u, originY), u);
    }

    /// <summary>
    /// Gives the centre of the ground as fractions of the frame. The width of 1000 cancels out;
    /// only the aspect counts. An aspect of 0.62 gives (0.5, 306.4 / 620), about (0.5, 0.494). It
    /// goes through FrameIso, so it follows any change made there.
    /// </summary>
    public static SKPoint Pivot(float aspect)
    {
        var size = new SKSize(1000f, 1000f * aspect);
        var iso = FrameIso(size);
        var c = iso.P(0.5f, 0.5f);
        return new SKPoint(c.X / size.Width, c.Y / size.Height);
    }

    /// <summary>
    /// The slab lies below height 0, so details can place things from 0 upwards. They are called
    /// after it, or the slab would cover them.
    /// </summary>
    public static void Slabbed(SKCanvas c, SKSize size, Tone top, Tone side, Action<SKCanvas, Iso> details)
    {
        var iso = FrameIso(size);
        iso.Box(c, 0f, 1f, 0f, 1f, -Slab, 0f, side, outline: true, top: top);
        details(c, iso);
    }

    /// <summary>
    /// The seed alone decides where tufts and flowers fall; different seeds give grass tiles that
    /// don't look copied.
    /// </summary>
    public static void Grass(SKCanvas c, SKSize size, int seed = 1)
    {
        Slabbed(c, size, Palette.Grass, Palette.Dirt, (c2, iso) => GrassDetails(c2, iso, seed, 14));
    }

    /// <summary>
    /// Park calls this too, with fewer tufts. Flowers come from the same generator after the tufts,
    /// so another number of tufts also moves the flowers.
    /// </summary>
    private static void GrassDetails(SKCanvas c, Iso iso, int seed, int tufts)
    {
        var rnd = new Random(seed);
        using var tuft = ArtDraw.Stroke(Palette.Grass.Dark.WithAlpha(170), iso.Unit * 0.018f);
        using var light = ArtDraw.Stroke(Palette.Grass.Light, iso.Unit * 0.014f);
        for (var i = 0; i < tufts; i++)
        {
            // Keeps the feet of the blades between 0.1 and 0.9, clear of the tile's edges.
            var p = iso.P(0.1f + ((float)rnd.NextDouble() * 0.8f), 0.1f + ((float)rnd.NextDouble() * 0.8f));
            var h = iso.Unit * 0.05f;
            c.DrawLine(p.X - (h * 0.5f), p.Y, p.X - (h * 0.8f), p.Y - h, tuft);
            c.DrawLine(p.X, p.Y, p.X, p.Y - (h * 1.2f), tuft);
            c.DrawLine(p.X + (h * 0.5f), p.Y, p.X + (h * 0.8f), p.Y - h, light);
        }

        var flowers = new[] { new SKColor(0xFFFFFFFF), new SKColor(0xFFFFE066), new SKColor(0xFFFF8FB0) };
        for (var i = 0; i < 5; i++)
        {
            var p = iso.P(0.12f + ((float)rnd.NextDouble() * 0.76f), 0.12f + ((float)rnd.NextDouble() * 0.76f));
            // The three colours repeat, so five flowers give two white, two yellow and one pink.
            using var petal = ArtDraw.Fill(flowers[i % flowers.Length]);
            c.DrawCircle(p.X, p.Y, iso.Unit * 0.014f, petal);
        }
    }

    public static void Park(SKCanvas c, SKSize size)
    {
        Slabbed(c, size, Palette.Grass, Palette.Dirt, (c2, iso) =>
        {
            // A winding path, then trees and a bench.
            using (var path = new SKPathBuilder())
            {
                // Both edges of the path run from side to side, the second one backwards to close
                // the outline. At either end it is 0.14 wide: 0.42 to 0.56 on the left, 0.58 to
                // 0.72 on the right.
                path.MoveTo(iso.P(0f, 0.42f));
                path.CubicTo(iso.P(0.35f, 0.3f), iso.P(0.55f, 0.75f), iso.P(1f, 0.58f));
                path.LineTo(iso.P(1f, 0.72f));
                path.CubicTo(iso.P(0.5f, 0.9f), iso.P(0.3f, 0.46f), iso.P(0f, 0.56f));
                path.Close();
                using var p = path.Detach();
                using var fill = ArtDraw.Fill(Palette.Dirt.Light);
                c2.DrawPath(p, fill);
                using var ink = ArtDraw.Stroke(Palette.Dirt.Base, iso.Line);
                c2.DrawPath(p, ink);
            }

            // The scatter knows nothing of the path, so a tuft may grow on it. It comes before the
            // bench and trees so that they stand over the grass. The fixed seed makes all parks
            // alike.
            GrassDetails(c2, iso, 7, 8);
            Bench(c2, iso, 0.62f, 0.3f);
            Tree(c2, iso, 0.25f, 0.78f, 0.55f, Palette.Leaf);
            Tree(c2, iso, 0.72f, 0.86f, 0.45f, Palette.Grass);
            Tree(c2, iso, 0.3f, 0.2f, 0.5f, Palette.Leaf);
        });
    }

    /// <summary>
    /// SceneryArt draws its jungle trees with this as well. The trunk takes 0.45 of the height and
    /// the crown's top lies 1.7 radii above it: 0.45 + 1.7 × 0.32 is about 0.99, so the tree is as
    /// tall as asked. The trunk's thickness and the shadow do not grow with the height.
    /// </summary>
    public static void Tree(SKCanvas c, Iso iso, float x, float y, float height, Tone leaves)
    {
        iso.GroundShadow(c, x - 0.1f, x + 0.12f, y - 0.1f, y + 0.1f, 0f, 60);
        iso.Cylinder(c, x, y, 0.025f, 0f, height * 0.45f, Palette.Wood);
        var top = iso.P(x, y, height * 0.45f);
        var r = iso.Unit * height * 0.32f;
        using var b = new SKPathBuilder();
        b.AddCircle(top.X, top.Y - (r * 0.7f), r);
        b.AddCircle(top.X - (r * 0.55f), top.Y - (r * 0.2f), r * 0.72f);
        b.AddCircle(top.X + (r * 0.55f), top.Y - (r * 0.25f), r * 0.75f);
        using var raw = b.Detach();
        // Simplify merges the three circles into one outline, so no arcs are drawn through the
        // inside of the crown. Should it yield nothing, a copy of the raw path is used, which
        // keeps the two paths separate for disposal.
        using var crown = raw.Simplify() ?? new SKPath(raw);
        ArtDraw.Solid(c, crown, leaves, iso.Line, shadow: false);
        using var shine = ArtDraw.Fill(leaves.Light.WithAlpha(180));
        c.DrawCircle(top.X - (r * 0.3f), top.Y - (r * 1.0f), r * 0.3f, shine);
    }

    /// <summary>
    /// The seat rests on legs that end at 0.04, its underside, and the back rises behind it from
    /// 0.06, its upper side.
    /// </summary>
    private static void Bench(SKCanvas c, Iso iso, float x, float y)
    {
        iso.Box(c, x, x + 0.22f, y, y + 0.05f, 0.04f, 0.06f, Palette.Wood);
        iso.Box(c, x, x + 0.22f, y + 0.05f, y + 0.07f, 0.06f, 0.13f, Palette.Wood);
        iso.Box(c, x + 0.01f, x + 0.03f, y, y + 0.05f, 0f, 0.04f, Palette.Steel);
        iso.Box(c, x + 0.19f, x + 0.21f, y, y + 0.05f, 0f, 0.04f, Palette.Steel);
    }

    public static void EmptyLot(SKCanvas c, SKSize size)
    {
        Slabbed(c, size, Palette.Dirt, Palette.Dirt, (c2, iso) =>
        {
            // Furrows, corner stakes with a rope, and a sign on a post.
            using (var furrow = ArtDraw.Stroke(Palette.Dirt.Dark.WithAlpha(70), iso.Unit * 0.012f))
            {
                for (var i = 1; i < 6; i++)
                {
                    var k = i / 6f;
                    c2.DrawLine(iso.P(0.12f, k), iso.P(0.88f, k), furrow);
                }
            }

            // Listed in order round the plot: the rope joins each stake to the next, and the
            // remainder by 4 leads the last back to the first. Another order would send the rope
            // across the lot.
            var stakes = new[] { (0.1f, 0.1f), (0.9f, 0.1f), (0.9f, 0.9f), (0.1f, 0.9f) };
            using (var rope = ArtDraw.Stroke(new SKColor(0xFFF7F0E0), iso.Unit * 0.012f))
            {
                for (var i = 0; i < 4; i++)
                {
                    var (ax, ay) = stakes[i];
                    var (bx, by) = stakes[(i + 1) % 4];
                    c2.DrawLine(iso.P(ax, ay, 0.08f), iso.P(bx, by, 0.08f), rope);
                }
            }

            foreach (var (x, y) in stakes)
            {
                // Stakes come after the rope and stand 0.02 higher, so they cover the points where
                // it is tied.
                iso.Box(c2, x - 0.015f, x + 0.015f, y - 0.015f, y + 0.015f, 0f, 0.1f, Palette.Wood);
            }

            Sign(c2, iso, 0.5f, 0.5f);
        });
    }

    private static void Sign(SKCanvas c, Iso iso, float x, float y)
    {
        iso.GroundShadow(c, x - 0.04f, x + 0.04f, y - 0.16f, y + 0.16f, 0f, 60);
        // Both posts reach 0.28, behind a board that starts at 0.16, so the board has to be drawn
        // after them.
        iso.Box(c, x - 0.015f, x + 0.015f, y - 0.11f, y - 0.08f, 0f, 0.28f, Palette.Wood);
        iso.Box(c, x - 0.015f, x + 0.015f, y + 0.08f, y + 0.11f, 0f, 0.28f, Palette.Wood);
        iso.Box(c, x - 0.01f, x + 0.01f, y - 0.14f, y + 0.14f, 0.16f, 0.36f, Palette.Wood, top: Palette.Wood);
        // The front of the board, with a canvas of its own running from 0 to 1 both ways. The face
        // is 0.28 wide and 0.2 high, so the coin's 0.36 by 0.48 comes to about 0.10 by 0.10 and
        // looks round.
        var face = iso.FaceRight(x + 0.01f, y - 0.14f, y + 0.14f, 0.16f, 0.36f);
        Iso.OnFace(c, face, f =>
        {
            using var board = ArtDraw.Fill(Palette.Cream);
            f.DrawRect(0.08f, 0.12f, 0.84f, 0.76f, board);
            using var coin = ArtDraw.Fill(Palette.Gold.Base);
            f.DrawOval(new SKRect(0.32f, 0.26f, 0.68f, 0.74f), coin);
            using var mark = ArtDraw.Fill(Palette.Gold.Dark);
            f.DrawRect(0.47f, 0.36f, 0.06f, 0.28f, mark);
        });
    }

    public static void Plaza(SKCanvas c, SKSize size)
    {
        Slabbed(c, size, Palette.Pavement, Palette.Slate, (c2, iso) =>
        {
            using var seam = ArtDraw.Stroke(Palette.Pavement.Dark.WithAlpha(110), iso.Unit * 0.01f);
            for (var i = 1; i < 5; i++)
            {
                // Lines at 0.2, 0.4, 0.6 and 0.8 in both directions divide the plaza into 5 by 5
                // paving stones.
                var k = i / 5f;
                c2.DrawLine(iso.P(k, 0f), iso.P(k, 1f), seam);
                c2.DrawLine(iso.P(0f, k), iso.P(1f, k), seam);
            }

            Fountain(c2, iso, 0.5f, 0.5f);
        });
    }

    private static void Fountain(SKCanvas c, Iso iso, float x, float y)
    {
        iso.GroundShadow(c, x - 0.22f, x + 0.22f, y - 0.22f, y + 0.22f, 0.02f, 60);
        iso.Cylinder(c, x, y, 0.22f, 0f, 0.08f, Palette.Stone);
        var top = iso.P(x, y, 0.08f);
        // A circle on the ground appears as an ellipse whose half width is the radius times the
        // square root of 2, and whose half height is half of that. With a unit of 100 the water is
        // about 25.5 by 12.7. Its radius of 0.18 leaves 0.04 of the basin's rim showing.
        var rx = 0.18f * iso.Unit * 1.4142f;
        using (var water = ArtDraw.Fill(Palette.Water.Base))
        {
            water.Shader = ArtDraw.Radial(top, rx, Palette.Water.Light, Palette.Water.Base);
            c.DrawOval(new SKRect(top.X - rx, top.Y - (rx * 0.5f), top.X + rx, top.Y + (rx * 0.5f)), water);
        }

        // Drawn after the water, which it rises out of.
        iso.Cylinder(c, x, y, 0.04f, 0.08f, 0.22f, Palette.Stone);
        var spout = iso.P(x, y, 0.24f);
        using var jet = ArtDraw.Stroke(Palette.Water.Light, iso.Unit * 0.02f);
        for (var i = -1; i <= 1; i++)
        {
            using var arc = new SKPathBuilder();
            arc.MoveTo(spout);
            // One jet to the left, one straight up and one to the right. They end at the height of
            // the water's centre, 0.2 units to the side at most, which is within the water's half
            // width of about 0.25.
            arc.QuadTo(spout.X + (i * iso.Unit * 0.12f), spout.Y - (iso.Unit * 0.12f), spout.X + (i * iso.Unit * 0.2f), top.Y);
            using var p = arc.Detach();
            c.DrawPath(p, jet);
        }
    }

    public static void Construction(SKCanvas c, SKSize size)
    {
        Slabbed(c, size, Palette.Dirt, Palette.Dirt, (c2, iso) =>
        {
            // Foundations, a pile of bricks, cones and a striped barrier.
            using (var pit = iso.Diamond(0.2f, 0.8f, 0.2f, 0.8f))
            {
                using var fill = ArtDraw.Fill(Palette.Slate.Base);
                c2.DrawPath(pit, fill);
                using var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line);
                c2.DrawPath(pit, ink);
            }

            iso.Box(c2, 0.22f, 0.36f, 0.62f, 0.78f, 0f, 0.06f, Palette.Brick);
            iso.Box(c2, 0.25f, 0.34f, 0.65f, 0.75f, 0.06f, 0.11f, Palette.Brick);
            foreach (var (x, y) in new[] { (0.1f, 0.12f), (0.88f, 0.14f), (0.86f, 0.86f) })
            {
                Cone(c2, iso, x, y);
            }

            // The barrier's two posts end at x = 0.5, and the striped bar is laid on that front
            // plane, so it has to follow them. It spans y from 0.06 to 0.5, the outer sides of the
            // posts.
            iso.Box(c2, 0.46f, 0.5f, 0.06f, 0.1f, 0f, 0.16f, Palette.Slate);
            iso.Box(c2, 0.46f, 0.5f, 0.46f, 0.5f, 0f, 0.16f, Palette.Slate);
            var bar = iso.FaceRight(0.5f, 0.06f, 0.5f, 0.1f, 0.18f);
            Iso.OnFace(c2, bar, f => Stripes(f));
            using (var edge = Iso.FacePath(bar))
            using (var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line))
            {
                // The outline goes on last, as the stripes would paint over its inner half.
                c2.DrawPath(edge, ink);
            }

        });
    }

    /// <summary>
    /// Works in the face's own square from 0 to 1. Red stripes are 0.11 wide and start 0.22 apart,
    /// so red and white come out equally wide; each leans 0.08 to the left at the bottom.
    /// </summary>
    private static void Stripes(SKCanvas f)
    {
        using var white = ArtDraw.Fill(SKColors.White);
        f.DrawRect(0f, 0f, 1f, 1f, white);
        using var red = ArtDraw.Fill(Palette.Cherry.Base);
        for (var i = 0; i < 5; i++)
        {
            using var stripe = ArtDraw.Polygon(new SKPoint(i * 0.22f, 0f), new SKPoint((i * 0.22f) + 0.11f, 0f), new SKPoint((i * 0.22f) + 0.03f, 1f), new SKPoint((i * 0.22f) - 0.08f, 1f));
            f.DrawPath(stripe, red);
        }
    }

    public static void Cone(SKCanvas c, Iso iso, float x, float y)
    {
        iso.GroundShadow(c, x - 0.04f, x + 0.05f, y - 0.04f, y + 0.04f, 0f, 60);
        iso.Box(c, x - 0.04f, x + 0.04f, y - 0.04f, y + 0.04f, 0f, 0.015f, Palette.Tangerine);
        var b = iso.P(x, y, 0.015f);
        var t = iso.P(x, y, 0.14f);
        var w = iso.Unit * 0.045f;
        // A tapered shape in canvas pixels whose top is a fifth as wide as its foot.
        using var cone = ArtDraw.Polygon(new SKPoint(b.X - w, b.Y), new SKPoint(t.X - (w * 0.2f), t.Y), new SKPoint(t.X + (w * 0.2f), t.Y), new SKPoint(b.X + w, b.Y));
        using (var fill = ArtDraw.Fill(Palette.Tangerine.Base))
        {
            fill.Shader = ArtDraw.Linear(new SKPoint(b.X - w, 0f), new SKPoint(b.X + w, 0f), Palette.Tangerine.Light, Palette.Tangerine.Dark);
            c.DrawPath(cone, fill);
        }

        using (var band = ArtDraw.Fill(SKColors.White))
        {
            var m = iso.P(x, y, 0.07f);
            // The band's half width of 0.55 w stays inside the cone, which is still about 0.58 w
            // at the band's upper edge. It is drawn before the outline so that the outline stays
            // whole.
            c.DrawRect(m.X - (w * 0.55f), m.Y - (w * 0.25f), w * 1.1f, w * 0.45f, band);
        }

        using var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line);
        c.DrawPath(cone, ink);
    }

    /// <summary>A road tile; <paramref name="ne"/> and the others say which sides the road reaches.</summary>
    public static void Road(SKCanvas c, SKSize size, bool ne, bool se, bool sw, bool nw)
    {
        Slabbed(c, size, Palette.Pavement, Palette.Slate, (c2, iso) =>
        {
            const float a = 0.22f, b = 0.78f;
            // A centre square is there for each road, even one that joins no side. Arms start at
            // 0.5, well inside that square, so that joining them leaves no gap.
            var pieces = new List<(float X0, float X1, float Y0, float Y1)> { (a, b, a, b) };
            if (ne)
            {
                pieces.Add((a, b, 0.5f, 1f));
            }

            if (se)
            {
                pieces.Add((0.5f, 1f, a, b));
            }

            if (sw)
            {
                pieces.Add((a, b, 0f, 0.5f));
            }

            if (nw)
            {
                pieces.Add((0f, 0.5f, a, b));
            }

            using var road = new SKPath();
            SKPath? union = null;
            foreach (var (x0, x1, y0, y1) in pieces)
            {
                using var piece = iso.Diamond(x0, x1, y0, y1);
                // The pieces are merged into one shape, so the curb follows the outer edge alone
                // and draws no lines where an arm meets the centre. If a union fails, the shape so
                // far is kept. The old path can go only after the new one has been made from it.
                var next = union == null ? new SKPath(piece) : union.Op(piece, SKPathOp.Union) ?? new SKPath(union);
                union?.Dispose();
                union = next;
            }

            using (var curb = ArtDraw.Stroke(Palette.Pavement.Dark, iso.Unit * 0.05f))
            {
                // Half of the curb's width falls inside the road and is covered by the asphalt
                // painted next, which leaves 0.025 of a unit showing outside.
                c2.DrawPath(union!, curb);
            }

            using (var fill = ArtDraw.Fill(Palette.Asphalt.Base))
            {
                fill.Shader = ArtDraw.Linear(iso.P(0f, 1f), iso.P(1f, 0f), Palette.Asphalt.Light, Palette.Asphalt.Base);
                c2.DrawPath(union!, fill);
            }

            // The number of joined sides: above 2 it is a junction, with crossings and a middle
            // free of lane lines.
            var ways = (ne ? 1 : 0) + (se ? 1 : 0) + (sw ? 1 : 0) + (nw ? 1 : 0);
            using var dash = ArtDraw.Stroke(CityPalette.RoadLine, iso.Unit * 0.028f);
            dash.PathEffect = SKPathEffect.CreateDash(new[] { iso.Unit * 0.09f, iso.Unit * 0.07f }, 0f);
            dash.StrokeCap = SKStrokeCap.Butt;
            var centre = iso.P(0.5f, 0.5f);
            void Lane(bool on, float x, float y)
            {
                if (on)
                {
                    // At a junction the line starts at the edge of the centre square: 0.5 + 0.5 ×
                    // 0.56 = 0.78 for the north-east arm. Otherwise it starts at the centre, so
                    // two arms form one line, bent or straight, and a single arm ends in the
                    // middle.
                    var start = ways > 2 ? iso.P(0.5f + ((x - 0.5f) * 0.56f), 0.5f + ((y - 0.5f) * 0.56f)) : centre;
                    c2.DrawLine(start, iso.P(x, y), dash);
                }
            }

            Lane(ne, 0.5f, 1f);
            Lane(se, 1f, 0.5f);
            Lane(sw, 0.5f, 0f);
            Lane(nw, 0f, 0.5f);
            if (ways > 2)
            {
                using var zebra = ArtDraw.Stroke(SKColors.White.WithAlpha(220), iso.Unit * 0.03f);
                // Five bars at 0.3 to 0.7 across the arm, each running along it from 0.05 before
                // to 0.05 after the given place. At 0.86 that is 0.81 to 0.91, between the centre
                // square and the tile's edge. They come after the lanes, so the middle bar covers
                // the dashes beneath it.
                void Crossing(bool on, bool alongX, float at)
                {
                    if (!on)
                    {
                        return;
                    }

                    for (var i = 0; i < 5; i++)
                    {
                        var k = 0.3f + (i * 0.1f);
                        if (alongX)
                        {
                            c2.DrawLine(iso.P(k, at - 0.05f), iso.P(k, at + 0.05f), zebra);
                        }
                        else
                        {
                            c2.DrawLine(iso.P(at - 0.05f, k), iso.P(at + 0.05f, k), zebra);
                        }
                    }
                }

                Crossing(ne, true, 0.86f);
                Crossing(sw, true, 0.14f);
                Crossing(se, false, 0.86f);
                Crossing(nw, false, 0.14f);
            }

            // Released by hand, since the variable is reassigned in the loop above and so can't be
            // declared with using.
            union!.Dispose();
            // This far corner lies outside both arms' band of 0.22 to 0.78, so the lamp stands on
            // pavement whichever sides are joined. The same holds for the bush in the near corner.
            Lamp(c2, iso, 0.09f, 0.91f);
            if (ways <= 2)
            {
                Bush(c2, iso, 0.9f, 0.09f);
            }
        });
    }

    private static void Lamp(SKCanvas c, Iso iso, float x, float y)
    {
        iso.Cylinder(c, x, y, 0.012f, 0f, 0.42f, Palette.Steel);
        var top = iso.P(x, y, 0.42f);
        // The blurred glow is painted first, so the lamp itself stays sharp in front of it.
        using var glow = ArtDraw.Fill(Palette.GlassNight.Light.WithAlpha(110));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, iso.Unit * 0.03f);
        c.DrawCircle(top.X, top.Y, iso.Unit * 0.05f, glow);
        using var lamp = ArtDraw.Circle(top.X, top.Y, iso.Unit * 0.03f);
        ArtDraw.Solid(c, lamp, Palette.GlassNight, iso.Line, shadow: false);
    }

    private static void Bush(SKCanvas c, Iso iso, float x, float y)
    {
        iso.GroundShadow(c, x - 0.06f, x + 0.06f, y - 0.06f, y + 0.06f, 0f, 50);
        var p = iso.P(x, y, 0.04f);
        var r = iso.Unit * 0.06f;
        using var b = new SKPathBuilder();
        b.AddCircle(p.X - (r * 0.5f), p.Y, r * 0.8f);
        b.AddCircle(p.X + (r * 0.5f), p.Y, r * 0.8f);
        b.AddCircle(p.X, p.Y - (r * 0.5f), r);
        using var raw = b.Detach();
        // As with a tree's crown, the circles are merged so that the ink runs round the whole bush
        // and not through it.
        using var bush = raw.Simplify() ?? new SKPath(raw);
        ArtDraw.Solid(c, bush, Palette.Leaf, iso.Line, shadow: false);
    }
}
