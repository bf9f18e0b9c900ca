using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

/// <summary>The save-record converter of the Main scene: the base keys, then the 66 game keys of <see cref="PlayerData"/>.</summary>
public class PlayerDataLoader : BaseDataConverterImpl
{
    [Inject] private BuildingStateLoader buildingLoader = null!;
    [Inject] private GameSettings gameSettings = null!;

    /// <summary>A new record with every default of the save-record reader, its lists merged from empty arrays.</summary>
    public override BaseData Create()
    {
        var player = new PlayerData(timeService.NowTicks());
        fillBaseData(new JsonObject(), player);
        return player;
    }

    public override void fillBaseData(JsonObject j, BaseData baseData)
    {
        base.fillBaseData(j, baseData);
        var p = (PlayerData)baseData;
        p.Money.Value = asBigDouble(j, "Money", static () => BigDouble.ZERO);
        p.Gems.Value = asLong(j, "Gems", static () => 0L);
        p.LifetimeMoney.Value = asBigDouble(j, "LifetimeMoney", static () => BigDouble.ZERO);
        p.MoneyUntilPrestige.Value = asBigDouble(j, "MoneyUntilPrestige", static () => BigDouble.ZERO);
        p.LifetimeGems.Value = asLong(j, "LifetimeGems", static () => 0L);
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
        p.SuitcasePrice.Value = asBigDouble(j, "SuitcasePrice", () => gameSettings.NormalSuitcaseInitialCoinCost);
        p.CityGlobalMultiplier.Value = asInt(j, "CityGlobalMultiplier", static () => 1);
        p.CityState = LoadList(j, "CityState", buildingLoader.LoadLotStates);
        p.BuildingStates = LoadList(j, "BuildingStates", buildingLoader.LoadBuildingStates);
        p.CharacterStates = LoadList(j, "Characters", buildingLoader.LoadCharacterStates);
        p.LifeTimeGiftsSent = asInt(j, "LifeTimeGiftsSent", static () => 0);
        p.LifeTimeGiftsOpened = asInt(j, "LifeTimeGiftsOpened", static () => 0);
        p.GiftsPopUpTimeStamp = asLong(j, "GiftsPopUpTimeStamp", static () => 0L);
        p.DevGiftsOpened = asCustom(j, "DevGiftsOpened", GiftingService.JSONToDevGiftIDs, static () => []);
        p.ZentaraInfoSeen.Value = asInt(j, "ZentaraInfoSeen", static () => -1);
        p.ZentaraPlayers = new ReactiveCollection<ZentaraPlayer>(Guarded(j, "ZentaraPlayers",
            () => ZentaraRunner.JSONToZentaraPlayers(asJSONObject(j, "ZentaraPlayers", JSONNodeType.ARRAY) as JsonArray), static () => []));
        p.NextIAPBundleID.Value = asString(j, "NextIAPBundleID", static () => string.Empty);
        p.LastIAPBundlePurchased.Value = asBool(j, "LastIAPBundlePurchased", static () => true);
        p.IAPBundleHasBeenShown.Value = asBool(j, "IAPBundleHasBeenShown", static () => false);
        p.IAPBundleTimeStamp.Value = asLong(j, "IAPBundleTimeStamp", static () => 0L);
        p.PurchasedIAPBundleIDs = new ReactiveCollection<string>(asCustom(j, "PurchasedIAPBundleIDs", JSONToStringList, static () => []));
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
        p.DailyGiftClaimedDay.Value = asInt(j, "DailyGiftClaimedDay", static () => -1);
        p.DailyGiftClaimedTime.Value = asLong(j, "DailyGiftClaimedTime", static () => 0L);
        p.DailyGiftCycleIndex.Value = asInt(j, "DailyGiftCycleIndex", static () => 0);
        p.HasOpenedMeadowkinFromXPromo.Value = asBool(j, "HasOpenedMeadowkinFromXPromo", static () => false);
        p.HasOpenedOrevaleFromXPromo.Value = asBool(j, "HasOpenedOrevaleFromXPromo", static () => false);
        p.IsTrainUnlocked.Value = asBool(j, "IsTrainUnlocked", static () => false);
        p.TrainCartsUnlocked.Value = asInt(j, "TrainCartsUnlocked", static () => 0);
        p.TrainRewardCollectionStartTime.Value = asLong(j, "TrainRewardCollectionStartTime", static () => 0L);
    }

