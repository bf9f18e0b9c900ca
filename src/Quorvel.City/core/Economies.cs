using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// The catalogue of the parsed game-data tables, filled once when the scene's container injects it; every service
/// reads its lists from here instead of parsing the tables again. Nothing writes the fields after <see cref="Init"/>.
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

    public List<WeightedObject<Reward>> SuitCaseChancesNormal = new();
    public List<WeightedObject<Reward>> SuitCaseChancesSilver = new();
    public List<WeightedObject<Reward>> SuitCaseChancesGolden = new();
    public List<WeightedObject<Reward>> SuitCaseChancesDiamond = new();
    public List<WeightedObject<Reward>> ActiveElementChancesUfo = new();
    public List<WeightedObject<Reward>> ActiveElementChancesPolice = new();
    public List<WeightedObject<Reward>> ActiveElementChancesMoose = new();
    public List<WeightedObject<Reward>> ActiveElementChancesHelicopter = new();

    public List<BlueprintLevel> BlueprintLevels = new();
    public List<GemBooster> GemBoosters = new();

    /// <summary>The player goals in tutorial order.</summary>
    public List<PlayerGoalData> PlayerGoals = new();

    public List<IAPBundleData> IAPBundles = new();
    public List<NewsEvent> NewsEvents = new();
    public List<CharacterData> CharacterDatas = new();

    /// <summary>The key price of each character unlock, by the number of characters owned before it.</summary>
    public List<BigDouble> CharacterUnlockCosts = new();

    /// <summary>One list of rewards per cycle (a column of the table).</summary>
    public List<List<Reward>> DailyRewards = new();

    /// <summary>One reward per cart.</summary>
    public List<Reward> TrainRewards = new();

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
        SuitCaseChancesNormal = Chances(parser, SuitCaseParser.NormalChancesTable, suitCaseParser.parseSuitCaseChances);
        SuitCaseChancesSilver = Chances(parser, SuitCaseParser.SilverChancesTable, suitCaseParser.parseSuitCaseChancesSilver);
        SuitCaseChancesGolden = Chances(parser, SuitCaseParser.GoldenChancesTable, suitCaseParser.parseSuitCaseChancesGolden);
        SuitCaseChancesDiamond = Chances(parser, SuitCaseParser.DiamondChancesTable, suitCaseParser.parseSuitCaseChancesDiamond);
        ActiveElementChancesUfo = Chances(parser, SuitCaseParser.UfoChancesTable, suitCaseParser.parseActiveElementChancesUfo);
        ActiveElementChancesPolice = Chances(parser, SuitCaseParser.PoliceChancesTable, suitCaseParser.parseActiveElementChancesPolice);
        ActiveElementChancesMoose = Chances(parser, SuitCaseParser.MooseChancesTable, suitCaseParser.parseActiveElementChancesMoose);
        ActiveElementChancesHelicopter = Chances(parser, SuitCaseParser.HelicopterChancesTable, suitCaseParser.parseActiveElementChancesHelicopter);
        BlueprintLevels = parser.ReadOrFallBack(SuitCaseParser.BlueprintLevelsTable, suitCaseParser.parseBlueprintLevels,
            static () => new List<BlueprintLevel>());
        GemBoosters = parser.ReadOrFallBack(GemBoosterParser.TableName, GemBoosterParser.ParseGemBoosters,
            static () => new List<GemBooster>());
        PlayerGoals = parser.ReadOrFallBack(PlayerGoalParser.TableName, PlayerGoalParser.ParseGoals,
            static () => new List<PlayerGoalData>());
        IAPBundles = parser.ReadOrFallBack(IAPBundleParser.TableName, IAPBundleParser.ParseBundles,
            static () => new List<IAPBundleData>());
        NewsEvents = parser.ReadOrFallBack(NewsEventParser.TableName, NewsEventParser.ParseNewsEvents,
            static () => new List<NewsEvent>());
        CharacterDatas = parser.ReadOrFallBack(CharacterDataParser.CharactersTable, CharacterDataParser.ParseCharacterDatas,
            static () => new List<CharacterData>());
        CharacterUnlockCosts = parser.ReadOrFallBack(CharacterDataParser.UnlockCostsTable, CharacterDataParser.ParseCharacterUnlockCosts,
            static () => new List<BigDouble>());
        DailyRewards = parser.ReadOrFallBack(DailyRewardsParser.TableName, DailyRewardsParser.parseDailyRewards,
            static () => new List<List<Reward>>());
        TrainRewards = parser.ReadOrFallBack(TrainRewardsParser.TableName, TrainRewardsParser.ParseTrainRewards,
            static () => new List<Reward>());
    }

    private static List<WeightedObject<Reward>> Chances(TSVParser parser, string table, Func<TSVParser, List<WeightedObject<Reward>>> read) =>
        parser.ReadOrFallBack(table, read, static () => new List<WeightedObject<Reward>>());
}
