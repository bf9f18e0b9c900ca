/*
 * Checks what each kind of binding in DiContainer hands out: singles, instances with and without
 * an id, factory singles, aliases, lists, factories that take an argument, and child containers.
 * The tests follow one order: bind on a new container, call Start, which builds the eager singles,
 * then resolve and compare instances. The small nested classes are the services; they receive
 * dependencies through [Inject] fields, constructor parameters or a private Init method. Binding
 * mistakes surface as exceptions at the bind call, in Start, or on resolving, depending on the
 * mistake.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.Engine.Tests.Injection;

public sealed class BindingTests
{
    public interface IProvider
    {
        string Network { get; }
    }

    public interface ILoadingProvider : IProvider
    {
    }

    public sealed class ColonyProvider : IProvider
    {
        public string Network => "Colony";
    }

    public sealed class ZoneProvider : ILoadingProvider
    {
        public string Network => "Zone";
    }

    public sealed class Store
    {
        public int Version { get; set; }
    }

    public interface ISettings
    {
        int Value { get; }
    }

    public sealed class Settings : ISettings
    {
        public int Value { get; init; }
    }

    public sealed class SettingsFactory : IFactory<Settings>
    {
        /// <summary>
        /// Static, so the count outlives a container and is shared by both rows of the theory; the
        /// test sets it to zero before Start.
        /// </summary>
        public static int Calls;

        [Inject] private readonly Store _store = null!;

        /// <summary>
        /// Reads the store's version when called, which lets a test tell from Value when the
        /// container ran the factory.
        /// </summary>
        public Settings Create()
        {
            Calls++;
            return new Settings { Value = _store.Version };
        }
    }

    public class BaseRecord
    {
    }

    public sealed class PlayerRecord : BaseRecord
    {
    }

    public sealed class PlayerRecordFactory : IFactory<PlayerRecord>
    {
        public PlayerRecord Create() => new();
    }

    public sealed class RecordReader
    {
        [Inject] public BaseRecord Base = null!;
        [Inject] public PlayerRecord Player = null!;
    }

    public sealed class SceneRoot
    {
    }

    public sealed class RootUser
    {
        [Inject(Id = "Root")] public SceneRoot Root = null!;
    }

    public sealed class ProviderLists
    {
        [Inject] public List<IProvider> All = null!;
        [Inject] public IReadOnlyList<ILoadingProvider> Loading = null!;
        [Inject] public IProvider[] AsArray = null!;
    }

    public sealed class FlooredFactory : IFactory<List<IProvider>>
    {
        // Every bound loading provider, which is not the list this factory makes.
        [Inject] private readonly List<ILoadingProvider> _bound = null!;

        /// <summary>
        /// The bound providers come first and the extra one last; the test relies on that order.
        /// </summary>
        public List<IProvider> Create() => [.. _bound, new ColonyProvider()];
    }

    public sealed class ListUser
    {
        [Inject] public List<IProvider> Sources = null!;
    }

    [Fact]
    public void Single_is_bound_to_its_class_and_every_interface()
    {
        var c = new DiContainer();
        c.BindSingle<ZoneProvider>();
        c.Start();

        var zone = c.Resolve<ZoneProvider>();

        Assert.Same(zone, c.Resolve<IProvider>());
        Assert.Same(zone, c.Resolve<ILoadingProvider>());
    }

    [Fact]
    public void Single_bound_to_its_class_alone_leaves_its_interfaces_missing()
    {
        var c = new DiContainer();
        c.BindSingle<ZoneProvider>(interfaces: false);
        c.Start();

        var e = Assert.Throws<InjectionException>(() => c.Resolve<IProvider>());

        // The message names nested types with their outer class, which is stripped here to keep
        // the expected text short.
        Assert.Equal("No binding for IProvider, asked for by DiContainer.Resolve.", e.Message.Replace("BindingTests.", ""));
    }

    [Fact]
    public void Instance_is_found_by_its_id()
    {
        var c = new DiContainer();
        var root = new SceneRoot();
        c.BindInstance(root, "Root");
        c.BindSingle<RootUser>();
        c.Start();

        Assert.Same(root, c.Resolve<RootUser>().Root);
        Assert.Same(root, c.Resolve<SceneRoot>("Root"));
        // A binding with an id answers only requests that give the id; asking for the bare type
        // finds nothing.
        Assert.False(c.TryResolve<SceneRoot>(out _));
    }

    [Fact]
    public void Missing_id_is_named_with_the_field_that_asked_for_it()
    {
        var c = new DiContainer();
        // Bound without an id on purpose: the type is known, yet the field asking for "Root" must
        // still fail.
        c.BindInstance(new SceneRoot());
        c.BindSingle<RootUser>();

        // RootUser is an eager single, so its missing dependency shows in Start, before anything
        // is resolved.
        var e = Assert.Throws<InjectionException>(c.Start);

        Assert.Contains("No binding for BindingTests.SceneRoot (id \"Root\")", e.Message);
        Assert.Contains("field 'Root' of BindingTests.RootUser", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Factory_single_is_made_once_on_first_use_with_interfaces_only_when_asked(bool interfaces)
    {
        var c = new DiContainer();
        var store = new Store { Version = 7 };
        c.BindInstance(store);
        c.BindFactorySingle<Settings, SettingsFactory>(interfaces);
        SettingsFactory.Calls = 0;
        c.Start();
        // Start builds plain singles but leaves a factory single alone until something asks for
        // it.
        Assert.Equal(0, SettingsFactory.Calls);

        store.Version = 8; // made from what the store holds at first use
        var settings = c.Resolve<Settings>();

        Assert.Equal(8, settings.Value);
        Assert.Same(settings, c.Resolve<Settings>());
        Assert.Equal(1, SettingsFactory.Calls);
        // Settings implements ISettings in both rows, but the interface can be resolved only if
        // the binding asked for interfaces.
        Assert.Equal(interfaces, c.TryResolve<ISettings>(out var viaInterface));
        if (interfaces)
        {
            Assert.Same(settings, viaInterface);
        }
    }

    [Fact]
    public void Alias_resolves_to_the_same_instance()
    {
        var c = new DiContainer();
        c.BindFactorySingle<PlayerRecord, PlayerRecordFactory>();
        // The alias makes a request for the base type end at the binding of the derived one, so
        // the factory's single object serves both fields.
        c.BindAlias<BaseRecord, PlayerRecord>();
        c.BindSingle<RecordReader>();
        c.Start();

        var reader = c.Resolve<RecordReader>();

        Assert.Same(reader.Player, reader.Base);
        Assert.Same(reader.Player, c.Resolve<BaseRecord>());
    }

    [Fact]
    public void List_of_an_interface_holds_every_binding_of_it()
    {
        var c = new DiContainer();
        c.BindSingle<ColonyProvider>();
        c.BindSingle<ZoneProvider>();
        c.BindSingle<ProviderLists>();
        c.Start();

        var lists = c.Resolve<ProviderLists>();

        // The list follows the order of the bind calls.
        Assert.Equal(["Colony", "Zone"], lists.All.Select(p => p.Network));
        // Only ZoneProvider implements the narrower interface, and the list holds the shared
        // single, not a second object.
        Assert.Same(c.Resolve<ZoneProvider>(), Assert.Single(lists.Loading));
        Assert.Equal(lists.All, lists.AsArray);
        // Two bindings are fine for a list but ambiguous for a single value, so the plain request
        // fails.
        var e = Assert.Throws<InjectionException>(() => c.Resolve<IProvider>());
        Assert.Contains("bound more than once", e.Message);
    }

    [Fact]
    public void List_made_by_a_factory_single_is_one_shared_instance()
    {
        var c = new DiContainer();
        c.BindSingle<ZoneProvider>();
        // An explicit binding of the list type wins over gathering the IProvider bindings.
        // Gathering would give only Zone; the factory's list holds Zone and Colony.
        c.BindFactorySingle<List<IProvider>, FlooredFactory>();
        c.BindSingle<ListUser>();
        c.BindSingle<ListUser2>();
        c.Start();

        var sources = c.Resolve<ListUser>().Sources;

        Assert.Equal(["Zone", "Colony"], sources.Select(p => p.Network));
        // A gathered list could be built anew for each field; a factory single must hand both
        // users the same object.
        Assert.Same(sources, c.Resolve<ListUser2>().Sources);
    }

    public sealed class ListUser2
    {
        [Inject] public List<IProvider> Sources = null!;
    }

    [Fact]
    public void Same_type_bound_twice_is_an_error()
    {
        var c = new DiContainer();
        c.BindSingle<Store>();

        // The second binding is refused at the bind call itself, although one is a single and the
        // other an instance, and Start is not needed to find it.
        var e = Assert.Throws<InvalidOperationException>(() => c.BindInstance(new Store()));

        Assert.Contains("BindingTests.Store is already bound", e.Message);
    }

    // ---- Factories with an argument ----

    public sealed class PlotState
    {
        public int Spot { get; init; }
    }

    /// <summary>
    /// Gets its state from the factory call through the constructor and its store from the
    /// container through the field. It is disposable and initializable so that the test can see
    /// that the container calls neither method on factory-made objects.
    /// </summary>
    public sealed class PlotRunner(PlotState state) : IDisposable, IInitializable
    {
        [Inject] private readonly Store _store = null!;

        public PlotState State { get; } = state;

        public Store? StoreInInit { get; private set; }

        public bool Disposed { get; private set; }

        public bool Initialized { get; private set; }

        /// <summary>
        /// Copies the injected field, which shows that fields are filled before Init runs.
        /// </summary>
        private void Init() => StoreInInit = _store;

        public void Dispose() => Disposed = true;

        public void Initialize() => Initialized = true;

        public sealed class Factory : Factory<PlotState, PlotRunner>
        {
        }
    }

    public sealed class ZoneDriven
    {
        public string? Zone { get; private set; }

        public Store? Store { get; private set; }

        /// <summary>
        /// The container supplies the store and the factory call supplies the zone; arguments are
        /// matched by type, so the zone need not come first.
        /// </summary>
        private void Init(Store store, string zone)
        {
            Store = store;
            Zone = zone;
        }
    }

    public sealed class Facade
    {
        [Inject] private readonly PlotRunner.Factory _factory = null!;

        public List<PlotRunner> Runners { get; } = [];

        /// <summary>
        /// Calls the factory while the container is still building this single in Start, so the
        /// factory must already work at that point.
        /// </summary>
        private void Init()
        {
            Runners.Add(_factory.Create(new PlotState { Spot = 1 }));
            Runners.Add(_factory.Create(new PlotState { Spot = 2 }));
        }
    }

    [Fact]
    public void Factory_call_makes_a_distinct_separately_injected_object()
    {
        var c = new DiContainer();
        var store = new Store();
        c.BindInstance(store);
        c.BindFactory<PlotState, PlotRunner, PlotRunner.Factory>();
        c.BindSingle<Facade>();
        c.Start();

        var runners = c.Resolve<Facade>().Runners;

        Assert.Equal([1, 2], runners.Select(r => r.State.Spot));
        Assert.NotSame(runners[0], runners[1]);
        Assert.All(runners, r => Assert.Same(store, r.StoreInInit));
        // The factory is bound under its own class and under the generic base class, as one shared
        // object.
        Assert.Same(c.Resolve<PlotRunner.Factory>(), c.Resolve<Factory<PlotState, PlotRunner>>());

        // Factory-made objects are the caller's: neither initialized nor disposed by the container.
        c.Dispose();
        Assert.All(runners, r => Assert.False(r.Initialized || r.Disposed));
    }

    [Fact]
    public void Factory_argument_goes_to_the_init_parameter_that_takes_it()
    {
        var c = new DiContainer();
        var store = new Store();
        c.BindInstance(store);
        c.BindFactory<string, ZoneDriven>();
        c.Start();
        var factory = c.Resolve<Factory<string, ZoneDriven>>();

        var a = factory.Create("zone-a");
        var b = factory.Create("zone-b");

        Assert.Equal(("zone-a", "zone-b"), (a.Zone, b.Zone));
        Assert.Same(store, a.Store);
    }

    [Fact]
    public void Factory_argument_nothing_takes_is_an_error()
    {
        var c = new DiContainer();
        c.BindFactory<int, Store>();
        c.Start();

        // Neither Start nor resolving the factory is checked here; the unused argument is reported
        // once Create is called.
        var e = Assert.Throws<InjectionException>(() => c.Resolve<Factory<int, Store>>().Create(3));

        Assert.Contains("BindingTests.Store has no constructor or Init parameter that takes a Int32", e.Message);
    }

    // ---- Child containers ----

    public sealed class CardState
    {
        public string Name { get; init; } = "";
    }

    public sealed class CardRunner : IDisposable
    {
        [Inject] public CardState State = null!;
        [Inject] public Store Store = null!;
        /// <summary>
        /// Asking for the container yields the one that builds the object, here the child.
        /// </summary>
        [Inject] public DiContainer Container = null!;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public sealed class ParentService
    {
        [Inject] public CardState State = null!;
    }

    [Fact]
    public void Child_overrides_its_parent_and_asks_it_for_the_rest()
    {
        var parent = new DiContainer();
        var store = new Store();
        parent.BindInstance(store);
        parent.BindInstance(new CardState { Name = "scene" });
        // Lazy, so it does not exist when the child first asks for it. That request builds it, and
        // the result shows which container's CardState it was given.
        parent.BindSingle<ParentService>(eager: false);
        parent.Start();
        var child = parent.CreateChild();
        child.BindInstance(new CardState { Name = "card" });
        child.BindSingle<CardRunner>();
        child.Start();

        var runner = child.Resolve<CardRunner>();

        // Both containers bind CardState; the child's own binding is looked up first. Store is
        // bound only in the parent and comes from there.
        Assert.Equal("card", runner.State.Name);
        Assert.Same(store, runner.Store);
        Assert.Same(child, runner.Container);
        // A parent's single is made in the parent and never sees the child's bindings.
        Assert.Equal("scene", child.Resolve<ParentService>().State.Name);
        // Lookups go from child to parent and not the other way, so the parent does not know the
        // child's runner.
        Assert.False(parent.HasBinding<CardRunner>());
        Assert.True(child.HasBinding<Store>());
    }

    [Fact]
    public void Dispose_of_a_child_takes_its_own_services_of_the_parent_its_children()
    {
        var parent = new DiContainer();
        parent.BindInstance(new Store());
        parent.Start();
        var first = parent.CreateChild();
        first.BindInstance(new CardState());
        first.BindSingle<CardRunner>();
        first.Start();
        var second = parent.CreateChild();
        second.BindInstance(new CardState());
        second.BindSingle<CardRunner>();
        second.Start();
        var firstRunner = first.Resolve<CardRunner>();
        var secondRunner = second.Resolve<CardRunner>();

        // Two children with the same bindings show that disposing one leaves its sibling's
        // services alone.
        first.Dispose();
        Assert.True(firstRunner.Disposed);
        Assert.False(secondRunner.Disposed);

        // The second child was not disposed by hand; the parent does it, and from then on the
        // child refuses to resolve even what the parent had bound.
        parent.Dispose();
        Assert.True(secondRunner.Disposed);
        Assert.True(second.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => second.Resolve<Store>());
    }
}
