/*
 * Paints a building as a stack of boxes, roofs and details on an isometric plot. Draw sets up the
 * canvas and a BuildingKit, then hands over to the method of the category, which has one branch
 * per level. Ground positions x and y are fractions of the plot and z is height; the two faces
 * seen are the one at the low y, on the left, and the one at the high x, on the right. Nothing
 * sorts the shapes by depth, so within a branch the order of calls decides what covers what: far
 * parts come first, and things standing on or before a wall come after it.
 */
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The buildings of the five categories at visual levels 1 to 4, each level bigger and richer than the one
/// before: the town hall with its clock and dome, homes growing into apartments, shops into offices, workshops
/// into smoking plants, and a columned bank into a tower. Each building of a category wears its own
/// <see cref="BuildingLook"/> over that shape.
/// </summary>
internal static class BuildingArt
{
    public const float Aspect = 1.6f;

    /// <summary>The category's own picture at a visual level, with no building's marks.</summary>
    public static void Draw(SKCanvas canvas, SKSize size, BuildingCategory category, int level) =>
        Draw(canvas, size, category, BuildingLook.Plain(category), level);

    /// <summary>A building at a visual level: its category's shape in the building's own look.</summary>
    public static void Draw(SKCanvas canvas, SKSize size, BuildingCategory category, BuildingLook look, int level)
    {
        // A squat building spreads a little wider on its plot and a lanky one stands a little narrower: scaled
        // about the middle of the ground, with the heights made up so the building still stands as tall as its look.
        var iso = TileArt.FrameIso(size);
        // The scale acts on both axes, so the heights are divided by the spread beforehand. With a
        // height of 1.2 and a spread of 1.1 the kit stretches by about 1.09, and the canvas scale
        // brings that back to 1.2. The spread must not be zero.
        var spread = look.Spread;
        canvas.Save();
        if (spread != 1f)
        {
            var ground = iso.P(0.5f, 0.5f);
            canvas.Scale(spread, spread, ground.X, ground.Y);
        }

        var k = new BuildingKit(canvas, iso.Stretched(look.Height / spread));
        // The town hall gets no look, so a look can change its spread and height but not its
        // colours or marks. Any category without a case of its own is drawn as a financial
        // building, and in each category method any level other than 1, 2 or 3 takes the last
        // branch.
        switch (category)
        {
            case BuildingCategory.TownHall:
                TownHall(k, level);
                break;
            case BuildingCategory.Residence:
                Residence(k, look, level);
                break;
            case BuildingCategory.Business:
                Business(k, look, level);
                break;
            case BuildingCategory.Industrial:
                Industrial(k, look, level);
                break;
            default:
                Financial(k, look, level);
                break;
        }

        canvas.Restore();
    }

    /// <summary>The look's plaque on a front-left face, when the look has a symbol.</summary>
    private static void PlaqueLeft(BuildingKit k, BuildingLook look, float x0, float x1, float y, float z0, float z1)
    {
        if (look.Mark != BuildingMark.None)
        {
            // The height is converted with the plot's height unit so that it can be compared with
            // the width, and the plaque takes 0.9 of the smaller of the two. Without a symbol
            // nothing is drawn and the wall behind stays as it is.
            var h = (z1 - z0) * k.Iso.Height;
            Iso.OnFace(k.C, k.Iso.FaceLeft(x0, x1, y, z0, z1), BuildingMarks.Plaque(look, x1 - x0, h, Math.Min(x1 - x0, h) * 0.9f));
        }
    }

    /// <summary>A gable's or pediment's emblem: the look's plaque, or the category's own emblem when it has none.</summary>
    private static Action<SKCanvas> GableEmblem(BuildingKit k, BuildingLook look, float width, float height, Action<SKCanvas> plain) =>
        look.Mark == BuildingMark.None ? plain : BuildingMarks.Plaque(look, width, height * k.Iso.Height, height * k.Iso.Height * 0.75f, 0.38f);

    /// <summary>A sign on the roof: the look's plaque on a board of its colour, or the category's own sign.</summary>
    private static void Sign(BuildingKit k, BuildingLook look, float x0, float x1, float y, float z, float height, Tone board, Action<SKCanvas> plain)
    {
        // The board tone and the plain drawing are used only for a look without a symbol. With
        // one, the board takes the roof colour of the look and a sign of height 0.1 becomes 0.15
        // high.
        if (look.Mark == BuildingMark.None)
        {
            k.RoofSign(x0, x1, y, z, height, board, plain);
            return;
        }

        // A building's own sign stands taller than the category's, so its symbol reads on a card.
        RoofPlaque(k, look, x0, x1, y, z, height * 1.5f);
    }

    /// <summary>A glass tower's glass, tinted towards a building's own colour so no two towers are alike.</summary>
    private static Tone TintedGlass(Tone glass, BuildingLook look) => look.Mark == BuildingMark.None ? glass : glass.Mix(look.Roof.Base, 0.28f);

    /// <summary>A board of the look's roof colour standing on a roof, with the look's plaque on it.</summary>
    private static void RoofPlaque(BuildingKit k, BuildingLook look, float x0, float x1, float y, float z, float height)
    {
        // The symbol is tested here as well because the industrial buildings call this directly.
        // They have no sign of their category to fall back on, so without a symbol their roofs
        // carry no board.
        if (look.Mark != BuildingMark.None)
        {
            var h = height * k.Iso.Height;
            k.RoofSign(x0, x1, y, z, height, look.Roof, BuildingMarks.Plaque(look, x1 - x0, h, Math.Min(x1 - x0, h) * 0.92f));
        }
    }

    private static void CoinEmblem(SKCanvas f)
    {
        // Drawn in the face's own unit square, where y runs up from 0 at the base. The square is
        // stretched over the real face, so on a wide, low pediment the upright ovals are
        // flattened. Each oval lies inside the one before it, so the order is rim, gold, shine.
        using var rim = ArtDraw.Fill(Palette.Gold.Dark);
        f.DrawOval(new SKRect(0.36f, 0.12f, 0.64f, 0.62f), rim);
        using var gold = ArtDraw.Fill(Palette.Gold.Base);
        f.DrawOval(new SKRect(0.39f, 0.17f, 0.61f, 0.57f), gold);
        using var shine = ArtDraw.Fill(Palette.Gold.Light);
        f.DrawOval(new SKRect(0.43f, 0.32f, 0.5f, 0.5f), shine);
    }

    private static void ClockEmblem(SKCanvas f) => BuildingKit.Clock(f, 0.5f, 0.38f, 0.12f, 0.2f);

    // ---------------------------------------------------------------- town hall: clock, tower, dome

