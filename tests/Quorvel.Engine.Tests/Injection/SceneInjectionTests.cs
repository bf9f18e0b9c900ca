/*
 * Follows one scene from load to end, checking how the scene's container and the life of its
 * behaviours interleave. MainScene puts an installer on the root and a View on an inactive child,
 * and service and view write their steps to one static list. LoadSceneNow does the whole start
 * before returning, so that list can be compared straight away.
 */
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Injection;

public class SceneInjectionTests
{
    /// <summary>
    /// Static so that Service can write from its constructor, before anything could be injected
    /// into it. It outlasts a test, so a test that reads it clears it first.
    /// </summary>
    private static readonly List<string> _log = new();

    private sealed class Service : IInitializable
    {
        public Service() => _log.Add("service created");

        public void Initialize() => _log.Add("service initialized");
    }

    private sealed class View : Behaviour
    {
        [Inject]
        private readonly Service _service = null!;

        /// <summary>
        /// The Id must match the one Installer binds with; the type alone does not pick this
        /// object.
        /// </summary>
        [Inject(Id = "Root")]
        private readonly SceneObject _root = null!;

        public Service Service => _service;

        public SceneObject Root => _root;

        private void Init() => _log.Add("view injected");

        protected override void Awake() => _log.Add("view awake");
    }

    private sealed class Installer : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container)
        {
            // SceneObject is the object the installer sits on, here the scene's root.
            container.BindInstance(SceneObject, "Root");
            container.BindSingle<Service>();
        }
    }

    private sealed class MainScene : InstalledSceneDefinition
    {
        public View? View;

        public override string Name => "Main";

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Root");
            root.AddComponent(new Installer());
            var hidden = new SceneObject("hidden", root);
            // Keeps the View asleep through the load, so injection can be seen without Awake.
            hidden.SetActive(false);
            View = hidden.AddComponent(new View());
            scene.AddRoot(root);
            yield break;
        }
    }

    [Fact]
    public void Services_start_then_objects_are_injected_then_go_live_then_services_initialize()
    {
        _log.Clear();
        using var t = new TestLoop();
        var def = new MainScene();
        var scene = t.Loop.Scenes.LoadSceneNow(def);
        // "view awake" is missing: an inactive object is injected with the rest but not woken.
        Assert.Equal(new[] { "service created", "view injected", "service initialized" }, _log);
        Assert.Same(scene.Roots[0], def.View!.Root);

        def.View.SceneObject.SetActive(true);
        Assert.Equal("view awake", _log[^1]);

        var container = ((ContainerSceneContext)scene.Context!).Container;
        Assert.Same(container.Resolve<Service>(), def.View.Service);
    }

    [Fact]
    public void The_scene_container_ends_with_the_scene()
    {
        using var t = new TestLoop();
        var def = new MainScene();
        var scene = t.Loop.Scenes.LoadSceneNow(def);
        var container = ((ContainerSceneContext)scene.Context!).Container;
        // Loading another scene ends this one, which disposes its container and destroys its
        // objects, inactive ones included.
        t.LoadScene();
        Assert.True(container.IsDisposed);
        Assert.True(def.View!.SceneObject.IsDestroyed);
    }
}