    public override void fillJson(JsonObject j, BaseData baseData)
    {
        base.fillJson(j, baseData);
        var p = (PlayerData)baseData;
        j["Money"] = p.Money.Value.ToString();
        if (p.Gems.Value > 0)
        {
            j["Gems"] = p.Gems.Value;
        }

        j["LifetimeMoney"] = p.LifetimeMoney.Value.ToString();
        j["MoneyUntilPrestige"] = p.MoneyUntilPrestige.Value.ToString();
        if (p.LifetimeGems.Value > 0)
        {
            j["LifetimeGems"] = p.LifetimeGems.Value;
        }

        j["KeysRequiredToPrestige"] = p.KeysRequiredToPrestige.Value.ToString();
        if (p.PrestigeMoney.Value > BigDouble.ZERO)
        {
            j["PrestigeMoney"] = p.PrestigeMoney.Value.ToString();
        }

        if (p.LifetimePrestigeMoney.Value > BigDouble.ZERO)
        {
            j["LifetimePrestigeMoney"] = p.LifetimePrestigeMoney.Value.ToString();
        }

        j["LifetimeSuitcasesFound"] = p.LifetimeSuitcasesFound.Value;
        j["LifetimeSuitcases"] = p.LifetimeSuitcases.Value;
        j["LifetimeInvestments"] = p.LifetimeInvestments.Value;
        j["LifetimeTaxbreaks"] = p.LifetimeTaxbreaks.Value;
        j["LifetimeCarnivals"] = p.LifetimeCarnivals.Value;
        j["LifetimeConstructed"] = p.LifetimeConstructed.Value;
        j["TutorialStep"] = p.TutorialStep.Value;
        j["Experience"] = Number(p.Experience.Value, "Experience", 0f);
        j["FBPlayers"] = FBPlayersToJSON(p);
        j["FriendsInvited"] = p.FriendsInvited.Value;
        j["UnlockedAchievementIDs"] = CollectionToJSON(p.UnlockedAchievementIDs);
        j["AchievementServicePermissionState"] = p.AchievementServicePermissionState;
        j["AchievementPermissionAskedVersion"] = p.AchievementPermissionAskedVersion;
        if (p.CoinUpgrades.Value > 0)
        {
            j["CoinUpgrades"] = p.CoinUpgrades.Value;
        }

        if (p.BuildingsErected.Value > 0)
        {
            j["BuildingsErected"] = p.BuildingsErected.Value;
        }

        j["TaxbreakTimer"] = Number(p.TaxbreakTimer.Value, "TaxbreakTimer", 0f);
        j["DurableTaxbreakMultiplier"] = Number(p.DurableTaxbreakMultiplier.Value, "DurableTaxbreakMultiplier", 1f);
        j["UnopenedSuitcases"] = p.UnopenedSuitcases.Value;
        j["UnopenedSilverSuitcases"] = p.UnopenedSilverSuitcases.Value;
        j["UnopenedGoldenSuitcases"] = p.UnopenedGoldenSuitcases.Value;
        j["UnopenedDiamondSuitcases"] = p.UnopenedDiamondSuitcases.Value;
        if (p.SuitcasePrice.Value > gameSettings.NormalSuitcaseInitialCoinCost)
        {
            j["SuitcasePrice"] = p.SuitcasePrice.Value.ToString();
        }

        j["CityGlobalMultiplier"] = p.CityGlobalMultiplier.Value;
        j["CityState"] = ToArray(p.CityState, static lot => lot.ErectedTimes.Value > 0, static lot => lot.toJSON());
        j["BuildingStates"] = ToArray(p.BuildingStates, static state => state.Level.Value > 0, static state => state.toJSON());
        j["Characters"] = ToArray(p.CharacterStates, static state => state.Level.Value > 0, static state => state.toJSON());
        j["LifeTimeGiftsSent"] = p.LifeTimeGiftsSent;
        j["LifeTimeGiftsOpened"] = p.LifeTimeGiftsOpened;
        j["GiftsPopUpTimeStamp"] = p.GiftsPopUpTimeStamp;
        j["DevGiftsOpened"] = DevGiftIDsToJSON(p);
        j["ZentaraInfoSeen"] = p.ZentaraInfoSeen.Value;
        if (p.ZentaraPlayers.Count > 0)
        {
            var players = new JsonArray();
            foreach (var player in p.ZentaraPlayers)
            {
                players.Add(player.ToString());
            }

            j["ZentaraPlayers"] = players;
        }

        j["NextIAPBundleID"] = p.NextIAPBundleID.Value ?? string.Empty;
        j["LastIAPBundlePurchased"] = p.LastIAPBundlePurchased.Value;
        j["IAPBundleHasBeenShown"] = p.IAPBundleHasBeenShown.Value;
        j["IAPBundleTimeStamp"] = p.IAPBundleTimeStamp.Value;
        j["PurchasedIAPBundleIDs"] = CollectionToJSON(p.PurchasedIAPBundleIDs);
        j["GrantedTransactionIds"] = CollectionToJSON(p.GrantedTransactionIds);
        j["IAPBundleSuitcaseAdChance"] = Number(p.IAPBundleSuitcaseAdChance.Value, "IAPBundleSuitcaseAdChance", 0f);
        j["IAPBetterCarnivalBoosters"] = p.IAPBetterCarnivalBoosters.Value;
        j["NewsEventEndTime"] = p.NewsEventEndTime.Value;
        j["NewsEventUnusedBuilding"] = p.NewsEventUnusedBuilding.Value ?? "TownHall01";
        j["LastSeenGameVersion"] = p.LastSeenGameVersion.Value ?? "0.0.0";
        j["PrestigeHappened"] = p.PrestigeHappened.Value;
        j["LifetimePrestiges"] = p.LifetimePrestiges.Value;
        j["SubPrestigeIndex"] = p.SubPrestigeIndex.Value;
        j["EpicPrestigeIndex"] = p.EpicPrestigeIndex.Value;
        j["EpicThemesFound"] = p.EpicThemesFound.Value;
        j["WorldPrestigeCounter"] = p.WorldPrestigeCounter.Value;
        if (p.ExtraCharacterSlots.Value > 0)
        {
            j["ExtraCharacterSlots"] = p.ExtraCharacterSlots.Value;
        }

        j["CarnivalsUntilPrestige"] = p.CarnivalsUntilPrestige.Value;
        j["DailyGiftClaimedDay"] = p.DailyGiftClaimedDay.Value;
        j["DailyGiftClaimedTime"] = p.DailyGiftClaimedTime.Value;
        j["DailyGiftCycleIndex"] = p.DailyGiftCycleIndex.Value;
        if (p.HasOpenedMeadowkinFromXPromo.Value)
        {
            j["HasOpenedMeadowkinFromXPromo"] = true;
        }

        if (p.HasOpenedOrevaleFromXPromo.Value)
        {
            j["HasOpenedOrevaleFromXPromo"] = true;
        }

        j["IsTrainUnlocked"] = p.IsTrainUnlocked.Value;
        j["TrainCartsUnlocked"] = p.TrainCartsUnlocked.Value;
        j["TrainRewardCollectionStartTime"] = p.TrainRewardCollectionStartTime.Value;
    }