    private static void TownHall(BuildingKit k, int level)
    {
        var wall = CityPalette.HallWall;
        var roof = CityPalette.HallRoof;
        switch (level)
        {
            case 1:
                k.Shadow(0.24f, 0.76f, 0.2f, 0.72f);
                k.Steps(0.42f, 0.58f, 0.28f, 2, 0.03f, Palette.Stone);
                k.Block(0.26f, 0.74f, 0.28f, 0.72f, 0f, 0.3f, wall);
                k.WindowsLeft(0.26f, 0.74f, 0.28f, 0.1f, 0.14f, 2, 0.1f, wall, margin: 0.04f);
                k.DoorLeft(0.5f, 0.28f, 0.1f, 0.18f, Palette.Wood);
                k.WindowsRight(0.74f, 0.28f, 0.72f, 0.1f, 0.14f, 2, 0.1f, wall);
                k.Iso.GableRoof(k.C, 0.26f, 0.74f, 0.28f, 0.72f, 0.3f, 0.2f, roof, wall, ridgeAlongX: false);
                // The triangle spans 0.3 to 0.5, which is the roof's base plus its rise of 0.2. If
                // the wall height or the roof's rise changes, these two heights must follow or the
                // clock leaves the gable.
                Iso.OnFaceTriangle(k.C, k.Iso.FaceLeft(0.26f, 0.74f, 0.28f, 0.3f, 0.5f), f => BuildingKit.Clock(f, 0.5f, 0.36f, 0.09f, 0.2f));
                k.Flag(0.7f, 0.68f, 0.3f, 0.32f, Palette.Cherry);
                break;
            case 2:
                k.Shadow(0.16f, 0.84f, 0.14f, 0.78f);
                k.Steps(0.4f, 0.6f, 0.22f, 2, 0.03f, Palette.Stone);
                k.Block(0.18f, 0.82f, 0.22f, 0.78f, 0f, 0.4f, wall);
                // Two floors of 0.2 fill the wall's 0.4. The first argument chooses the face: true
                // takes a span of x at a fixed y for the left one, false takes a span of y at a
                // fixed x for the right one. Floor count times floor height has to fit the block
                // drawn just before.
                k.Floors(true, 0.18f, 0.82f, 0.22f, 0f, 2, 0.2f, 4, 0.08f, wall);
                k.DoorLeft(0.5f, 0.22f, 0.11f, 0.2f, Palette.Wood);
                k.Floors(false, 0.22f, 0.78f, 0.82f, 0f, 2, 0.2f, 3, 0.08f, wall);
                k.Iso.HipRoof(k.C, 0.18f, 0.82f, 0.22f, 0.78f, 0.4f, 0.18f, roof);
                // The tower starts at 0.46, above the eaves at 0.4 but below the roof's peak at
                // 0.58, and comes after the roof so that its foot is not painted over. Its own
                // roof starts at 0.82 and rises 0.16, which is why the flag stands at 0.98.
                k.Block(0.42f, 0.58f, 0.42f, 0.58f, 0.46f, 0.82f, wall);
                Iso.OnFace(k.C, k.Iso.FaceLeft(0.42f, 0.58f, 0.42f, 0.6f, 0.8f), f => BuildingKit.Clock(f, 0.5f, 0.5f, 0.3f, 0.3f));
                Iso.OnFace(k.C, k.Iso.FaceRight(0.58f, 0.42f, 0.58f, 0.6f, 0.8f), f => BuildingKit.Clock(f, 0.5f, 0.5f, 0.3f, 0.3f));
                k.Iso.HipRoof(k.C, 0.42f, 0.58f, 0.42f, 0.58f, 0.82f, 0.16f, roof, 0.02f);
                k.Flag(0.5f, 0.5f, 0.98f, 0.14f, Palette.Cherry);
                break;
            case 3:
                k.Shadow(0.1f, 0.9f, 0.06f, 0.84f);
                k.Block(0.12f, 0.88f, 0.2f, 0.82f, 0f, 0.5f, wall, Palette.Stone);
                k.Floors(true, 0.12f, 0.88f, 0.2f, 0f, 2, 0.25f, 6, 0.07f, wall);
                k.Floors(false, 0.2f, 0.82f, 0.88f, 0f, 2, 0.25f, 5, 0.07f, wall);
                // A slab that juts out 0.02 beyond the walls on each side, resting on their top at
                // 0.5. The flag and the drum of the dome start from its upper side at 0.54.
                k.Block(0.1f, 0.9f, 0.18f, 0.84f, 0.5f, 0.54f, wall, Palette.Stone);

                // Portico: columns under a pediment with the clock.
                k.Steps(0.32f, 0.68f, 0.12f, 3, 0.025f, Palette.Stone);
                // The portico is a stack whose heights depend on each other: three steps of 0.025
                // reach 0.075, this slab goes on to 0.1, the columns stand from 0.1 to 0.42, the
                // beam lies from 0.44 to 0.5 and the pediment starts at 0.5.
                k.Block(0.3f, 0.7f, 0.12f, 0.2f, 0.075f, 0.1f, Palette.Stone);
                k.ColumnsLeft(0.33f, 0.67f, 0.14f, 4, 0.022f, 0.1f, 0.42f, Palette.Stone);
                k.Block(0.3f, 0.7f, 0.11f, 0.2f, 0.44f, 0.5f, wall, Palette.Stone);
                k.PedimentLeft(0.3f, 0.7f, 0.11f, 0.5f, 0.16f, Palette.Stone, ClockEmblem);

                k.Flag(0.16f, 0.78f, 0.54f, 0.26f, Palette.Cherry);
                // Drum, dome and gold pin share one centre and overlap slightly in height: the
                // dome ends at 0.72 + 0.24 = 0.96 while the pin begins at 0.94, so no gap opens
                // between them.
                k.Iso.Cylinder(k.C, 0.55f, 0.55f, 0.17f, 0.54f, 0.72f, wall);
                k.Iso.Dome(k.C, 0.55f, 0.55f, 0.17f, 0.72f, 0.24f, roof);
                k.Iso.Cylinder(k.C, 0.55f, 0.55f, 0.02f, 0.94f, 1.04f, Palette.Gold);
                // The ball is a flat circle and not a kit shape, so its place is first turned into
                // a canvas point and its radius is taken from the plot's unit. At 1.06 its centre
                // lies just above the pin's end at 1.04.
                var tip = k.Iso.P(0.55f, 0.55f, 1.06f);
                using (var ball = ArtDraw.Circle(tip.X, tip.Y, k.Iso.Unit * 0.03f))
                {
                    ArtDraw.Solid(k.C, ball, Palette.Gold, k.Iso.Line, shadow: false);
                }

                break;
            default:
                k.Shadow(0.06f, 0.94f, 0.1f, 0.9f, 0.02f);

                // Back wing, main hall, front wing.
                k.Block(0.04f, 0.28f, 0.3f, 0.78f, 0f, 0.42f, wall, Palette.Stone);
                k.Floors(true, 0.04f, 0.28f, 0.3f, 0f, 2, 0.21f, 2, 0.07f, wall);
                k.Iso.HipRoof(k.C, 0.04f, 0.28f, 0.3f, 0.78f, 0.42f, 0.12f, roof);

                // The hall begins at x 0.24 and the back wing ends at 0.28, so the hall has to be
                // painted second to hide the wing's end. The front wing follows the hall for the
                // same reason, as it begins at 0.76, inside the hall's 0.8.
                k.Block(0.24f, 0.8f, 0.18f, 0.84f, 0f, 0.62f, wall, Palette.Stone);
                k.Floors(true, 0.24f, 0.8f, 0.18f, 0f, 3, 0.2f, 4, 0.07f, wall);
                k.Floors(false, 0.18f, 0.84f, 0.8f, 0f, 3, 0.2f, 5, 0.07f, wall);
                k.Block(0.22f, 0.82f, 0.16f, 0.86f, 0.62f, 0.66f, wall, Palette.Stone);

                k.Block(0.76f, 0.98f, 0.26f, 0.7f, 0f, 0.4f, wall, Palette.Stone);
                k.Floors(true, 0.76f, 0.98f, 0.26f, 0f, 2, 0.2f, 2, 0.07f, wall);
                k.Floors(false, 0.26f, 0.7f, 0.98f, 0f, 2, 0.2f, 3, 0.07f, wall);
                k.Iso.HipRoof(k.C, 0.76f, 0.98f, 0.26f, 0.7f, 0.4f, 0.12f, roof);

                k.Steps(0.34f, 0.7f, 0.1f, 3, 0.025f, Palette.Stone);
                // The columns start at 0.075, the top of three steps of 0.025, and reach 0.5, just
                // under the beam at 0.52.
                k.ColumnsLeft(0.36f, 0.68f, 0.12f, 5, 0.022f, 0.075f, 0.5f, Palette.Stone);
                k.Block(0.32f, 0.72f, 0.09f, 0.18f, 0.52f, 0.58f, wall, Palette.Stone);
                k.PedimentLeft(0.32f, 0.72f, 0.09f, 0.58f, 0.14f, Palette.Stone, CoinEmblem);

                // Clock tower with a dome and spire.
                k.Block(0.42f, 0.64f, 0.4f, 0.62f, 0.66f, 1.12f, wall);
                Iso.OnFace(k.C, k.Iso.FaceLeft(0.42f, 0.64f, 0.4f, 0.82f, 1.08f), f => BuildingKit.Clock(f, 0.5f, 0.5f, 0.3f, 0.26f));
                Iso.OnFace(k.C, k.Iso.FaceRight(0.64f, 0.4f, 0.62f, 0.82f, 1.08f), f => BuildingKit.Clock(f, 0.5f, 0.5f, 0.3f, 0.26f));
                k.WindowsLeft(0.42f, 0.64f, 0.4f, 0.7f, 0.09f, 2, 0.05f, wall);
                k.Block(0.4f, 0.66f, 0.38f, 0.64f, 1.12f, 1.16f, wall, Palette.Stone);
                // The centre (0.53, 0.51) is the middle of the tower's footprint, 0.42 to 0.64 by
                // 0.4 to 0.62, and must move with it. The dome tops out at 1.36 and the spire
                // starts at 1.34, inside it; the flag then stands on the spire's end at 1.5.
                k.Iso.Dome(k.C, 0.53f, 0.51f, 0.12f, 1.16f, 0.2f, roof);
                k.Iso.Cylinder(k.C, 0.53f, 0.51f, 0.012f, 1.34f, 1.5f, Palette.Gold);
                k.Flag(0.53f, 0.51f, 1.5f, 0.1f, Palette.Cherry);
                k.Bushes(0.14f, 0.2f, 3, 0.06f, true);
                k.Bushes(0.78f, 0.14f, 2, 0.06f, true);
                break;
        }
    }

