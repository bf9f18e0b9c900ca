using Quorvel.City.Events;

namespace Quorvel.City.Rewards;

/// <summary>The suitcases found while playing; during a blueprint news event one may hold a rarer building.</summary>
public class NormalSuitcaseGenerator : SuitcaseContentGenerator
{
    public override void Init()
    {
        totalCount = settings.NormalSuitcaseItemCount;
        suitCaseChances = economies.SuitCaseChancesNormal;
    }

    /// <summary>The news event's bonus: the roll is made whatever the event, so the draws that follow stay the same.</summary>
    public override IEnumerable<Suitcase> Extra()
    {
        var roll = (float)Source.NextDouble();
        if (roll > settings.NewsEventBonusSuitcaseChance)
        {
            return [];
        }

        var bonus = newsEvents.ActiveNewsEvent.CurrentValue.NewsType switch
        {
            NewsEventType.RareBlueprints => RandomRareSuitcase(),
            NewsEventType.LegendaryBlueprints => RandomLegendarySuitcase(),
            _ => null,
        };
        return bonus is null ? [] : [bonus];
    }
}
