using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Economy;

/// <summary>
/// The wallet and the plot engines. Money is added and spent plainly; gems and keys carry a reason and are
/// published as transactions. A purchase with too small a balance changes nothing and reports failure.
/// </summary>
public partial class GameService : IInitializable
{
    private static readonly Random random = Random.Shared;
    private static readonly object syncLock = new();
    private static readonly Random randomDouble = Random.Shared;
    private static readonly object syncLockDouble = new();

    [Inject] public GameSettings settings = null!;
    [Inject] public PlayerData Player = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private LotEconomyRunner.Factory lotEconomyRunnerFactory = null!;
    [Inject] private BuildingStateLoader _buildingStates = null!;
    [Inject(Optional = true)] private Economies? economies = null;
    [Inject(Optional = true)] private LocalizationService? localization = null;

    /// <summary>Set to true by the HUD 0.1 s after it starts; no value before.</summary>
    public readonly OptionalReactiveProperty<bool> SceneStarted = new();

    /// <summary>One engine per plot of the current city, by plot number.</summary>
    public readonly Dictionary<int, LotEconomyRunner> EconomyRunners = new();

    /// <summary>The latest gem transaction; no value before the first.</summary>
    public readonly OptionalReactiveProperty<GemTransaction> GemTransactions = new();

    /// <summary>The latest key transaction; no value before the first.</summary>
    public readonly OptionalReactiveProperty<PrestigeMoneyTransaction> PrestigeMoneyTransactions = new();

    /// <summary>The sum of every plot's earnings per second.</summary>
    public ReactiveProperty<BigDouble> TotalEarningsPerSecond { get; } = new(BigDouble.ZERO);

    /// <summary>The number of plots on which a building was ever erected.</summary>
    public ReadOnlyReactiveProperty<int> MaxPlotsOpened { get; private set; } = null!;

    /// <summary>The number of plots that are active now.</summary>
    public ReadOnlyReactiveProperty<int> CurrentlyUnlockedPlots { get; private set; } = null!;

    /// <summary>
    /// A saved plot whose building the tables no longer know would stop the game at every start: it gets its
    /// spot's default building (what the next load would give it anyway), or, when its spot left the city map,
    /// stays in the record without running this session.
    /// </summary>
    private bool GiveDefaultBuilding(LotState lot)
    {
        var fallback = _buildingStates.defaultBuilding(_buildingStates.spot(lot.BlockSpot));
        if (fallback is null)
        {
            Debuggable.debug(this, "Plot " + lot.BlockSpot + " is not on the city map; it is kept but does not run");
            return false;
        }

        Debuggable.debug(this, "Plot " + lot.BlockSpot + " names no known building; it gets its spot's default " + fallback.id);
        lot.Building.Value = fallback;
        return true;
    }

    /// <summary>
    /// A plot whose building the tables give nothing to run on (no economy row, no construction milestones, no card
    /// state) would stop the city at every start: it runs with its spot's default building, or, when that cannot
    /// run either, keeps its building in the record and sits out this session.
    /// </summary>
    private LotEconomyRunner? CreateRunner(LotState lot)
    {
        if (TryCreateRunner(lot, out var runner, out var fault))
        {
            return runner;
        }

        var building = lot.Building.Value!;
        var fallback = _buildingStates.defaultBuilding(_buildingStates.spot(lot.BlockSpot));
        if (fallback is not null && !ReferenceEquals(fallback, building))
        {
            Debuggable.debug(this, "Plot " + lot.BlockSpot + " cannot run " + building.id + " (" + fault.Message
                                   + "); it gets its spot's default " + fallback.id);
            lot.Building.Value = fallback;
            if (TryCreateRunner(lot, out runner, out fault))
            {
                return runner;
            }

            lot.Building.Value = building;
        }

        Debuggable.debug(this, "Plot " + lot.BlockSpot + " cannot run (" + fault.Message + "); it is kept but does not run");
        return null;
    }

