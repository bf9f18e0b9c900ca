using Quorvel.City.Player;
using Quorvel.Engine.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>A device clock moved by hand; with <see cref="FollowLoop"/> it also runs with the loop's time.</summary>
internal sealed class FakeDeviceClock : IDeviceClock
{
    private DateTime _set = new(FakeClock.Start, DateTimeKind.Utc);
    private double _setAtLoopTime;

    public bool FollowLoop { get; set; }

    public DateTime UtcNow
    {
        get => FollowLoop ? _set.AddSeconds(EngineTime.UnscaledTime - _setAtLoopTime) : _set;
        set
        {
            _set = value;
            _setAtLoopTime = EngineTime.UnscaledTime;
        }
    }

    public long OffsetSeconds { get; set; }
}

internal sealed class FakeReachability : IInternetReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
