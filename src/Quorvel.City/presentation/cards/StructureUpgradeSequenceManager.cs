using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Shows a card that reached a new level up to the last visual level: its old and new look side by side.</summary>
public class StructureUpgradeSequenceManager : StructureSequence
{
    public required SceneObject OldBuildingNode;
    public required SceneObject NewBuildingNode;
    public required Text UpgradeValue;
    public required Text BusinessUpgradedText;

    protected override IEnumerable<SceneObject> Nodes => [OldBuildingNode, NewBuildingNode];

    /// <summary>The icon of a building at a visual level.</summary>
    public static string IconPath(Building building, int level) => CardTemplatePaths.IconPath(building, level);

    /// <summary>The grey icon of a building not yet found.</summary>
    public static string IconPathLocked(Building building) => CardTemplatePaths.IconPathLocked(building);

    public void Init()
    {
        BindEnding();
        BindUpgrades(platinum: false, Show);
    }

    private void Show(BuildingRewardedSuitcase grant, BlueprintLevel level)
    {
        var card = grant.State;
        BeginShowing();
        if (card.Building is { } building)
        {
            if (level.PreviousVisualLevel() > 0)
            {
                AddIcon(OldBuildingNode, building, level.PreviousVisualLevel());
            }

            AddIcon(NewBuildingNode, building, level.CurrentVisualLevel());
        }

        Activate();
        BusinessUpgradedText.Value = localization.Text("business.Upgraded.Title", NameOf(card));
        UpgradeValue.Value = localization.Text("business.Upgraded.Value", level.ProfitMultiplier);
    }
}
