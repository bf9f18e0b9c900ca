using System.Globalization;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The train's drawings: its track and platform along the city's edge with the platform's sign, the world
/// train's carts empty or loaded with a crate in the colours of a reward kind, and for the train popup the
/// train seen from the side and the reward boxes.
/// </summary>
internal static class TrainArt
{
    public const string Track = "train.track";
    public const string Platform = "train.platform";
    public const string SideEngine = "train.side.engine";
    public const string SideCart = "train.side.cart";

    /// <summary>Tiles along the track that the platform covers.</summary>
    public const int PlatformTiles = 4;

    /// <summary>The sign's frames: unlit, then the two of its blinking while the rewards are ready.</summary>
    public const int SignFrames = 3;

    /// <summary>The skin a cart or box wears when its reward kind has none of its own.</summary>
    public const string DefaultSkin = "default";

    /// <summary>Every skin of the carts and boxes with the crate's colours.</summary>
    public static readonly IReadOnlyList<(string Name, Tone Tone)> Skins =
    [
        (DefaultSkin, Palette.Wood),
        ("Gems", Palette.Azure),
        ("Coins", Palette.Gold),
        ("Suitcase", Palette.Leather),
        ("SilverSuitcase", Palette.Silver),
        ("GoldenSuitcase", Palette.Tangerine),
        ("DiamondSuitcase", Palette.Diamond),
        ("Hours", Palette.Leaf),
        ("Keys", Palette.Amethyst),
        ("Boost", Palette.Cherry),
    ];

    /// <summary>"train.car.Gems.DR": a cart loaded with a crate of a skin; "train.car.empty.DR" without.</summary>
    public static string Car(string? skin, Facing facing) => "train.car." + (skin ?? "empty") + "." + facing;

    public static string Box(string skin) => "train.box." + skin;

    public static string Sign(int frame) => "train.sign." + frame.ToString(CultureInfo.InvariantCulture);

    /// <summary>World units across the track's sprite: one tile with a little to spare.</summary>
    public static float TrackWorldWidth => Bounds(_track).Width / 2f;

    public static float PlatformWorldWidth => Bounds(_platform).Width / 2f;

    // The iso boxes the sprites hold: x along the track (a tile's i), y across it (j), z up.
    private static readonly IsoBox _track = new(0f, 1f, 0.22f, 0.78f, 0.06f);
    private static readonly IsoBox _platform = new(0f, PlatformTiles, -0.55f, 0.22f, 0.12f);

    public static void Register(SpriteLibrary lib, Action<string, Action<SKCanvas>> icon)
    {
        ArgumentNullException.ThrowIfNull(lib);
        ArgumentNullException.ThrowIfNull(icon);
        lib.Add(IsoSprite(Track, _track, TrackDraw));
        lib.Add(IsoSprite(Platform, _platform, PlatformDraw));
        foreach (var facing in SpriteNames.Facings)
        {
            var f = facing;
            lib.Add(Car(null, f), VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.LoadedCart(c, s, f, null));
            foreach (var (name, tone) in Skins)
            {
                var t = tone;
                lib.Add(Car(name, f), VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.LoadedCart(c, s, f, t));
            }
        }

        foreach (var (name, tone) in Skins)
        {
            var t = tone;
            icon(Box(name), c => BoxDraw(c, t));
        }

        for (var frame = 0; frame < SignFrames; frame++)
        {
            var f = frame;
            icon(Sign(f), c => SignDraw(c, f));
        }

        icon(SideEngine, SideEngineDraw);
        icon(SideCart, SideCartDraw);
    }

    /// <summary>The height over the width of the track's or the platform's sprite.</summary>
    public static float Aspect(string name)
    {
        var r = Bounds(name == Platform ? _platform : _track);
        return r.Height / r.Width;
    }

    /// <summary>The pivot of an iso sprite: the middle of its first tile, (0.5, 0.5) of its iso box.</summary>
    public static SKPoint Pivot(string name) => name == Platform ? PivotOf(_platform) : PivotOf(_track);

    private readonly record struct IsoBox(float X0, float X1, float Y0, float Y1, float Z1);

    private const float _margin = 0.06f;

    // The sprite's extent in units of the projection: left, top, width and height.
    private static SKRect Bounds(IsoBox b)
    {
        var left = b.X0 + b.Y0 - _margin;
        var right = b.X1 + b.Y1 + _margin;
        var top = ((b.X0 - b.Y1) / 2f) - b.Z1 - _margin;
        var bottom = ((b.X1 - b.Y0) / 2f) + _margin;
        return new SKRect(left, top, right, bottom);
    }

    private static Iso FrameIso(IsoBox b, SKSize size)
    {
        var r = Bounds(b);
        var u = size.Width / r.Width;
        return new Iso(new SKPoint(-r.Left * u, -r.Top * u), u);
    }

