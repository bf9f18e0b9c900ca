using BenchmarkDotNet.Attributes;
using Quorvel.City.Economy;
using Quorvel.City.Social;

namespace Quorvel.City.Benchmarks.Economy;

/// <summary>
/// A plot's round whose profit carries the friend bonus: the player logged in with ten friends invited (a bonus
/// of 1.2), the clock moved on by the shortest round so that its plots end a round and start the next in one frame;
/// and a friend more or less in the city, whose bonus every plot's round profit reads again.
/// </summary>
[MemoryDiagnoser]
public class FriendBonusRoundBenchmarks
{
    private City40 _city = null!;
    private long _round;

    [Params(false, true)]
    public bool LoggedIn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = new City40();
        var plots = _city.Game.EconomyRunners.Values.ToArray();
        var shortest = plots.MinBy(static p => p.fullRoundLength.CurrentValue)!;
        var before = shortest.currentRoundProfit.CurrentValue;
        _city.Player.FriendsInvited.Value = 10;
        _city.Resolve<FacebookService>().IsLoggedToFacebook.Value = LoggedIn;
        var bonus = LoggedIn ? 1.2 : 1.0;
        if (Math.Abs((shortest.currentRoundProfit.CurrentValue / before).ToDouble() - bonus) > 1e-4)
        {
            throw new InvalidOperationException("The round's profit does not carry the friend bonus of " + bonus);
        }

        _round = shortest.fullRoundLength.CurrentValue;
        // Past the start-up frames, so round ends are watched.
        for (var i = 0; i < 4; i++)
        {
            Round();
        }

        var held = shortest.myState.AccumulatedProfit.Value;
        Round();
        if (shortest.myState.AccumulatedProfit.Value != held + shortest.currentRoundProfit.CurrentValue)
        {
            throw new InvalidOperationException("A round of the shortest plot did not end in one frame");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void Round()
    {
        _city.Clock.Now += _round;
        _city.Frames.Advance();
    }

    // Between 10 and 11 friends, short of the cap, so that the bonus changes at every call while logged in.
    [Benchmark]
    public void FriendInvited()
    {
        var invited = _city.Player.FriendsInvited;
        invited.Value = invited.Value == 10 ? 11 : 10;
    }
}
