/*
 * Paints the cross-promotion's pictures as shapes on a renderer, at whatever size the caller's
 * rectangle has. DrawIcon chooses a private painter by app id and passes it a corner radius, or
 * falls back to a sprite; DrawFarm works alone and lays a building over a glow. Positions and
 * sizes are fractions of the rectangle, and later shapes cover earlier ones, so the order of the
 * calls is part of each picture. No state is kept between calls, and each Save is paired with a
 * Restore so a clip or shift does not reach the caller's later drawing.
 */
using Quorvel.City.Store;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The cross-promotion's pictures: an icon for each built-in app, drawn by code, and the farm of its grant.</summary>
public static class XPromoArt
{
    public static readonly SKColor MeadowSky = new(0x8F, 0xD3, 0xF4);
    /// <summary>
    /// Also the turf on Skyhollow's island, so a change here alters two icons.
    /// </summary>
    public static readonly SKColor MeadowGrass = new(0x6C, 0xC2, 0x4A);
    public static readonly SKColor OrevalePurple = new(0x5B, 0x2D, 0x8E);
    public static readonly SKColor OrevaleGold = new(0xF6, 0xC2, 0x3C);
    public static readonly SKColor SkyhollowBlue = new(0x4F, 0x9D, 0xE8);
    public static readonly SKColor SocialBlue = new(0x3B, 0x6E, 0xD8);

