using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using R3;

namespace Quorvel.City.Player;

/// <summary>The whole game state of one player: the base record plus currencies, city, catalogue states and events.</summary>
public class PlayerData : BaseData
{
    public readonly ReactiveProperty<BigDouble> Money = new(BigDouble.ZERO);
    public readonly ReactiveProperty<long> Gems = new(0);

    /// <summary>Keys, the prestige currency.</summary>
    public readonly ReactiveProperty<BigDouble> PrestigeMoney = new(BigDouble.ZERO);
    public readonly ReactiveProperty<BigDouble> LifetimeMoney = new(BigDouble.ZERO);
    public readonly ReactiveProperty<BigDouble> MoneyUntilPrestige = new(BigDouble.ZERO);
    public readonly ReactiveProperty<long> LifetimeGems = new(0);
    public readonly ReactiveProperty<BigDouble> LifetimePrestigeMoney = new(BigDouble.ZERO);

    /// <summary>-1 until it has been computed.</summary>
    public readonly ReactiveProperty<BigDouble> KeysRequiredToPrestige = new(new BigDouble(-1));
    public readonly ReactiveProperty<int> LifetimeSuitcasesFound = new(0);
    public readonly ReactiveProperty<int> LifetimeSuitcases = new(0);
    public readonly ReactiveProperty<int> LifetimeInvestments = new(0);
    public readonly ReactiveProperty<int> LifetimeTaxbreaks = new(0);
    public readonly ReactiveProperty<int> LifetimeCarnivals = new(0);
    public readonly ReactiveProperty<int> LifetimeConstructed = new(0);
    public readonly ReactiveProperty<int> TutorialStep = new(0);
    public readonly ReactiveProperty<float> Experience = new(0f);
    public List<LotState> CityState = new();
    public List<BuildingState> BuildingStates = new();
    public List<CharacterState> CharacterStates = new();
    public Dictionary<string, FBPlayer> FBPlayers = new(StringComparer.Ordinal);
    public readonly ReactiveProperty<long> FriendsInvited = new(0);
    public ReactiveCollection<string> UnlockedAchievementIDs = new();
    public bool AchievementServicePermissionState;
    public string AchievementPermissionAskedVersion = "none";
    public readonly ReactiveProperty<int> CoinUpgrades = new(0);

    /// <summary>Not saved; prestige sets it back to 0.</summary>
    public readonly ReactiveProperty<int> LoveUpgrades = new(0);
    public readonly ReactiveProperty<int> BuildingsErected = new(0);

    /// <summary>Seconds of taxbreak left.</summary>
    public readonly ReactiveProperty<float> TaxbreakTimer = new(0f);
    public readonly ReactiveProperty<float> DurableTaxbreakMultiplier = new(1f);
    public readonly ReactiveProperty<int> UnopenedSuitcases = new(0);
    public readonly ReactiveProperty<int> UnopenedSilverSuitcases = new(0);
    public readonly ReactiveProperty<int> UnopenedGoldenSuitcases = new(0);
    public readonly ReactiveProperty<int> UnopenedDiamondSuitcases = new(0);
    public readonly BigDoubleReactiveProperty SuitcasePrice = new(new BigDouble(1));
    public readonly ReactiveProperty<int> CityGlobalMultiplier = new(1);
    public int LifeTimeGiftsSent;
    public int LifeTimeGiftsOpened;
    public long GiftsPopUpTimeStamp;
    public List<string> DevGiftsOpened = new();

    /// <summary>Carried through load and save unchanged.</summary>
    public readonly ReactiveProperty<int> ZentaraInfoSeen = new(-1);
    public readonly ReactiveProperty<string?> NextIAPBundleID = new(null);
    public readonly ReactiveProperty<bool> LastIAPBundlePurchased = new(true);
    public readonly ReactiveProperty<bool> IAPBundleHasBeenShown = new(false);
    public readonly ReactiveProperty<long> IAPBundleTimeStamp = new(0);
    public ReactiveCollection<string> PurchasedIAPBundleIDs = new();

