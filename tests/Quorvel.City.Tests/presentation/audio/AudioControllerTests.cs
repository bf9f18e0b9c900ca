/*
 * Exercises the audio event queue against a headless loop: a test registers noting listeners under
 * names unique to its rig, queues events, runs frames and compares the notes in order. Queuing
 * only stores an event, and delivery happens when a frame runs, so checks on what was heard follow
 * a Frames call. The controller is reached through AudioController.Instance, which follows
 * whichever loop is current, so creating a second rig or calling MakeCurrent changes which
 * controller the static access returns. The later tests use trigger and listener components, which
 * reach the same controller from scene objects.
 */
using Quorvel.TestSupport;
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation.Audio;

public sealed class AudioControllerTests : IDisposable
{
    private readonly AudioRig _rig = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty
    /// list and a rig of its own.
    /// </summary>
    private readonly List<string> _notes = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each use, because Instance changes with the current loop and after the
    /// controller is destroyed; a stored reference would go stale.
    /// </summary>
    private AudioController C => AudioController.Instance;

    [Fact]
    public void QueueEvent_refuses_a_name_that_never_had_a_listener_and_accepts_one_whose_listener_left()
    {
        using var log = new EngineLogCapture();
        // The rig builds its controller with debug lines off, and the refusal asserted below is
        // logged only while they are on.
        _rig.Controller.m_debugEventSystem = true;
        var never = _rig.Name("Never");
        Assert.False(C.QueueEvent(new AudioEvent(never, AUDIOEVENTACTION.Play)));
        Assert.Contains(log.Lines, l => l.Contains("No EventListeners: " + never + "Event: [TIMESTAMP] // ", StringComparison.Ordinal));

        var left = _rig.Name("Left");
        var listener = new NotingListener(_notes, "a");
        Assert.True(C.RegisterListener(listener, left));
        Assert.True(C.UnregisterListener(listener, left));
        // The second removal finds nothing and returns false, yet the name stays known to the
        // controller, which is why the event below is still accepted.
        Assert.False(C.UnregisterListener(listener, left));
        // Drops the refusal logged for the first name, which would otherwise fail the
        // DoesNotContain check below.
        log.Lines.Clear();
        Assert.True(C.QueueEvent(new AudioEvent(left, AUDIOEVENTACTION.Play)));
        Assert.DoesNotContain(log.Lines, l => l.Contains("No EventListeners", StringComparison.Ordinal));
        _rig.Loop.Frames(1);
        Assert.Empty(_notes);
    }

