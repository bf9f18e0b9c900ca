/*
 * Plays a full-screen sequence for each card upgrade that lands on a platinum level: Init
 * subscribes, Show fills the icon and texts, and the base class ends the showing and destroys the
 * icons under BuildingNode.
 */
using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Shows a card that reached a platinum level, above the last visual level: the top look and the platinum level.</summary>
public class PlatinumStructureUpgradeSequenceManager : StructureSequence
{
    public required SceneObject BuildingNode;
    public required Text UpgradeValue;
    public required Text BusinessUpgradedText;
    public required Text PlatinumLevel;
    public required Text PlatinumLevelText;

    protected override IEnumerable<SceneObject> Nodes => [BuildingNode];

    public void Init()
    {
        BindEnding();
        // Upgrades that are not platinum are filtered out here and left to the other upgrade
        // sequence.
        BindUpgrades(platinum: true, Show);
    }

    private void Show(BuildingRewardedSuitcase grant, BlueprintLevel level)
    {
        var card = grant.State;
        BeginShowing();
        // A card without a building still plays, with no icon and an empty name.
        if (card.Building is { } building)
        {
            // Platinum levels lie above the last visual level, so the icon takes the look reached
            // before them.
            AddIcon(BuildingNode, building, level.PreviousVisualLevel());
        }

        Activate();
        BusinessUpgradedText.Value = NameOf(card);
        UpgradeValue.Value = localization.Text("business.Upgraded.Value", level.ProfitMultiplier);
        var platinum = level.PlatinumLevel();
        PlatinumLevel.Value = platinum.ToString(CultureInfo.InvariantCulture);
        PlatinumLevelText.Value = localization.Text("Platinum.Level.Sequence.Text", platinum);
    }
}
