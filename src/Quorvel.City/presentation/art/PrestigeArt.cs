/*
 * Registers one drawing per sprite name in a library and serves the images from a single cache. A
 * caller takes a constant or builds a name with Map, Gate, Burst or Postcard, then passes it to
 * Get with a width; the drawing works in fixed design units that Scaled or ArtDraw.Design fit to
 * the canvas. Segment alone defines the road's shape, so the car placed with Road, the scenery
 * kept clear by NearRoad and the road painted from RoadPath agree. Scenery is placed by Random
 * with fixed seeds, so a land looks the same on every draw, and a postcard shows the same scenery
 * as the map.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The drawings of the prestige screens in the art kit's style: a landscape of the world map for each land, the
/// edge of the next land at the map's top, a node badge per land, the postcard of a land and the two halves of the
/// cloud cover. Drawn by code once into a cache of their own, and the road the map's car follows.
/// </summary>
internal static class PrestigeArt
{
    /// <summary>The map's design size: the portrait canvas.</summary>
    public const float MapWidth = 1080f;
    /// <summary>
    /// The nodes, the shore and the lake are written as plain numbers in this 1080 by 1920 space,
    /// so a new size would also need those coordinates moved.
    /// </summary>
    public const float MapHeight = 1920f;

    /// <summary>How far down the next land's edge reaches at the map's top.</summary>
    public const float GateHeight = 470f;

    /// <summary>
    /// A constant, so that the names without a land number can be constants too.
    /// </summary>
    private const string _prefix = "prestige.";

    /// <summary>
    /// Lazy is needed for more than speed: CreateLibrary reads _lands, which is declared further
    /// down and would still be null if the library were built while the static fields are being
    /// set.
    /// </summary>
    private static readonly Lazy<SpriteCache> _sharedCache = new(() => new SpriteCache(CreateLibrary()));

    /// <summary>
    /// The centres of the map's nodes in design units (y down): the locations of a land from the bottom up, then the
    /// next land's node under the gate.
    /// </summary>
    public static readonly IReadOnlyList<Vector2> Nodes =
    [
        new(300, 1560),
        new(770, 1290),
        new(310, 1020),
        new(760, 750),
        new(540, 380),
    ];

    /// <summary>
    /// A row's position is the land's number, and DrawMap, Water and DrawGate cast that number to
    /// EpicLocation, so the rows must stay in the order of that enum's values. The row count also
    /// sets how many map, gate, burst and postcard sprites are registered.
    /// </summary>
    private static readonly Land[] _lands =
    [
        // Rocky beach: sand and surf.
        new(Tone.Of(0xFFFFF0C8, 0xFFF6DBA0, 0xFFE0B878), Palette.Water, Tone.Of(0xFFD8D2CC, 0xFFA89E96, 0xFF7A6F68), Palette.Dirt, Tone.Of(0xFF8FE08A, 0xFF4FB85A, 0xFF2E8040)),
        // Deep south: warm dust, red mesas, cacti.
        new(Tone.Of(0xFFFFDDA8, 0xFFF0B978, 0xFFD08E50), Tone.Of(0xFFB8E4F0, 0xFF7CC8DE, 0xFF4C9CB8), Tone.Of(0xFFF2A07A, 0xFFD06A45, 0xFF9C4428), Tone.Of(0xFFE8CFA8, 0xFFCDA876, 0xFFA07A4C), Tone.Of(0xFFA8DC7A, 0xFF6CB048, 0xFF427A2C)),
        // Tropical ruins: deep jungle and old stone.
        new(Tone.Of(0xFFA8E28A, 0xFF72C456, 0xFF4A9438), Tone.Of(0xFF9EE6D8, 0xFF4CC2B0, 0xFF2A8C80), Tone.Of(0xFFE0DCC8, 0xFFB8B29C, 0xFF86806C), Tone.Of(0xFFE6C994, 0xFFC9A266, 0xFF9A7640), Tone.Of(0xFF6CC85A, 0xFF2E9A48, 0xFF1C6A34)),
        // Frozen north: snow, ice and pines.
        new(Tone.Of(0xFFFFFFFF, 0xFFEAF4FA, 0xFFC6DCEA), Tone.Of(0xFFD8F4FF, 0xFF9ED8F0, 0xFF62AAD2), Tone.Of(0xFFE6ECF4, 0xFFB0BCCC, 0xFF7C8A9E), Tone.Of(0xFFF4F0EA, 0xFFD6CFC4, 0xFFAEA496), Tone.Of(0xFF5EA88A, 0xFF2E7A62, 0xFF1C5444)),
    ];

    // The badges stand on every land's map alike.
    private static readonly Land _neutral = new(Tone.Of(0xFFFFFFFF, 0xFFFFF3DC, 0xFFF0D9B0), Palette.Water, Tone.Of(0xFFB8A8F8, 0xFF8A72E6, 0xFF5E48B8), Palette.Dirt, Palette.Leaf);

    /// <summary>
    /// The first read builds the library and the cache; later reads return the same cache, so an
    /// image's name must be one that CreateLibrary has registered.
    /// </summary>
    public static SpriteCache Sprites => _sharedCache.Value;

    /// <summary>
    /// Valid land numbers run from 0 to Lands - 1; the name builders pull others into that range.
    /// </summary>
    public static int Lands => _lands.Length;

    /// <summary>"prestige.map.0": the whole map of a land, the map's width.</summary>
    public static string Map(int land) => _prefix + "map." + Index(land);

    /// <summary>"prestige.gate.0": the edge of the land after <paramref name="land"/>, across the map's top.</summary>
    public static string Gate(int land) => _prefix + "gate." + Index(land);

    /// <summary>A location's badge: a little town on a cream disc, in any land.</summary>
    public const string Node = _prefix + "node";

    /// <summary>The badge of the next land: a gold star round a land not seen yet.</summary>
    public const string Epic = _prefix + "epic";

    /// <summary>"prestige.burst.0": rays of a land's colours, behind the badge of the land being entered.</summary>
    public static string Burst(int land) => _prefix + "burst." + Index(land);

    /// <summary>"prestige.postcard.0": a land framed as a postcard.</summary>
    public static string Postcard(int land) => _prefix + "postcard." + Index(land);

    /// <summary>
    /// The cover has no land number: one pair of halves serves every land.
    /// </summary>
    public const string CoverLeft = _prefix + "cover.left";
    public const string CoverRight = _prefix + "cover.right";

    /// <summary>The sprite drawn <paramref name="width"/> pixels wide.</summary>
    public static SKImage Get(string name, float width) => Sprites.Get(name, Math.Clamp((int)MathF.Ceiling(width), 1, SpriteCache.MaxSize));

    /// <summary>A point of the road from node <paramref name="from"/> to the next one, <paramref name="t"/> from 0 to 1 along it.</summary>
    public static Vector2 Road(int from, float t)
    {
        // A cubic Bézier: the four weights add up to 1, so t = 0 gives the start node and t = 1
        // the next one exactly. Halfway the weights are 0.125, 0.375, 0.375 and 0.125. The value
        // of t is not clamped here, so callers keep it within 0 to 1.
        var (a, b, c, d) = Segment(from);
        var u = 1f - t;
        return (u * u * u * a) + (3f * u * u * t * b) + (3f * u * t * t * c) + (t * t * t * d);
    }

    /// <summary>
    /// Gives the end points and control points of one stretch of road. The control points lie
    /// straight above the start and straight below the end, so the road passes each node vertically
    /// and neighbouring stretches join without a kink.
    /// </summary>
    private static (Vector2 A, Vector2 B, Vector2 C, Vector2 D) Segment(int from)
    {
        // A negative number means the stretch that enters from 60 units below the map and ends at
        // the first node.
        var a = from < 0 ? new Vector2(540, MapHeight + 60) : Nodes[Math.Min(from, Nodes.Count - 1)];
        // From the last node on, both ends are that same node, so Road stays there for any t
        // instead of running past the list.
        var d = Nodes[Math.Clamp(from + 1, 0, Nodes.Count - 1)];
        // A bit more than half the climb. From node 0 at y 1560 to node 1 at y 1290 the climb is
        // 270 and the pull 148.5, which puts the control points at (300, 1411.5) and (770,
        // 1438.5).
        var pull = (a.Y - d.Y) * 0.55f;
        return (a, a with { Y = a.Y - pull }, d with { Y = d.Y + pull }, d);
    }

    /// <summary>
    /// Each call makes a new library of drawings; nothing is painted here, as the lambdas run only
    /// when a sprite is asked for. The ratio given with a name is height over width and has to
    /// match the design space its drawing uses.
    /// </summary>
    public static SpriteLibrary CreateLibrary()
    {
        var lib = new SpriteLibrary();
        var mapAspect = MapHeight / MapWidth;
        for (var i = 0; i < _lands.Length; i++)
        {
            // The lambdas capture this copy, not the loop variable. They would all share i, which
            // is 4 once the loop is over and past the end of _lands.
            var land = i;
            lib.Add(Map(land), mapAspect, new SKPoint(0.5f, 0.5f), (c, s) => Scaled(c, s, MapWidth, x => DrawMap(x, land)));
            // The gate named after a land shows the land that follows it, and the remainder wraps
            // the last one round: gate 3 is drawn with land 0.
            lib.Add(Gate(land), GateHeight / MapWidth, new SKPoint(0.5f, 0f), (c, s) => Scaled(c, s, MapWidth, x => DrawGate(x, (land + 1) % _lands.Length)));
            lib.Add(Burst(land), (c, s) => ArtDraw.Design(c, s, x => DrawBurst(x, _lands[land])));
            // A ratio of 0.72 on a design width of 1000 gives a height of 720, which
            // DrawPostcard's frame relies on.
            lib.Add(Postcard(land), 0.72f, new SKPoint(0.5f, 0.5f), (c, s) => Scaled(c, s, 1000f, x => DrawPostcard(x, land)));
        }

        lib.Add(Node, (c, s) => ArtDraw.Design(c, s, x => DrawNode(x, _neutral)));
        lib.Add(Epic, (c, s) => ArtDraw.Design(c, s, x => DrawEpic(x, _neutral)));
        // Each half is 540 wide and the full 1920 high, so the two side by side span the map.
        lib.Add(CoverLeft, MapHeight / (MapWidth / 2f), new SKPoint(0.5f, 0.5f), (c, s) => Scaled(c, s, MapWidth / 2f, x => DrawCover(x, left: true)));
        lib.Add(CoverRight, MapHeight / (MapWidth / 2f), new SKPoint(0.5f, 0.5f), (c, s) => Scaled(c, s, MapWidth / 2f, x => DrawCover(x, left: false)));
        return lib;
    }

    /// <summary>
    /// Clamps instead of failing, so a number out of range gives the name of the nearest land: 7
    /// becomes "3" and -1 becomes "0". The invariant culture keeps the names equal to the
    /// registered ones under any user settings.
    /// </summary>
    private static string Index(int land) => Math.Clamp(land, 0, _lands.Length - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Scales by width alone, so the height comes out right only if the sprite was registered with
    /// the matching ratio. A map sprite 540 pixels wide gets k = 0.5. Save and Restore keep the
    /// scale from leaking into later drawing on the same canvas.
    /// </summary>
    private static void Scaled(SKCanvas canvas, SKSize size, float designWidth, Action<SKCanvas> draw)
    {
        canvas.Save();
        var k = size.Width / designWidth;
        canvas.Scale(k, k);
        draw(canvas);
        canvas.Restore();
    }

    // --- the map -------------------------------------------------------------------------------------------

    private static void DrawMap(SKCanvas c, int index)
    {
        var land = _lands[index];
        using (var ground = ArtDraw.Fill(land.Ground.Base))
        {
            ground.Shader = ArtDraw.Vertical(0, MapHeight, land.Ground.Light, land.Ground.Base, land.Ground.Dark);
            c.DrawRect(0, 0, MapWidth, MapHeight, ground);
        }

        // One seeded generator is shared by the patches and both scatters, so their order and the
        // amount of numbers each one takes are part of the picture. One patch more would move
        // everything scattered after it.
        var random = new Random(7 + index);
        Patches(c, land, random);
        Water(c, land, index);
        // The default branch draws the last land, and would also take any land added to the table
        // without a case of its own.
        switch ((EpicLocation)index)
        {
            case EpicLocation.RockyBeach:
                Scatter(c, random, 16, (x, y, r) => Rock(c, land.Feature, x, y, r));
                Scatter(c, random, 10, (x, y, r) => Palm(c, land.Plant, x, y, r));
                break;
            case EpicLocation.DeepSouth:
                Scatter(c, random, 7, (x, y, r) => Mesa(c, land.Feature, x, y, r * 1.6f));
                Scatter(c, random, 16, (x, y, r) => Cactus(c, land.Plant, x, y, r));
                break;
            case EpicLocation.TropicalRuins:
                Scatter(c, random, 8, (x, y, r) => Ruin(c, land.Feature, x, y, r * 1.3f));
                Scatter(c, random, 22, (x, y, r) => Tree(c, land.Plant, x, y, r));
                break;
            default:
                Scatter(c, random, 10, (x, y, r) => Rock(c, land.Feature, x, y, r));
                Scatter(c, random, 22, (x, y, r) => Pine(c, land.Plant, x, y, r));
                break;
        }

        // Drawn last, so the road covers any water or scenery that reaches into it.
        DrawRoad(c, land);
    }

    private static void Patches(SKCanvas c, Land land, Random random)
    {
        using var paint = ArtDraw.Fill(land.Ground.Light.WithAlpha(120));
        for (var i = 0; i < 14; i++)
        {
            // Patch centres stay below the gate's height. The value w is half the width: 200 gives
            // an oval 400 wide and 140 high.
            var x = (float)random.NextDouble() * MapWidth;
            var y = GateHeight + ((float)random.NextDouble() * (MapHeight - GateHeight));
            var w = 120 + ((float)random.NextDouble() * 220);
            c.DrawOval(new SKRect(x - w, y - (w * 0.35f), x + w, y + (w * 0.35f)), paint);
        }
    }

    // A shore along the left edge for the beach, a lake elsewhere.
    private static void Water(SKCanvas c, Land land, int index)
    {
        using var b = new SKPathBuilder();
        if (index == (int)EpicLocation.RockyBeach)
        {
            b.MoveTo(0, 520);
            b.CubicTo(190, 760, 40, 1020, 150, 1260);
            b.CubicTo(240, 1460, 60, 1700, 110, MapHeight);
            b.LineTo(0, MapHeight);
            b.Close();
        }
        else
        {
            b.AddOval(new SKRect(620, 1460, 1020, 1700));
        }

        using var water = b.Detach();
        // The sand goes under the water. Half of its 26 units lies inside the outline and is
        // covered by the fill, which leaves a rim of 13.
        using (var sand = ArtDraw.Stroke(land.Path.Light, 26))
        {
            c.DrawPath(water, sand);
        }

        using (var fill = ArtDraw.Fill(land.Water.Base))
        {
            fill.Shader = ArtDraw.Linear(new SKPoint(0, 500), new SKPoint(300, MapHeight), land.Water.Light, land.Water.Base, land.Water.Dark);
            c.DrawPath(water, fill);
        }

        using var waves = ArtDraw.Stroke(SKColors.White.WithAlpha(150), 6);
        var bounds = water.Bounds;
        // Short wave marks every 110 units, shifted sideways by a remainder so that they don't
        // line up. The lake's bounds start at y 1460 and x 620, so its first wave is at y 1520:
        // 10640 % 160 = 80, and x = 620 + 30 + 80 = 730. The Max keeps the divisor above zero,
        // since a float remainder by zero is NaN.
        for (var y = bounds.Top + 60; y < bounds.Bottom - 30; y += 110)
        {
            var x = bounds.Left + 30 + ((y * 7) % Math.Max(1f, bounds.Width * 0.4f));
            c.DrawLine(x, y, x + 34, y, waves);
        }
    }

    /// <summary>
    /// Picks random spots and keeps those clear of the road and of spots already kept. The list
    /// belongs to one call, so a second kind of scenery is not kept apart from the first and is
    /// painted over it.
    /// </summary>
    private static void Scatter(SKCanvas c, Random random, int count, Action<float, float, float> draw)
    {
        var placed = new List<(float X, float Y, float R)>();
        // The limit of 30 tries per item ends the loop when space runs out, so fewer than count
        // items may be drawn.
        for (var tries = 0; placed.Count < count && tries < count * 30; tries++)
        {
            var x = 40 + ((float)random.NextDouble() * (MapWidth - 80));
            var y = GateHeight + 40 + ((float)random.NextDouble() * (MapHeight - GateHeight - 80));
            // The three numbers are drawn before the test, so a rejected try uses them up too.
            // They give x from 40 to 1040, y from 510 to 1880 and r from 26 to 48.
            var r = 26 + ((float)random.NextDouble() * 22);
            // The distance is measured to the road's centre line. Its edge is 45 units out, so 70
            // leaves a gap of 25 beyond r.
            if (NearRoad(x, y, r + 70) || placed.Any(p => Vector2.Distance(new(p.X, p.Y), new(x, y)) < p.R + r + 20))
            {
                continue;
            }

            placed.Add((x, y, r));
        }

        // Back to front, so lower things overlap the ones above them.
        foreach (var (x, y, r) in placed.OrderBy(static p => p.Y))
        {
            draw(x, y, r);
        }
    }

    /// <summary>
    /// Tests 25 points on each of the five stretches, from the one entering the map to the one
    /// reaching the last node. The ends of the stretches are nodes, so the nodes are kept clear as
    /// well.
    /// </summary>
    private static bool NearRoad(float x, float y, float distance)
    {
        var p = new Vector2(x, y);
        for (var s = -1; s < Nodes.Count - 1; s++)
        {
            for (var k = 0; k <= 24; k++)
            {
                if (Vector2.Distance(Road(s, k / 24f), p) < distance)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static SKPath RoadPath()
    {
        using var b = new SKPathBuilder();
        // Starts below the map's bottom edge, so the end of the stroke is out of sight.
        var (start, _, _, _) = Segment(-1);
        b.MoveTo(start.X, start.Y);
        for (var s = -1; s < Nodes.Count - 1; s++)
        {
            // The stretch's own start is dropped because the path already stands there, at the end
            // of the stretch before.
            var (_, p1, p2, p3) = Segment(s);
            b.CubicTo(p1.X, p1.Y, p2.X, p2.Y, p3.X, p3.Y);
        }

        return b.Detach();
    }

    /// <summary>
    /// Paints one path several times, each stroke narrower than the last, so the order matters: 90
    /// of ink under 78 of bed leaves an outline of 6 on each side, and the top of 46 leaves 16 of
    /// bed showing.
    /// </summary>
    private static void DrawRoad(SKCanvas c, Land land)
    {
        using var road = RoadPath();
        using (var shadow = ArtDraw.Stroke(Palette.Shadow, 92))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.Save();
            c.Translate(0, 10);
            c.DrawPath(road, shadow);
            c.Restore();
        }

        using (var edge = ArtDraw.Stroke(Palette.Ink, 90))
        {
            c.DrawPath(road, edge);
        }

        using (var bed = ArtDraw.Stroke(land.Path.Base, 78))
        {
            c.DrawPath(road, bed);
        }

        using (var top = ArtDraw.Stroke(land.Path.Light, 46))
        {
            c.DrawPath(road, top);
        }

        using var dashes = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 8);
        // Dashes of 28 with gaps of 34, so the pattern repeats every 62 units along the road.
        using var effect = SKPathEffect.CreateDash([28f, 34f], 0);
        dashes.PathEffect = effect;
        c.DrawPath(road, dashes);
    }

    // The next land's edge: its ground under a soft line of cloud, faded into the map below.
    private static void DrawGate(SKCanvas c, int index)
    {
        // The index is already that of the land ahead; CreateLibrary does the step and the wrap.
        var land = _lands[index];
        using (var ground = ArtDraw.Fill(land.Ground.Base))
        {
            // Ends in the same colour at zero alpha, so the map underneath shows through at the
            // gate's lower edge.
            ground.Shader = ArtDraw.Vertical(0, GateHeight, land.Ground.Light, land.Ground.Base, land.Ground.Base.WithAlpha(0));
            c.DrawRect(0, 0, MapWidth, GateHeight, ground);
        }

        var random = new Random(31 + index);
        for (var i = 0; i < 9; i++)
        {
            var x = 60 + (i * 120) + ((float)random.NextDouble() * 40);
            var y = 90 + ((float)random.NextDouble() * 140);
            var r = 30 + ((float)random.NextDouble() * 14);
            // Leaves the middle free for the last node at x 540. With x = 60 + 120 * i plus up to
            // 40, this skips i = 3, 4 and 5 and leaves three plants on each side. The test comes
            // after the random draws, so changing it does not move the other plants.
            if (Math.Abs(x - Nodes[^1].X) < 170)
            {
                continue;
            }

            switch ((EpicLocation)index)
            {
                case EpicLocation.RockyBeach:
                    Palm(c, land.Plant, x, y, r);
                    break;
                case EpicLocation.DeepSouth:
                    Cactus(c, land.Plant, x, y, r);
                    break;
                case EpicLocation.TropicalRuins:
                    Tree(c, land.Plant, x, y, r);
                    break;
                default:
                    Pine(c, land.Plant, x, y, r);
                    break;
            }
        }

        // A bank of cloud where one land meets the next.
        using var cloud = ArtDraw.Fill(SKColors.White.WithAlpha(235));
        using var rim = ArtDraw.Stroke(new SKColor(0xFFD6E6F2), 5);
        // The back row of circles, 96 apart with a radius of 62, so neighbours overlap and form a
        // closed bank.
        for (var x = -40f; x < MapWidth + 80; x += 96)
        {
            var y = GateHeight - 70 + (MathF.Sin(x * 0.021f) * 18);
            c.DrawCircle(x, y, 62, cloud);
        }

        // The front row starts half a step later, at 8 instead of -40, so its puffs sit before the
        // joins of the back row. The arc runs from 20 to 160 degrees, which is the lower side
        // because y points down.
        for (var x = 8f; x < MapWidth + 80; x += 96)
        {
            var y = GateHeight - 40 + (MathF.Cos(x * 0.017f) * 14);
            c.DrawCircle(x, y, 48, cloud);
            c.DrawArc(new SKRect(x - 48, y - 48, x + 48, y + 48), 20, 140, false, rim);
        }
    }

    // --- decorations ---------------------------------------------------------------------------------------

    private static void Rock(SKCanvas c, Tone tone, float x, float y, float r)
    {
        using var path = ArtDraw.RoundedPolygon(r * 0.3f, new(x - r, y + (r * 0.4f)), new(x - (r * 0.6f), y - (r * 0.5f)), new(x + (r * 0.2f), y - (r * 0.7f)), new(x + r, y - (r * 0.1f)), new(x + (r * 0.8f), y + (r * 0.45f)));
        ArtDraw.Solid(c, path, tone, 4);
        ArtDraw.Gloss(c, path, 0.35f);
    }

    private static void Palm(SKCanvas c, Tone leaf, float x, float y, float r)
    {
        // A wide ink line under a narrower wood line makes the outline: 16 against 9 leaves 3.5 on
        // each side.
        using (var trunk = ArtDraw.Stroke(Palette.Ink, 16))
        {
            c.DrawLine(x, y + r, x + (r * 0.3f), y - r, trunk);
        }

        using (var wood = ArtDraw.Stroke(Palette.Wood.Base, 9))
        {
            c.DrawLine(x, y + r, x + (r * 0.3f), y - r, wood);
        }

        for (var k = 0; k < 5; k++)
        {
            // The five fronds fan out at -160, -125, -90, -55 and -20 degrees; negative angles
            // point up because y runs down.
            var a = (-160f + (k * 35f)) * MathF.PI / 180f;
            var tip = new SKPoint(x + (r * 0.3f) + (MathF.Cos(a) * r * 1.2f), y - r + (MathF.Sin(a) * r * 0.8f) + (r * 0.3f));
            using var frond = ArtDraw.Polygon(new SKPoint(x + (r * 0.3f), y - r - 4), tip, new SKPoint(x + (r * 0.3f) + ((tip.X - x) * 0.2f), y - r + 10));
            ArtDraw.Solid(c, frond, leaf, 3, shadow: false);
        }
    }

    private static void Mesa(SKCanvas c, Tone tone, float x, float y, float r)
    {
        using var path = ArtDraw.RoundedPolygon(6, new(x - (r * 1.3f), y + (r * 0.5f)), new(x - (r * 0.8f), y - (r * 0.6f)), new(x + (r * 0.7f), y - (r * 0.6f)), new(x + (r * 1.3f), y + (r * 0.5f)));
        ArtDraw.Solid(c, path, tone, 4);
        using var band = ArtDraw.Stroke(tone.Light.WithAlpha(170), 5);
        c.DrawLine(x - r, y - (r * 0.1f), x + r, y - (r * 0.1f), band);
    }

    private static void Cactus(SKCanvas c, Tone tone, float x, float y, float r)
    {
        using var body = ArtDraw.RoundRect(new SKRect(x - (r * 0.25f), y - r, x + (r * 0.25f), y + (r * 0.6f)), r * 0.25f);
        using var arm = ArtDraw.RoundRect(new SKRect(x + (r * 0.15f), y - (r * 0.45f), x + (r * 0.7f), y - (r * 0.15f)), r * 0.15f);
        using var up = ArtDraw.RoundRect(new SKRect(x + (r * 0.45f), y - (r * 0.8f), x + (r * 0.72f), y - (r * 0.2f)), r * 0.14f);
        // The arms are painted before the body, which then covers the joint.
        ArtDraw.Solid(c, arm, tone, 3, shadow: false);
        ArtDraw.Solid(c, up, tone, 3, shadow: false);
        ArtDraw.Solid(c, body, tone, 3);
    }

    private static void Ruin(SKCanvas c, Tone stone, float x, float y, float r)
    {
        using var step1 = ArtDraw.RoundRect(new SKRect(x - r, y - (r * 0.2f), x + r, y + (r * 0.4f)), 4);
        using var step2 = ArtDraw.RoundRect(new SKRect(x - (r * 0.7f), y - (r * 0.7f), x + (r * 0.7f), y - (r * 0.15f)), 4);
        using var top = ArtDraw.RoundRect(new SKRect(x - (r * 0.35f), y - (r * 1.1f), x + (r * 0.35f), y - (r * 0.65f)), 4);
        // Built from the bottom up, each block overlapping the one below a little, and only the
        // lowest casts a shadow.
        ArtDraw.Solid(c, step1, stone, 3);
        ArtDraw.Solid(c, step2, stone, 3, shadow: false);
        ArtDraw.Solid(c, top, stone, 3, shadow: false);
        using var moss = ArtDraw.Fill(new SKColor(0xAA5CA04A));
        c.DrawOval(new SKRect(x - (r * 0.9f), y - (r * 0.25f), x - (r * 0.3f), y - (r * 0.05f)), moss);
    }

    private static void Tree(SKCanvas c, Tone leaf, float x, float y, float r)
    {
        using (var trunk = ArtDraw.Stroke(Palette.Ink, 12))
        {
            c.DrawLine(x, y + (r * 0.8f), x, y, trunk);
        }

        using (var wood = ArtDraw.Stroke(Palette.Wood.Dark, 6))
        {
            c.DrawLine(x, y + (r * 0.8f), x, y, wood);
        }

        using var crown = ArtDraw.Circle(x, y - (r * 0.2f), r * 0.8f);
        ArtDraw.Solid(c, crown, leaf, 3);
        ArtDraw.Gloss(c, crown, 0.3f);
    }

    private static void Pine(SKCanvas c, Tone leaf, float x, float y, float r)
    {
        for (var k = 0; k < 3; k++)
        {
            // The tiers shrink and climb: half-widths of 0.9r, 0.68r and 0.46r, each 0.45r above
            // the last. A tier is 0.85r high, so it covers the tip of the one below, and the loop
            // must run from the bottom up.
            var w = r * (0.9f - (k * 0.22f));
            var top = y - (r * 0.6f) - (k * r * 0.45f);
            using var tier = ArtDraw.RoundedPolygon(4, new(x, top - (r * 0.5f)), new(x + w, top + (r * 0.35f)), new(x - w, top + (r * 0.35f)));
            ArtDraw.Solid(c, tier, leaf, 3, shadow: k == 0);
            using var snow = ArtDraw.Fill(SKColors.White.WithAlpha(220));
            c.DrawCircle(x, top - (r * 0.3f), r * 0.12f, snow);
        }
    }

    // --- badges --------------------------------------------------------------------------------------------

    // A round badge with three little houses of the land's colours.
    private static void DrawNode(SKCanvas c, Land land)
    {
        // Small enough that its shadow stays inside the sprite.
        using var disc = ArtDraw.Circle(50, 46, 37);
        ArtDraw.Solid(c, disc, land.Ground, 4.5f);
        using (var ring = ArtDraw.Stroke(SKColors.White, 4.5f))
        {
            c.DrawCircle(50, 46, 31, ring);
        }

        House(c, 33, 59, 11, CityPalette.HomeWall, CityPalette.HomeRoof);
        House(c, 67, 59, 11, CityPalette.HomeWallAlt, land.Feature);
        // The larger hall comes last so that it stands in front of the two houses.
        House(c, 50, 55, 14, CityPalette.HallWall, CityPalette.HallRoof);
        ArtDraw.Gloss(c, disc, 0.4f);
    }

    /// <summary>
    /// The value w is half the wall's width and sets the other sizes. For the hall, w = 14 on
    /// ground 55 puts the wall's top at 38.2 and the roof's tip at 24.2.
    /// </summary>
    private static void House(SKCanvas c, float x, float ground, float w, Tone wall, Tone roof)
    {
        using var body = ArtDraw.RoundRect(new SKRect(x - w, ground - (w * 1.2f), x + w, ground), 2);
        ArtDraw.Solid(c, body, wall, 2.5f, shadow: false);
        using var top = ArtDraw.RoundedPolygon(2, new(x - w - 3, ground - (w * 1.2f)), new(x, ground - (w * 2.2f)), new(x + w + 3, ground - (w * 1.2f)));
        ArtDraw.Solid(c, top, roof, 2.5f, shadow: false);
        using var door = ArtDraw.Fill(Palette.Ink);
        c.DrawRoundRect(new SKRect(x - (w * 0.3f), ground - (w * 0.7f), x + (w * 0.3f), ground), 2, 2, door);
    }

    // A star-framed badge: a land never seen before.
    private static void DrawEpic(SKCanvas c, Land land)
    {
        using var star = ArtDraw.Star(50, 47, 42, 32, 10, 0.3f);
        ArtDraw.Solid(c, star, Palette.Gold, 4);
        // The disc covers the star's middle, so only its points remain as a frame.
        using var disc = ArtDraw.Circle(50, 47, 27);
        ArtDraw.Solid(c, disc, land.Ground, 3.5f, shadow: false);
        using var mountain = ArtDraw.RoundedPolygon(3, new(30, 61), new(43, 38), new(52, 50), new(59, 41), new(71, 61));
        ArtDraw.Solid(c, mountain, land.Feature, 3, shadow: false);
        using var sun = ArtDraw.Circle(63, 35, 6);
        ArtDraw.Solid(c, sun, Palette.Gold, 2, shadow: false);
        ArtDraw.Gloss(c, star, 0.45f);
    }

    private static void DrawBurst(SKCanvas c, Land land)
    {
        using (var glow = ArtDraw.Fill(SKColors.White))
        {
            glow.Shader = ArtDraw.Radial(new SKPoint(50, 50), 50, land.Ground.Light.WithAlpha(230), land.Ground.Base.WithAlpha(140), land.Ground.Base.WithAlpha(0));
            c.DrawCircle(50, 50, 50, glow);
        }

        // Skia multiplies a shader's colours by the paint's alpha, so the 150 here also dims the
        // gradient: at the centre 170 * 150 / 255 gives about 100.
        using var ray = ArtDraw.Fill(land.Plant.Light.WithAlpha(150));
        ray.Shader = ArtDraw.Radial(new SKPoint(50, 50), 50, land.Plant.Light.WithAlpha(170), land.Plant.Light.WithAlpha(0));
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.Tau / 12f;
            // Half a ray's angle, 7.5 degrees. Twelve rays stand 30 degrees apart and are 15 wide,
            // so rays and gaps are equal. The gradient is clear at radius 50, which hides their
            // straight outer ends.
            var w = MathF.Tau / 48f;
            using var path = ArtDraw.Polygon(
                new SKPoint(50, 50),
                new SKPoint(50 + (MathF.Cos(a - w) * 50), 50 + (MathF.Sin(a - w) * 50)),
                new SKPoint(50 + (MathF.Cos(a + w) * 50), 50 + (MathF.Sin(a + w) * 50)));
            c.DrawPath(path, ray);
        }
    }

    // --- postcard and cover --------------------------------------------------------------------------------

    private static void DrawPostcard(SKCanvas c, int land)
    {
        var frame = new SKRect(14, 14, 986, 706);
        using var card = ArtDraw.RoundRect(frame, 48);
        ArtDraw.Solid(c, card, Tone.Of(0xFFFFFFFF, 0xFFFFF8EC, 0xFFF0E2CC), 8);
        var inner = new SKRect(50, 50, 950, 670);
        using var clip = ArtDraw.RoundRect(inner, 30);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The middle of the land's map: a stretch of road with its scenery.
        var k = inner.Width / MapWidth;
        // Moves map height 900 to the top of the picture. With k = 900 / 1080 the 620 units of
        // height show the map from 900 to 1644, which takes in the first three nodes; the clip
        // cuts away the rest.
        c.Translate(inner.Left, inner.Top - (900 * k));
        c.Scale(k, k);
        DrawMap(c, land);
        c.Restore();
        // Drawn after Restore, so the clip doesn't cut off the outer half of the line and the
        // map's scale doesn't thin it.
        using var edge = ArtDraw.Stroke(Palette.Ink, 6);
        c.DrawPath(clip, edge);
    }

    private static readonly Tone _coverSky = Tone.Of(0xFFD2EEFF, 0xFF8FD3F4, 0xFF5DB2E6);

    // Half of a sky full of cloud; its cloudy edge faces the other half, which it overlaps when closed.
    private static void DrawCover(SKCanvas c, bool left)
    {
        // The drawing is written for the left half, with the outer edge at x 0. For the right half
        // the canvas is mirrored, turning x into 540 - x, so the cloudy edge faces left.
        var w = MapWidth / 2f;
        c.Save();
        if (!left)
        {
            c.Translate(w, 0);
            c.Scale(-1, 1);
        }

        using (var sky = ArtDraw.Fill(_coverSky.Base))
        {
            sky.Shader = ArtDraw.Vertical(0, MapHeight, _coverSky.Light, _coverSky.Base, _coverSky.Dark);
            c.DrawRect(0, 0, w - 100, MapHeight, sky);
        }

        // The cloudy edge stays inside the half, so no straight cut shows where the picture ends.
        using var cloud = ArtDraw.Fill(SKColors.White);
        using var shade = ArtDraw.Fill(new SKColor(0xFFDCEBF6));
        for (var y = -40f; y < MapHeight + 80; y += 130)
        {
            // The centres swing between 410 and 450. The shade reaches at most 450 + 4 + 80 = 534,
            // inside the 540 of the half, and the circles hide the sky's straight end at 440. They
            // are 130 apart with a radius of 78, so they leave no gaps.
            var x = w - 110 + (MathF.Sin(y * 0.013f) * 20);
            c.DrawCircle(x + 4, y + 12, 80, shade);
            c.DrawCircle(x, y, 78, cloud);
        }

        // A different seed for each side keeps the halves from being mirror images.
        var random = new Random(left ? 3 : 5);
        for (var i = 0; i < 7; i++)
        {
            var x = 60 + ((float)random.NextDouble() * (w - 260));
            // One cloud in each band of 260 units spreads the seven down the whole height; chance
            // moves each by up to 80.
            var y = 120 + (i * 260) + ((float)random.NextDouble() * 80);
            var r = 40 + ((float)random.NextDouble() * 30);
            c.DrawCircle(x, y, r, cloud);
            c.DrawCircle(x + (r * 0.9f), y + (r * 0.15f), r * 0.75f, cloud);
            c.DrawCircle(x - (r * 0.9f), y + (r * 0.25f), r * 0.6f, cloud);
        }

        c.Restore();
    }

    /// <summary>
    /// All five parts have the same type, so two tones swapped in a row of _lands would still
    /// compile and only show in the picture.
    /// </summary>
    private sealed record Land(Tone Ground, Tone Water, Tone Feature, Tone Path, Tone Plant);
}
