/*
 * Wraps an EconomyRig for the suitcase tests. The constructor builds the city and binds the
 * services, then replaces the random source of each generator, of the reward service and of the
 * runner. Tests then resolve services through Get, often swap a generator's table for one built by
 * Table, and act on Player. Generators, runner and tests share the same single instances, so a
 * table set on a generator is the one the runner draws from. Disposing the rig disposes the
 * economy beneath it.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

/// <summary>
/// The economy rig with the suitcase services: a catalogue of every rarity (the old shack and the farm among
/// them), a tutorial whose third goal is "Build5", the five generators and the runner, all drawing from seeded
/// generators. Plots 1 (town hall) and 2 (residence) stand erected; no business does.
/// </summary>
internal sealed class RewardsRig : IDisposable
{
    public const string Shack = "Res_OldShack_01";
    public const string Farm = "Bsns_Farm_01";

    public RewardsRig(Action<EconomyRig>? prepare = null, GameSettings? settings = null, Economies? catalogue = null, int seed = 7)
    {
        // The caller's prepare runs after both Erect calls, so it can build on or change that
        // city. The XP rows appended here give 10 for an opening, 12 for a purchase with coins and
        // 25 for one with gems, the figures the runner tests expect.
        Economy = new EconomyRig(
            prepare: r =>
            {
                r.Erect(1, 1);
                r.Erect(2, 1);
                prepare?.Invoke(r);
            },
            bind: static (_, c) =>
            {
                c.BindSingle<TutorialRunner>();
                c.BindSingle<PlayerGoalItemFactory>();
                c.BindSingle<TutorialSuitcaseGenerator>();
                c.BindSingle<NormalSuitcaseGenerator>();
                c.BindSingle<SilverSuitcaseGenerator>();
                c.BindSingle<GoldenSuitcaseGenerator>();
                c.BindSingle<DiamondSuitcaseGenerator>();
                c.BindSingle<SuitcaseRunner>();
            },
            catalogue: catalogue ?? Catalogue(),
            settings: settings,
            xpTables: XpFixture.Parser(sources: XpFixture.Sources + "SuitcaseOpened\tX10\nSuitcasePurchaseCoins\tX12\nSuitcasePurchaseGems\tX25\n"));
        // Each service gets its own Random from the same seed, so extra draws in one do not shift
        // the results of another.
        foreach (var generator in Generators)
        {
            generator.Source = new Random(seed);
        }

        Rewards.Source = new Random(seed);
        Runner.Source = new Random(seed);
    }

    public EconomyRig Economy { get; }

    public PlayerData Player => Economy.Player;

    public RewardService Rewards => Economy.Get<RewardService>();

    public SuitcaseRunner Runner => Economy.Get<SuitcaseRunner>();

    public T Get<T>() => Economy.Get<T>();

    public IEnumerable<SuitcaseContentGenerator> Generators =>
    [
        Get<TutorialSuitcaseGenerator>(), Get<NormalSuitcaseGenerator>(), Get<SilverSuitcaseGenerator>(),
        Get<GoldenSuitcaseGenerator>(), Get<DiamondSuitcaseGenerator>(),
    ];

    /// <summary>
    /// Throws when the catalogue lacks the id, for example the shack's after Catalogue(withShack:
    /// false).
    /// </summary>
    public BuildingState Card(string id) => Player.BuildingStates.First(s => s.Building!.id == id);

    public static Economies Catalogue(bool withShack = true, bool withLegendaries = true)
    {
        var catalogue = EconomyFixture.Catalogue();
        var extra = new List<Building>
        {
            new() { id = "Villa01", category = BuildingCategory.Residence, economyID = 2, Rarity = BuildingRarity.Rare },
            new() { id = Farm, category = BuildingCategory.Business, economyID = 2, Rarity = BuildingRarity.Rare },
        };
        if (withShack)
        {
            // The shack sets no Rarity and so keeps the enum's default, unlike the other extras.
            extra.Add(new Building { id = Shack, category = BuildingCategory.Residence, economyID = 2 });
        }

        if (withLegendaries)
        {
            extra.Add(new Building { id = "Penthouse01", category = BuildingCategory.Residence, economyID = 2, Rarity = BuildingRarity.Legendary });
            extra.Add(new Building { id = "Mall01", category = BuildingCategory.Business, economyID = 2, Rarity = BuildingRarity.Legendary });
        }

        catalogue.Buildings = [.. catalogue.Buildings, .. extra];
        // Order matters: the gate goal sits at index 2, so a TutorialStep of 3 is past it.
        catalogue.PlayerGoals = [Goal("Build1"), Goal("Build3"), Goal(SuitcaseRunner.GateGoal), Goal("Build8")];
        return catalogue;
    }

    /// <summary>
    /// Weights are relative: rows of 10 and 5 come up two to one while both apply. A bad kind or
    /// amount throws here, but a bad filter yields a row whose filter accepts no building.
    /// </summary>
    public static List<WeightedObject<Reward>> Table(params (string Text, double Weight)[] rows) =>
        rows.Select(r => new WeightedObject<Reward> { value = Reward.parseReward(r.Text), weight = r.Weight }).ToList();

    private static PlayerGoalData Goal(string id) => new() { ID = id };

    public void Dispose() => Economy.Dispose();
}
