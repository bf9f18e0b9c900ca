namespace Quorvel.City.Rewards;

/// <summary>The first suitcase a player opens: the old shack's blueprints, gems and coins, always the same.</summary>
public class TutorialSuitcaseGenerator : SuitcaseContentGenerator
{
    /// <summary>The old shack's id before its variant.</summary>
    public const string OldShackPrefix = "Res_OldShack_";

    public override IEnumerable<Suitcase> Generate()
    {
        var shack = player.BuildingStates.FirstOrDefault(static s =>
            s.Building is { } b && b.id.StartsWith(OldShackPrefix, StringComparison.Ordinal));
        return
        [
            shack is null
                ? new Suitcase(new Reward(RewardType.addToGems, 3f))
                : new Suitcase(new Reward(RewardType.BlueprintCommon, 5f), shack),
            new Suitcase(new Reward(RewardType.addToGems, 3f)),
            new Suitcase(new Reward(RewardType.multiplyCoins, 2f)),
        ];
    }
}
