/*
 * Checks what plots earn while the game is away, by moving the rig's clock and comparing
 * accumulated profit. Away stands for a resume of the running game, ColdStart for a fresh start
 * after the same time, and Frames lets the services react. Most expectations are a number of
 * 10-second rounds times the profit of one house round. Several tests run frames after a start and
 * check again, so that time paid at creation is not paid a second time by the first return.
 */
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Tests.Economy;

/// <summary>
/// The idle catch-up after an absence: the rounds of the time away, with the taxbreak's extra on the seconds a
/// taxbreak covered, the same after a resume and after a cold start.
/// </summary>
public class CatchUpTests
{
    // The house at level 25: automated, 10 s rounds, 25 levels x profit milestone 2 x base 10 a round.
    private static readonly BigDouble _houseRound = new(500);

    /// <summary>
    /// The preparation puts plot 2 at level 25 and sets the seconds of taxbreak left, so rigs made
    /// with the same argument start alike and can be compared.
    /// </summary>
    private static EconomyRig HouseRig(float taxbreakLeft) => new(prepare: r =>
    {
        r.Erect(2, 25);
        r.Player.TaxbreakTimer.Value = taxbreakLeft;
    });

    /// <summary>
    /// 3000 s are 300 rounds of 10 s. A taxbreak pays the rounds it covers once more: 1000 s add
    /// 100, and 4000 s add no more than the 300 rounds that were played.
    /// </summary>
    public static TheoryData<float, double, double> Absences => new()
    {
        // taxbreak left (s), away (s), round profits expected
        { 0f, 3000, 300 },
        { 1000f, 3000, 300 + 100 },
        { 4000f, 3000, 300 * 2 },
        { 3000f, 3000, 300 * 2 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void An_absence_pays_the_same_after_a_resume_and_after_a_cold_start(float taxbreakLeft, double away, double rounds)
    {
        using var resumed = HouseRig(taxbreakLeft);
        using var restarted = HouseRig(taxbreakLeft);
        resumed.Frames(2);
        restarted.Frames(2);
        var before = resumed.Lot(2).AccumulatedProfit.Value;

        resumed.Away(away);
        restarted.ColdStart(away);
        // The frames let the first return after the start go by, so a second payment for the same
        // absence would show in the sums below.
        restarted.Frames(2);

        var expected = before + new BigDouble(rounds) * _houseRound;
        BigAssert.Equal(expected, resumed.Lot(2).AccumulatedProfit.Value);
        BigAssert.Equal(expected, restarted.Lot(2).AccumulatedProfit.Value);
        // The taxbreak runs down during the absence and stops at 0: 4000 s left become 1000, and
        // 1000 s left become 0.
        Assert.Equal(Math.Max(0f, taxbreakLeft - (float)away), resumed.Player.TaxbreakTimer.Value);
        Assert.Equal(resumed.Player.TaxbreakTimer.Value, restarted.Player.TaxbreakTimer.Value);
    }

    [Fact]
    public void A_cold_start_pays_the_time_away_at_creation_and_the_first_return_adds_nothing()
    {
        using var rig = HouseRig(500f);
        rig.Frames(2);
        var before = rig.Lot(2).AccumulatedProfit.Value;

        rig.ColdStart(1000);
        // 100 rounds away, 50 of them under the taxbreak that ran out.
        BigAssert.Equal(before + new BigDouble(150) * _houseRound, rig.Lot(2).AccumulatedProfit.Value);
        Assert.Equal(0f, rig.Player.TaxbreakTimer.Value);
        // The covered seconds stay readable until the frames below have run, and then drop to 0
        // without changing the profit.
        Assert.Equal(500f, rig.Taxbreak.LastSecsAwayWithTaxBreak.Value);

        rig.Frames(3);
        BigAssert.Equal(before + new BigDouble(150) * _houseRound, rig.Lot(2).AccumulatedProfit.Value);
        Assert.Equal(0f, rig.Taxbreak.LastSecsAwayWithTaxBreak.Value);
    }

    [Fact]
    public void The_session_starting_after_a_cold_start_finds_the_profit_of_the_time_away_on_the_plots()
    {
        using var rig = HouseRig(0f);
        rig.Frames(2);
        var before = rig.Lot(2).AccumulatedProfit.Value;
        rig.ColdStart(1000);
        var seen = BigDouble.ZERO;
        // A reactive property sends its current value on subscribing. Skip(1) drops it, so the
        // profit is read at the moment the session number changes.
        using var sessions = rig.Player.SessionNumber.Skip(1).Subscribe(_ => seen = rig.Lot(2).AccumulatedProfit.Value);

        rig.Frames(1);

        Assert.Equal(1, rig.Player.SessionNumber.Value);
        BigAssert.Equal(before + new BigDouble(100) * _houseRound, seen);
    }

    /// <summary>
    /// 5000 s less 1000 s away and 2 s of play leave 3998; taking the absence off twice would leave
    /// 2998.
    /// </summary>
    [Fact]
    public void A_cold_start_measures_a_taxbreak_that_still_runs_once()
    {
        using var rig = HouseRig(5000f);
        rig.Frames(2);

        rig.ColdStart(1000);
        rig.Clock.AdvanceSeconds(2);
        rig.Frames(3);

        Assert.Equal(3998f, rig.Player.TaxbreakTimer.Value);
    }

    /// <summary>
    /// The 95 s away hold 9 full rounds and half of the tenth, which ends in the 6 s before the
    /// frames. Counted by both the start and the return, it would give 11 instead of 10.
    /// </summary>
    [Fact]
    public void A_round_ending_between_start_and_the_signal_is_counted_once()
    {
        using var rig = HouseRig(0f);
        rig.Frames(2);
        var before = rig.Lot(2).AccumulatedProfit.Value;

        rig.ColdStart(95);
        rig.Clock.AdvanceSeconds(6);
        rig.Frames(4);

        BigAssert.Equal(before + new BigDouble(10) * _houseRound, rig.Lot(2).AccumulatedProfit.Value);
    }

    [Fact]
    public void A_manual_plot_gets_one_round_and_one_taxbreak_round_at_most()
    {
        using var rig = new EconomyRig(prepare: r => r.Player.TaxbreakTimer.Value = 1000f);
        rig.Frames(2);
        // Empties the plot first, so the 2 found after the absence comes from the absence alone.
        rig.Plot(1).collectProfits();

        rig.Away(3000);

        // The round ended under the taxbreak: one round, and once more for the taxbreak's double.
        BigAssert.Equal(2, rig.Lot(1).AccumulatedProfit.Value);
        // A start of 0 means that no round is running: a manual plot waits for its collect,
        // however long the absence.
        Assert.Equal(0L, rig.Lot(1).Started.Value);
    }

    [Fact]
    public void The_covered_rounds_earn_the_whole_taxbreak_multiplier()
    {
        using var rig = new EconomyRig(prepare: r =>
        {
            r.Erect(2, 25);
            r.Player.TaxbreakTimer.Value = 1000f;
            // Set before the rig starts, so this factor of 2 belongs to the running taxbreak and
            // doubles its usual 2x to 4x.
            r.Player.DurableTaxbreakMultiplier.Value = 2f;
        });
        rig.Frames(2);
        var before = rig.Lot(2).AccumulatedProfit.Value;

        // A lasting factor bought during the taxbreak counts from the next one.
        rig.Player.DurableTaxbreakMultiplier.Value = 3f;
        rig.Away(3000);

        // A taxbreak of 4x: 200 rounds at 1x and the 100 covered at 4x.
        BigAssert.Equal(before + new BigDouble(200 + 100 * 4) * _houseRound, rig.Lot(2).AccumulatedProfit.Value);
    }

    /// <summary>
    /// A year is 31,536,000 s, or 3,153,600 rounds. Both absences are whole multiples of 10 s, so
    /// the running round must be equally far along in both rigs.
    /// </summary>
    [Fact]
    public void An_hour_and_a_year_away_are_caught_up_alike()
    {
        using var hour = HouseRig(0f);
        using var year = HouseRig(0f);
        hour.Frames(2);
        year.Frames(2);
        var before = hour.Lot(2).AccumulatedProfit.Value;

        hour.Away(3600);
        year.Away(365.0 * 86400);

        BigAssert.Equal(before + new BigDouble(360) * _houseRound, hour.Lot(2).AccumulatedProfit.Value);
        BigAssert.Equal(before + new BigDouble(3_153_600) * _houseRound, year.Lot(2).AccumulatedProfit.Value);
        Assert.Equal(hour.Lot(2).Started.Value - hour.Clock.Now, year.Lot(2).Started.Value - year.Clock.Now);
    }

    [Fact]
    public void The_future_profit_is_the_idle_profit_at_that_time()
    {
        using var rig = HouseRig(0f);
        rig.Frames(2);
        var plot = rig.Plot(2);

        // The time is in ticks of 100 ns, so 36,000,000,000 are an hour, or 360 rounds. The
        // 50,000,000 further down are 5 s, half a round, which pays nothing.
        var inAnHour = plot.calculateFutureProfits(0, rig.Clock.Now + 36_000_000_000L);

        BigAssert.Equal(new BigDouble(360) * _houseRound, inAnHour);
        Assert.Equal(BigDouble.ZERO, plot.calculateFutureProfits(0, rig.Clock.Now + 50_000_000L));
    }
}
