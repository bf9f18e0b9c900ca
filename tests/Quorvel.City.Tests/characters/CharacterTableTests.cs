/*
 * Checks the character tables from two sides: that the shipped data obeys the game's rules, and
 * that the parser and the booster and cost formulas handle edge cases. The shipped tests read two
 * static lists parsed from the real tables, so an edit to those tables can break them without any
 * code change. The parser tests feed single hand-written rows through `One`, and the formula tests
 * build CharacterBoosterData or CharacterData directly, without a table.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Characters;

public class CharacterTableTests
{
    /// <summary>
    /// The first four cells of a row: id 7, then the cost values X = 1, Y = 1.5 and C = 1. Tests
    /// append the highest level, the gender and the booster groups, each starting with a tab.
    /// </summary>
    private const string _row = "7\t1\t1.5\t1";

    /// <summary>
    /// Parsed once and shared by the tests that use it, so no test may change it. A table that
    /// fails to parse shows up there as a TypeInitializationException wrapping the read error.
    /// </summary>
    private static readonly List<CharacterData> _cast = CharacterDataParser.ParseCharacterDatas(ShippedTables.Parser);
    private static readonly List<BigDouble> _unlockCosts = CharacterDataParser.ParseCharacterUnlockCosts(ShippedTables.Parser);

    /// <summary>
    /// The first line is consumed as the header, whatever it says, and exactly one character must
    /// come out of the rest.
    /// </summary>
    private static CharacterData One(string row) =>
        Assert.Single(CharacterDataParser.ParseCharacterDatas(TableTexts.Parser(CharacterDataParser.CharactersTable, "h\n" + row + "\n")));

    [Fact]
    public void Shipped_cast_every_row_reads_with_a_unique_id_and_the_cross_promotion_character()
    {
        Assert.Equal(ShippedTables.DataRows(CharacterDataParser.CharactersTable, 1).Count, _cast.Count);
        Assert.Equal(_cast.Count, _cast.Select(c => c.id).Distinct().Count());
        Assert.Contains(_cast, c => c.id == 34);
        Assert.All(Enum.GetValues<Gender>(), g => Assert.Contains(_cast, c => c.gender == g));
    }

    [Fact]
    public void Shipped_cast_has_every_booster_kind_and_several_tiers_of_maximum_level()
    {
        var boosters = _cast.SelectMany(c => c.boosterDatas).ToList();

        Assert.All(Enum.GetValues<CharacterBoosterType>(), t => Assert.Contains(boosters, b => b.type == t));
        Assert.All(_cast, c => Assert.InRange(c.boosterDatas.Count, 1, 3));
        Assert.True(_cast.Select(c => c.maxLevel).Distinct().Count() >= 3);
        // `long.MaxValue` is what an empty highest-level cell reads as, so at least one character
        // can be raised without end.
        Assert.Contains(_cast, c => c.maxLevel == long.MaxValue);
    }

    [Fact]
    public void Shipped_cast_filters_use_the_keys_of_their_family_and_name_real_targets()
    {
        var buildings = BuildingEconomyParser.parseBuildings(ShippedTables.Parser).Select(b => b.id).ToHashSet();
        Assert.All(_cast.SelectMany(c => c.boosterDatas), b => Assert.All(b.filtersRaw, f =>
        {
            switch (b.type)
            {
                case CharacterBoosterType.minusUpgradesPrice:
                    Assert.Equal(("type", "Coins"), (f.key, f.value));
                    break;
                case CharacterBoosterType.multiplyActiveReward or CharacterBoosterType.minusActiveElementCooldown:
                    Assert.Equal("element", f.key);
                    Assert.Contains(f.value, new[] { "Police", "UFO", "Moose", "Helicopter" });
                    break;
                // The remaining kinds filter by building. Each check reads as "if the key is this,
                // the value must exist", and a booster without filters passes because there is
                // nothing to check.
                default:
                    Assert.Contains(f.key, new[] { "building", "category", "level" });
                    Assert.True(f.key != "building" || buildings.Contains(f.value), f.ToString());
                    Assert.True(f.key != "category" || Enum.TryParse<BuildingCategory>(f.value, out _), f.ToString());
                    break;
            }
        }));
    }

    [Fact]
    public void Shipped_cast_keeps_times_prices_and_cooldowns_positive_at_every_reachable_level()
    {
        // Shrinking boosters need a highest level, or a long-kept character would drive their value to 0 or below.
        var shrinking = _cast.SelectMany(c => c.boosterDatas.Select(b => (c, b)))
            .Where(p => p.b.type is CharacterBoosterType.minusProductionTime or CharacterBoosterType.minusUpgradesPrice).ToList();
        // Testing the highest level is enough: a value that shrinks steadily is at its smallest
        // there.
        Assert.All(shrinking, p =>
        {
            Assert.NotEqual(long.MaxValue, p.c.maxLevel);
            Assert.True(p.b.currentMultiplier(p.c.maxLevel) > new BigDouble(0.3), p.c + " " + p.b);
        });

        var cooldown = new GameSettings().ActiveElementCoolDownSeconds;
        Assert.All(["Police", "UFO", "Moose", "Helicopter"], element =>
        {
            // The worst case for one element: each character whose cooldown booster is unfiltered
            // or names it, at the highest level. The amounts are negative, so `cut` is added to
            // the cooldown, and at least 15 seconds must remain.
            var cut = _cast.SelectMany(c => c.boosterDatas.Select(b => (c, b)))
                .Where(p => p.b.type == CharacterBoosterType.minusActiveElementCooldown
                            && (p.b.filtersRaw.Count == 0 || p.b.filtersRaw.Any(f => f.value == element)))
                .Sum(p => p.b.currentMultiplier(p.c.maxLevel).ToDouble());
            Assert.True(cooldown + cut >= 15, element + " waits " + (cooldown + cut) + " s");
        });
    }

    [Fact]
    public void Shipped_unlock_costs_price_every_unlock_at_rising_keys()
    {
        Assert.Equal(ShippedTables.DataRows(CharacterDataParser.UnlockCostsTable, 1).Count, _unlockCosts.Count);
        Assert.True(_unlockCosts.Count >= _cast.Count);
        Assert.True(_unlockCosts[0] >= new BigDouble(1));
        // Zipping the list with itself shifted by one pairs each cost with its successor, so equal
        // neighbours fail too.
        Assert.All(_unlockCosts.Zip(_unlockCosts.Skip(1)), pair => Assert.True(pair.First < pair.Second));
    }

    /// <summary>
    /// The value must stay above zero from level 1 to the highest. -0.5 plus 0.1 ends at 1.4 on
    /// level 20 but starts below zero; 0.9 plus -0.05 takes 19 steps and ends at -0.05. An empty
    /// step reads as 0, which wipes out a multiplied value at level 2. Without a highest level even
    /// -0.0001 per level gets to zero, at level 9001.
    /// </summary>
    [Theory]
    [InlineData("20", "minusProductionTimeX0\tmultiply\t0.99")]
    [InlineData("20", "minusProductionTimeX-0.5\tplus\t0.1")]
    [InlineData("20", "minusProductionTimeX0.9\tmultiply\t0")]
    [InlineData("20", "minusProductionTimeX0.9\tmultiply\t-0.5")]
    [InlineData("20", "minusProductionTimeX0.9\tmultiply\t")]
    [InlineData("20", "minusProductionTimeX0.9\tplus\t-0.05")]
    [InlineData("", "minusProductionTimeX0.9\tplus\t-0.0001")]
    public void ParseCharacterDatas_refuses_a_production_time_booster_reaching_zero_or_below(string maxLevel, string booster)
    {
        var error = Assert.Throws<TableReadException>(() => One(_row + "\t" + maxLevel + "\tMale\t" + booster));

        Assert.Equal((CharacterDataParser.CharactersTable, 2, 6), (error.Table, error.Row, error.Column));
    }

    /// <summary>
    /// 0.9 - 19 · 0.04 = 0.14 stays positive, and multiplying by 0.99 only approaches zero, so no
    /// highest level is needed. The coin booster shows that the rule does not cover other kinds: it
    /// may be 0.
    /// </summary>
    [Theory]
    [InlineData("20", "minusProductionTimeX0.9\tplus\t-0.04")]
    [InlineData("", "minusProductionTimeX0.9\tmultiply\t0.99")]
    [InlineData("", "multiplyCoinsX0\tmultiply\t0")]
    public void ParseCharacterDatas_keeps_boosters_that_leave_the_production_time_above_zero(string maxLevel, string booster)
    {
        Assert.Single(One(_row + "\t" + maxLevel + "\tMale\t" + booster).boosterDatas);
    }

    [Fact]
    public void ParseCharacterDatas_row_ending_after_gender_has_no_booster_and_no_highest_level()
    {
        var character = One(_row + "\t\tMale");

        Assert.Equal((7, 1f, 1.5f, new BigDouble(1), long.MaxValue, Gender.Male),
            (character.id, character.upgradeCostX, character.upgradeCostY, character.upgradeCostC, character.maxLevel, character.gender));
        Assert.Empty(character.boosterDatas);
    }

    [Fact]
    public void ParseCharacterDatas_skips_a_blank_group_whatever_its_other_cells()
    {
        // Boosters come in groups of three cells: text, growth, step. The blank text of the second
        // group skips it before "nonsense" and "x" are read, yet the third group is still taken.
        // Its empty step becomes 0.
        var character = One(_row + "\t20\tFemale\tmultiplyCoinsX2\tplus\t0.5\t \tnonsense\tx\txpMultiplierX1.5\tmultiply\t");

        Assert.Equal([(CharacterBoosterType.multiplyCoins, CharacterBoosterLevelUpType.plus, 2f, 0.5f),
                (CharacterBoosterType.xpMultiplier, CharacterBoosterLevelUpType.multiply, 1.5f, 0f)],
            character.boosterDatas.Select(b => (b.type, b.levelUpType, b.initialAmount, b.levelUpAmount)));
        Assert.Equal(20L, character.maxLevel);
    }

    /// <summary>
    /// The text is cut at each capital X into kind, amount and filters, and anything after a fourth
    /// cut piece begins is dropped, as `ignored` shows. A filter value therefore cannot contain a
    /// capital X. Blank pieces between bars give no filter.
    /// </summary>
    public static TheoryData<string, string[]> BoosterFilters => new()
    {
        { "multiplyCoinsX2", [] },
        { "multiplyCoinsX2X", [] },
        { "multiplyCoinsX2X | |", [] },
        { "multiplyCoinsX2Xcategory=Residence|level>4", ["category=Residence", "level>4"] },
        { "multiplyCoinsX2Xlevel>4=5<6", ["level>4=5<6"] },
        { "multiplyCoinsX2Xbuilding=TownHallXignored", ["building=TownHall"] },
    };

    [Theory]
    [MemberData(nameof(BoosterFilters))]
    public void ParseBoosterData_splits_the_filters_at_bars(string text, string[] filters)
    {
        var booster = CharacterDataParser.ParseBoosterData(text.Split('X'), CharacterBoosterLevelUpType.plus, 0f);

        Assert.Equal(filters, booster.filtersRaw.Select(f => f.ToString()));
    }

    [Fact]
    public void Raw_filter_parse_takes_everything_after_the_first_operator_as_value()
    {
        var filter = RawFilter.parse("level>4=5<6");

        Assert.Equal(("level", ">", "4=5<6"), (filter.key, filter.op, filter.value));
    }

    /// <summary>
    /// Level 0 gives the neutral value: 1 for a factor, 0 for the cooldown and `removeShortage`.
    /// Level 1 gives the initial amount, and growth counts level - 1 steps: at level 3, 2 + 2 · 0.5
    /// = 3, 2 · 1.5² = 4.5 and -5 - 2 = -7.
    /// </summary>
    public static TheoryData<CharacterBoosterType, CharacterBoosterLevelUpType, float, float, long, double> Values => new()
    {
        // type, growth, initial, step, level, value
        { CharacterBoosterType.multiplyCoins, CharacterBoosterLevelUpType.plus, 2f, 0.5f, 0, 1 },
        { CharacterBoosterType.minusActiveElementCooldown, CharacterBoosterLevelUpType.plus, -5f, -1f, 0, 0 },
        { CharacterBoosterType.removeShortage, CharacterBoosterLevelUpType.plus, 1f, 0f, 0, 0 },
        { CharacterBoosterType.multiplyCoins, CharacterBoosterLevelUpType.plus, 2f, 0.5f, 1, 2 },
        { CharacterBoosterType.multiplyCoins, CharacterBoosterLevelUpType.plus, 2f, 0.5f, 3, 3 },
        { CharacterBoosterType.multiplyCoins, CharacterBoosterLevelUpType.multiply, 2f, 1.5f, 3, 4.5 },
        { CharacterBoosterType.minusActiveElementCooldown, CharacterBoosterLevelUpType.plus, -5f, -1f, 3, -7 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Current_multiplier_grows_with_the_level(CharacterBoosterType type, CharacterBoosterLevelUpType growth, float initial, float step, long level, double value)
    {
        var booster = new CharacterBoosterData { type = type, levelUpType = growth, initialAmount = initial, levelUpAmount = step };

        Assert.Equal(value, booster.currentMultiplier(level).ToDouble(), 5);
    }

    [Fact]
    public void Booster_amount_shows_percent_seconds_or_one()
    {
        var coins = new CharacterBoosterData { type = CharacterBoosterType.multiplyCoins, levelUpType = CharacterBoosterLevelUpType.plus, initialAmount = 1.5f, levelUpAmount = 0.25f };
        var cooldown = new CharacterBoosterData { type = CharacterBoosterType.minusActiveElementCooldown, levelUpType = CharacterBoosterLevelUpType.plus, initialAmount = -5f, levelUpAmount = -1f };
        var shortage = new CharacterBoosterData { type = CharacterBoosterType.removeShortage, levelUpType = CharacterBoosterLevelUpType.plus, initialAmount = 1f };

        // Coins at level 2 have the factor 1.75, shown as the 75 percent gained over 1. The
        // cooldown shows its seconds unchanged, -5 - 1 = -6, and locked boosters show 0.
        Assert.Equal((0d, 75d, 0d, -6d, 1d), (coins.boosterAmount(0).ToDouble(), coins.boosterAmount(2).ToDouble(),
            cooldown.boosterAmount(0).ToDouble(), cooldown.boosterAmount(2).ToDouble(), shortage.boosterAmount(3).ToDouble()));
    }

    [Fact]
    public void Current_multiplier_refuses_an_unknown_growth()
    {
        // 7 is no member of the enum; the cast is the way to get such a value past the compiler.
        // The message names the booster's type, not its growth.
        var booster = new CharacterBoosterData { type = CharacterBoosterType.xpMultiplier, levelUpType = (CharacterBoosterLevelUpType)7, initialAmount = 1f };

        var error = Assert.Throws<InvalidOperationException>(() => booster.currentMultiplier(1));

        Assert.Equal("Cannot calculate multiplier for: xpMultiplier", error.Message);
    }

    [Fact]
    public void Upgrade_cost_is_out_of_reach_locked_and_at_the_highest_level()
    {
        var character = new CharacterData { upgradeCostX = 2f, upgradeCostY = 1.5f, upgradeCostC = new BigDouble(3), maxLevel = 4 };

        Assert.Equal(BigDouble.PositiveInfinity, character.upgradeCost(0));
        Assert.Equal(BigDouble.PositiveInfinity, character.upgradeCost(4));
        // 2 · 1.5^3 + 3 = 9.75, rounded half away from zero.
        Assert.Equal(new BigDouble(10), character.upgradeCost(3));
        // 2 · 1.5 + 3 = 6: the exponent is the current level itself, unlike booster growth, which
        // counts from level - 1.
        Assert.Equal(new BigDouble(6), character.upgradeCost(1));
    }
}
