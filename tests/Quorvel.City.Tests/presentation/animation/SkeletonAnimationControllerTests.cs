/*
 * Exercises a controller that plays skeleton clips by named state and moves between states on
 * named triggers. House supplies the clips, and Rig puts the skeleton and the controller on one
 * object that starts inactive, so a test decides when enabling sends the "Entry" trigger. Tests
 * then send triggers or set states and compare the state with the clip on track 0; entry identity
 * tells a restart from a clip that plays on. The last test builds its own scene, because its
 * set-up has to fail.
 */
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

public class SkeletonAnimationControllerTests
{
    /// <summary>
    /// The clip lengths matter to the tests: "swipe" lasts 0.3 s and does not loop in the rig, so
    /// stepping past that fires its completion. The skins draw nothing, as no test looks at pixels.
    /// </summary>
    private static SkeletonData House()
    {
        var data = new SkeletonData("house", new SKSize(2f, 2f));
        data.AddAnimation(new SkeletonClip("idle", 1f) { Scale = AnimationCurve.Polyline((0f, 1f), (0.5f, 1.02f), (1f, 1f)) });
        data.AddAnimation(new SkeletonClip("swipe", 0.3f) { ScaleY = AnimationCurve.Polyline((0f, 1f), (0.1f, 0.85f), (0.3f, 1f)) });
        data.AddAnimation(new SkeletonClip("demolish", 0.5f) { Alpha = AnimationCurve.Linear(0f, 1f, 0.5f, 0f) });
        data.AddSkin(new SkeletonSkin("day", (canvas, bounds, in pose) => { }));
        data.AddSkin(new SkeletonSkin("night", (canvas, bounds, in pose) => { }));
        return data;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool debug = false)
        {
            Loop.LoadScene(s =>
            {
                Object = new SceneObject("House");
                // Made inactive before the components go on, so that "Entry" waits for the test's
                // own SetActive(true).
                Object.SetActive(false);
                Skeleton = Object.AddComponent<SkeletonAnimation>();
                Skeleton.SkeletonData = House();
                // A trigger reads from-state, to-state, name; an empty from-state matches any
                // state. "Swipe" therefore has rows for Idle and Gone but none for other states,
                // while "Demolish" works from everywhere.
                Controller = new SkeletonAnimationController
                {
                    debug = debug,
                    animations =
                    {
                        new Animations("Idle", "idle", true),
                        new Animations("Swipe", "swipe", false),
                        new Animations("Gone", "demolish", false),
                    },
                    triggers =
                    {
                        new AnimationTrigger(string.Empty, "Idle", "Entry"),
                        new AnimationTrigger("Idle", "Swipe", "Swipe"),
                        new AnimationTrigger("Swipe", "Idle", SkeletonAnimationController.EVENT_COMPLETE),
                        new AnimationTrigger(string.Empty, "Gone", "Demolish"),
                        new AnimationTrigger("Gone", "Gone", "Swipe"),
                    },
                };
                // The start state is set before the controller joins the object, so it is in place
                // when the controller first runs.
                Controller.state.Value = "Idle";
                Object.AddComponent(Controller);
                s.AddRoot(Object);
            });
            Loop.Frames(1);
        }

        public TestLoop Loop { get; } = new();

        public SceneObject Object { get; private set; } = null!;

        public SkeletonAnimation Skeleton { get; private set; } = null!;

        public SkeletonAnimationController Controller { get; private set; } = null!;

        /// <summary>
        /// Throws when track 0 is empty, so read it after something has started to play.
        /// </summary>
        public string Clip => Skeleton.AnimationState.GetCurrent(0)!.Animation.Name;

