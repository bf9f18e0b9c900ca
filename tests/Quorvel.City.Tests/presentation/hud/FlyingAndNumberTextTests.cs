/*
 * Checks the small animated HUD parts on an empty canvas, without the city's services. Bare
 * supplies the loop and canvas, and Counter and Particle add the part under test. The tests then
 * start an animation and step the loop to moments just before and just after its expected end,
 * reading the component's own fields as well as what it shows. The slerp path is also checked as
 * plain arithmetic, with no loop at all.
 */
using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Hud;

using FloatingText = Quorvel.City.Presentation.FloatingText;
using Text = Quorvel.Engine.UI.Text;

/// <summary>The rolling counter, the floating text and the particles on a bare headless loop.</summary>
public class FlyingAndNumberTextTests
{
    /// <summary>
    /// The caller owns the returned loop and must dispose it, which each test does with a using
    /// declaration. One frame runs first so that the canvas has been through an update before
    /// anything is added.
    /// </summary>
    private static (TestLoop Loop, UICanvas Canvas) Bare()
    {
        var loop = new TestLoop();
        loop.LoadScene();
        var canvas = UIFactory.CreateCanvas(loop.Scene);
        loop.Frames(1);
        return (loop, canvas);
    }

    private static RollingTextManager Counter(UICanvas canvas, bool big = true)
    {
        var text = UIFactory.CreateText(canvas, "Counter", string.Empty);
        return text.SceneObject.AddComponent(new RollingTextManager { m_big = big });
    }

    /// <summary>
    /// An equal target counts as a roll even though the text cannot change: 100 to 100 still sets
    /// m_roll. Only a first value or a lower target skips it.
    /// </summary>
    public static TheoryData<double, double, string, bool> Targets => new()
    {
        // From a shown value to a target: what shows at once, and whether a roll runs.
        { -1, 500, "500", false },
        { 100, 50, "50", false },
        { 100, 100, "100", true },
        { 100, 1500, "100", true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Rolling_text_jumps_on_its_first_value_and_on_falls_and_rolls_up_otherwise(double shown, double target, string atOnce, bool rolls)
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var counter = Counter(canvas);
        // A negative shown value means that SetValue is left out, so the target is the first value
        // the counter gets and it must jump straight to 500.
        if (shown >= 0)
        {
            counter.SetValue(new BigDouble(shown));
        }

        counter.SetTarget(new BigDouble(target));
        // No frame has run since SetTarget, so this is what the call itself wrote: the old 100
        // when a roll begins, the target when it jumps.
        Assert.Equal(atOnce, counter.m_text!.Value);
        Assert.Equal(rolls, counter.m_roll);
        // A little more than the half second a roll takes, so a rolling counter has finished too.
        loop.Seconds(0.55);
        Assert.False(counter.m_roll);
        Assert.Equal(new BigDouble(target), counter.m_rollValue);
    }

    [Fact]
    public void Rolling_text_restarts_its_half_second_roll_from_where_it_stands()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var counter = Counter(canvas, big: false);
        counter.SetValue(new BigDouble(0));
        counter.SetTarget(new BigDouble(1000));
        loop.Seconds(0.25);
        var halfway = counter.m_rollValue.ToLong();
        Assert.InRange(halfway, 400, 600);
        // Adds to the target of 1000 and not to the roughly 500 on show, which gives 2000.
        counter.AddToTarget(new BigDouble(1000));
        Assert.Equal(new BigDouble(2000), counter.m_rollTarget);
        // Half a second has now passed since the first roll began. That m_roll is still set proves
        // the second call started the time again; 0.3 seconds later the new roll is over as well.
        loop.Seconds(0.25);
        Assert.True(counter.m_roll);
        loop.Seconds(0.3);
        Assert.Equal("2000", counter.m_text!.Value);
    }

    [Fact]
    public void Floating_text_shows_each_amount_for_its_full_two_seconds()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var obj = new SceneObject("Float", canvas.SceneObject);
        obj.AddComponent(new RectTransform());
        var text = obj.AddComponent(new Text());
        var floating = obj.AddComponent(new FloatingText { target = text });
        // Starts hidden, so the test can see that FloatText itself turns the object on.
        obj.SetActive(false);

        floating.FloatText("+10");
        Assert.True(obj.ActiveSelf);
        // The second amount comes at 1.5 seconds and must last until 3.5. The checks fall at 2.5,
        // when the first call's time is already over, and at 3.6.
        loop.Seconds(1.5);
        floating.FloatText("+20");
        loop.Seconds(1.0);
        // The first call's two seconds are up, but the second amount still shows.
        Assert.True(obj.ActiveSelf);
        Assert.Equal("+20", text.Value);
        loop.Seconds(1.1);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// Makes an idle particle: inactive, as one waiting in a pool, until a launch turns it on. The
    /// curve is replaced only when one is given; otherwise the particle keeps its own.
    /// </summary>
    private static SlerpParticle Particle(UICanvas canvas, AnimationCurve? curve = null)
    {
        var rt = UIFactory.CreateRect("Particle", canvas);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        var p = rt.Add(new SlerpParticle { RandomOffsetRadius = 30f });
        if (curve is not null)
        {
            p.ParticleToHUDCurve = curve;
        }

        rt.SceneObject.SetActive(false);
        return p;
    }

