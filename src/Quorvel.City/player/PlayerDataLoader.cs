/*
 * Turns a player's save JSON into a PlayerData record and writes such a record back as JSON. Both
 * directions run the base converter first and then handle the game's own keys, so the key names
 * and defaults in fillBaseData and WriteJson have to agree: a key the writer leaves out comes back
 * as the reader's default. New records take the same path, by reading an empty object. City,
 * building and character lists go through the merge functions of the injected BuildingStateLoader,
 * while friends, text lists and floats have small write helpers further down that settle their
 * empty and non-finite cases.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

/// <summary>The save-record converter of the Main scene: the base keys, then the 68 game keys of <see cref="PlayerData"/>.</summary>
public class PlayerDataLoader : BaseDataConverterImpl
{
    /// <summary>
    /// Supplies the merge functions for lots, buildings and characters. They run even for an empty
    /// save, so this must be injected before Create or fillBaseData is called.
    /// </summary>
    [Inject] private BuildingStateLoader buildingLoader = null!;
    /// <summary>
    /// Its NormalSuitcaseInitialCoinCost is both the default when SuitcasePrice is read and the
    /// threshold for writing it; the two uses must stay the same value for the price to survive a
    /// save.
    /// </summary>
    [Inject] private GameSettings gameSettings = null!;

    /// <summary>A new record with every default of the save-record reader, its lists merged from empty arrays.</summary>
    public override BaseData Create()
    {
        // The clock reading only seeds the constructor; the fill on the next line then runs over
        // the record as it would for a loaded one.
        var player = new PlayerData(timeService.NowTicks());
        // With no keys present, each game key takes its reader default. These differ in places
        // from the field initialisers of PlayerData: LifetimeConstructed becomes 1 instead of 0,
        // DailyGiftClaimedDay -1 instead of 0, and LastSeenGameVersion "0.0.0" instead of null. A
        // record made by the constructor alone is therefore not the same as a new player's record.
        fillBaseData(new JsonObject(), player);
        return player;
    }

    /// <summary>
    /// Overwrites the record in place. Reactive properties keep their identity and only get new
    /// values, but the lists, the friends dictionary and the reactive collections are replaced by
    /// new objects, so a reference or subscription taken to one of those before the fill no longer
    /// follows the record.
    /// </summary>
    public override void fillBaseData(JsonObject j, BaseData baseData)
    {
        base.fillBaseData(j, baseData);
        // A record of another type throws InvalidCastException here, after the base keys have
        // already been filled.
        var p = (PlayerData)baseData;
        p.Money.Value = asBigDouble(j, "Money", static () => BigDouble.ZERO);
        p.Gems.Value = asLong(j, "Gems", static () => 0L);
        p.LifetimeMoney.Value = asBigDouble(j, "LifetimeMoney", static () => BigDouble.ZERO);
        p.MoneyUntilPrestige.Value = asBigDouble(j, "MoneyUntilPrestige", static () => BigDouble.ZERO);
        p.LifetimeGems.Value = asLong(j, "LifetimeGems", static () => 0L);
        // -1 stands for "not computed yet", so a missing key must not read as 0, which would pass
        // for a computed result.
        p.KeysRequiredToPrestige.Value = asBigDouble(j, "KeysRequiredToPrestige", static () => new BigDouble(-1));
        p.PrestigeMoney.Value = asBigDouble(j, "PrestigeMoney", static () => BigDouble.ZERO);
        p.LifetimePrestigeMoney.Value = asBigDouble(j, "LifetimePrestigeMoney", static () => BigDouble.ZERO);
        p.LifetimeSuitcasesFound.Value = asInt(j, "LifetimeSuitcasesFound", static () => 0);
        p.LifetimeSuitcases.Value = asInt(j, "LifetimeSuitcases", static () => 0);
        p.LifetimeInvestments.Value = asInt(j, "LifetimeInvestments", static () => 0);
        p.LifetimeTaxbreaks.Value = asInt(j, "LifetimeTaxbreaks", static () => 0);
        p.LifetimeCarnivals.Value = asInt(j, "LifetimeCarnivals", static () => 0);
        p.LifetimeConstructed.Value = asInt(j, "LifetimeConstructed", static () => 1);
        p.TutorialStep.Value = asInt(j, "TutorialStep", static () => 0);
        p.Experience.Value = asFloat(j, "Experience", static () => 0f);
        // The default is a method that builds a new dictionary, so two records never share one set
        // of friends.
        p.FBPlayers = asCustom(j, "FBPlayers", static n => FBPlayer.JSONToFBPlayers((JsonObject)n!), EmptyFriends);
        p.FriendsInvited.Value = asLong(j, "FriendsInvited", static () => 0L);
        p.UnlockedAchievementIDs = new ReactiveCollection<string>(asCustom(j, "UnlockedAchievementIDs", JSONToStringList, static () => []));
        p.AchievementServicePermissionState = asBool(j, "AchievementServicePermissionState", static () => false);
        p.AchievementPermissionAskedVersion = asString(j, "AchievementPermissionAskedVersion", static () => "none");
        p.CoinUpgrades.Value = asInt(j, "CoinUpgrades", static () => 0);
        p.BuildingsErected.Value = asInt(j, "BuildingsErected", static () => 0);
        p.TaxbreakTimer.Value = asFloat(j, "TaxbreakTimer", static () => 0f);
        p.DurableTaxbreakMultiplier.Value = asFloat(j, "DurableTaxbreakMultiplier", static () => 1f);
        p.UnopenedSuitcases.Value = asInt(j, "UnopenedSuitcases", static () => 0);
        p.UnopenedSilverSuitcases.Value = asInt(j, "UnopenedSilverSuitcases", static () => 0);
        p.UnopenedGoldenSuitcases.Value = asInt(j, "UnopenedGoldenSuitcases", static () => 0);
        p.UnopenedDiamondSuitcases.Value = asInt(j, "UnopenedDiamondSuitcases", static () => 0);
        // The default comes from the settings and not from a constant: a save without the key
        // means the price was not above the initial cost, so the player follows whatever initial
        // cost the settings hold now.
        p.SuitcasePrice.Value = asBigDouble(j, "SuitcasePrice", () => gameSettings.NormalSuitcaseInitialCoinCost);
        p.CityGlobalMultiplier.Value = asInt(j, "CityGlobalMultiplier", static () => 1);
        // The three lists go through a merge even when the key is missing, so the loader decides
        // what an empty save yields.
        p.CityState = LoadList(j, "CityState", buildingLoader.LoadLotStates);
        p.BuildingStates = LoadList(j, "BuildingStates", buildingLoader.LoadBuildingStates);
        // The key is "Characters", although the member is CharacterStates; WriteJson uses the same
        // short key.
        p.CharacterStates = LoadList(j, "Characters", buildingLoader.LoadCharacterStates);
        p.LifeTimeGiftsSent = asInt(j, "LifeTimeGiftsSent", static () => 0);
        p.LifeTimeGiftsOpened = asInt(j, "LifeTimeGiftsOpened", static () => 0);
        // Time stamps are taken exactly as saved. Moving them onto another clock base is done
        // after the load, by PlayerData.CloudSaveOffsetAdjuster.
        p.GiftsPopUpTimeStamp = asLong(j, "GiftsPopUpTimeStamp", static () => 0L);
        p.DevGiftsOpened = asCustom(j, "DevGiftsOpened", GiftingService.JSONToDevGiftIDs, static () => []);
        p.ZentaraInfoSeen.Value = asInt(j, "ZentaraInfoSeen", static () => -1);
        // Anything other than an array reaches JSONToZentaraPlayers as null, because of the "as"
        // cast. The writer omits the key when there are no players, so a missing key is an
        // ordinary case here.
        p.ZentaraPlayers = new ReactiveCollection<ZentaraPlayer>(Guarded(j, "ZentaraPlayers",
            () => ZentaraRunner.JSONToZentaraPlayers(asJSONObject(j, "ZentaraPlayers", JSONNodeType.ARRAY) as JsonArray), static () => []));
        p.NextIAPBundleID.Value = asString(j, "NextIAPBundleID", static () => string.Empty);
        p.LastIAPBundlePurchased.Value = asBool(j, "LastIAPBundlePurchased", static () => true);
        p.IAPBundleHasBeenShown.Value = asBool(j, "IAPBundleHasBeenShown", static () => false);
        p.IAPBundleTimeStamp.Value = asLong(j, "IAPBundleTimeStamp", static () => 0L);
        p.PurchasedIAPBundleIDs = new ReactiveCollection<string>(asCustom(j, "PurchasedIAPBundleIDs", JSONToStringList, static () => []));
        // Has to be restored with the rest of the record: without these ids, a store transaction
        // delivered again after a restart would look new and be granted a second time.
        p.GrantedTransactionIds = new ReactiveCollection<string>(asCustom(j, "GrantedTransactionIds", JSONToStringList, static () => []));
        p.IAPBundleSuitcaseAdChance.Value = asFloat(j, "IAPBundleSuitcaseAdChance", static () => 0f);
        p.IAPBetterCarnivalBoosters.Value = asBool(j, "IAPBetterCarnivalBoosters", static () => false);
        p.NewsEventEndTime.Value = asLong(j, "NewsEventEndTime", static () => 0L);
        p.NewsEventUnusedBuilding.Value = asString(j, "NewsEventUnusedBuilding", static () => "TownHall01");
        p.LastSeenGameVersion.Value = asString(j, "LastSeenGameVersion", static () => "0.0.0");
        p.PrestigeHappened.Value = asBool(j, "PrestigeHappened", static () => false);
        p.LifetimePrestiges.Value = asLong(j, "LifetimePrestiges", static () => 0L);
        p.SubPrestigeIndex.Value = asInt(j, "SubPrestigeIndex", static () => 0);
        p.EpicPrestigeIndex.Value = asInt(j, "EpicPrestigeIndex", static () => 0);
        p.EpicThemesFound.Value = asInt(j, "EpicThemesFound", static () => 0);
        p.WorldPrestigeCounter.Value = asInt(j, "WorldPrestigeCounter", static () => 0);
        p.ExtraCharacterSlots.Value = asInt(j, "ExtraCharacterSlots", static () => 0);
        p.CarnivalsUntilPrestige.Value = asLong(j, "CarnivalsUntilPrestige", static () => 0L);
        // -1 marks that no day has been claimed, which keeps it distinct from a stored day 0.
        p.DailyGiftClaimedDay.Value = asInt(j, "DailyGiftClaimedDay", static () => -1);
        p.DailyGiftClaimedTime.Value = asLong(j, "DailyGiftClaimedTime", static () => 0L);
        p.DailyGiftCycleIndex.Value = asInt(j, "DailyGiftCycleIndex", static () => 0);
        p.HasOpenedMeadowkinFromXPromo.Value = asBool(j, "HasOpenedMeadowkinFromXPromo", static () => false);
        p.HasOpenedOrevaleFromXPromo.Value = asBool(j, "HasOpenedOrevaleFromXPromo", static () => false);
        p.IsTrainUnlocked.Value = asBool(j, "IsTrainUnlocked", static () => false);
        p.TrainCartsUnlocked.Value = asInt(j, "TrainCartsUnlocked", static () => 0);
        p.TrainRewardCollectionStartTime.Value = asLong(j, "TrainRewardCollectionStartTime", static () => 0L);
        p.CarnivalUnpaidMoney.Value = asBigDouble(j, "CarnivalUnpaidMoney", static () => BigDouble.ZERO);
        p.CarnivalUnpaidGems.Value = asInt(j, "CarnivalUnpaidGems", static () => 0);
        p.NewsEventActiveRow.Value = asInt(j, "NewsEventActiveRow", static () => -1);
    }

    /// <summary>
    /// Adds its keys to the object that is open after the base call; it neither opens nor closes
    /// one itself. LoveUpgrades is deliberately absent from both directions, as it is not saved. A
    /// new saved member needs a line here and one in fillBaseData with the same key.
    /// </summary>
    public override void WriteJson(Utf8JsonWriter writer, BaseData baseData)
    {
        base.WriteJson(writer, baseData);
        var p = (PlayerData)baseData;
        writer.WriteBigDouble("Money", p.Money.Value);
        // Left out at 0, which is also the reader's default, so nothing is lost: 5 gems are
        // written and read as 5, 0 gems are omitted and read as 0. The other "above 0" checks in
        // this method rest on the same match.
        if (p.Gems.Value > 0)
        {
            writer.WriteNumber("Gems", p.Gems.Value);
        }

        writer.WriteBigDouble("LifetimeMoney", p.LifetimeMoney.Value);
        writer.WriteBigDouble("MoneyUntilPrestige", p.MoneyUntilPrestige.Value);
        if (p.LifetimeGems.Value > 0)
        {
            writer.WriteNumber("LifetimeGems", p.LifetimeGems.Value);
        }

        // Written without a check because the default is -1: a 0 left out would come back as "not
        // computed yet".
        writer.WriteBigDouble("KeysRequiredToPrestige", p.KeysRequiredToPrestige.Value);
        if (p.PrestigeMoney.Value > BigDouble.ZERO)
        {
            writer.WriteBigDouble("PrestigeMoney", p.PrestigeMoney.Value);
        }

        if (p.LifetimePrestigeMoney.Value > BigDouble.ZERO)
        {
            writer.WriteBigDouble("LifetimePrestigeMoney", p.LifetimePrestigeMoney.Value);
        }

        writer.WriteNumber("LifetimeSuitcasesFound", p.LifetimeSuitcasesFound.Value);
        writer.WriteNumber("LifetimeSuitcases", p.LifetimeSuitcases.Value);
        writer.WriteNumber("LifetimeInvestments", p.LifetimeInvestments.Value);
        writer.WriteNumber("LifetimeTaxbreaks", p.LifetimeTaxbreaks.Value);
        writer.WriteNumber("LifetimeCarnivals", p.LifetimeCarnivals.Value);
        // Written even at 0, since a missing key reads as 1.
        writer.WriteNumber("LifetimeConstructed", p.LifetimeConstructed.Value);
        writer.WriteNumber("TutorialStep", p.TutorialStep.Value);
        // The fallback given to Number for each float is the reader's default for that key, so a
        // value that cannot be saved loads like a missing one.
        writer.WriteNumber("Experience", Number(p.Experience.Value, "Experience", 0f));
        writer.WritePropertyName("FBPlayers");
        WriteFriends(writer, p);
        writer.WriteNumber("FriendsInvited", p.FriendsInvited.Value);
        writer.WritePropertyName("UnlockedAchievementIDs");
        WriteTexts(writer, p.UnlockedAchievementIDs);
        writer.WriteBoolean("AchievementServicePermissionState", p.AchievementServicePermissionState);
        writer.WriteString("AchievementPermissionAskedVersion", p.AchievementPermissionAskedVersion);
        if (p.CoinUpgrades.Value > 0)
        {
            writer.WriteNumber("CoinUpgrades", p.CoinUpgrades.Value);
        }

        if (p.BuildingsErected.Value > 0)
        {
            writer.WriteNumber("BuildingsErected", p.BuildingsErected.Value);
        }

        writer.WriteNumber("TaxbreakTimer", Number(p.TaxbreakTimer.Value, "TaxbreakTimer", 0f));
        // The fallback is 1 and not 0, because this is a multiplier and 1 leaves the multiplied
        // amount unchanged.
        writer.WriteNumber("DurableTaxbreakMultiplier", Number(p.DurableTaxbreakMultiplier.Value, "DurableTaxbreakMultiplier", 1f));
        writer.WriteNumber("UnopenedSuitcases", p.UnopenedSuitcases.Value);
        writer.WriteNumber("UnopenedSilverSuitcases", p.UnopenedSilverSuitcases.Value);
        writer.WriteNumber("UnopenedGoldenSuitcases", p.UnopenedGoldenSuitcases.Value);
        writer.WriteNumber("UnopenedDiamondSuitcases", p.UnopenedDiamondSuitcases.Value);
        // With an initial cost of 10, a price of 15 is written, while 10 or less is omitted and
        // reads back as the initial cost in force at the next load.
        if (p.SuitcasePrice.Value > gameSettings.NormalSuitcaseInitialCoinCost)
        {
            writer.WriteBigDouble("SuitcasePrice", p.SuitcasePrice.Value);
        }

        writer.WriteNumber("CityGlobalMultiplier", p.CityGlobalMultiplier.Value);
        // The test is on times erected, not on the current level: a lot built once and now at
        // level 0 is still saved, and one never erected is dropped with whatever else it holds.
        WriteArray(writer, "CityState", p.CityState, static lot => lot.ErectedTimes.Value > 0, static (w, lot) => lot.WriteJson(w));
        // Entries at level 0 are dropped, so the array can be shorter than the list in memory, and
        // a position in it says nothing about the position in the list.
        WriteArray(writer, "BuildingStates", p.BuildingStates, static state => state.Level.Value > 0, static (w, state) => state.WriteJson(w));
        WriteArray(writer, "Characters", p.CharacterStates, static state => state.Level.Value > 0, static (w, state) => state.WriteJson(w));
        writer.WriteNumber("LifeTimeGiftsSent", p.LifeTimeGiftsSent);
        writer.WriteNumber("LifeTimeGiftsOpened", p.LifeTimeGiftsOpened);
        writer.WriteNumber("GiftsPopUpTimeStamp", p.GiftsPopUpTimeStamp);
        writer.WritePropertyName("DevGiftsOpened");
        WriteTexts(writer, p.DevGiftsOpened);
        writer.WriteNumber("ZentaraInfoSeen", p.ZentaraInfoSeen.Value);
        // No players means no key at all, unlike the text lists, which write {} when empty.
        if (p.ZentaraPlayers.Count > 0)
        {
            writer.WriteStartArray("ZentaraPlayers");
            for (var i = 0; i < p.ZentaraPlayers.Count; i++)
            {
                writer.WriteNameValue(p.ZentaraPlayers[i]);
            }

            writer.WriteEndArray();
        }

        // A null is saved as the reader's default text, so after a save and load the property
        // holds an empty string and no longer null. The two fallbacks further down work the same
        // way.
        writer.WriteString("NextIAPBundleID", p.NextIAPBundleID.Value ?? string.Empty);
        writer.WriteBoolean("LastIAPBundlePurchased", p.LastIAPBundlePurchased.Value);
        writer.WriteBoolean("IAPBundleHasBeenShown", p.IAPBundleHasBeenShown.Value);
        writer.WriteNumber("IAPBundleTimeStamp", p.IAPBundleTimeStamp.Value);
        writer.WritePropertyName("PurchasedIAPBundleIDs");
        WriteTexts(writer, p.PurchasedIAPBundleIDs);
        writer.WritePropertyName("GrantedTransactionIds");
        WriteTexts(writer, p.GrantedTransactionIds);
        writer.WriteNumber("IAPBundleSuitcaseAdChance", Number(p.IAPBundleSuitcaseAdChance.Value, "IAPBundleSuitcaseAdChance", 0f));
        writer.WriteBoolean("IAPBetterCarnivalBoosters", p.IAPBetterCarnivalBoosters.Value);
        writer.WriteNumber("NewsEventEndTime", p.NewsEventEndTime.Value);
        writer.WriteString("NewsEventUnusedBuilding", p.NewsEventUnusedBuilding.Value ?? "TownHall01");
        writer.WriteString("LastSeenGameVersion", p.LastSeenGameVersion.Value ?? "0.0.0");
        writer.WriteBoolean("PrestigeHappened", p.PrestigeHappened.Value);
        writer.WriteNumber("LifetimePrestiges", p.LifetimePrestiges.Value);
        writer.WriteNumber("SubPrestigeIndex", p.SubPrestigeIndex.Value);
        writer.WriteNumber("EpicPrestigeIndex", p.EpicPrestigeIndex.Value);
        writer.WriteNumber("EpicThemesFound", p.EpicThemesFound.Value);
        writer.WriteNumber("WorldPrestigeCounter", p.WorldPrestigeCounter.Value);
        if (p.ExtraCharacterSlots.Value > 0)
        {
            writer.WriteNumber("ExtraCharacterSlots", p.ExtraCharacterSlots.Value);
        }

        writer.WriteNumber("CarnivalsUntilPrestige", p.CarnivalsUntilPrestige.Value);
        // Written unconditionally: leaving out a 0 would turn it into -1 on the next load.
        writer.WriteNumber("DailyGiftClaimedDay", p.DailyGiftClaimedDay.Value);
        writer.WriteNumber("DailyGiftClaimedTime", p.DailyGiftClaimedTime.Value);
        writer.WriteNumber("DailyGiftCycleIndex", p.DailyGiftCycleIndex.Value);
        // Only true is written; a missing key reads as false.
        if (p.HasOpenedMeadowkinFromXPromo.Value)
        {
            writer.WriteBoolean("HasOpenedMeadowkinFromXPromo", true);
        }

        if (p.HasOpenedOrevaleFromXPromo.Value)
        {
            writer.WriteBoolean("HasOpenedOrevaleFromXPromo", true);
        }

        writer.WriteBoolean("IsTrainUnlocked", p.IsTrainUnlocked.Value);
        writer.WriteNumber("TrainCartsUnlocked", p.TrainCartsUnlocked.Value);
        writer.WriteNumber("TrainRewardCollectionStartTime", p.TrainRewardCollectionStartTime.Value);
        writer.WriteBigDouble("CarnivalUnpaidMoney", p.CarnivalUnpaidMoney.Value);
        writer.WriteNumber("CarnivalUnpaidGems", p.CarnivalUnpaidGems.Value);
        writer.WriteNumber("NewsEventActiveRow", p.NewsEventActiveRow.Value);
    }

    /// <summary>The friends by id, each as "Id", "Name", "Playing", "Invited", "GiftTimeStamp"; {} for none.</summary>
    public JsonObject FBPlayersToJSON(PlayerData Player) =>
        JsonRecordWriter.ToNode(Player, static (writer, player) => WriteFriends(writer, player)).AsObject();

    /// <summary>An array of the texts in order; an empty list is written as {}.</summary>
    public JsonNode CollectionToJSON(IEnumerable<string> listString) =>
        JsonRecordWriter.ToNode(listString as IList<string> ?? listString.ToList(), static (writer, texts) => WriteTexts(writer, texts));

    /// <summary>
    /// Shares the text-list form, so no opened gifts gives {} and not [].
    /// </summary>
    public JsonNode DevGiftIDsToJSON(PlayerData Player) => CollectionToJSON(Player.DevGiftsOpened);

    /// <summary>The texts of the elements of an array or object, in order; an empty list for anything else.</summary>
    public static List<string> JSONToStringList(JsonNode? jobj) => GiftingService.JSONToDevGiftIDs(jobj);

    /// <summary>
    /// A missing key or a value that is not an array becomes an empty array, and the fallback
    /// merges an empty array as well. Either way the result comes from merge, never a bare empty
    /// list, so merge must accept an array without elements.
    /// </summary>
    private static List<T> LoadList<T>(JsonObject j, string key, Func<JsonArray, List<T>> merge) =>
        Guarded(j, key, () => merge(asJSONObject(j, key, JSONNodeType.ARRAY) as JsonArray ?? new JsonArray()), () => merge(new JsonArray()));

    /// <summary>Writes the kept items of a list as an array.</summary>
    private static void WriteArray<T>(Utf8JsonWriter writer, string name, List<T> items, Func<T, bool> keep, Action<Utf8JsonWriter, T> write)
    {
        // Opened before any item is tested, so a list with nothing to keep is written as [].
        writer.WriteStartArray(name);
        foreach (var item in items)
        {
            if (keep(item))
            {
                write(writer, item);
            }
        }

        writer.WriteEndArray();
    }

    /// <summary>Writes the object of <see cref="FBPlayersToJSON"/>.</summary>
    private static void WriteFriends(Utf8JsonWriter writer, PlayerData player)
    {
        writer.WriteStartObject();
        foreach (var (id, friend) in player.FBPlayers)
        {
            // The dictionary key becomes the property name, so ids are unique within the object.
            writer.WritePropertyName(id);
            friend.WriteJson(writer);
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes the value of <see cref="CollectionToJSON"/>.</summary>
    private static void WriteTexts(Utf8JsonWriter writer, IList<string> texts)
    {
        // Empty lists take the object form {}. JSONToStringList accepts both arrays and objects,
        // so this reads back as an empty list; a reader that took only arrays would not fit these
        // saves.
        if (texts.Count == 0)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
            return;
        }

        // By index: a collection's enumerator would be garbage at every autosave.
        writer.WriteStartArray();
        for (var i = 0; i < texts.Count; i++)
        {
            writer.WriteStringValue(texts[i]);
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// Ordinal comparison makes ids case-sensitive, matching the initial dictionary in PlayerData.
    /// </summary>
    private static Dictionary<string, FBPlayer> EmptyFriends() => new(StringComparer.Ordinal);

    // JSON has no NaN or infinity; writing one would fail every save from then on.
    private float Number(float value, string key, float fallback)
    {
        // False for NaN and both infinities. Only the written number is replaced: a NaN Experience
        // is saved as 0 but stays NaN in memory, so the message repeats at each save until the
        // value changes.
        if (float.IsFinite(value))
        {
            return value;
        }

        Debuggable.debug(this, "\"" + key + "\" holds " + value.ToString(CultureInfo.InvariantCulture)
                               + ", which JSON cannot carry; saving " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }
}
