/*
 * Checks which container fills a behaviour when objects below a scene's root carry installers.
 * Library nests three containers, those of the scene, Room and Drawer, and each Reader keeps the
 * container and services it was given for the tests to compare. A lookup starts at the nearest
 * container and goes up through the parents. Library's fields are set by Build, so they are read
 * after Load.
 */
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Injection;

/// <summary>Objects of a scene that carry installers below the scene's root: each gets a container of its own.</summary>
public class ObjectContextTests
{
    private sealed class Clock
    {
    }

    private sealed class Shelf
    {
    }

    private sealed class Reader : Behaviour
    {
        [Inject]
        public Clock Clock = null!;

        /// <summary>
        /// Optional because Outside is filled from the scene's container, where no Shelf is bound.
        /// </summary>
        [Inject(Optional = true)]
        public Shelf? Shelf = null;

        /// <summary>
        /// A container resolves itself, so this tells which one did the injecting.
        /// </summary>
        [Inject]
        public DiContainer Container = null!;
    }

    private sealed class SceneInstaller : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container) => container.BindSingle<Clock>();
    }

    private sealed class ShelfInstaller : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container) => container.BindSingle<Shelf>();
    }

    // Scene: Context (scene installer), Outside (reader), Room (installer) > Desk (reader) > Drawer (installer) > Pen (reader).
    private sealed class Library : InstalledSceneDefinition
    {
        public Reader Outside = null!;
        public Reader Desk = null!;
        public Reader Pen = null!;
        public SceneObject Room = null!;

        public override string Name => "Library";

        public override IEnumerable<float> Build(Scene scene)
        {
            var context = new SceneObject("Context");
            context.AddComponent(new SceneInstaller());
            Outside = new SceneObject("Outside", context).AddComponent(new Reader());
            Room = new SceneObject("Room", context);
            Room.AddComponent(new ShelfInstaller());
            var desk = new SceneObject("Desk", Room);
            Desk = desk.AddComponent(new Reader());
            var drawer = new SceneObject("Drawer", desk);
            // Inactive on purpose: its installer and the Pen below it must be handled at load all
            // the same.
            drawer.SetActive(false);
            drawer.AddComponent(new ShelfInstaller());
            Pen = new SceneObject("Pen", drawer).AddComponent(new Reader());
            // Added last, when the whole tree below it stands.
            scene.AddRoot(context);
            yield break;
        }
    }

    private static DiContainer Load(TestLoop t, Library library) =>
        ((ContainerSceneContext)t.Loop.Scenes.LoadSceneNow(library).Context!).Container;

    [Fact]
    public void Object_with_installer_resolves_from_its_own_container_first_and_the_scene_for_the_rest()
    {
        using var t = new TestLoop();
        var library = new Library();
        var sceneContainer = Load(t, library);

        Assert.Null(library.Outside.Shelf);
        Assert.Same(sceneContainer, library.Outside.Container);
        Assert.NotNull(library.Desk.Shelf);
        Assert.NotNull(library.Pen.Shelf);
        // Drawer binds a Shelf of its own, which hides Room's; otherwise Desk and Pen would share
        // one.
        Assert.NotSame(library.Desk.Shelf, library.Pen.Shelf);
        // Clock is bound in the scene's container alone, so Desk finds it one parent up and Pen
        // two.
        Assert.All(new[] { library.Outside, library.Desk, library.Pen }, r => Assert.Same(sceneContainer.Resolve<Clock>(), r.Clock));
        Assert.Same(sceneContainer, library.Desk.Container.Parent);
        Assert.Same(library.Desk.Container, library.Pen.Container.Parent);
    }

    [Fact]
    public void Destroyed_object_disposes_its_container_and_those_below_it_only()
    {
        using var t = new TestLoop();
        var library = new Library();
        var sceneContainer = Load(t, library);
        // Both containers are taken before the object is destroyed, so they can be examined
        // afterwards.
        var room = library.Desk.Container;
        var drawer = library.Pen.Container;

        SceneObject.Destroy(library.Room);
        // The check comes after a frame, so it does not promise that disposal happens within
        // Destroy itself.
        t.Frames(1);

        Assert.True(room.IsDisposed);
        Assert.True(drawer.IsDisposed);
        Assert.False(sceneContainer.IsDisposed);
        Assert.NotNull(sceneContainer.Resolve<Clock>());
    }
}
