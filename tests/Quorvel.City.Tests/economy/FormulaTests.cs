/*
 * Checks the arithmetic of a city plot in two ways: some tests call the static formulas of
 * LotEconomyRunner with plain arguments, others build an EconomyRig and read the reactive values
 * of a running plot. The expected figures rest on the numbers in EconomyFixture, so a change to
 * its prices, milestones or blueprint levels shows up here. Saved-city state goes in through the
 * rig's prepare callback, before the services start; boosters, ads and news are set afterwards and
 * have to reach the plot without a restart.
 */
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Economy;

/// <summary>The plot formulas with worked values: prices, round length and its floor, round profit, idle profit.</summary>
public class FormulaTests
{
    /// <summary>
    /// One house round, 10 s, in ticks of 100 ns; the idle cases write their time spans as
    /// fractions of it.
    /// </summary>
    private const long _round = 100_000_000L;

    /// <summary>
    /// Shares its price figures, 100 growing by 1.07, with the fixture's town hall, which is why
    /// plot 1 can be checked against the same expected prices.
    /// </summary>
    private static readonly BuildingEconomy _houses = EconomyFixture.Economy(2, 1000, 100, 1.07f, 10, 10);

    /// <summary>
    /// The price is 100 x 1.07^level rounded to a whole number: level 2 gives 114.49, so 114, and
    /// level 10 gives 196.7, so 197.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 107)]
    [InlineData(2, 114)]
    [InlineData(10, 197)]
    public void The_construction_price_grows_by_the_factor_per_level_rounded(long level, double price)
    {
        using var rig = new EconomyRig();

        rig.Build(1, level);

        BigAssert.Equal(price, rig.Plot(1).CurrentConstructionPrice.CurrentValue);
        BigAssert.Equal(price, LotEconomyRunner.constructionPrice(_houses, level).RoundSmall(200));
    }

    [Fact]
    public void Five_levels_bought_at_once_cost_five_times_the_current_price()
    {
        using var rig = new EconomyRig();
        rig.Build(1, 2);
        // 570 is 5 x 114, the price at level 2. The price does not climb within the batch, so the
        // purchase empties the wallet exactly.
        rig.Game.AddFundsGold(new BigDouble(570));
        var plot = rig.Plot(1);

        Assert.True(rig.Game.BuyWithGold(new BigDouble(5) * plot.CurrentConstructionPrice.CurrentValue,
            () => rig.Lot(1).ConstructionLevel.Value += 5));

        Assert.Equal(BigDouble.ZERO, rig.Player.Money.Value);
        Assert.Equal(7L, rig.Lot(1).ConstructionLevel.Value);
    }

    /// <summary>
    /// Solves 100 x 1.07^level = money for a whole level: ln(10000) / ln(1.07) is 136.1, so 136.
    /// Money below the first price can give a negative level: 1 gives -68.06, so -68, while 99
    /// gives -0.15, so 0. Rounding down would turn these into -69 and -1.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 136)]
    [InlineData(100, 0)]
    [InlineData(99, 0)]
    [InlineData(1, -68)]
    public void The_affordable_level_is_where_the_money_meets_the_level_price(double money, long level)
    {
        Assert.Equal(level, LotEconomyRunner.affordsConstructionLevel(_houses, new BigDouble(money)));
    }

