/*
 * Checks the animator by running a test loop frame by frame and reading its current state, state
 * time, triggers and the events it raises. Most of the timing rests on frames of 1/60 s, so clip
 * lengths, speeds and frame counts have to be changed together. A shared rig puts one animator in
 * a scene and records the states entered and completed. Controllers are built in code, either by
 * the coin counter helper or inside the test.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle is the state the animator starts in. The trigger enters Hit from whatever state is
    /// current, Hit included, and Then leads back to Idle once the pop clip has ended. The pop
    /// scales from 1 to 1.3 at 0.1 s and back to 1 at 0.25 s.
    /// </summary>
    private static AnimatorController CoinCounter()
    {
        var pop = new AnimationClip("Pop", 0.25f).Scale(AnimationCurve.Polyline((0f, 1f), (0.1f, 1.3f), (0.25f, 1f)));
        var c = new AnimatorController("Counter");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.AddState("Hit", pop);
        c.Trigger("Coinhit", "Hit");
        c.Then("Hit", "Idle");
        return c;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(AnimatorController controller)
        {
            Loop.LoadScene(s =>
            {
                Object = new SceneObject("Counter");
                Animator = Object.AddComponent<Animator>();
                Animator.Controller = controller;
                s.AddRoot(Object);
            });
            // The first frame runs before the subscriptions below, so entering the start state is
            // not recorded. The lists hold only what a test causes itself.
            Loop.Frames(1);
            Animator.StateEntered.Subscribe(Entered.Add);
            Animator.StateCompleted.Subscribe(Completed.Add);
        }

        public TestLoop Loop { get; } = new();

        public SceneObject Object { get; private set; } = null!;

        public Animator Animator { get; private set; } = null!;

        public List<string> Entered { get; } = new();

        public List<string> Completed { get; } = new();

        public void Dispose() => Loop.Dispose();
    }

    [Fact]
    public void A_trigger_plays_its_state_in_the_same_frame_and_the_state_returns_when_its_clip_ends()
    {
        using var rig = new Rig(CoinCounter());
        Assert.True(rig.Animator.IsInitialized);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("Coinhit");
        // The frame that consumes the trigger enters Hit at time 0 and does not advance it, so the
        // clip's time is counted from the next frame.
        rig.Loop.Frames(1);
        Assert.Equal("Hit", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Coinhit"));

        // 0.25 s at 60 fps: still in the clip after 14 frames, back to idle on the 15th.
        rig.Loop.Frames(14);
        Assert.Equal("Hit", rig.Animator.CurrentStateName);
        // After 14 frames the clip is at 0.233 s, on its way down: 1.3 - 0.3 * 0.133 / 0.15 is
        // about 1.033.
        Assert.True(rig.Object.Transform.LocalScale.X > 1f);
        rig.Loop.Frames(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(new[] { "Hit", "Idle" }, rig.Entered);
        Assert.Equal(new[] { "Hit" }, rig.Completed);
        // Idle has no scale curve, so this would fail if Hit left behind its last value from
        // inside the clip.
        Assert.Equal(1f, rig.Object.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_any_state_trigger_restarts_the_state_and_speed_shortens_it()
    {
        using var rig = new Rig(CoinCounter());
        rig.Animator.SetTrigger("Coinhit");
        rig.Loop.Frames(5);
        rig.Animator.SetTrigger("Coinhit");
        rig.Loop.Frames(1);
        Assert.Equal(new[] { "Hit", "Hit" }, rig.Entered);
        Assert.Equal(0f, rig.Animator.StateTime);

        rig.Animator.Speed = 2.5f;
        // Six frames at speed 2.5 advance 6 / 60 * 2.5 = 0.25 s, just the length of the pop clip.
        rig.Loop.Frames(6);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Parameters_drive_transitions_and_unknown_parameters_only_warn()
    {
        var c = new AnimatorController();
        c.AddState("Closed", new AnimationClip("Closed", 0.5f, loop: true));
        c.AddState("Open", new AnimationClip("Open", 0.5f, loop: true));
        c.AddTransition("Closed", "Open").WhenBool("BoxAvailable", true);
        c.AddTransition("Open", "Closed").WhenBool("BoxAvailable", false);
        using var log = new LogCapture();
        using var rig = new Rig(c);

        rig.Animator.SetBool("BoxAvailable", true);
        rig.Loop.Frames(1);
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        // A second frame with the same value shows that Open holds while its own condition is not
        // met.
        rig.Loop.Frames(1);
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        rig.Animator.SetBool("BoxAvailable", false);
        rig.Loop.Frames(1);
        Assert.Equal("Closed", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("Nope");
        rig.Animator.SetTrigger("Nope");
        // Setting the unknown trigger twice must log one line, so the warning does not repeat for
        // the same name.
        Assert.Single(log.Texts, l => l.Contains("'Nope'"));
    }

    [Fact]
    public void Looping_states_complete_every_loop_and_clip_events_call_their_method()
    {
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("Spin", 0.5f, loop: true).Event(0.25f, nameof(EventCounter.Tick)));
        using var rig = new Rig(c);
        var counter = rig.Object.AddComponent<EventCounter>();
        // Loops end at 0.5, 1.0 and 1.5 s, and the event falls at 0.25, 0.75 and 1.25 s, which
        // makes three of each. The extra 0.02 s keeps the last loop end clear of rounding.
        rig.Loop.Seconds(1.52);
        Assert.Equal(3, rig.Completed.Count);
        Assert.Equal(3, counter.Ticks);

        // A huge speed covers many loops in one frame but reports each at most once.
        rig.Animator.Speed = 1999f;
        // One frame now advances about 33 s, some 66 loops, yet both counts rise by just one.
        rig.Loop.Frames(1);
        Assert.Equal(4, rig.Completed.Count);
        Assert.Equal(4, counter.Ticks);
    }

    [Fact]
    public void Disabling_stops_the_animator_and_enabling_starts_it_afresh()
    {
        using var rig = new Rig(CoinCounter());
        rig.Animator.SetTrigger("Coinhit");
        rig.Loop.Frames(2);
        rig.Object.SetActive(false);
        Assert.False(rig.Animator.IsInitialized);
        // A trigger set while the object is inactive must not survive, or Hit would play on
        // enabling. No frame runs between these calls, so stopping and restarting happen within
        // SetActive itself.
        rig.Animator.SetTrigger("Coinhit");
        rig.Object.SetActive(true);
        Assert.True(rig.Animator.IsInitialized);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Coinhit"));
    }

    private sealed class EventCounter : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// The clip event finds this method by name on the animator's own object.
        /// </summary>
        public void Tick() => Ticks++;
    }
}
