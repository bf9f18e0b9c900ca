/*
 * Tests how GameInstantiator copies templates: which scene a copy lands in, where it is placed,
 * and that it is injected before it wakes. The first class uses a bare loop and container and
 * reads the order of calls from the log that View keeps. The second loads a scene through an
 * installer, where a service creates objects while the scene's services are still being made, and
 * checks that such copies are injected once. Both logs are static, so they are cleared before each
 * test.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

public class GameInstantiatorTests
{
    internal sealed class Wallet
    {
    }

    /// <summary>
    /// Writes its life-cycle calls as text, with the wallet and live state at Init and the
    /// placement at Awake, so that one list comparison checks both the order and the state at each
    /// step.
    /// </summary>
    internal sealed class View : Behaviour
    {
        public static readonly List<string> Log = new();

        [Inject]
        public Wallet Wallet = null!;

        public string Tag = "view";

        public void Init() => Log.Add($"{Tag}.Init({(Wallet != null ? "wallet" : "none")}, live {SceneObject.IsLive})");

        protected override void Awake() => Log.Add($"{Tag}.Awake at {Transform.Position.X},{Transform.Position.Y} rot {Transform.Rotation}");

        protected override void OnEnable() => Log.Add($"{Tag}.OnEnable");
    }

    /// <summary>
    /// Binds the loop, the wallet and the instantiator before Start, and resolves only after it. A
    /// caller that needs the container afterwards passes its own, as the pool tests do to inject
    /// the pool; otherwise each call makes a new one.
    /// </summary>
    internal static GameInstantiator Instantiator(TestLoop t, DiContainer? container = null)
    {
        container ??= new DiContainer();
        t.BindLoop(container);
        container.BindSingle<Wallet>();
        container.BindSingle<GameInstantiator>();
        container.Start();
        return container.Resolve<GameInstantiator>();
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the static log starts empty
    /// every time.
    /// </summary>
    public GameInstantiatorTests() => View.Log.Clear();

    /// <summary>
    /// The child is switched off to show that injection reaches inactive objects while Awake and
    /// OnEnable do not.
    /// </summary>
    private static void RegisterCard(TestLoop t) => t.Loop.Templates.Register("Cards/Card", () =>
    {
        var root = new SceneObject("Card");
        root.AddComponent(new View { Tag = "root" });
        var hidden = new SceneObject("Hidden", root);
        hidden.SetActive(false);
        hidden.AddComponent(new View { Tag = "hidden" });
        return root;
    });

    [Fact]
    public void A_copy_by_name_is_injected_everywhere_before_it_wakes_and_placed_in_the_active_scene()
    {
        using var t = new TestLoop();
        t.LoadScene();
        RegisterCard(t);
        var instantiator = Instantiator(t);

        var copy = instantiator.Instantiate("Cards/Card", new Vector3(10, 20, 0), 45f);

        Assert.Same(t.Scene, copy.Scene);
        Assert.Equal(new Vector3(10, 20, 0), copy.Transform.Position);
        Assert.Equal(45f, copy.Transform.Rotation);
        // Both views get their wallet while the copy is not yet live; then only the root wakes,
        // since the child is switched off. The Awake entry already shows 10,20 and 45, so
        // placement has to come before waking, or code in Awake would see the template's position.
        Assert.Equal(
            new[] { "root.Init(wallet, live False)", "hidden.Init(wallet, live False)", "root.Awake at 10,20 rot 45", "root.OnEnable" },
            View.Log);
        Assert.NotSame(copy, instantiator.Instantiate("Cards/Card"));
    }

    [Fact]
    public void Copies_come_from_the_containers_loop_while_another_loop_is_current()
    {
        using var t = new TestLoop();
        t.LoadScene();
        RegisterCard(t);
        var instantiator = Instantiator(t);
        // Made after the instantiator, so this loop is the current one when the copy is requested.
        // An instantiator that asked for the current loop, not the one bound in its container,
        // would put the copy here.
        using var other = new TestLoop();
        other.LoadScene();

        var copy = instantiator.Instantiate("Cards/Card");

        Assert.Same(t.Scene, copy.Scene);
        Assert.Empty(other.Scene.Roots);
    }

    [Fact]
    public void A_copy_from_a_template_with_a_position_is_placed_in_world_space()
    {
        using var t = new TestLoop();
        t.LoadScene();
        RegisterCard(t);
        var instantiator = Instantiator(t);
        var template = instantiator.load("Cards/Card");

        // This overload takes a template and a position but no rotation, and the copy ends at 0.
        var copy = instantiator.Instantiate(template, new Vector3(-3, 4, 1));

        Assert.Equal(new Vector3(-3, 4, 1), copy.Transform.Position);
        Assert.Equal(0f, copy.Transform.Rotation);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_templates_local_placement()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Loop.Templates.Register("Dot", () =>
        {
            var dot = new SceneObject("Dot");
            dot.Transform.LocalPosition = new Vector3(1, 2, 0);
            dot.Transform.LocalScale = new Vector3(2, 2, 1);
            return dot;
        });
        var parent = t.Add("parent");
        // The offset tells local from world space: with local (1, 2, 0) kept, the copy sits at
        // world (101, 102, 0). If the world position were kept instead, the local check below
        // would fail.
        parent.Transform.LocalPosition = new Vector3(100, 100, 0);

        // The two helper calls build two containers on the same loop. A template loaded through
        // one can be copied through the other, because both reach the templates of that loop.
        var copy = Instantiator(t).Instantiate(Instantiator(t).load("Dot"), parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_template_raises_an_error_naming_it()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var instantiator = Instantiator(t);

        // The path in the message is the one the caller asked for, which is what leads a
        // maintainer to the missing registration. The overload with a placement has to fail with
        // the same exception type.
        var ex = Assert.Throws<InvalidOperationException>(() => instantiator.Instantiate("Structures/CategoryResidence/r9/r9Lvl1"));
        Assert.Equal("Trying to instantiate: Structures/CategoryResidence/r9/r9Lvl1, but it was not found.", ex.Message);
        Assert.Throws<InvalidOperationException>(() => instantiator.Instantiate("Nope", Vector3.Zero, 0f));
    }
}

public class GameInstantiatorSceneTests
{
    private static readonly List<string> _log = new();

    private sealed class Label : Behaviour
    {
        public void Init() => _log.Add("label injected");

        protected override void Awake() => _log.Add("label awake");
    }

    // A service that makes an object while the scene's services are being created.
    private sealed class Spawner
    {
        [Inject]
        public GameInstantiator Instantiator = null!;

        /// <summary>
        /// Static because the container creates the spawner, so a test has no instance to set up
        /// beforehand. It must be set before the scene loads, as Init reads it during the load.
        /// </summary>
        public static string What = "Label";

        public SceneObject? Made;

        /// <summary>
        /// The instantiator injects the copy here, before the scene has finished starting, so the
        /// scene's own start must not inject it again.
        /// </summary>
        public void Init() => Made = Instantiator.Instantiate(What);
    }

    private sealed class Installer : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container)
        {
            container.BindSingle<GameInstantiator>();
            container.BindSingle<Spawner>();
        }
    }

    private sealed class MainScene : InstalledSceneDefinition
    {
        public override string Name => "Main";

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Root");
            root.AddComponent(new Installer());
            scene.AddRoot(root);
            yield break;
        }
    }

    private static TestLoop Loop(string what)
    {
        _log.Clear();
        Spawner.What = what;
        var t = new TestLoop();
        t.Loop.Templates.Register("Label", () =>
        {
            var o = new SceneObject("Label");
            o.AddComponent<Label>();
            return o;
        });
        // The factory loads Label from the same loop when it runs, so Label has to be registered
        // by then.
        t.Loop.Templates.Register("Pool", () =>
        {
            var o = new SceneObject("Pool");
            o.AddComponent(new PoolManager { initialSize = 2, Template = t.Loop.Templates.Load("Label") });
            return o;
        });
        return t;
    }

    [Fact]
    public void A_copy_made_while_the_scene_starts_is_injected_once_and_lives_in_that_scene()
    {
        using var t = Loop("Label");

        var scene = t.Loop.Scenes.LoadSceneNow(new MainScene());

        // The spawner is made by the scene's container during the load, so the test can only reach
        // it through the scene's context.
        var spawner = ((ContainerSceneContext)scene.Context!).Container.Resolve<Spawner>();
        Assert.Same(scene, spawner.Made!.Scene);
        Assert.Equal(new[] { "label injected", "label awake" }, _log);
    }

    [Fact]
    public void A_pool_made_while_the_scene_starts_injects_its_copies_once()
    {
        using var t = Loop("Pool");

        var scene = t.Loop.Scenes.LoadSceneNow(new MainScene());

        var spawner = ((ContainerSceneContext)scene.Context!).Container.Resolve<Spawner>();
        Assert.Equal(2, spawner.Made!.Children.Count);
        // Two copies give one entry each. No awake entry follows, because the pool keeps its
        // copies switched off.
        Assert.Equal(new[] { "label injected", "label injected" }, _log);
    }
}