    private bool TryCreateRunner(LotState lot, [NotNullWhen(true)] out LotEconomyRunner? runner,
        [NotNullWhen(false)] out PlotDataException? fault)
    {
        try
        {
            runner = lotEconomyRunnerFactory.Create(lot);
            fault = null;
            return true;
        }
        catch (Exception e) when (DataFault(e) is { } dataFault)
        {
            // The engine checks its lookups before it subscribes to anything, so nothing of it is left running.
            runner = null;
            fault = dataFault;
            return false;
        }
    }

    // The container hands an Init failure on wrapped in its own error.
    private static PlotDataException? DataFault(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is PlotDataException fault)
            {
                return fault;
            }
        }

        return null;
    }

    public void Init()
    {
        foreach (var lot in Player.CityState)
        {
            if (EconomyRunners.ContainsKey(lot.BlockSpot))
            {
                throw new InvalidOperationException("The city holds two plot states for plot " + lot.BlockSpot + ".");
            }

            if (lot.Building.Value is null && !GiveDefaultBuilding(lot))
            {
                continue;
            }

            if (CreateRunner(lot) is { } runner)
            {
                EconomyRunners.Add(lot.BlockSpot, runner);
            }
        }

        foreach (var runner in EconomyRunners.Values)
        {
            runner.myState.Active.Skip(1).Where(static active => active)
                .Subscribe(Player, static (_, player) => player.BuildingsErected.Value += 1)
                .AddTo(root);
        }

        var runners = EconomyRunners.Values.ToList();
        if (runners.Count == 0)
        {
            MaxPlotsOpened = new ReactiveProperty<int>(0);
            CurrentlyUnlockedPlots = new ReactiveProperty<int>(0);
            AssertLocalizations();
            return;
        }

        runners.Select(static r => r.EarnigsPerSecond.AsObservable()).ToList()
            .CombineLatest(static (a, b) => a + b)
            .Subscribe(TotalEarningsPerSecond, static (sum, total) => total.Value = sum)
            .AddTo(root);
        MaxPlotsOpened = runners.Select(static r => r.myState.ErectedTimes.Select(static times => (int)Math.Min(1L, times)))
            .ToList().CombineLatest(static (a, b) => a + b)
            .ToReadOnlyReactiveProperty()
            .AddTo(root);
        CurrentlyUnlockedPlots = runners.Select(static r => r.myState.Active.Select(static active => active ? 1 : 0))
            .ToList().CombineLatest(static (a, b) => a + b)
            .ToReadOnlyReactiveProperty()
            .AddTo(root);
        AssertLocalizations();
    }

    /// <summary>
    /// Looks up the name text of every building of the catalogue, so that a missing one is in the log from the
    /// start instead of showing up as a raw key somewhere in play. A missing name costs nothing more: the game
    /// shows the key.
    /// </summary>
    /// <returns>The keys that have no text.</returns>
    public IReadOnlyList<string> AssertLocalizations()
    {
        if (economies is null || localization is null)
        {
            return [];
        }

        var missing = new List<string>();
        foreach (var building in economies.Buildings)
        {
            var key = BuildingNameKey(building);
            if (!localization.HasKey(key))
            {
                missing.Add(key);
            }

            // Logs an unknown key once.
            _ = localization.Text(key);
        }

        return missing;
    }

    /// <summary>The localisation key of a building's name.</summary>
    public static string BuildingNameKey(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        return "businessName." + building.id;
    }

    public void Initialize()
    {
        Debuggable.debug(this, "Initialize");
        SceneStarted.Subscribe(this, static (_, game) => Debuggable.debug(game, "Game started")).AddTo(root);
    }

    // ---- income ---------------------------------------------------------------------------------------------

    /// <summary>Lifetime money, money and money until prestige grow by the amount, in this order.</summary>
    public void AddFundsGold(BigDouble amount)
    {
        if (NotFinite(amount, "Adding money"))
        {
            return;
        }

        Player.LifetimeMoney.Value += amount;
        Player.Money.Value += amount;
        Player.MoneyUntilPrestige.Value += amount;
    }

    /// <summary>
    /// The money of a plot's collect: into the wallet as <see cref="AddFundsGold"/> does, except while the carnival
    /// is on, when the carnival's payout pays it instead.
    /// </summary>
    public void AddCollectedFunds(BigDouble amount, bool carnivalOn)
    {
        if (!carnivalOn)
        {
            AddFundsGold(amount);
        }
    }

    public void AddFundsGems(long amount, string reason, Dictionary<string, string>? logParams = null)
    {
        if (Overflows(Player.LifetimeGems.Value, amount, "Adding gems") || Overflows(Player.Gems.Value, amount, "Adding gems"))
        {
            return;
        }

        Player.LifetimeGems.Value += amount;
        GemTransactions.Value = new GemTransaction(amount, "addFunds", reason, logParams);
        Player.Gems.Value += amount;
    }

    /// <summary>Adds the amount rounded to a whole number of keys; the balance is rounded again afterwards.</summary>
    public void AddFundsPrestigeMoney(BigDouble amount, string reason, Dictionary<string, string>? logParams = null)
    {
        if (NotFinite(amount, "Adding keys"))
        {
            return;
        }

        var a = amount.RoundSmall(200);
        Player.LifetimePrestigeMoney.Value += a;
        PrestigeMoneyTransactions.Value = new PrestigeMoneyTransaction(a, "addFunds", reason, logParams);
        // One assignment, so subscribers never see the unrounded balance.
        Player.PrestigeMoney.Value = (Player.PrestigeMoney.Value + a).RoundSmall(200);
    }

    public void AddXP(long amount) => Player.Experience.Value += amount;

    public void AddNormalSuitcase(int n) => AddSuitcases(Player.UnopenedSuitcases, n);

    public void AddSilverSuitcase(int n) => AddSuitcases(Player.UnopenedSilverSuitcases, n);

    public void AddGoldenSuitcase(int n) => AddSuitcases(Player.UnopenedGoldenSuitcases, n);

    public void AddDiamondSuitcase(int n) => AddSuitcases(Player.UnopenedDiamondSuitcases, n);

    private void AddSuitcases(ReactiveProperty<int> unopened, int n)
    {
        Player.LifetimeSuitcasesFound.Value += n;
        unopened.Value += n;
    }

    // ---- bundle effects -------------------------------------------------------------------------------------

    /// <summary>Makes a taxbreak multiply profit by <paramref name="mult"/>.</summary>
    public void IncreaseDurableTaxbreaksTo(float mult) =>
        Player.DurableTaxbreakMultiplier.Value = mult / settings.TaxbreakBonusX;

    public void IncreaseAdChanceTo(float chance) => Player.IAPBundleSuitcaseAdChance.Value = chance;

    public void SetBetterCarnival(bool flag) => Player.IAPBetterCarnivalBoosters.Value = flag;

    // ---- purchases ------------------------------------------------------------------------------------------

    /// <summary>
    /// When <paramref name="currency"/> holds at least <paramref name="amount"/>: takes it, rounds the balance,
    /// runs the action and gives true. Otherwise nothing changes and the result is false.
    /// </summary>
    public bool buyWith(ReactiveProperty<BigDouble> currency, BigDouble amount, Action? action)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (NotFinite(amount, "A purchase") || currency.Value < amount)
        {
            return false;
        }

        // One assignment, so subscribers never see the unrounded balance.
        currency.Value = (currency.Value - amount).RoundSmall(200);
        action?.Invoke();
        return true;
    }

    public bool BuyWithGold(BigDouble amount, Action? action = null) => buyWith(Player.Money, amount, action);

    /// <summary>Whether the money covers <paramref name="price"/>, following both; it tells only changes of the answer.</summary>
    public Observable<bool> AffordsWithGold(Observable<BigDouble> price) =>
        Player.Money.CombineLatest(price, static (money, p) => money >= p).DistinctUntilChanged();

    /// <summary>
    /// Buys <paramref name="count"/> levels at <paramref name="price"/> each (the price rise between them is not
    /// charged); a count the money does not cover falls back to one level. On success the level and the lifetime
    /// count grow by the levels bought.
    /// </summary>
    /// <returns>The levels bought: 0 when not even one is affordable or the count is not positive.</returns>
    public long BuyLevels(BigDouble price, long count, ReactiveProperty<long> level, ReactiveProperty<int> lifetime)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(lifetime);
        if (count <= 0)
        {
            return 0;
        }

        if (price * new BigDouble(count) > Player.Money.Value)
        {
            count = 1;
        }

        if (!BuyWithGold(price * new BigDouble(count)))
        {
            return 0;
        }

        level.Value += count;
        lifetime.Value += (int)Math.Min(count, int.MaxValue);
        return count;
    }

    public bool BuyWithGems(long amount, string reason, Action? action = null, Dictionary<string, string>? logParams = null)
    {
        // A price of long.MinValue has no negation: it would overflow the balance instead of raising it.
        if (Player.Gems.Value < amount || amount == long.MinValue || Overflows(Player.Gems.Value, -amount, "A purchase with gems"))
        {
            return false;
        }

        Player.Gems.Value -= amount;
        GemTransactions.Value = new GemTransaction(amount, "spendFunds", reason, logParams);
        action?.Invoke();
        return true;
    }

    public bool BuyWithPrestigeMoney(BigDouble amount, string reason, Action? action = null,
        Dictionary<string, string>? logParams = null) =>
        buyWith(Player.PrestigeMoney, amount, () =>
        {
            PrestigeMoneyTransactions.Value = new PrestigeMoneyTransaction(amount, "spendFunds", reason, logParams);
            action?.Invoke();
        });

    // A balance once endless or NaN stays so for good, and the save would keep it: such an amount changes nothing.
    private bool NotFinite(BigDouble amount, string what)
    {
        if (double.IsFinite(amount.numerator))
        {
            return false;
        }

        Debuggable.debug(this, what + " of " + amount + " is refused: the amount is not a finite number");
        return true;
    }

    // Gems are whole numbers: a sum past the 64-bit range would wrap round to a negative balance.
    private bool Overflows(long balance, long amount, string what)
    {
        var sum = unchecked(balance + amount);
        if (((balance ^ sum) & (amount ^ sum)) >= 0)
        {
            return false;
        }

        Debuggable.debug(this, what + " of " + amount.ToString(CultureInfo.InvariantCulture) + " to "
                               + balance.ToString(CultureInfo.InvariantCulture) + " is refused: the balance would overflow");
        return true;
    }

    /// <summary>The gem price of waiting <paramref name="seconds"/>: the setting curve, rounded up.</summary>
    public int SecondsToGems(float seconds) => (int)MathF.Ceiling(settings.TimeToGems.Evaluate(seconds));

    // ---- random helpers (any thread) ------------------------------------------------------------------------

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public int RandomNumber(int min, int max)
    {
        lock (syncLock)
        {
            return random.Next(min, max);
        }
    }

    /// <summary>A number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public double RandomDouble(double min, double max)
    {
        lock (syncLockDouble)
        {
            return min + (max - min) * randomDouble.NextDouble();
        }
    }

    // ---- transactions ---------------------------------------------------------------------------------------

    private static Dictionary<string, string> TransactionDictionary(string amount, string transaction, string reason,
        Dictionary<string, string>? logParams)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Amount"] = amount,
            ["Transaction"] = transaction,
            ["Reason"] = reason,
        };
        if (logParams is not null)
        {
            foreach (var (key, value) in logParams)
            {
                result.Add(key, value);
            }
        }

        return result;
    }
}
