using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Events;

/// <summary>
/// The daily calendar in the whole Main scene on the headless host, with the local ad network and no time
/// service: days go by on the device clock between runs of the game, and each run reads what the last one saved.
/// </summary>
public sealed class DailyRewardsEndToEndTests
{
    private static readonly DateTime _firstDay = new(2025, 5, 6, 18, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void A_claim_a_restart_the_next_day_claims_day_2_and_a_day_missed_starts_the_cycle_again()
    {
        using var rig = new InstallerRig();
        rig.Device.UtcNow = _firstDay;
        File.WriteAllText(rig.Folder.Folder + City.Ads.AdSimulatorSettings.FILE_NAME, Tests.Ads.AdSimulatorRig.Settings);

        var first = Run(rig, _firstDay, claim: true);
        Assert.Equal((true, 0, 0), (first.Available, first.ActiveDay, first.Cycle));
        Assert.Equal(1, first.ActiveDayAfter);
        // Day 0 of the first cycle as shipped: 5 gems.
        Assert.Equal(first.Gems + 5, first.GemsAfter);

        var second = Run(rig, _firstDay.AddDays(1).Date.AddHours(7), claim: true);
        Assert.Equal((true, 1, 0), (second.Available, second.ActiveDay, second.Cycle));
        Assert.Equal(2, second.ActiveDayAfter);

        // A whole day with no claim: back to the first day of the same cycle.
        var third = Run(rig, _firstDay.AddDays(3).Date.AddHours(12), claim: false);
        Assert.Equal((true, 0, 0), (third.Available, third.ActiveDay, third.Cycle));
    }

    /// <summary>One run of the game at <paramref name="at"/>: the calendar as it opens, a claim if asked, the autosave, the end.</summary>
    private static RunResult Run(InstallerRig rig, DateTime at, bool claim)
    {
        rig.Device.UtcNow = at;
        rig.LoadMain();
        rig.Loop.Frames(3);
        var daily = rig.Get<DailyRewardsRunner>();
        var player = rig.Get<PlayerData>();
        var result = new RunResult
        {
            Available = daily.RewardAvailable.CurrentValue,
            ActiveDay = daily.ActiveDay.CurrentValue,
            Cycle = player.DailyGiftCycleIndex.Value,
            Gems = player.Gems.Value,
        };
        Assert.True(daily.DailyRewardIAP.HasValue);
        if (claim)
        {
            daily.CollectReward();
        }

        result = result with { ActiveDayAfter = daily.ActiveDay.CurrentValue, GemsAfter = player.Gems.Value };

        // The player leaves: the window is minimised (the game saves) and the game ends.
        rig.Loop.Frames(2);
        rig.Loop.Backend.Minimized = true;
        rig.Loop.Frames(2);
        rig.Unload();
        rig.Loop.Backend.Minimized = false;
        rig.Loop.Frames(1);
        return result;
    }

    private sealed record RunResult
    {
        public bool Available { get; init; }

        public int ActiveDay { get; init; }

        public int Cycle { get; init; }

        public long Gems { get; init; }

        public int ActiveDayAfter { get; init; }

        public long GemsAfter { get; init; }
    }
}
