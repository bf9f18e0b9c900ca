/*
 * Simulates a player on the economy services in large time steps and asserts the pacing that the
 * tables produce. In each step DayPlayer collects, buys, notes the milestones reached, works out
 * how long to wait and hands that time to the rig as an absence. One test plays a single city for
 * a day. The other plays until a prestige is allowed, prestiges, reloads, spends the prestige
 * money on characters and plays again with a new DayPlayer on the same rig. Milestone times are
 * seconds on the player's own counter and stay null until reached.
 */
using System.Globalization;
using System.Text;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Xunit.Abstractions;

namespace Quorvel.City.Tests.Economy;

/// <summary>
/// Plays a simple strategy for a simulated day through the real services and checks that the tables give a good
/// game: the first collect within seconds, a second plot within the first minute, the first automated plot within
/// minutes, steady growth, and a first prestige within a few hours.
/// </summary>
public class BalanceTests(ITestOutputHelper output)
{
    private const double _day = 86400;
    private const double _hour = 3600;

    [Fact]
    public void A_simple_strategy_reaches_the_milestones_of_the_first_day()
    {
        var store = BalanceTables.Store();
        var settings = BalanceTables.Settings(store);
        var catalogue = BalanceTables.Catalogue(store, settings);
        using var rig = new EconomyRig(catalogue: catalogue, settings: settings, xpTables: new TSVParser(store));
        var player = new DayPlayer(rig);

        player.Play(_day);

        output.WriteLine(player.Report());
        // A milestone that was not reached is null, and null <= 10 is false in C#, so it fails
        // here and the message says "never".
        Assert.True(player.FirstRoundCollect <= 10, "The first round's collect comes after " + Time(player.FirstRoundCollect));
        Assert.True(player.SecondPlot <= 60, "The second plot opens after " + Time(player.SecondPlot));
        Assert.True(player.FirstAutomated <= 15 * 60, "The first plot runs by itself after " + Time(player.FirstAutomated));
        Assert.True(player.PrestigeReady <= 4 * _hour, "A prestige is allowed after " + Time(player.PrestigeReady));
        // Starts at 1 because each sample is held against the one before it. Earnings may stay
        // level for an hour, but lifetime money must strictly rise.
        for (var hour = 1; hour < player.Hourly.Count; hour++)
        {
            var (earnings, money) = player.Hourly[hour];
            var (earlier, earlierMoney) = player.Hourly[hour - 1];
            Assert.True(earnings >= earlier, "The earnings fall in hour " + hour);
            Assert.True(money > earlierMoney, "Nothing is earned in hour " + hour);
        }

        // Strict growth is asked over four hours, which leaves room for flat single hours. A day
        // gives samples 0 to 23, so the last pair compared is 20 against 16.
        for (var hour = 4; hour < player.Hourly.Count; hour += 4)
        {
            Assert.True(player.Hourly[hour].Earnings > player.Hourly[hour - 4].Earnings,
                "The earnings stand still from hour " + (hour - 4) + " to hour " + hour);
        }
    }

    [Fact]
    public void The_first_city_reaches_its_prestige_within_hours_and_the_second_city_its_own()
    {
        var store = BalanceTables.Store();
        var settings = BalanceTables.Settings(store);
        var catalogue = BalanceTables.Catalogue(store, settings);
        // The fixed seed makes the random draws repeat from run to run; another seed can unlock
        // other characters and so shift the second city's times.
        var draws = new Random(16);
        using var rig = new EconomyRig(catalogue: catalogue, settings: settings, xpTables: new TSVParser(store), realCharacters: true,
            bind: (_, c) => c.BindInstance(draws));
        var first = new DayPlayer(rig);

        // The condition is asked before a step, so when it turns true during Collect or Buy, that
        // step still notes the milestone and waits out its time.
        first.Play(_day, () => rig.Prestige.CanPrestige.CurrentValue);
        var keys = rig.Prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue;
        // Copied out before the prestige, because the second run compares the same property of the
        // same player with this amount.
        var firstMoney = rig.Player.MoneyUntilPrestige.Value;
        rig.Prestige.Prestige();
        rig.ReloadMain();
        var unlocked = new List<int>();
        // Both limits are read again on each pass: a purchase needs a free slot and enough
        // prestige money for the current price.
        while (rig.Prestige.UnlockedCharacters.CurrentValue < rig.Prestige.AvailableSlots.CurrentValue
               && rig.Player.PrestigeMoney.Value >= rig.Prestige.NextCharacterUnlockPrice.CurrentValue)
        {
            // The purchase is random and its result is not returned here, so the new character is
            // found by comparing the ids above level 0 before and after it.
            var before = rig.Player.CharacterStates.Where(c => c.Level.Value > 0).Select(c => c.data!.id).ToHashSet();
            rig.Prestige.BuyRandomArtifact();
            unlocked.AddRange(rig.Player.CharacterStates.Where(c => c.Level.Value > 0 && !before.Contains(c.data!.id)).Select(c => c.data!.id));
        }

        var required = rig.Player.KeysRequiredToPrestige.Value;
        // Made after ReloadMain because the constructor takes the game, the plots and the prestige
        // runner from the rig at that moment. Its clock starts at zero, so the second city's times
        // count from the reload.
        var second = new DayPlayer(rig);
        double? caughtUp = null;
        second.Play(_day, () =>
        {
            // Runs between steps and ahead of the return value, so a step that reaches both marks
            // still records the catch-up. The ??= keeps the first time.
            if (rig.Player.MoneyUntilPrestige.Value >= firstMoney)
            {
                caughtUp ??= second.Elapsed;
            }

            return rig.Prestige.CanPrestige.CurrentValue;
        });

        output.WriteLine("first city: prestige allowed after " + Time(first.PrestigeReady) + " for " + keys + " keys");
        output.WriteLine("second city: characters " + string.Join(", ", unlocked) + ", " + required + " keys required, allowed after "
                         + Time(second.PrestigeReady) + ", the first city's earnings reached after " + Time(caughtUp));
        output.WriteLine(second.Report());
        Assert.True(first.PrestigeReady <= 4 * _hour, "The first prestige is allowed after " + Time(first.PrestigeReady));
        Assert.True(keys >= new BigDouble(1), "The first prestige pays " + keys + " keys");
        Assert.Equal(1, rig.Player.SubPrestigeIndex.Value);
        Assert.NotEmpty(unlocked);
        // With a null on either side the comparison is false, so a second city that does not catch
        // up fails the test.
        Assert.True(caughtUp < first.PrestigeReady, "The second city earns what the first did only after " + Time(caughtUp));
        Assert.True(second.PrestigeReady <= 8 * _hour, "The second prestige is allowed after " + Time(second.PrestigeReady));
    }