    // ---------------------------------------------------------------- residences: cottage to tower

    private static void Residence(BuildingKit k, BuildingLook look, int level)
    {
        var wall = look.Wall;
        var roof = look.Roof;
        switch (level)
        {
            case 1:
                k.Shadow(0.26f, 0.74f, 0.24f, 0.72f);
                k.Block(0.3f, 0.7f, 0.32f, 0.7f, 0f, 0.26f, wall);
                k.DoorLeft(0.58f, 0.32f, 0.09f, 0.17f, Palette.Cherry);
                k.WindowsLeft(0.3f, 0.5f, 0.32f, 0.08f, 0.11f, 1, 0.1f, wall);
                k.WindowsRight(0.7f, 0.32f, 0.7f, 0.08f, 0.11f, 2, 0.09f, wall);
                // Painted before the roof, which then hides its foot. It stands at y 0.6, behind
                // the ridge at 0.51, and its top at 0.5 shows 0.04 above the ridge height of 0.26
                // + 0.2 = 0.46.
                k.Chimney(0.42f, 0.6f, 0.03f, 0.3f, 0.5f, Palette.Brick);
                k.Iso.GableRoof(k.C, 0.3f, 0.7f, 0.32f, 0.7f, 0.26f, 0.2f, roof, wall, ridgeAlongX: true);
                // This takes the same stretch of wall as the window to the left of the door, so it
                // must be drawn after that window to lie on top of it.
                PlaqueLeft(k, look, 0.31f, 0.49f, 0.32f, 0.03f, 0.21f);
                k.Bushes(0.28f, 0.26f, 2, 0.07f, true);
                TileArt.Tree(k.C, k.Iso, 0.8f, 0.82f, 0.4f, Palette.Leaf);
                break;
            case 2:
                k.Shadow(0.2f, 0.8f, 0.18f, 0.78f);
                k.Block(0.22f, 0.78f, 0.28f, 0.74f, 0f, 0.46f, wall);
                k.Floors(true, 0.22f, 0.78f, 0.28f, 0f, 2, 0.23f, 3, 0.09f, wall);
                k.Floors(false, 0.28f, 0.74f, 0.78f, 0f, 2, 0.23f, 2, 0.09f, wall);
                k.Chimney(0.36f, 0.66f, 0.035f, 0.5f, 0.76f, Palette.Brick, smoke: true);
                k.Iso.GableRoof(k.C, 0.22f, 0.78f, 0.28f, 0.74f, 0.46f, 0.24f, roof, wall, ridgeAlongX: false);
                Iso.OnFaceTriangle(k.C, k.Iso.FaceLeft(0.22f, 0.78f, 0.28f, 0.46f, 0.7f), f =>
                {
                    using var glass = ArtDraw.Fill(Palette.Glass.Base);
                    f.DrawOval(new SKRect(0.44f, 0.22f, 0.56f, 0.52f), glass);
                });
                // The limits come from the gable's slope. The triangle is 0.56 wide at 0.46 and
                // closes at 0.7, so at 0.64 a quarter of the width is left, 0.14, which is just
                // this plaque's span. A wider or higher one would have its corners beyond the
                // roof's edge.
                PlaqueLeft(k, look, 0.43f, 0.57f, 0.28f, 0.5f, 0.64f);

                // Porch with its own little roof.
                k.Block(0.52f, 0.72f, 0.2f, 0.28f, 0f, 0.03f, Palette.Wood);
                // The door is in the wall at y 0.28, behind the porch posts at 0.21 and the
                // awning, so it is painted before them.
                k.DoorLeft(0.62f, 0.28f, 0.09f, 0.18f, Palette.Azure);
                k.Iso.Cylinder(k.C, 0.53f, 0.21f, 0.01f, 0.03f, 0.22f, Palette.Stone);
                k.Iso.Cylinder(k.C, 0.71f, 0.21f, 0.01f, 0.03f, 0.22f, Palette.Stone);
                k.AwningLeft(0.5f, 0.74f, 0.28f, 0.25f, 0.03f, roof, 0.1f);
                k.Bushes(0.26f, 0.22f, 3, 0.07f, true);
                TileArt.Tree(k.C, k.Iso, 0.88f, 0.86f, 0.5f, Palette.Leaf);
                break;
            case 3:
                // Only this level swaps the wall tone; levels 1, 2 and 4 keep the look's Wall. The
                // change comes before the first block so that walls, floors and cornice agree.
                wall = look.Upper;
                k.Shadow(0.14f, 0.86f, 0.12f, 0.84f);
                k.Block(0.16f, 0.84f, 0.2f, 0.8f, 0f, 0.84f, wall, Palette.Stone);
                k.Floors(true, 0.16f, 0.84f, 0.2f, 0f, 4, 0.21f, 4, 0.08f, wall);
                k.Floors(false, 0.2f, 0.8f, 0.84f, 0f, 4, 0.21f, 3, 0.08f, wall);
                // Balconies start at the second floor, leaving the ground floor to the door and
                // its awning. The step of 0.21 is the floor height used above, which puts the
                // slabs at 0.21, 0.42 and 0.63; the two numbers must change together.
                for (var f = 1; f < 4; f++)
                {
                    var z = f * 0.21f;
                    k.Block(0.3f, 0.44f, 0.14f, 0.2f, z, z + 0.02f, Palette.Stone);
                    k.Block(0.56f, 0.7f, 0.14f, 0.2f, z, z + 0.02f, Palette.Stone);
                    // The railing is a thin box along the slab's outer edge, y 0.14 to 0.15,
                    // standing on the slab's top. It has to follow the slab, which would otherwise
                    // cover it.
                    k.Iso.Box(k.C, 0.3f, 0.44f, 0.14f, 0.15f, z + 0.02f, z + 0.07f, Palette.Steel);
                    k.Iso.Box(k.C, 0.56f, 0.7f, 0.14f, 0.15f, z + 0.02f, z + 0.07f, Palette.Steel);
                }

                // The plaque fills the gap between the two columns of balconies and overlaps each
                // by 0.02 in x, so it is drawn after the loop.
                PlaqueLeft(k, look, 0.42f, 0.58f, 0.2f, 0.62f, 0.8f);
                k.DoorLeft(0.5f, 0.2f, 0.1f, 0.17f, Palette.Glass, glass: true);
                k.AwningLeft(0.42f, 0.58f, 0.2f, 0.2f, 0.04f, roof);
                k.Block(0.14f, 0.86f, 0.18f, 0.82f, 0.84f, 0.88f, wall, Palette.Stone);
                k.Block(0.58f, 0.74f, 0.56f, 0.72f, 0.88f, 0.98f, Palette.Metal);
                k.Iso.Cylinder(k.C, 0.32f, 0.62f, 0.07f, 0.88f, 1.0f, Palette.Wood);
                TileArt.Tree(k.C, k.Iso, 0.3f, 0.3f, 0.2f, Palette.Grass);
                k.Bushes(0.7f, 0.12f, 2, 0.07f, true);
                break;
            default:
                k.Shadow(0.14f, 0.86f, 0.14f, 0.86f);
                k.Block(0.18f, 0.82f, 0.18f, 0.82f, 0f, 0.2f, Palette.Stone);
                k.WindowsLeft(0.18f, 0.82f, 0.18f, 0.03f, 0.14f, 4, 0.12f, Palette.Stone);
                k.WindowsRight(0.82f, 0.18f, 0.82f, 0.03f, 0.14f, 4, 0.12f, Palette.Stone);
                k.Block(0.2f, 0.8f, 0.2f, 0.8f, 0.2f, 1.72f, wall, Palette.Stone);
                // Eight floors of 0.19 make 1.52, the distance from the stone base at 0.2 to the
                // wall's top at 1.72.
                k.Floors(true, 0.2f, 0.8f, 0.2f, 0.2f, 8, 0.19f, 4, 0.08f, wall);
                k.Floors(false, 0.2f, 0.8f, 0.8f, 0.2f, 8, 0.19f, 4, 0.08f, wall);

                // Corner stripes of the roof colour up the front edge.
                k.Block(0.74f, 0.8f, 0.14f, 0.2f, 0.2f, 1.72f, roof);
                // Seven balcony levels, from 0.39 to 1.53, each at the foot of one of the floors
                // above the first. The height repeats the base of 0.2 and the floor step of 0.19
                // from the window calls, so a change there has to be made here too.
                for (var f = 1; f < 8; f++)
                {
                    var z = 0.2f + (f * 0.19f);
                    k.Block(0.28f, 0.5f, 0.13f, 0.2f, z, z + 0.02f, Palette.Stone);
                    k.Iso.Box(k.C, 0.28f, 0.5f, 0.13f, 0.14f, z + 0.02f, z + 0.06f, Palette.Steel);
                    k.Block(0.82f, 0.88f, 0.3f, 0.52f, z, z + 0.02f, Palette.Stone);
                }

                PlaqueLeft(k, look, 0.5f, 0.72f, 0.2f, 1.36f, 1.58f);

                k.AwningLeft(0.4f, 0.62f, 0.18f, 0.2f, 0.05f, roof);
                k.Block(0.18f, 0.82f, 0.18f, 0.82f, 1.72f, 1.76f, roof);
                // Two legs standing on the roof slab at 1.76 and ending at 1.86, where the wooden
                // tank begins. They come first so that the tank covers their upper ends.
                k.Iso.Box(k.C, 0.3f, 0.31f, 0.55f, 0.56f, 1.76f, 1.86f, Palette.Steel);
                k.Iso.Box(k.C, 0.42f, 0.43f, 0.55f, 0.56f, 1.76f, 1.86f, Palette.Steel);
                k.Iso.Cylinder(k.C, 0.37f, 0.62f, 0.08f, 1.86f, 2.0f, Palette.Wood);
                k.Iso.Cylinder(k.C, 0.7f, 0.36f, 0.006f, 1.76f, 2.08f, Palette.Steel);
                break;
        }
    }

