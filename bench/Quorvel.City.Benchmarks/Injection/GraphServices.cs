/*
 * Defines a fixed dependency graph that gives the container benchmarks a repeatable load. The
 * links are regular: service N injects the services numbered N/3, N/2 and N-1, rounded down and
 * without duplicates, so Svc41 takes 13, 20 and 40. Every such link points to a lower number,
 * which rules out cycles, and the N-1 links make Svc79 reach the whole chain down to Svc0.
 * GraphInstaller binds it all; the container then injects the fields, runs Init and calls
 * Initialize, with Dispose last. Multiples of 4 are initializable, multiples of 5 disposable.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks;

// A service graph the size of the Main scene: 80 singles, each with up to three injected fields on earlier
// services and an Init; a quarter are initializable, a fifth disposable; one service makes 30 runners
// through a factory with an argument, as the wallet does for the plots.
public interface IGraphService
{
    /// <summary>
    /// Shows how far a service has come: Init stores how many of its injected services are not
    /// null, Initialize adds one and Dispose sets -1. From Svc4 on, a fully wired service holds 3,
    /// or 4 after Initialize if its number is a multiple of 4. A lower value means that a field
    /// stayed null or a phase did not run.
    /// </summary>
    int Wired { get; }
}

/// <summary>
/// Root of the graph: it injects nothing, and only Svc1 and Svc2 inject it. With nothing to count,
/// Wired goes 0, 1, -1 over its life.
/// </summary>
public sealed class Svc0 : IGraphService, IInitializable, IDisposable
{
    public int Wired { get; private set; }
    /// <summary>
    /// Private and without a caller among these classes: the container runs it after injection.
    /// Keep the name and the empty parameter list that all the services share.
    /// </summary>
    private void Init() => Wired = 0;
    /// <summary>
    /// Adds to what Init stored, so it has to come second; in the other order Init's assignment
    /// would wipe out the increment.
    /// </summary>
    public void Initialize() => Wired++;
    /// <summary>
    /// A count is never below 0, so -1 cannot be mistaken for a service with missing fields.
    /// </summary>
    public void Dispose() => Wired = -1;
}

/// <summary>
/// 1/3, 1/2 and 1-1 are all 0, so the three links shrink to one and Wired ends at 1. Svc2, Svc3,
/// Svc4 and Svc5 inject this service.
/// </summary>
public sealed class Svc1 : IGraphService
{
    /// <summary>
    /// The null! only quiets the nullable check. The field really is null until the container sets
    /// it, so it must not be read in a constructor.
    /// </summary>
    [Inject] private readonly Svc0 _s0 = null!;
    public int Wired { get; private set; }
    /// <summary>
    /// Tests the reference and calls nothing on it, so the result is the same whether or not Svc0
    /// has been initialized.
    /// </summary>
    private void Init() => Wired = (_s0 is null ? 0 : 1);
}

/// <summary>
/// 2/3 gives 0, while 2/2 and 2-1 both give 1, so two links remain and Wired ends at 2. Svc3 to
/// Svc8 all inject this service.
/// </summary>
public sealed class Svc2 : IGraphService
{
    [Inject] private readonly Svc0 _s0 = null!;
    [Inject] private readonly Svc1 _s1 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s0 is null ? 0 : 1) + (_s1 is null ? 0 : 1);
}

/// <summary>
/// 3/3 and 3/2 both give 1, which makes this the last service with fewer than three links. Svc4, 6,
/// 7, 9, 10 and 11 inject it, and so do GraphRunner and the benchmark's Svc9Like.
/// </summary>
public sealed class Svc3 : IGraphService
{
    [Inject] private readonly Svc1 _s1 = null!;
    [Inject] private readonly Svc2 _s2 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s1 is null ? 0 : 1) + (_s2 is null ? 0 : 1);
}

/// <summary>
/// First service whose three links differ: 4/3 is 1, 4/2 is 2 and 4-1 is 3. Svc5, 8, 9, 12, 13 and
/// 14 inject it, as does Svc9Like.
/// </summary>
public sealed class Svc4 : IGraphService, IInitializable
{
    [Inject] private readonly Svc1 _s1 = null!;
    [Inject] private readonly Svc2 _s2 = null!;
    [Inject] private readonly Svc3 _s3 = null!;
    public int Wired { get; private set; }
    /// <summary>
    /// All three set gives 1 + 1 + 1 = 3; with only _s2 missing it would be 2. The sum tells how
    /// many are missing, not which.
    /// </summary>
    private void Init() => Wired = (_s1 is null ? 0 : 1) + (_s2 is null ? 0 : 1) + (_s3 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Disposable but not initializable, so Wired goes from 3 straight to -1. Svc6, 10, 11, 15, 16 and
/// 17 inject it.
/// </summary>
public sealed class Svc5 : IGraphService, IDisposable
{
    [Inject] private readonly Svc1 _s1 = null!;
    [Inject] private readonly Svc2 _s2 = null!;
    [Inject] private readonly Svc4 _s4 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s1 is null ? 0 : 1) + (_s2 is null ? 0 : 1) + (_s4 is null ? 0 : 1);
    /// <summary>
    /// Changes its own state only. The injected services are shared singles that belong to the
    /// container, so they are not disposed from here.
    /// </summary>
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Takes part in neither later phase, so Wired stays at 3 even after the container is disposed.
/// Svc7, 12, 13, 18, 19 and 20 inject it.
/// </summary>
public sealed class Svc6 : IGraphService
{
    [Inject] private readonly Svc2 _s2 = null!;
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc5 _s5 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s2 is null ? 0 : 1) + (_s3 is null ? 0 : 1) + (_s5 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc8, 14, 15, 21, 22 and 23, and also by each GraphRunner, so a change here reaches
/// the factory path too.
/// </summary>
public sealed class Svc7 : IGraphService
{
    [Inject] private readonly Svc2 _s2 = null!;
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc6 _s6 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s2 is null ? 0 : 1) + (_s3 is null ? 0 : 1) + (_s6 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc9, 16, 17, 24, 25 and 26. It is also the highest service that Svc9Like asks for.
/// </summary>
public sealed class Svc8 : IGraphService, IInitializable
{
    [Inject] private readonly Svc2 _s2 = null!;
    [Inject] private readonly Svc4 _s4 = null!;
    [Inject] private readonly Svc7 _s7 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s2 is null ? 0 : 1) + (_s4 is null ? 0 : 1) + (_s7 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc10, 18, 19, 27, 28 and 29. Despite the similar name, Svc9Like takes other
/// services: 8, 4 and 3.
/// </summary>
public sealed class Svc9 : IGraphService
{
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc4 _s4 = null!;
    [Inject] private readonly Svc8 _s8 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s3 is null ? 0 : 1) + (_s4 is null ? 0 : 1) + (_s8 is null ? 0 : 1);
}

/// <summary>
/// Its own links are 10/3 = 3, 10/2 = 5 and 9. Svc11, 20, 21, 30, 31 and 32 inject it.
/// </summary>
public sealed class Svc10 : IGraphService, IDisposable
{
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc5 _s5 = null!;
    [Inject] private readonly Svc9 _s9 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s3 is null ? 0 : 1) + (_s5 is null ? 0 : 1) + (_s9 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Shares Svc3 and Svc5 with Svc10, and only the chain link differs. Svc12, 22, 23, 33, 34 and 35
/// inject it.
/// </summary>
public sealed class Svc11 : IGraphService
{
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc5 _s5 = null!;
    [Inject] private readonly Svc10 _s10 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s3 is null ? 0 : 1) + (_s5 is null ? 0 : 1) + (_s10 is null ? 0 : 1);
}

/// <summary>
/// At a multiple of 6 the N/3 and N/2 links move on together, here from 3 and 5 to 4 and 6. Svc13,
/// 24, 25, 36, 37 and 38 inject it.
/// </summary>
public sealed class Svc12 : IGraphService, IInitializable
{
    [Inject] private readonly Svc4 _s4 = null!;
    [Inject] private readonly Svc6 _s6 = null!;
    [Inject] private readonly Svc11 _s11 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s4 is null ? 0 : 1) + (_s6 is null ? 0 : 1) + (_s11 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc14, 26, 27, 39, 40 and 41, so it is one of the three services that the
/// runner-making Svc40 counts.
/// </summary>
public sealed class Svc13 : IGraphService
{
    [Inject] private readonly Svc4 _s4 = null!;
    [Inject] private readonly Svc6 _s6 = null!;
    [Inject] private readonly Svc12 _s12 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s4 is null ? 0 : 1) + (_s6 is null ? 0 : 1) + (_s12 is null ? 0 : 1);
}

/// <summary>
/// 14/3 rounds down to 4, the same as for Svc12 and Svc13, while 14/2 moves on to 7. Svc15, 28, 29,
/// 42, 43 and 44 inject it.
/// </summary>
public sealed class Svc14 : IGraphService
{
    [Inject] private readonly Svc4 _s4 = null!;
    [Inject] private readonly Svc7 _s7 = null!;
    [Inject] private readonly Svc13 _s13 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s4 is null ? 0 : 1) + (_s7 is null ? 0 : 1) + (_s13 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc16, 30, 31, 45, 46 and 47; of these, Svc30 and Svc45 are disposable as well.
/// </summary>
public sealed class Svc15 : IGraphService, IDisposable
{
    [Inject] private readonly Svc5 _s5 = null!;
    [Inject] private readonly Svc7 _s7 = null!;
    [Inject] private readonly Svc14 _s14 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s5 is null ? 0 : 1) + (_s7 is null ? 0 : 1) + (_s14 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Injected by Svc17, 32, 33, 48, 49 and 50. Wired reads 3 between Init and Initialize, and 4 from
/// then on.
/// </summary>
public sealed class Svc16 : IGraphService, IInitializable
{
    [Inject] private readonly Svc5 _s5 = null!;
    [Inject] private readonly Svc8 _s8 = null!;
    [Inject] private readonly Svc15 _s15 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s5 is null ? 0 : 1) + (_s8 is null ? 0 : 1) + (_s15 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc18, 34, 35, 51, 52 and 53. It shares Svc5 and Svc8 with Svc16.
/// </summary>
public sealed class Svc17 : IGraphService
{
    [Inject] private readonly Svc5 _s5 = null!;
    [Inject] private readonly Svc8 _s8 = null!;
    [Inject] private readonly Svc16 _s16 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s5 is null ? 0 : 1) + (_s8 is null ? 0 : 1) + (_s16 is null ? 0 : 1);
}

/// <summary>
/// Both shorter links move on here, to 18/3 = 6 and 18/2 = 9. Svc19, 36, 37, 54, 55 and 56 inject
/// it.
/// </summary>
public sealed class Svc18 : IGraphService
{
    [Inject] private readonly Svc6 _s6 = null!;
    [Inject] private readonly Svc9 _s9 = null!;
    [Inject] private readonly Svc17 _s17 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s6 is null ? 0 : 1) + (_s9 is null ? 0 : 1) + (_s17 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc20, 38, 39, 57, 58 and 59. Wired stays at 3.
/// </summary>
public sealed class Svc19 : IGraphService
{
    [Inject] private readonly Svc6 _s6 = null!;
    [Inject] private readonly Svc9 _s9 = null!;
    [Inject] private readonly Svc18 _s18 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s6 is null ? 0 : 1) + (_s9 is null ? 0 : 1) + (_s18 is null ? 0 : 1);
}

/// <summary>
/// Divisible by 4 and by 5, so like Svc0, Svc40 and Svc60 it goes through both later phases: Wired
/// runs 3, 4, -1. Svc21, 40, 41, 60, 61 and 62 inject it.
/// </summary>
public sealed class Svc20 : IGraphService, IInitializable, IDisposable
{
    [Inject] private readonly Svc6 _s6 = null!;
    [Inject] private readonly Svc10 _s10 = null!;
    [Inject] private readonly Svc19 _s19 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s6 is null ? 0 : 1) + (_s10 is null ? 0 : 1) + (_s19 is null ? 0 : 1);
    public void Initialize() => Wired++;
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Injected by Svc22, 42, 43, 63, 64 and 65.
/// </summary>
public sealed class Svc21 : IGraphService
{
    [Inject] private readonly Svc7 _s7 = null!;
    [Inject] private readonly Svc10 _s10 = null!;
    [Inject] private readonly Svc20 _s20 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s7 is null ? 0 : 1) + (_s10 is null ? 0 : 1) + (_s20 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc23, 44, 45, 66, 67 and 68.
/// </summary>
public sealed class Svc22 : IGraphService
{
    [Inject] private readonly Svc7 _s7 = null!;
    [Inject] private readonly Svc11 _s11 = null!;
    [Inject] private readonly Svc21 _s21 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s7 is null ? 0 : 1) + (_s11 is null ? 0 : 1) + (_s21 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc24, 46, 47, 69, 70 and 71. It repeats the Svc7 and Svc11 links of Svc22.
/// </summary>
public sealed class Svc23 : IGraphService
{
    [Inject] private readonly Svc7 _s7 = null!;
    [Inject] private readonly Svc11 _s11 = null!;
    [Inject] private readonly Svc22 _s22 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s7 is null ? 0 : 1) + (_s11 is null ? 0 : 1) + (_s22 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc25, 48, 49, 72, 73 and 74. Of these, Svc48 and Svc72 are initializable too.
/// </summary>
public sealed class Svc24 : IGraphService, IInitializable
{
    [Inject] private readonly Svc8 _s8 = null!;
    [Inject] private readonly Svc12 _s12 = null!;
    [Inject] private readonly Svc23 _s23 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s8 is null ? 0 : 1) + (_s12 is null ? 0 : 1) + (_s23 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Last service with six dependents: Svc26, 50, 51, 75, 76 and 77.
/// </summary>
public sealed class Svc25 : IGraphService, IDisposable
{
    [Inject] private readonly Svc8 _s8 = null!;
    [Inject] private readonly Svc12 _s12 = null!;
    [Inject] private readonly Svc24 _s24 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s8 is null ? 0 : 1) + (_s12 is null ? 0 : 1) + (_s24 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Five services inject it: Svc27, 52, 53, 78 and 79. A sixth would be number 80, past the end of
/// the graph.
/// </summary>
public sealed class Svc26 : IGraphService
{
    [Inject] private readonly Svc8 _s8 = null!;
    [Inject] private readonly Svc13 _s13 = null!;
    [Inject] private readonly Svc25 _s25 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s8 is null ? 0 : 1) + (_s13 is null ? 0 : 1) + (_s25 is null ? 0 : 1);
}

/// <summary>
/// Three times 27 is 81, beyond Svc79, so from here on no N/3 link points back and the dependents
/// drop to three: Svc28, 54 and 55.
/// </summary>
public sealed class Svc27 : IGraphService
{
    [Inject] private readonly Svc9 _s9 = null!;
    [Inject] private readonly Svc13 _s13 = null!;
    [Inject] private readonly Svc26 _s26 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s9 is null ? 0 : 1) + (_s13 is null ? 0 : 1) + (_s26 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc29, 56 and 57. Initialize lifts Wired from 3 to 4, where it stays, as there is no
/// Dispose.
/// </summary>
public sealed class Svc28 : IGraphService, IInitializable
{
    [Inject] private readonly Svc9 _s9 = null!;
    [Inject] private readonly Svc14 _s14 = null!;
    [Inject] private readonly Svc27 _s27 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s9 is null ? 0 : 1) + (_s14 is null ? 0 : 1) + (_s27 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc30, 58 and 59.
/// </summary>
public sealed class Svc29 : IGraphService
{
    [Inject] private readonly Svc9 _s9 = null!;
    [Inject] private readonly Svc14 _s14 = null!;
    [Inject] private readonly Svc28 _s28 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s9 is null ? 0 : 1) + (_s14 is null ? 0 : 1) + (_s28 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc31, 60 and 61. Both shorter links move on here, to 10 and 15.
/// </summary>
public sealed class Svc30 : IGraphService, IDisposable
{
    [Inject] private readonly Svc10 _s10 = null!;
    [Inject] private readonly Svc15 _s15 = null!;
    [Inject] private readonly Svc29 _s29 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s10 is null ? 0 : 1) + (_s15 is null ? 0 : 1) + (_s29 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Injected by Svc32, 62 and 63.
/// </summary>
public sealed class Svc31 : IGraphService
{
    [Inject] private readonly Svc10 _s10 = null!;
    [Inject] private readonly Svc15 _s15 = null!;
    [Inject] private readonly Svc30 _s30 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s10 is null ? 0 : 1) + (_s15 is null ? 0 : 1) + (_s30 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc33, 64 and 65. It stays on Svc10, as 32/3 rounds down, but moves on to Svc16.
/// </summary>
public sealed class Svc32 : IGraphService, IInitializable
{
    [Inject] private readonly Svc10 _s10 = null!;
    [Inject] private readonly Svc16 _s16 = null!;
    [Inject] private readonly Svc31 _s31 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s10 is null ? 0 : 1) + (_s16 is null ? 0 : 1) + (_s31 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc34, 66 and 67.
/// </summary>
public sealed class Svc33 : IGraphService
{
    [Inject] private readonly Svc11 _s11 = null!;
    [Inject] private readonly Svc16 _s16 = null!;
    [Inject] private readonly Svc32 _s32 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s11 is null ? 0 : 1) + (_s16 is null ? 0 : 1) + (_s32 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc35, 68 and 69.
/// </summary>
public sealed class Svc34 : IGraphService
{
    [Inject] private readonly Svc11 _s11 = null!;
    [Inject] private readonly Svc17 _s17 = null!;
    [Inject] private readonly Svc33 _s33 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s11 is null ? 0 : 1) + (_s17 is null ? 0 : 1) + (_s33 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc36, 70 and 71. Its Dispose takes Wired from 3 to -1 with no Initialize in
/// between.
/// </summary>
public sealed class Svc35 : IGraphService, IDisposable
{
    [Inject] private readonly Svc11 _s11 = null!;
    [Inject] private readonly Svc17 _s17 = null!;
    [Inject] private readonly Svc34 _s34 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s11 is null ? 0 : 1) + (_s17 is null ? 0 : 1) + (_s34 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Injected by Svc37, 72 and 73, the first of which repeats its Svc12 and Svc18 links.
/// </summary>
public sealed class Svc36 : IGraphService, IInitializable
{
    [Inject] private readonly Svc12 _s12 = null!;
    [Inject] private readonly Svc18 _s18 = null!;
    [Inject] private readonly Svc35 _s35 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s12 is null ? 0 : 1) + (_s18 is null ? 0 : 1) + (_s35 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Injected by Svc38, 74 and 75.
/// </summary>
public sealed class Svc37 : IGraphService
{
    [Inject] private readonly Svc12 _s12 = null!;
    [Inject] private readonly Svc18 _s18 = null!;
    [Inject] private readonly Svc36 _s36 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s12 is null ? 0 : 1) + (_s18 is null ? 0 : 1) + (_s36 is null ? 0 : 1);
}

/// <summary>
/// Injected by Svc39, 76 and 77.
/// </summary>
public sealed class Svc38 : IGraphService
{
    [Inject] private readonly Svc12 _s12 = null!;
    [Inject] private readonly Svc19 _s19 = null!;
    [Inject] private readonly Svc37 _s37 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s12 is null ? 0 : 1) + (_s19 is null ? 0 : 1) + (_s37 is null ? 0 : 1);
}

/// <summary>
/// Last service that an N/2 link points to: Svc78 and Svc79 take it that way, and Svc40 through the
/// chain.
/// </summary>
public sealed class Svc39 : IGraphService
{
    [Inject] private readonly Svc13 _s13 = null!;
    [Inject] private readonly Svc19 _s19 = null!;
    [Inject] private readonly Svc38 _s38 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s13 is null ? 0 : 1) + (_s19 is null ? 0 : 1) + (_s38 is null ? 0 : 1);
}

/// <summary>
/// The one service that also makes objects, so its Init does more work than the others. Only Svc41
/// injects it. Wired runs 3, 4, -1.
/// </summary>
public sealed class Svc40 : IGraphService, IInitializable, IDisposable
{
    [Inject] private readonly Svc13 _s13 = null!;
    [Inject] private readonly Svc20 _s20 = null!;
    [Inject] private readonly Svc39 _s39 = null!;
    /// <summary>
    /// The type arguments must match the BindFactory&lt;int, GraphRunner&gt; call in
    /// GraphInstaller. The factory is left out of the Wired count, so a complete set still gives 3.
    /// </summary>
    [Inject] private readonly Factory<int, GraphRunner> _runners = null!;
    /// <summary>
    /// Keeps the runners reachable for as long as this service is.
    /// </summary>
    private readonly List<GraphRunner> _made = [];
    public int Wired { get; private set; }
    /// <summary>
    /// Needs injection to be finished: a service left null would just lower the count, but a null
    /// factory would throw at the first Create.
    /// </summary>
    private void Init()
    {
        Wired = (_s13 is null ? 0 : 1) + (_s20 is null ? 0 : 1) + (_s39 is null ? 0 : 1);
        // Hands out plots 0 to 29. With two services per runner this adds 60 field injections to
        // the 233 links between the services.
        for (var i = 0; i < 30; i++)
        {
            // Svc3 and Svc7, which a runner needs, already lie on this service's own N-1 chain, so
            // making runners brings in no further singles.
            _made.Add(_runners.Create(i));
        }
    }
    /// <summary>
    /// By this time the runners exist, because Init has made them.
    /// </summary>
    public void Initialize() => Wired++;
    /// <summary>
    /// Resets this service's count only; the runners have no Dispose of their own.
    /// </summary>
    public void Dispose() => Wired = -1;
}

/// <summary>
/// From Svc40 to Svc78 each service is injected only by the next one, as doubling 40 already passes
/// 79. A change here travels up the chain and by no other link.
/// </summary>
public sealed class Svc41 : IGraphService
{
    [Inject] private readonly Svc13 _s13 = null!;
    [Inject] private readonly Svc20 _s20 = null!;
    [Inject] private readonly Svc40 _s40 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s13 is null ? 0 : 1) + (_s20 is null ? 0 : 1) + (_s40 is null ? 0 : 1);
}

/// <summary>
/// At this multiple of 6 both shorter links move on, from Svc41's 13 and 20 to 14 and 21.
/// </summary>
public sealed class Svc42 : IGraphService
{
    [Inject] private readonly Svc14 _s14 = null!;
    [Inject] private readonly Svc21 _s21 = null!;
    [Inject] private readonly Svc41 _s41 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s14 is null ? 0 : 1) + (_s21 is null ? 0 : 1) + (_s41 is null ? 0 : 1);
}

/// <summary>
/// Repeats the Svc14 and Svc21 links of Svc42; only the chain link is new.
/// </summary>
public sealed class Svc43 : IGraphService
{
    [Inject] private readonly Svc14 _s14 = null!;
    [Inject] private readonly Svc21 _s21 = null!;
    [Inject] private readonly Svc42 _s42 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s14 is null ? 0 : 1) + (_s21 is null ? 0 : 1) + (_s42 is null ? 0 : 1);
}

/// <summary>
/// 44/3 rounds down to 14 and 44/2 is 22. Wired settles at 4, with no Dispose to change it.
/// </summary>
public sealed class Svc44 : IGraphService, IInitializable
{
    [Inject] private readonly Svc14 _s14 = null!;
    [Inject] private readonly Svc22 _s22 = null!;
    [Inject] private readonly Svc43 _s43 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s14 is null ? 0 : 1) + (_s22 is null ? 0 : 1) + (_s43 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// 45/3 is 15 and 45/2 rounds down to 22. All three links lead to services that later phases may
/// change, yet Init sees only whether they are set.
/// </summary>
public sealed class Svc45 : IGraphService, IDisposable
{
    [Inject] private readonly Svc15 _s15 = null!;
    [Inject] private readonly Svc22 _s22 = null!;
    [Inject] private readonly Svc44 _s44 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s15 is null ? 0 : 1) + (_s22 is null ? 0 : 1) + (_s44 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// An even number moves the N/2 link on, here to Svc23, while N/3 stays at 15.
/// </summary>
public sealed class Svc46 : IGraphService
{
    [Inject] private readonly Svc15 _s15 = null!;
    [Inject] private readonly Svc23 _s23 = null!;
    [Inject] private readonly Svc45 _s45 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s15 is null ? 0 : 1) + (_s23 is null ? 0 : 1) + (_s45 is null ? 0 : 1);
}

/// <summary>
/// Third and last service to take Svc15 as its N/3 link.
/// </summary>
public sealed class Svc47 : IGraphService
{
    [Inject] private readonly Svc15 _s15 = null!;
    [Inject] private readonly Svc23 _s23 = null!;
    [Inject] private readonly Svc46 _s46 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s15 is null ? 0 : 1) + (_s23 is null ? 0 : 1) + (_s46 is null ? 0 : 1);
}

/// <summary>
/// The services it takes through N/3 and N/2, Svc16 and Svc24, are initializable just as it is, but
/// Init does not need them to be initialized.
/// </summary>
public sealed class Svc48 : IGraphService, IInitializable
{
    [Inject] private readonly Svc16 _s16 = null!;
    [Inject] private readonly Svc24 _s24 = null!;
    [Inject] private readonly Svc47 _s47 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s16 is null ? 0 : 1) + (_s24 is null ? 0 : 1) + (_s47 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Same Svc16 and Svc24 as Svc48, but in neither later phase, so Wired stays at 3.
/// </summary>
public sealed class Svc49 : IGraphService
{
    [Inject] private readonly Svc16 _s16 = null!;
    [Inject] private readonly Svc24 _s24 = null!;
    [Inject] private readonly Svc48 _s48 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s16 is null ? 0 : 1) + (_s24 is null ? 0 : 1) + (_s48 is null ? 0 : 1);
}

/// <summary>
/// Injects the disposable Svc25 and leaves it alone in Dispose; each service marks only itself.
/// </summary>
public sealed class Svc50 : IGraphService, IDisposable
{
    [Inject] private readonly Svc16 _s16 = null!;
    [Inject] private readonly Svc25 _s25 = null!;
    [Inject] private readonly Svc49 _s49 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s16 is null ? 0 : 1) + (_s25 is null ? 0 : 1) + (_s49 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// 51/3 is 17 and 51/2 rounds down to 25.
/// </summary>
public sealed class Svc51 : IGraphService
{
    [Inject] private readonly Svc17 _s17 = null!;
    [Inject] private readonly Svc25 _s25 = null!;
    [Inject] private readonly Svc50 _s50 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s17 is null ? 0 : 1) + (_s25 is null ? 0 : 1) + (_s50 is null ? 0 : 1);
}

/// <summary>
/// Initializable, so Wired goes from 3 to 4. N/2 moves on to Svc26, and N/3 stays at 17.
/// </summary>
public sealed class Svc52 : IGraphService, IInitializable
{
    [Inject] private readonly Svc17 _s17 = null!;
    [Inject] private readonly Svc26 _s26 = null!;
    [Inject] private readonly Svc51 _s51 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s17 is null ? 0 : 1) + (_s26 is null ? 0 : 1) + (_s51 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Ends the run of three services, 51 to 53, that share Svc17.
/// </summary>
public sealed class Svc53 : IGraphService
{
    [Inject] private readonly Svc17 _s17 = null!;
    [Inject] private readonly Svc26 _s26 = null!;
    [Inject] private readonly Svc52 _s52 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s17 is null ? 0 : 1) + (_s26 is null ? 0 : 1) + (_s52 is null ? 0 : 1);
}

/// <summary>
/// Both shorter links move on at 54, to 18 and 27.
/// </summary>
public sealed class Svc54 : IGraphService
{
    [Inject] private readonly Svc18 _s18 = null!;
    [Inject] private readonly Svc27 _s27 = null!;
    [Inject] private readonly Svc53 _s53 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s18 is null ? 0 : 1) + (_s27 is null ? 0 : 1) + (_s53 is null ? 0 : 1);
}

/// <summary>
/// Repeats the Svc18 and Svc27 links of Svc54 and adds a Dispose.
/// </summary>
public sealed class Svc55 : IGraphService, IDisposable
{
    [Inject] private readonly Svc18 _s18 = null!;
    [Inject] private readonly Svc27 _s27 = null!;
    [Inject] private readonly Svc54 _s54 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s18 is null ? 0 : 1) + (_s27 is null ? 0 : 1) + (_s54 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// 56/3 rounds down to 18 and 56/2 is 28. Wired ends at 4.
/// </summary>
public sealed class Svc56 : IGraphService, IInitializable
{
    [Inject] private readonly Svc18 _s18 = null!;
    [Inject] private readonly Svc28 _s28 = null!;
    [Inject] private readonly Svc55 _s55 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s18 is null ? 0 : 1) + (_s28 is null ? 0 : 1) + (_s55 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// 57/3 is 19, while 57/2 rounds down to 28 as for Svc56.
/// </summary>
public sealed class Svc57 : IGraphService
{
    [Inject] private readonly Svc19 _s19 = null!;
    [Inject] private readonly Svc28 _s28 = null!;
    [Inject] private readonly Svc56 _s56 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s19 is null ? 0 : 1) + (_s28 is null ? 0 : 1) + (_s56 is null ? 0 : 1);
}

/// <summary>
/// 58/3 rounds down to 19 and 58/2 is 29.
/// </summary>
public sealed class Svc58 : IGraphService
{
    [Inject] private readonly Svc19 _s19 = null!;
    [Inject] private readonly Svc29 _s29 = null!;
    [Inject] private readonly Svc57 _s57 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s19 is null ? 0 : 1) + (_s29 is null ? 0 : 1) + (_s57 is null ? 0 : 1);
}

/// <summary>
/// Closes the group 57 to 59 that shares Svc19.
/// </summary>
public sealed class Svc59 : IGraphService
{
    [Inject] private readonly Svc19 _s19 = null!;
    [Inject] private readonly Svc29 _s29 = null!;
    [Inject] private readonly Svc58 _s58 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s19 is null ? 0 : 1) + (_s29 is null ? 0 : 1) + (_s58 is null ? 0 : 1);
}

/// <summary>
/// The last service to go through both later phases, so Wired runs 3, 4, -1. Its links to 20 and 30
/// are the exact third and half of 60.
/// </summary>
public sealed class Svc60 : IGraphService, IInitializable, IDisposable
{
    [Inject] private readonly Svc20 _s20 = null!;
    [Inject] private readonly Svc30 _s30 = null!;
    [Inject] private readonly Svc59 _s59 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s20 is null ? 0 : 1) + (_s30 is null ? 0 : 1) + (_s59 is null ? 0 : 1);
    public void Initialize() => Wired++;
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Same Svc20 and Svc30 as Svc60, without the later phases.
/// </summary>
public sealed class Svc61 : IGraphService
{
    [Inject] private readonly Svc20 _s20 = null!;
    [Inject] private readonly Svc30 _s30 = null!;
    [Inject] private readonly Svc60 _s60 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s20 is null ? 0 : 1) + (_s30 is null ? 0 : 1) + (_s60 is null ? 0 : 1);
}

/// <summary>
/// 62/3 rounds down to 20 and 62/2 is 31.
/// </summary>
public sealed class Svc62 : IGraphService
{
    [Inject] private readonly Svc20 _s20 = null!;
    [Inject] private readonly Svc31 _s31 = null!;
    [Inject] private readonly Svc61 _s61 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s20 is null ? 0 : 1) + (_s31 is null ? 0 : 1) + (_s61 is null ? 0 : 1);
}

/// <summary>
/// 63/3 is 21 and 63/2 rounds down to 31.
/// </summary>
public sealed class Svc63 : IGraphService
{
    [Inject] private readonly Svc21 _s21 = null!;
    [Inject] private readonly Svc31 _s31 = null!;
    [Inject] private readonly Svc62 _s62 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s21 is null ? 0 : 1) + (_s31 is null ? 0 : 1) + (_s62 is null ? 0 : 1);
}

/// <summary>
/// Initializable; N/2 moves on to Svc32, and N/3 stays at 21.
/// </summary>
public sealed class Svc64 : IGraphService, IInitializable
{
    [Inject] private readonly Svc21 _s21 = null!;
    [Inject] private readonly Svc32 _s32 = null!;
    [Inject] private readonly Svc63 _s63 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s21 is null ? 0 : 1) + (_s32 is null ? 0 : 1) + (_s63 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Disposable, with the same Svc21 and Svc32 as Svc64.
/// </summary>
public sealed class Svc65 : IGraphService, IDisposable
{
    [Inject] private readonly Svc21 _s21 = null!;
    [Inject] private readonly Svc32 _s32 = null!;
    [Inject] private readonly Svc64 _s64 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s21 is null ? 0 : 1) + (_s32 is null ? 0 : 1) + (_s64 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Both shorter links move on at 66, to 22 and 33.
/// </summary>
public sealed class Svc66 : IGraphService
{
    [Inject] private readonly Svc22 _s22 = null!;
    [Inject] private readonly Svc33 _s33 = null!;
    [Inject] private readonly Svc65 _s65 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s22 is null ? 0 : 1) + (_s33 is null ? 0 : 1) + (_s65 is null ? 0 : 1);
}

/// <summary>
/// 67/3 and 67/2 round down to 22 and 33, the pair that Svc66 has.
/// </summary>
public sealed class Svc67 : IGraphService
{
    [Inject] private readonly Svc22 _s22 = null!;
    [Inject] private readonly Svc33 _s33 = null!;
    [Inject] private readonly Svc66 _s66 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s22 is null ? 0 : 1) + (_s33 is null ? 0 : 1) + (_s66 is null ? 0 : 1);
}

/// <summary>
/// Initialize takes Wired to 4. The links are 68/3, rounded down to 22, and 68/2 = 34.
/// </summary>
public sealed class Svc68 : IGraphService, IInitializable
{
    [Inject] private readonly Svc22 _s22 = null!;
    [Inject] private readonly Svc34 _s34 = null!;
    [Inject] private readonly Svc67 _s67 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s22 is null ? 0 : 1) + (_s34 is null ? 0 : 1) + (_s67 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// 69/3 is 23 and 69/2 rounds down to 34.
/// </summary>
public sealed class Svc69 : IGraphService
{
    [Inject] private readonly Svc23 _s23 = null!;
    [Inject] private readonly Svc34 _s34 = null!;
    [Inject] private readonly Svc68 _s68 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s23 is null ? 0 : 1) + (_s34 is null ? 0 : 1) + (_s68 is null ? 0 : 1);
}

/// <summary>
/// Disposable, and so is its N/2 link, Svc35.
/// </summary>
public sealed class Svc70 : IGraphService, IDisposable
{
    [Inject] private readonly Svc23 _s23 = null!;
    [Inject] private readonly Svc35 _s35 = null!;
    [Inject] private readonly Svc69 _s69 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s23 is null ? 0 : 1) + (_s35 is null ? 0 : 1) + (_s69 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Last service to take Svc23 and Svc35 directly.
/// </summary>
public sealed class Svc71 : IGraphService
{
    [Inject] private readonly Svc23 _s23 = null!;
    [Inject] private readonly Svc35 _s35 = null!;
    [Inject] private readonly Svc70 _s70 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s23 is null ? 0 : 1) + (_s35 is null ? 0 : 1) + (_s70 is null ? 0 : 1);
}

/// <summary>
/// Both shorter links move on at 72, to 24 and 36, and both of those are initializable as well.
/// </summary>
public sealed class Svc72 : IGraphService, IInitializable
{
    [Inject] private readonly Svc24 _s24 = null!;
    [Inject] private readonly Svc36 _s36 = null!;
    [Inject] private readonly Svc71 _s71 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s24 is null ? 0 : 1) + (_s36 is null ? 0 : 1) + (_s71 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// Repeats the Svc24 and Svc36 links of Svc72 and adds no later phase.
/// </summary>
public sealed class Svc73 : IGraphService
{
    [Inject] private readonly Svc24 _s24 = null!;
    [Inject] private readonly Svc36 _s36 = null!;
    [Inject] private readonly Svc72 _s72 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s24 is null ? 0 : 1) + (_s36 is null ? 0 : 1) + (_s72 is null ? 0 : 1);
}

/// <summary>
/// 74/3 rounds down to 24 and 74/2 is 37.
/// </summary>
public sealed class Svc74 : IGraphService
{
    [Inject] private readonly Svc24 _s24 = null!;
    [Inject] private readonly Svc37 _s37 = null!;
    [Inject] private readonly Svc73 _s73 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s24 is null ? 0 : 1) + (_s37 is null ? 0 : 1) + (_s73 is null ? 0 : 1);
}

/// <summary>
/// Last of the 16 disposable services.
/// </summary>
public sealed class Svc75 : IGraphService, IDisposable
{
    [Inject] private readonly Svc25 _s25 = null!;
    [Inject] private readonly Svc37 _s37 = null!;
    [Inject] private readonly Svc74 _s74 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s25 is null ? 0 : 1) + (_s37 is null ? 0 : 1) + (_s74 is null ? 0 : 1);
    public void Dispose() => Wired = -1;
}

/// <summary>
/// Last of the 20 initializable services.
/// </summary>
public sealed class Svc76 : IGraphService, IInitializable
{
    [Inject] private readonly Svc25 _s25 = null!;
    [Inject] private readonly Svc38 _s38 = null!;
    [Inject] private readonly Svc75 _s75 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s25 is null ? 0 : 1) + (_s38 is null ? 0 : 1) + (_s75 is null ? 0 : 1);
    public void Initialize() => Wired++;
}

/// <summary>
/// 77/3 rounds down to 25 and 77/2 to 38.
/// </summary>
public sealed class Svc77 : IGraphService
{
    [Inject] private readonly Svc25 _s25 = null!;
    [Inject] private readonly Svc38 _s38 = null!;
    [Inject] private readonly Svc76 _s76 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s25 is null ? 0 : 1) + (_s38 is null ? 0 : 1) + (_s76 is null ? 0 : 1);
}

/// <summary>
/// Both shorter links move on for the last time, to 26 and 39.
/// </summary>
public sealed class Svc78 : IGraphService
{
    [Inject] private readonly Svc26 _s26 = null!;
    [Inject] private readonly Svc39 _s39 = null!;
    [Inject] private readonly Svc77 _s77 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s26 is null ? 0 : 1) + (_s39 is null ? 0 : 1) + (_s77 is null ? 0 : 1);
}

/// <summary>
/// End of the chain: no service injects it, and the benchmarks resolve it. It has no Initialize, so
/// BuildMainSizedScene returns 3. The shortest way from here to Svc0 follows the N/3 links: 79, 26,
/// 8, 2, 0.
/// </summary>
public sealed class Svc79 : IGraphService
{
    [Inject] private readonly Svc26 _s26 = null!;
    [Inject] private readonly Svc39 _s39 = null!;
    [Inject] private readonly Svc78 _s78 = null!;
    public int Wired { get; private set; }
    private void Init() => Wired = (_s26 is null ? 0 : 1) + (_s39 is null ? 0 : 1) + (_s78 is null ? 0 : 1);
}

/// <summary>
/// Comes from the factory instead of a single binding, so one container can have 30 of them. The
/// plot enters through the constructor, the services through the fields.
/// </summary>
public sealed class GraphRunner(int plot)
{
    /// <summary>
    /// Neither field leads back to Svc40, so a runner can be made while Svc40 is still inside its
    /// Init.
    /// </summary>
    [Inject] private readonly Svc3 _s3 = null!;
    [Inject] private readonly Svc7 _s7 = null!;

    /// <summary>
    /// Set during construction, so it is known before the fields are injected.
    /// </summary>
    public int Plot { get; } = plot;

    /// <summary>
    /// A yes or no instead of a count; this class does not implement IGraphService.
    /// </summary>
    public bool Wired { get; private set; }

    /// <summary>
    /// One missing service is enough for false, where a numbered service would report a partial
    /// count.
    /// </summary>
    private void Init() => Wired = _s3 is not null && _s7 is not null;
}

/// <summary>
/// Used for the long-lived container and again for each container that BuildMainSizedScene makes,
/// so a binding added or removed here changes the measured work of both.
/// </summary>
public sealed class GraphInstaller : IInstaller
{
    /// <summary>
    /// Holds no state and touches only the container passed in, so each new container gets the same
    /// bindings.
    /// </summary>
    public void InstallBindings(DiContainer container)
    {
        // The first type argument is the type of the runner's constructor argument, the second the
        // type that is made. Svc40 depends on this binding.
        container.BindFactory<int, GraphRunner>();
        // The singles are bound in rising order, so each comes after the services its fields name.
        // Keep one line for each class: every service up to Svc78 is injected by the next.
        container.BindSingle<Svc0>();
        container.BindSingle<Svc1>();
        container.BindSingle<Svc2>();
        container.BindSingle<Svc3>();
        container.BindSingle<Svc4>();
        container.BindSingle<Svc5>();
        container.BindSingle<Svc6>();
        container.BindSingle<Svc7>();
        container.BindSingle<Svc8>();
        container.BindSingle<Svc9>();
        container.BindSingle<Svc10>();
        container.BindSingle<Svc11>();
        container.BindSingle<Svc12>();
        container.BindSingle<Svc13>();
        container.BindSingle<Svc14>();
        container.BindSingle<Svc15>();
        container.BindSingle<Svc16>();
        container.BindSingle<Svc17>();
        container.BindSingle<Svc18>();
        container.BindSingle<Svc19>();
        container.BindSingle<Svc20>();
        container.BindSingle<Svc21>();
        container.BindSingle<Svc22>();
        container.BindSingle<Svc23>();
        container.BindSingle<Svc24>();
        container.BindSingle<Svc25>();
        container.BindSingle<Svc26>();
        container.BindSingle<Svc27>();
        container.BindSingle<Svc28>();
        container.BindSingle<Svc29>();
        container.BindSingle<Svc30>();
        container.BindSingle<Svc31>();
        container.BindSingle<Svc32>();
        container.BindSingle<Svc33>();
        container.BindSingle<Svc34>();
        container.BindSingle<Svc35>();
        container.BindSingle<Svc36>();
        container.BindSingle<Svc37>();
        container.BindSingle<Svc38>();
        container.BindSingle<Svc39>();
        container.BindSingle<Svc40>();
        container.BindSingle<Svc41>();
        container.BindSingle<Svc42>();
        container.BindSingle<Svc43>();
        container.BindSingle<Svc44>();
        container.BindSingle<Svc45>();
        container.BindSingle<Svc46>();
        container.BindSingle<Svc47>();
        container.BindSingle<Svc48>();
        container.BindSingle<Svc49>();
        container.BindSingle<Svc50>();
        container.BindSingle<Svc51>();
        container.BindSingle<Svc52>();
        container.BindSingle<Svc53>();
        container.BindSingle<Svc54>();
        container.BindSingle<Svc55>();
        container.BindSingle<Svc56>();
        container.BindSingle<Svc57>();
        container.BindSingle<Svc58>();
        container.BindSingle<Svc59>();
        container.BindSingle<Svc60>();
        container.BindSingle<Svc61>();
        container.BindSingle<Svc62>();
        container.BindSingle<Svc63>();
        container.BindSingle<Svc64>();
        container.BindSingle<Svc65>();
        container.BindSingle<Svc66>();
        container.BindSingle<Svc67>();
        container.BindSingle<Svc68>();
        container.BindSingle<Svc69>();
        container.BindSingle<Svc70>();
        container.BindSingle<Svc71>();
        container.BindSingle<Svc72>();
        container.BindSingle<Svc73>();
        container.BindSingle<Svc74>();
        container.BindSingle<Svc75>();
        container.BindSingle<Svc76>();
        container.BindSingle<Svc77>();
        container.BindSingle<Svc78>();
        // Completes the 80 singles. The benchmarks resolve this type by name, so a longer graph
        // would need them to resolve its new last service.
        container.BindSingle<Svc79>();
    }
}
