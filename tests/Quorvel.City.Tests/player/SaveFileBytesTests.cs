/*
 * Pins the exact bytes of a save file, so that a change in key order, number format, escaping or
 * encipherment is noticed. FullRecord fills a record from the shared cases of SaveRecordTests plus
 * some awkward texts and numbers, the test saves it through a SaveRig, and the result is compared
 * with constants as deciphered text, length and hash. It then loads the file and expects the
 * backup to have the same bytes. The constants belong together: a new record key or a changed case
 * alters all three.
 */
using System.Security.Cryptography;
using Quorvel.City.Player;
using Quorvel.City.Social;

namespace Quorvel.City.Tests.Player;

/// <summary>
/// The save file of a fixed record, byte for byte: players' files must read the same whatever way the game
/// comes to write them.
/// </summary>
public class SaveFileBytesTests
{
    /// <summary>Every key of the record away from its default, and texts that JSON escapes or carries as written.</summary>
    private static PlayerData FullRecord(SaveRig rig)
    {
        // The record comes from the inner PlayerRig, not from Load, so no file is written before
        // the save under test. Both containers share one clock, which keeps the time stamps the
        // same on every run.
        var record = rig.Rig.NewRecord();
        // Cases added to SaveRecordTests flow into this record without any change here, and the
        // expected constants then have to follow.
        foreach (var @case in SaveRecordTests.Cases.Values)
        {
            @case.Set(record);
        }

        record.FBPlayers["78"] = new FBPlayer { Id = "78", Name = "Zoë 東京 <b>&amp;\t\\ \u0001 😀", Playing = false, Invited = true, GiftTimeStamp = -5 };
        // Looked up by BlockSpot and not by index, so the result does not depend on the order of
        // the lots. Spot 4 is left alone, and the expected text has no entry for it.
        var lot = record.CityState.Single(l => l.BlockSpot == 2);
        lot.ErectedTimes.Value = 1;
        // The two amounts cover both number forms: a huge one stays in exponent form with all its
        // digits, 3.14159265358979E+300, and a small one is written out as 0.000123. Both are
        // stored as JSON strings, unlike Gems, which is a plain number.
        lot.GenerationEarnings.Value = BigDouble.Parse("3.14159265358979E+300");
        lot.AccumulatedProfit.Value = BigDouble.Parse("0.000123");
        return record;
    }

    [Fact]
    public void A_fixed_record_writes_the_same_save_file_as_before()
    {
        using var rig = new SaveRig();
        var record = FullRecord(rig);

        // The reason passed here ends up as LastSavedBy in the expected text, so the two must
        // agree.
        rig.SaveLoad.Save(record, "auto_money");

        var bytes = File.ReadAllBytes(rig.SavePath);
        // The text is compared first because a mismatch there shows the differing key, while a
        // wrong hash only says that something changed. The file is read as ASCII since the
        // enciphered form is plain text.
        Assert.Equal(_expected, rig.Encryptor.Decrypt(System.Text.Encoding.ASCII.GetString(bytes)));
        Assert.Equal(_expectedLength, (long)bytes.Length);
        Assert.Equal(_expectedSha256, Convert.ToHexString(SHA256.HashData(bytes)));

        // The backup written from the record the next start reads is the same file again.
        rig.SaveLoad.Load();
        // Compares the backup with the bytes read before the load, so a value that changed between
        // writing, reading and writing again would fail here.
        Assert.Equal(bytes, File.ReadAllBytes(rig.BackupPath));
    }

