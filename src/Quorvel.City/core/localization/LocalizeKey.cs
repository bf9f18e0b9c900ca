/*
 * Gives compile-time names to row keys of the localisation table, so that callers need not repeat
 * the raw strings. A constant holds only the key: passed to LocalizationService.Text, it is looked
 * up whole and case-sensitively, and the template found is formatted with the caller's arguments.
 * Nothing here checks that the table has such a row; a missing one surfaces at lookup, where the
 * key itself becomes the shown text. Keys repeats the constants by hand and DumpToConsole joins
 * that list, so a constant added or removed here needs the same change there, at the same
 * position.
 */
using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

/// <summary>
/// Named keys of the "texts" table. The game's code uses the social-login and force-update keys; the others
/// name keys the table may still hold.
/// </summary>
public static class LocalizeKey
{
    /// <summary>
    /// The string is the contract with the table, while the C# name is free to change. If the
    /// string is edited without the table's row, Text finds no template, logs the key once and
    /// returns "CODE.Booster.Plot.Profit.Title" as the visible text. As constants are copied into
    /// the assemblies that use them, those must be rebuilt after a change of value.
    /// </summary>
    public const string BoosterPlotProfitTitle = "CODE.Booster.Plot.Profit.Title";
    public const string BoosterPlotAddToStackTitle = "CODE.Booster.Plot.AddToStack.Title";
    public const string BoosterPlotUnlockAutomatorTitle = "CODE.Booster.Plot.UnlockAutomator.Title";
    public const string BoosterPlotCutPriceTitle = "CODE.Booster.Plot.CutPrice.Title";
    public const string BoosterPlotCutTimeTitle = "CODE.Booster.Plot.CutTime.Title";
    /// <summary>
    /// Title and Text are separate rows with no link between them: a table that lacks this one
    /// still resolves the matching Title, and only this text shows as its key.
    /// </summary>
    public const string BoosterPlotProfitText = "CODE.Booster.Plot.Profit.Text";
    public const string BoosterPlotAddToStackText = "CODE.Booster.Plot.AddToStack.Text";
    public const string BoosterPlotUnlockAutomatorText = "CODE.Booster.Plot.UnlockAutomator.Text";
    public const string BoosterPlotCutPriceText = "CODE.Booster.Plot.CutPrice.Text";
    public const string BoosterPlotCutTimeText = "CODE.Booster.Plot.CutTime.Text";
    /// <summary>
    /// Differs from the plot key only in the segment "Global". Lookup has no fallback between the
    /// two, so each needs its own row.
    /// </summary>
    public const string BoosterGlobalProfitTitle = "CODE.Booster.Global.Profit.Title";
    public const string BoosterGlobalCutTimeTitle = "CODE.Booster.Global.CutTime.Title";
    public const string BoosterGlobalSeedBoostTitle = "CODE.Booster.Global.SeedBoost.Title";
    public const string BoosterGlobalProfitText = "CODE.Booster.Global.Profit.Text";
    public const string BoosterGlobalCutTimeText = "CODE.Booster.Global.CutTime.Text";
    public const string BoosterGlobalSeedBoostText = "CODE.Booster.Global.SeedBoost.Text";
    public const string BoosterBannerGoldBought = "CODE.Booster.Banner.GoldBought.Text";
    public const string BoosterBannerSeedBought = "CODE.Booster.Banner.SeedBought.Text";
    public const string FacebookAddedFarmer = "CODE.Facebook.AddedFarmerForPlot.Text";
    public const string FacebookLoginFailed = "CODE.Facebook.LoginFailed.Text";
    public const string FacebookLoggedIn = "CODE.Facebook.LoggedIn.Text";
    public const string FacebookLoggedOut = "CODE.Facebook.LoggedOut.Text";
    public const string FacebookSelectFarmers = "CODE.Facebook.SelectFarmersForPlot.Text";
    /// <summary>
    /// The name says Buy but the key says Price; search the table by the string, not by the
    /// constant's name.
    /// </summary>
    public const string IAPItemBuy = "CODE.IapItem.Price.Text";
    public const string IAPItemAmountOfGems = "CODE.IapItem.AmountOfGems.Text";
    public const string MilestoneLevelUpProfit = "CODE.Milestones.Profit.Text";
    public const string MilestoneLevelUpCuttime = "CODE.Milestones.Cuttime.Text";
    public const string WelcomeBackButtonAdAvailable = "CODE.WelcomeBack.AdAvailable.Button.Text";
    public const string WelcomeBackButtonNoAdAvailable = "CODE.WelcomeBack.NoAdAvailable.Button.Text";
    public const string HarvestNewHarvestText = "CODE.Harvest.NewHarvest.Text";
    public const string purchaseWarningText01 = "fennow.purchaseWarningText01";
    public const string purchaseWarningText02 = "fennow.purchaseWarningText02";
    public const string tutorialgoal01 = "tutorial.goal.01";
    public const string tutorialgoal02 = "tutorial.goal.02";
    public const string tutorialgoal03 = "tutorial.goal.03";
    /// <summary>
    /// A key of its own, "032", beside "03" and "04". Keys are compared as text, not as numbers, so
    /// the digits must stay exactly as in the table.
    /// </summary>
    public const string tutorialgoal032 = "tutorial.goal.032";
    public const string tutorialgoal04 = "tutorial.goal.04";
    public const string tutorialgoal05 = "tutorial.goal.05";
    public const string tutorialgoal06 = "tutorial.goal.06";
    public const string tutorialgoal07 = "tutorial.goal.07";
    public const string tutorialgoal08 = "tutorial.goal.08";
    public const string friendFarmerAdded = "Main.notification.friendFarmerAdded.Text";
    public const string gemsBought = "Main.notification.gemsBought";
    public const string checkConnection = "Main.notification.checkConnection";
    /// <summary>
    /// Extends the stem of friendFarmerAdded with ".Failed", yet the lookup matches whole keys
    /// only, so the success text never stands in for this one.
    /// </summary>
    public const string addingFriendFarmerFailed = "Main.notification.friendFarmerAdded.Failed.Text";
    public const string forceUpdateBody = "ForceUpdate.Body";
    public const string forceUpdateButton = "ForceUpdate.Button";
    public const string forceUpdateTitle = "ForceUpdate.Title";
    public const string ShoeboxFoundText = "CODE.ShoeboxFound.Text";
    /// <summary>
    /// Ends in a lower-case ".text", unlike the ".Text" of the keys above. The tables compare
    /// ordinally, so evening out the case here alone would turn this into an unknown key.
    /// </summary>
    public const string CropNameLevelUp = "CODE.FarmMastery.CropNameLevelUp.text";
    public const string CropNameDiscovered = "CODE.FarmMastery.CropNameDiscovered.text";
    public const string CropNameFound = "CODE.FarmMastery.CropNameFound.text";
    /// <summary>
    /// Neither "Gem" nor "Shoebox" occurs in the key, so a search of the table by the constant's
    /// name misses its row.
    /// </summary>
    public const string GemShoeboxBuy = "fennow.purchaseThankYou07";
    /// <summary>
    /// Long and dotted, but still one opaque key: the lookup does not split it at the dots, and a
    /// change to any segment makes it a different key.
    /// </summary>
    public const string KettrinTimer = "Main.harvestMenuEntry.contentPanel.popupTable.watchToStartButton.eventTimer.eventTimer";

