/*
 * Builds a scene whose container holds shared services and a Card template whose installer binds
 * CardDay, then checks which instances are shared and when they are disposed. Views on the card
 * and on its label take the day from the card's container and the ledger from the scene's.
 * Disposals belongs to the scene, and both Ledger and CardDay write to it, so one list records the
 * order of disposal. City must run first, since the other helpers work on the container and the
 * cards it makes possible.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

/// <summary>Copies of a template that carries an installer: each copy gets a container of its own.</summary>
public class ObjectContainerTests
{
    private sealed class Disposals
    {
        public readonly List<string> Names = new();
    }

    // A scene service: every card sees the scene's one.
    private sealed class Ledger : IDisposable
    {
        [Inject]
        public Disposals Disposals = null!;

        public void Dispose() => Disposals.Names.Add("ledger");
    }

    // What a card's own container makes: one per card.
    private sealed class CardDay : IDisposable
    {
        private static int _made;

        [Inject]
        public Disposals Disposals = null!;

        /// <summary>
        /// The counter is static and runs on across tests, so a test must read the number from the
        /// instance instead of expecting 1.
        /// </summary>
        public int Number { get; } = ++_made;

        public void Dispose() => Disposals.Names.Add("day " + Number);
    }

    private sealed class CardInstaller : InstallerBehaviour
    {
        // Injected from the scene before it binds, as an installer that works out what it binds would be.
        [Inject]
        public Ledger Ledger = null!;

        public override void InstallBindings(DiContainer container) => container.BindSingle<CardDay>();
    }

    private sealed class DayView : Behaviour
    {
        [Inject]
        public CardDay Day = null!;

        /// <summary>
        /// The card's installer does not bind this type, so filling it shows that the card's
        /// container falls back to the scene's.
        /// </summary>
        [Inject]
        public Ledger Ledger = null!;
    }

    private sealed class SceneInstaller : InstallerBehaviour
    {
        public override void InstallBindings(DiContainer container)
        {
            container.BindSingle<Disposals>();
            container.BindSingle<Ledger>();
            container.BindSingle<GameInstantiator>();
        }
    }

    private sealed class CityScene : InstalledSceneDefinition
    {
        public override string Name => "City";

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Context");
            root.AddComponent(new SceneInstaller());
            scene.AddRoot(root);
            yield break;
        }
    }

    private static (TestLoop Loop, DiContainer Scene) City()
    {
        var t = new TestLoop();
        t.Loop.Templates.Register("Card", () =>
        {
            var card = new SceneObject("Card");
            card.AddComponent(new CardInstaller());
            card.AddComponent(new DayView());
            var label = new SceneObject("Label", card);
            // Switched off so that the tests also cover injection into an inactive child.
            label.SetActive(false);
            label.AddComponent(new DayView());
            return card;
        });
        var scene = t.Loop.Scenes.LoadSceneNow(new CityScene());
        return (t, ((ContainerSceneContext)scene.Context!).Container);
    }

    private static (SceneObject, SceneObject) TwoCards(DiContainer scene)
    {
        var instantiator = scene.Resolve<GameInstantiator>();
        return (instantiator.Instantiate("Card"), instantiator.Instantiate("Card"));
    }

    /// <summary>
    /// Inactive objects are included because the label is switched off; without them the array
    /// would hold one view and reading index 1 would fail.
    /// </summary>
    private static DayView[] Views(SceneObject card) => card.GetComponentsInChildren<DayView>(includeInactive: true).ToArray();

    [Fact]
    public void Copies_bind_the_same_type_to_different_instances_and_share_the_scene_services()
    {
        var (t, scene) = City();
        // A using declaration cannot take a tuple apart, so the loop is handed to a second
        // variable that disposes it when the test ends.
        using var _ = t;
        var (first, second) = TwoCards(scene);

        var a = Views(first);
        var b = Views(second);
        Assert.NotSame(a[0].Day, b[0].Day);
        Assert.Same(a[0].Day, a[1].Day);
        Assert.Same(b[0].Day, b[1].Day);
        Assert.All(a.Concat(b), v => Assert.Same(scene.Resolve<Ledger>(), v.Ledger));
        Assert.Same(scene.Resolve<Ledger>(), first.GetComponent<CardInstaller>()!.Ledger);
        // The cards' binding must not leak up into the scene's container, where it would be
        // visible to objects outside the card.
        Assert.False(scene.HasBinding<CardDay>());
    }

    [Fact]
    public void Destroyed_copy_disposes_what_its_container_made_and_nothing_else()
    {
        var (t, scene) = City();
        using var _ = t;
        var (first, second) = TwoCards(scene);
        var firstDay = Views(first)[0].Day.Number;
        var secondDay = Views(second)[0].Day;
        // The list is fetched now because it is read again after the scene, and its container with
        // it, has been replaced.
        var disposals = scene.Resolve<Disposals>().Names;

        // Destruction is deferred: the list is still empty right after the call, and the day is
        // disposed once a frame has run.
        SceneObject.Destroy(first);
        Assert.Empty(disposals);
        t.Frames(1);

        Assert.Equal(new[] { "day " + firstDay }, disposals);
        Assert.Same(secondDay, second.GetComponent<ObjectContext>()!.Container.Resolve<CardDay>());

        // Replacing the scene disposes the remaining card's day before the ledger, so a card's
        // objects can still use scene services while they are disposed. The first day is not
        // listed again, which shows that its container was disposed once.
        t.Loop.Scenes.LoadSceneNow(new CodeSceneDefinition("Next", _ => { }));
        Assert.Equal(new[] { "day " + firstDay, "day " + secondDay.Number, "ledger" }, disposals);
    }

    [Fact]
    public void Copy_under_a_card_resolves_from_that_cards_container()
    {
        var (t, scene) = City();
        using var _ = t;
        t.Loop.Templates.Register("Badge", () =>
        {
            var badge = new SceneObject("Badge");
            badge.AddComponent(new DayView());
            return badge;
        });
        var instantiator = scene.Resolve<GameInstantiator>();
        var card = instantiator.Instantiate("Card");

        // The instantiator belongs to the scene, yet the badge gets the card's day: the parent it
        // is placed under decides which container injects it. The label has no container of its
        // own, so the card's, above it, is used.
        var badge = instantiator.Instantiate(instantiator.load("Badge"), card.Find("Label")!);

        Assert.Same(Views(card)[0].Day, badge.GetComponent<DayView>()!.Day);
    }
}
