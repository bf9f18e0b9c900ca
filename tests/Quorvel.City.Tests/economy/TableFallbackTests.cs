/*
 * Checks the two steps taken when a table cannot be read: from the cached text to the shipped one,
 * and from there to no rows. Tests put refused texts into a StringCache, damage the shipped texts
 * through DamagedShippedTexts, fill an Economies catalogue and compare its row counts with
 * _shippedRows, a baseline read from the undamaged shipped tables. _unreadable and _rows are keyed
 * by table name and drive the theories. The XP tables are not part of the catalogue, so they are
 * tested through EconomyRig.
 */
using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core;
using R3;

namespace Quorvel.City.Tests.Economy;

/// <summary>
/// A table that cannot be read is replaced by the signed one shipped with the game, and when that cannot be read
/// either by no rows: the catalogue and the XP service always come up.
/// </summary>
public sealed class TableFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a text cached by one test cannot reach
    /// another.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>The game's shipped texts, some of them replaced as they stand (not signed again) or left out.</summary>
    private sealed class DamagedShippedTexts : ITextResources
    {
        /// <summary>
        /// A null value means the text is missing, while a path without an entry is served from the
        /// real shipped texts.
        /// </summary>
        private readonly Dictionary<string, string?> _replaced = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns itself so that several replacements can be chained.
        /// </summary>
        public DamagedShippedTexts Replace(string path, string? text)
        {
            _replaced[path] = text;
            return this;
        }

        public bool TryLoadText(string path, [NotNullWhen(true)] out string? text)
        {
            // A path replaced by null ends here with false; falling through to the embedded texts
            // would bring the undamaged table back.
            if (_replaced.TryGetValue(path, out text))
            {
                return text is not null;
            }

            return EmbeddedTextResources.Game.TryLoadText(path, out text);
        }
    }

    // A reward row whose weight (or second day) is no number, and a row of words where numbers and names belong.
    private const string _badWeight = "h\nh\nbogus\tbogus\n";
    /// <summary>
    /// Has one header line where _badWeight has two: to a reader that skips two lines, this bad row
    /// would pass as a header.
    /// </summary>
    private const string _badRow = "h\nbogus\tbogus\tbogus\tbogus\tbogus\tbogus\n";

    // One table text per catalogue table that its reader refuses.
    private static readonly Dictionary<string, string> _unreadable = new()
    {
        ["structure_economies"] = "h\n1\tlots\t4\t1.1\t2\t2\n",
        ["structure_mapping"] = "h\n1\ttownHall\tTownHall\n",
        ["structure_list"] = "h\nCottage\t2\tResidence\n",
        ["construction_milestones"] = "h\n1.5\tprofitX2" + new string('\t', 17) + "\n",
        ["coin_priced_upgrades"] = "h\nh\ncutTimeX0\t2\n",
        ["suitcase_blueprint_levels"] = "h\nh\n1\t1.5\t1\n",
        ["player_xp"] = "h\n0\n",
        ["xp_sources"] = "h\nCoinUpgrade\t10\n",
        ["suitcase_item_chances"] = _badWeight,
        ["suitcase_item_chances_silver"] = _badWeight,
        ["suitcase_item_chances_golden"] = _badWeight,
        ["suitcase_item_chances_diamond"] = _badWeight,
        ["active_element_chances_ufo"] = _badWeight,
        ["active_element_chances_police"] = _badWeight,
        ["active_element_chances_moose"] = _badWeight,
        ["active_element_chances_helicopter"] = _badWeight,
        ["gem_boosters"] = _badRow,
        ["player_goals"] = _badRow,
        ["bundles"] = _badRow,
        ["news_events"] = _badRow,
        ["character_data"] = _badRow,
        ["character_unlock_cost"] = _badRow,
        ["daily_rewards"] = _badWeight,
        ["train_rewards"] = _badRow,
    };

    // What each catalogue table fills, as a number of rows.
    private static readonly Dictionary<string, Func<Economies, int>> _rows = new()
    {
        ["structure_economies"] = static c => c.BuildingEconomies.Count,
        ["structure_mapping"] = static c => c.BuildingSpots.Count,
        ["structure_list"] = static c => c.Buildings.Count,
        ["construction_milestones"] = static c => c.ConstructionMilestones.Values.Sum(static l => l.Count),
        ["coin_priced_upgrades"] = static c => c.CoinUpgrades?.boosters.Length ?? 0,
        ["suitcase_item_chances"] = static c => c.SuitCaseChancesNormal.Count,
        ["suitcase_item_chances_silver"] = static c => c.SuitCaseChancesSilver.Count,
        ["suitcase_item_chances_golden"] = static c => c.SuitCaseChancesGolden.Count,
        ["suitcase_item_chances_diamond"] = static c => c.SuitCaseChancesDiamond.Count,
        ["active_element_chances_ufo"] = static c => c.ActiveElementChancesUfo.Count,
        ["active_element_chances_police"] = static c => c.ActiveElementChancesPolice.Count,
        ["active_element_chances_moose"] = static c => c.ActiveElementChancesMoose.Count,
        ["active_element_chances_helicopter"] = static c => c.ActiveElementChancesHelicopter.Count,
        ["suitcase_blueprint_levels"] = static c => c.BlueprintLevels.Count,
        ["gem_boosters"] = static c => c.GemBoosters.Count,
        ["player_goals"] = static c => c.PlayerGoals.Count,
        ["bundles"] = static c => c.IAPBundles.Count,
        ["news_events"] = static c => c.NewsEvents.Count,
        ["character_data"] = static c => c.CharacterDatas.Count,
        ["character_unlock_cost"] = static c => c.CharacterUnlockCosts.Count,
        ["daily_rewards"] = static c => c.DailyRewards.Sum(static cycle => cycle.Count),
        ["train_rewards"] = static c => c.TrainRewards.Count,
    };

    [Fact]
    public void Economies_fill_all_22_tables_from_the_shipped_defaults()
    {
        // Pins the number of tables, so adding one to _rows means changing this count as well.
        Assert.Equal(22, _rows.Count);
        // A table that shipped with no rows would make the later checks for 0 rows prove nothing.
        Assert.All(_shippedRows, static r => Assert.True(r.Value > 0, r.Key + " gave no rows"));
    }

    /// <summary>
    /// Runs over _rows, not _unreadable, which also holds the two XP tables. A table added to _rows
    /// needs an entry in _unreadable, or the lookup in the tests throws.
    /// </summary>
    public static TheoryData<string> CatalogueTables => new(_rows.Keys);

    // How a shipped table can be damaged: not signed by the build, signed but refused by its reader, or missing.
    public static TheoryData<string, string> CatalogueTablesAndShippedDamage
    {
        get
        {
            // Crosses 22 tables with 3 kinds of damage, giving 66 cases.
            var data = new TheoryData<string, string>();
            foreach (var table in _rows.Keys)
            {
                foreach (var damage in new[] { "tampered", "unreadable", "missing" })
                {
                    data.Add(table, damage);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// The baseline. The random folder name does not exist, so no cached text can stand in for a
    /// shipped one, and Shipped reads the shipped tables. Must stay below _rows, which
    /// ReadCatalogue uses while the static fields are still being set up.
    /// </summary>
    private static readonly Dictionary<string, int> _shippedRows = ReadCatalogue(new TSVParser(new StringCache(
        new FixedPersistentDataPath(Path.Combine(Path.GetTempPath(), "quorvel-no-such-folder-" + Guid.NewGuid().ToString("N"))),
        EmbeddedTextResources.Game)).Shipped);

    /// <summary>
    /// Fills a fresh catalogue on each call, so no rows carry over, and reduces it to one count per
    /// table.
    /// </summary>
    private static Dictionary<string, int> ReadCatalogue(TSVParser parser)
    {
        var catalogue = new Economies(new UpgradeParser(new GameSettings()), new SuitCaseParser());
        catalogue.InitFrom(parser);
        return _rows.ToDictionary(static r => r.Key, r => r.Value(catalogue));
    }

    /// <summary>
    /// Initialises the cache over this test's temporary folder before handing it out, so callers
    /// can cache and read at once.
    /// </summary>
    private StringCache Store(ITextResources shipped)
    {
        var cache = new StringCache(_data, shipped);
        cache.Initialize();
        return cache;
    }

    /// <summary>
    /// Cached and shipped texts share this prefix; replacing a bare table name would damage
    /// nothing.
    /// </summary>
    private static string Key(string table) => "Config/" + table;

    [Theory]
    [MemberData(nameof(CatalogueTables))]
    public void An_unreadable_cached_table_gives_way_to_the_shipped_one(string table)
    {
        using var log = LogCapture.Start();
        var store = Store(EmbeddedTextResources.Game);
        // The cached text is met before the shipped one, as the log line asserted below confirms.
        store.Cache(Key(table), _unreadable[table]);

        var rows = ReadCatalogue(new TSVParser(store));

        // Compares the counts of the whole catalogue, so a bad table that disturbed its neighbours
        // would fail too.
        Assert.Equal(_shippedRows, rows);
        Assert.All(rows.Values, static count => Assert.True(count > 0));
        Assert.True(log.Any("Table \"" + table + "\" cannot be read; the shipped table stands in"));
        // The shipped table was readable, so the second step must not have been taken.
        Assert.False(log.Any("cannot be read either"));
    }

    [Theory]
    [MemberData(nameof(CatalogueTablesAndShippedDamage))]
    public void An_unreadable_shipped_table_gives_no_rows_and_the_other_tables_stay(string table, string damage)
    {
        using var log = LogCapture.Start();
        // The three kinds fail at different points. The tampered text starts with a line that is
        // no valid signature; the unreadable one is properly signed, so it passes that check and
        // the table's reader has to refuse it; null stands for a missing text.
        var shipped = new DamagedShippedTexts().Replace(Key(table), damage switch
        {
            "tampered" => "BABECAGE not signed\n" + _unreadable[table],
            "unreadable" => new MessageSigner().Sign(_unreadable[table]),
            _ => null,
        });
        var store = Store(shipped);
        // The cached copy is bad as well, so both steps fail for this table.
        store.Cache(Key(table), _unreadable[table]);

        var rows = ReadCatalogue(new TSVParser(store));

        Assert.Equal(0, rows[table]);
        // One lost table must not cost the others any rows.
        Assert.All(rows.Where(r => r.Key != table), r => Assert.Equal(_shippedRows[r.Key], r.Value));
        Assert.True(log.Any("The shipped table \"" + table + "\" cannot be read either"));
    }

    [Fact]
    public void Without_any_milestones_every_economy_still_has_an_empty_list()
    {
        using var log = LogCapture.Start();
        var catalogue = new Economies(new UpgradeParser(new GameSettings()), new SuitCaseParser());

        catalogue.InitFrom(new TSVParser(Store(new DamagedShippedTexts().Replace(Key("construction_milestones"), null))));

        // The keys 1 to 16 must exist even without rows, so that looking up an economy's
        // milestones finds an empty list instead of failing.
        Assert.Equal(Enumerable.Range(1, 16), catalogue.ConstructionMilestones.Keys.Order());
        Assert.All(catalogue.ConstructionMilestones.Values, Assert.Empty);
    }

    [Fact]
    public void Unreadable_cached_xp_tables_give_way_to_the_shipped_ones()
    {
        using var log = LogCapture.Start();
        var store = Store(EmbeddedTextResources.Game);
        store.Cache(Key("player_xp"), _unreadable["player_xp"]);
        store.Cache(Key("xp_sources"), _unreadable["xp_sources"]);
        // Reads past the cache, giving the expected values from the same store that holds the bad
        // texts.
        var shipped = new TSVParser(store).Shipped;

        using var rig = new EconomyRig(xpTables: new TSVParser(store));

        Assert.Equal(PlayerXPParser.parseLevels(shipped), rig.Xp.Levels);
        Assert.Equal(PlayerXPParser.ParseXPSources(shipped), rig.Xp.XpSources);
        // Calls the fallback directly as well, without the XP service in between.
        Assert.Equal(PlayerXPParser.parseLevels(shipped), PlayerXPParser.LevelsOrShipped(new TSVParser(store)));
    }

    [Fact]
    public void With_no_readable_xp_tables_the_xp_service_runs_without_levels()
    {
        using var log = LogCapture.Start();
        // player_xp is missing from the shipped texts and xp_sources is there without a valid
        // signature, so the two tables fail for different reasons.
        var store = Store(new DamagedShippedTexts().Replace(Key("player_xp"), null).Replace(Key("xp_sources"), "BABECAGE"));
        store.Cache(Key("player_xp"), _unreadable["player_xp"]);
        var progress = new List<float>();

        using var rig = new EconomyRig(xpTables: new TSVParser(store));
        // Subscribed before the XP is added, so progress sent out by AddXP is collected too.
        using var watch = rig.Xp.LevelProgress.Subscribe(progress.Add);
        rig.Game.AddXP(25);

        Assert.Empty(rig.Xp.Levels);
        Assert.Empty(rig.Xp.XpSources);
        Assert.Equal(0, rig.Xp.PlayerLevel.CurrentValue);
        // A source without a row gives 0 XP instead of throwing.
        Assert.Equal(0, rig.Xp.XpFromSource(PlayerXpSource.CoinUpgrade));
        // The XP is still added to the player although there is no level to reach.
        Assert.Equal(25f, rig.Player.Experience.Value);
        // With no thresholds to measure against, progress must stay at exactly 0; a NaN would fail
        // here.
        Assert.All(progress, static p => Assert.Equal(0f, p));
        Assert.True(log.Any("The shipped table \"player_xp\" cannot be read either"));
        Assert.True(log.Any("The shipped table \"xp_sources\" cannot be read either"));
    }
}
