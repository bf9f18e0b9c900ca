/*
 * Paints cars, buses, trucks and train vehicles as isometric sprites in four facings. Draw and
 * LoadedCart scale the canvas, put the world origin at PivotPoint and build a Frame that holds the
 * canvas, the projection and the orientation. The drawing code then works in the vehicle's own a,
 * b and z, and Frame turns these into world axes and picks the side and the end in view. Later
 * calls paint over earlier ones, so call order stands in for depth: shadow first, then boxes from
 * low and far to high and near, with details after the box that carries them.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Cars, buses, trucks and the train in the four facings. A vehicle is built along its own axis (a forward,
/// b across, z up); the facing picks which world axis that is and which end is the front, so each facing is
/// drawn with the right faces lit rather than mirrored. All vehicles share one scale.
/// </summary>
internal static class VehicleArt
{
    /// <summary>
    /// Height over width of the sprite. At 1.75 units across, a sprite is 1.75 x 0.85 = 1.49 units
    /// high, so a change here also changes the room above and below the pivot.
    /// </summary>
    public const float Aspect = 0.85f;

    /// <summary>
    /// Sprite widths per world unit. The longest vehicles (bus, engine) with their blurred ground shadows fit
    /// across, and the engine's cab roof fits above the pivot, so nothing is cut at the sprite's edge.
    /// </summary>
    public const float WidthInUnits = 1.75f;

    /// <summary>
    /// The world origin, which is the vehicle's centre on the ground, as fractions of the sprite.
    /// Above it lie 0.555 x 1.49 = 0.826 units; the engine's cab roof, with the front near, reaches
    /// (0.5 + 0.15) / 2 + 0.46 = 0.785. A sprite registered with another pivot would stand off its
    /// tile.
    /// </summary>
    public static readonly SKPoint PivotPoint = new(0.5f, 0.555f);

    public static void Draw(SKCanvas canvas, SKSize size, VehicleKind kind, Facing facing, int paint)
    {
        // Width alone sets the scale: 175 pixels give 100 per world unit. Height only places the
        // pivot.
        var unit = size.Width / WidthInUnits;
        var centre = new SKPoint(size.Width * PivotPoint.X, size.Height * PivotPoint.Y);
        // The two flags encode the front's direction: DR is +x, UL is -x, UR is +y and DL is -y.
        var v = new Frame(canvas, new Iso(centre, unit), alongX: facing is Facing.DR or Facing.UL, frontPositive: facing is Facing.DR or Facing.UR);
        // The sign of the paint number is dropped and the rest wraps round the palette, so -3 and
        // 3 give the same colour.
        var body = ColorMix.ToneOf(CityPalette.CarPaints[Math.Abs(paint) % CityPalette.CarPaints.Length]);
        switch (kind)
        {
            // Paint 0 means the standard colour for a bus or truck, while a car takes the
            // palette's first entry for it. The engine and cart ignore paint.
            case VehicleKind.Bus:
                Bus(v, paint == 0 ? Palette.Gold : body);
                break;
            case VehicleKind.Truck:
                Truck(v, paint == 0 ? Palette.Azure : body);
                break;
            case VehicleKind.TrainEngine:
                Engine(v);
                break;
            case VehicleKind.TrainCart:
                Cart(v);
                break;
            default:
                Car(v, body);
                break;
        }
    }

    private static void Car(Frame v, Tone paint)
    {
        const float l = 0.5f, w = 0.26f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        v.Box(-l / 2f, l / 2f, -w / 2f, w / 2f, 0.05f, 0.16f, paint);

        // Cabin sits a little back from the front.
        var c0 = v.F(0.12f);
        // F negates both ends when the front points down the axis, giving -0.12 and 0.16 instead
        // of 0.12 and -0.16, so they are put in order before use.
        var c1 = v.F(-0.16f);
        var cabinFrom = Math.Min(c0, c1);
        var cabinTo = Math.Max(c0, c1);
        v.Box(cabinFrom, cabinTo, (-w / 2f) + 0.02f, (w / 2f) - 0.02f, 0.16f, 0.29f, paint);
        v.SideWindows(cabinFrom + 0.015f, cabinTo - 0.015f, 0.175f, 0.275f, 2, inset: 0.02f);
        // The end in view is the high end along x but the low end along y. The cabin stops short
        // of the body's ends, so its window needs its own position rather than EndWindow's.
        v.EndWindowAt(v.AlongX ? cabinTo : cabinFrom, (w / 2f) - 0.02f, 0.175f, 0.275f);
        v.Lights(0.08f, 0.13f);
        v.Wheels(new[] { v.F(0.15f), v.F(-0.15f) }, 0.055f);
    }

    /// <summary>
    /// Body, windows and wheels are symmetric front to back, so only the colour of the lights tells
    /// a bus coming from one going.
    /// </summary>
    private static void Bus(Frame v, Tone paint)
    {
        const float l = 0.92f, w = 0.3f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        v.Box(-l / 2f, l / 2f, -w / 2f, w / 2f, 0.05f, 0.38f, paint);
        v.SideWindows((-l / 2f) + 0.05f, (l / 2f) - 0.05f, 0.2f, 0.33f, 5);
        v.Stripe(-l / 2f, l / 2f, 0.12f, 0.15f, Palette.Cherry);
        v.EndWindow(0.2f, 0.34f);
        v.Lights(0.09f, 0.14f);
        v.Wheels(new[] { v.F(0.3f), v.F(-0.3f) }, 0.06f);
    }

    private static void Truck(Frame v, Tone cab)
    {
        const float l = 0.78f, w = 0.28f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        var cargo = Tone.Of(0xFFFFFFFF, 0xFFF6F1E8, 0xFFD6CCBC);
        // Measured from the front: the cab spans 0.39 to 0.17, then a gap of 0.03, and the cargo
        // box runs from 0.14 to -0.39.
        var cabFront = v.F(l / 2f);
        var cabBack = v.F((l / 2f) - 0.22f);
        var boxFront = v.F((l / 2f) - 0.25f);
        var boxBack = v.F(-l / 2f);

        // The nearer part is drawn last.
        void CargoBox()
        {
            v.Box(Math.Min(boxFront, boxBack), Math.Max(boxFront, boxBack), -w / 2f, w / 2f, 0.07f, 0.4f, cargo);
            v.Stripe(Math.Min(boxFront, boxBack), Math.Max(boxFront, boxBack), 0.22f, 0.27f, Palette.Tangerine);
        }

        void Cab()
        {
            v.Box(Math.Min(cabFront, cabBack), Math.Max(cabFront, cabBack), -w / 2f, w / 2f, 0.05f, 0.3f, cab);
            v.SideWindows(Math.Min(cabFront, cabBack) + 0.05f, Math.Max(cabFront, cabBack) - 0.03f, 0.18f, 0.27f, 1);
            // Seen from behind, the end in view belongs to the cargo box, which has no window.
            if (v.EndIsFront)
            {
                v.EndWindow(0.18f, 0.27f);
            }
        }

        if (v.FrontIsNear)
        {
            CargoBox();
            Cab();
        }
        else
        {
            Cab();
            CargoBox();
        }

        v.Lights(0.08f, 0.12f);
        // The first wheel sits under the cab and the other two under the cargo box, so these must
        // pass through F to follow the facing.
        v.Wheels(new[] { v.F(0.27f), v.F(-0.12f), v.F(-0.28f) }, 0.055f);
    }

    private static void Engine(Frame v)
    {
        const float l = 1.0f, w = 0.3f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        var red = Palette.Cherry;
        v.Box(-l / 2f, l / 2f, (-w / 2f) + 0.02f, (w / 2f) - 0.02f, 0.03f, 0.1f, Palette.Steel);
        var cabA = v.F(-0.2f);
        var cabB = v.F(-l / 2f);
        var noseA = v.F(l / 2f);
        // Nose and cab meet at -0.2, so they share a face and leave no gap.
        var noseB = v.F(-0.2f);

        void Nose()
        {
            v.Box(Math.Min(noseA, noseB), Math.Max(noseA, noseB), -w / 2f, w / 2f, 0.1f, 0.3f, red);
            v.Stripe(Math.Min(noseA, noseB), Math.Max(noseA, noseB), 0.17f, 0.2f, Palette.Gold);
        }

        void Cab()
        {
            v.Box(Math.Min(cabA, cabB), Math.Max(cabA, cabB), -w / 2f, w / 2f, 0.1f, 0.46f, red, top: Palette.Navy);
            v.SideWindows(Math.Min(cabA, cabB) + 0.04f, Math.Max(cabA, cabB) - 0.04f, 0.3f, 0.42f, 2);
            v.Stripe(Math.Min(cabA, cabB), Math.Max(cabA, cabB), 0.17f, 0.2f, Palette.Gold);
            // The reverse of the truck's test: the cab is at the back here, so its end window
            // shows only when the back is in view.
            if (!v.EndIsFront)
            {
                v.EndWindow(0.3f, 0.42f);
            }
        }

        // The nearer part goes last. With the back near, the cab, 0.46 high, must cover the lower
        // nose behind it.
        if (v.FrontIsNear)
        {
            Cab();
            Nose();
        }
        else
        {
            Nose();
            Cab();
        }

        // A short stack on the nose.
        var stackA = v.F(0.32f);
        // The stack's foot, at 0.3, is the nose's top. It is drawn after both parts, so the nose
        // cannot paint over it in either order.
        var (sx, sy) = v.World(stackA, 0f);
        v.Iso.Cylinder(v.C, sx, sy, 0.035f, 0.3f, 0.4f, Palette.Steel);
        v.Lights(0.13f, 0.2f);
        v.Wheels(new[] { v.F(0.35f), v.F(0.12f), v.F(-0.12f), v.F(-0.35f) }, 0.05f);
    }

    /// <summary>
    /// The train's cart as the world train shows it: its flatbed empty, or loaded with a crate of
    /// <paramref name="crate"/>'s colours tied with a ribbon.
    /// </summary>
    public static void LoadedCart(SKCanvas canvas, SKSize size, Facing facing, Tone? crate)
    {
        var unit = size.Width / WidthInUnits;
        var centre = new SKPoint(size.Width * PivotPoint.X, size.Height * PivotPoint.Y);
        // Scale, centre and flags are worked out as in Draw; keep the two alike, or carts and
        // engine would differ in size or position.
        var v = new Frame(canvas, new Iso(centre, unit), alongX: facing is Facing.DR or Facing.UL, frontPositive: facing is Facing.DR or Facing.UR);
        const float l = 0.8f, w = 0.3f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        v.Box(-l / 2f, l / 2f, (-w / 2f) + 0.02f, (w / 2f) - 0.02f, 0.03f, 0.1f, Palette.Steel);
        v.Box(-l / 2f, l / 2f, -w / 2f, w / 2f, 0.1f, 0.2f, Palette.Emerald, top: Palette.Wood);
        // A null crate leaves the wooden flatbed bare. The crate stands on the bed's top at 0.2
        // and is centred, so it needs no F.
        if (crate is { } tone)
        {
            // The ribbon is a band a hair wider than the crate, so it shows on every face in view.
            v.Box(-0.2f, 0.2f, -0.12f, 0.12f, 0.2f, 0.44f, tone);
            // Half a width of 0.125 against the crate's 0.12, and a top of 0.445 against 0.44. It
            // must follow the crate, or the crate would cover it.
            v.Box(-0.035f, 0.035f, -0.125f, 0.125f, 0.2f, 0.445f, Palette.Cherry);
        }

        v.Wheels(new[] { v.F(0.26f), v.F(-0.26f) }, 0.05f);
    }

    private static void Cart(Frame v)
    {
        const float l = 0.8f, w = 0.3f;
        v = v.Sized(l, w);
        v.Shadow(l, w);
        var green = Palette.Emerald;
        v.Box(-l / 2f, l / 2f, (-w / 2f) + 0.02f, (w / 2f) - 0.02f, 0.03f, 0.1f, Palette.Steel);
        v.Box(-l / 2f, l / 2f, -w / 2f, w / 2f, 0.1f, 0.2f, green, top: Palette.Wood);
        v.Box(-0.16f, 0.16f, -0.1f, 0.1f, 0.2f, 0.38f, Palette.Wood);
        v.Stripe(-0.16f, 0.16f, 0.27f, 0.31f, Palette.Cherry);
        v.Wheels(new[] { v.F(0.26f), v.F(-0.26f) }, 0.05f);
    }

    /// <summary>
    /// An immutable value, so a drawing method that reassigns its Frame changes only its own copy.
    /// </summary>
    private readonly struct Frame
    {
        /// <summary>
        /// The default length and width are placeholders until Sized is called; Side and End read
        /// the halves stored here.
        /// </summary>
        public Frame(SKCanvas canvas, Iso iso, bool alongX, bool frontPositive, float length = 1f, float width = 0.3f)
        {
            C = canvas;
            Iso = iso;
            AlongX = alongX;
            FrontPositive = frontPositive;
            HalfLength = length / 2f;
            HalfWidth = width / 2f;
        }

        public SKCanvas C { get; }

        public Iso Iso { get; }

        public bool AlongX { get; }

        public bool FrontPositive { get; }

        public float HalfLength { get; }

        public float HalfWidth { get; }

        /// <summary>Whether the end face in view is the front (headlights) rather than the back.</summary>
        public bool EndIsFront => AlongX ? FrontPositive : !FrontPositive;

        /// <summary>Whether the front end is the one nearer the viewer.</summary>
        public bool FrontIsNear => EndIsFront;

        /// <summary>
        /// Call this before windows, stripes, lights or wheels, with the same sizes as the body
        /// box, or they land off its faces.
        /// </summary>
        public Frame Sized(float length, float width) => new(C, Iso, AlongX, FrontPositive, length, width);

        /// <summary>A point <paramref name="t"/> toward the front (negative: toward the back) along the vehicle.</summary>
        public float F(float t) => FrontPositive ? t : -t;

        /// <summary>
        /// Swaps axes but never flips a sign, so a distance toward the front goes through F first.
        /// Facing DL, 0.32 becomes -0.32 and then the point (0, -0.32).
        /// </summary>
        public (float X, float Y) World(float a, float b) => AlongX ? (a, b) : (b, a);

        public void Shadow(float length, float width)
        {
            var (x0, y0) = World(-length / 2f, -width / 2f);
            var (x1, y1) = World(length / 2f, width / 2f);
            Iso.GroundShadow(C, Math.Min(x0, x1), Math.Max(x0, x1), Math.Min(y0, y1), Math.Max(y0, y1), 0.02f, 80);
        }

        public void Box(float a0, float a1, float b0, float b1, float z0, float z1, Tone tone, Tone? top = null)
        {
            // Corners may come in either order along each axis; they are sorted before the box is
            // drawn.
            var (x0, y0) = World(a0, b0);
            var (x1, y1) = World(a1, b1);
            Iso.Box(C, Math.Min(x0, x1), Math.Max(x0, x1), Math.Min(y0, y1), Math.Max(y0, y1), z0, z1, tone, true, top);
        }

        /// <summary>The visible long side between a0 and a1 (u along a), <paramref name="inset"/> in from the outer side.</summary>
        public SKMatrix Side(float a0, float a1, float z0, float z1, float inset = 0f)
        {
            // A positive inset moves the face in, as for the car's narrower cabin; a negative one
            // moves it out past the body.
            var half = HalfWidth - inset;
            return AlongX ? Iso.FaceLeft(a0, a1, -half, z0, z1) : Iso.FaceRight(half, a0, a1, z0, z1);
        }

        /// <summary>The visible end (u across b).</summary>
        public SKMatrix End(float z0, float z1) =>
            AlongX ? Iso.FaceRight(HalfLength, -HalfWidth, HalfWidth, z0, z1) : Iso.FaceLeft(-HalfWidth, HalfWidth, -HalfLength, z0, z1);

        public void SideWindows(float a0, float a1, float z0, float z1, int count, float inset = 0f)
        {
            var face = Side(a0, a1, z0, z1, inset);
            // Along y the long side is the right-hand face, which is drawn darker. The value is
            // copied to a local because a lambda in a struct cannot read the struct's own members.
            var shaded = !AlongX;
            Iso.OnFace(C, face, f =>
            {
                using var glass = ArtDraw.Fill(Palette.Glass.Base);
                glass.Shader = ArtDraw.Vertical(1f, 0f, shaded ? Palette.Glass.Base : Palette.Glass.Light, shaded ? Palette.Glass.Dark : Palette.Glass.Base);
                using var shine = ArtDraw.Fill(SKColors.White.WithAlpha(120));
                var gap = 0.06f;
                // Windows share what the gaps leave, with one gap more than windows. Five windows
                // give (1 - 0.36) / 5 = 0.128 each, and the last ends at 0.94, one gap from the
                // edge.
                var w = (1f - (gap * (count + 1))) / count;
                for (var i = 0; i < count; i++)
                {
                    var x = gap + (i * (w + gap));
                    f.DrawRoundRect(x, 0.08f, w, 0.84f, 0.03f, 0.08f, glass);
                    f.DrawRect(x + (w * 0.15f), 0.5f, w * 0.18f, 0.38f, shine);
                }
            });
        }

        public void Stripe(float a0, float a1, float z0, float z1, Tone tone)
        {
            var face = Side(a0, a1, z0, z1);
            var color = AlongX ? tone.Base : tone.Dark;
            Iso.OnFace(C, face, f =>
            {
                using var fill = ArtDraw.Fill(color);
                f.DrawRect(0f, 0f, 1f, 1f, fill);
            });
        }

        public void EndWindow(float z0, float z1)
        {
            var face = End(z0, z1);
            // The opposite of the long side's rule: the end is the right-hand, darker face when
            // the vehicle lies along x.
            var shaded = AlongX;
            Iso.OnFace(C, face, f =>
            {
                using var glass = ArtDraw.Fill(Palette.Glass.Base);
                glass.Shader = ArtDraw.Vertical(1f, 0f, shaded ? Palette.Glass.Base : Palette.Glass.Light, Palette.Glass.Dark);
                f.DrawRoundRect(0.1f, 0.08f, 0.8f, 0.84f, 0.05f, 0.08f, glass);
            });
        }

        /// <summary>A window on the visible end of a part that ends at <paramref name="a"/> and is <paramref name="halfWidth"/> wide each side.</summary>
        public void EndWindowAt(float a, float halfWidth, float z0, float z1)
        {
            var face = AlongX ? Iso.FaceRight(a, -halfWidth, halfWidth, z0, z1) : Iso.FaceLeft(-halfWidth, halfWidth, a, z0, z1);
            var shaded = AlongX;
            Iso.OnFace(C, face, f =>
            {
                using var glass = ArtDraw.Fill(Palette.Glass.Base);
                glass.Shader = ArtDraw.Vertical(1f, 0f, shaded ? Palette.Glass.Base : Palette.Glass.Light, Palette.Glass.Dark);
                f.DrawRoundRect(0.1f, 0.06f, 0.8f, 0.86f, 0.05f, 0.08f, glass);
                using var shine = ArtDraw.Fill(SKColors.White.WithAlpha(110));
                f.DrawRect(0.2f, 0.45f, 0.12f, 0.4f, shine);
            });
        }

        public void Lights(float z0, float z1)
        {
            var face = End(z0, z1);
            // Pale yellow headlights when the front is in view, red tail lights when it is the
            // back.
            var color = EndIsFront ? new SKColor(0xFFFFF4B0) : new SKColor(0xFFFF5A4A);
            Iso.OnFace(C, face, f =>
            {
                using var lamp = ArtDraw.Fill(color);
                f.DrawOval(new SKRect(0.06f, 0.15f, 0.28f, 0.85f), lamp);
                f.DrawOval(new SKRect(0.72f, 0.15f, 0.94f, 0.85f), lamp);
            });
        }

        public void Wheels(float[] positions, float radius)
        {
            foreach (var a in positions)
            {
                // A square face, two radii each way and standing on the ground, turns the unit
                // oval into a wheel in perspective with the side. The inset of -0.004 puts it just
                // outside the body. Wheels on the far side are not drawn.
                var face = Side(a - radius, a + radius, 0f, radius * 2f, -0.004f);
                Iso.OnFace(C, face, f =>
                {
                    using var tyre = ArtDraw.Fill(new SKColor(0xFF2E2A2C));
                    f.DrawOval(new SKRect(0f, 0f, 1f, 1f), tyre);
                    using var hub = ArtDraw.Fill(Palette.Steel.Light);
                    f.DrawOval(new SKRect(0.3f, 0.3f, 0.7f, 0.7f), hub);
                });
            }
        }
    }
}
