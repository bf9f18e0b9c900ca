using System.Numerics;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A burst of particles: emitted at a point, flying out with random speed and direction, pulled by gravity,
/// slowed by drag, and scaled and faded over their life. Coordinates are those of the canvas it is drawn on
/// (y down, so positive gravity falls). Particles live in a fixed pool sized by <see cref="MaxParticles"/>;
/// a step and a draw allocate nothing.
/// </summary>
public sealed class ParticleBurst : IDisposable
{
    private static readonly SKPath _starPath = BuildStar();
    private readonly SKPaint _paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private Random _random;

    public ParticleBurst(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Particles per <see cref="Emit(Vector2)"/>.</summary>
    public int Count { get; set; } = 16;

    /// <summary>A cap on live particles (the oldest make room for new ones); 0 lets the pool grow as needed.</summary>
    public int MaxParticles { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1.0f;

    public float SpeedMin { get; set; } = 120f;

    public float SpeedMax { get; set; } = 260f;

    /// <summary>Centre of the emission cone in degrees: 0 right, -90 up (y down).</summary>
    public float Direction { get; set; } = -90f;

    /// <summary>Width of the emission cone in degrees; 360 sprays all round.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc the particles start in.</summary>
    public float EmitRadius { get; set; }

    public Vector2 Gravity { get; set; } = new(0f, 520f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 0.8f;

    public float SizeMin { get; set; } = 8f;

    public float SizeMax { get; set; } = 14f;

    public float SpinMin { get; set; } = -360f;

    public float SpinMax { get; set; } = 360f;

    /// <summary>Colours picked at random per particle.</summary>
    public IReadOnlyList<SKColor> Colors { get; set; } = new[] { SKColors.Gold };

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    public SKImage? Sprite { get; set; }

    /// <summary>Size factor over the normalised age, when set; else the particles shrink a little at the end.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>Opacity over the normalised age, when set; else they fade over the last 40 % of their life.</summary>
    public AnimationCurve? AlphaOverLife { get; set; }

    public bool Fade { get; set; } = true;

    public int AliveCount => _alive;

    public bool IsAlive => _alive > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void Reseed(int seed) => _random = new Random(seed);

    public void Emit(Vector2 at) => Emit(at, Count);

    /// <summary>Emits <paramref name="count"/> particles; beyond <see cref="MaxParticles"/> the oldest make room.</summary>
    public void Emit(Vector2 at, int count)
    {
        if (count <= 0)
        {
            return;
        }

        EnsureCapacity(MaxParticles > 0 ? MaxParticles : Math.Max(Count, _alive + count));
        for (var n = 0; n < count; n++)
        {
            if (_alive == _particles.Length)
            {
                RemoveOldest();
            }

            ref var p = ref _particles[_alive++];
            var angle = (Direction + ((Next() - 0.5f) * Spread)) * (MathF.PI / 180f);
            var speed = Range(SpeedMin, SpeedMax);
            var offset = Vector2.Zero;
            if (EmitRadius > 0f)
            {
                var r = EmitRadius * MathF.Sqrt(Next());
                var a = Next() * MathF.Tau;
                offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            p.Position = at + offset;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Lifetime = Math.Max(0.01f, Range(LifetimeMin, LifetimeMax));
            p.Size = Range(SizeMin, SizeMax);
            p.Rotation = Next() * 360f;
            p.Spin = Range(SpinMin, SpinMax);
            p.Color = Colors.Count == 0 ? SKColors.White : Colors[_random.Next(Colors.Count)];
        }
    }

    /// <summary>Advances every particle; those past their lifetime are removed.</summary>
    public void Step(float deltaSeconds)
    {
        if (_alive == 0 || deltaSeconds <= 0f)
        {
            return;
        }

        var damping = MathF.Max(0f, 1f - (Drag * deltaSeconds));
        var write = 0;
        for (var i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (Gravity * deltaSeconds)) * damping;
            p.Position += p.Velocity * deltaSeconds;
            p.Rotation += p.Spin * deltaSeconds;
            _particles[write++] = p;
        }

        _alive = write;
    }

    public void Clear() => _alive = 0;

    /// <summary>The box holding every living particle as drawn now, in canvas units (empty when none is left).</summary>
    public SKRect Bounds()
    {
        var box = SKRect.Empty;
        var stretch = Shape == ParticleShape.Sprite && Sprite != null ? MathF.Max(1f, (float)Sprite.Height / Math.Max(1, Sprite.Width)) : 1f;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.NormalizedAge;
            var scale = SizeOverLife?.Evaluate(life) ?? (life < 0.75f ? 1f : 1f - ((life - 0.75f) * 1.6f));

            // A spark reaches a whole size either side of its centre; every other shape less.
            var r = (MathF.Abs(p.Size * scale) * stretch) + 1f;
            var b = new SKRect(p.Position.X - r, p.Position.Y - r, p.Position.X + r, p.Position.Y + r);
            if (box.IsEmpty)
            {
                box = b;
            }
            else
            {
                box.Union(b);
            }
        }

        return box;
    }

    public void Draw(SKCanvas canvas)
    {
        if (_alive == 0)
        {
            return;
        }

        // One base matrix for the burst; turned shapes set theirs from it instead of saving and restoring.
        var view = canvas.TotalMatrix;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.NormalizedAge;
            var alpha = !Fade ? 1f : AlphaOverLife?.Evaluate(life) ?? (life < 0.6f ? 1f : 1f - ((life - 0.6f) / 0.4f));
            var scale = SizeOverLife?.Evaluate(life) ?? (life < 0.75f ? 1f : 1f - ((life - 0.75f) * 1.6f));
            var size = p.Size * scale;
            if (alpha <= 0.004f || size <= 0.05f)
            {
                continue;
            }

            var a = (byte)Math.Clamp(alpha * p.Color.Alpha, 0f, 255f);
            var x = p.Position.X;
            var y = p.Position.Y;
            switch (Shape)
            {
                case ParticleShape.Sprite when Sprite != null:
                    _paint.Color = new SKColor(255, 255, 255, a);
                    var h = size * Sprite.Height / Math.Max(1, Sprite.Width);
                    canvas.DrawImage(Sprite, new SKRect(x - (size / 2f), y - (h / 2f), x + (size / 2f), y + (h / 2f)), sampling, _paint);
                    break;
                case ParticleShape.Square:
                    _paint.Color = p.Color.WithAlpha(a);
                    canvas.SetMatrix(view.PreConcat(SKMatrix.CreateRotationDegrees(p.Rotation, 0f, 0f).PostConcat(SKMatrix.CreateTranslation(x, y))));
                    canvas.DrawRect(-size / 2f, -size / 2f, size, size, _paint);
                    break;
                case ParticleShape.Star:
                    _paint.Color = p.Color.WithAlpha(a);
                    canvas.SetMatrix(view.PreConcat(SKMatrix.CreateScale(size / 2f, size / 2f).PostConcat(SKMatrix.CreateRotationDegrees(p.Rotation)).PostConcat(SKMatrix.CreateTranslation(x, y))));
                    canvas.DrawPath(_starPath, _paint);
                    break;
                case ParticleShape.Spark:
                    _paint.Color = p.Color.WithAlpha(a);
                    var turn = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * (180f / MathF.PI);
                    canvas.SetMatrix(view.PreConcat(SKMatrix.CreateRotationDegrees(turn).PostConcat(SKMatrix.CreateTranslation(x, y))));
                    canvas.DrawRoundRect(-size, -size * 0.14f, size * 2f, size * 0.28f, size * 0.14f, size * 0.14f, _paint);
                    break;
                case ParticleShape.Confetti:
                    _paint.Color = p.Color.WithAlpha(a);
                    var tumble = 0.35f + (0.65f * MathF.Abs(MathF.Cos(p.Rotation * 0.05f)));
                    canvas.SetMatrix(view.PreConcat(SKMatrix.CreateScale(1f, tumble).PostConcat(SKMatrix.CreateRotationDegrees(p.Rotation)).PostConcat(SKMatrix.CreateTranslation(x, y))));
                    canvas.DrawRect(-size / 2f, -size * 0.3f, size, size * 0.6f, _paint);
                    break;
                default:
                    _paint.Color = p.Color.WithAlpha(a);
                    canvas.DrawCircle(x, y, size / 2f, _paint);
                    break;
            }
        }

        canvas.SetMatrix(view);
    }

    /// <summary>A copy of the settings with an empty pool.</summary>
    public ParticleBurst CloneSettings(int? seed = null) => new(seed)
    {
        Count = Count,
        MaxParticles = MaxParticles,
        LifetimeMin = LifetimeMin,
        LifetimeMax = LifetimeMax,
        SpeedMin = SpeedMin,
        SpeedMax = SpeedMax,
        Direction = Direction,
        Spread = Spread,
        EmitRadius = EmitRadius,
        Gravity = Gravity,
        Drag = Drag,
        SizeMin = SizeMin,
        SizeMax = SizeMax,
        SpinMin = SpinMin,
        SpinMax = SpinMax,
        Colors = Colors,
        Shape = Shape,
        Sprite = Sprite,
        SizeOverLife = SizeOverLife,
        AlphaOverLife = AlphaOverLife,
        Fade = Fade,
    };

    private void EnsureCapacity(int capacity)
    {
        if (_particles.Length >= capacity)
        {
            return;
        }

        var grown = new Particle[capacity];
        Array.Copy(_particles, grown, _alive);
        _particles = grown;
    }

    private void RemoveOldest()
    {
        var oldest = 0;
        for (var i = 1; i < _alive; i++)
        {
            if (_particles[i].Age > _particles[oldest].Age)
            {
                oldest = i;
            }
        }

        _particles[oldest] = _particles[--_alive];
    }

    /// <summary>Frees the native paint; a burst is not drawn after this.</summary>
    public void Dispose() => _paint.Dispose();

    private float Next() => (float)_random.NextDouble();

    private float Range(float min, float max) => min + ((max - min) * Next());

    private static SKPath BuildStar()
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 1f : 0.45f;
            var a = (-90f + (i * 36f)) * (MathF.PI / 180f);
            var pt = new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
        return path.Detach();
    }
}
