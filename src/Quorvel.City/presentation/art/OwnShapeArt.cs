/*
 * Paints the old shack or the farm on an isometric plot at a given visual level. The entry point
 * wraps the canvas and its projection in one kit, and that kit is passed down to a scene per
 * building and on to small helpers for parts such as fences, silos and fields. Positions are
 * fractions of the plot, with x and y on the ground and z upwards; smaller y lies nearer the
 * front. Nothing sorts by depth, so the order of the calls decides what covers what and must be
 * kept when parts are added.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The buildings that do not grow in their category's shape: the old shack a first suitcase holds, patched up
/// step by step into a snug cabin, and the farm, a barn that gains a silo, fields and a farmhouse. Drawn in the
/// same projection and frame as <see cref="BuildingArt"/>, so they stand on a plot like any other building.
/// </summary>
internal static class OwnShapeArt
{
    /// <summary>
    /// Both ids are compared exactly, case included, by the check for an own shape and by the
    /// choice of scene.
    /// </summary>
    public const string OldShackId = "Res_OldShack_01";
    public const string FarmId = "Bsns_Farm_01";

    /// <summary>
    /// The three shades run light, base, dark, each as packed ARGB. This tone colours the walls of
    /// the first two shack levels and the plank seams of all of them.
    /// </summary>
    private static readonly Tone _oldWood = Tone.Of(0xFFC9A27A, 0xFF9C7652, 0xFF6B4D32);
    private static readonly Tone _tin = Tone.Of(0xFFC8CDD2, 0xFF9AA1A8, 0xFF6D747C);
    private static readonly Tone _rust = Tone.Of(0xFFE0A070, 0xFFB8683A, 0xFF7E4424);
    private static readonly Tone _barn = Tone.Of(0xFFF08A78, 0xFFD0463A, 0xFF962C24);
    private static readonly Tone _crop = Tone.Of(0xFFFFEA9A, 0xFFF2C84A, 0xFFB88E22);
    private static readonly Tone _soil = Tone.Of(0xFFC89A6A, 0xFFA87848, 0xFF7A5430);

    /// <summary>Whether the building with this id has a shape of its own.</summary>
    public static bool Has(string id) => id is OldShackId or FarmId;

    /// <summary>The building at a visual level, 1 to 4.</summary>
    public static void Draw(SKCanvas canvas, SKSize size, string id, int level)
    {
        var k = new BuildingKit(canvas, TileArt.FrameIso(size));
        // Any id other than the farm's falls through to the shack, even one that Has rejects, so
        // callers need to ask Has first.
        if (id == FarmId)
        {
            Farm(k, level);
        }
        else
        {
            OldShack(k, level);
        }
    }

    // ---------------------------------------------------------------- the old shack

    private static void OldShack(BuildingKit k, int level)
    {
        // Walls turn from weathered to fresh wood at level 3. The last scene names the fresh wood
        // itself and does not read this value.
        var wall = level >= 3 ? Palette.Wood : _oldWood;
        // Each case is a whole scene, not an addition to the level before. Any level outside 1 to
        // 3, zero and negatives included, gets the finished cabin.
        switch (level)
        {
            case 1:
                k.Shadow(0.3f, 0.7f, 0.3f, 0.68f);
                k.Block(0.34f, 0.66f, 0.36f, 0.66f, 0f, 0.2f, wall);
                Planks(k, 0.34f, 0.66f, 0.36f, 0f, 0.2f, 5);
                k.DoorLeft(0.52f, 0.36f, 0.08f, 0.15f, _oldWood);
                k.WindowsRight(0.66f, 0.36f, 0.66f, 0.08f, 0.08f, 1, 0.09f, _oldWood);
                // The roof starts at z 0.2, exactly where the wall block ends, and rises 0.14 to a
                // ridge at 0.34. Change the wall height and the roof base together, or a gap or
                // overlap appears.
                k.Iso.GableRoof(k.C, 0.34f, 0.66f, 0.36f, 0.66f, 0.2f, 0.14f, _tin, wall, ridgeAlongX: true, overhang: 0.03f);
                // Patches follow the roof because they lie on it; their z of 0.26 and 0.24 falls
                // between eaves and ridge.
                Patch(k, 0.4f, 0.48f, 0.5f, 0.26f);
                Patch(k, 0.54f, 0.6f, 0.58f, 0.24f);
                Crate(k, 0.7f, 0.26f);
                Grass(k, 0.26f, 0.3f);
                break;
            case 2:
                k.Shadow(0.26f, 0.74f, 0.26f, 0.72f);
                // A lean-to shed against its right side.
                k.Block(0.62f, 0.74f, 0.4f, 0.62f, 0f, 0.14f, _oldWood);
                // A thin slab serves as the shed's flat roof. It starts at the shed's top, z 0.14,
                // and reaches 0.02 past the walls on each side.
                k.Iso.Box(k.C, 0.6f, 0.76f, 0.38f, 0.64f, 0.14f, 0.16f, _rust);
                k.Block(0.3f, 0.62f, 0.34f, 0.68f, 0f, 0.24f, wall);
                Planks(k, 0.3f, 0.62f, 0.34f, 0f, 0.24f, 6);
                k.DoorLeft(0.48f, 0.34f, 0.08f, 0.17f, Palette.Wood);
                k.WindowsLeft(0.3f, 0.44f, 0.34f, 0.1f, 0.09f, 1, 0.08f, Palette.Wood);
                k.Iso.GableRoof(k.C, 0.3f, 0.62f, 0.34f, 0.68f, 0.24f, 0.16f, _tin, wall, ridgeAlongX: true, overhang: 0.03f);
                Patch(k, 0.36f, 0.44f, 0.56f, 0.3f);
                // The pipe ends at 0.46, clear of the ridge at 0.24 + 0.16 = 0.40, and is painted
                // after the roof it pierces.
                Stovepipe(k, 0.52f, 0.58f, 0.28f, 0.46f);
                Crate(k, 0.24f, 0.24f);
                Grass(k, 0.76f, 0.28f);
                break;
            case 3:
                k.Shadow(0.2f, 0.8f, 0.22f, 0.78f);
                // The annex begins at x 0.56, inside the main house, which ends at 0.62. Painting
                // the main house afterwards hides the shared strip, so the annex with its roof has
                // to come first.
                k.Block(0.56f, 0.78f, 0.46f, 0.72f, 0f, 0.2f, Palette.Wood);
                k.Iso.GableRoof(k.C, 0.56f, 0.78f, 0.46f, 0.72f, 0.2f, 0.12f, _rust, Palette.Wood, ridgeAlongX: false, overhang: 0.02f);
                k.Block(0.24f, 0.62f, 0.3f, 0.7f, 0f, 0.28f, wall);
                Planks(k, 0.24f, 0.62f, 0.3f, 0f, 0.28f, 7);
                k.DoorLeft(0.44f, 0.3f, 0.08f, 0.18f, Palette.Cherry);
                k.WindowsLeft(0.24f, 0.4f, 0.3f, 0.11f, 0.1f, 1, 0.09f, Palette.Wood);
                k.WindowsRight(0.62f, 0.3f, 0.5f, 0.11f, 0.1f, 1, 0.09f, Palette.Wood);
                k.Iso.GableRoof(k.C, 0.24f, 0.62f, 0.3f, 0.7f, 0.28f, 0.18f, _rust, wall, ridgeAlongX: true, overhang: 0.035f);
                Stovepipe(k, 0.48f, 0.6f, 0.34f, 0.56f, smoke: true);
                // A small porch of fresh boards.
                k.Block(0.36f, 0.58f, 0.22f, 0.3f, 0f, 0.03f, Palette.Wood);
                k.Bushes(0.22f, 0.24f, 2, 0.06f, true);
                TileArt.Tree(k.C, k.Iso, 0.82f, 0.84f, 0.42f, Palette.Leaf);
                break;
            default:
                k.Shadow(0.16f, 0.84f, 0.18f, 0.82f);
                // The same 0.06 overlap as at level 3 joins this wing to the cabin painted over
                // it.
                k.Block(0.56f, 0.8f, 0.44f, 0.74f, 0f, 0.24f, Palette.Wood);
                k.WindowsRight(0.8f, 0.46f, 0.72f, 0.08f, 0.11f, 1, 0.1f, Palette.Stone);
                k.Iso.GableRoof(k.C, 0.56f, 0.8f, 0.44f, 0.74f, 0.24f, 0.14f, Palette.Leaf, Palette.Wood, ridgeAlongX: false, overhang: 0.03f);
                k.Block(0.2f, 0.62f, 0.28f, 0.72f, 0f, 0.32f, Palette.Wood);
                Planks(k, 0.2f, 0.62f, 0.28f, 0f, 0.32f, 8);
                k.DoorLeft(0.42f, 0.28f, 0.09f, 0.2f, Palette.Cherry);
                k.WindowsLeft(0.2f, 0.38f, 0.28f, 0.13f, 0.11f, 1, 0.1f, Palette.Stone);
                k.WindowsRight(0.62f, 0.28f, 0.48f, 0.13f, 0.11f, 1, 0.1f, Palette.Stone);
                k.Iso.GableRoof(k.C, 0.2f, 0.62f, 0.28f, 0.72f, 0.32f, 0.2f, Palette.Leaf, Palette.Wood, ridgeAlongX: true, overhang: 0.04f);
                k.Chimney(0.5f, 0.62f, 0.03f, 0.4f, 0.62f, Palette.Brick, smoke: true);
                // Porch, flower boxes and a picket fence along the front.
                k.Block(0.32f, 0.6f, 0.2f, 0.28f, 0f, 0.03f, Palette.Wood);
                k.AwningLeft(0.32f, 0.6f, 0.28f, 0.24f, 0.03f, Palette.Cherry, 0.08f);
                // The flower box is 0.02 deep and its back touches the front wall at y 0.28.
                k.Iso.Box(k.C, 0.22f, 0.36f, 0.26f, 0.28f, 0.12f, 0.15f, Palette.Cherry);
                // The fence stands at y 0.14, in front of the porch that starts at 0.2, so it
                // follows the porch.
                Fence(k, 0.14f, 0.86f, 0.14f);
                TileArt.Tree(k.C, k.Iso, 0.86f, 0.86f, 0.46f, Palette.Leaf);
                break;
        }
    }

    // Vertical boards on the front-left face, the weathered seams darker.
    private static void Planks(BuildingKit k, float x0, float x1, float y, float z0, float z1, int boards) =>
        Iso.OnFace(k.C, k.Iso.FaceLeft(x0, x1, y, z0, z1), f =>
        {
            // OnFace maps the wall to a square from 0 to 1, so the stroke width is a fraction of
            // the face as well, not of the plot.
            using var seam = ArtDraw.Stroke(_oldWood.Dark.WithAlpha(150), 0.012f);
            // Counting from 1 leaves out the wall's own edge: 5 boards need 4 seams, at 0.2, 0.4,
            // 0.6 and 0.8.
            for (var i = 1; i < boards; i++)
            {
                // The cast forces a float division; whole numbers would give 0 for every seam.
                var u = i / (float)boards;
                f.DrawLine(u, 0.02f, u, 0.98f, seam);
            }
        });

    // A rusty square nailed over a hole in the roof.
    private static void Patch(BuildingKit k, float x0, float x1, float y, float z) =>
        k.Iso.Box(k.C, x0, x1, y, y + 0.06f, z, z + 0.012f, _rust);

    private static void Stovepipe(BuildingKit k, float x, float y, float z0, float z1, bool smoke = false)
    {
        k.Iso.Cylinder(k.C, x, y, 0.018f, z0, z1, _tin);
        // A wider collar, radius 0.028 against 0.018, caps the pipe from z1 to z1 + 0.02, and the
        // smoke starts at its top.
        k.Iso.Cylinder(k.C, x, y, 0.028f, z1, z1 + 0.02f, _tin);
        if (smoke)
        {
            k.Smoke(x, y, z1 + 0.02f);
        }
    }

    /// <summary>
    /// The given point is the crate's low corner, not its centre; the box extends 0.08 from it
    /// along x and y.
    /// </summary>
    private static void Crate(BuildingKit k, float x, float y) =>
        k.Iso.Box(k.C, x, x + 0.08f, y, y + 0.08f, 0f, 0.07f, _oldWood);

    private static void Grass(BuildingKit k, float x, float y) => k.Bushes(x, y, 1, 0f, true);

    // A row of white pickets across the front of the plot.
    private static void Fence(BuildingKit k, float x0, float x1, float y)
    {
        // The rail goes first and is shallower than the pickets, so they cross in front of it.
        k.Iso.Box(k.C, x0, x1, y, y + 0.01f, 0.05f, 0.065f, Palette.Stone, outline: false);
        // Pickets are 0.02 wide at a step of 0.06, which leaves gaps of 0.04. The test looks at
        // the left edge, so the last picket may reach slightly past x1.
        for (var x = x0; x <= x1; x += 0.06f)
        {
            k.Iso.Box(k.C, x, x + 0.02f, y, y + 0.015f, 0f, 0.1f, Palette.Stone, outline: false);
        }
    }

    // ---------------------------------------------------------------- the farm

    private static void Farm(BuildingKit k, int level)
    {
        // Fields come first in each scene because they lie flat and everything else stands on the
        // plot. As with the shack, any level outside 1 to 3 gets the fullest scene.
        switch (level)
        {
            case 1:
                // Rows in the soil tone make the first field look ploughed but bare; later levels
                // pass crop or leaf colours.
                Field(k, 0.12f, 0.44f, 0.5f, 0.88f, 4, _soil);
                k.Shadow(0.42f, 0.82f, 0.22f, 0.58f);
                Barn(k, 0.46f, 0.8f, 0.24f, 0.56f, 0.22f);
                Hay(k, 0.3f, 0.22f);
                break;
            case 2:
                Field(k, 0.1f, 0.42f, 0.5f, 0.9f, 5, _crop);
                k.Shadow(0.4f, 0.86f, 0.2f, 0.62f);
                // The silo stands at y 0.66, behind the barn's back wall at 0.58, so the barn must
                // be painted over it.
                Silo(k, 0.8f, 0.66f, 0.06f, 0.5f);
                Barn(k, 0.42f, 0.78f, 0.22f, 0.58f, 0.26f);
                Hay(k, 0.24f, 0.2f);
                Hay(k, 0.32f, 0.14f);
                break;
            case 3:
                Field(k, 0.08f, 0.36f, 0.56f, 0.92f, 5, _crop);
                Field(k, 0.08f, 0.36f, 0.2f, 0.5f, 4, Palette.Leaf);
                k.Shadow(0.38f, 0.9f, 0.18f, 0.7f);
                Silo(k, 0.84f, 0.7f, 0.065f, 0.62f);
                Barn(k, 0.42f, 0.8f, 0.3f, 0.66f, 0.3f);
                // The farmhouse ends at y 0.28, in front of the barn that starts at 0.3, and so
                // comes after it.
                Farmhouse(k, 0.6f, 0.86f, 0.12f, 0.28f);
                break;
            default:
                Field(k, 0.06f, 0.34f, 0.58f, 0.94f, 6, _crop);
                Field(k, 0.06f, 0.34f, 0.18f, 0.52f, 5, Palette.Leaf);
                k.Shadow(0.36f, 0.94f, 0.16f, 0.76f);
                Silo(k, 0.78f, 0.8f, 0.065f, 0.72f);
                Silo(k, 0.9f, 0.68f, 0.065f, 0.64f);
                Barn(k, 0.4f, 0.78f, 0.34f, 0.72f, 0.36f);
                Farmhouse(k, 0.58f, 0.88f, 0.12f, 0.3f);
                Fence(k, 0.38f, 0.56f, 0.1f);
                break;
        }
    }

    // The red barn: walls, a tall gable roof with its ridge running back, white trim and the crossed door.
    private static void Barn(BuildingKit k, float x0, float x1, float y0, float y1, float height)
    {
        k.Block(x0, x1, y0, y1, 0f, height, _barn);
        // The roof rise scales with the walls: a height of 0.22 adds 0.154, putting the ridge at
        // 0.374.
        k.Iso.GableRoof(k.C, x0, x1, y0, y1, height, height * 0.7f, _tin, _barn, ridgeAlongX: false, overhang: 0.03f);
        var mid = (x0 + x1) / 2f;
        // Door and trim scale with the barn too. At level 1 the front is 0.34 wide, giving a door
        // frame about 0.122 wide and 0.154 high.
        var w = (x1 - x0) * 0.36f;
        var h = height * 0.7f;
        // This pale slab sticks out 0.006 from the wall. The door is laid 0.001 further forward
        // and inset by 0.01, so the slab's edge remains visible as trim.
        k.Iso.Box(k.C, mid - (w / 2f), mid + (w / 2f), y0 - 0.006f, y0, 0f, h, Palette.Stone);
        Iso.OnFace(k.C, k.Iso.FaceLeft(mid - (w / 2f) + 0.01f, mid + (w / 2f) - 0.01f, y0 - 0.007f, 0.01f, h - 0.01f), f =>
        {
            using var door = ArtDraw.Fill(_barn.Dark);
            f.DrawRect(0f, 0f, 1f, 1f, door);
            using var cross = ArtDraw.Stroke(Palette.Stone.Base, 0.09f);
            f.DrawLine(0f, 0f, 1f, 1f, cross);
            f.DrawLine(0f, 1f, 1f, 0f, cross);
        });
        k.WindowsRight(x1, y0, y1, height * 0.45f, height * 0.3f, 2, 0.07f, Palette.Stone);
    }

    private static void Silo(BuildingKit k, float x, float y, float radius, float height)
    {
        k.Iso.Cylinder(k.C, x, y, radius, 0f, height, Palette.Metal);
        // Hoops stop 0.05 short of the top to keep clear of the dome. A silo 0.5 high gets three,
        // at 0.12, 0.26 and 0.40; one 0.62 high gets a fourth at 0.54.
        for (var z = 0.12f; z < height - 0.05f; z += 0.14f)
        {
            // The radius is 3% larger than the wall's so that the hoop stands out from it.
            k.Iso.Cylinder(k.C, x, y, radius * 1.03f, z, z + 0.015f, Palette.Steel, outline: false);
        }

        k.Iso.Dome(k.C, x, y, radius, height, radius * 1.2f, _barn);
    }

    private static void Farmhouse(BuildingKit k, float x0, float x1, float y0, float y1)
    {
        k.Block(x0, x1, y0, y1, 0f, 0.2f, Palette.Stone);
        k.DoorLeft((x0 + x1) / 2f, y0, 0.07f, 0.14f, Palette.Wood);
        k.WindowsRight(x1, y0, y1, 0.07f, 0.08f, 1, 0.08f, Palette.Stone);
        // The roof base repeats the fixed wall height of 0.2; callers vary the ground plan alone.
        k.Iso.GableRoof(k.C, x0, x1, y0, y1, 0.2f, 0.12f, _barn, Palette.Stone, ridgeAlongX: true, overhang: 0.025f);
    }

    // A field of rows on the ground.
    private static void Field(BuildingKit k, float x0, float x1, float y0, float y1, int rows, Tone crop)
    {
        using (var ground = k.Iso.Diamond(x0, x1, y0, y1, 0.005f))
        {
            // The ground keeps the soil colour whatever crop is passed, so the rows contrast with
            // it unless they are soil as well.
            using var soil = ArtDraw.Fill(_soil.Base);
            k.C.DrawPath(ground, soil);
            using var rim = ArtDraw.Stroke(Palette.InkSoft, k.Iso.Line * 0.8f);
            k.C.DrawPath(ground, rim);
        }

        var step = (x1 - x0) / rows;
        for (var i = 0; i < rows; i++)
        {
            // A row fills the middle 56% of its strip, with 22% left bare on either side. Four
            // rows over x 0.12 to 0.44 make strips of 0.08, the first row running from about 0.138
            // to 0.182.
            var a = x0 + (i * step) + (step * 0.22f);
            k.Iso.Box(k.C, a, a + (step * 0.56f), y0 + 0.02f, y1 - 0.02f, 0.005f, 0.03f, crop, outline: false);
        }
    }

    /// <summary>
    /// A low upright cylinder centred on the point, unlike the crate, which is placed by its
    /// corner.
    /// </summary>
    private static void Hay(BuildingKit k, float x, float y) =>
        k.Iso.Cylinder(k.C, x, y, 0.04f, 0f, 0.06f, _crop);
}