    [Fact]
    public void Each_loop_has_its_own_controller_listener_table_and_queue()
    {
        var name = _rig.Name("Own");
        // Building a rig makes its loop current, so from here Instance is the second rig's
        // controller.
        using var other = new AudioRig();
        Assert.Same(other.Controller, AudioController.Instance);
        Assert.True(AudioController.Instance.RegisterListener(new NotingListener(_notes, "other"), name));

        // The first loop never heard of the name: its controller refuses it, and its frames deliver nothing.
        _rig.Loop.Loop.MakeCurrent();
        Assert.Same(_rig.Controller, AudioController.Instance);
        Assert.False(AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play)));
        _rig.Loop.Frames(1);

        other.Loop.Loop.MakeCurrent();
        // The same name is accepted here because its listener was registered while this loop was
        // current. The single note expected below also shows that the refused event was not kept
        // for later.
        Assert.True(AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play)));
        other.Loop.Frames(1);
        Assert.Equal(["other:" + name], _notes);
    }

    [Fact]
    public void Delivery_keeps_queue_order_across_names_and_registration_order_within_one()
    {
        string a = _rig.Name("A"), b = _rig.Name("B");
        var first = new NotingListener(_notes, "1");
        var second = new NotingListener(_notes, "2");
        C.RegisterListener(first, a);
        C.RegisterListener(second, a);
        C.RegisterListener(first, b);
        // Registering the same listener twice under one name is refused; otherwise "1" would be
        // noted twice for each event on a.
        Assert.False(C.RegisterListener(first, a));
        Assert.False(C.RegisterListener(null, a));

        C.QueueEvent(new AudioEvent(a, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(b, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(a, AUDIOEVENTACTION.Stop));
        Assert.Empty(_notes);
        _rig.Loop.Frames(1);

        // The queue holds a, b, a. Each a reaches listeners 1 then 2, and b reaches only 1, which
        // gives 2 + 1 + 2 = 5 notes.
        Assert.Equal(new[] { "1:" + a, "2:" + a, "1:" + b, "1:" + a, "2:" + a }, _notes);
    }

    [Fact]
    public void Listener_that_unregisters_itself_while_handling_still_lets_the_others_of_that_delivery_hear_it()
    {
        var name = _rig.Name("Leave");
        // Declared before it is built so that the lambda can capture the variable. It is read only
        // while an event is handled, by which time it holds the listener.
        NotingListener? leaver = null;
        leaver = new NotingListener(_notes, "leaver", _ => C.UnregisterListener(leaver, name));
        C.RegisterListener(leaver, name);
        C.RegisterListener(new NotingListener(_notes, "stayer"), name);

        C.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);

        // The removal during the first event must not make the loop skip the stayer, and the
        // second event then finds only the stayer registered.
        Assert.Equal(new[] { "leaver:" + name, "stayer:" + name, "stayer:" + name }, _notes);
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_the_others_and_the_events_behind_it_are_delivered_the_same_frame()
    {
        using var log = new EngineLogCapture();
        string name = _rig.Name("Broken"), after = _rig.Name("After");
        // NotingListener writes its note before it acts, so "broken" appears among the notes even
        // though its handling throws.
        C.RegisterListener(new NotingListener(_notes, "broken", _ => throw new InvalidOperationException("boom")), name);
        C.RegisterListener(new NotingListener(_notes, "fine"), name);
        C.RegisterListener(new NotingListener(_notes, "next"), after);

        C.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(after, AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);

        Assert.Equal(new[] { "broken:" + name, "fine:" + name, "next:" + after }, _notes);
        Assert.Contains(log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_queued_during_delivery_are_delivered_in_the_same_pass_after_those_already_queued()
    {
        string a = _rig.Name("A"), b = _rig.Name("B"), c = _rig.Name("C");
        // Handling a queues c while b is still waiting, so c joins behind b and the order is a, b,
        // c within one frame.
        C.RegisterListener(new NotingListener(_notes, "x", _ => C.QueueEvent(new AudioEvent(c, AUDIOEVENTACTION.Play))), a);
        C.RegisterListener(new NotingListener(_notes, "x"), b);
        C.RegisterListener(new NotingListener(_notes, "x"), c);

        C.QueueEvent(new AudioEvent(a, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(b, AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);

        Assert.Equal(new[] { "x:" + a, "x:" + b, "x:" + c }, _notes);
    }

    [Theory]
    [InlineData(AUDIOEVENTACTION.FloatParameter, "   [EVENTACTION]: FloatParameter   [PARENTOBJECT]: Plot   [VALUE]: 0.25")]
    [InlineData(AUDIOEVENTACTION.Play, "   [EVENTACTION]: Play   [PARENTOBJECT]: Plot")]
    public void Event_text_form_shows_the_value_of_float_events_only(AUDIOEVENTACTION action, string tail)
    {
        var plot = _rig.Loop.Add("Plot");
        // The float overload takes a value instead of an action, so the FloatParameter row needs a
        // constructor call of its own.
        var e = action == AUDIOEVENTACTION.FloatParameter ? new AudioEvent("Swipe", 0.25f, plot) : new AudioEvent("Swipe", action, plot);

        var text = AudioController.eventToLogString(e);

        Assert.StartsWith("[TIMESTAMP] // ", text, StringComparison.Ordinal);
        Assert.EndsWith(" //  [EVENTNAME]: Swipe" + tail, text, StringComparison.Ordinal);
        // An event built without a value reports 1 as its float parameter.
        Assert.Equal(1f, new AudioEvent("x", AUDIOEVENTACTION.Stop).GetAudioFloatParameter());
    }

    [Fact]
    public void Debug_switch_off_silences_the_engine_lines_but_not_the_line_of_a_controller_made_on_demand()
    {
        using var log = new EngineLogCapture();
        var name = _rig.Name("Quiet");
        C.RegisterListener(new NotingListener(_notes, "q"), name);
        C.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        C.QueueEvent(new AudioEvent(_rig.Name("Nobody"), AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);
        Assert.DoesNotContain(log.Lines, l => l.Contains("[AUDIO] - ", StringComparison.Ordinal));

        // With its controller gone the loop has none, so the next read of Instance builds one and
        // logs CreatedLine. The read after that must return the same controller, not build
        // another.
        SceneObjectDestroy(_rig.Controller);
        var made = AudioController.Instance;
        Assert.NotSame(_rig.Controller, made);
        Assert.Contains(AudioController.CreatedLine, log.Lines);
        Assert.Same(made, AudioController.Instance);
    }

    [Fact]
    public void Trigger_set_to_ignore_its_object_raises_events_without_a_parent()
    {
        var name = _rig.Name("Trigger");
        IEvent? got = null;
        C.RegisterListener(new NotingListener(_notes, "t", e => got = e), name);
        var obj = _rig.Loop.Add("Popup");
        var trigger = obj.AddComponent(new AudioEventTrigger { m_audioEventName = name, m_audioEventTrigger = AUDIOEVENTTRIGGER.AtStart, m_ignoreSceneObject = true });
        // The trigger raises its event at start, so frames must run both to start it and to
        // deliver what it queued.
        _rig.Loop.Frames(2);
        Assert.NotNull(got);
        Assert.Null(got!.GetParentSceneObject());

        trigger.m_ignoreSceneObject = false;
        trigger.TriggerEvent();
        _rig.Loop.Frames(1);
        // The listener overwrites got on each delivery, so this looks at the event from the second
        // raise, made with the ignore flag off.
        Assert.Same(obj, got.GetParentSceneObject());
    }

    [Fact]
    public void Triggers_raise_at_their_moments_and_not_on_disable_once_the_app_quits()
    {
        var name = _rig.Name("Moments");
        var moments = new List<string>();
        C.RegisterListener(new NotingListener(moments, "m"), name);
        var obj = _rig.Loop.Add("Card");
        obj.AddComponent(new AudioEventTriggerAtEnable { m_audioEventName = name });
        obj.AddComponent(new AudioEventTriggerAtDisable { m_audioEventName = name, m_audioEventAction = AUDIOEVENTACTION.Stop });
        _rig.Loop.Frames(1);
        Assert.Single(moments);

        obj.SetActive(false);
        obj.SetActive(true);
        _rig.Loop.Frames(1);
        // The first enable gave one event; one disable and one enable add two, so 1 + 1 + 1 = 3.
        Assert.Equal(3, moments.Count);

        foreach (var t in obj.GetComponents<AudioEventTriggerBase>())
        {
            // Set by hand to put the triggers in their quitting state; the disable that follows
            // must then add nothing to the count of 3.
            t.m_applicationQuitting = true;
        }

        obj.SetActive(false);
        _rig.Loop.Frames(1);
        Assert.Equal(3, moments.Count);
    }

    [Fact]
    public void Listener_enabled_before_the_scenes_controller_wakes_conjures_no_hidden_controller()
    {
        using var log = new EngineLogCapture();
        var name = _rig.Name("Early");
        // With the rig's controller still there, the early listener could find that one and the
        // waking order in the new scene would not be tested.
        SceneObjectDestroy(_rig.Controller);
        _rig.Loop.LoadScene(scene =>
        {
            var early = new Quorvel.Engine.Scenes.SceneObject("Early");
            early.AddComponent(new AudioEventListener { m_audioEventName = name });
            // This root goes in ahead of the controller's, so the listener is enabled while the
            // scene's controller is not yet awake.
            scene.AddRoot(early);
            var audio = new Quorvel.Engine.Scenes.SceneObject("Audio");
            audio.AddComponent(new AudioController { m_debugEventSystem = false });
            scene.AddRoot(audio);
        });
        _rig.Loop.Frames(1);

        // Acceptance needs a listener known under the name, so this shows that the early
        // registration reached the scene's own controller.
        Assert.True(C.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play)));
        Assert.Equal("Audio", C.SceneObject.Name);
        Assert.DoesNotContain(AudioController.CreatedLine, log.Lines);
    }

    /// <summary>
    /// DestroyImmediate takes effect before it returns, so a test can read Instance on the next
    /// line without running a frame.
    /// </summary>
    private static void SceneObjectDestroy(AudioController controller) => Quorvel.Engine.Scenes.SceneObject.DestroyImmediate(controller.SceneObject);
}
