using Quorvel.City.Rewards;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city's tappable visitors in the 100 × 100 design box, each in a few frames of its idle loop: the police
/// car's lights taking turns, the UFO's rim lights running round, the moose lowering its head, the helicopter's
/// blades turning. The ground shadow is a sprite of its own, so a hovering visitor bobs over a still shadow.
/// </summary>
internal static class VisitorArt
{
    /// <summary>Frames of each visitor's idle loop.</summary>
    public static int Frames(ActiveElementType type) => type switch
    {
        ActiveElementType.Police => 2,
        ActiveElementType.UFO => 3,
        ActiveElementType.Moose => 2,
        _ => 4,
    };

    public static void Draw(SKCanvas canvas, ActiveElementType type, int frame)
    {
        switch (type)
        {
            case ActiveElementType.Police:
                Police(canvas, frame);
                break;
            case ActiveElementType.UFO:
                Ufo(canvas, frame);
                break;
            case ActiveElementType.Moose:
                Moose(canvas, frame);
                break;
            default:
                Helicopter(canvas, frame);
                break;
        }
    }

    /// <summary>A soft oval on the ground; its sprite is shown faded.</summary>
    public static void Shadow(SKCanvas canvas)
    {
        using var paint = ArtDraw.Fill(new SKColor(40, 30, 20, 170));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
        canvas.DrawOval(new SKRect(12, 36, 88, 64), paint);
    }

    // A patrol car seen from the front left: white body, blue doors, a light bar whose red and blue take turns.
    private static void Police(SKCanvas c, int frame)
    {
        var iso = new Iso(new SKPoint(50, 60), 76f);
        const float l = 0.5f, w = 0.28f;
        iso.GroundShadow(c, -l / 2f, l / 2f, -w / 2f, w / 2f, 0.06f, 80);
        var body = Tone.Of(0xFFFFFFFF, 0xFFE8EEF6, 0xFFB4C0D0);
        var doors = Palette.Navy;
        iso.Box(c, -l / 2f, l / 2f, -w / 2f, w / 2f, 0.05f, 0.17f, body);

        // The doors' blue band on both seen sides.
        Iso.Face(c, iso.FaceLeft(-0.12f, 0.12f, -w / 2f, 0.07f, 0.15f), doors.Base, doors.Dark, iso.Line);
        Iso.Face(c, iso.FaceRight(l / 2f, -w / 2f, w / 2f, 0.09f, 0.13f), doors.Base, doors.Dark, 0f);
        iso.Box(c, -0.14f, 0.12f, (-w / 2f) + 0.02f, (w / 2f) - 0.02f, 0.17f, 0.3f, body);
        Iso.Face(c, iso.FaceLeft(-0.12f, 0.1f, (-w / 2f) + 0.02f, 0.185f, 0.285f), Palette.Glass.Light, Palette.Glass.Dark, 0f);
        Iso.Face(c, iso.FaceRight(0.12f, (-w / 2f) + 0.04f, (w / 2f) - 0.04f, 0.185f, 0.285f), Palette.Glass.Base, Palette.Glass.Dark, 0f);

        // The light bar: the lit half glows, the other is dim.
        var redLit = frame % 2 == 0;
        iso.Box(c, -0.04f, 0.04f, -0.1f, 0f, 0.3f, 0.34f, redLit ? Palette.Cherry : Tone.Of(0xFFB88080, 0xFF905050, 0xFF603030), outline: false);
        iso.Box(c, -0.04f, 0.04f, 0f, 0.1f, 0.3f, 0.34f, redLit ? Tone.Of(0xFF8090C0, 0xFF506090, 0xFF304060) : Palette.Azure, outline: false);
        var glowAt = iso.P(0f, redLit ? -0.05f : 0.05f, 0.34f);
        using (var glow = ArtDraw.Fill(redLit ? new SKColor(0xFF, 0x50, 0x40, 0x90) : new SKColor(0x40, 0xA0, 0xFF, 0x90)))
        {
            glow.Shader = ArtDraw.Radial(glowAt, 16f, redLit ? new SKColor(0xFF, 0x60, 0x50, 0xC0) : new SKColor(0x50, 0xB0, 0xFF, 0xC0), SKColors.Transparent);
            c.DrawCircle(glowAt, 16f, glow);
        }

        // Wheels on the seen side, headlights at the front.
        using var tyre = ArtDraw.Fill(new SKColor(0x33, 0x2B, 0x28));
        foreach (var x in (float[])[-0.15f, 0.15f])
        {
            var p = iso.P(x, -w / 2f, 0.05f);
            c.DrawOval(new SKRect(p.X - 6f, p.Y - 7f, p.X + 6f, p.Y + 7f), tyre);
        }

        using var lamp = ArtDraw.Fill(new SKColor(0xFF, 0xF3, 0xB0));
        foreach (var y in (float[])[-0.09f, 0.09f])
        {
            var p = iso.P(l / 2f, y, 0.11f);
            c.DrawCircle(p, 3.4f, lamp);
        }
    }

