using System.Globalization;
using System.Text;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

/// <summary>
/// The game-data tables the balance test plays: the shipped ones when every table it needs is shipped, else a
/// small stand-in city of ten plots, so the test runs before the real tables exist.
/// </summary>
internal static class BalanceTables
{
    public static readonly string[] Needed =
    [
        BuildingEconomyParser.EconomiesTable, BuildingEconomyParser.SpotsTable, BuildingEconomyParser.BuildingsTable,
        MilestoneParser.TableName, UpgradeParser.CoinUpgradesTable, SuitCaseParser.BlueprintLevelsTable,
    ];

    /// <summary>Whether the game ships every table of <see cref="Needed"/>.</summary>
    public static bool Shipped => Needed.All(static table => EmbeddedTextResources.Game.TryLoadText("Config/" + table, out _));

    public static IConfigTextStore Store() => Shipped ? new ShippedTexts() : new TextStore(StandIn());

    public static GameSettings Settings(IConfigTextStore store) => GameSettingsFactory.Customized(new GameSettings(), new SettingsFallback(store));

    public static Economies Catalogue(IConfigTextStore store, GameSettings settings)
    {
        var parser = new TSVParser(store);
        return new Economies
        {
            BuildingEconomies = BuildingEconomyParser.parseEconomies(parser),
            BuildingSpots = BuildingEconomyParser.parseBuildingSpots(parser),
            Buildings = BuildingEconomyParser.parseBuildings(parser),
            ConstructionMilestones = MilestoneParser.parseConstructionMilestones(parser),
            CoinUpgrades = new UpgradeParser(settings).parseCoinUpgrades(parser),
            BlueprintLevels = new SuitCaseParser().parseBlueprintLevels(parser),
        };
    }

    // The stand-in city: ten kinds of building, each earning more per round and taking longer than the one before.
    private static Dictionary<string, string> StandIn()
    {
        (double unlock, double cost, float factor, double profit, long seconds)[] economies =
        [
            (0, 4, 1.07f, 1, 1),
            (25, 60, 1.15f, 60, 3),
            (720, 720, 1.14f, 540, 6),
            (8_640, 8_640, 1.13f, 4_320, 12),
            (103_680, 103_680, 1.12f, 51_840, 24),
            (1_244_160, 1_244_160, 1.11f, 622_080, 96),
            (14_929_920, 14_929_920, 1.10f, 7_464_960, 384),
            (179_159_040, 179_159_040, 1.09f, 89_579_520, 1_536),
            (2_149_908_480, 2_149_908_480, 1.08f, 1_074_954_240, 6_144),
            (25_798_901_760, 25_798_901_760, 1.07f, 29_668_737_024, 36_864),
        ];
        var economyRows = new StringBuilder("economyID\tstructureCost\tconstructInitialCost\tconstructCostMultiplier\tbaseProfit\tbaseTime\n");
        var spots = new StringBuilder("id\tcategory\tdefaultBuilding\n");
        var buildings = new StringBuilder("id\teconomyID\tcategory\trarity\n");
        for (var i = 0; i < economies.Length; i++)
        {
            var (unlock, cost, factor, profit, seconds) = economies[i];
            var id = i + 1;
            var category = i == 0 ? "TownHall" : "Business";
            economyRows.Append(id).Append('\t').Append(Text(unlock)).Append('\t').Append(Text(cost)).Append('\t')
                .Append(factor.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(Text(profit)).Append('\t').Append(seconds).Append('\n');
            spots.Append(id).Append('\t').Append(category).Append("\tStandIn").Append(id).Append('\n');
            buildings.Append("StandIn").Append(id).Append('\t').Append(id).Append('\t').Append(category).Append("\tCommon\n");
        }

        // Every economy: profit boosts at the milestones, automated from its second milestone at level 25.
        (int level, string booster)[] milestones =
        [
            (10, "profitX2"), (25, "cutTimeX0.5"), (50, "profitX2"), (100, "profitX2"), (150, "profitX2"), (200, "profitX3"),
            (250, "profitX2"), (300, "profitX3"), (350, "profitX2"), (400, "profitX3"), (450, "profitX2"), (500, "profitX4"),
            (600, "profitX3"), (700, "profitX3"), (800, "profitX4"), (900, "profitX4"), (1000, "profitX5"),
        ];
        var milestoneRows = new StringBuilder("level" + string.Concat(Enumerable.Range(1, 16).Select(static e => "\teconomy" + e)) + "\trequirement\n");
        foreach (var (level, booster) in milestones)
        {
            milestoneRows.Append(level);
            for (var economy = 1; economy <= 16; economy++)
            {
                milestoneRows.Append('\t').Append(economy <= economies.Length ? booster : string.Empty);
            }

            milestoneRows.Append("\t1\n");
        }

        return new Dictionary<string, string>
        {
            ["Config/" + BuildingEconomyParser.EconomiesTable] = economyRows.ToString(),
            ["Config/" + BuildingEconomyParser.SpotsTable] = spots.ToString(),
            ["Config/" + BuildingEconomyParser.BuildingsTable] = buildings.ToString(),
            ["Config/" + MilestoneParser.TableName] = milestoneRows.ToString(),
            ["Config/" + UpgradeParser.CoinUpgradesTable] =
                "booster\tprice factor\n\t\nprofitX3\t8\nprofitX3\t8\ncutTimeX0.8\t4\nprofitX3\t8\n",
            ["Config/" + SuitCaseParser.BlueprintLevelsTable] = "level\tblueprints\tmultiplier\n\t\t\n1\t1\t1\n2\t10\t2\n3\t50\t3\n4\t200\t5\n",
        };
    }

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The shipped, signed configuration texts.</summary>
    private sealed class ShippedTexts : IConfigTextStore
    {
        private readonly MessageSigner _signer = new();

        public string Get(string key) => EmbeddedTextResources.Game.TryLoadText(key, out var text)
            ? _signer.Content(text)
            : throw new ConfigTextException("No content for key: " + key);
    }

    /// <summary>The tables of one store with the shipped settings.</summary>
    private sealed class SettingsFallback(IConfigTextStore tables) : IConfigTextStore
    {
        public string Get(string key)
        {
            if (key != GameSettingsFactory.SettingsKey)
            {
                return tables.Get(key);
            }

            return EmbeddedTextResources.Game.TryLoadText(key, out var text) ? new MessageSigner().Content(text) : "{}";
        }
    }
}
