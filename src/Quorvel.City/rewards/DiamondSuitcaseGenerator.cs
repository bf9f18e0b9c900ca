/*
 * Sets the inherited item count and chances in Init, and in Extra builds a new list of rares, then
 * legendaries, then keys, each group sized by its own setting.
 */
namespace Quorvel.City.Rewards;

/// <summary>The diamond suitcases: rare buildings, legendary buildings and keys.</summary>
public class DiamondSuitcaseGenerator : SuitcaseContentGenerator
{
    public override void Init()
    {
        totalCount = settings.DiamondSuitcaseItemCount;
        suitCaseChances = economies.SuitCaseChancesDiamond;
    }

    public override IEnumerable<Suitcase> Extra()
    {
        var result = new List<Suitcase>();
        for (var i = 0; i < settings.RaresFromDiamondSuitcase; i++)
        {
            // A null draw is skipped and not retried, so the list can hold fewer rares than the
            // setting asks for.
            if (RandomRareSuitcase() is { } rare)
            {
                result.Add(rare);
            }
        }

        for (var i = 0; i < settings.LegendariesFromDiamondSuitcase; i++)
        {
            if (RandomLegendarySuitcase() is { } legendary)
            {
                result.Add(legendary);
            }
        }

        // Keys depend on no building draw, so none are skipped; a count of 2 with an amount of 5
        // adds two suitcases of 5 keys, not one of 10.
        for (var i = 0; i < settings.KeysFromDiamondSuitcase; i++)
        {
            result.Add(new Suitcase(new Reward(RewardType.addToKeys, settings.KeyAmountFromDiamondSuitcase)));
        }

        return result;
    }
}