    // A silver saucer with a glass dome and its green pilot; the rim lights run round, a pale beam under it.
    private static void Ufo(SKCanvas c, int frame)
    {
        using (var beam = ArtDraw.Fill(SKColors.White))
        {
            beam.Shader = ArtDraw.Vertical(50, 92, new SKColor(0xFF, 0xF6, 0xA0, 0x70), new SKColor(0xFF, 0xF6, 0xA0, 0x00));
            using var cone = ArtDraw.Polygon(new SKPoint(38, 52), new SKPoint(62, 52), new SKPoint(78, 92), new SKPoint(22, 92));
            c.DrawPath(cone, beam);
        }

        using (var dome = ArtDraw.Oval(new SKRect(33, 18, 67, 50)))
        {
            using var glass = ArtDraw.Fill(Palette.Glass.Base.WithAlpha(0xD0));
            glass.Shader = ArtDraw.Radial(new SKPoint(45, 26), 22f, Palette.Glass.Light.WithAlpha(0xE0), Palette.Glass.Dark.WithAlpha(0xD0));
            c.DrawPath(dome, glass);

            // The pilot: a round green head with two big eyes.
            using var skin = ArtDraw.Fill(new SKColor(0x7E, 0xE0, 0x6A));
            c.DrawOval(new SKRect(43, 27, 57, 42), skin);
            using var eye = ArtDraw.Fill(Palette.Ink);
            c.DrawOval(new SKRect(45.5f, 31, 49.5f, 36), eye);
            c.DrawOval(new SKRect(50.5f, 31, 54.5f, 36), eye);
            ArtDraw.Gloss(c, dome, 0.6f);
            using var ink = ArtDraw.Stroke(Palette.InkSoft, 1.4f);
            c.DrawPath(dome, ink);
        }

        using (var saucer = ArtDraw.Oval(new SKRect(10, 36, 90, 60)))
        {
            ArtDraw.Solid(c, saucer, Palette.Silver, 1.6f);
        }

        using (var band = ArtDraw.Oval(new SKRect(18, 46, 82, 58)))
        {
            using var fill = ArtDraw.Fill(Palette.Steel.Dark);
            c.DrawPath(band, fill);
        }

        // Six lights round the rim; one in three is lit, and the lit ones step round frame by frame.
        for (var k = 0; k < 6; k++)
        {
            var x = 20f + (k * 12f);
            var lit = (k + frame) % 3 == 0;
            using var light = ArtDraw.Fill(lit ? new SKColor(0xFF, 0xE8, 0x60) : new SKColor(0x9A, 0x8A, 0x50));
            c.DrawCircle(x, 52f, lit ? 3.2f : 2.6f, light);
            if (lit)
            {
                using var glow = ArtDraw.Fill(SKColors.White);
                glow.Shader = ArtDraw.Radial(new SKPoint(x, 52f), 8f, new SKColor(0xFF, 0xF0, 0x80, 0xB0), SKColors.Transparent);
                c.DrawCircle(x, 52f, 8f, glow);
            }
        }
    }

    // A brown moose standing side-on with broad pale antlers; the second frame lowers its head to graze.
    private static void Moose(SKCanvas c, int frame)
    {
        var fur = Tone.Of(0xFFB07A4E, 0xFF8A5632, 0xFF5E361C);
        var antler = Tone.Of(0xFFFFF0D0, 0xFFEAD2A0, 0xFFC2A470);
        using var ground = ArtDraw.Fill(new SKColor(40, 30, 20, 80));
        ground.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        c.DrawOval(new SKRect(20, 84, 80, 94), ground);

        using var leg = ArtDraw.Fill(fur.Dark);
        foreach (var x in (float[])[30f, 38f, 62f, 70f])
        {
            using var path = ArtDraw.RoundRect(new SKRect(x - 3f, 58f, x + 3f, 90f), 2.5f);
            c.DrawPath(path, leg);
        }

        using (var body = ArtDraw.RoundRect(new SKRect(22, 40, 78, 66), 13f))
        {
            ArtDraw.Solid(c, body, fur, 1.6f);
        }

        // Head and neck: up and looking out, or lowered to the grass.
        var low = frame % 2 == 1;
        var head = low ? new SKPoint(22, 66) : new SKPoint(18, 42);
        using (var neck = ArtDraw.Polygon(new SKPoint(30, 44), new SKPoint(38, 50), new SKPoint(head.X + 6, head.Y + 6), new SKPoint(head.X - 2, head.Y - 2)))
        {
            ArtDraw.Solid(c, neck, fur, 1.4f, shadow: false);
        }

        using (var antlers = ArtDraw.Polygon(
            new SKPoint(head.X + 2, head.Y - 6), new SKPoint(head.X - 14, head.Y - 16), new SKPoint(head.X - 10, head.Y - 22),
            new SKPoint(head.X - 4, head.Y - 17), new SKPoint(head.X, head.Y - 25), new SKPoint(head.X + 5, head.Y - 18),
            new SKPoint(head.X + 11, head.Y - 24), new SKPoint(head.X + 14, head.Y - 16), new SKPoint(head.X + 6, head.Y - 6)))
        {
            ArtDraw.Solid(c, antlers, antler, 1.2f, shadow: false);
        }

        using (var face = ArtDraw.RoundRect(new SKRect(head.X - 12, head.Y - 7, head.X + 6, head.Y + 8), 6f))
        {
            ArtDraw.Solid(c, face, fur, 1.4f, shadow: false);
        }

        using var eye = ArtDraw.Fill(Palette.Ink);
        c.DrawCircle(head.X - 1, head.Y - 2, 1.6f, eye);
        using var nose = ArtDraw.Fill(fur.Dark);
        c.DrawCircle(head.X - 10, head.Y + 3, 2f, nose);
        using var tail = ArtDraw.Fill(fur.Dark);
        c.DrawCircle(78, 46, 3f, tail);
    }