    [Fact]
    public void Ten_particles_from_one_point_start_at_ten_places_within_the_spread_on_both_path_shapes()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var start = new Vector3(300, 400, 0);
        var particles = Enumerable.Range(0, 10).Select(_ => Particle(canvas)).ToList();
        foreach (var p in particles)
        {
            // The flag near the end says what happens on arrival: true leaves the particle
            // inactive for reuse, false destroys it. The nulls leave out the animator, its trigger
            // and the callback.
            p.SlerpParticlesToUI(start, new Vector3(900, 1800, 0), 1f, null, null, true, null);
            loop.Frames(1);
        }

        // m_movefrom holds the start after the random offset, so it may lie up to
        // RandomOffsetRadius, here 30, from the point passed in.
        var starts = particles.Select(p => p.m_movefrom).ToList();
        Assert.Equal(10, starts.Distinct().Count());
        Assert.All(starts, s => Assert.InRange(Vector3.Distance(s, start), 0f, 30f));

        // Over many launches both shapes come up.
        var shapes = new HashSet<MoveType>();
        // The shape is picked inside the launch call, so no frames are needed between launches.
        // Forty tries make it very unlikely that a random pick shows one shape only.
        for (var i = 0; i < 40; i++)
        {
            particles[0].SlerpParticlesToUI(start, new Vector3(900, 1800, 0), 1f, null, null, true, null);
            shapes.Add(particles[0].moveType);
        }

        Assert.Equal(2, shapes.Count);
    }

    [Fact]
    public void Particle_whose_curve_stops_short_still_arrives_and_triggers_when_its_time_is_up()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var target = UIFactory.CreateRect("Target", canvas);
        var controller = new AnimatorController { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Hit", new AnimationClip("Hit", 0.2f));
        // Maps the trigger name to the Hit state, so reaching that state later shows that the
        // particle fired the trigger.
        controller.Trigger("Coinhit", "Hit");
        var animator = target.Add(new Animator { Controller = controller });
        var hits = 0;
        // The curve ends at 0.5, so the particle covers only half of the 1000 units, about 500.
        // Arrival must therefore depend on elapsed time and not on reaching the target; the range
        // checked below leaves room for the random start offset.
        var p = Particle(canvas, AnimationCurve.Linear(0f, 0f, 1f, 0.5f));
        loop.Frames(1);
        p.SlerpParticlesToUI(new Vector3(0, 0, 0), new Vector3(1000, 0, 0), 0.5f, animator, "Coinhit", true, () => hits++);
        loop.Seconds(0.45);
        Assert.True(p.SceneObject.ActiveSelf);
        loop.Seconds(0.1);
        // Arrival with the pooled flag set hides the particle but keeps it alive, and runs the
        // callback once.
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.False(p.SceneObject.IsDestroyed);
        Assert.Equal(1, hits);
        // Half way along either path: a straight line or an arc whose length grew evenly.
        Assert.InRange(p.Rect().AnchoredPosition.Length(), 440f, 540f);
        // The animator needs another frame to act on the trigger.
        loop.Frames(1);
        Assert.Equal("Hit", animator.CurrentStateName);
    }

    [Fact]
    public void Particle_not_from_a_pool_is_destroyed_on_arrival()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var p = Particle(canvas);
        p.SlerpParticlesToUI(Vector3.Zero, new Vector3(10, 10, 0), 0.2f, null, null, false, null);
        loop.Seconds(0.3);
        // With the pooled flag false nothing would reuse the particle, so hiding it is not enough.
        Assert.True(p.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Launcher_from_the_hud_ignores_the_depth_of_its_start()
    {
        var (loop, canvas) = Bare();
        using var _ = loop;
        var target = UIFactory.CreateRect("Target", canvas);
        var p = Particle(canvas);
        var pool = UIFactory.CreateRect("Pool", canvas).Add(new City.Core.PoolManager());
        // Becoming a child of the pool object is what makes the particle available to the
        // launcher.
        p.SceneObject.SetParent(pool.SceneObject);
        var launcher = canvas.SceneObject.AddComponent(new SlerpManager { Target = target, Pool = pool });
        // The depth of 55 must be dropped: start and target both end up at Z 0. No duration is
        // passed either, so the 0.5 seconds comes from the launcher.
        launcher.SlerpFromHud(new Vector3(100, 200, 55f));
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.Equal(0f, p.m_movefrom.Z);
        Assert.Equal(new Vector3(target.CanvasCenter, 0f), p.m_moveto);
        Assert.Equal(0.5f, p.m_journeyTime);

        // With the only particle in flight and no growth, a second launch is skipped.
        launcher.SlerpFromHud(new Vector3(100, 200, 0));
        Assert.Single(pool.SceneObject.Children);
    }

    /// <summary>
    /// Half way, the lengths are 100 for the first row and 200 for the second, between 100 and 300.
    /// In the third row both ends are equal, so the angle is zero and the length must stay about
    /// 70.71 instead of becoming NaN.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Arcs => new()
    {
        { new Vector3(100, 0, 0), new Vector3(0, 100, 0), 0.5f },
        { new Vector3(100, 0, 0), new Vector3(0, 300, 0), 0.5f },
        { new Vector3(50, 50, 0), new Vector3(50, 50, 0), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void Slerp_path_turns_evenly_while_its_length_changes_evenly(Vector3 from, Vector3 to, float t)
    {
        var p = SlerpParticle.Slerp(from, to, t);
        Assert.Equal(from.Length() + ((to.Length() - from.Length()) * t), p.Length(), 2);
        // The start must be hit exactly, while the end may be off by a hundredth because of float
        // rounding.
        Assert.Equal(from, SlerpParticle.Slerp(from, to, 0f));
        Assert.True(Vector3.Distance(to, SlerpParticle.Slerp(from, to, 1f)) < 0.01f);
    }
}
