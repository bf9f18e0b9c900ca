/*
 * Holds the game's tuning values as properties with built-in defaults and turns a "Settings" JSON
 * object into a new, separate record. On each construction the property initialisers run first;
 * the object initialiser in JSONToSettings then overwrites every keyed property with the
 * configured value or the one from the defaults record. Plain values go straight through the
 * JSONExtracting helpers, while addresses, dividing counts and name lists pass through the private
 * checks near the end. Properties with an expression body store nothing and are worked out at each
 * read. A new setting needs its property, its line in JSONToSettings and a matching KeyCount;
 * without the line, the value in the defaults record is not carried over.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Events;
using Quorvel.City.Store;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Core;

/// <summary>
/// The tuning record of the game: durations (seconds unless named otherwise), multipliers, chances, prices,
/// item counts, curves, service locations and minimum versions. Built by <see cref="GameSettingsFactory"/>
/// from its constructor defaults and the "Settings" text; not changed after it is built.
/// </summary>
public sealed class GameSettings : BaseSettings
{
    /// <summary>A player record below this data version has its configuration cache emptied at start.</summary>
    public const long DATA_VERSION = 1;
    /// <summary>
    /// A constant, so no key can change it. The compiler copies its value into every assembly that
    /// uses it, and those have to be rebuilt when it changes.
    /// </summary>
    public const long SAVE_FILE_VERSION = 5;
    public const bool MANAGE_ANDROID_PERSISTENT_DATA_PATH = true;
    public const bool OVERRIDE_UTC_WITH_LOCAL_TIME = false;
    public const int MAX_VISUAL_BUILDING_LEVEL = 4;

    /// <summary>The number of keys of the "Settings" object.</summary>
    internal const int KeyCount = 93;

    // Debug
    public bool DebugBuild { get; init; }

    // Taxbreaks
    public float TaxbreakDuration { get; init; } = 14400f;
    /// <summary>
    /// 14400 s is 4 hours, the same as one whole TaxbreakDuration by default. The two have separate
    /// keys, so changing one leaves the other as it is.
    /// </summary>
    public float TaxbreakExtendTime { get; init; } = 14400f;
    public float TaxbreakBonusX { get; init; } = 2f;
    /// <summary>
    /// 115200 s is 32 hours, or 8 times the default TaxbreakDuration of 4 hours.
    /// </summary>
    public float TaxbreakMaxDuration { get; init; } = 115200f;
    /// <summary>
    /// 172800 s is 48 hours, 16 hours more than the ordinary maximum above.
    /// </summary>
    public float NewsEventTaxbreakMaxDuration { get; init; } = 172800f;

    // Carnival
    public float CarnivalDuration { get; init; } = 20f;
    public float CarnivalMaxTapsMultiplier { get; init; } = 0.9f;
    public float CarnivalMaxTapsPerSecondsPerPlot { get; init; } = 5f;
    /// <summary>
    /// The initialiser calls the factory method for every record, so two records built without
    /// configuration do not share a list. Its key is "CarnivalBoosters", without the "Default" of
    /// the property name.
    /// </summary>
    public IReadOnlyList<CarnivalBooster> DefaultCarnivalBoosters { get; init; } = DefaultBoosters();
    /// <summary>
    /// Read from the key "BetterBoosters", which is shorter than the property name. Renaming the
    /// property must not touch that key, or existing configuration would no longer reach it.
    /// </summary>
    public IReadOnlyList<CarnivalBooster> BetterCarnivalBoosters { get; init; } = BetterBoosters();

    // Friends and gifting
    public float FriendBonusX { get; init; } = 0.02f;
    public float MaxFriendBonusX { get; init; } = 10f;

    /// <summary>The object id of the game's gift at the social network, carried by every gift request.</summary>
    public string FacebookGiftObjectId { get; init; } = string.Empty;
    /// <summary>
    /// 86400 s is one day.
    /// </summary>
    public float GiftingPopupCooldown { get; init; } = 86400f;
    public float GiftSendCooldown { get; init; } = 86400f;
    public long GiftMinCoins { get; init; } = 1000L;

    // Gems from actions
    public long GemsFromLevelUp { get; init; } = 15L;
    public long GemsFromShare { get; init; } = 5L;

    // Coin upgrades
    public BigDouble CoinUpgradeInitialCost { get; init; } = new BigDouble(100000);
    public float CoinUpgradeCostMultiplier { get; init; } = 1f;

    // Prestige and characters
    public int PrestigeProfitMultiplierBasePercentage { get; init; } = 2;
    public int PrestigePointFormulaDenominatorExp { get; init; } = 16;
    public float PrestigePointFormulaRoot { get; init; } = 0.4f;
    public int PrestigePointFormulaIntersect { get; init; } = 15;
    public int HardPrestigePointFormulaDenominatorExp { get; init; } = 14;
    public float HardPrestigePointFormulaRoot { get; init; } = 0.3f;
    /// <summary>
    /// Has no initialiser, so it starts at 0, unlike its ordinary counterpart, which starts at 15.
    /// It is still read from its own key like the others.
    /// </summary>
    public int HardPrestigePointFormulaIntersect { get; init; }
    public int NumPrestigeLocations { get; init; } = 4;
    public int NumPrestigeThemes { get; init; } = 4;
    public BigDouble InitialMoneyAfterPrestige { get; init; } = new BigDouble(15000);
    public float PrestigeRequirementUpgradeMultiplier { get; init; } = 5f;
    public float PrestigeRequirementUpgradeMultiplierRateToZero { get; init; } = 40f;
    /// <summary>
    /// The default curve of SlotPrices has points for 20 slots, numbered 0 to 19, so this count can
    /// rise from 10 to 20 without new price points. Beyond that, the price depends on how
    /// PiecewiseLinearFunction treats an x past its last point.
    /// </summary>
    public int AvailableCharacterSlots { get; init; } = 10;
    public PiecewiseLinearFunction SlotPrices { get; init; } = DefaultSlotPrices();
    /// <summary>
    /// Each pair is (x, y): y climbs from 50 at x = 0 to 1000 at x = 31,540,000. The whole numbers
    /// are converted to float, which is exact for whole numbers up to 16,777,216; the last x is
    /// written as a float literal. A configured "KeysToGems" replaces the whole curve, it does not
    /// merge points into this one.
    /// </summary>
    public PiecewiseLinearFunction KeysToGems { get; init; } = Curve((0, 50), (60, 100), (360, 200), (86400, 400), (604800, 600), (2628000, 800), (3.154e7f, 1000));
    public float CharacterIndicatorDelaySecondsGlobal { get; init; } = 3f;
    public float CharacterIndicatorDelaySecondsLocal { get; init; } = 15f;

    // Gem price of waiting
    public PiecewiseLinearFunction TimeToGems { get; init; } = Curve((0, 15), (60, 15), (3600, 50), (86400, 250), (604800, 600), (2628000, 2000), (3.154e7f, 5000));

    // Suitcases
    public float NormalSuitcaseChanceFromAd { get; init; } = 0.5f;
    /// <summary>
    /// 0.00025 is 1 in 4000. The chance, price, gem cost and item count settings of this group are
    /// read from keys that say "Box" where the property says "Suitcase", here
    /// "NormalBoxChanceFromCollect". The settings for what a diamond suitcase contains use the
    /// property name unchanged.
    /// </summary>
    public float NormalSuitcaseChanceFromCollect { get; init; } = 0.00025f;
    public float NormalSuitcaseChanceFromPrestige { get; init; } = 0.1f;
    /// <summary>
    /// A BigDouble read through asBigDouble, as are the other coin amounts CoinUpgradeInitialCost
    /// and InitialMoneyAfterPrestige, whereas gem costs are plain ints.
    /// </summary>
    public BigDouble NormalSuitcaseInitialCoinCost { get; init; } = new BigDouble(100000);
    public float NormalSuitcasePriceMultiplier { get; init; } = 10f;
    public int SilverSuitcaseGemCost { get; init; } = 180;
    public int GoldSuitcaseGemCost { get; init; } = 250;
    public int DiamondSuitcaseGemCost { get; init; } = 1000;
    public int NormalSuitcaseItemCount { get; init; } = 3;
    public int SilverSuitcaseItemCount { get; init; } = 4;
    public int GoldSuitcaseItemCount { get; init; } = 6;
    public int DiamondSuitcaseItemCount { get; init; } = 8;
    public float KeyAmountFromDiamondSuitcase { get; init; } = 0.5f;
    /// <summary>
    /// By default 5 rares, 2 legendaries and 1 key add up to 8, the default
    /// DiamondSuitcaseItemCount. The four values come from separate keys, so keep the sum in mind
    /// when changing one of them.
    /// </summary>
    public int RaresFromDiamondSuitcase { get; init; } = 5;
    public int LegendariesFromDiamondSuitcase { get; init; } = 2;
    public int KeysFromDiamondSuitcase { get; init; } = 1;
    public int InstaFixMinimumPrice { get; init; } = 1;
    public float NewsEventBonusSuitcaseChance { get; init; } = 0.5f;

    // Blueprints
    public int AdditionalBlueprintRequirement { get; init; } = 500;
    public int AdditionalBlueprintBonus { get; init; } = 20000;

    // Active elements
    public int ActiveElementCoolDownSeconds { get; init; } = 60;
    /// <summary>
    /// 0.075 is 7.5 %, or 3 in 40.
    /// </summary>
    public float ActiveElementDisplayChance { get; init; } = 0.075f;
    public float NewsEventActiveElementSpawnIntervalMin { get; init; } = 2f;
    public float NewsEventActiveElementSpawnIntervalMax { get; init; } = 4f;

    // News events
    public int NewsEventCycleDurationWeeks { get; init; } = 2;
    public float NewsEventGemPackMultiplier { get; init; } = 1.5f;
    public int NewsEventXpMultiplier { get; init; } = 2;
    public float NewsEventGemBoosterDealMultiplier { get; init; } = 0.5f;
    public float LocalNotificationNewsPreference { get; init; } = 0.5f;

    // Offers
    public int OfferEveryNthSession { get; init; } = 5;
    /// <summary>
    /// JSONToSettings reads this through Interval, as it does the other two offer counts, so a
    /// record built there holds at least 1 and can be used as a divisor. An object initialiser
    /// elsewhere does not go through that check.
    /// </summary>
    public int OfferEveryNthReplace { get; init; } = 5;
    public int OfferEveryNthReplaceLowSpender { get; init; } = 10;

    // Cross-promotion
    public IReadOnlyList<string> XPromotedApps { get; init; } = ["MK", "OV", "SH", "FB"];
    public int XPromoDuration { get; init; } = 60;
    /// <summary>
    /// The property has the same name as its type. C# allows this and takes XPromoLinks.None, like
    /// XPromoLinks.FromJSON in JSONToSettings, as a static member of the type.
    /// </summary>
    public XPromoLinks XPromoLinks { get; init; } = XPromoLinks.None;

    // Analytics
    public IReadOnlyList<string> Segments { get; init; } = [];
    public bool FirebaseAnalyticsEnabled { get; init; } = true;

    // Train
    public int TrainMaxCartCount { get; init; } = 6;
    /// <summary>
    /// 57600 s is 16 hours. It is a long and is read with asLong, so the property type and the
    /// reader have to change together.
    /// </summary>
    public long TrainTimeToRewardsInSeconds { get; init; } = 57600L;

    // Ad floors (read by no code)
    public int VistaplayAdsFloor { get; init; } = 1000;
    public int AdColonyFloor { get; init; } = 1000;
    public int AdMobFloor { get; init; } = 2000;

    // Versions, store pages and service locations
    public string MinimumSupportedVersionIos { get; init; } = "0.1";
    public string MinimumSupportedVersionAndroid { get; init; } = "0.1";
    public int MinimumAcceptedVersion { get; init; } = 1;
    public string IosUpdateUrl { get; init; } = BuildSettings.IosUpdateUrl;
    /// <summary>
    /// The market scheme is not https, which is why JSONToSettings passes "market" as an extra
    /// allowed scheme for this key; IosUpdateUrl gets "itms-apps" in the same way. Without it, a
    /// configured store link of this form would be refused and the default kept.
    /// </summary>
    public string AndroidUpdateUrl { get; init; } = "market://details?id=" + BuildSettings.AppIdentifier;
    public string PrivacyPolicyUrl { get; init; } = BuildSettings.PrivacyPolicyUrl;
    public string TermsOfServiceUrl { get; init; } = BuildSettings.TermsOfServiceUrl;
    public string CloudSyncUrl { get; init; } = BuildSettings.CloudSyncUrl;
    /// <summary>
    /// The word "time" is appended directly, so the build setting has to end in a slash for it to
    /// become a path segment of its own. The address comes from the build setting and not from the
    /// CloudSyncUrl property: configuring "CloudSyncUrl" alone does not move the time service,
    /// which needs its own key.
    /// </summary>
    public string TimeServiceUrl { get; init; } = BuildSettings.CloudSyncUrl + "time";
    public string FacebookAppId { get; init; } = BuildSettings.FacebookAppId;
    public string FirebaseDBUrl { get; init; } = BuildSettings.FirebaseDBUrl;
    /// <summary>
    /// The {0} has the form of a string.Format slot. It is stored and read here as plain text and
    /// is not filled in by this class, so a configured path has to bring its own slot.
    /// </summary>
    public string FirebasePersonalizationPath { get; init; } = "trellis/users/{0}/data.json";
    public bool FirebasePersonalizationEnabled { get; init; } = true;

    /// <summary>The key store receipts are checked with (Base64 of the public key); empty: the local store's own.</summary>
    public string StorePublicKey { get; init; } = string.Empty;

    // Set by no key: they keep their constructor values.

    public int FirstPrestigeNumberForReview { get; } = 7;
    public int DelayInPrestigesForReview { get; } = 15;
    /// <summary>
    /// Without an init accessor an object initialiser cannot set it, so JSONToSettings cannot copy
    /// it from the defaults record either. Making it configurable takes an init accessor as well as
    /// a key.
    /// </summary>
    public string ShareScreenshotUrl { get; } = BuildSettings.ShareScreenshotUrl;
    public long OfferDelaySecs { get; } = 10;
    public int TrainUnlockTutorialStep { get; } = 18;
    public long GiftMinLove { get; } = 3;

    // Fixed properties.

    public string VistaplayAdsAppId => BuildSettings.VistaplayAdsAppId;
    public string AdColonyZoneId => BuildSettings.AdColonyZoneId;
    public string AdColonyAppId => BuildSettings.AdColonyAppId;
    public string AdColonyAppVersion => "version:1.0,store:google";
    /// <summary>
    /// Chosen at each read from DebugBuild, so the "DebugBuild" key also switches this id: true
    /// gives the debug id, false or a missing key with a false default gives the release id.
    /// </summary>
    public string VintraAppId => DebugBuild ? BuildSettings.VintraAppIdDebug : BuildSettings.VintraAppIdRelease;
    public string AppsFlyerAppId => BuildSettings.AppIdentifier;
    /// <summary>
    /// Forwards to TimeServiceUrl, so a configured time service address shows up here as well.
    /// </summary>
    public string ITimeServiceUrl => TimeServiceUrl;
    public bool IsDebug => DebugBuild;
    /// <summary>
    /// Returns the Android value on every platform; code that needs the iOS minimum has to read
    /// MinimumSupportedVersionIos itself.
    /// </summary>
    public string MinimumSupportedVersion => MinimumSupportedVersionAndroid;
    /// <summary>
    /// AdMob joins publisher and app with a tilde in an app id, but publisher and ad unit with a
    /// slash in an ad unit id. The two separators here and in the next property are not
    /// interchangeable.
    /// </summary>
    public string AdMobAdsAppId => BuildSettings.AdMobPublisherId + "~" + BuildSettings.AdMobAppId;
    public string AdMobAdUnitId => BuildSettings.AdMobPublisherId + "/" + BuildSettings.AdMobAdUnitId;
    public string VungleIOSAppId => BuildSettings.VungleIOSAppId;
    public string VungleAndroidAppId => BuildSettings.VungleAndroidAppId;
    /// <summary>
    /// Built from the app id in the build settings, not from the FacebookAppId property. A
    /// configured "FacebookAppId" therefore leaves this id unchanged.
    /// </summary>
    public string FBAudienceNetworkID => BuildSettings.FacebookAppId + "_" + BuildSettings.FBAudiencePlacementId;

    /// <summary>
    /// A new record from a "Settings" object. Each key falls back on the same field of
    /// <paramref name="defaults"/>: silently when missing, after a debug line when of the wrong type or
    /// unconvertible. Fields that no key sets keep the constructor values.
    /// </summary>
    public static GameSettings JSONToSettings(JsonNode? json, GameSettings defaults)
    {
        // Most fallbacks sit in lambdas that read the defaults only when a key falls back. Without
        // this check, a null would show up at whichever key first needed its default, or at the
        // first Interval call, whose argument is read at once, and not at the call that passed it.
        ArgumentNullException.ThrowIfNull(defaults);
        // An object initialiser runs in text order, so the keys are read in table order.
        return new GameSettings
        {
            DebugBuild = asBool(json, "DebugBuild", () => defaults.DebugBuild),
            TaxbreakDuration = asFloat(json, "TaxbreakDuration", () => defaults.TaxbreakDuration),
            TaxbreakExtendTime = asFloat(json, "TaxbreakExtendTime", () => defaults.TaxbreakExtendTime),
            TaxbreakBonusX = asFloat(json, "TaxbreakBonusX", () => defaults.TaxbreakBonusX),
            TaxbreakMaxDuration = asFloat(json, "TaxbreakMaxDuration", () => defaults.TaxbreakMaxDuration),
            NewsEventTaxbreakMaxDuration = asFloat(json, "NewsEventTaxbreakMaxDuration", () => defaults.NewsEventTaxbreakMaxDuration),
            CarnivalDuration = asFloat(json, "CarnivalDuration", () => defaults.CarnivalDuration),
            CarnivalMaxTapsMultiplier = asFloat(json, "CarnivalMaxTapsMultiplier", () => defaults.CarnivalMaxTapsMultiplier),
            CarnivalMaxTapsPerSecondsPerPlot = asFloat(json, "CarnivalMaxTapsPerSecondsPerPlot", () => defaults.CarnivalMaxTapsPerSecondsPerPlot),
            DefaultCarnivalBoosters = asCustom(json, "CarnivalBoosters", CarnivalBooster.FromJSONArray, () => defaults.DefaultCarnivalBoosters),
            BetterCarnivalBoosters = asCustom(json, "BetterBoosters", CarnivalBooster.FromJSONArray, () => defaults.BetterCarnivalBoosters),
            FriendBonusX = asFloat(json, "FriendBonusX", () => defaults.FriendBonusX),
            MaxFriendBonusX = asFloat(json, "MaxFriendBonusX", () => defaults.MaxFriendBonusX),
            FacebookGiftObjectId = asString(json, "FacebookGiftObjectId", () => defaults.FacebookGiftObjectId),
            GiftingPopupCooldown = asFloat(json, "GiftingPopupCooldown", () => defaults.GiftingPopupCooldown),
            GiftSendCooldown = asFloat(json, "GiftSendCooldown", () => defaults.GiftSendCooldown),
            GiftMinCoins = asLong(json, "GiftMinCoins", () => defaults.GiftMinCoins),
            GemsFromLevelUp = asLong(json, "GemsFromLevelUp", () => defaults.GemsFromLevelUp),
            GemsFromShare = asLong(json, "GemsFromShare", () => defaults.GemsFromShare),
            CoinUpgradeInitialCost = asBigDouble(json, "CoinUpgradeInitialCost", () => defaults.CoinUpgradeInitialCost),
            CoinUpgradeCostMultiplier = asFloat(json, "CoinUpgradeCostMultiplier", () => defaults.CoinUpgradeCostMultiplier),
            PrestigeProfitMultiplierBasePercentage = asInt(json, "PrestigeProfitMultiplierBasePercentage", () => defaults.PrestigeProfitMultiplierBasePercentage),
            PrestigePointFormulaDenominatorExp = asInt(json, "PrestigePointFormulaDenominatorExp", () => defaults.PrestigePointFormulaDenominatorExp),
            PrestigePointFormulaRoot = asFloat(json, "PrestigePointFormulaRoot", () => defaults.PrestigePointFormulaRoot),
            PrestigePointFormulaIntersect = asInt(json, "PrestigePointFormulaIntersect", () => defaults.PrestigePointFormulaIntersect),
            HardPrestigePointFormulaDenominatorExp = asInt(json, "HardPrestigePointFormulaDenominatorExp", () => defaults.HardPrestigePointFormulaDenominatorExp),
            HardPrestigePointFormulaRoot = asFloat(json, "HardPrestigePointFormulaRoot", () => defaults.HardPrestigePointFormulaRoot),
            HardPrestigePointFormulaIntersect = asInt(json, "HardPrestigePointFormulaIntersect", () => defaults.HardPrestigePointFormulaIntersect),
            NumPrestigeLocations = asInt(json, "NumPrestigeLocations", () => defaults.NumPrestigeLocations),
            NumPrestigeThemes = asInt(json, "NumPrestigeThemes", () => defaults.NumPrestigeThemes),
            InitialMoneyAfterPrestige = asBigDouble(json, "InitialMoneyAfterPrestige", () => defaults.InitialMoneyAfterPrestige),
            PrestigeRequirementUpgradeMultiplier = asFloat(json, "PrestigeRequirementUpgradeMultiplier", () => defaults.PrestigeRequirementUpgradeMultiplier),
            PrestigeRequirementUpgradeMultiplierRateToZero = asFloat(json, "PrestigeRequirementUpgradeMultiplierRateToZero", () => defaults.PrestigeRequirementUpgradeMultiplierRateToZero),
            AvailableCharacterSlots = asInt(json, "AvailableCharacterSlots", () => defaults.AvailableCharacterSlots),
            SlotPrices = asCustom(json, "SlotPrices", PiecewiseLinearFunction.FromJSONArray, () => defaults.SlotPrices),
            KeysToGems = asCustom(json, "KeysToGems", PiecewiseLinearFunction.FromJSONArray, () => defaults.KeysToGems),
            CharacterIndicatorDelaySecondsGlobal = asFloat(json, "CharacterIndicatorDelaySecondsGlobal", () => defaults.CharacterIndicatorDelaySecondsGlobal),
            CharacterIndicatorDelaySecondsLocal = asFloat(json, "CharacterIndicatorDelaySecondsLocal", () => defaults.CharacterIndicatorDelaySecondsLocal),
            TimeToGems = asCustom(json, "TimeToGems", PiecewiseLinearFunction.FromJSONArray, () => defaults.TimeToGems),
            NormalSuitcaseChanceFromAd = asFloat(json, "NormalBoxChanceFromAd", () => defaults.NormalSuitcaseChanceFromAd),
            NormalSuitcaseChanceFromCollect = asFloat(json, "NormalBoxChanceFromCollect", () => defaults.NormalSuitcaseChanceFromCollect),
            NormalSuitcaseChanceFromPrestige = asFloat(json, "NormalBoxChanceFromPrestige", () => defaults.NormalSuitcaseChanceFromPrestige),
            NormalSuitcaseInitialCoinCost = asBigDouble(json, "NormalBoxInitialCoinCost", () => defaults.NormalSuitcaseInitialCoinCost),
            NormalSuitcasePriceMultiplier = asFloat(json, "NormalBoxPriceMultiplier", () => defaults.NormalSuitcasePriceMultiplier),
            SilverSuitcaseGemCost = asInt(json, "SilverBoxGemCost", () => defaults.SilverSuitcaseGemCost),
            GoldSuitcaseGemCost = asInt(json, "GoldBoxGemCost", () => defaults.GoldSuitcaseGemCost),
            DiamondSuitcaseGemCost = asInt(json, "DiamondBoxGemCost", () => defaults.DiamondSuitcaseGemCost),
            NormalSuitcaseItemCount = asInt(json, "NormalBoxItemCount", () => defaults.NormalSuitcaseItemCount),
            SilverSuitcaseItemCount = asInt(json, "SilverBoxItemCount", () => defaults.SilverSuitcaseItemCount),
            GoldSuitcaseItemCount = asInt(json, "GoldBoxItemCount", () => defaults.GoldSuitcaseItemCount),
            DiamondSuitcaseItemCount = asInt(json, "DiamondBoxItemCount", () => defaults.DiamondSuitcaseItemCount),
            KeyAmountFromDiamondSuitcase = asFloat(json, "KeyAmountFromDiamondSuitcase", () => defaults.KeyAmountFromDiamondSuitcase),
            RaresFromDiamondSuitcase = asInt(json, "RaresFromDiamondSuitcase", () => defaults.RaresFromDiamondSuitcase),
            LegendariesFromDiamondSuitcase = asInt(json, "LegendariesFromDiamondSuitcase", () => defaults.LegendariesFromDiamondSuitcase),
            KeysFromDiamondSuitcase = asInt(json, "KeysFromDiamondSuitcase", () => defaults.KeysFromDiamondSuitcase),
            InstaFixMinimumPrice = asInt(json, "InstaFixMinimumPrice", () => defaults.InstaFixMinimumPrice),
            NewsEventBonusSuitcaseChance = asFloat(json, "NewsEventBonusSuitcaseChance", () => defaults.NewsEventBonusSuitcaseChance),
            AdditionalBlueprintRequirement = asInt(json, "AdditionalBlueprintRequirement", () => defaults.AdditionalBlueprintRequirement),
            AdditionalBlueprintBonus = asInt(json, "AdditionalBlueprintBonus", () => defaults.AdditionalBlueprintBonus),
            ActiveElementCoolDownSeconds = asInt(json, "ActiveElementCoolDownSeconds", () => defaults.ActiveElementCoolDownSeconds),
            ActiveElementDisplayChance = asFloat(json, "ActiveElementDisplayChance", () => defaults.ActiveElementDisplayChance),
            NewsEventActiveElementSpawnIntervalMin = asFloat(json, "NewsEventActiveElementSpawnIntervalMin", () => defaults.NewsEventActiveElementSpawnIntervalMin),
            NewsEventActiveElementSpawnIntervalMax = asFloat(json, "NewsEventActiveElementSpawnIntervalMax", () => defaults.NewsEventActiveElementSpawnIntervalMax),
            NewsEventCycleDurationWeeks = asInt(json, "NewsEventCycleDurationWeeks", () => defaults.NewsEventCycleDurationWeeks),
            NewsEventGemPackMultiplier = asFloat(json, "NewsEventGemPackMultiplier", () => defaults.NewsEventGemPackMultiplier),
            NewsEventXpMultiplier = asInt(json, "NewsEventXpMultiplier", () => defaults.NewsEventXpMultiplier),
            NewsEventGemBoosterDealMultiplier = asFloat(json, "NewsEventGemBoosterDealMultiplier", () => defaults.NewsEventGemBoosterDealMultiplier),
            LocalNotificationNewsPreference = asFloat(json, "LocalNotificationNewsPreference", () => defaults.LocalNotificationNewsPreference),
            OfferEveryNthSession = Interval(json, "OfferEveryNthSession", defaults.OfferEveryNthSession),
            OfferEveryNthReplace = Interval(json, "OfferEveryNthReplace", defaults.OfferEveryNthReplace),
            OfferEveryNthReplaceLowSpender = Interval(json, "OfferEveryNthReplaceLowSpender", defaults.OfferEveryNthReplaceLowSpender),
            XPromotedApps = asCustom(json, "XPromotedApps", NameList, () => defaults.XPromotedApps),
            XPromoDuration = asInt(json, "XPromoDuration", () => defaults.XPromoDuration),
            XPromoLinks = asCustom(json, "XPromoLinks", XPromoLinks.FromJSON, () => defaults.XPromoLinks),
            Segments = asCustom(json, "Segments", NameList, () => defaults.Segments),
            FirebaseAnalyticsEnabled = asBool(json, "FirebaseAnalyticsEnabled", () => defaults.FirebaseAnalyticsEnabled),
            TrainMaxCartCount = asInt(json, "TrainMaxCartCount", () => defaults.TrainMaxCartCount),
            TrainTimeToRewardsInSeconds = asLong(json, "TrainTimeToRewardsInSeconds", () => defaults.TrainTimeToRewardsInSeconds),
            VistaplayAdsFloor = asInt(json, "VistaplayAdsFloor", () => defaults.VistaplayAdsFloor),
            AdColonyFloor = asInt(json, "AdColonyFloor", () => defaults.AdColonyFloor),
            AdMobFloor = asInt(json, "AdMobFloor", () => defaults.AdMobFloor),
            MinimumSupportedVersionIos = asString(json, "MinimumSupportedVersionIos", () => defaults.MinimumSupportedVersionIos),
            MinimumSupportedVersionAndroid = asString(json, "MinimumSupportedVersionAndroid", () => defaults.MinimumSupportedVersionAndroid),
            MinimumAcceptedVersion = asInt(json, "MinimumAcceptedVersion", () => defaults.MinimumAcceptedVersion),
            IosUpdateUrl = ServiceAddress(json, "IosUpdateUrl", defaults.IosUpdateUrl, "itms-apps"),
            AndroidUpdateUrl = ServiceAddress(json, "AndroidUpdateUrl", defaults.AndroidUpdateUrl, "market"),
            PrivacyPolicyUrl = ServiceAddress(json, "PrivacyPolicyUrl", defaults.PrivacyPolicyUrl),
            TermsOfServiceUrl = ServiceAddress(json, "TermsOfServiceUrl", defaults.TermsOfServiceUrl),
            CloudSyncUrl = ServiceAddress(json, "CloudSyncUrl", defaults.CloudSyncUrl),
            TimeServiceUrl = ServiceAddress(json, "TimeServiceUrl", defaults.TimeServiceUrl),
            FacebookAppId = asString(json, "FacebookAppId", () => defaults.FacebookAppId),
            FirebaseDBUrl = ServiceAddress(json, "FirebaseDBUrl", defaults.FirebaseDBUrl),
            FirebasePersonalizationPath = asString(json, "FirebasePersonalizationPath", () => defaults.FirebasePersonalizationPath),
            FirebasePersonalizationEnabled = asBool(json, "FirebasePersonalizationEnabled", () => defaults.FirebasePersonalizationEnabled),
            StorePublicKey = asString(json, "StorePublicKey", () => defaults.StorePublicKey),
        };
    }

    /// <summary>
    /// A setting that points a service or a page at an address: https, or http to this machine for local test
    /// servers, or one of the store link schemes given. Any other address is logged and the default kept, so
    /// outside configuration cannot send the player's data (or the player) anywhere else.
    /// </summary>
    private static string ServiceAddress(JsonNode? json, string key, string fallback, params string[] storeSchemes)
    {
        // The fallback is passed as a lambda returning this very string object, which lets the
        // next step tell a default from a configured text.
        var text = asString(json, key, () => fallback);
        // Comparing references, not contents, recognises the case where asString fell back. The
        // default is then accepted unchecked, so a default that would fail the test, such as an
        // empty one, causes no log line. A configured text is a different object and is tested
        // even if it reads the same as the default.
        if (ReferenceEquals(text, fallback) || HttpText.ServiceAddress(text, storeSchemes) is not null)
        {
            // The text is returned as it was written; the result of HttpText.ServiceAddress only
            // serves as a yes or no. With no store schemes given, as for "PrivacyPolicyUrl", a
            // market link ends up in the refusal below.
            return text;
        }

        // The refused text comes from configuration and can hold any characters, so it is escaped
        // before it goes into the quoted part of the log line.
        Debuggable.debug(json, "The setting '" + key + "' holds \"" + JsonLogText.Escape(text)
                               + "\", which is not an https address (nor http to this machine); keeping \"" + fallback + "\"");
        // One refused address costs only its own setting; the other keys are still read.
        return fallback;
    }

    /// <summary>A count that divides: 0 or below would leave nothing to divide by, so it reads as 1 (logged).</summary>
    private static int Interval(JsonNode? json, string key, int fallback)
    {
        // The fallback takes the same path as a configured value, so a default below 1 is raised
        // too. Examples: 5 stays 5, while 0 and -3 both become 1.
        var value = asInt(json, key, () => fallback);
        if (value >= 1)
        {
            return value;
        }

        Debuggable.debug(json, "The setting '" + key + "' holds " + value + ", which is below 1; reading it as 1");
        // The result is 1, not the fallback: with a default of 5, a configured 0 gives 1, so
        // "every nth" turns into "every one". Only a missing or unreadable value gives the
        // default.
        return 1;
    }

    /// <summary>A name list: the member names of a JSON object in order; the values do not matter.</summary>
    private static IReadOnlyList<string> NameList(JsonNode? node) =>
        node is JsonObject names
            ? names.Select(member => member.Key).ToList()
            : throw new FormatException("A name list must be a JSON object, not " + node.NodeType());

    /// <summary>
    /// Static because property initialisers call it, and those cannot use instance members. Each
    /// call builds a new curve, so records do not share the ones made here.
    /// </summary>
    private static PiecewiseLinearFunction Curve(params (float x, float y)[] points)
    {
        var curve = new PiecewiseLinearFunction();
        foreach (var (x, y) in points)
        {
            // The integer literals at the call sites have already become floats through the
            // parameter type, so the callers can write pairs such as (60, 100).
            curve.DataPoints.Add(x, y);
        }
        // The curve stays open to further DataPoints.Add calls after it is returned. When a curve
        // key is missing, the fallback in JSONToSettings supplies the curve object of the defaults
        // record and not a copy, so treat curves as read-only once they are in a record.
        return curve;
    }

    /// <summary>
    /// Gives the default price for each slot number as four flat steps of five slots: 0 to 4 cost
    /// 100, 5 to 9 cost 500, 10 to 14 cost 1000 and 15 to 19 cost 2000.
    /// </summary>
    private static PiecewiseLinearFunction DefaultSlotPrices()
    {
        var curve = new PiecewiseLinearFunction();
        // Slots count from 0, so the last of the 20 points is at x = 19.
        for (var slot = 0; slot < 20; slot++)
        {
            // The arms are tried from top to bottom and the first match wins, so they have to stay
            // in rising order. Slot 7 fails "< 5", matches "< 10" and costs 500; with "< 15"
            // placed first it would cost 1000. Every slot gets its own point, so the price changes
            // only between neighbours such as 4 and 5.
            curve.DataPoints.Add(slot, slot switch { < 5 => 100, < 10 => 500, < 15 => 1000, _ => 2000 });
        }
        return curve;
    }

    /// <summary>A fresh copy of the shipped milestones of the carnival.</summary>
    public static IReadOnlyList<CarnivalBooster> DefaultBoosters() =>
    [
        new(CarnivalBoosterType.Gems, 0.3f, 1),
        new(CarnivalBoosterType.Multiplier, 0.5f, 2),
        new(CarnivalBoosterType.Gems, 0.6f, 1),
        new(CarnivalBoosterType.Multiplier, 0.7f, 3),
        new(CarnivalBoosterType.Gems, 0.8f, 1),
        new(CarnivalBoosterType.Multiplier, 0.95f, 5),
    ];

    /// <summary>A fresh copy of the shipped milestones of the bought better carnival.</summary>
    public static IReadOnlyList<CarnivalBooster> BetterBoosters() =>
    [
        new(CarnivalBoosterType.Gems, 0.3f, 2),
        new(CarnivalBoosterType.Multiplier, 0.5f, 5),
        new(CarnivalBoosterType.Gems, 0.6f, 2),
        new(CarnivalBoosterType.Multiplier, 0.7f, 10),
        new(CarnivalBoosterType.Gems, 0.8f, 2),
        new(CarnivalBoosterType.Multiplier, 0.95f, 20),
    ];
}
