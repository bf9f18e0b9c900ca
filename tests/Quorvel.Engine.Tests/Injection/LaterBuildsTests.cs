/*
 * Exercises LaterBuilds, which queues parts of a scene to be built after it has loaded, and
 * LifeHold, which holds back the waking of behaviours made inside it. Definition's Build fills its
 * public fields, so a test loads the scene first and reads the handles afterwards. Probes write to
 * a list owned by the test, and the assertions compare that list and the order of the canvas's
 * children. The number of frames run matters: the first after a load builds no queued part, and
 * later ones build one apiece.
 */
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Injection;

public class LaterBuildsTests
{
    private sealed class Service
    {
    }

    /// <summary>Writes its life into the log it is given, with whether its service was there at each step.</summary>
    private sealed class Probe : Behaviour
    {
        [Inject] private readonly Service _service = null!;

        public required List<string> Log { get; init; }

        public required string Name { get; init; }

        private void Init() => Log.Add(Name + " injected");

        /// <summary>
        /// The null check tells whether injection came before waking; the suffix it adds is what
        /// the tests look for.
        /// </summary>
        protected override void Awake() => Log.Add(Name + " awake" + (_service is null ? " without its service" : ""));

        protected override void OnEnable() => Log.Add(Name + " enabled");

        protected override void Start() => Log.Add(Name + " started");
    }