        public void Dispose() => Loop.Dispose();
    }

    [Fact]
    public void The_controller_plays_states_moves_on_triggers_and_returns_on_complete()
    {
        using var rig = new Rig();
        rig.Object.SetActive(true);
        rig.Loop.Frames(1);
        Assert.Equal("Idle", rig.Controller.state.Value);
        Assert.Equal("idle", rig.Clip);

        rig.Controller.SetTrigger("Swipe");
        Assert.Equal("swipe", rig.Clip);
        // 0.35 s is just past the 0.3 s clip, so the complete event fires and its trigger leads
        // from Swipe back to Idle.
        rig.Loop.Seconds(0.35);
        Assert.Equal("Idle", rig.Controller.state.Value);
        Assert.Equal("idle", rig.Clip);

        // No trigger of that name for the state: nothing changes.
        rig.Controller.SetTrigger("Unknown");
        Assert.Equal("Idle", rig.Controller.state.Value);

        // From a state with its own trigger of that name, it wins over the any-state one.
        rig.Controller.SetTrigger("Demolish");
        Assert.Equal("Gone", rig.Controller.state.Value);
        rig.Loop.Frames(3);
        var entry = rig.Skeleton.AnimationState.GetCurrent(0)!;
        // Gone leads to itself on "Swipe". The clip name stays the same, so a new track entry is
        // the sign of the restart.
        rig.Controller.SetTrigger("Swipe");
        Assert.NotSame(entry, rig.Skeleton.AnimationState.GetCurrent(0));
        Assert.Equal("demolish", rig.Clip);
    }

    [Fact]
    public void Set_state_does_not_restart_but_a_trigger_to_the_same_state_does()
    {
        using var rig = new Rig();
        rig.Object.SetActive(true);
        rig.Loop.Frames(1);
        var entry = rig.Skeleton.AnimationState.GetCurrent(0);
        // Setting the state already held leaves the running entry alone, while "Entry" below leads
        // to the same state and starts a new one.
        rig.Controller.SetState("Idle");
        Assert.Same(entry, rig.Skeleton.AnimationState.GetCurrent(0));
        rig.Controller.SetTrigger("Entry");
        Assert.NotSame(entry, rig.Skeleton.AnimationState.GetCurrent(0));

        // Every enable sends "Entry".
        rig.Controller.SetTrigger("Swipe");
        // Switched off in the middle of the swipe: the state must come back as Idle through the
        // "Entry" sent on enabling, not through the clip's end.
        rig.Object.SetActive(false);
        rig.Object.SetActive(true);
        Assert.Equal("Idle", rig.Controller.state.Value);
    }

    [Fact]
    public void Debug_lines_name_the_trigger_and_its_target()
    {
        // The capture opens before the rig, so it also holds the lines written when the object is
        // enabled.
        using var log = new EngineLogCapture();
        using var rig = new Rig(debug: true);
        rig.Object.SetActive(true);
        rig.Loop.Frames(1);
        rig.Controller.SetTrigger("Unknown");
        Assert.Contains("Triggered: Entry, state: Idle, target: Idle", log.Lines);
        Assert.Contains("Playing: Idle, loop: True, clip: idle", log.Lines);
        Assert.Contains("Triggered: Unknown, state: Idle, No target.", log.Lines);
    }

    [Fact]
    public void Validation_names_missing_clips_and_bad_states_by_object_path()
    {
        using var log = new EngineLogCapture();
        using var rig = new Rig();
        rig.Controller.animations.Add(new Animations("Fly", "fly", true));
        rig.Controller.triggers.Add(new AnimationTrigger("Nowhere", "Idle", "X"));
        rig.Controller.triggers.Add(new AnimationTrigger(string.Empty, "Moon", "Y"));
        // Adds up to one missing clip, one bad from-state and one bad to-state. The clip error
        // comes first, then the triggers in list order.
        var errors = rig.Controller.Validate();
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("House: Fly", errors[0]);
        Assert.EndsWith("fly", errors[0]);
        Assert.Equal("House: Invalid fromState in trigger: Nowhere", errors[1]);
        Assert.Equal("House: Invalid toState in trigger: Moon", errors[2]);
    }

    /// <summary>
    /// The rows cover the search order: "Gone" with "Swipe" uses its own row, "Idle" with
    /// "Demolish" falls back to the any-state row, and "Unknown" with "Swipe" finds neither and
    /// stays put.
    /// </summary>
    [Theory]
    // from state, trigger -> state after, clip after
    [InlineData("Idle", "Demolish", "Gone", "demolish")]
    [InlineData("Swipe", "Demolish", "Gone", "demolish")]
    [InlineData("Gone", "Swipe", "Gone", "demolish")]
    [InlineData("Idle", "Nope", "Idle", "idle")]
    [InlineData("Gone", "Complete", "Gone", "demolish")]
    [InlineData("Unknown", "Demolish", "Gone", "demolish")]
    [InlineData("Unknown", "Swipe", "Unknown", "idle")]
    [InlineData("", "Entry", "Idle", "idle")]
    public void A_trigger_leads_from_its_own_state_else_from_any_state_else_nowhere(string from, string trigger, string state, string clip)
    {
        using var rig = new Rig();
        rig.Object.SetActive(true);
        rig.Loop.Frames(1);

        // An unknown state name is taken as the state but plays nothing: the clip before it goes on.
        rig.Controller.SetState(from);
        Assert.Equal(from, rig.Controller.state.Value);
        // Neither name is in the animation list, so the clip begun by "Entry" must still be on the
        // track.
        if (from is "Unknown" or "")
        {
            Assert.Equal("idle", rig.Clip);
        }

        rig.Controller.SetTrigger(trigger);
        Assert.Equal(state, rig.Controller.state.Value);
        Assert.Equal(clip, rig.Clip);
    }

    [Fact]
    public void Two_states_of_one_name_stop_the_set_up_with_an_error()
    {
        using var log = new EngineLogCapture();
        using var loop = new TestLoop();
        SkeletonAnimationController controller = null!;
        loop.LoadScene(s =>
        {
            var o = new SceneObject("Twice");
            o.AddComponent<SkeletonAnimation>().SkeletonData = House();
            // Both entries are called "Idle" but name different clips, so a lookup by state name
            // could not tell which to play.
            controller = new SkeletonAnimationController { animations = { new Animations("Idle", "idle", true), new Animations("Idle", "swipe", false) } };
            controller.triggers.Add(new AnimationTrigger(string.Empty, "Idle", "Entry"));
            controller.state.Value = "Idle";
            o.AddComponent(controller);
            s.AddRoot(o);
        });
        loop.Frames(1);
        Assert.Contains(log.Lines, l => l.Contains("two states named 'Idle'", StringComparison.Ordinal));
        // With a working set-up this trigger would play Idle; the empty track shows that the
        // controller stayed out of use after the error.
        controller.SetTrigger("Entry");
        Assert.Null(controller.animation!.AnimationState.GetCurrent(0));
    }
}