    // ---------------------------------------------------------------- businesses: corner shop to office tower

    private static void Business(BuildingKit k, BuildingLook look, int level)
    {
        var wall = look.Wall;
        var accent = look.Roof;
        switch (level)
        {
            case 1:
                k.Shadow(0.24f, 0.76f, 0.22f, 0.74f);
                k.Block(0.26f, 0.74f, 0.3f, 0.72f, 0f, 0.3f, wall);
                k.WindowsLeft(0.26f, 0.56f, 0.3f, 0.04f, 0.16f, 1, 0.22f, wall, margin: 0.03f);
                k.DoorLeft(0.64f, 0.3f, 0.1f, 0.19f, Palette.Glass, glass: true);
                k.WindowsRight(0.74f, 0.3f, 0.72f, 0.08f, 0.12f, 2, 0.1f, wall);
                k.AwningLeft(0.27f, 0.73f, 0.3f, 0.25f, 0.05f, accent);
                k.Block(0.25f, 0.75f, 0.29f, 0.73f, 0.3f, 0.32f, wall, Palette.Stone);
                // Cherry and the coin appear only on a look without a symbol. Otherwise Sign sets
                // up a board in the look's roof colour, 0.15 high in place of 0.1.
                Sign(k, look, 0.34f, 0.66f, 0.48f, 0.32f, 0.1f, Palette.Cherry, CoinEmblem);
                k.Bushes(0.8f, 0.24f, 1, 0f, true);
                break;
            case 2:
                k.Shadow(0.18f, 0.82f, 0.16f, 0.8f);
                k.Block(0.2f, 0.8f, 0.24f, 0.76f, 0f, 0.5f, wall);
                k.WindowsLeft(0.2f, 0.8f, 0.24f, 0.03f, 0.17f, 3, 0.16f, wall, margin: 0.03f);
                k.WindowsRight(0.8f, 0.24f, 0.76f, 0.03f, 0.17f, 2, 0.18f, wall, margin: 0.03f);
                // The upper floor starts at 0.25, above the shop windows that end at 0.2, and its
                // height of 0.25 brings it to the wall's top at 0.5.
                k.Floors(true, 0.2f, 0.8f, 0.24f, 0.25f, 1, 0.25f, 4, 0.08f, wall);
                k.Floors(false, 0.24f, 0.76f, 0.8f, 0.25f, 1, 0.25f, 3, 0.08f, wall);
                k.AwningLeft(0.21f, 0.79f, 0.24f, 0.25f, 0.05f, accent);
                k.AwningRight(0.8f, 0.25f, 0.75f, 0.25f, 0.05f, accent);
                k.Block(0.19f, 0.81f, 0.23f, 0.77f, 0.5f, 0.53f, wall, Palette.Stone);
                Sign(k, look, 0.3f, 0.7f, 0.4f, 0.53f, 0.13f, Palette.Azure, f =>
                {
                    // The star is laid out in the unit square of the sign's face, so its radii are
                    // fractions of the board and are stretched with it.
                    using var star = ArtDraw.Star(0.5f, 0.5f, 0.22f, 0.1f, 5);
                    using var gold = ArtDraw.Fill(Palette.Gold.Base);
                    f.Save();
                    f.Scale(1f, 1f);
                    f.DrawPath(star, gold);
                    f.Restore();
                });
                k.Block(0.58f, 0.72f, 0.56f, 0.7f, 0.53f, 0.6f, Palette.Metal);
                break;
            case 3:
                wall = look.Upper;
                k.Shadow(0.12f, 0.88f, 0.12f, 0.84f);
                k.Block(0.14f, 0.86f, 0.2f, 0.8f, 0f, 1.0f, wall, Palette.Stone);
                k.WindowsLeft(0.14f, 0.86f, 0.2f, 0.03f, 0.16f, 4, 0.14f, wall, margin: 0.03f);
                k.WindowsRight(0.86f, 0.2f, 0.8f, 0.03f, 0.16f, 3, 0.15f, wall, margin: 0.03f);
                // Four office floors of 0.19 on top of a shop floor of 0.24 end at 1.0, the top of
                // the wall.
                k.Floors(true, 0.14f, 0.86f, 0.2f, 0.24f, 4, 0.19f, 5, 0.1f, wall, Palette.Glass);
                k.Floors(false, 0.2f, 0.8f, 0.86f, 0.24f, 4, 0.19f, 4, 0.1f, wall, Palette.Glass);
                k.AwningLeft(0.15f, 0.85f, 0.2f, 0.23f, 0.05f, accent);
                k.Block(0.12f, 0.88f, 0.18f, 0.82f, 1.0f, 1.04f, wall, Palette.Stone);
                Sign(k, look, 0.24f, 0.76f, 0.46f, 1.04f, 0.16f, accent, f =>
                {
                    using var bar = ArtDraw.Fill(Palette.Cream);
                    f.DrawRoundRect(0.12f, 0.3f, 0.76f, 0.4f, 0.05f, 0.1f, bar);
                    using var dot = ArtDraw.Fill(Palette.Cherry.Base);
                    f.DrawOval(new SKRect(0.18f, 0.36f, 0.3f, 0.64f), dot);
                });
                break;
            default:
                wall = look.Upper;
                k.Shadow(0.12f, 0.88f, 0.12f, 0.88f);
                k.Block(0.14f, 0.86f, 0.14f, 0.86f, 0f, 0.4f, wall, Palette.Stone);
                k.WindowsLeft(0.14f, 0.86f, 0.14f, 0.03f, 0.18f, 4, 0.14f, wall, margin: 0.03f);
                k.WindowsRight(0.86f, 0.14f, 0.86f, 0.03f, 0.18f, 4, 0.14f, wall, margin: 0.03f);
                k.Floors(true, 0.14f, 0.86f, 0.14f, 0.22f, 1, 0.18f, 5, 0.1f, wall);
                k.AwningLeft(0.2f, 0.8f, 0.14f, 0.22f, 0.05f, accent);

                k.Block(0.24f, 0.76f, 0.24f, 0.76f, 0.4f, 1.84f, TintedGlass(Palette.Glass, look), Palette.Stone);
                // The box repeats the glass block's own limits and must be kept equal to them, or
                // the grid slides off the tower. The accent band and the plaque come afterwards so
                // that they cover the grid lines.
                Mullions(k, 0.24f, 0.76f, 0.24f, 0.76f, 0.4f, 1.84f, 6, 12);
                k.Band(0.24f, 0.76f, 0.24f, 0.76f, 1.12f, 1.15f, accent);
                PlaqueLeft(k, look, 0.28f, 0.48f, 0.24f, 1.48f, 1.7f);
                k.Block(0.22f, 0.78f, 0.22f, 0.78f, 1.84f, 1.9f, accent);
                k.Block(0.34f, 0.66f, 0.34f, 0.66f, 1.9f, 2.0f, Palette.Metal);
                k.Iso.Cylinder(k.C, 0.5f, 0.5f, 0.008f, 2.0f, 2.2f, Palette.Steel);
                // The lamp's height equals the top end of the mast, 2.2, so that its circle is
                // centred on the tip.
                var tip = k.Iso.P(0.5f, 0.5f, 2.2f);
                using (var light = ArtDraw.Circle(tip.X, tip.Y, k.Iso.Unit * 0.018f))
                {
                    ArtDraw.Solid(k.C, light, Palette.Cherry, k.Iso.Line, shadow: false);
                }

                break;
        }
    }