    /// <summary>
    /// The floor is 0.005 of the 10 s round, 500,000 ticks. A factor of 0.001 asks for 100,000
    /// ticks, so the round stays at 500,000 and the lost factor 5 moves into the profit; 0.0001
    /// moves 50 in the same way.
    /// </summary>
    [Theory]
    [InlineData(0.4, 40_000_000L, 1.0)]
    [InlineData(1.0, 100_000_000L, 1.0)]
    [InlineData(0.001, 500_000L, 5.0)]
    [InlineData(0.0001, 500_000L, 50.0)]
    public void The_round_length_has_a_floor_whose_cut_turns_into_profit(double timeFactor, long length, double cutProfit)
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, 1));
        rig.Characters.Boosters[CharacterBoosterType.minusProductionTime].Value = new BigDouble(timeFactor);
        var plot = rig.Plot(2);
        using var cut = plot.CutTimeProfitMultiplier.Record();
        using var floor = plot.MinimumCycleTimeMultiplier.Record();

        Assert.Equal(length, plot.fullRoundLength.CurrentValue);
        Assert.Equal(cutProfit, cut.Values[^1].ToDouble(), 5);
        Assert.Equal(0.005, floor.Values[^1].ToDouble(), 9);
        // The money per second follows the uncut time: the profit grows as the round stops shrinking.
        Assert.Equal(1.0 / timeFactor, plot.EarnigsPerSecond.CurrentValue.ToDouble(), 4);
    }

    /// <summary>
    /// The first row multiplies out to 47520 only after rounding, because 1.1f lies slightly above
    /// 1.1. The others cover level 0, which wipes out the other factors, a half that rounds up (2.5
    /// to 3), and an amount near the top of the double range.
    /// </summary>
    public static IEnumerable<object[]> Profits =>
    [
        // level, milestones, base, upgrades, taxbreak, cut time, card, characters, playing, city, friends, news -> profit
        [10L, 2.0, 10.0, 4.0, 2f, 1.0, 3.0, 1.5, 2.0, 2, 1.1f, 1.5, 47520.0],
        [1L, 1.0, 1.0, 1.0, 1f, 1.0, 1.0, 1.0, 1.0, 1, 1f, 1.0, 1.0],
        [0L, 6.0, 1e6, 4.0, 2f, 5.0, 3.0, 2.0, 2.0, 2, 1f, 2.0, 0.0],
        [1L, 1.0, 2.5, 1.0, 1f, 1.0, 1.0, 1.0, 1.0, 1, 1f, 1.0, 3.0],
        [1L, 1.0, 1e250, 3.0, 1f, 1.0, 1.0, 1.0, 1.0, 1, 1f, 1.0, 3e250],
    ];

    [Theory]
    [MemberData(nameof(Profits))]
    public void The_round_profit_is_the_rounded_product_of_twelve_factors(long level, double milestones, double baseProfit, double upgrades,
        float taxbreak, double cutTime, double card, double characters, double playing, int city, float friends, double news,
        double profit)
    {
        var result = LotEconomyRunner.RoundProfit(level, new BigDouble(milestones), new BigDouble(baseProfit), new BigDouble(upgrades),
            taxbreak, new BigDouble(cutTime), new BigDouble(card), new BigDouble(characters), new BigDouble(playing), city, friends,
            new BigDouble(news));

        // The tolerance scales with the expected profit, so the row that expects 0 has to match
        // exactly.
        Assert.Equal(profit, result.ToDouble(), profit * 1e-12);
    }

    [Fact]
    public void The_plots_round_profit_reads_every_factor()
    {
        using var rig = new EconomyRig(prepare: r =>
        {
            r.Erect(2, 10);
            r.Player.CityGlobalMultiplier.Value = 2;
            // The card belongs to the building, not to the plot, so it is found by building id; 50
            // blueprints reach the fixture's third level with its multiplier 3.
            r.Player.BuildingStates.First(s => s.Building!.id == "House01").Level.Value = 50;
        });
        var plot = rig.Plot(2);
        rig.Characters.Boosters[CharacterBoosterType.multiplyCoins].Value = new BigDouble(1.5);
        rig.Characters.Boosters[CharacterBoosterType.multiplyCoinsWhilePlaying].Value = new BigDouble(2);
        rig.Characters.Boosters[CharacterBoosterType.multiplyCoinsWhileOffline].Value = new BigDouble(4);
        rig.Player.CoinUpgrades.Value = 1;
        // A finished ad with the taxbreak placement is what switches the taxbreak's factor 2 on.
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.taxbreak, null, 0);

        // 10 levels x milestone 2 x base 10 x coin profit 2 x taxbreak 2 x card 3 x characters 1.5 x 2 x city 2.
        BigAssert.Equal(14400, plot.currentRoundProfit.CurrentValue);
        // While away the while-playing 2 gives way to the offline 4.
        BigAssert.Equal(28800, plot.currentRoundProfitIdle.CurrentValue);
    }

    /// <summary>
    /// The match runs one way: House01_Bonus contains House01 and gets the bonus, but House01 does
    /// not contain House01_Bonus and keeps 1.
    /// </summary>
    [Theory]
    [InlineData("House01", "House01", 1.5)]
    [InlineData("House01_Bonus", "House01", 1.5)]
    [InlineData("TownHall01", "House01", 1.0)]
    [InlineData("House01", "House01_Bonus", 1.0)]
    public void The_news_bonus_goes_to_every_building_whose_id_contains_the_bonus_id(string building, string bonusId, double bonus)
    {
        var card = new BuildingState { Building = new Building { id = building } };

        BigAssert.Equal(bonus, LotEconomyRunner.NewsBonus(card, new NewsEvent(NewsEventType.BonusBuilding, 1.5f), bonusId));
        BigAssert.Equal(1, LotEconomyRunner.NewsBonus(card, new NewsEvent(NewsEventType.None, 1.5f), bonusId));
    }

    [Fact]
    public void The_news_bonus_stays_one_until_a_bonus_building_is_published()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, 1));
        var plot = rig.Plot(2);
        rig.News.activeNewsEvent.Value = new NewsEvent(NewsEventType.BonusBuilding, 3f);
        BigAssert.Equal(10, plot.currentRoundProfit.CurrentValue);

        // The event alone names no building. "House" is part of House01, so the profit of 10 now
        // takes the factor 3.
        rig.News.bonusBuildingOrUnusedBuilding.Value = "House";

        BigAssert.Equal(30, plot.currentRoundProfit.CurrentValue);
    }

    /// <summary>
    /// Away lasts 10.5 rounds, so an automated plot earns 10 and a manual one 1. A taxbreak that
    /// has ended adds a second profit for the rounds it covered: 4.2 rounds add 4, making 14, or 2
    /// for the manual plot. A running taxbreak already doubles the profit, so 10 becomes 20 and the
    /// covered rounds add nothing. With no whole round away, covered time pays nothing.
    /// </summary>
    public static TheoryData<bool, bool, long, long, double> IdleCases => new()
    {
        // automated, taxbreak still running, covered ticks, time away -> round profits (without the taxbreak)
        { true, false, 0, _round * 21 / 2, 10 },
        { false, false, 0, _round * 21 / 2, 1 },
        { true, false, _round * 42 / 10, _round * 21 / 2, 14 },
        { false, false, _round * 42 / 10, _round * 21 / 2, 2 },
        { true, true, _round * 42 / 10, _round * 21 / 2, 20 },
        { true, false, _round * 42 / 10, _round / 2, 0 },
        { true, false, 0, -_round * 5, 0 },
    };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void The_idle_profit_counts_the_rounds_away_and_the_taxbreak_rounds_once(bool automated, bool running, long covered, long away,
        double rounds)
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, automated ? 25 : 1));
        var plot = rig.Plot(2);
        // Has to be read before the ad, since the running taxbreak would double the unit the cases
        // are counted in.
        var untaxed = plot.currentRoundProfitIdle.CurrentValue;
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.taxbreak, null, 0);
        if (!running)
        {
            rig.Player.TaxbreakTimer.Value = 0f;
        }

        BigAssert.Equal(new BigDouble(rounds) * untaxed, plot.calculateIdleProfits(covered, away));
    }

    [Fact]
    public void A_plot_without_a_running_round_has_no_ready_rounds()
    {
        using var rig = new EconomyRig();

        // A start of -1 marks that no round is running, so even a hundred rounds of elapsed time
        // yield nothing.
        Assert.Equal(-1L, rig.Lot(1).Started.Value);
        Assert.Equal(0, rig.Plot(1).calculateReadyRounds(_round * 100));
        Assert.Equal(BigDouble.ZERO, rig.Plot(1).calculateIdleProfits(_round, _round * 100));
    }

    /// <summary>
    /// No earnings still give 15 points, and growth is far from linear: 1e24 is a hundred million
    /// times 1e16 but gives about 1567 times the points.
    /// </summary>
    [Theory]
    [InlineData(1e16, 1352)]
    [InlineData(1e24, 2119017)]
    [InlineData(0, 15)]
    public void The_prestige_points_of_a_plots_earnings(double earnings, double points)
    {
        using var rig = new EconomyRig();

        BigAssert.Equal(points, rig.Plot(1).calculateNewLovePoints(new BigDouble(earnings)));
    }

    /// <summary>
    /// No blueprints still show level 1. The fixture's table ends with level 3 at 50, yet 1550
    /// shows 4, and 2050 stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    [InlineData(50, 3)]
    [InlineData(1550, 4)]
    [InlineData(2050, 4)]
    public void The_visual_level_follows_the_card_level(int blueprints, int visual)
    {
        using var rig = new EconomyRig();

        rig.Player.BuildingStates.First(s => s.Building!.id == "TownHall01").Level.Value = blueprints;

        Assert.Equal(visual, rig.Plot(1).currentVisualLevel.CurrentValue);
    }
}