    // Written by the game before its save went through a reused writer: the deciphered text, the file's length
    // and its SHA-256.
    private const string _expected =
        @"{""PlayerId"":""0a1b2c3d-0000-4000-8000-123456789abc"",""OriginatorId"":""0a1b2c3d-0000-4000-8000-123456789"
        + @"abc"",""AdUserId"":""5e6f7a8b-0000-4000-8000-abcdef012345"",""DataVersion"":1,""AcceptedVersion"":3,""Language"
        + @""":""de"",""LastSaved"":638448912000000000,""LastSavedBy"":""auto_money"",""LastSessionStart"":42,""InstallTime"""
        + @":-3,""SumOfPreviousSessionTimes"":9000000000,""DaysRetained"":5,""AdsWatched"":[{""Time"":""63844891199999999"
        + @"9"",""Placement"":""carnival""}],""SoundsOn"":false,""MusicOn"":false,""SessionNumber"":7,""PurchasesMade"":2,""Ad"
        + @"sInLifetime"":9,""AdsInSession"":4,""ReviewState"":""NeedsImprovement"",""LastVersionReviewed"":""1.2.3"",""HasR"
        + @"eviewed"":true,""NotificationDecision"":true,""DeviceName"":""Desk \""7\"""",""MinutesInGame"":90,""SaveFileVers"
        + @"ion"":5,""FBId"":""10001"",""InUtcTime"":true,""Money"":""1.25E+42"",""Gems"":5000000000,""LifetimeMoney"":""1.25E+4"
        + @"2"",""MoneyUntilPrestige"":""12"",""LifetimeGems"":77,""KeysRequiredToPrestige"":""30"",""PrestigeMoney"":""3"",""Li"
        + @"fetimePrestigeMoney"":""8"",""LifetimeSuitcasesFound"":11,""LifetimeSuitcases"":12,""LifetimeInvestments"":13"
        + @",""LifetimeTaxbreaks"":14,""LifetimeCarnivals"":15,""LifetimeConstructed"":16,""TutorialStep"":17,""Experienc"
        + @"e"":1234.5,""FBPlayers"":{""77"":{""Id"":""77"",""Name"":""Ann"",""Playing"":true,""Invited"":false,""GiftTimeStamp"":9"
        + @"9},""78"":{""Id"":""78"",""Name"":""Zoë 東京 <b>&amp;\t\\ \u0001 \uD83D\uDE00"",""Playing"":false,""Invited"":true,"""
        + @"GiftTimeStamp"":-5}},""FriendsInvited"":4,""UnlockedAchievementIDs"":[""a1"",""b2""],""AchievementServicePermi"
        + @"ssionState"":true,""AchievementPermissionAskedVersion"":""2.0"",""CoinUpgrades"":21,""BuildingsErected"":22,"""
        + @"TaxbreakTimer"":0.25,""DurableTaxbreakMultiplier"":2.5,""UnopenedSuitcases"":1,""UnopenedSilverSuitcases"":"
        + @"2,""UnopenedGoldenSuitcases"":3,""UnopenedDiamondSuitcases"":4,""SuitcasePrice"":""1.25E+42"",""CityGlobalMul"
        + @"tiplier"":3,""CityState"":[{""BlockSpot"":1,""Building"":""TownHall01"",""AccumulatedProfit"":""1"",""Construction"
        + @"Level"":1,""ErectedTimes"":1},{""BlockSpot"":2,""Building"":""House01"",""GenerationEarnings"":""3.1415926535897"
        + @"9E+300"",""AccumulatedProfit"":""0.000123"",""ErectedTimes"":1},{""BlockSpot"":3,""Building"":""TownHall01"",""Gen"
        + @"erationEarnings"":""40"",""Started"":500,""AccumulatedProfit"":""12"",""ConstructionLevel"":4,""ErectedTimes"":2}"
        + @"],""BuildingStates"":[{""Building"":""TownHall01"",""Level"":1,""HasBeenUsed"":false},{""Building"":""House01"",""L"
        + @"evel"":1,""HasBeenUsed"":false},{""Building"":""Shop01"",""Level"":1,""HasBeenUsed"":false},{""Building"":""Tower0"
        + @"1"",""Level"":6,""HasBeenUsed"":true,""InfoSeen"":2}],""Characters"":[{""id"":2,""level"":7}],""LifeTimeGiftsSent"""
        + @":31,""LifeTimeGiftsOpened"":32,""GiftsPopUpTimeStamp"":33,""DevGiftsOpened"":[""dev1""],""ZentaraInfoSeen"":2,"
        + @"""ZentaraPlayers"":[""crabon_ostiva"",""pexwin_lurrow""],""NextIAPBundleID"":""bundle_3"",""LastIAPBundlePurcha"
        + @"sed"":false,""IAPBundleHasBeenShown"":true,""IAPBundleTimeStamp"":34,""PurchasedIAPBundleIDs"":[""b1""],""GrantedTransactionIds"":[""T1""],""IAPB"
        + @"undleSuitcaseAdChance"":0.1,""IAPBetterCarnivalBoosters"":true,""NewsEventEndTime"":35,""NewsEventUnusedBu"
        + @"ilding"":""Shop01"",""LastSeenGameVersion"":""1.4.0"",""PrestigeHappened"":true,""LifetimePrestiges"":36,""SubPr"
        + @"estigeIndex"":2,""EpicPrestigeIndex"":3,""EpicThemesFound"":4,""WorldPrestigeCounter"":5,""ExtraCharacterSlo"
        + @"ts"":6,""CarnivalsUntilPrestige"":37,""DailyGiftClaimedDay"":6,""DailyGiftClaimedTime"":38,""DailyGiftCycleI"
        + @"ndex"":2,""HasOpenedMeadowkinFromXPromo"":true,""HasOpenedOrevaleFromXPromo"":true,""IsTrainUnlocked"":true"
        + @",""TrainCartsUnlocked"":9,""TrainRewardCollectionStartTime"":39,""CarnivalUnpaidMoney"":""1.25E+42"",""CarnivalUnpaidGems"":40,""NewsEventActiveRow"":4}";
    /// <summary>
    /// Counts the bytes of the enciphered file, not the characters of the text above.
    /// </summary>
    private const long _expectedLength = 4524;
    /// <summary>
    /// Depends on SaveRig.Key as well as on the text: with another key the deciphered text would
    /// still match and this value would not. It is in upper case because Convert.ToHexString gives
    /// upper-case digits and the comparison is exact.
    /// </summary>
    private const string _expectedSha256 = "5A3ABBD01773033CEF952A7CCF0A17F897395720CDF206F67D360F71D4F1CAA1";
}