    /// <summary>The grid of a glass curtain wall on both visible faces.</summary>
    private static void Mullions(BuildingKit k, float x0, float x1, float y0, float y1, float z0, float z1, int columns, int rows)
    {
        var iso = k.Iso;
        using var line = ArtDraw.Stroke(Palette.Glass.Dark.WithAlpha(140), iso.Line * 0.8f);
        using var shine = ArtDraw.Stroke(SKColors.White.WithAlpha(90), iso.Line * 2.2f);
        // The count starts at 1 and stops before the last, so only inner divisions are drawn and
        // the tower's edges get no extra line. Six columns between 0.24 and 0.76 give five lines
        // about 0.087 apart, the first near 0.327. One pass serves both faces, x for the left and
        // y for the right.
        for (var i = 1; i < columns; i++)
        {
            var x = x0 + ((x1 - x0) * i / columns);
            var y = y0 + ((y1 - y0) * i / columns);
            k.C.DrawLine(iso.P(x, y0, z0), iso.P(x, y0, z1), line);
            k.C.DrawLine(iso.P(x1, y, z0), iso.P(x1, y, z1), line);
        }

        for (var j = 1; j < rows; j++)
        {
            var z = z0 + ((z1 - z0) * j / rows);
            k.C.DrawLine(iso.P(x0, y0, z), iso.P(x1, y0, z), line);
            k.C.DrawLine(iso.P(x1, y0, z), iso.P(x1, y1, z), line);
        }

        // Two diagonal glints across the glass.
        k.C.Save();
        // The glints are wide strokes that end on the face's edges, so without the clip their ends
        // would stick out past the tower. They run on the left face only. On a tower from 0.4 to
        // 1.84 the first starts at 0.4 + 1.44 × 0.55 = 1.192 and reaches the top at half the
        // width.
        using var faceClip = Iso.FacePath(iso.FaceLeft(x0, x1, y0, z0, z1));
        k.C.ClipPath(faceClip, SKClipOperation.Intersect, true);
        k.C.DrawLine(iso.P(x0, y0, z0 + ((z1 - z0) * 0.55f)), iso.P(x0 + ((x1 - x0) * 0.5f), y0, z1), shine);
        k.C.DrawLine(iso.P(x0, y0, z0 + ((z1 - z0) * 0.3f)), iso.P(x1, y0, z1 - ((z1 - z0) * 0.1f)), shine);
        k.C.Restore();
    }

