using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Benchmarks.Economy;

/// <summary>Start-up cost of the shipped economy tables, and the lookups every plot makes when its card or level changes.</summary>
[MemoryDiagnoser]
public class EconomyTableBenchmarks
{
    private static readonly string[] _tables =
    [
        "structure_economies", "structure_mapping", "structure_list", "construction_milestones",
        "coin_priced_upgrades", "suitcase_blueprint_levels", "player_xp", "xp_sources",
    ];

    private TextStore _texts = null!;
    private BlueprintLevels _blueprints = null!;
    private IReadOnlyList<MilestoneLevel> _milestones = null!;

    [GlobalSetup]
    public void Setup()
    {
        var signer = new MessageSigner();
        var texts = new Dictionary<string, string>();
        foreach (var table in _tables)
        {
            EmbeddedTextResources.Game.TryLoadText("Config/" + table, out var signed);
            texts["Config/" + table] = signer.Content(signed!);
        }

        _texts = new TextStore(texts);
        var catalogue = Catalogue();
        _blueprints = new BlueprintLevels(catalogue, new GameSettings());
        _blueprints.Init();
        _milestones = catalogue.ConstructionMilestones[1];
    }

    /// <summary>The catalogue's share of start-up: the six economy tables, parsed afresh.</summary>
    [Benchmark]
    public Economies ParseCatalogueTables() => Catalogue();

    [Benchmark]
    public int ParseXpTables() =>
        PlayerXPParser.parseLevels(new TSVParser(_texts)).Count + PlayerXPParser.ParseXPSources(new TSVParser(_texts)).Count;

    /// <summary>A card level inside the table and one far past it.</summary>
    [Benchmark]
    public float BlueprintLookups() =>
        _blueprints.CurrentLevel(900).ProfitMultiplier + _blueprints.CurrentLevel(1_000_000).ProfitMultiplier;

    /// <summary>What a plot asks of its milestones when its level changes.</summary>
    [Benchmark]
    public int MilestoneQueries() =>
        _milestones.ownedCount(420) + _milestones.owned(420).Count + (int)(_milestones.next(420)?.level ?? 0);

    private Economies Catalogue()
    {
        var catalogue = new Economies(new UpgradeParser(new GameSettings()), new SuitCaseParser());
        catalogue.InitFrom(new TSVParser(_texts));
        return catalogue;
    }
}
