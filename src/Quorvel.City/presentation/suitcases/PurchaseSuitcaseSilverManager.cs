/*
 * Gives the inherited purchase flow its silver button, label, price, reason, sound and opening
 * call; the click handling and the tutorial gate stay in the base class.
 */
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Sells silver suitcases for gems.</summary>
public class PurchaseSuitcaseSilverManager : PurchaseSuitcaseGemsManager
{
    public required Button SilverSuitcaseButton;
    public required Text SilverPrice;

    public override Button PurchaseButton => SilverSuitcaseButton;

    public override Text PriceText => SilverPrice;

    /// <summary>
    /// Serves both the affordability test and the shortfall, price minus gems held.
    /// </summary>
    public override int Cost => GameSettings.SilverSuitcaseGemCost;

    public override string Reason => "SilverSuitcaseBought";

    public override string SuccessSound => "SuitcaseSilverBought";

    protected override void OpenBought() => SuitcaseRunner.StartOpeningBoughtSilverSequence();
}