    // ---------------------------------------------------------------- industry: workshop to plant

    private static void Industrial(BuildingKit k, BuildingLook look, int level)
    {
        var brick = look.Wall;
        var metal = look.Roof;
        switch (level)
        {
            case 1:
                k.Shadow(0.24f, 0.76f, 0.26f, 0.72f);
                // The stack rises from the ground behind the workshop and is painted first, so the
                // block and roof hide its lower part and only the top stands out.
                k.Smokestack(0.36f, 0.64f, 0.035f, 0f, 0.5f);
                k.Block(0.28f, 0.72f, 0.32f, 0.7f, 0f, 0.24f, brick);
                RollerDoor(k, 0.36f, 0.6f, 0.32f, 0.18f);
                k.WindowsRight(0.72f, 0.32f, 0.7f, 0.1f, 0.08f, 2, 0.1f, brick);
                k.Iso.GableRoof(k.C, 0.28f, 0.72f, 0.32f, 0.7f, 0.24f, 0.12f, metal, brick, ridgeAlongX: true, overhang: 0.02f);
                RoofPlaque(k, look, 0.4f, 0.6f, 0.5f, 0.32f, 0.16f);
                Crates(k, 0.74f, 0.22f);
                break;
            case 2:
                k.Shadow(0.16f, 0.84f, 0.2f, 0.78f);
                k.Smokestack(0.3f, 0.7f, 0.045f, 0f, 0.8f);
                k.Smokestack(0.46f, 0.72f, 0.04f, 0f, 0.7f);
                k.Block(0.18f, 0.82f, 0.26f, 0.74f, 0f, 0.34f, brick);
                RollerDoor(k, 0.24f, 0.44f, 0.26f, 0.22f);
                k.WindowsLeft(0.48f, 0.82f, 0.26f, 0.14f, 0.12f, 2, 0.1f, brick);
                k.WindowsRight(0.82f, 0.26f, 0.74f, 0.14f, 0.12f, 3, 0.09f, brick);
                // The teeth sit on the wall's top, so the height passed here has to equal the
                // block's 0.34. They peak at 0.46.
                Sawtooth(k, look, 0.18f, 0.82f, 0.26f, 0.74f, 0.34f, 3, 0.12f);
                RoofPlaque(k, look, 0.44f, 0.64f, 0.46f, 0.44f, 0.18f);
                Crates(k, 0.86f, 0.16f);
                break;
            case 3:
                k.Shadow(0.08f, 0.94f, 0.14f, 0.86f);
                k.Smokestack(0.2f, 0.76f, 0.05f, 0f, 1.05f);
                k.Block(0.1f, 0.66f, 0.22f, 0.8f, 0f, 0.46f, brick);
                RollerDoor(k, 0.16f, 0.36f, 0.22f, 0.26f);
                k.Floors(true, 0.38f, 0.66f, 0.22f, 0f, 2, 0.22f, 2, 0.09f, brick);
                Sawtooth(k, look, 0.1f, 0.66f, 0.22f, 0.8f, 0.46f, 4, 0.13f);
                RoofPlaque(k, look, 0.26f, 0.48f, 0.48f, 0.57f, 0.2f);
                // The tank at the higher y is farther away and therefore first in the list;
                // turning the list round would let it cover the nearer one.
                foreach (var y in new[] { 0.7f, 0.36f })
                {
                    k.Iso.Cylinder(k.C, 0.8f, y, 0.11f, 0f, 0.56f, Palette.Slate);
                    k.Iso.Dome(k.C, 0.8f, y, 0.11f, 0.56f, 0.07f, Palette.Slate);
                    // The stripe is a second cylinder with a radius of 0.112 against the tank's
                    // 0.11, just enough to wrap around it, and without an outline so that it reads
                    // as paint.
                    k.Iso.Cylinder(k.C, 0.8f, y, 0.112f, 0.2f, 0.24f, Palette.Tangerine, outline: false);
                }

                k.Block(0.66f, 0.7f, 0.48f, 0.52f, 0.34f, 0.38f, Palette.Steel);
                Crates(k, 0.6f, 0.12f);
                break;
            default:
                k.Shadow(0.06f, 0.94f, 0.08f, 0.92f, 0.02f);
                // The stacks are ordered by rising x, from far to near, and each is 0.12 lower
                // than the one before. The plant's block is painted over their feet afterwards.
                k.Smokestack(0.16f, 0.86f, 0.055f, 0f, 1.5f);
                k.Smokestack(0.32f, 0.88f, 0.055f, 0f, 1.38f);
                k.Smokestack(0.48f, 0.9f, 0.055f, 0f, 1.26f);
                foreach (var y in new[] { 0.78f, 0.5f })
                {
                    k.Iso.Cylinder(k.C, 0.86f, y, 0.1f, 0f, 0.74f, Palette.Slate);
                    k.Iso.Dome(k.C, 0.86f, y, 0.1f, 0.74f, 0.06f, Palette.Slate);
                    k.Iso.Cylinder(k.C, 0.86f, y, 0.102f, 0.3f, 0.34f, Palette.Tangerine, outline: false);
                }

                // The walls take the look's Upper tone here while the lower levels use Wall.
                // Sawtooth still colours the ends of its teeth from Wall, so both tones meet on
                // this building.
                k.Block(0.06f, 0.74f, 0.14f, 0.76f, 0f, 0.56f, look.Upper, Palette.Stone);
                RollerDoor(k, 0.12f, 0.32f, 0.14f, 0.28f);
                RollerDoor(k, 0.36f, 0.56f, 0.14f, 0.28f);
                k.WindowsLeft(0.06f, 0.74f, 0.14f, 0.36f, 0.1f, 5, 0.08f, look.Upper);
                k.WindowsRight(0.74f, 0.14f, 0.76f, 0.14f, 0.3f, 3, 0.1f, look.Upper);
                Sawtooth(k, look, 0.06f, 0.74f, 0.14f, 0.76f, 0.56f, 5, 0.12f);
                RoofPlaque(k, look, 0.26f, 0.5f, 0.4f, 0.66f, 0.22f);
                k.Block(0.74f, 0.8f, 0.6f, 0.66f, 0.44f, 0.5f, Palette.Steel);
                k.Block(0.74f, 0.8f, 0.32f, 0.38f, 0.3f, 0.36f, Palette.Steel);

                // A yellow gantry over the yard.
                k.Block(0.8f, 0.84f, 0.1f, 0.14f, 0f, 0.42f, Palette.Gold);
                k.Block(0.96f, 0.99f, 0.1f, 0.14f, 0f, 0.42f, Palette.Gold);
                k.Block(0.8f, 0.99f, 0.1f, 0.14f, 0.42f, 0.46f, Palette.Gold);
                Crates(k, 0.88f, 0.2f);
                break;
        }
    }

