/*
 * Checks how DiContainer reports broken object graphs and in what order it disposes what it built.
 * The classes at the top form dependency cycles, of which only the one made purely of fields can
 * be built. The failure tests bind a faulty set of services, let Start or Instantiate throw, and
 * compare the message, which names the service at fault. The disposal tests record type names in a
 * shared list, so its order shows the order of release.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.Engine.Tests.Injection;

// Top-level types keep the cycle messages short: "Cycle in Init parameters: CycA -> CycB -> CycA".
public sealed class FieldA
{
    [Inject] public FieldB B = null!;
    public bool BHadItsA;

    /// <summary>
    /// Runs once the field graph is filled: A is created, B is built for its field and takes the
    /// unfinished A, and only then does A's Init look at B.A.
    /// </summary>
    private void Init() => BHadItsA = B.A == this;
}

public sealed class FieldB
{
    [Inject] public FieldA A = null!;
}

public sealed class InitA
{
    private void Init(InitB b)
    {
    }
}

public sealed class InitB
{
    private void Init(InitA a)
    {
    }
}

/// <summary>
/// Its field needs FieldThenInitB, whose Init wants this object back before its own fields are
/// done. That makes a cycle although one of the two links is a field.
/// </summary>
public sealed class FieldThenInitA
{
    [Inject] public FieldThenInitB Dep = null!;
}

public sealed class FieldThenInitB
{
    private void Init(FieldThenInitA a)
    {
    }
}

public sealed class CtorA(CtorB b)
{
    public CtorB B { get; } = b;
}

public sealed class CtorB(CtorC c)
{
    public CtorC C { get; } = c;
}

/// <summary>
/// Closes the cycle with a field, yet it cannot be resolved: CtorA has no instance to hand over
/// until its constructor gets CtorB, which in turn waits for this class.
/// </summary>
public sealed class CtorC
{
    [Inject] public CtorA A = null!;
}

public sealed class Record
{
}

/// <summary>
/// Needs RecordUser before it can make a Record, while RecordUser needs that same Record.
/// </summary>
public sealed class RecordFactory : IFactory<Record>
{
    [Inject] public RecordUser Dep = null!;

    public Record Create() => new();
}

public sealed class RecordUser
{
    [Inject] public Record Dep = null!;
}

public sealed class RecordConsumer
{
    [Inject] public Record Dep = null!;
}

public sealed class FaultAndDisposalTests
{
    [Fact]
    public void Cycle_through_fields_builds_both_objects()
    {
        var c = new DiContainer();
        c.BindSingle<FieldA>();
        c.BindSingle<FieldB>();
        c.Start();

        var a = c.Resolve<FieldA>();

        Assert.Same(c.Resolve<FieldB>(), a.B);
        Assert.Same(a, a.B.A);
        Assert.True(a.BHadItsA);
    }

    /// <summary>
    /// Each row pairs the bindings with the whole expected message. The path begins and ends with
    /// the same type, so a service that merely led into the cycle, such as RecordConsumer, is left
    /// out.
    /// </summary>
    public static TheoryData<Action<DiContainer>, string> Cycles => new()
    {
        {
            c => { c.BindSingle<InitA>(); c.BindSingle<InitB>(); },
            "Cycle in Init parameters: InitA -> InitB -> InitA"
        },
        {
            // A field may take an unfinished object; an Init parameter may not.
            c => { c.BindSingle<FieldThenInitA>(); c.BindSingle<FieldThenInitB>(); },
            "Cycle in Init parameters: FieldThenInitA -> FieldThenInitB -> FieldThenInitA"
        },
        {
            c => { c.BindSingle<CtorA>(); c.BindSingle<CtorB>(); c.BindSingle<CtorC>(); },
            "Cycle in constructor parameters: CtorA -> CtorB -> CtorC -> CtorA"
        },
        {
            c => { c.BindSingle<RecordConsumer>(); c.BindFactorySingle<Record, RecordFactory>(); c.BindSingle<RecordUser>(eager: false); },
            "Cycle in the factory of Record: Record -> RecordFactory -> RecordUser -> Record"
        },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Cycle_is_an_error_naming_it(Action<DiContainer> bind, string message)
    {
        var c = new DiContainer();
        bind(c);

        // Nothing is resolved by hand; building the eager singles is enough to run into the cycle.
        var e = Assert.Throws<InjectionException>(c.Start);

        Assert.Equal(message, e.Message);
    }

    public sealed class Analytics
    {
    }

    public sealed class Saver
    {
        [Inject] public Analytics Dep = null!;
    }

    public sealed class Wallet
    {
        [Inject] public Saver Dep = null!;
    }

    public sealed class Session
    {
        private void Init(Analytics analytics)
        {
        }
    }

    [Fact]
    public void Missing_binding_names_the_type_who_asked_and_the_path()
    {
        var c = new DiContainer();
        // Wallet is bound first, so Start reaches Saver through it and the path in the message has
        // two steps. With Saver first, the path would begin at Saver.
        c.BindSingle<Wallet>();
        c.BindSingle<Saver>();

        var e = Assert.Throws<InjectionException>(c.Start);

        Assert.Equal(
            "No binding for FaultAndDisposalTests.Analytics, asked for by field 'Dep' of FaultAndDisposalTests.Saver. "
            + "Path: FaultAndDisposalTests.Wallet -> FaultAndDisposalTests.Saver.",
            e.Message);
    }

    [Fact]
    public void Missing_init_parameter_names_the_method()
    {
        var c = new DiContainer();

        // Instantiate builds a class that has no binding of its own, and its dependencies are
        // still looked up and reported in the same way.
        var e = Assert.Throws<InjectionException>(() => c.Instantiate<Session>());

        Assert.Contains("asked for by parameter 'analytics' of FaultAndDisposalTests.Session.Init", e.Message);
    }

    public sealed class Economies
    {
        private void Init() => throw new FormatException("bad row 3");
    }

    public sealed class Game
    {
        [Inject] public Economies Dep = null!;
    }

    public sealed class FailingStart : IInitializable
    {
        public void Initialize() => throw new InvalidOperationException("no city");
    }

    public sealed class BrokenConstructor
    {
        public BrokenConstructor() => throw new FormatException("bad row 4");
    }

    public sealed class GameWithBrokenPart
    {
        [Inject] public BrokenConstructor Dep = null!;
    }

    /// <summary>
    /// In both rows the service that depends on the broken one is bound first, so the exception has
    /// to pass through it on its way out of Start.
    /// </summary>
    public static TheoryData<Action<DiContainer>, string> Failures => new()
    {
        {
            c => { c.BindSingle<Game>(); c.BindSingle<Economies>(); },
            "Init of FaultAndDisposalTests.Economies failed: bad row 3"
        },
        {
            c => { c.BindSingle<GameWithBrokenPart>(); c.BindSingle<BrokenConstructor>(); },
            "Constructor of FaultAndDisposalTests.BrokenConstructor failed: bad row 4"
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Throwing_service_ends_the_build_named_with_the_cause_kept(Action<DiContainer> bind, string message)
    {
        var c = new DiContainer();
        bind(c);

        var e = Assert.Throws<InjectionException>(c.Start);

        // Not wrapped again by the service that needed it.
        Assert.Equal(message, e.Message);
        Assert.IsType<FormatException>(e.InnerException);
    }

    [Fact]
    public void Throwing_initialize_is_named_too()
    {
        var c = new DiContainer();
        c.BindSingle<FailingStart>();

        // Building this service succeeds; the error comes from the Initialize call that Start
        // makes afterwards.
        var e = Assert.Throws<InjectionException>(c.Start);

        Assert.Equal("Initialize of FaultAndDisposalTests.FailingStart failed: no city", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    // ---- Disposal ----

    public sealed class Tracker
    {
        public List<string> Disposed { get; } = [];
    }

    /// <summary>
    /// Writes the runtime type's name on disposal, so a subclass shows up in the tracker under its
    /// own name without further code.
    /// </summary>
    public abstract class Tracked : IDisposable
    {
        [Inject] private readonly Tracker _tracker = null!;

        public void Dispose()
        {
            _tracker.Disposed.Add(GetType().Name);
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>
    /// Depends on Preloader but is bound before it, so the test can tell dependency order from bind
    /// order.
    /// </summary>
    public sealed class AdService : Tracked
    {
        [Inject] public Preloader Dep = null!;
    }

    public sealed class Preloader : Tracked
    {
    }

    public sealed class LazyCacher : Tracked
    {
    }

    public sealed class Transient : Tracked
    {
        private void Init(int zone)
        {
        }
    }

    public sealed class External : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public sealed class Product : IDisposable
    {
        /// <summary>
        /// Product comes from a parameterless Create and has no injected tracker, so its log is
        /// static and must be set before anything is disposed.
        /// </summary>
        public static List<string>? Log;

        public void Dispose() => Log!.Add("Product");
    }

    public sealed class ProductFactory : IFactory<Product>, IDisposable
    {
        public Product Create() => new();

        public void Dispose() => Product.Log!.Add("ProductFactory");
    }

    [Fact]
    public void Dispose_releases_only_what_the_container_made_dependents_first()
    {
        var c = new DiContainer();
        var tracker = new Tracker();
        // Both kinds of service write to the same list, which puts them in one common order.
        Product.Log = tracker.Disposed;
        var external = new External();
        c.BindInstance(tracker);
        c.BindInstance(external);
        c.BindSingle<AdService>();
        c.BindSingle<Preloader>();
        c.BindSingle<LazyCacher>(eager: false);
        c.BindFactorySingle<Product, ProductFactory>();
        c.BindFactory<int, Transient>();
        c.Start();
        // A factory single is made on first use, so without this call there would be no product to
        // dispose.
        c.Resolve<Product>();
        var transient = c.Resolve<Factory<int, Transient>>().Create(4);
        // Inject fills an object the caller made, and it stays the caller's to dispose, as the
        // assertion on it below shows.
        var injected = new External();
        c.Inject(injected);

        c.Dispose();
        // The second call must do nothing; disposing again would add names to the list twice.
        c.Dispose();

        // The lazy cacher was never made; the product came after its factory.
        Assert.Equal(["Product", "ProductFactory", "AdService", "Preloader"], tracker.Disposed);
        Assert.False(external.Disposed);
        Assert.False(injected.Disposed);
        Assert.Throws<ObjectDisposedException>(() => c.Resolve<Tracker>());
    }

    public sealed class BadDispose : IDisposable
    {
        public void Dispose() => throw new IOException("disk gone");
    }

    [Fact]
    public void Failing_dispose_does_not_keep_the_others_from_being_disposed()
    {
        var c = new DiContainer();
        var tracker = new Tracker();
        c.BindInstance(tracker);
        c.BindSingle<Preloader>();
        // Bound after Preloader, so in reverse order it is disposed first and its exception comes
        // while Preloader is still waiting.
        c.BindSingle<BadDispose>();
        c.Start();

        var e = Assert.Throws<InjectionException>(c.Dispose);

        Assert.Contains("Dispose of FaultAndDisposalTests.BadDispose failed", e.Message);
        // Preloader was released despite the failure, so the error is raised only after the
        // remaining services have been handled.
        Assert.Equal(["Preloader"], tracker.Disposed);
    }
}
