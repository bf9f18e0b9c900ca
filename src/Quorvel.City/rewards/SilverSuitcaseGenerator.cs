namespace Quorvel.City.Rewards;

/// <summary>The silver suitcases: one rare building among their items.</summary>
public class SilverSuitcaseGenerator : SuitcaseContentGenerator
{
    public override void Init()
    {
        totalCount = settings.SilverSuitcaseItemCount;
        suitCaseChances = economies.SuitCaseChancesSilver;
    }

    public override IEnumerable<Suitcase> Extra() => RandomRareSuitcase() is { } rare ? [rare] : [];
}