    private static void RollerDoor(BuildingKit k, float x0, float x1, float y, float height)
    {
        // Everything inside is drawn in the door's unit square, with 0 at the ground and 1 at the
        // lintel, so the same drawing fits a door of any size.
        var face = k.Iso.FaceLeft(x0, x1, y, 0f, height);
        Iso.OnFace(k.C, face, f =>
        {
            using var frame = ArtDraw.Fill(Palette.Steel.Dark);
            // The frame goes first and reaches 0.06 beyond the door at both sides and the top, but
            // not below the ground line; the slats then cover all but that rim.
            f.DrawRect(-0.06f, 0f, 1.12f, 1.06f, frame);
            using var slats = ArtDraw.Fill(Palette.Steel.Base);
            slats.Shader = ArtDraw.Vertical(1f, 0f, Palette.Steel.Light, Palette.Steel.Base);
            f.DrawRect(0f, 0f, 1f, 1f, slats);
            using var rib = ArtDraw.Fill(Palette.Steel.Dark.WithAlpha(130));
            // Six ribs divide the door into seven slats. The lowest is at about 0.14, clear of the
            // yellow strip that fills the bottom 0.08.
            for (var i = 1; i < 7; i++)
            {
                f.DrawRect(0f, i / 7f, 1f, 0.03f, rib);
            }

            using var hazard = ArtDraw.Fill(Palette.Gold.Base);
            f.DrawRect(0f, 0f, 1f, 0.08f, hazard);
        });
    }