    private sealed class Installer : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container) => container.BindSingle<Service>();
    }

    /// <summary>A root with the services, a canvas with A and B, two screens queued for later between B and C.</summary>
    private sealed class Definition(List<string> log, bool readFirstWhileBuilding = false) : InstalledSceneDefinition
    {
        /// <summary>
        /// This field and the ones below stay null until Build has run, so they can be read only
        /// after the load.
        /// </summary>
        public LaterBuilds Builds = null!;
        public Later<Probe> First = null!;
        public Later<Probe> Second = null!;
        public SceneObject Canvas = null!;

        public override string Name => "Later";

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Root");
            root.AddComponent(new Installer());
            scene.AddRoot(root);
            Builds = root.AddComponent(new LaterBuilds());
            Canvas = new SceneObject("Canvas");
            scene.AddRoot(Canvas);
            _ = new SceneObject("A", Canvas);
            _ = new SceneObject("B", Canvas);
            // Queued while B is the canvas's last child, so the place kept is right after B. The
            // lambda does not run here; C, added below, therefore ends up behind both screens.
            First = Builds.Add(() => Screen("First"), Canvas);
            Second = Builds.Add(() => Screen("Second"), Canvas);
            _ = new SceneObject("C", Canvas);
            if (readFirstWhileBuilding)
            {
                // Reading Value forces the build at once, here before the scene itself has gone
                // live.
                _ = First.Value;
            }

            yield break;
        }

        private Probe Screen(string name)
        {
            // One object at the canvas's end, one put at its start: only the first follows the place kept for it.
            var screen = new SceneObject(name, Canvas);
            var front = new SceneObject(name + "Front", Canvas);
            front.SetSiblingIndex(0);
            // The inner probe is added before the outer one, which tells the two orders apart:
            // injection goes from parent to child, while waking after a held build follows the
            // order of adding, inner first.
            new SceneObject("Inner", screen).AddComponent(new Probe { Log = log, Name = name + " inner" });
            return screen.AddComponent(new Probe { Log = log, Name = name });
        }
    }

    private static List<string> Names(SceneObject parent) => parent.Children.Select(static c => c.Name).ToList();

    [Fact]
    public void Parts_wait_out_the_first_frame_then_come_one_a_frame_injected_before_they_wake_in_the_place_kept_for_them()
    {
        var log = new List<string>();
        using var t = new TestLoop();
        var def = new Definition(log);
        t.Loop.Scenes.LoadSceneNow(def);
        t.Frames(1);
        // The first frame leaves the queue alone, so neither lambda has run and both parts are
        // still pending.
        Assert.Empty(log);
        Assert.Equal(2, def.Builds.Pending);

        t.Frames(1);
        Assert.True(def.First.IsBuilt);
        Assert.False(def.Second.IsBuilt);
        // One screen gives eight lines: two probes, each injected, awake, enabled and started.
        // Both are injected before either wakes.
        Assert.Equal(["First injected", "First inner injected", "First inner awake", "First inner enabled", "First awake", "First enabled", "First inner started", "First started"], log);
        // "Later" is the object holding the place of the second screen. The first one's holder is
        // gone, with "First" standing where it was, although Screen added it at the canvas's end.
        Assert.Equal(["FirstFront", "A", "B", "First", "Later", "C"], Names(def.Canvas));

        t.Frames(1);
        Assert.True(def.Second.IsBuilt);
        // SecondFront went to index 0 after FirstFront had, so it stands ahead of it.
        Assert.Equal(["SecondFront", "FirstFront", "A", "B", "First", "Second", "C"], Names(def.Canvas));

        // Nothing left: the builder leaves the frames alone.
        t.Frames(1);
        Assert.False(def.Builds.Enabled);
        Assert.Equal(16, log.Count);
    }

    [Fact]
    public void A_part_read_while_it_waits_is_built_and_started_at_once_and_BuildAll_builds_the_rest_in_order()
    {
        var log = new List<string>();
        using var t = new TestLoop();
        var def = new Definition(log);
        t.Loop.Scenes.LoadSceneNow(def);
        t.Frames(1);

        // Builds the second part before the first, without a frame: even Start has run when Value
        // returns, as the eight lines below show.
        var second = def.Second.Value;
        Assert.Equal(["Second injected", "Second inner injected", "Second inner awake", "Second inner enabled", "Second awake", "Second enabled", "Second inner started", "Second started"], log);
        Assert.Same(second, def.Second.Value);
        Assert.Equal(1, def.Builds.Pending);

        def.Builds.BuildAll();
        Assert.Equal(0, def.Builds.Pending);
        // The front objects show the order of building, the last built foremost, while First and
        // Second keep the order in which they were queued.
        Assert.Equal(["FirstFront", "SecondFront", "A", "B", "First", "Second", "C"], Names(def.Canvas));

        // Each is injected and started once, however often the scene is walked afterwards.
        t.Frames(3);
        Assert.Equal(16, log.Count);
        Assert.DoesNotContain(log, static l => l.Contains("without", StringComparison.Ordinal));
    }

    [Fact]
    public void A_part_read_while_its_scene_is_built_goes_live_with_the_scene()
    {
        var log = new List<string>();
        using var t = new TestLoop();
        var def = new Definition(log, readFirstWhileBuilding: true);
        t.Loop.Scenes.LoadSceneNow(def);

        // Injected by the scene's own start, woken with the rest, started with the first frame.
        Assert.Equal(["First injected", "First inner injected", "First awake", "First enabled", "First inner awake", "First inner enabled"], log);
        Assert.Equal(["FirstFront", "A", "B", "First", "Later", "C"], Names(def.Canvas));
        t.Frames(1);
        Assert.Equal(["First started", "First inner started"], log[^2..]);
        // The frame that started the first part was the scene's first, so the second is still
        // queued.
        Assert.Equal(1, def.Builds.Pending);
    }

    [Fact]
    public void A_part_still_waiting_when_its_scene_ends_is_never_built()
    {
        var log = new List<string>();
        using var t = new TestLoop();
        var def = new Definition(log);
        t.Loop.Scenes.LoadSceneNow(def);
        // Loading another scene ends the one that holds the queue; a later read then throws
        // instead of building into it.
        t.LoadScene();

        Assert.Throws<InvalidOperationException>(() => def.First.Value);
        Assert.Empty(log);
    }

    [Fact]
    public void Behaviours_switched_off_while_held_stay_asleep_until_switched_on()
    {
        var log = new List<string>();
        using var t = new TestLoop();
        t.LoadScene();
        var root = t.Add("Root");
        Probe? probe = null;
        // The first action builds under the hold and the second stands in for injection. The
        // object is already inactive when the hold ends, so its probe is not woken then.
        LifeHold.Run(
            () =>
            {
                probe = new SceneObject("Off", root).AddComponent(new Probe { Log = log, Name = "off" });
                probe.SceneObject.SetActive(false);
            },
            () => log.Add("injection"));

        Assert.Equal(["injection"], log);
        probe!.SceneObject.SetActive(true);
        // Switching on wakes and enables the probe at once. The plain scene injected nothing,
        // hence the missing service, and no frame has run, hence no "started".
        Assert.Equal(["injection", "off awake without its service", "off enabled"], log);
    }
}
