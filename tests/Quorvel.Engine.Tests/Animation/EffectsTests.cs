/*
 * Covers the short-lived effects: particle bursts, floating texts, the layer that steps them with
 * the loop, and the emitter tied to a scene object. Bursts and texts are stepped by hand where
 * exact ages matter, while the layer and the emitter run on a test loop. Drawing is checked on
 * small in-memory surfaces. Several tests also pin down ownership, such as when a style frees its
 * font and when a layer lets go of an effect.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Animation;

public class EffectsTests
{
    [Fact]
    public void A_burst_emits_its_count_and_every_particle_dies_within_its_lifetime()
    {
        // With Spread and Direction at 0 the particles leave along +X, so only gravity can give
        // them a downward speed.
        var burst = new ParticleBurst(seed: 7) { Count = 24, LifetimeMin = 0.5f, LifetimeMax = 1f, Gravity = new Vector2(0f, 500f), Spread = 0f, Direction = 0f };
        burst.Emit(new Vector2(100f, 100f));
        Assert.Equal(24, burst.AliveCount);

        // 29 steps make 0.483 s, just under the shortest lifetime of 0.5 s, so none may have died
        // yet. The later 31 bring the total to 60 steps, or 1 s, the longest lifetime.
        for (var i = 0; i < 29; i++)
        {
            burst.Step(1f / 60f);
        }

        Assert.Equal(24, burst.AliveCount);
        foreach (var p in burst.Particles)
        {
            Assert.True(p.Position.X > 100f);
            Assert.True(p.Velocity.Y > 0f);
        }

        for (var i = 0; i < 31; i++)
        {
            burst.Step(1f / 60f);
        }

        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void A_full_pool_makes_room_by_dropping_the_oldest()
    {
        var burst = new ParticleBurst(seed: 1) { Count = 4, MaxParticles = 6, LifetimeMin = 10f, LifetimeMax = 10f };
        burst.Emit(Vector2.Zero);
        burst.Step(1f);
        // Four old and four new particles exceed the cap of 6, so two old ones go. That leaves two
        // aged 1 s beside the four new.
        burst.Emit(Vector2.Zero);
        Assert.Equal(6, burst.AliveCount);
        Assert.Equal(2, burst.Particles.ToArray().Count(p => p.Age >= 1f));

        // Without a cap, small emits add up.
        var open = new ParticleBurst(seed: 2) { Count = 3, LifetimeMin = 10f, LifetimeMax = 10f };
        for (var i = 0; i < 5; i++)
        {
            // The count passed here takes the place of Count: five emits of 2 give 10, not 15.
            open.Emit(Vector2.Zero, 2);
        }

        Assert.Equal(10, open.AliveCount);
    }

    [Fact]
    public void A_floating_text_pops_rises_and_fades_over_its_life()
    {
        var style = new FloatingTextStyle { Lifetime = 2f, Rise = 80f, FadeStart = 0.5f };
        using var text = new FloatingText("+1.5K", new Vector2(50f, 200f), style);
        Assert.True(text.Scale < 1f);
        text.Step(0.1f);
        Assert.True(text.Scale > 1f);
        // FadeStart is a fraction of the lifetime: 0.5 of 2 s is 1 s, the age reached here, so the
        // text is still opaque. At 1.5 s half of the fading second is over and Alpha is 0.5.
        text.Step(0.9f);
        Assert.Equal(1f, text.Alpha);
        Assert.Equal(1f, text.Scale);
        var risen = text.Risen;
        text.Step(0.5f);
        Assert.True(text.Risen > risen);
        Assert.Equal(0.5f, text.Alpha, 3);
        text.Step(0.49f);
        Assert.True(text.IsAlive);
        text.Step(0.02f);
        Assert.False(text.IsAlive);
        // The age is now 2.01 s, but the rise stops at the style's 80.
        Assert.Equal(80f, text.Risen, 3);
    }

    [Fact]
    public void FloatingTextStyle_frees_the_font_it_replaces()
    {
        var style = new FloatingTextStyle { Size = 30f };
        var first = style.Font;
        style.Size = 50f;
        // A zero handle means the native font is freed. The style owns its font and keeps one
        // instance until Size or Typeface changes, so a caller must not hold a font across such a
        // change.
        Assert.Equal(IntPtr.Zero, first.Handle);
        var second = style.Font;
        Assert.Equal(50f, second.Size);
        Assert.Same(second, style.Font);

        style.Typeface = UIFonts.Regular;
        Assert.Equal(IntPtr.Zero, second.Handle);
        Assert.Equal(50f, style.Font.Size);

        // A text laid out before the change still draws.
        using var text = new FloatingText("+25", Vector2.Zero, style);
        style.Size = 20f;
        using var surface = SKSurface.Create(new SKImageInfo(64, 64));
        // There is no assertion: the test passes if drawing does not fail after the style's font
        // has been replaced.
        text.Draw(surface.Canvas);
    }

    [Fact]
    public void The_effects_layer_steps_with_the_loop_and_drops_finished_effects()
    {
        using var t = new TestLoop();
        t.LoadScene();
        using var layer = new EffectsLayer().Attach(t.Loop);
        layer.Burst(new ParticleBurst { Count = 10, LifetimeMin = 0.2f, LifetimeMax = 0.3f }, new Vector2(10f, 10f));
        layer.Text("+5", new Vector2(10f, 10f));
        Assert.Equal(2, layer.Count);
        // The burst lives 0.3 s at most and is gone by 0.5 s, while the text outlasts it and goes
        // within the next 2 s.
        t.Seconds(0.5);
        Assert.Equal(1, layer.Count);
        t.Seconds(2);
        Assert.Equal(0, layer.Count);
    }

    [Fact]
    public void An_emitter_bursts_when_its_object_is_shown_and_clears_when_hidden()
    {
        using var t = new TestLoop();
        SceneObject obj = null!;
        ParticleEmitter emitter = null!;
        t.LoadScene(s =>
        {
            obj = new SceneObject("Confetti");
            // The object is hidden before the emitter is added, so the burst waits for SetActive.
            obj.SetActive(false);
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.Burst = new ParticleBurst { Count = 12, LifetimeMin = 1f, LifetimeMax = 1f };
            s.AddRoot(obj);
        });
        Assert.False(emitter.IsPlaying);
        obj.Transform.LocalPosition = new Vector3(40f, 60f, 0f);
        obj.SetActive(true);
        Assert.Equal(12, emitter.Burst.AliveCount);
        // No frame has run since the object was shown, so the particles still sit exactly where it
        // stood.
        Assert.All(emitter.Burst.Particles.ToArray(), p => Assert.Equal(new Vector2(40f, 60f), p.Position));
        t.Frames(10);
        Assert.True(emitter.IsPlaying);
        // Only about 0.17 s of the 1 s lifetime has passed, so it is hiding, not age, that ends
        // the burst.
        obj.SetActive(false);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_and_texts_draw_onto_a_canvas()
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64));
        // With no speed and a fixed size, all 30 stars lie on the centre, which must be red while
        // the corner stays transparent.
        var burst = new ParticleBurst(3) { Count = 30, Colors = new[] { SKColors.Red }, SizeMin = 10f, SizeMax = 10f, SpeedMin = 0f, SpeedMax = 0f, Shape = ParticleShape.Star };
        burst.Emit(new Vector2(32f, 32f));
        surface.Canvas.Clear(SKColors.Transparent);
        burst.Draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        Assert.True(bitmap.GetPixel(32, 32).Red > 200);
        Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
    }
}
