/*
 * Checks that the game's own economy tables agree with each other, not just that they parse. The
 * static fields parse the tables once through one shared parser, and the tests compare the
 * resulting lists: plots to their default buildings, buildings to their economies, milestones to
 * their rows. A table that fails to parse breaks the type initialiser, so the whole class fails
 * rather than one test. The last test loads the same parser into an Economies catalogue and
 * compares its counts with the lists parsed here.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

/// <summary>The economy tables shipped with the game parse and fit together.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Must stay the first field: static initialisers run in the order they are written, and the
    /// fields below would otherwise pass a null parser.
    /// </summary>
    private static readonly TSVParser _parser = ShippedTables.Parser;
    private static readonly List<BuildingEconomy> _economies = BuildingEconomyParser.parseEconomies(_parser);
    private static readonly List<BuildingSpot> _spots = BuildingEconomyParser.parseBuildingSpots(_parser);
    private static readonly List<Building> _buildings = BuildingEconomyParser.parseBuildings(_parser);
    /// <summary>
    /// Keyed by economy id, with that economy's milestones in the order the parser gives them.
    /// </summary>
    private static readonly Dictionary<int, IReadOnlyList<MilestoneLevel>> _milestones = MilestoneParser.parseConstructionMilestones(_parser);
    /// <summary>
    /// Built with default GameSettings, which is why the price test below can compare against a
    /// fresh GameSettings.
    /// </summary>
    private static readonly CycledUpgrade _coinUpgrades = new UpgradeParser(new GameSettings()).parseCoinUpgrades(_parser);
    private static readonly List<PlayerXpLevel> _xpLevels = PlayerXPParser.parseLevels(_parser);
    private static readonly Dictionary<PlayerXpSource, int> _xpSources = PlayerXPParser.ParseXPSources(_parser);
    private static readonly List<BlueprintLevel> _blueprintRows = new SuitCaseParser().parseBlueprintLevels(_parser);

    [Fact]
    public void Economies_cover_the_milestone_ids_once_each_and_can_run()
    {
        // Sorting makes the table order irrelevant, while a gap or a repeated id still fails
        // because the sequences are compared item by item.
        Assert.Equal(Enumerable.Range(MilestoneParser.FirstEconomy, 16), _economies.Select(e => e.economyID).Order());
        Assert.All(_economies, e =>
        {
            Assert.True(e.baseProductionTime >= 1, "economy " + e.economyID);
            // At a multiplier of 1 or less the construction cost would not grow.
            Assert.True(e.constructCostMultiplier > 1f, "economy " + e.economyID);
            Assert.True(e.constructInitialCost > BigDouble.ZERO && e.baseProfitFromConstruct > BigDouble.ZERO, "economy " + e.economyID);
        });
    }

    [Fact]
    public void Every_plot_has_a_default_building_of_its_category_and_one_plot_is_the_town_hall()
    {
        // Compared without sorting, so the plots must stand in the table as 1, 2, 3 and so on;
        // swapping two rows fails.
        Assert.Equal(Enumerable.Range(1, _spots.Count), _spots.Select(s => s.id));
        Assert.InRange(_spots.Count, 20, 30);
        // Assert.Single carries the rule: it fails when there is no town hall plot and also when
        // there are two.
        Assert.Equal(BuildingCategory.TownHall, Assert.Single(_spots, s => s.category == BuildingCategory.TownHall).category);
        Assert.All(Enum.GetValues<BuildingCategory>(), c => Assert.Contains(_spots, s => s.category == c));
        Assert.All(_spots, spot =>
        {
            // The default building is a reference by id, so it must match exactly one building;
            // only then does comparing categories make sense.
            var building = Assert.Single(_buildings, b => b.id == spot.defaultBuilding);
            Assert.Equal(spot.category, building.category);
        });
    }

    [Fact]
    public void Every_building_has_a_unique_id_and_an_economy()
    {
        // Ordinal comparison counts ids that differ only in case as different.
        Assert.Equal(_buildings.Count, _buildings.Select(b => b.id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(_buildings, b => Assert.Contains(_economies, e => e.economyID == b.economyID));
        // An underscore parts a family from its variant ("Res_OldShack_01"); a capital X would split a reward filter.
        Assert.All(_buildings, b => Assert.Matches("^[A-WYZa-z0-9_]+$", b.id));
        // A rarity added to the enum fails here until some building in the table uses it.
        Assert.All(Enum.GetValues<BuildingRarity>(), r => Assert.Contains(_buildings, b => b.Rarity == r));
    }

    [Fact]
    public void Plots_unlock_at_rising_prices()
    {
        // Prices follow table order. A plot has no price of its own here: it comes from the
        // economy of its default building.
        var prices = _spots.Select(s => Economy(s).structureCost).ToList();

        // Zipping the list with itself shifted by one gives neighbouring pairs: 10, 20, 20 becomes
        // (10, 20) and (20, 20). Equal neighbours pass, only a drop fails.
        Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.First <= pair.Second, pair.First + " > " + pair.Second));
    }

    [Fact]
    public void Milestones_rise_grant_profit_and_let_every_economy_run_by_itself()
    {
        Assert.All(_milestones, pair =>
        {
            var levels = pair.Value.Select(m => m.level).ToList();
            // Together with the next check this means strictly rising: 10, 25, 25 is sorted and
            // passes here, but has 2 distinct levels out of 3 and fails there.
            Assert.Equal(levels.Order(), levels);
            Assert.Equal(levels.Distinct().Count(), levels.Count);
            // Two milestones automate a plot.
            Assert.True(levels.Count >= 2, "economy " + pair.Key);
            // The list is known to be sorted by now, so its first level is the lowest.
            Assert.True(levels[0] >= 1, "economy " + pair.Key);
            // The plot engine applies profit milestones only.
            Assert.All(pair.Value, m => Assert.Equal(BoosterType.profit, m.booster!.Type));
            Assert.All(pair.Value, m => Assert.True(m.booster!.Multiplier > 1f));
        });
    }

    [Fact]
    public void Every_milestone_row_is_used()
    {
        // Reads the raw rows again, past the header, to find levels that no economy's list took
        // up, such as a row whose booster cells are all blank.
        var rows = _parser.parseResource(MilestoneParser.TableName).Skip(1).Select(r => long.Parse(r[0], CultureInfo.InvariantCulture));

        Assert.All(rows, level => Assert.Contains(_milestones.Values, list => list.Any(m => m.level == level)));
    }

    [Fact]
    public void Coin_upgrades_are_endless_and_ever_dearer()
    {
        Assert.True(_coinUpgrades.IsEndless);
        Assert.All(_coinUpgrades.multipliers, f => Assert.True(f > 1f));
        // Profit boosters must raise (above 1) and time boosters must shorten (between 0 and 1,
        // both excluded), so cutTime at 0.5 passes and at 1 fails. A third booster type fails
        // whatever its multiplier.
        Assert.All(_coinUpgrades.boosters, b => Assert.True(
            b.Type == BoosterType.profit ? b.Multiplier > 1f : b.Type == BoosterType.cutTime && b.Multiplier is > 0f and < 1f, b.ToString()));
        // First() reads a single item, as the upgrades have just been asserted endless.
        Assert.Equal(new GameSettings().CoinUpgradeInitialCost, _coinUpgrades.upgradeItems().First().price);
    }

    [Fact]
    public void Xp_levels_start_at_0_and_rise_and_every_source_gives_xp()
    {
        // The level property holds the XP threshold of the row, not its number; starting at 0
        // gives a player without XP a level.
        Assert.Equal(0L, _xpLevels[0].level);
        Assert.All(_xpLevels.Zip(_xpLevels.Skip(1)), pair => Assert.True(pair.First.level < pair.Second.level));
        // Comparing the sorted keys with the whole enum makes a source without a row fail here.
        Assert.Equal(Enum.GetValues<PlayerXpSource>().Order(), _xpSources.Keys.Order());
        Assert.All(_xpSources.Values, xp => Assert.True(xp > 0));
    }

    [Fact]
    public void Blueprint_levels_rise_and_a_card_earns_from_its_first_blueprint()
    {
        // Structure levels must run 1, 2, 3 in table order, since the list is not sorted first.
        Assert.Equal(Enumerable.Range(1, _blueprintRows.Count), _blueprintRows.Select(b => b.StructureLevel));
        Assert.Equal(1, _blueprintRows[0].BlueprintRequirement);
        Assert.Equal(1f, _blueprintRows[0].ProfitMultiplier);
        Assert.All(_blueprintRows.Zip(_blueprintRows.Skip(1)), pair =>
        {
            Assert.True(pair.First.BlueprintRequirement < pair.Second.BlueprintRequirement);
            Assert.True(pair.First.ProfitMultiplier < pair.Second.ProfitMultiplier);
        });
        // Past the table the settings add a level per step; the last row should not out-step them.
        var settings = new GameSettings();
        // Needs at least two rows. If the last two rows ask for 50 and 70 blueprints, their step
        // is 20, so the setting may add at most 20 per level; the profit step is held the other
        // way, at or below the bonus in the settings.
        var last = _blueprintRows[^1];
        var before = _blueprintRows[^2];
        Assert.True(last.BlueprintRequirement - before.BlueprintRequirement >= settings.AdditionalBlueprintRequirement);
        Assert.True(last.ProfitMultiplier - before.ProfitMultiplier <= settings.AdditionalBlueprintBonus);
    }

    [Fact]
    public void Texts_hold_an_english_name_for_every_building_rarity_and_level_title()
    {
        var rows = _parser.parseResource("texts");
        var english = Array.IndexOf(rows[0], "English");
        // IndexOf gives -1 when the column is absent, and column 0 holds the keys, so both are
        // refused.
        Assert.True(english > 0);
        // Rows with an empty key are skipped. A repeated key makes ToDictionary throw, and so does
        // a row too short to reach the English column.
        var texts = rows.Skip(1).Where(r => r[0].Length > 0).ToDictionary(r => r[0], r => r[english], StringComparer.Ordinal);

        // Keys are built from ids and enum names, so renaming a building, rarity or booster type
        // also needs its text renamed.
        var keys = _buildings.Select(b => "businessName." + b.id)
            .Concat(Enum.GetNames<BuildingRarity>().Select(r => "Building.Rarity." + r))
            .Concat(_xpLevels.Select(l => l.titleKey))
            .Concat(_coinUpgrades.boosters.Select(b => "coinUpgrade.description." + b.Type))
            .Concat(_coinUpgrades.boosters.Select(b => "coinUpgrade.multiplier." + b.Type))
            .Concat(["Notification.profit.Text", "Notification.cutTime.Text"]);
        // An absent key yields null, which fails like a blank text, and the key is shown as the
        // message.
        Assert.All(keys, key => Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(key)), key));
        // Each template takes the one or two arguments its callers pass.
        Assert.All(texts, pair => _ = string.Format(CultureInfo.InvariantCulture, pair.Value, 1.5, 2.5));
    }

    [Fact]
    public void The_catalogue_fills_every_economy_list_from_the_shipped_tables()
    {
        var catalogue = new Economies(new UpgradeParser(new GameSettings()), new SuitCaseParser());

        // The same parser feeds both sides, so differing counts point at how the catalogue is
        // filled and not at the tables.
        catalogue.InitFrom(_parser);

        Assert.Equal((_economies.Count, _spots.Count, _buildings.Count, 16, _blueprintRows.Count),
            (catalogue.BuildingEconomies.Count, catalogue.BuildingSpots.Count, catalogue.Buildings.Count,
                catalogue.ConstructionMilestones.Count, catalogue.BlueprintLevels.Count));
        Assert.True(catalogue.CoinUpgrades!.IsEndless);
    }

    /// <summary>
    /// Goes from plot to default building to economy. Single throws on no match or on several, so a
    /// broken reference stops the caller.
    /// </summary>
    private static BuildingEconomy Economy(BuildingSpot spot)
    {
        var building = _buildings.Single(b => b.id == spot.defaultBuilding);
        return _economies.Single(e => e.economyID == building.economyID);
    }
}
