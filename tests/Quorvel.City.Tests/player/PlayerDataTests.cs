/*
 * Checks the player record's level rule, its starting values and the shifting of its time stamps
 * by a clock offset. The level is counted from a list of experience thresholds. The shift
 * subtracts the offset from stamps in place, and comes in two forms with different rules: the one
 * for the full player record leaves unset stamps alone, while the one for the base record compares
 * with the offset only.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Social;

namespace Quorvel.City.Tests.Player;

public class PlayerDataTests
{
    private static readonly PlayerXpLevel[] _levels = [new(0, "a"), new(100, "b"), new(300, "c")];

    /// <summary>
    /// A threshold counts once it is equalled: 99.9 reaches only the 0 row and gives level 1, while
    /// 100 gives 2. Experience of -1 reaches no row and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(99.9f, 1)]
    [InlineData(100f, 2)]
    [InlineData(1000f, 3)]
    [InlineData(-1f, 0)]
    public void The_level_counts_the_thresholds_reached(float experience, int level)
    {
        var player = new PlayerData(0);
        player.Experience.Value = experience;

        Assert.Equal(level, PlayerData.GetXpLevel(player, _levels));
    }

    [Fact]
    public void The_level_stops_at_the_first_threshold_above_and_is_0_without_rows()
    {
        var player = new PlayerData(0) { Experience = { Value = 500f } };

        // 500 passes the 0 row and stops at 600, so the 100 row after it is not counted. The rows
        // therefore have to be in ascending order.
        Assert.Equal(1, PlayerData.GetXpLevel(player, [new(0, "a"), new(600, "b"), new(100, "c")]));
        Assert.Equal(0, PlayerData.GetXpLevel(player, []));
    }

    [Fact]
    public void A_new_record_starts_as_a_new_player()
    {
        // An unusual price, so that finding 777 in the record shows it came from the settings.
        var rig = new PlayerRig(new GameSettings { NormalSuitcaseInitialCoinCost = 777 });
        var record = rig.RoundTrip(rig.NewRecord());

        Assert.Equal((1L, 5L), (record.dataVersion, record.SaveFileVersion));
        Assert.Equal((-1, -1, -1, -1), (record.SessionNumber.Value, record.DaysRetained.Value, record.DailyGiftClaimedDay.Value, record.ZentaraInfoSeen.Value));
        Assert.Equal(new BigDouble(-1), record.KeysRequiredToPrestige.Value);
        Assert.Equal((1, 1, 1f), (record.LifetimeConstructed.Value, record.CityGlobalMultiplier.Value, record.DurableTaxbreakMultiplier.Value));
        Assert.True(record.LastIAPBundlePurchased.Value && record.SoundsOn.Value && record.MusicOn.Value);
        Assert.Equal(("TownHall01", "0.0.0", "none", "0"), (record.NewsEventUnusedBuilding.Value, record.LastSeenGameVersion.Value,
            record.AchievementPermissionAskedVersion, record.LastVersionReviewed));
        Assert.Equal(new BigDouble(777), record.SuitcasePrice.Value);
        Assert.Equal((FakeClock.Start, FakeClock.Start), (record.InstallTime, record.LastSessionStart.Value));
    }

    [Fact]
    public void The_clock_shift_moves_only_stamps_above_zero_and_above_the_offset()
    {
        var player = new PlayerData(0);
        // With an offset of 50, 80 becomes 30, while 30 and -1 stay because they are not above the
        // offset.
        player.CityState = [Lot(30), Lot(80), Lot(-1)];
        player.GiftsPopUpTimeStamp = 0;
        player.IAPBundleTimeStamp.Value = 51;
        // Exactly the offset, so it stays: the comparison is strict, and the 51 above becomes 1.
        player.NewsEventEndTime.Value = 50;
        player.FBPlayers["a"] = new FBPlayer { GiftTimeStamp = 120 };
        // These two stamps are well above the offset but are not part of the shift, so both must
        // still be 500 afterwards.
        player.TrainRewardCollectionStartTime.Value = 500;
        player.DailyGiftClaimedTime.Value = 500;
        var told = new List<long>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(player.IAPBundleTimeStamp, told.Add);

        Assert.Same(player, PlayerData.CloudSaveOffsetAdjuster(50, player));

        Assert.Equal(new long[] { 30, 30, -1 }, player.CityState.Select(l => l.Started.Value));
        Assert.Equal((0L, 1L, 50L, 70L), (player.GiftsPopUpTimeStamp, player.IAPBundleTimeStamp.Value, player.NewsEventEndTime.Value, player.FBPlayers["a"].GiftTimeStamp));
        Assert.Equal((500L, 500L), (player.TrainRewardCollectionStartTime.Value, player.DailyGiftClaimedTime.Value));
        // 51 is the value on subscribing and 1 the single change, so subscribers are told of the
        // shift once.
        Assert.Equal(new long[] { 51, 1 }, told);
    }

    [Fact]
    public void A_negative_offset_moves_every_positive_stamp_forward_and_leaves_unset_ones()
    {
        var player = new PlayerData(0) { CityState = [Lot(30), Lot(0), Lot(-1)], GiftsPopUpTimeStamp = 5 };

        PlayerData.CloudSaveOffsetAdjuster(-20, player);

        // Subtracting -20 adds 20, so 30 becomes 50. Both 0 and -1 are above -20, and only the
        // rule that a stamp must be above zero keeps them unset.
        Assert.Equal(new long[] { 50, 0, -1 }, player.CityState.Select(l => l.Started.Value));
        Assert.Equal(25L, player.GiftsPopUpTimeStamp);
    }

    [Fact]
    public void The_clock_shift_needs_a_full_record()
    {
        // The shift takes a BaseData but casts it to PlayerData, so a plain base record fails with
        // an exception and is not partly shifted.
        Assert.Throws<InvalidCastException>(() => PlayerData.CloudSaveOffsetAdjuster(1, new BaseData(0)));
    }

    [Fact]
    public void The_base_shift_moves_every_stamp_above_the_offset()
    {
        // The constructor's 100 becomes the session start. With an offset of 20 it moves to 80 and
        // LastSaved from 40 to 20, while InstallTime at 10 is below the offset and stays.
        var record = new BaseData(100) { LastSaved = 40, InstallTime = 10 };
        record.AdsWatched.Add(new City.Ads.AdHistory(0, City.Ads.AdPlacement.train));
        record.AdsWatched.Add(new City.Ads.AdHistory(60, City.Ads.AdPlacement.train));

        CloudSaveManager.ApplyTimeOffset(record, 20);

        Assert.Equal((20L, 80L, 10L), (record.LastSaved, record.LastSessionStart.Value, record.InstallTime));
        Assert.Equal(new long[] { 0, 40 }, record.AdsWatched.Select(a => a.time));

        CloudSaveManager.ApplyTimeOffset(record, -5);
        // There is no above-zero rule here: 0 is above -5, so it moves to 5, where the player
        // record's shift would have left it.
        Assert.Equal(new long[] { 5, 45 }, record.AdsWatched.Select(a => a.time));
    }

    private static LotState Lot(long started) => new() { Started = { Value = started } };
}
