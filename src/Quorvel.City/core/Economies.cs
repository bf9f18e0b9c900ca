using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// The catalogue of parsed game-data tables, filled once when the scene's container injects it. So far it holds
/// the structure tables, the construction milestones, the coin upgrades, the blueprint levels and the character list.
/// </summary>
public class Economies
{
    [Inject] private readonly UpgradeParser upgradeParser = null!;
    [Inject] private readonly SuitCaseParser suitCaseParser = null!;

    public List<BuildingEconomy> BuildingEconomies = new();
    public List<BuildingSpot> BuildingSpots = new();
    public List<Building> Buildings = new();

    /// <summary>The milestones of every economy id 1 to 16, each list in ascending level.</summary>
    public Dictionary<int, IReadOnlyList<MilestoneLevel>> ConstructionMilestones = new();

    /// <summary>The endless coin upgrade sequence; none until <see cref="Init"/> read it.</summary>
    public CycledUpgrade? CoinUpgrades;

    public List<BlueprintLevel> BlueprintLevels = new();
    public List<CharacterData> CharacterDatas = new();

    /// <summary>The player goals in tutorial order; not parsed yet.</summary>
    public List<PlayerGoalData> PlayerGoals = new();

    public Economies()
    {
    }

    internal Economies(UpgradeParser upgradeParser, SuitCaseParser suitCaseParser)
    {
        this.upgradeParser = upgradeParser;
        this.suitCaseParser = suitCaseParser;
    }

    /// <summary>Parses the tables in catalogue order; a parser's error leaves this and the later lists as they were.</summary>
    public void Init() => InitFrom(TSVParser.parser);

    /// <summary>The same through the given table reader, for example one over the shipped tables only.</summary>
    public void InitFrom(TSVParser parser)
    {
        BuildingEconomies = BuildingEconomyParser.parseEconomies(parser);
        BuildingSpots = BuildingEconomyParser.parseBuildingSpots(parser);
        Buildings = BuildingEconomyParser.parseBuildings(parser);
        ConstructionMilestones = MilestoneParser.parseConstructionMilestones(parser);
        CoinUpgrades = upgradeParser.parseCoinUpgrades(parser);
        BlueprintLevels = suitCaseParser.parseBlueprintLevels(parser);
    }
}
