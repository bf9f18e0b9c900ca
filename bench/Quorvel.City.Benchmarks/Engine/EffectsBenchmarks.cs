/*
 * Measures drawing and sampling costs on state that Setup builds once, so the benchmark methods do
 * only the repeated work. Place turns a ground point into a cached image with its position, and
 * DrawCity replays that list on whichever canvas it is given. The particle and RGBA city
 * benchmarks share _surface, so each clears it before drawing. The curve benchmark touches no
 * surface.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Benchmarks.Engine;

/// <summary>Per-frame costs of the effects and the art: live particles, a city of cached sprites, curve reads.</summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private readonly List<ParticleBurst> _bursts = new();
    /// <summary>
    /// Drawn in list order, so each cell's building, added right after its tile, paints over it.
    /// </summary>
    private readonly List<(SKImage Image, SKPoint At)> _city = new();
    private SKSurface _surface = null!;
    private SKSurface _native = null!;
    private AnimationCurve _curve = null!;
    private SpriteCache _cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The host's frame is RGBA; the native order is measured beside it.
        _surface = SKSurface.Create(new SKImageInfo(720, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Where the platform's own order is RGBA too, both city benchmarks measure the same thing.
        _native = SKSurface.Create(new SKImageInfo(720, 1280, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _cache = new SpriteCache(CityArt.CreateLibrary());
        var coin = _cache.Get(SpriteNames.Coin, 48);

        // 300 live particles: ten coin bursts and ten confetti bursts, with lifetimes long enough to stay alive.
        for (var i = 0; i < 20; i++)
        {
            // Twenty bursts of 15 give the 300. Without gravity or drag, and with speeds of at
            // most 1, particles drift slowly from where they were emitted.
            var burst = new ParticleBurst(i)
            {
                Count = 15,
                LifetimeMin = 1e6f,
                LifetimeMax = 1e6f,
                Gravity = Vector2.Zero,
                Drag = 0f,
                SpeedMin = 0f,
                SpeedMax = 1f,
                Shape = i % 2 == 0 ? ParticleShape.Sprite : ParticleShape.Confetti,
                Sprite = coin,
                Colors = new[] { Palette.Cherry.Base, Palette.Gold.Base, Palette.Azure.Base },
            };
            burst.Emit(new Vector2(36f * i, 40f * i));
            _bursts.Add(burst);
        }

        // A screen of 36 tiles and 24 buildings from the cache, placed by their pivots on whole pixels.
        const int w = 118;
        for (var i = 0; i < 6; i++)
        {
            for (var j = 0; j < 6; j++)
            {
                // Diamond grid: i + j moves right by 59, i - j moves down by 29.5. Cell (0, 0)
                // lands at (99, 640) and cell (5, 0) at (394, 787.5).
                var ground = new SKPoint(40f + ((i + j + 1) * w / 2f), 640f + ((i - j) * w / 4f));
                Place(SpriteNames.TileGrass, w, ground);
                if ((i + j) % 3 != 0)
                {
                    // Cells whose i + j divides by 3 stay bare, 12 of 36. Cell (2, 5) takes
                    // category 7 % 5 = 2 and second argument 1 + 10 % 4 = 3.
                    Place(SpriteNames.Building(SpriteNames.Categories[(i + j) % 5], 1 + ((i * j) % 4)), w, ground);
                }
            }
        }

        _curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.3f, 1.2f), new Keyframe(0.6f, 0.9f), new Keyframe(0.8f, 1.05f), new Keyframe(1f, 1f));
    }

    private void Place(string name, int size, SKPoint ground)
    {
        // Pivot and image must be asked for with the same name and size, or the sprite would sit
        // off its ground point.
        var pivot = _cache.PivotOf(name, size);
        _city.Add((_cache.Get(name, size), new SKPoint(MathF.Round(ground.X - pivot.X), MathF.Round(ground.Y - pivot.Y))));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _native.Dispose();
        _cache.Dispose();
    }

    [Benchmark(Description = "300 particles: step and draw")]
    public void Particles()
    {
        var canvas = _surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        foreach (var b in _bursts)
        {
            b.Step(1f / 60f);
            b.Draw(canvas);
        }
    }

    [Benchmark(Description = "city of 60 cached sprites on the RGBA frame")]
    public void CitySprites() => DrawCity(_surface.Canvas);

    [Benchmark(Description = "city of 60 cached sprites on a native-order frame")]
    public void CitySpritesNative() => DrawCity(_native.Canvas);

    private void DrawCity(SKCanvas canvas)
    {
        canvas.Clear(SKColors.SkyBlue);
        _cache.Get(SpriteNames.Coin, 48);
        foreach (var (image, at) in _city)
        {
            canvas.DrawImage(image, at.X, at.Y, SKSamplingOptions.Default);
        }
    }

    [Benchmark(Description = "1,000 curve reads")]
    public float Curve()
    {
        // Returned so that the reads cannot be optimized away.
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // Reads run from 0 to 0.999 and so cross all four spans between the keys.
            sum += _curve.Evaluate(i * 0.001f);
        }

        return sum;
    }
}