    /// <summary>
    /// Formats 90 seconds as 00:01:30, and a milestone that was not reached as "never".
    /// </summary>
    private static string Time(double? seconds) =>
        seconds is { } s ? TimeSpan.FromSeconds(s).ToString("c", CultureInfo.InvariantCulture) : "never";

    /// <summary>
    /// Collects every plot that holds profit, then buys the cheapest of: the next plot, a construction level, the
    /// next coin upgrade, while the money lasts; then waits until a manual plot is ready or the next purchase is
    /// affordable, away from the game so that the catch-up pays the time in one step.
    /// </summary>
    private sealed class DayPlayer
    {
        private readonly EconomyRig _rig;
        private readonly GameService _game;
        private readonly List<LotEconomyRunner> _plots;
        private readonly PrestigeRunner _prestige;
        private double _elapsed;

        public DayPlayer(EconomyRig rig)
        {
            _rig = rig;
            _game = rig.Game;
            // The list is taken once, so this player keeps the runners that existed at its
            // construction; a reload calls for a new player.
            _plots = _game.EconomyRunners.Values.ToList();
            _prestige = rig.Get<PrestigeRunner>();
            rig.Frames(2);
        }

        public double? FirstRoundCollect { get; private set; }

        public double? SecondPlot { get; private set; }

        public double? FirstAutomated { get; private set; }

        public double? PrestigeReady { get; private set; }

        public int Steps { get; private set; }

        public int Purchases { get; private set; }

        public int CoinUpgrades => _rig.Player.CoinUpgrades.Value;

        /// <summary>Earnings per second and lifetime money at the start of every hour.</summary>
        public List<(BigDouble Earnings, BigDouble Money)> Hourly { get; } = new();

        public double Elapsed => _elapsed;

        /// <summary>Plays for <paramref name="seconds"/>, or until <paramref name="stop"/> holds between two steps.</summary>
        public void Play(double seconds, Func<bool>? stop = null)
        {
            // The last wait is not cut to fit, so the elapsed time can end up to about an hour
            // past the requested seconds.
            while (_elapsed < seconds && !(stop?.Invoke() ?? false))
            {
                // The first sample falls at time 0, before anything is collected, and later ones
                // at the first step on or after the full hour. One sample a step is enough because
                // a wait is held to an hour.
                if (_elapsed >= Hourly.Count * _hour)
                {
                    Hourly.Add((_game.TotalEarningsPerSecond.Value, _rig.Player.LifetimeMoney.Value));
                }

                // The order matters: collected profit pays for the purchases, the purchases can
                // reach a milestone that is noted at this time, and the wait is measured towards
                // what is still too expensive afterwards.
                Collect();
                Buy();
                Note();
                var wait = Wait();
                _rig.Away(wait);
                _elapsed += wait;
                Steps++;
            }
        }

        public string Report()
        {
            var text = new StringBuilder();
            text.Append("first round collected ").Append(Time(FirstRoundCollect))
                .Append(", second plot ").Append(Time(SecondPlot))
                .Append(", first automated plot ").Append(Time(FirstAutomated))
                .Append(", prestige allowed ").Append(Time(PrestigeReady)).Append('\n')
                .Append(Steps).Append(" steps, ").Append(Purchases).Append(" purchases, ").Append(CoinUpgrades).Append(" coin upgrades\n")
                .Append("plot levels: ").Append(string.Join(" ", _plots.Select(static p => p.myState.ConstructionLevel.Value))).Append('\n');
            for (var hour = 0; hour < Hourly.Count; hour++)
            {
                text.Append("hour ").Append(hour).Append(": ").Append(BigString(Hourly[hour].Earnings)).Append("/s, lifetime ")
                    .Append(BigString(Hourly[hour].Money)).Append('\n');
            }

            return text.ToString();
        }

