/*
 * Runs scenes in a TestLoop with parts that throw on purpose and checks what still works
 * afterwards. Woken can throw from Awake; BadService throws from Dispose and, when its static flag
 * is set, from Initialize. ServiceScene carries an Installer that binds the service, so loading
 * and leaving that scene brings out those failures. The last test needs none of these: it queues
 * input and minimises the window.
 */
using Quorvel.Engine.Injection;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Scenes;

/// <summary>One faulty behaviour or service is logged; it must not stall the tree, the scene or the next load.</summary>
public class FaultToleranceTests
{
    private sealed class Woken : Behaviour
    {
        public bool Throws;
        public bool Awoken;

        protected override void Awake()
        {
            // Set before the throw, so it tells that Awake was reached, not that it finished.
            Awoken = true;
            if (Throws)
            {
                throw new InvalidOperationException("awake failed");
            }
        }
    }

    [Fact]
    public void A_throwing_awake_leaves_the_rest_of_the_tree_awake()
    {
        using var log = new LogCapture();
        using var t = new TestLoop();
        t.LoadScene();
        var root = new SceneObject("root");
        var first = new SceneObject("first", root);
        // The faulty behaviour is added first, so a sibling component, a child object and a later
        // object all come after it in the tree.
        first.AddComponent(new Woken { Throws = true });
        var sibling = first.AddComponent(new Woken());
        var child = new SceneObject("child", first).AddComponent(new Woken());
        var other = new SceneObject("other", root).AddComponent(new Woken());

        t.Scene.AddRoot(root);

        Assert.True(sibling.Awoken && child.Awoken && other.Awoken);
        Assert.Contains(log.Texts, l => l.Contains("Woken.Awake", StringComparison.Ordinal));
    }

    private sealed class BadService : IDisposable, IInitializable
    {
        /// <summary>
        /// Static, so a test can set it without holding the service; the value outlives a test, so
        /// both service tests set it before loading.
        /// </summary>
        public static bool FailInitialize;

        public void Initialize()
        {
            if (FailInitialize)
            {
                throw new InvalidOperationException("initialize failed");
            }
        }

        public void Dispose() => throw new InvalidOperationException("dispose failed");
    }

    private sealed class Installer : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container) => container.BindSingle<BadService>();
    }

    private sealed class ServiceScene : InstalledSceneDefinition
    {
        /// <summary>
        /// Kept so that a test can still look at the root once the scene is torn down and
        /// ActiveScene is null.
        /// </summary>
        public SceneObject? Root;

        public override string Name => "Services";

        public override IEnumerable<float> Build(Scene scene)
        {
            Root = new SceneObject("Root");
            Root.AddComponent(new Installer());
            scene.AddRoot(Root);
            yield break;
        }
    }

    [Fact]
    public void A_service_that_throws_on_dispose_does_not_keep_the_next_scene_from_loading()
    {
        BadService.FailInitialize = false;
        using var log = new LogCapture();
        using var t = new TestLoop();
        t.Loop.Scenes.LoadSceneNow(new ServiceScene());

        // Leaving the Services scene disposes its service, so the exception comes up during this
        // load.
        var next = t.LoadScene();

        Assert.Same(next, t.Loop.Scenes.ActiveScene);
        Assert.Contains(log.Texts, l => l.Contains("services of scene Services", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_whose_services_fail_to_start_is_torn_down()
    {
        BadService.FailInitialize = true;
        using var log = new LogCapture();
        using var t = new TestLoop();
        var def = new ServiceScene();

        var op = t.Loop.Scenes.LoadSceneAsync(def);
        t.Frames(2);

        // The failure is handed over in op.Error; it does not come out of Frames.
        Assert.NotNull(op.Error);
        Assert.True(def.Root!.IsDestroyed);
        Assert.Null(t.Loop.Scenes.ActiveScene);
        Assert.DoesNotContain(t.Loop.Scenes.LoadedScenes, s => s.Name == "Services");
        BadService.FailInitialize = false;
    }

    [Fact]
    public void Keys_and_presses_held_when_the_window_is_minimised_are_released()
    {
        using var t = new TestLoop();
        t.LoadScene();
        // No release is queued for the key or the pointer, so only the minimising can let go of
        // them.
        t.Backend.Enqueue(InputEvent.KeyPress(EngineKey.Control));
        t.Backend.Enqueue(InputEvent.Down(new System.Numerics.Vector2(10, 10)));
        t.Frames(1);
        // Without this check the last asserts would also pass if the input had never arrived.
        Assert.True(t.Loop.Input.IsKeyHeld(EngineKey.Control));

        t.Backend.Minimized = true;
        t.Frames(1);
        t.Backend.Minimized = false;
        t.Frames(1);

        Assert.False(t.Loop.Input.IsKeyHeld(EngineKey.Control));
        Assert.False(t.Loop.Input.PointerHeld);
    }
}
