/*
 * Plugs the diamond kind into the inherited purchase flow: Init wires the button and label given
 * here, and a paid click plays the sound before OpenBought runs.
 */
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Sells diamond suitcases for gems.</summary>
public class PurchaseSuitcaseDiamondManager : PurchaseSuitcaseGemsManager
{
    public required Button DiamondSuitcaseButton;
    public required Text DiamondPrice;

    public override Button PurchaseButton => DiamondSuitcaseButton;

    /// <summary>
    /// Init writes the price here once, whereas each click reads Cost again.
    /// </summary>
    public override Text PriceText => DiamondPrice;

    public override int Cost => GameSettings.DiamondSuitcaseGemCost;

    public override string Reason => "DiamondSuitcaseBought";

    public override string SuccessSound => "SuitcaseDiamondBought";

    protected override void OpenBought() => SuitcaseRunner.StartOpeningBoughtDiamondSequence();
}
