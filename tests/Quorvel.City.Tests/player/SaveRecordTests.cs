/*
 * Pins the JSON form of a player's record key by key: what is written, in which order, what is
 * left out, and what a reader makes of missing, wrong or unknown values. The Cases table is the
 * centre; tests take a case's setter, write the record through PlayerRig, compare the JSON text
 * and read it back with the case's reader. The same table supplies the expected key order and the
 * defaults in other tests, so a new key has to be entered at its written position. The remaining
 * tests cover rules that one value per key cannot show, such as time limits and fallbacks.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

public class SaveRecordTests
{
    /// <summary>
    /// Used for both the player and the originator id, so those two cases cannot reveal a swap
    /// between the two keys.
    /// </summary>
    private const string _id = "0a1b2c3d-0000-4000-8000-123456789abc";
    private const string _adId = "5e6f7a8b-0000-4000-8000-abcdef012345";

    /// <summary>One key: how to give the record a value other than its default, the JSON the key then holds, and what reads back.</summary>
    internal sealed record KeyCase(Action<PlayerData> Set, Func<string> Json, Func<PlayerData, object?> Read, object? Expected);

    /// <summary>
    /// Must stay above Cases: static fields are initialised in textual order, and the table takes
    /// this value as an expected result while it is being built. Its size, 1.25E42, is far beyond a
    /// long, so it also shows that money travels as text.
    /// </summary>
    private static readonly BigDouble _big = BigDouble.Parse("1.25E42");

    /// <summary>
    /// Lets the serializer produce the expected string literal, so that its escaping matches. The
    /// quotes in the device name, for example, come out as Unicode escapes and not as
    /// backslash-quote.
    /// </summary>
    private static string Text(string s) => JsonValue.Create(s).ToJsonString();

    /// <summary>
    /// The order is the written key order, with the 28 base keys first; other tests rely on both.
    /// Each setter must choose a value that the writer does not omit. Two keys do not return what
    /// was set: DataVersion is given 7 but written as 1, and SaveFileVersion is given 3 but written
    /// as 5, because the writer puts in its own versions. The JSON is a function, so it is worked
    /// out when a test runs and not while the table is built.
    /// </summary>
    internal static readonly Dictionary<string, KeyCase> Cases = new()
    {
        ["PlayerId"] = new(p => p.playerId = _id, () => Text(_id), p => p.playerId, _id),
        ["OriginatorId"] = new(p => p.originatorId = _id, () => Text(_id), p => p.originatorId, _id),
        ["AdUserId"] = new(p => p.AdUserId = _adId, () => Text(_adId), p => p.AdUserId, _adId),
        ["DataVersion"] = new(p => p.dataVersion = 7, () => "1", p => p.dataVersion, 1L),
        ["AcceptedVersion"] = new(p => p.AcceptedVersion = 3, () => "3", p => p.AcceptedVersion, 3),
        ["Language"] = new(p => p.Language = "de", () => Text("de"), p => p.Language, "de"),
        ["LastSaved"] = new(p => p.LastSaved = 638448912123456789L, () => "638448912123456789", p => p.LastSaved, 638448912123456789L),
        ["LastSavedBy"] = new(p => p.LastSavedBy = "app_pause", () => Text("app_pause"), p => p.LastSavedBy, "app_pause"),
        ["LastSessionStart"] = new(p => p.LastSessionStart.Value = 42L, () => "42", p => p.LastSessionStart.Value, 42L),
        ["InstallTime"] = new(p => p.InstallTime = -3L, () => "-3", p => p.InstallTime, -3L),
        ["SumOfPreviousSessionTimes"] = new(p => p.SumOfPreviousSessionTimes.Value = 9_000_000_000L, () => "9000000000", p => p.SumOfPreviousSessionTimes.Value, 9_000_000_000L),
        ["DaysRetained"] = new(p => p.DaysRetained.Value = 5, () => "5", p => p.DaysRetained.Value, 5),
        ["AdsWatched"] = new(p => p.AdsWatched.Add(new AdHistory(FakeClock.Start - 1, AdPlacement.carnival)),
            () => "[{\"Time\":\"" + (FakeClock.Start - 1) + "\",\"Placement\":\"carnival\"}]",
            p => string.Join(",", p.AdsWatched.Select(a => a.time + ":" + a.placement)), (FakeClock.Start - 1) + ":carnival"),
        ["SoundsOn"] = new(p => p.SoundsOn.Value = false, () => "false", p => p.SoundsOn.Value, false),
        ["MusicOn"] = new(p => p.MusicOn.Value = false, () => "false", p => p.MusicOn.Value, false),
        ["SessionNumber"] = new(p => p.SessionNumber.Value = 7, () => "7", p => p.SessionNumber.Value, 7),
        ["PurchasesMade"] = new(p => p.PurchasesMade.Value = 2, () => "2", p => p.PurchasesMade.Value, 2),
        ["AdsInLifetime"] = new(p => p.AdsInLifetime = 9, () => "9", p => p.AdsInLifetime, 9),
        ["AdsInSession"] = new(p => p.AdsInSession = 4, () => "4", p => p.AdsInSession, 4),
        ["ReviewState"] = new(p => p.ReviewState.Value = BaseData.ReviewStates.NeedsImprovement, () => Text("NeedsImprovement"), p => p.ReviewState.Value, BaseData.ReviewStates.NeedsImprovement),
        ["LastVersionReviewed"] = new(p => p.LastVersionReviewed = "1.2.3", () => Text("1.2.3"), p => p.LastVersionReviewed, "1.2.3"),
        ["HasReviewed"] = new(p => p.HasReviewed.Value = true, () => "true", p => p.HasReviewed.Value, true),
        ["NotificationDecision"] = new(p => p.NotificationDecision.Value = true, () => "true", p => p.NotificationDecision.Value, true),
        ["DeviceName"] = new(p => p.DeviceName = "Desk \"7\"", () => Text("Desk \"7\""), p => p.DeviceName, "Desk \"7\""),
        ["MinutesInGame"] = new(p => p.MinutesInGame = 90, () => "90", p => p.MinutesInGame, 90L),
        ["SaveFileVersion"] = new(p => p.SaveFileVersion = 3, () => "5", p => p.SaveFileVersion, 5L),
        ["FBId"] = new(p => p.FBId.Value = "10001", () => Text("10001"), p => p.FBId.Value, "10001"),
        ["InUtcTime"] = new(p => p.InUtcTime = true, () => "true", p => p.InUtcTime, true),

        ["Money"] = new(p => p.Money.Value = _big, () => Text(_big.ToString()), p => p.Money.Value, _big),
        ["Gems"] = new(p => p.Gems.Value = 5_000_000_000L, () => "5000000000", p => p.Gems.Value, 5_000_000_000L),
        ["LifetimeMoney"] = new(p => p.LifetimeMoney.Value = _big, () => Text(_big.ToString()), p => p.LifetimeMoney.Value, _big),
        ["MoneyUntilPrestige"] = new(p => p.MoneyUntilPrestige.Value = 12, () => Text(new BigDouble(12).ToString()), p => p.MoneyUntilPrestige.Value, new BigDouble(12)),
        ["LifetimeGems"] = new(p => p.LifetimeGems.Value = 77, () => "77", p => p.LifetimeGems.Value, 77L),
        ["KeysRequiredToPrestige"] = new(p => p.KeysRequiredToPrestige.Value = 30, () => Text(new BigDouble(30).ToString()), p => p.KeysRequiredToPrestige.Value, new BigDouble(30)),
        ["PrestigeMoney"] = new(p => p.PrestigeMoney.Value = 3, () => Text(new BigDouble(3).ToString()), p => p.PrestigeMoney.Value, new BigDouble(3)),
        ["LifetimePrestigeMoney"] = new(p => p.LifetimePrestigeMoney.Value = 8, () => Text(new BigDouble(8).ToString()), p => p.LifetimePrestigeMoney.Value, new BigDouble(8)),
        ["LifetimeSuitcasesFound"] = new(p => p.LifetimeSuitcasesFound.Value = 11, () => "11", p => p.LifetimeSuitcasesFound.Value, 11),
        ["LifetimeSuitcases"] = new(p => p.LifetimeSuitcases.Value = 12, () => "12", p => p.LifetimeSuitcases.Value, 12),
        ["LifetimeInvestments"] = new(p => p.LifetimeInvestments.Value = 13, () => "13", p => p.LifetimeInvestments.Value, 13),
        ["LifetimeTaxbreaks"] = new(p => p.LifetimeTaxbreaks.Value = 14, () => "14", p => p.LifetimeTaxbreaks.Value, 14),
        ["LifetimeCarnivals"] = new(p => p.LifetimeCarnivals.Value = 15, () => "15", p => p.LifetimeCarnivals.Value, 15),
        ["LifetimeConstructed"] = new(p => p.LifetimeConstructed.Value = 16, () => "16", p => p.LifetimeConstructed.Value, 16),
        ["TutorialStep"] = new(p => p.TutorialStep.Value = 17, () => "17", p => p.TutorialStep.Value, 17),
        ["Experience"] = new(p => p.Experience.Value = 1234.5f, () => "1234.5", p => p.Experience.Value, 1234.5f),
        ["FBPlayers"] = new(p => p.FBPlayers["77"] = new FBPlayer { Id = "77", Name = "Ann", Playing = true, Invited = false, GiftTimeStamp = 99 },
            () => "{\"77\":{\"Id\":\"77\",\"Name\":\"Ann\",\"Playing\":true,\"Invited\":false,\"GiftTimeStamp\":99}}",
            p => string.Join(",", p.FBPlayers.Select(f => f.Key + "=" + f.Value.Id + "/" + f.Value.Name + "/" + f.Value.Playing + "/" + f.Value.Invited + "/" + f.Value.GiftTimeStamp)),
            "77=77/Ann/True/False/99"),
        ["FriendsInvited"] = new(p => p.FriendsInvited.Value = 4, () => "4", p => p.FriendsInvited.Value, 4L),
        ["UnlockedAchievementIDs"] = new(p => { p.UnlockedAchievementIDs.Add("a1"); p.UnlockedAchievementIDs.Add("b2"); },
            () => "[\"a1\",\"b2\"]", p => string.Join(",", p.UnlockedAchievementIDs), "a1,b2"),
        ["AchievementServicePermissionState"] = new(p => p.AchievementServicePermissionState = true, () => "true", p => p.AchievementServicePermissionState, true),
        ["AchievementPermissionAskedVersion"] = new(p => p.AchievementPermissionAskedVersion = "2.0", () => Text("2.0"), p => p.AchievementPermissionAskedVersion, "2.0"),
        ["CoinUpgrades"] = new(p => p.CoinUpgrades.Value = 21, () => "21", p => p.CoinUpgrades.Value, 21),
        ["BuildingsErected"] = new(p => p.BuildingsErected.Value = 22, () => "22", p => p.BuildingsErected.Value, 22),
        ["TaxbreakTimer"] = new(p => p.TaxbreakTimer.Value = 0.25f, () => "0.25", p => p.TaxbreakTimer.Value, 0.25f),
        ["DurableTaxbreakMultiplier"] = new(p => p.DurableTaxbreakMultiplier.Value = 2.5f, () => "2.5", p => p.DurableTaxbreakMultiplier.Value, 2.5f),
        ["UnopenedSuitcases"] = new(p => p.UnopenedSuitcases.Value = 1, () => "1", p => p.UnopenedSuitcases.Value, 1),
        ["UnopenedSilverSuitcases"] = new(p => p.UnopenedSilverSuitcases.Value = 2, () => "2", p => p.UnopenedSilverSuitcases.Value, 2),
        ["UnopenedGoldenSuitcases"] = new(p => p.UnopenedGoldenSuitcases.Value = 3, () => "3", p => p.UnopenedGoldenSuitcases.Value, 3),
        ["UnopenedDiamondSuitcases"] = new(p => p.UnopenedDiamondSuitcases.Value = 4, () => "4", p => p.UnopenedDiamondSuitcases.Value, 4),
        ["SuitcasePrice"] = new(p => p.SuitcasePrice.Value = _big, () => Text(_big.ToString()), p => p.SuitcasePrice.Value, _big),
        ["CityGlobalMultiplier"] = new(p => p.CityGlobalMultiplier.Value = 3, () => "3", p => p.CityGlobalMultiplier.Value, 3),
        ["CityState"] = new(p =>
            {
                // Lot 3 is changed and lot 2 is not, which shows two rules. Lots still in their
                // starting state are not written, so the JSON holds lots 1 and 3 only. On reading,
                // the saved lots come first and the missing ones are added behind them, hence the
                // order 1, 3, 2, 4.
                var lot = p.CityState.Single(l => l.BlockSpot == 3);
                lot.ConstructionLevel.Value = 4;
                lot.ErectedTimes.Value = 2;
                // An untouched lot has -1 here, and that value is left out of the JSON, so the
                // case needs something else to see the key written.
                lot.Started.Value = 500;
                lot.AccumulatedProfit.Value = 12;
                lot.GenerationEarnings.Value = 40;
                // Takes the town hall from lot 1 because the default for lot 3 could not be told
                // from a value that was read. The untouched lots 2 and 4 come back with House01.
                lot.Building.Value = p.CityState[0].Building.Value;
            },
            () => "[" + TownHallLot + ",{\"BlockSpot\":3,\"Building\":\"TownHall01\",\"GenerationEarnings\":" + Text(new BigDouble(40).ToString())
                  + ",\"Started\":500,\"AccumulatedProfit\":" + Text(new BigDouble(12).ToString()) + ",\"ConstructionLevel\":4,\"ErectedTimes\":2}]",
            p => string.Join(";", p.CityState.Select(l => l.BlockSpot + "/" + l.Building.Value?.id + "/" + l.ConstructionLevel.Value + "/" + l.ErectedTimes.Value + "/" + l.Started.Value + "/" + l.AccumulatedProfit.Value + "/" + l.GenerationEarnings.Value)),
            "1/TownHall01/1/1/-1/1/0;3/TownHall01/4/2/500/12/40;2/House01/0/0/-1/0/0;4/House01/0/0/-1/0/0"),
        ["BuildingStates"] = new(p =>
            {
                // All four buildings are written even when only one has changed, unlike the lots
                // and the characters, where untouched entries are dropped.
                var tower = p.BuildingStates.Single(b => b.Building!.id == "Tower01");
                tower.Level.Value = 6;
                tower.HasBeenUsed.Value = true;
                // InfoSeen appears in the JSON only for this building; the other three have 0 and
                // go without the key, and they read back as 0.
                tower.InfoSeen.Value = 2;
            },
            () => "[{\"Building\":\"TownHall01\",\"Level\":1,\"HasBeenUsed\":false},{\"Building\":\"House01\",\"Level\":1,\"HasBeenUsed\":false},"
                  + "{\"Building\":\"Shop01\",\"Level\":1,\"HasBeenUsed\":false},{\"Building\":\"Tower01\",\"Level\":6,\"HasBeenUsed\":true,\"InfoSeen\":2}]",
            p => string.Join(";", p.BuildingStates.Select(b => b.Building!.id + "/" + b.Level.Value + "/" + b.HasBeenUsed.Value + "/" + b.InfoSeen.Value)),
            "TownHall01/1/False/0;House01/1/False/0;Shop01/1/False/0;Tower01/6/True/2"),
        ["Characters"] = new(p => p.CharacterStates.Single(c => c.data!.id == 2).Level.Value = 7,
            () => "[{\"id\":2,\"level\":7}]",
            p => string.Join(";", p.CharacterStates.Select(c => c.data!.id + "/" + c.Level.Value)), "1/0;2/7;3/0"),
        ["LifeTimeGiftsSent"] = new(p => p.LifeTimeGiftsSent = 31, () => "31", p => p.LifeTimeGiftsSent, 31),
        ["LifeTimeGiftsOpened"] = new(p => p.LifeTimeGiftsOpened = 32, () => "32", p => p.LifeTimeGiftsOpened, 32),
        ["GiftsPopUpTimeStamp"] = new(p => p.GiftsPopUpTimeStamp = 33, () => "33", p => p.GiftsPopUpTimeStamp, 33L),
        ["DevGiftsOpened"] = new(p => p.DevGiftsOpened.Add("dev1"), () => "[\"dev1\"]", p => string.Join(",", p.DevGiftsOpened), "dev1"),
        ["ZentaraInfoSeen"] = new(p => p.ZentaraInfoSeen.Value = 2, () => "2", p => p.ZentaraInfoSeen.Value, 2),
        ["ZentaraPlayers"] = new(p => { p.ZentaraPlayers.Add(ZentaraPlayer.crabon_ostiva); p.ZentaraPlayers.Add(ZentaraPlayer.pexwin_lurrow); },
            () => "[\"crabon_ostiva\",\"pexwin_lurrow\"]", p => string.Join(",", p.ZentaraPlayers), "crabon_ostiva,pexwin_lurrow"),
        ["NextIAPBundleID"] = new(p => p.NextIAPBundleID.Value = "bundle_3", () => Text("bundle_3"), p => p.NextIAPBundleID.Value, "bundle_3"),
        ["LastIAPBundlePurchased"] = new(p => p.LastIAPBundlePurchased.Value = false, () => "false", p => p.LastIAPBundlePurchased.Value, false),
        ["IAPBundleHasBeenShown"] = new(p => p.IAPBundleHasBeenShown.Value = true, () => "true", p => p.IAPBundleHasBeenShown.Value, true),
        ["IAPBundleTimeStamp"] = new(p => p.IAPBundleTimeStamp.Value = 34, () => "34", p => p.IAPBundleTimeStamp.Value, 34L),
        ["PurchasedIAPBundleIDs"] = new(p => p.PurchasedIAPBundleIDs.Add("b1"), () => "[\"b1\"]", p => string.Join(",", p.PurchasedIAPBundleIDs), "b1"),
        ["GrantedTransactionIds"] = new(p => p.GrantedTransactionIds.Add("T1"), () => "[\"T1\"]", p => string.Join(",", p.GrantedTransactionIds), "T1"),
        ["IAPBundleSuitcaseAdChance"] = new(p => p.IAPBundleSuitcaseAdChance.Value = 0.1f, () => "0.1", p => p.IAPBundleSuitcaseAdChance.Value, 0.1f),
        ["IAPBetterCarnivalBoosters"] = new(p => p.IAPBetterCarnivalBoosters.Value = true, () => "true", p => p.IAPBetterCarnivalBoosters.Value, true),
        ["NewsEventEndTime"] = new(p => p.NewsEventEndTime.Value = 35, () => "35", p => p.NewsEventEndTime.Value, 35L),
        ["NewsEventUnusedBuilding"] = new(p => p.NewsEventUnusedBuilding.Value = "Shop01", () => Text("Shop01"), p => p.NewsEventUnusedBuilding.Value, "Shop01"),
        ["LastSeenGameVersion"] = new(p => p.LastSeenGameVersion.Value = "1.4.0", () => Text("1.4.0"), p => p.LastSeenGameVersion.Value, "1.4.0"),
        ["PrestigeHappened"] = new(p => p.PrestigeHappened.Value = true, () => "true", p => p.PrestigeHappened.Value, true),
        ["LifetimePrestiges"] = new(p => p.LifetimePrestiges.Value = 36, () => "36", p => p.LifetimePrestiges.Value, 36L),
        ["SubPrestigeIndex"] = new(p => p.SubPrestigeIndex.Value = 2, () => "2", p => p.SubPrestigeIndex.Value, 2),
        ["EpicPrestigeIndex"] = new(p => p.EpicPrestigeIndex.Value = 3, () => "3", p => p.EpicPrestigeIndex.Value, 3),
        ["EpicThemesFound"] = new(p => p.EpicThemesFound.Value = 4, () => "4", p => p.EpicThemesFound.Value, 4),
        ["WorldPrestigeCounter"] = new(p => p.WorldPrestigeCounter.Value = 5, () => "5", p => p.WorldPrestigeCounter.Value, 5),
        ["ExtraCharacterSlots"] = new(p => p.ExtraCharacterSlots.Value = 6, () => "6", p => p.ExtraCharacterSlots.Value, 6),
        ["CarnivalsUntilPrestige"] = new(p => p.CarnivalsUntilPrestige.Value = 37, () => "37", p => p.CarnivalsUntilPrestige.Value, 37L),
        ["DailyGiftClaimedDay"] = new(p => p.DailyGiftClaimedDay.Value = 6, () => "6", p => p.DailyGiftClaimedDay.Value, 6),
        ["DailyGiftClaimedTime"] = new(p => p.DailyGiftClaimedTime.Value = 38, () => "38", p => p.DailyGiftClaimedTime.Value, 38L),
        ["DailyGiftCycleIndex"] = new(p => p.DailyGiftCycleIndex.Value = 2, () => "2", p => p.DailyGiftCycleIndex.Value, 2),
        ["HasOpenedMeadowkinFromXPromo"] = new(p => p.HasOpenedMeadowkinFromXPromo.Value = true, () => "true", p => p.HasOpenedMeadowkinFromXPromo.Value, true),
        ["HasOpenedOrevaleFromXPromo"] = new(p => p.HasOpenedOrevaleFromXPromo.Value = true, () => "true", p => p.HasOpenedOrevaleFromXPromo.Value, true),
        ["IsTrainUnlocked"] = new(p => p.IsTrainUnlocked.Value = true, () => "true", p => p.IsTrainUnlocked.Value, true),
        ["TrainCartsUnlocked"] = new(p => p.TrainCartsUnlocked.Value = 9, () => "9", p => p.TrainCartsUnlocked.Value, 9),
        ["TrainRewardCollectionStartTime"] = new(p => p.TrainRewardCollectionStartTime.Value = 39, () => "39", p => p.TrainRewardCollectionStartTime.Value, 39L),
        ["CarnivalUnpaidMoney"] = new(p => p.CarnivalUnpaidMoney.Value = _big, () => Text(_big.ToString()), p => p.CarnivalUnpaidMoney.Value, _big),
        ["CarnivalUnpaidGems"] = new(p => p.CarnivalUnpaidGems.Value = 40, () => "40", p => p.CarnivalUnpaidGems.Value, 40),
        ["NewsEventActiveRow"] = new(p => p.NewsEventActiveRow.Value = 4, () => "4", p => p.NewsEventActiveRow.Value, 4),
    };

    /// <summary>
    /// The one lot a new player's record writes. Started at -1 and GenerationEarnings at 0 are
    /// missing because the writer skips them at those values. As a property it is computed at each
    /// use and so does not depend on the order of the static fields.
    /// </summary>
    private static string TownHallLot =>
        "{\"BlockSpot\":1,\"Building\":\"TownHall01\",\"AccumulatedProfit\":" + Text(new BigDouble(1).ToString()) + ",\"ConstructionLevel\":1,\"ErectedTimes\":1}";

    /// <summary>Keys a new player's record leaves out.</summary>
    private static readonly string[] _omitted =
    [
        "Language", "SoundsOn", "MusicOn", "Gems", "LifetimeGems", "PrestigeMoney", "LifetimePrestigeMoney", "CoinUpgrades",
        "BuildingsErected", "SuitcasePrice", "ZentaraPlayers", "ExtraCharacterSlots", "HasOpenedMeadowkinFromXPromo",
        "HasOpenedOrevaleFromXPromo",
    ];

    public static TheoryData<string> Keys() => new(Cases.Keys);

    /// <summary>
    /// Runs once for each key, on a fresh record with only that key changed, so a failure names the
    /// key at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_is_written_as_its_JSON_form_and_reads_back(string key)
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        var @case = Cases[key];

        @case.Set(record);
        var json = rig.Write(record);

        Assert.True(json.ContainsKey(key), key + " missing");
        // Comparing JSON text also pins the type: a number written as a string, or the reverse,
        // fails although the value is the same.
        Assert.Equal(@case.Json(), json[key]!.ToJsonString());
        // The JSON is turned into text and parsed again, so the reader works on parsed nodes as it
        // would after loading a file.
        Assert.Equal(@case.Expected, @case.Read(rig.Read(JsonNode.Parse(json.ToJsonString())!.AsObject())));
    }

    [Fact]
    public void The_table_covers_all_98_keys_in_the_written_order()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        // All cases are applied to one record, so no optional key is at its default and the writer
        // has no reason to leave any out.
        foreach (var @case in Cases.Values)
        {
            @case.Set(record);
        }

        var written = rig.Write(record).Select(p => p.Key).ToArray();

        Assert.Equal(98, written.Length);
        // Both sides are arrays in order, so a key that moved fails as surely as one that is
        // missing. A Dictionary that is only added to enumerates in insertion order, which this
        // comparison depends on.
        Assert.Equal(Cases.Keys.ToArray(), written);
        Assert.StartsWith("{\"PlayerId\":\"" + _id + "\"", rig.Write(record).ToJsonString());
    }

    [Fact]
    public void A_new_player_writes_every_key_but_the_empty_optional_ones()
    {
        var rig = new PlayerRig();

        var json = rig.Write(rig.NewRecord());

        // Except keeps the order of the first sequence, so the order is checked here as well. With
        // 14 of 98 keys omitted, 84 remain.
        Assert.Equal(Cases.Keys.Except(_omitted).ToArray(), json.Select(p => p.Key).ToArray());
        Assert.Equal("[" + TownHallLot + "]", json["CityState"]!.ToJsonString());
        // Characters at level 0 are not written, so a new player has an empty array here although
        // the record holds three characters.
        Assert.Equal("[]", json["Characters"]!.ToJsonString());
        Assert.Equal("[]", json["AdsWatched"]!.ToJsonString());
        // These are written as an empty object when they hold nothing, even the text lists that
        // become arrays once filled. The reader must therefore take both shapes, as
        // Text_lists_read_arrays_and_objects checks.
        foreach (var emptyList in new[] { "FBPlayers", "UnlockedAchievementIDs", "PurchasedIAPBundleIDs", "GrantedTransactionIds", "DevGiftsOpened" })
        {
            Assert.Equal("{}", json[emptyList]!.ToJsonString());
        }

        Assert.Equal("\"Pending\"", json["ReviewState"]!.ToJsonString());
        // An empty FBId is still written, whereas an empty Language is left out.
        Assert.Equal("\"\"", json["FBId"]!.ToJsonString());
    }

    /// <summary>
    /// Leaving a key out is allowed only if the reader restores the very value that was dropped, so
    /// each omitted key is compared before and after.
    /// </summary>
    [Theory]
    [MemberData(nameof(OmittedKeys))]
    public void An_omitted_key_reads_back_as_it_was(string key)
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        var json = rig.Write(record);
        // Guards the test itself: if the key were written, the comparison below would show nothing
        // about defaults.
        Assert.False(json.ContainsKey(key));

        var back = rig.Read(json);

        var read = Cases[key].Read;
        Assert.Equal(read(record), read(back));
    }

    public static TheoryData<string> OmittedKeys() => new(_omitted);

    [Fact]
    public void An_empty_save_record_gives_the_new_player_values()
    {
        // A price of 4500 is set so that the suitcase price further down can be traced to the
        // settings.
        var rig = new PlayerRig(new GameSettings { NormalSuitcaseInitialCoinCost = 4500 });
        var created = rig.NewRecord();
        var record = rig.NewRecord();
        // These values are made when the record is created. They are noted here because filling
        // from an empty object must leave them alone and not blank them or make new ones.
        var ids = (record.playerId, record.originatorId, record.InstallTime, record.LastSessionStart.Value, record.DeviceName);

        rig.Loader.fillBaseData(new JsonObject(), record);

        Assert.Equal(ids, (record.playerId, record.originatorId, record.InstallTime, record.LastSessionStart.Value, record.DeviceName));
        // Two records from one rig must not share a player id.
        Assert.NotEqual(created.playerId, record.playerId);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", record.playerId);
        // Both versions are 0 on a record that was never written; 1 and 5 come from the writer, as
        // the next test shows.
        Assert.Equal((0L, 0L, "", -1, -1), (record.dataVersion, record.SaveFileVersion, record.LastSavedBy, record.SessionNumber.Value, record.DaysRetained.Value));
        Assert.Equal(("0", "none", "TownHall01", "0.0.0", ""), (record.LastVersionReviewed, record.AchievementPermissionAskedVersion,
            record.NewsEventUnusedBuilding.Value, record.LastSeenGameVersion.Value, record.NextIAPBundleID.Value));
        Assert.Equal((1, 1, -1, -1), (record.LifetimeConstructed.Value, record.CityGlobalMultiplier.Value, record.DailyGiftClaimedDay.Value, record.ZentaraInfoSeen.Value));
        Assert.Equal(1f, record.DurableTaxbreakMultiplier.Value);
        // Here -1 is the starting value, as it is for the session number, the days retained, the
        // claimed gift day and ZentaraInfoSeen. Code that reads them must expect a negative number
        // on a new record.
        Assert.Equal(new BigDouble(-1), record.KeysRequiredToPrestige.Value);
        Assert.Equal(new BigDouble(4500), record.SuitcasePrice.Value);
        Assert.True(record.SoundsOn.Value && record.MusicOn.Value && record.LastIAPBundlePurchased.Value);
        Assert.Null(record.Language);
        Assert.Equal(BaseData.ReviewStates.Pending, record.ReviewState.Value);
        Assert.Equal(new[] { 1, 2, 3, 4 }, record.CityState.Select(l => l.BlockSpot));
    }

    [Fact]
    public void A_record_that_passed_the_reader_has_the_versions_and_reason_of_a_new_player()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        // A new record has an empty reason, so it is set by hand. The versions are not set, and go
        // from 0 to 1 and 5 because the writer puts them into the JSON and the reader takes them
        // from there.
        record.LastSavedBy = "Initial";

        var back = rig.RoundTrip(record);

        Assert.Equal((1L, 5L, "Initial"), (back.dataVersion, back.SaveFileVersion, back.LastSavedBy));
    }

    /// <summary>
    /// The reader does not convert between types. Gems must be a number and Money a text, enum
    /// names must match in case and may not be digits, and 0 is not false. One broken entry costs
    /// the whole key: a friend that is not an object, a lot without BlockSpot or a building state
    /// without Building puts all of FBPlayers, CityState or BuildingStates back to its default.
    /// </summary>
    [Theory]
    [InlineData("{\"Gems\":\"5\"}", "Gems")]
    [InlineData("{\"Money\":5}", "Money")]
    [InlineData("{\"Money\":\"lots\"}", "Money")]
    [InlineData("{\"ReviewState\":\"reviewed\"}", "ReviewState")]
    [InlineData("{\"ReviewState\":\"1\"}", "ReviewState")]
    [InlineData("{\"SoundsOn\":0}", "SoundsOn")]
    [InlineData("{\"FBPlayers\":[]}", "FBPlayers")]
    [InlineData("{\"FBPlayers\":{\"1\":{\"Id\":\"1\"},\"1\":{\"Id\":\"2\"}}}", "FBPlayers")]
    [InlineData("{\"FBPlayers\":{\"1\":5}}", "FBPlayers")]
    [InlineData("{\"CityState\":[{\"Building\":\"Shop01\"}]}", "CityState")]
    [InlineData("{\"BuildingStates\":[{\"Level\":3}]}", "BuildingStates")]
    public void A_bad_key_is_logged_and_takes_its_default_without_costing_the_others(string json, string key)
    {
        var rig = new PlayerRig();
        var defaults = rig.NewRecord();
        // The repeated friend id lies one level down, so parsing and adding a key to the outer
        // object still work, and the trouble comes up only when FBPlayers is read. In
        // SaveLoadTests a repeated name at the top level makes the whole file unreadable.
        var withOther = JsonNode.Parse(json)!.AsObject();
        // A good value behind the bad key shows that reading goes on after the failure.
        withOther["TutorialStep"] = 9;
        using var log = LogCapture.Start();

        var record = rig.Read(withOther);

        Assert.Contains(log.Lines, line => line.Contains(key, StringComparison.Ordinal));
        // The defaults come from a second new record, read with the same case, so no expected
        // value has to be repeated here.
        Assert.Equal(Cases[key].Read(defaults), Cases[key].Read(record));
        Assert.Equal(9, record.TutorialStep.Value);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_a_missing_key_logs_nothing()
    {
        var rig = new PlayerRig();
        using var log = LogCapture.Start();

        var record = rig.Read("{\"NotAKey\":1,\"Gems\":3}");

        Assert.Equal(3L, record.Gems.Value);
        // Nearly all keys are missing from this text. Logging them would flood the log on each
        // load of an older or base-only file, so silence is part of the rule.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Only_the_ads_of_the_last_24_hours_are_written_and_memory_keeps_them_all()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        // Clock values are in ticks of 100 nanoseconds, so an hour is 3600 times 10,000,000, or
        // 36,000,000,000.
        var hour = 3600L * TimeSpan.TicksPerSecond;
        record.AdsWatched.Add(new AdHistory(rig.Clock.Now - 25 * hour, AdPlacement.taxbreak));
        // Exactly 24 hours old is still kept; the limit is inclusive, and only the 25-hour entry
        // is dropped.
        record.AdsWatched.Add(new AdHistory(rig.Clock.Now - 24 * hour, AdPlacement.train));
        record.AdsWatched.Add(new AdHistory(rig.Clock.Now - 23 * hour, AdPlacement.NewsEvent));

        var back = rig.RoundTrip(record);

        Assert.Equal(new[] { AdPlacement.train, AdPlacement.NewsEvent }, back.AdsWatched.Select(a => a.placement));
        // The writer filters what it writes and leaves the list in the record as it was.
        Assert.Equal(3, record.AdsWatched.Count);
    }

    /// <summary>
    /// Time is stored as text and a placement by its exact name, so a number, a digit string or
    /// another casing falls back to 0 or none. The entry itself stays, so the count is right even
    /// for [7]. A time of 12 comes back although it is far older than a day, so the age limit
    /// applies when writing and not when reading.
    /// </summary>
    [Theory]
    [InlineData("[{\"Time\":\"12\",\"Placement\":\"Carnival\"}]", "12:none")]
    [InlineData("[{\"Time\":\"x\",\"Placement\":\"train\"}]", "0:train")]
    [InlineData("[{\"Placement\":\"5\"}]", "0:none")]
    [InlineData("[{\"Time\":12}]", "0:none")]
    [InlineData("[7]", "0:none")]
    public void Bad_ad_entries_keep_their_place_with_defaults(string ads, string expected)
    {
        var rig = new PlayerRig();

        var record = rig.Read("{\"AdsWatched\":" + ads + "}");

        Assert.Equal(expected, string.Join(",", record.AdsWatched.Select(a => a.time + ":" + a.placement)));
    }

    /// <summary>
    /// A price equal to the setting counts as never changed and is left out. The file therefore
    /// holds no price, and a player saved at 1000 gets 2500 once the setting says so.
    /// </summary>
    [Fact]
    public void A_suitcase_price_at_the_setting_is_not_written_and_follows_a_changed_setting()
    {
        var before = new PlayerRig(new GameSettings { NormalSuitcaseInitialCoinCost = 1000 });
        var record = before.NewRecord();
        Assert.Equal(new BigDouble(1000), record.SuitcasePrice.Value);
        var json = before.Write(record);
        Assert.False(json.ContainsKey("SuitcasePrice"));

        var after = new PlayerRig(new GameSettings { NormalSuitcaseInitialCoinCost = 2500 });

        Assert.Equal(new BigDouble(2500), after.Read(json).SuitcasePrice.Value);
    }

    /// <summary>
    /// An object is read by its values in order and its names are dropped. A wrong entry leaves an
    /// empty place, which gives a,,c, while a value that is neither array nor object gives an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData("{\"UnlockedAchievementIDs\":{\"x\":\"a\",\"y\":\"b\"}}", "a,b")]
    [InlineData("{\"UnlockedAchievementIDs\":[\"a\",5,\"c\"]}", "a,,c")]
    [InlineData("{\"UnlockedAchievementIDs\":\"a\"}", "")]
    [InlineData("{}", "")]
    public void Text_lists_read_arrays_and_objects(string json, string expected)
    {
        var rig = new PlayerRig();

        Assert.Equal(expected, string.Join(",", rig.Read(json).UnlockedAchievementIDs));
    }

    /// <summary>
    /// Unknown names, none itself, a number and a name in the wrong case are all dropped, in
    /// contrast to ad entries, which stay with defaults.
    /// </summary>
    [Fact]
    public void Featured_players_keep_only_known_names()
    {
        var rig = new PlayerRig();

        var record = rig.Read("{\"ZentaraPlayers\":[\"crabon_ostiva\",\"nobody\",\"none\",3,\"Crabon_ostiva\"]}");

        Assert.Equal(new[] { ZentaraPlayer.crabon_ostiva }, record.ZentaraPlayers);
    }

    /// <summary>
    /// The tolerance is finer inside a friend: a Name of 7 turns into an empty text while Id and
    /// Playing survive, and the absent Invited and GiftTimeStamp become false and 0. A friend that
    /// is not an object at all loses the whole FBPlayers key instead.
    /// </summary>
    [Fact]
    public void A_friend_key_of_the_wrong_type_takes_only_its_own_default()
    {
        var rig = new PlayerRig();

        var record = rig.Read("{\"FBPlayers\":{\"5\":{\"Id\":\"5\",\"Name\":7,\"Playing\":true}}}");

        var friend = record.FBPlayers["5"];
        Assert.Equal(("5", "", true, false, 0L), (friend.Id, friend.Name, friend.Playing, friend.Invited, friend.GiftTimeStamp));
    }

    /// <summary>
    /// These members have no key in the table. Anything that must survive a restart needs both a
    /// key and a case there.
    /// </summary>
    [Fact]
    public void Values_that_are_not_saved_are_back_at_their_defaults_after_a_load()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        record.LoveUpgrades.Value = 4;
        record.CloudSyncConflict.Value = true;
        record.OriginatorLastSaveCloud = 77;

        var back = rig.RoundTrip(record);

        Assert.Equal((0, false, 0L), (back.LoveUpgrades.Value, back.CloudSyncConflict.Value, back.OriginatorLastSaveCloud));
    }

    /// <summary>
    /// Empty and null are written alike, by leaving the key out, so an empty language comes back as
    /// null and the difference is lost.
    /// </summary>
    [Fact]
    public void An_empty_language_is_not_written()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        record.Language = string.Empty;

        var json = rig.Write(record);

        Assert.False(json.ContainsKey("Language"));
        Assert.Null(rig.Read(json).Language);
    }

    /// <summary>
    /// By default System.Text.Json throws on NaN and infinity, so one such float would make the
    /// whole record impossible to save. The writer replaces it and logs the key.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_JSON_cannot_carry_is_saved_as_its_fallback_instead_of_failing_every_save(float value)
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        record.Experience.Value = value;
        record.DurableTaxbreakMultiplier.Value = value;
        using var log = LogCapture.Start();

        var text = rig.Write(record).ToJsonString();

        // The comma ends the number, so 0.5 would not match. The fallback differs by key: 0 for
        // Experience and 1 for the multiplier, where 0 would wipe out what it multiplies.
        Assert.Contains("\"Experience\":0,", text);
        Assert.Contains("\"DurableTaxbreakMultiplier\":1,", text);
        Assert.Contains(log.Lines, line => line.Contains("Experience", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_record_comes_back_exactly_as_it_was_written()
    {
        var rig = new PlayerRig();
        var record = rig.NewRecord();
        foreach (var @case in Cases.Values)
        {
            @case.Set(record);
        }

        var first = rig.Write(record).ToJsonString();
        // Writing, reading and writing again must settle at once. The lots do come back in another
        // order, 1, 3, 2, 4, but the two added ones are not written, so the text stays equal.
        var second = rig.Write(rig.Read(first)).ToJsonString();

        Assert.Equal(first, second);
    }

    [Fact]
    public void The_base_converter_writes_and_reads_the_base_keys_alone()
    {
        var rig = new PlayerRig();
        var baseConverter = rig.Container.Instantiate<BaseDataConverterImpl>();
        var record = baseConverter.Create();
        Assert.IsNotType<PlayerData>(record);
        record.SessionNumber.Value = 4;

        var json = new JsonObject();
        baseConverter.fillJson(json, record);

        // The first 28 cases are the base keys, and three of them are at omitted defaults, which
        // leaves 25 in the same order as in the full record.
        Assert.Equal(Cases.Keys.Take(28).Except(["Language", "SoundsOn", "MusicOn"]), json.Select(p => p.Key));
        var back = baseConverter.Create();
        baseConverter.fillBaseData(json, back);
        Assert.Equal((4, record.playerId), (back.SessionNumber.Value, back.playerId));
    }

    /// <summary>
    /// The game converter needs a PlayerData to fill and fails on a plain BaseData even when the
    /// JSON is empty, so the record must come from the matching converter.
    /// </summary>
    [Fact]
    public void The_game_converter_refuses_a_base_record()
    {
        var rig = new PlayerRig();

        Assert.Throws<InvalidCastException>(() => rig.Loader.fillBaseData(new JsonObject(), new BaseData(1)));
    }
}