    /// <summary>The store transactions already granted, so a delivery again (restore, duplicate, after a crash) grants nothing twice.</summary>
    public ReactiveCollection<string> GrantedTransactionIds = new();
    public readonly ReactiveProperty<float> IAPBundleSuitcaseAdChance = new(0f);
    public readonly ReactiveProperty<bool> IAPBetterCarnivalBoosters = new(false);
    public ReactiveCollection<ZentaraPlayer> ZentaraPlayers = new();
    public readonly ReactiveProperty<long> NewsEventEndTime = new(0);
    public readonly ReactiveProperty<string?> NewsEventUnusedBuilding = new(null);
    public readonly ReactiveProperty<string?> LastSeenGameVersion = new(null);
    public readonly ReactiveProperty<bool> PrestigeHappened = new(false);
    public readonly ReactiveProperty<long> LifetimePrestiges = new(0);
    public readonly ReactiveProperty<int> SubPrestigeIndex = new(0);
    public readonly ReactiveProperty<int> EpicPrestigeIndex = new(0);
    public readonly ReactiveProperty<int> EpicThemesFound = new(0);
    public readonly ReactiveProperty<int> WorldPrestigeCounter = new(0);
    public readonly ReactiveProperty<int> ExtraCharacterSlots = new(0);
    public readonly ReactiveProperty<long> CarnivalsUntilPrestige = new(0);
    public readonly ReactiveProperty<int> DailyGiftClaimedDay = new(0);

    /// <summary>Server-time ticks of the last daily-reward claim.</summary>
    public readonly ReactiveProperty<long> DailyGiftClaimedTime = new(0);
    public readonly ReactiveProperty<int> DailyGiftCycleIndex = new(0);
    public readonly ReactiveProperty<bool> HasOpenedMeadowkinFromXPromo = new(false);
    public readonly ReactiveProperty<bool> HasOpenedOrevaleFromXPromo = new(false);
    public readonly ReactiveProperty<bool> IsTrainUnlocked = new(false);
    public readonly ReactiveProperty<int> TrainCartsUnlocked = new(0);

    /// <summary>Game clock ticks at which the train reward timer started; 0 = not started.</summary>
    public readonly ReactiveProperty<long> TrainRewardCollectionStartTime = new(0);

    /// <summary>
    /// Carnival winnings not paid yet: those of a running carnival and of an ended one whose payout is still due.
    /// A start that finds any pays them, so a reload or a kill in the meantime loses nothing.
    /// </summary>
    public readonly ReactiveProperty<BigDouble> CarnivalUnpaidMoney = new(BigDouble.ZERO);

    /// <summary>Carnival gems not paid yet, as <see cref="CarnivalUnpaidMoney"/>.</summary>
    public readonly ReactiveProperty<int> CarnivalUnpaidGems = new(0);
    /// <summary>The news calendar row the running event was activated on; -1 for none.</summary>
    public readonly ReactiveProperty<int> NewsEventActiveRow = new(-1);

    public PlayerData(long nowUtcTicks)
        : base(nowUtcTicks)
    {
    }

    /// <summary>
    /// The player's level: the number of leading rows whose threshold, as a single-precision number, is at most
    /// the experience. Rows are expected in ascending order; counting stops at the first row above.
    /// </summary>
    public static int GetXpLevel(PlayerData player, IReadOnlyList<PlayerXpLevel> xpLevels)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(xpLevels);
        var experience = player.Experience.Value;
        var level = 0;
        while (level < xpLevels.Count && (float)xpLevels[level].level <= experience)
        {
            level++;
        }

        return level;
    }

    /// <summary>
    /// Shifts the game's own time stamps when the clock base changes: each that is above 0 and above the offset
    /// loses the offset. The train reward start and the daily-reward claim time stay as they are.
    /// </summary>
    /// <exception cref="InvalidCastException">The record is not a <see cref="PlayerData"/>.</exception>
    public static BaseData CloudSaveOffsetAdjuster(long offset, BaseData record)
    {
        var player = (PlayerData)record;
        player.GiftsPopUpTimeStamp = Shift(player.GiftsPopUpTimeStamp, offset);
        player.IAPBundleTimeStamp.Value = Shift(player.IAPBundleTimeStamp.Value, offset);
        player.NewsEventEndTime.Value = Shift(player.NewsEventEndTime.Value, offset);
        foreach (var lot in player.CityState)
        {
            lot.Started.Value = Shift(lot.Started.Value, offset);
        }

        foreach (var friend in player.FBPlayers.Values)
        {
            friend.GiftTimeStamp = Shift(friend.GiftTimeStamp, offset);
        }

        return record;
    }

    private static long Shift(long stamp, long offset) => stamp > 0 && stamp > offset ? stamp - offset : stamp;
}