    /// <summary>The friends by id, each as "Id", "Name", "Playing", "Invited", "GiftTimeStamp"; {} for none.</summary>
    public JsonObject FBPlayersToJSON(PlayerData Player)
    {
        var json = new JsonObject();
        foreach (var (id, friend) in Player.FBPlayers)
        {
            json[id] = friend.ToJSON();
        }

        return json;
    }

    /// <summary>An array of the texts in order; an empty list is written as {}.</summary>
    public JsonNode CollectionToJSON(IEnumerable<string> listString)
    {
        var array = new JsonArray();
        foreach (var text in listString)
        {
            array.Add(text);
        }

        return array.Count == 0 ? new JsonObject() : array;
    }

    public JsonNode DevGiftIDsToJSON(PlayerData Player) => CollectionToJSON(Player.DevGiftsOpened);

    /// <summary>The texts of the elements of an array or object, in order; an empty list for anything else.</summary>
    public static List<string> JSONToStringList(JsonNode? jobj) => GiftingService.JSONToDevGiftIDs(jobj);

    private static List<T> LoadList<T>(JsonObject j, string key, Func<JsonArray, List<T>> merge) =>
        Guarded(j, key, () => merge(asJSONObject(j, key, JSONNodeType.ARRAY) as JsonArray ?? new JsonArray()), () => merge(new JsonArray()));

    private static JsonArray ToArray<T>(List<T> items, Func<T, bool> keep, Func<T, JsonObject> toJson)
    {
        var array = new JsonArray();
        foreach (var item in items)
        {
            if (keep(item))
            {
                array.Add(toJson(item));
            }
        }

        return array;
    }

    private static Dictionary<string, FBPlayer> EmptyFriends() => new(StringComparer.Ordinal);

    // JSON has no NaN or infinity; writing one would fail every save from then on.
    private float Number(float value, string key, float fallback)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Debuggable.debug(this, "\"" + key + "\" holds " + value.ToString(CultureInfo.InvariantCulture)
                               + ", which JSON cannot carry; saving " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }
}