    private static SKPoint PivotOf(IsoBox b)
    {
        var r = Bounds(b);
        var size = new SKSize(1000f, 1000f * r.Height / r.Width);
        var p = FrameIso(b, size).P(0.5f, 0.5f);
        return new SKPoint(p.X / size.Width, p.Y / size.Height);
    }

    private static SpriteDefinition IsoSprite(string name, IsoBox box, Action<SKCanvas, Iso> draw)
    {
        var r = Bounds(box);
        return new SpriteDefinition(name, r.Height / r.Width, PivotOf(box), (c, s) => draw(c, FrameIso(box, s)));
    }

    // Gravel, sleepers and two steel rails along x.
    private static void TrackDraw(SKCanvas c, Iso iso)
    {
        using (var bed = iso.Diamond(-0.02f, 1.02f, 0.26f, 0.74f))
        using (var gravel = ArtDraw.Fill(new SKColor(0xFFB9B0A2)))
        {
            c.DrawPath(bed, gravel);
        }

        using (var sleeper = ArtDraw.Fill(Palette.Wood.Dark))
        {
            for (var t = 0.1f; t < 1f; t += 0.2f)
            {
                using var tie = iso.Diamond(t - 0.045f, t + 0.045f, 0.3f, 0.7f, 0.01f);
                c.DrawPath(tie, sleeper);
            }
        }

        using var rail = ArtDraw.Stroke(Palette.Steel.Dark, Math.Max(1.5f, iso.Unit * 0.035f));
        using var shine = ArtDraw.Stroke(Palette.Steel.Light, Math.Max(1f, iso.Unit * 0.015f));
        foreach (var y in (float[])[0.4f, 0.6f])
        {
            c.DrawLine(iso.P(-0.02f, y, 0.03f), iso.P(1.02f, y, 0.03f), rail);
            c.DrawLine(iso.P(-0.02f, y, 0.045f), iso.P(1.02f, y, 0.045f), shine);
        }
    }

    // A low paved platform in front of the track, its edge painted yellow, with a bench and two lamps.
    private static void PlatformDraw(SKCanvas c, Iso iso)
    {
        const float y0 = -0.5f, y1 = 0.2f, z = 0.08f;
        iso.GroundShadow(c, 0f, PlatformTiles, y0, y1, 0.04f, 60);
        iso.Box(c, 0f, PlatformTiles, y0, y1, 0f, z, Palette.Stone, outline: true, top: Palette.Pavement);
        using (var edge = ArtDraw.Fill(Palette.Gold.Base))
        {
            using var stripe = iso.Diamond(0.02f, PlatformTiles - 0.02f, y1 - 0.07f, y1 - 0.02f, z);
            c.DrawPath(stripe, edge);
        }

        using (var joint = ArtDraw.Stroke(Palette.Pavement.Dark, Math.Max(1f, iso.Unit * 0.012f)))
        {
            for (var x = 0.5f; x < PlatformTiles; x += 0.5f)
            {
                c.DrawLine(iso.P(x, y0, z), iso.P(x, y1 - 0.08f, z), joint);
            }
        }

        iso.Box(c, 2.55f, 3.15f, -0.3f, -0.16f, z + 0.08f, z + 0.12f, Palette.Wood);
        iso.Box(c, 2.6f, 2.66f, -0.3f, -0.24f, z, z + 0.08f, Palette.Steel);
        iso.Box(c, 3.04f, 3.1f, -0.3f, -0.24f, z, z + 0.08f, Palette.Steel);
        foreach (var x in (float[])[0.6f, 3.5f])
        {
            iso.Cylinder(c, x, -0.38f, 0.025f, z, z + 0.5f, Palette.Navy);
            iso.Dome(c, x, -0.38f, 0.07f, z + 0.5f, 0.07f, Palette.GlassNight);
        }
    }

    // The station's sign on its post: the train on a cream board; while the rewards wait, a lamp on top blinks.
    private static void SignDraw(SKCanvas c, int frame)
    {
        using (var post = ArtDraw.RoundRect(new SKRect(46f, 46f, 54f, 96f), 3f))
        {
            ArtDraw.Solid(c, post, Palette.Navy, 2.4f);
        }

        if (frame > 0)
        {
            using var glow = ArtDraw.Fill(Palette.Gold.Light.WithAlpha(frame == 1 ? (byte)200 : (byte)120));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, frame == 1 ? 7f : 10f);
            c.DrawCircle(50f, 12f, frame == 1 ? 12f : 15f, glow);
        }

        using (var lamp = ArtDraw.Circle(50f, 12f, 8f))
        {
            ArtDraw.Solid(c, lamp, frame > 0 ? Palette.Gold : Palette.Slate, 2.4f, shadow: false);
        }

