/*
 * Pins the order in which DiContainer makes, injects and initializes services. The services write
 * to a Journal that NewContainer binds as an instance, so one list shows the order across objects.
 * A test binds first and then calls Start, because bindings are refused afterwards. Making a
 * service means constructor, injected members, then Init; Initialize is a separate step that
 * follows for services the container holds, but not for objects merely passed to Inject.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.Engine.Tests.Injection;

/// <summary>Records what happened, in order, across the services of one test.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);
}

public sealed class LifecycleTests
{
    public interface IClock
    {
    }

    /// <summary>
    /// Asked for by Wallet through IClock although it is bound as Clock: BindSingle also binds the
    /// interfaces unless told otherwise.
    /// </summary>
    public sealed class Clock : IClock, IInitializable
    {
        [Inject] private readonly Journal _journal = null!;

        private void Init() => _journal.Add("Clock.Init");

        public void Initialize() => _journal.Add("Clock.Initialize");
    }

    /// <summary>Bound before the clock but needs it, so the clock is made first.</summary>
    public sealed class Wallet : IInitializable
    {
        [Inject] private readonly Journal _journal = null!;
        [Inject] private IClock _clock = null!;

        public Saver? SaverSeenInInit { get; private set; }

        public IClock Clock => _clock;

        /// <summary>
        /// The container finds Init by its name, whatever its access, and resolves its parameters,
        /// so Saver is a dependency of Wallet just as the clock field is.
        /// </summary>
        internal void Init(Saver saver)
        {
            // Fields come first, so both are set here, and the parameter is a finished object.
            _journal.Add($"Wallet.Init clock={_clock is not null} saver.Ready={saver.Ready}");
            SaverSeenInInit = saver;
        }

        public void Initialize() => _journal.Add("Wallet.Initialize");
    }

    public sealed class Saver : IInitializable
    {
        [Inject] private readonly Journal _journal = null!;

        public bool Ready { get; private set; }

        public void Init()
        {
            // Set here and not in the constructor, so a true Ready proves that Init has run on the
            // object handed over.
            Ready = true;
            _journal.Add("Saver.Init");
        }

        public void Initialize() => _journal.Add("Saver.Initialize");
    }

    public abstract class ServiceBase
    {
        /// <summary>
        /// Private to the base, so it is filled for a DerivedService only if injection also looks
        /// through the base types.
        /// </summary>
        [Inject] private readonly Journal _journal = null!;

        protected Journal Journal => _journal;

        private void Init() => _journal.Add("Base.Init");

        /// <summary>
        /// Not an injection method: no "Base.Setup" line is expected in the journal.
        /// </summary>
        protected virtual void Setup() => _journal.Add("Base.Setup");
    }

    public sealed class DerivedService : ServiceBase
    {
        [Inject] public Saver Saver { get; private set; } = null!;

        /// <summary>
        /// Has no setter, yet must be filled like the property above; the journal line written by
        /// Init shows whether it was.
        /// </summary>
        [Inject] public IClock Clock { get; } = null!;

        /// <summary>
        /// Private in both classes, so this does not override the base's Init. They are two
        /// methods, and both run, the base's first.
        /// </summary>
        private void Init() => Journal.Add($"Derived.Init saver={Saver is not null} clock={Clock is not null}");
    }

    public abstract class VirtualInitBase
    {
        [Inject] protected Journal Journal = null!;

        protected virtual void Init() => Journal.Add("VirtualBase.Init");
    }

    /// <summary>An override is reached once through the virtual; it decides whether the base runs.</summary>
    public sealed class VirtualInitDerived : VirtualInitBase
    {
        protected override void Init()
        {
            base.Init();
            Journal.Add("VirtualDerived.Init");
        }
    }

    /// <summary>
    /// Carries no [Inject] mark: the container takes the constructor's parameters from its
    /// bindings.
    /// </summary>
    public sealed class WithConstructor(Saver saver, Journal journal)
    {
        public Saver Saver { get; } = saver;

        public Journal Journal { get; } = journal;
    }

    public sealed class LazyThing : IInitializable
    {
        /// <summary>
        /// Counts constructions across containers and tests, so a test that reads it must set it to
        /// zero first.
        /// </summary>
        public static int Made;

        [Inject] private readonly Journal _journal = null!;

        public LazyThing() => Made++;

        private void Init() => _journal.Add("Lazy.Init");

        public void Initialize() => _journal.Add("Lazy.Initialize");
    }

    /// <summary>
    /// Resolves a lazy service in the middle of its own Initialize; the lines before and after show
    /// what happened inside that call.
    /// </summary>
    public sealed class NeedsLazyInInitialize : IInitializable
    {
        [Inject] private readonly DiContainer _container = null!;
        [Inject] private readonly Journal _journal = null!;

        public void Initialize()
        {
            _journal.Add("Needs.Initialize");
            _container.Resolve<LazyThing>();
            _journal.Add("Needs.Initialize done");
        }
    }

    public sealed class NoInjectInit
    {
        public int Calls;

        /// <summary>
        /// The mark keeps injection from calling Init, whose int parameter is for its callers to
        /// supply.
        /// </summary>
        [NoInject]
        public void Init(int id) => Calls++;
    }

    /// <summary>
    /// Returns the container unstarted, so the caller can still add bindings before calling Start.
    /// </summary>
    private static (DiContainer Container, Journal Journal) NewContainer()
    {
        var container = new DiContainer();
        var journal = new Journal();
        container.BindInstance(journal);
        return (container, journal);
    }

    [Fact]
    public void Injection_fields_then_init_then_initialize_in_binding_order()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<Wallet>();
        c.BindSingle<Clock>();
        c.BindSingle<Saver>();

        c.Start();

        // Wallet is bound first, but its clock field and then its saver parameter are made before
        // its Init can run. Initialize ignores that and follows the bindings: Wallet, Clock,
        // Saver.
        Assert.Equal(
            [
                "Clock.Init", "Saver.Init", "Wallet.Init clock=True saver.Ready=True",
                "Wallet.Initialize", "Clock.Initialize", "Saver.Initialize",
            ],
            journal.Lines);
        var wallet = c.Resolve<Wallet>();
        Assert.Same(c.Resolve<Saver>(), wallet.SaverSeenInInit);
        Assert.Same(c.Resolve<Clock>(), wallet.Clock);
    }

    [Fact]
    public void BindInitializeOrder_orders_initialize_and_each_start_is_reported()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<Wallet>();
        c.BindSingle<Clock>();
        c.BindSingle<Saver>();
        c.BindInitializeOrder<Saver>(-1);
        c.BindInitializeOrder<Wallet>(1);
        var seen = new List<string>();
        // Subscribed before Start, since the event is raised while Start initializes the services.
        c.Initializing += service => seen.Add(service.GetType().Name);

        c.Start();

        // Saver before the unordered clock (0), the wallet last; Init still follows the dependencies.
        Assert.Equal(["Saver.Initialize", "Clock.Initialize", "Wallet.Initialize"], journal.Lines.Where(l => l.EndsWith(".Initialize", StringComparison.Ordinal)));
        Assert.Equal(["Saver", "Clock", "Wallet"], seen);
        // The order closes with the bindings, so a change after Start throws.
        Assert.Throws<InvalidOperationException>(() => c.BindInitializeOrder<Clock>(2));
    }

    [Fact]
    public void Inherited_members_are_filled_and_base_init_runs_first()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<Saver>();
        c.BindSingle<Clock>();
        c.BindSingle<DerivedService>();

        c.Start();

        // Saver and Clock come first as they are bound first. The filter drops their Initialize
        // lines, leaving the two Init methods of one DerivedService, base before derived.
        Assert.Equal(["Saver.Init", "Clock.Init", "Base.Init", "Derived.Init saver=True clock=True"],
            journal.Lines.Where(l => !l.EndsWith("Initialize", StringComparison.Ordinal)));
    }

    [Fact]
    public void Overridden_init_runs_once()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<VirtualInitDerived>();

        c.Start();

        // Calling Init once for each class that declares it would dispatch to the override both
        // times and give four lines instead of two.
        Assert.Equal(["VirtualBase.Init", "VirtualDerived.Init"], journal.Lines);
    }

    [Fact]
    public void ConstructorParameters_are_resolved()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<Saver>();
        c.BindSingle<WithConstructor>();

        c.Start();

        var made = c.Resolve<WithConstructor>();
        Assert.Same(c.Resolve<Saver>(), made.Saver);
        Assert.Same(journal, made.Journal);
    }

    [Fact]
    public void Singles_eager_at_start_lazy_at_first_use_initialized_once()
    {
        var (c, journal) = NewContainer();
        LazyThing.Made = 0;
        // Without its interfaces LazyThing cannot be asked for as IInitializable, yet the
        // container still initializes it, as the last assertion shows.
        c.BindSingle<LazyThing>(eager: false, interfaces: false);
        c.BindSingle<Saver>();

        c.Start();
        Assert.Equal(0, LazyThing.Made);
        Assert.Equal(["Saver.Init", "Saver.Initialize"], journal.Lines);

        // The first request makes, injects and initializes the service before returning; the
        // second gets the same object and adds no lines.
        var first = c.Resolve<LazyThing>();
        var second = c.Resolve<LazyThing>();

        Assert.Same(first, second);
        Assert.Equal(1, LazyThing.Made);
        Assert.Equal(["Saver.Init", "Saver.Initialize", "Lazy.Init", "Lazy.Initialize"], journal.Lines);
    }

    [Fact]
    public void Lazy_single_made_during_initialize_is_initialized_once_when_its_request_ends()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<NeedsLazyInInitialize>();
        c.BindSingle<LazyThing>(eager: false);

        c.Start();

        // Both Lazy lines fall between those of NeedsLazyInInitialize, so Resolve returned an
        // initialized object. They appear once, so Start did not initialize it again on reaching
        // its binding.
        Assert.Equal(["Needs.Initialize", "Lazy.Init", "Lazy.Initialize", "Needs.Initialize done"], journal.Lines);
    }

    [Fact]
    public void Lazy_single_needed_by_eager_one_is_initialized_in_binding_order()
    {
        var (c, journal) = NewContainer();
        // Lazy, but Wallet needs it, so it is made during Start and takes its place among the
        // eager ones. It is made after the clock and still initialized first, because it is bound
        // first.
        c.BindSingle<Saver>(eager: false);
        c.BindSingle<Wallet>();
        c.BindSingle<Clock>();

        c.Start();

        Assert.Equal(
            ["Saver.Initialize", "Wallet.Initialize", "Clock.Initialize"],
            journal.Lines.Where(l => l.EndsWith("Initialize", StringComparison.Ordinal)));
    }

    [Fact]
    public void Init_marked_no_inject_is_left_to_its_callers()
    {
        var c = new DiContainer();
        var target = new NoInjectInit();

        // Works on a container that has neither bindings nor been started, as nothing in the
        // target needs resolving.
        c.Inject(target);

        Assert.Equal(0, target.Calls);
    }

    [Fact]
    public void Inject_fills_an_existing_object_and_calls_init_but_not_initialize()
    {
        var (c, journal) = NewContainer();
        c.BindSingle<Saver>();
        c.BindSingle<Clock>();
        c.Start();
        // Drops what Saver and Clock wrote during Start, so that the remaining line comes from the
        // wallet alone.
        journal.Lines.Clear();
        var wallet = new Wallet();

        c.Inject(wallet);

        // Wallet implements IInitializable, but the container did not make it, so calling
        // Initialize is left to whoever did.
        Assert.Equal(["Wallet.Init clock=True saver.Ready=True"], journal.Lines);
    }

    public sealed class Behaviour(string name)
    {
        [Inject] private readonly Journal _journal = null!;

        private void Init() => _journal.Add(name + ".Init");
    }

    public sealed class MarkingBehaviour(string name)
    {
        [Inject] private readonly Journal _journal = null!;

        /// <summary>
        /// Left null when no Saver is bound, where a required member would make injection fail.
        /// </summary>
        [Inject(Optional = true)] private Saver? _saver = null;

        public Saver? Saver => _saver;

        private void Init() => _journal.Add($"{name}.Init saver={_saver is not null}");
    }

    [Fact]
    public void InjectAll_injects_each_object_completely_in_order()
    {
        var (c, journal) = NewContainer();
        c.Start();

        c.InjectAll([new Behaviour("root"), new Behaviour("child"), new MarkingBehaviour("grandchild")]);

        // Each object's Init comes in the order of the array. No Saver is bound here, hence
        // saver=False for the last.
        Assert.Equal(["root.Init", "child.Init", "grandchild.Init saver=False"], journal.Lines);
    }

    public sealed class OptionalParameters
    {
        public Saver? Saver;
        public IClock? Clock;

        /// <summary>
        /// Shows both ways to make a parameter optional: the attribute on the first, a default
        /// value on the second.
        /// </summary>
        private void Init([Inject(Optional = true)] Saver? saver, IClock? clock = null)
        {
            Saver = saver;
            Clock = clock;
        }
    }

    [Fact]
    public void Optional_members_stay_empty_when_nothing_is_bound()
    {
        var (c, _) = NewContainer();
        c.Start();

        // OptionalParameters is not bound; Instantiate makes and injects it all the same.
        var made = c.Instantiate<OptionalParameters>();
        // Its journal field is required, which is why this test uses NewContainer and not a bare
        // container.
        var marking = new MarkingBehaviour("m");
        c.Inject(marking);

        Assert.Null(made.Saver);
        Assert.Null(made.Clock);
        Assert.Null(marking.Saver);
    }

    [Fact]
    public void Container_resolves_itself_and_a_child_the_child()
    {
        var c = new DiContainer();
        var child = c.CreateChild();

        Assert.Same(c, c.Resolve<DiContainer>());
        // The parent could answer as well, but the container that is asked comes first.
        Assert.Same(child, child.Resolve<DiContainer>());
    }

    /// <summary>
    /// Both methods are declared by one class, so neither can be chosen, unlike the Init methods of
    /// a base and a derived class.
    /// </summary>
    public sealed class TwoInits
    {
        private void Init()
        {
        }

        private void Init(Saver saver)
        {
        }
    }

    [Fact]
    public void Two_injection_methods_are_an_error()
    {
        var c = new DiContainer();

        var e = Assert.Throws<InjectionException>(() => c.Inject(new TwoInits()));

        Assert.Contains("TwoInits", e.Message);
        // The message must also name the attribute that settles the choice.
        Assert.Contains("[NoInject]", e.Message);
    }

    [Fact]
    public void Bindings_close_at_start_and_start_runs_once()
    {
        var c = new DiContainer();
        c.Start();

        Assert.Throws<InvalidOperationException>(() => c.BindSingle<Saver>());
        Assert.Throws<InvalidOperationException>(() => c.Start());
    }

    private sealed class Installer : IInstaller
    {
        /// <summary>
        /// Has to run before Start. The Journal is bound too because Saver's field requires one.
        /// </summary>
        public void InstallBindings(DiContainer container)
        {
            container.BindInstance(new Journal());
            container.BindSingle<Saver>();
        }
    }

    [Fact]
    public void Installer_makes_the_bindings()
    {
        var c = new DiContainer();
        c.Install(new Installer());
        c.Start();

        // Ready is set by Saver's Init, so this shows the installed binding was made and injected.
        Assert.True(c.Resolve<Saver>().Ready);
    }
}
