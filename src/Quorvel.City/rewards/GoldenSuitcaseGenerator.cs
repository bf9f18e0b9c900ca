namespace Quorvel.City.Rewards;

/// <summary>The golden suitcases: a legendary and a rare building among their items.</summary>
public class GoldenSuitcaseGenerator : SuitcaseContentGenerator
{
    public override void Init()
    {
        totalCount = settings.GoldSuitcaseItemCount;
        suitCaseChances = economies.SuitCaseChancesGolden;
    }

    /// <summary>The legendary is drawn first and listed last.</summary>
    public override IEnumerable<Suitcase> Extra()
    {
        var legendary = RandomLegendarySuitcase();
        var rare = RandomRareSuitcase();
        var result = new List<Suitcase>(2);
        if (rare is not null)
        {
            result.Add(rare);
        }

        if (legendary is not null)
        {
            result.Add(legendary);
        }

        return result;
    }
}