    /// <summary>The key texts of every constant, in declaration order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        BoosterPlotProfitTitle, BoosterPlotAddToStackTitle, BoosterPlotUnlockAutomatorTitle, BoosterPlotCutPriceTitle,
        BoosterPlotCutTimeTitle, BoosterPlotProfitText, BoosterPlotAddToStackText, BoosterPlotUnlockAutomatorText,
        BoosterPlotCutPriceText, BoosterPlotCutTimeText, BoosterGlobalProfitTitle, BoosterGlobalCutTimeTitle,
        BoosterGlobalSeedBoostTitle, BoosterGlobalProfitText, BoosterGlobalCutTimeText, BoosterGlobalSeedBoostText,
        BoosterBannerGoldBought, BoosterBannerSeedBought, FacebookAddedFarmer, FacebookLoginFailed, FacebookLoggedIn,
        FacebookLoggedOut, FacebookSelectFarmers, IAPItemBuy, IAPItemAmountOfGems, MilestoneLevelUpProfit,
        MilestoneLevelUpCuttime, WelcomeBackButtonAdAvailable, WelcomeBackButtonNoAdAvailable, HarvestNewHarvestText,
        purchaseWarningText01, purchaseWarningText02, tutorialgoal01, tutorialgoal02, tutorialgoal03, tutorialgoal032,
        tutorialgoal04, tutorialgoal05, tutorialgoal06, tutorialgoal07, tutorialgoal08, friendFarmerAdded, gemsBought,
        checkConnection, addingFriendFarmerFailed, forceUpdateBody, forceUpdateButton, forceUpdateTitle,
        ShoeboxFoundText, CropNameLevelUp, CropNameDiscovered, CropNameFound, GemShoeboxBuy, KettrinTimer,
    ];

    /// <summary>Writes "LOCALIZE KEYS" and every key, one per line, to the engine log.</summary>
    public static void DumpToConsole() => EngineLog.Info("LOCALIZE KEYS\n" + string.Join("\n", Keys));
}
