/*
 * Fills in the golden kind for the inherited purchase flow, whose Init reads the button and label,
 * so both must be set before it runs.
 */
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Sells golden suitcases for gems.</summary>
public class PurchaseSuitcaseGoldManager : PurchaseSuitcaseGemsManager
{
    public required Button GoldenSuitcaseButton;
    public required Text GoldenPrice;

    public override Button PurchaseButton => GoldenSuitcaseButton;

    public override Text PriceText => GoldenPrice;

    public override int Cost => GameSettings.GoldSuitcaseGemCost;

    public override string Reason => "GoldenSuitcaseBought";

    public override string SuccessSound => "SuitcaseGoldBought";

    /// <summary>
    /// Reached through the base's Bought, the callback handed to BuyWithGems.
    /// </summary>
    protected override void OpenBought() => SuitcaseRunner.StartOpeningBoughtGoldenSequence();
}