        /// <summary>
        /// Writes 1234567 as 1.23e+6.
        /// </summary>
        private static string BigString(BigDouble value) => value.ToDouble().ToString("0.00e+0", CultureInfo.InvariantCulture);

        private void Collect()
        {
            foreach (var plot in _plots)
            {
                // Read before collectProfits, since this same amount is then paid into the wallet.
                var profit = plot.myState.AccumulatedProfit.Value;
                if (profit <= BigDouble.ZERO)
                {
                    continue;
                }

                // As the collect view does: the engine hands the profit out, the view pays it into the wallet.
                plot.collectProfits();
                _game.AddFundsGold(profit);
                // Profit that already lies on a plot at time 0 is collected too, but no round was
                // played for it, so it does not count as the first collect.
                if (_elapsed > 0)
                {
                    FirstRoundCollect ??= _elapsed;
                }
            }
        }

        private void Buy()
        {
            // The cheapest offer is looked up afresh after each purchase, because a purchase can
            // change prices and open new offers. When the cheapest is refused the money is spent,
            // and the guard ends the loop should purchases cost nothing.
            for (var guard = 0; guard < 100_000; guard++)
            {
                var (price, purchase) = Cheapest();
                if (purchase is null || !_game.BuyWithGold(price, purchase))
                {
                    return;
                }

                Purchases++;
            }
        }

        /// <summary>
        /// Finds the lowest price and the action that carries the purchase out, without buying. Buy
        /// passes both to the game, while Wait uses just the price. If no offer is below infinity
        /// the action stays null, which ends Buy.
        /// </summary>
        private (BigDouble Price, Action? Purchase) Cheapest()
        {
            var price = BigDouble.PositiveInfinity;
            Action? purchase = null;
            foreach (var plot in _plots)
            {
                var lot = plot.myState;
                // A plot at level 0 is still locked, so its offer is the unlock; from level 1 on
                // it is one more level. The lot is declared inside the loop, so the lambda raises
                // the level of its own plot.
                var (cost, buy) = lot.ConstructionLevel.Value == 0
                    ? (plot.ConstructUnlockPrice.CurrentValue, (Action)plot.UnlockLot)
                    : (plot.CurrentConstructionPrice.CurrentValue, () => lot.ConstructionLevel.Value += 1);
                if (cost < price)
                {
                    (price, purchase) = (cost, buy);
                }
            }

            // There may be no next coin upgrade. The strict comparison lets a plot win a tie with
            // it, and the earlier plot win a tie between plots.
            if (_rig.Upgrades.NextCoinItem.CurrentValue is { } coin && coin.price < price)
            {
                (price, purchase) = (coin.price, () => _rig.Player.CoinUpgrades.Value += 1);
            }

            return (price, purchase);
        }

        /// <summary>
        /// The ??= assignments keep the first time a condition was seen, so a condition that later
        /// turns false does not move its milestone.
        /// </summary>
        private void Note()
        {
            if (_game.CurrentlyUnlockedPlots.CurrentValue >= 2)
            {
                SecondPlot ??= _elapsed;
            }

            if (_plots.Any(static p => p.Automated.CurrentValue))
            {
                FirstAutomated ??= _elapsed;
            }

            if (_prestige.CanPrestige.CurrentValue)
            {
                PrestigeReady ??= _elapsed;
            }
        }

        /// <summary>
        /// Takes the shorter of the earliest manual round's end and the time until the next
        /// purchase: at price 500 with 200 in hand and 10 a second, that is 30 s. The lower bound
        /// is 0.05 s up to 25 s of play, then 0.2% of the elapsed time, such as 7.2 s after an
        /// hour; the upper bound is an hour, also when nothing is due. Math.Clamp throws once the
        /// lower bound passes the upper, after 1,800,000 s, so a run must stay below about 20 days.
        /// </summary>
        private double Wait()
        {
            var wait = double.PositiveInfinity;
            foreach (var plot in _plots)
            {
                // Automated plots are left out because nobody has to collect them for their next
                // round to run, and a manual plot counts only while a round is under way.
                if (plot.myState.Active.Value && !plot.Automated.CurrentValue && plot.myState.Started.Value > 0)
                {
                    wait = Math.Min(wait, plot.timeLeft.CurrentValue / (double)LotEconomyRunner.TicksPerSecond);
                }
            }

            var (price, _) = Cheapest();
            var earnings = _game.TotalEarningsPerSecond.Value;
            if (earnings > BigDouble.ZERO)
            {
                wait = Math.Min(wait, ((price - _rig.Player.Money.Value) / earnings).ToDouble());
            }

            // Coarser steps as the day goes on; a tick more, so a round due at the end of the wait is over.
            return Math.Clamp(wait, Math.Max(0.05, _elapsed * 0.002), _hour) + 1e-7;
        }
    }
}
