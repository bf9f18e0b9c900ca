using BenchmarkDotNet.Attributes;
using Quorvel.City.Player;

namespace Quorvel.City.Benchmarks.Player;

/// <summary>
/// The connectivity poll's read of the desktop's reachability, which the loop makes every second; where network
/// changes can be watched it costs a field read, else a walk over the system's network interfaces.
/// </summary>
[MemoryDiagnoser]
public class ReachabilityBenchmarks
{
    [GlobalSetup]
    public void Setup() => _ = DesktopInternetReachability.Instance.Reachability;

    [Benchmark]
    public NetworkReachability DesktopReachability() => DesktopInternetReachability.Instance.Reachability;
}