        using var board = ArtDraw.RoundRect(new SKRect(18f, 20f, 82f, 60f), 10f);
        ArtDraw.Solid(c, board, Tone.Of(0xFFFFFFFF, 0xFFFFF6E5, 0xFFE8D8BC), 3f);
        c.Save();
        c.Translate(30f, 24f);
        c.Scale(0.4f);
        IconArt.Train(c);
        c.Restore();
    }

    // A box tied with a red ribbon and a bow, in the colours of its skin.
    private static void BoxDraw(SKCanvas c, Tone tone)
    {
        using (var body = ArtDraw.RoundRect(new SKRect(16f, 38f, 84f, 90f), 8f))
        {
            ArtDraw.Solid(c, body, tone, 3f);
            ArtDraw.Gloss(c, body, 0.3f);
        }

        using (var lid = ArtDraw.RoundRect(new SKRect(10f, 26f, 90f, 44f), 7f))
        {
            ArtDraw.Solid(c, lid, tone, 3f, shadow: false);
            ArtDraw.Gloss(c, lid, 0.45f);
        }

        using (var ribbon = ArtDraw.RoundRect(new SKRect(43f, 26f, 57f, 90f), 2f))
        {
            ArtDraw.Solid(c, ribbon, Palette.Cherry, 2.4f, shadow: false);
        }

        foreach (var side in (float[])[-1f, 1f])
        {
            using var loop = ArtDraw.Oval(new SKRect(side < 0 ? 24f : 52f, 8f, side < 0 ? 48f : 76f, 28f));
            ArtDraw.Solid(c, loop, Palette.Cherry, 2.4f, shadow: false);
        }

        using var knot = ArtDraw.Circle(50f, 22f, 7f);
        ArtDraw.Solid(c, knot, Palette.Cherry, 2.4f, shadow: false);
    }

    // The engine from the side, heading right: cab, boiler, stack and three wheels.
    private static void SideEngineDraw(SKCanvas c)
    {
        using (var boiler = ArtDraw.RoundRect(new SKRect(38f, 44f, 92f, 78f), 12f))
        {
            ArtDraw.Solid(c, boiler, Palette.Cherry, 3f);
            ArtDraw.Gloss(c, boiler, 0.35f);
        }

        using (var stack = ArtDraw.RoundRect(new SKRect(70f, 26f, 82f, 48f), 3f))
        {
            ArtDraw.Solid(c, stack, Palette.Steel, 2.4f, shadow: false);
        }

        using (var cab = ArtDraw.RoundRect(new SKRect(8f, 22f, 44f, 78f), 6f))
        {
            ArtDraw.Solid(c, cab, Palette.Cherry, 3f);
        }

        using (var roof = ArtDraw.RoundRect(new SKRect(4f, 16f, 48f, 26f), 4f))
        {
            ArtDraw.Solid(c, roof, Palette.Navy, 2.4f, shadow: false);
        }

        using (var window = ArtDraw.RoundRect(new SKRect(15f, 31f, 37f, 50f), 4f))
        {
            ArtDraw.Solid(c, window, Palette.Glass, 2f, shadow: false);
            ArtDraw.Gloss(c, window, 0.5f);
        }

        using (var band = ArtDraw.Fill(Palette.Gold.Base))
        {
            c.DrawRect(8f, 60f, 84f, 5f, band);
        }

        Wheels(c, [24f, 50f, 76f]);
    }

    // A cart from the side: a green wagon with a wooden crate on it.
    private static void SideCartDraw(SKCanvas c)
    {
        using (var crate = ArtDraw.RoundRect(new SKRect(24f, 28f, 76f, 54f), 4f))
        {
            ArtDraw.Solid(c, crate, Palette.Wood, 2.4f);
        }

        using (var wagon = ArtDraw.RoundRect(new SKRect(6f, 52f, 94f, 78f), 6f))
        {
            ArtDraw.Solid(c, wagon, Palette.Emerald, 3f);
            ArtDraw.Gloss(c, wagon, 0.35f);
        }

        Wheels(c, [26f, 74f]);
    }

    private static void Wheels(SKCanvas c, float[] xs)
    {
        foreach (var x in xs)
        {
            using var wheel = ArtDraw.Circle(x, 82f, 10f);
            ArtDraw.Solid(c, wheel, Tone.Of(0xFF6B6470, 0xFF3E3A40, 0xFF222024), 2.4f, shadow: false);
            using var hub = ArtDraw.Circle(x, 82f, 3.5f);
            using var fill = ArtDraw.Fill(Palette.Steel.Light);
            c.DrawPath(hub, fill);
        }
    }
}