    /// <summary>The app's icon filling <paramref name="rect"/>: a rounded square with its emblem.</summary>
    public static void DrawIcon(IRenderer r, SKRect rect, string app)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Taken from the width alone: a 400 wide icon gets corners of 88, a 56 wide one about
        // 12.3.
        var radius = rect.Width * 0.22f;
        switch (app)
        {
            case XPromoPlugin.APP_MEADOWKIN:
                Meadowkin(r, rect, radius);
                break;
            case XPromoPlugin.APP_OREVALE:
                Orevale(r, rect, radius);
                break;
            case XPromoPlugin.APP_SKYHOLLOW:
                Skyhollow(r, rect, radius);
                break;
            case XPromoPlugin.APP_FACEBOOK:
                Social(r, rect, radius);
                break;
            default:
                // An id without a painter, or null, shows the game's own icon. The sprite is asked
                // for in whole pixels, rounded up and at least 1, so a rectangle of no width still
                // makes a valid request.
                r.DrawImage(CityArt.Sprites.Get(SpriteNames.AppIcon, Math.Max(1, (int)MathF.Ceiling(rect.Width))), rect);
                break;
        }
    }

    /// <summary>The farm building, as the city shows it, in <paramref name="rect"/>.</summary>
    public static void DrawFarm(IRenderer r, SKRect rect)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Half the shorter side keeps the glow inside the picture: 640 by 420 gives a radius of
        // 210. Its outer colour has alpha 0, so it fades out without an edge.
        var glow = Math.Min(rect.Width, rect.Height) * 0.5f;
        r.FillCircle(new SKPoint(rect.MidX, rect.MidY), glow, Brush.Radial(new SKPoint(rect.MidX, rect.MidY), glow, new SKColor(0xFF, 0xF1, 0xB8), new SKColor(0xFF, 0xE0, 0x8A, 0)));
        // The building fills the middle of its tile's frame: drawn larger, so the farm itself fills the picture.
        const float grow = 1.35f;
        r.Save();
        // The building is drawn from the origin, so the shift places it. In 640 by 420 it is drawn
        // 864 by 567, centred across, with the point 47% down its height on the middle; that sets
        // it about 17 lower than plain centring would.
        r.Translate(rect.MidX - (rect.Width * grow / 2), rect.MidY - (rect.Height * grow * 0.47f));
        OwnShapeArt.Draw(r.Canvas, new SKSize(rect.Width * grow, rect.Height * grow), OwnShapeArt.FarmId, 2);
        r.Restore();
    }

    /// <summary>
    /// Maps fractions to a point: (0, 0) is the top left corner, (1, 1) the bottom right, y growing
    /// downwards.
    /// </summary>
    private static SKPoint At(SKRect rect, float x, float y) => new(rect.Left + (rect.Width * x), rect.Top + (rect.Height * y));

    private static void Meadowkin(IRenderer r, SKRect rect, float radius)
    {
        r.Save();
        // The sky and the hill run to the square's edges, so the clip is what rounds their
        // corners.
        r.ClipRoundRect(rect, radius);
        r.FillRect(rect, Brush.Vertical(rect, MeadowSky, new SKColor(0xD8, 0xF2, 0xFF)));
        r.FillCircle(At(rect, 0.74f, 0.26f), rect.Width * 0.12f, Brush.Solid(new SKColor(0xFF, 0xD5, 0x4A)));
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(At(rect, 0, 0.62f));
            // The control point at 0.44 only pulls the curve: its middle lies at 0.25 * 0.62 + 0.5
            // * 0.44 + 0.25 * 0.64 = 0.535 of the height, behind the barn that spans 0.5 to 0.8.
            b.QuadTo(At(rect, 0.5f, 0.44f), At(rect, 1, 0.64f));
            b.LineTo(At(rect, 1, 1));
            b.LineTo(At(rect, 0, 1));
            b.Close();
            using var hill = b.Detach();
            r.FillPath(hill, Brush.Solid(MeadowGrass));
        }

        // A red barn with a white cross on its door.
        var barn = SKRect.Create(rect.Left + (rect.Width * 0.28f), rect.Top + (rect.Height * 0.5f), rect.Width * 0.36f, rect.Height * 0.3f);
        r.FillRect(barn, Brush.Solid(new SKColor(0xD9, 0x44, 0x3A)));
        // The eaves overhang the walls by 0.04 of the width on both sides, and the ridge rises
        // 0.16 of the height above them.
        using (var roof = ArtDraw.Polygon(new SKPoint(barn.Left - (rect.Width * 0.04f), barn.Top), new SKPoint(barn.MidX, barn.Top - (rect.Height * 0.16f)), new SKPoint(barn.Right + (rect.Width * 0.04f), barn.Top)))
        {
            r.FillPath(roof, Brush.Solid(new SKColor(0x8E, 0x2A, 0x24)));
        }

        // Measured from the barn, not the icon, so it follows when the barn moves: centred by half
        // its 0.36 width, its foot on the barn's bottom edge.
        var door = SKRect.Create(barn.MidX - (barn.Width * 0.18f), barn.Bottom - (barn.Height * 0.6f), barn.Width * 0.36f, barn.Height * 0.6f);
        r.FillRect(door, Brush.Solid(new SKColor(0xFF, 0xF4, 0xE6)));
        // The two diagonals use the barn's red over the pale door.
        r.DrawLine(new SKPoint(door.Left, door.Top), new SKPoint(door.Right, door.Bottom), new SKColor(0xD9, 0x44, 0x3A), rect.Width * 0.025f);
        r.DrawLine(new SKPoint(door.Right, door.Top), new SKPoint(door.Left, door.Bottom), new SKColor(0xD9, 0x44, 0x3A), rect.Width * 0.025f);
        r.Restore();
    }

    private static void Orevale(IRenderer r, SKRect rect, float radius)
    {
        // The rounded fill needs no clip, because the emblem stays well within the corners.
        r.FillRoundRect(rect, radius, Brush.Vertical(rect, new SKColor(0x7E, 0x4A, 0xB8), OrevalePurple));
        using var crown = ArtDraw.Polygon(At(rect, 0.2f, 0.7f), At(rect, 0.16f, 0.34f), At(rect, 0.36f, 0.5f), At(rect, 0.5f, 0.26f), At(rect, 0.64f, 0.5f), At(rect, 0.84f, 0.34f), At(rect, 0.8f, 0.7f));
        r.FillPath(crown, Brush.Vertical(rect, new SKColor(0xFF, 0xE2, 0x7A), OrevaleGold));
        // Starts at 0.72 while the crown ends at 0.7, which leaves a thin purple line between
        // crown and band.
        r.FillRect(SKRect.Create(rect.Left + (rect.Width * 0.2f), rect.Top + (rect.Height * 0.72f), rect.Width * 0.6f, rect.Height * 0.08f), Brush.Solid(OrevaleGold));
        r.FillCircle(At(rect, 0.5f, 0.58f), rect.Width * 0.05f, Brush.Solid(new SKColor(0xE8, 0x3B, 0x6A)));
    }

    private static void Skyhollow(IRenderer r, SKRect rect, float radius)
    {
        r.Save();
        r.ClipRoundRect(rect, radius);
        r.FillRect(rect, Brush.Vertical(rect, SkyhollowBlue, new SKColor(0xB9, 0xE2, 0xFF)));
        // A floating island with a tree, between two clouds.
        using (var island = ArtDraw.Polygon(At(rect, 0.22f, 0.56f), At(rect, 0.78f, 0.56f), At(rect, 0.5f, 0.86f)))
        {
            r.FillPath(island, Brush.Solid(new SKColor(0x9A, 0x6A, 0x3E)));
        }

        r.FillRect(SKRect.Create(rect.Left + (rect.Width * 0.22f), rect.Top + (rect.Height * 0.5f), rect.Width * 0.56f, rect.Height * 0.07f), Brush.Solid(MeadowGrass));
        // Drawn after the turf and before the leaves: its foot at 0.51 overlaps the turf's top at
        // 0.5, and the leaves, centred on the trunk at 0.505, hide its upper end.
        r.FillRect(SKRect.Create(rect.Left + (rect.Width * 0.48f), rect.Top + (rect.Height * 0.36f), rect.Width * 0.05f, rect.Height * 0.15f), Brush.Solid(new SKColor(0x7A, 0x4E, 0x2C)));
        r.FillCircle(At(rect, 0.505f, 0.32f), rect.Width * 0.11f, Brush.Solid(new SKColor(0x3E, 0x9E, 0x3A)));
        // Each pair is the middle of a cloud; two smaller puffs sit 0.08 to its sides and slightly
        // lower.
        foreach (var (x, y) in new[] { (0.2f, 0.24f), (0.8f, 0.72f) })
        {
            r.FillCircle(At(rect, x, y), rect.Width * 0.08f, Brush.Solid(SKColors.White));
            r.FillCircle(At(rect, x + 0.08f, y + 0.02f), rect.Width * 0.06f, Brush.Solid(SKColors.White));
            r.FillCircle(At(rect, x - 0.08f, y + 0.02f), rect.Width * 0.06f, Brush.Solid(SKColors.White));
        }

        r.Restore();
    }

    private static void Social(IRenderer r, SKRect rect, float radius)
    {
        r.FillRoundRect(rect, radius, Brush.Vertical(rect, new SKColor(0x5A, 0x8A, 0xEE), SocialBlue));
        // A speech bubble with a heart: the game's page for its players.
        var bubble = SKRect.Create(rect.Left + (rect.Width * 0.16f), rect.Top + (rect.Height * 0.2f), rect.Width * 0.68f, rect.Height * 0.5f);
        r.FillRoundRect(bubble, rect.Width * 0.14f, Brush.Solid(SKColors.White));
        // The tail's upper corners, at 0.66 and 0.68, lie inside the bubble, which ends at 0.7, so
        // the two white shapes join without a gap.
        using (var tail = ArtDraw.Polygon(At(rect, 0.3f, 0.66f), At(rect, 0.26f, 0.84f), At(rect, 0.46f, 0.68f)))
        {
            r.FillPath(tail, Brush.Solid(SKColors.White));
        }

        using var b = new SKPathBuilder();
        // Runs from the lower tip up the left lobe to the notch at 0.36 and back down the right.
        // The control points mirror each other about x = 0.5 (0.26 with 0.74, 0.36 with 0.64), so
        // both sides must be changed together.
        b.MoveTo(At(rect, 0.5f, 0.6f));
        b.CubicTo(At(rect, 0.26f, 0.46f), At(rect, 0.36f, 0.24f), At(rect, 0.5f, 0.36f));
        b.CubicTo(At(rect, 0.64f, 0.24f), At(rect, 0.74f, 0.46f), At(rect, 0.5f, 0.6f));
        b.Close();
        using var heart = b.Detach();
        r.FillPath(heart, Brush.Solid(new SKColor(0xEF, 0x4B, 0x6B)));
    }
}
