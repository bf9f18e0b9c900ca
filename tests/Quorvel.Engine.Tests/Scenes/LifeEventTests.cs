/*
 * Checks when behaviours get their life events and when objects go away, by stepping a TestLoop
 * and reading a log. Recorder writes each event with its tag and the frame count, so an entry such
 * as a.Start@1 fixes both order and frame. Tests load a scene first, build the object with its
 * components, then hand it over with AddRoot, which wakes it if it is active. Delayed counts the
 * calls that reach it through Invoke.
 */
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.Engine.Tests.Scenes;

public class LifeEventTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list for all recorders keeps their events in the order they happened. xUnit does not
        /// run the tests of one class in parallel, so they do not mix.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "r";

        protected override void Awake() => Log.Add($"{Tag}.Awake@{EngineTime.FrameCount}");

        protected override void OnEnable() => Log.Add($"{Tag}.OnEnable@{EngineTime.FrameCount}");

        protected override void Start() => Log.Add($"{Tag}.Start@{EngineTime.FrameCount}");

        protected override void Update() => Log.Add($"{Tag}.Update@{EngineTime.FrameCount}");

        protected override void OnDisable() => Log.Add($"{Tag}.OnDisable@{EngineTime.FrameCount}");

        protected override void OnDestroy() => Log.Add($"{Tag}.OnDestroy@{EngineTime.FrameCount}");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the static log starts empty each
    /// time.
    /// </summary>
    public LifeEventTests() => Recorder.Log.Clear();

    [Fact]
    public void Events_come_in_order_and_start_waits_for_the_next_frame_start()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Tag = "a" });
        // Awake and OnEnable run inside this call, before any frame, hence the 0; Start and the
        // first Update share frame 1.
        t.Scene.AddRoot(obj);
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, Recorder.Log);

        t.Frames(2);
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.Update@1", "a.Update@2" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_objects_awake_on_first_activation_and_parents_gate_children()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        child.AddComponent(new Recorder { Tag = "c" });
        // Only the parent is switched off. The child keeps its own ActiveSelf, yet gets no Awake
        // while the parent is inactive.
        parent.SetActive(false);
        t.Scene.AddRoot(parent);
        t.Frames(1);
        Assert.Empty(Recorder.Log);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        t.Frames(1);
        parent.SetActive(false);
        t.Frames(1);
        // One frame had passed at activation, so Awake and OnEnable carry 1; Start and Update
        // follow in frame 2. OnDisable is logged at once, still in frame 2, and the last frame
        // adds nothing.
        Assert.Equal(new[] { "c.Awake@1", "c.OnEnable@1", "c.Start@2", "c.Update@2", "c.OnDisable@2" }, Recorder.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_ends_subscriptions()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var obj = new SceneObject("a");
        var child = new SceneObject("child", obj);
        obj.AddComponent(new Recorder { Tag = "a" });
        t.Scene.AddRoot(obj);
        t.Frames(1);

        var ticks = 0;
        var destroyedSeen = 0;
        var subject = new Subject<int>();
        // Tied to the child while the parent is destroyed, so the end of the subscription must
        // reach down the tree.
        subject.Subscribe(_ => ticks++).AddTo(child);
        obj.OnDestroyAsObservable().Subscribe(_ => destroyedSeen++);

        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        // Still delivered, as the destroy is only pending; the 2 sent after the frame is not,
        // which leaves ticks at 1.
        subject.OnNext(1);
        t.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(t.Scene.Roots);
        subject.OnNext(2);
        Assert.Equal(1, ticks);
        Assert.Equal(1, destroyedSeen);
        Assert.Contains("a.OnDestroy@2", Recorder.Log);
        Assert.True(obj.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_start_gets_no_start_until_enabled_again()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var obj = new SceneObject("a");
        var r = obj.AddComponent(new Recorder { Tag = "a" });
        t.Scene.AddRoot(obj);
        // Disabled after OnEnable but before any frame, so Start is still owed. Two frames pass
        // without it, and it comes in frame 3.
        r.Enabled = false;
        t.Frames(2);
        Assert.DoesNotContain(Recorder.Log, l => l.StartsWith("a.Start", StringComparison.Ordinal));
        r.Enabled = true;
        t.Frames(1);
        Assert.Contains("a.Start@3", Recorder.Log);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_others_do_not()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var kept = new SceneObject("kept");
        var gone = new SceneObject("gone");
        t.Scene.AddRoot(kept);
        t.Scene.AddRoot(gone);
        SceneObject.DontDestroyOnLoad(kept);

        // This load replaces the scene both objects were added to.
        t.LoadScene();
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void Find_by_component_type_sees_only_active_objects()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var a = new SceneObject("a");
        a.AddComponent(new Recorder { Tag = "a" });
        a.SetActive(false);
        t.Scene.AddRoot(a);
        // The object is already in the scene, so null comes from its being inactive.
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        a.SetActive(true);
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>());
    }

    private sealed class Delayed : Behaviour
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_unless_destroyed()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var a = new SceneObject("a");
        var d = a.AddComponent(new Delayed());
        var b = new SceneObject("b");
        var e = b.AddComponent(new Delayed());
        t.Scene.AddRoot(a);
        t.Scene.AddRoot(b);
        d.Invoke(nameof(Delayed.Ping), 0.5f);
        e.Invoke(nameof(Delayed.Ping), 0.5f);
        // 0.4 s is short of the 0.5 s delay; the later 0.2 s makes 0.6 s and passes it. In between
        // b is destroyed, so its waiting call must be dropped.
        t.Seconds(0.4);
        Assert.Equal(0, d.Calls);
        SceneObject.DestroyImmediate(b);
        t.Seconds(0.2);
        Assert.Equal(1, d.Calls);
        Assert.Equal(0, e.Calls);
    }
}
