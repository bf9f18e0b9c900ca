using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// The catalogue of parsed game-data tables, filled once when the scene's container injects it. So far it holds
/// the structure tables, the construction milestones, the coin upgrades, the blueprint levels, the characters and their unlock prices.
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

    /// <summary>The key price of each character unlock, by the number of characters owned before it.</summary>
    public List<BigDouble> CharacterUnlockCosts = new();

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

    /// <summary>
    /// Parses the tables in catalogue order. A table that cannot be read is logged and replaced by the one shipped
    /// with the game, and when that fails too by no rows, so one bad table never stops the city.
    /// </summary>
    public void Init() => InitFrom(TSVParser.parser);

    /// <summary>The same through the given table reader, for example one over the shipped tables only.</summary>
    public void InitFrom(TSVParser parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        BuildingEconomies = parser.ReadOrFallBack(BuildingEconomyParser.EconomiesTable, BuildingEconomyParser.parseEconomies,
            static () => new List<BuildingEconomy>());
        BuildingSpots = parser.ReadOrFallBack(BuildingEconomyParser.SpotsTable, BuildingEconomyParser.parseBuildingSpots,
            static () => new List<BuildingSpot>());
        Buildings = parser.ReadOrFallBack(BuildingEconomyParser.BuildingsTable, BuildingEconomyParser.parseBuildings,
            static () => new List<Building>());
        ConstructionMilestones = parser.ReadOrFallBack(MilestoneParser.TableName, MilestoneParser.parseConstructionMilestones,
            MilestoneParser.NoMilestones);
        CoinUpgrades = parser.ReadOrFallBack<CycledUpgrade?>(UpgradeParser.CoinUpgradesTable, upgradeParser.parseCoinUpgrades,
            static () => null);
        BlueprintLevels = parser.ReadOrFallBack(SuitCaseParser.BlueprintLevelsTable, suitCaseParser.parseBlueprintLevels,
            static () => new List<BlueprintLevel>());
        CharacterDatas = parser.ReadOrFallBack(CharacterDataParser.CharactersTable, CharacterDataParser.ParseCharacterDatas,
            static () => new List<CharacterData>());
        CharacterUnlockCosts = parser.ReadOrFallBack(CharacterDataParser.UnlockCostsTable, CharacterDataParser.ParseCharacterUnlockCosts,
            static () => new List<BigDouble>());
    }
}