    // A red news helicopter: the cabin with its bubble window, the tail boom, skids and blades in four turns.
    private static void Helicopter(SKCanvas c, int frame)
    {
        var paint = Palette.Cherry;
        using (var boom = ArtDraw.Polygon(new SKPoint(58, 46), new SKPoint(92, 38), new SKPoint(92, 44), new SKPoint(60, 56)))
        {
            ArtDraw.Solid(c, boom, paint, 1.4f, shadow: false);
        }

        using (var fin = ArtDraw.Polygon(new SKPoint(86, 40), new SKPoint(92, 26), new SKPoint(96, 26), new SKPoint(93, 41)))
        {
            ArtDraw.Solid(c, fin, paint, 1.2f, shadow: false);
        }

        // The tail rotor: a small disc of two crossed blades.
        using (var tailRotor = ArtDraw.Stroke(Palette.Ink.WithAlpha(0xC0), 2f))
        {
            var a = frame * MathF.PI / 4f;
            c.DrawLine(94 + (7 * MathF.Cos(a)), 33 + (7 * MathF.Sin(a)), 94 - (7 * MathF.Cos(a)), 33 - (7 * MathF.Sin(a)), tailRotor);
        }

        using var skid = ArtDraw.Stroke(Palette.Steel.Dark, 2.4f);
        c.DrawLine(24, 76, 66, 76, skid);
        c.DrawLine(32, 66, 30, 76, skid);
        c.DrawLine(56, 66, 58, 76, skid);
        c.DrawLine(24, 76, 20, 72, skid);

        using (var cabin = ArtDraw.Oval(new SKRect(18, 36, 66, 70)))
        {
            ArtDraw.Solid(c, cabin, paint, 1.6f);
            using var stripe = ArtDraw.Fill(Palette.Cream);
            c.Save();
            c.ClipPath(cabin, SKClipOperation.Intersect, true);
            c.DrawRect(18, 58, 48, 4, stripe);
            c.Restore();
        }

        using (var window = ArtDraw.Oval(new SKRect(19, 40, 42, 58)))
        {
            using var glass = ArtDraw.Fill(Palette.Glass.Base);
            glass.Shader = ArtDraw.Radial(new SKPoint(26, 44), 16f, Palette.Glass.Light, Palette.Glass.Dark);
            c.DrawPath(window, glass);
            ArtDraw.Gloss(c, window, 0.6f);
        }

        using var mast = ArtDraw.Fill(Palette.Steel.Dark);
        c.DrawRect(40, 28, 4, 9, mast);

        // The main blades foreshortened on the rotor's disc; a blur of the disc behind them.
        using (var disc = ArtDraw.Fill(Palette.Ink.WithAlpha(0x22)))
        {
            c.DrawOval(new SKRect(4, 22, 82, 34), disc);
        }

        using var blade = ArtDraw.Stroke(Palette.Ink.WithAlpha(0xD0), 3f);
        for (var k = 0; k < 2; k++)
        {
            var a = (frame * MathF.PI / 8f) + (k * MathF.PI / 2f);
            var (dx, dy) = (38f * MathF.Cos(a), 6f * MathF.Sin(a));
            c.DrawLine(42 - dx, 28 - dy, 42 + dx, 28 + dy, blade);
        }

        using var hub = ArtDraw.Fill(Palette.Steel.Base);
        c.DrawCircle(42, 28, 3f, hub);
    }
}