    private static void Sawtooth(BuildingKit k, BuildingLook look, float x0, float x1, float y0, float y1, float z, int teeth, float height)
    {
        var iso = k.Iso;
        var w = (x1 - x0) / teeth;
        // Teeth are painted towards +x, so each overlaps the one behind it. The roof's length is
        // shared equally: 0.64 over three teeth gives about 0.213 each. Every tooth rises from z
        // at its low edge a to z + height at b and drops straight down there.
        for (var i = 0; i < teeth; i++)
        {
            var a = x0 + (i * w);
            var b = a + w;

            // Glazed steep side facing +x (the shaded right), sloped metal side towards -x.
            using (var slope = ArtDraw.Polygon(iso.P(a, y0, z), iso.P(b, y0, z + height), iso.P(b, y1, z + height), iso.P(a, y1, z)))
            {
                using var fill = ArtDraw.Fill(look.Roof.Light);
                fill.Shader = ArtDraw.Linear(iso.P(a, y0, z), iso.P(b, y0, z + height), look.Roof.Base, look.Roof.Light);
                k.C.DrawPath(slope, fill);
                using var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line);
                k.C.DrawPath(slope, ink);
            }

            // The triangular end of the tooth, in the plane of the left wall. Its tone is mixed
            // from the look's wall colours, so it reads as part of the wall and not of the metal
            // roof.
            using (var side = ArtDraw.Polygon(iso.P(a, y0, z), iso.P(b, y0, z), iso.P(b, y0, z + height)))
            {
                using var fill = ArtDraw.Fill(ColorMix.Mix(look.Wall.Base, look.Wall.Light, 0.2f));
                k.C.DrawPath(side, fill);
                using var ink = ArtDraw.Stroke(Palette.InkSoft, iso.Line);
                k.C.DrawPath(side, ink);
            }

            // The steep side of any other tooth has the next tooth standing against it, so the
            // glass is drawn just for the last one, whose side is open.
            if (i == teeth - 1)
            {
                var glass = iso.FaceRight(b, y0, y1, z, z + height);
                Iso.Face(k.C, glass, Palette.Glass.Base, Palette.Glass.Dark, iso.Line);
            }
        }
    }

    private static void Crates(BuildingKit k, float x, float y)
    {
        // Two crates stand side by side on the ground, meeting at x + 0.03, and the third rests on
        // the first: its bottom at 0.08 is the first one's top. It must come last, and the two
        // heights must change together.
        k.Block(x - 0.05f, x + 0.03f, y - 0.04f, y + 0.04f, 0f, 0.08f, Palette.Wood);
        k.Block(x + 0.03f, x + 0.09f, y - 0.03f, y + 0.03f, 0f, 0.06f, Palette.Wood);
        k.Block(x - 0.03f, x + 0.02f, y - 0.02f, y + 0.03f, 0.08f, 0.13f, Palette.Wood);
    }

    // ---------------------------------------------------------------- finance: columned bank to glass tower

    private static void Financial(BuildingKit k, BuildingLook look, int level)
    {
        var stone = look.Wall;
        var roof = look.Roof;
        switch (level)
        {
            case 1:
                k.Shadow(0.24f, 0.76f, 0.16f, 0.74f);
                k.Block(0.26f, 0.74f, 0.3f, 0.72f, 0f, 0.3f, stone);
                k.DoorLeft(0.5f, 0.3f, 0.1f, 0.18f, Palette.Wood);
                k.WindowsRight(0.74f, 0.3f, 0.72f, 0.08f, 0.14f, 2, 0.08f, stone);
                // The heights chain upwards: two steps of 0.025 reach 0.05, the columns run from
                // 0.05 to 0.26, and the beam fills 0.26 to 0.3, level with the wall's top. The
                // roof then starts at y 0.22 instead of the wall's 0.3 so that it covers the
                // portico as well.
                k.Steps(0.3f, 0.7f, 0.24f, 2, 0.025f, stone);
                k.ColumnsLeft(0.32f, 0.68f, 0.24f, 3, 0.02f, 0.05f, 0.26f, stone);
                k.Block(0.28f, 0.72f, 0.22f, 0.3f, 0.26f, 0.3f, stone, Palette.Stone);
                k.Iso.GableRoof(k.C, 0.26f, 0.74f, 0.22f, 0.72f, 0.3f, 0.16f, roof, stone, ridgeAlongX: false, overhang: 0.02f);
                // The emblem's 0.48 and 0.16 are the width and rise of this same triangle, 0.74 -
                // 0.26 and 0.46 - 0.3. They have to be changed along with the roof.
                Iso.OnFaceTriangle(k.C, k.Iso.FaceLeft(0.26f, 0.74f, 0.22f, 0.3f, 0.46f), GableEmblem(k, look, 0.48f, 0.16f, CoinEmblem));
                break;
            case 2:
                k.Shadow(0.16f, 0.84f, 0.1f, 0.8f);
                k.Block(0.18f, 0.82f, 0.24f, 0.78f, 0f, 0.44f, stone, Palette.Stone);
                k.Floors(false, 0.24f, 0.78f, 0.82f, 0f, 2, 0.22f, 3, 0.08f, stone);
                // The door lies in the wall at y 0.24, behind the columns at 0.18, so it is
                // painted before the steps and columns that partly hide it.
                k.DoorLeft(0.5f, 0.24f, 0.12f, 0.22f, Palette.Gold);
                k.Steps(0.22f, 0.78f, 0.18f, 3, 0.02f, stone);
                k.ColumnsLeft(0.24f, 0.76f, 0.18f, 5, 0.022f, 0.075f, 0.38f, stone);
                k.Block(0.2f, 0.8f, 0.16f, 0.24f, 0.38f, 0.44f, stone, Palette.Stone);
                k.Band(0.2f, 0.8f, 0.16f, 0.24f, 0.44f, 0.46f, Palette.Gold);
                // The pediment stands on the gold band's top at 0.46, and the emblem is given the
                // pediment's own width of 0.6 and height of 0.16.
                k.PedimentLeft(0.2f, 0.8f, 0.16f, 0.46f, 0.16f, stone, GableEmblem(k, look, 0.6f, 0.16f, CoinEmblem));
                k.Iso.HipRoof(k.C, 0.18f, 0.82f, 0.26f, 0.78f, 0.44f, 0.14f, roof);
                k.Flag(0.78f, 0.74f, 0.52f, 0.2f, Palette.Emerald);
                break;
            case 3:
                k.Shadow(0.1f, 0.9f, 0.06f, 0.86f);
                k.Block(0.14f, 0.86f, 0.2f, 0.82f, 0f, 0.4f, stone, Palette.Stone);
                k.Floors(false, 0.2f, 0.82f, 0.86f, 0f, 2, 0.2f, 4, 0.07f, stone);
                k.Steps(0.2f, 0.8f, 0.14f, 3, 0.02f, stone);
                k.DoorLeft(0.5f, 0.2f, 0.12f, 0.22f, Palette.Gold);
                k.ColumnsLeft(0.22f, 0.78f, 0.14f, 6, 0.02f, 0.075f, 0.34f, stone);
                k.Block(0.18f, 0.82f, 0.12f, 0.2f, 0.34f, 0.4f, stone, Palette.Stone);
                k.Block(0.12f, 0.88f, 0.12f, 0.84f, 0.4f, 0.43f, Palette.Stone);
                // The band covers the upper 0.02 of the stone slab drawn just before it, on the
                // same footprint, so it must come second or the stone would hide the gold.
                k.Band(0.12f, 0.88f, 0.12f, 0.84f, 0.41f, 0.43f, Palette.Gold);
                // The upper tower stands on the slab's top at 0.43. Its four floors of 0.19 end at
                // 1.19, just under the wall's top at 1.2, and the gold band from 1.18 to 1.21
                // covers that seam.
                k.Block(0.28f, 0.72f, 0.32f, 0.72f, 0.43f, 1.2f, stone, Palette.Stone);
                k.Floors(true, 0.28f, 0.72f, 0.32f, 0.43f, 4, 0.19f, 3, 0.07f, stone, Palette.Glass);
                k.Floors(false, 0.32f, 0.72f, 0.72f, 0.43f, 4, 0.19f, 3, 0.07f, stone, Palette.Glass);
                PlaqueLeft(k, look, 0.4f, 0.6f, 0.32f, 0.92f, 1.14f);
                k.Band(0.28f, 0.72f, 0.32f, 0.72f, 1.18f, 1.21f, Palette.Gold);
                k.Iso.HipRoof(k.C, 0.28f, 0.72f, 0.32f, 0.72f, 1.23f, 0.26f, roof, 0.01f);
                // The pin begins at 1.45, below the roof's peak of 1.23 + 0.26 = 1.49, so that it
                // seems to grow out of the roof.
                k.Iso.Cylinder(k.C, 0.5f, 0.52f, 0.01f, 1.45f, 1.6f, Palette.Gold);
                break;
            default:
                k.Shadow(0.1f, 0.9f, 0.08f, 0.9f);
                k.Block(0.14f, 0.86f, 0.16f, 0.86f, 0f, 0.34f, stone, Palette.Stone);
                k.Steps(0.22f, 0.78f, 0.1f, 3, 0.02f, stone);
                k.ColumnsLeft(0.22f, 0.78f, 0.1f, 7, 0.018f, 0.075f, 0.3f, stone);
                k.Block(0.18f, 0.82f, 0.08f, 0.16f, 0.3f, 0.34f, Palette.Gold);
                k.Floors(false, 0.16f, 0.86f, 0.86f, 0f, 1, 0.3f, 4, 0.08f, stone);

                // The tinted tone is worked out once and shared by the tall shaft and the smaller
                // top stage, so the two match.
                var tower = TintedGlass(Tone.Of(0xFFB8DEFF, 0xFF6FA8EE, 0xFF3D6FC0), look);
                k.Block(0.24f, 0.76f, 0.26f, 0.76f, 0.34f, 1.78f, tower, Palette.Stone);
                // The grid has to repeat the shaft's limits and come right after it. The gold
                // bands and the plaque that follow are meant to lie over the lines.
                Mullions(k, 0.24f, 0.76f, 0.26f, 0.76f, 0.34f, 1.78f, 5, 11);
                k.Band(0.24f, 0.76f, 0.26f, 0.76f, 0.8f, 0.83f, Palette.Gold);
                k.Band(0.24f, 0.76f, 0.26f, 0.76f, 1.32f, 1.35f, Palette.Gold);
                PlaqueLeft(k, look, 0.4f, 0.6f, 0.26f, 1.42f, 1.64f);
                k.Block(0.32f, 0.68f, 0.34f, 0.68f, 1.78f, 2.02f, tower, Palette.Stone);
                // Three columns and two rows leave two upright lines and one level line on each
                // face, the level one at 1.9, halfway up the stage.
                Mullions(k, 0.32f, 0.68f, 0.34f, 0.68f, 1.78f, 2.02f, 3, 2);
                k.Block(0.3f, 0.7f, 0.32f, 0.7f, 2.02f, 2.05f, Palette.Stone);
                k.Band(0.3f, 0.7f, 0.32f, 0.7f, 2.02f, 2.05f, Palette.Gold);
                k.Iso.HipRoof(k.C, 0.34f, 0.66f, 0.36f, 0.66f, 2.05f, 0.12f, Palette.Gold, 0.005f);
                k.Iso.Cylinder(k.C, 0.5f, 0.51f, 0.008f, 2.14f, 2.32f, Palette.Gold);
                // This flag stands on the roof of the podium at 0.34, on the strip outside the
                // shaft, which ends at x 0.76. It is painted after the shaft so that the shaft
                // does not cover it.
                k.Flag(0.82f, 0.8f, 0.34f, 0.2f, Palette.Emerald);
                break;
        }
    }
}
