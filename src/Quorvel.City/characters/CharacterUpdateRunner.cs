using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The prices and flags of the one character an object shows, and its level-up. Every value waits for the object
/// to name its character, then follows that character, the keys held and the number of owned characters.
/// </summary>
public class CharacterUpdateRunner : IDisposable
{
    private const int _roundLimit = 200;

    // Level prices summed one by one up to here; beyond, in closed form.
    private const long _exactLevels = 10_000;

    [Inject] private OptionalReactiveProperty<CharacterState> CharacterStates = null!;
    [Inject] private CharacterRunner _characterRunner = null!;
    [Inject] private PrestigeRunner _prestigeRunner = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameService _game = null!;
    [Inject] private GameSettings _settings = null!;

    private readonly CompositeDisposable _subscriptions = new();

    /// <summary>The key price of the next level; infinite while locked and at the highest level.</summary>
    public OptionalReactiveProperty<BigDouble> NextUpgradePrice { get; } = new();

    public OptionalReactiveProperty<bool> CanAffordUpgrade { get; } = new();

    public OptionalReactiveProperty<bool> MaxLevelReached { get; } = new();

    public OptionalReactiveProperty<bool> Upgradeable { get; } = new();

    /// <summary>The keys a retirement gives back: the level-ups paid and the latest unlock's price.</summary>
    public OptionalReactiveProperty<BigDouble> KeysAvailableFromReroll { get; } = new();

    /// <summary>The gem price of the retirement, from the keys it gives back.</summary>
    public OptionalReactiveProperty<long> GemsRequiredToReRoll { get; } = new();

    public void Init()
    {
        var level = CharacterStates.Select(static s => s.Level.AsObservable()).Switch();
        Feed(CharacterStates.Select(this, static (s, r) => r.UpgradeCost(s)).Switch(), NextUpgradePrice);
        Feed(_player.PrestigeMoney.CombineLatest(NextUpgradePrice, static (keys, price) => keys >= price), CanAffordUpgrade);
        Feed(CharacterStates.Select(static s => s.Level.Select(s, static (l, c) => l >= (c.data?.maxLevel ?? 0L))).Switch(), MaxLevelReached);
        Feed(CanAffordUpgrade.CombineLatest(MaxLevelReached, static (afford, max) => afford && !max), Upgradeable);
        var upgradeKeys = CharacterStates.Select(static s => s.Level.Select(s, static (l, c) => KeysPaidForLevels(c.data, l))).Switch();
        var lastUnlock = _prestigeRunner.UnlockedCharacters.Select(_prestigeRunner, static (owned, p) => p.UnlockPrice(Math.Max(0, owned - 1)));
        Feed(upgradeKeys.CombineLatest(lastUnlock, static (keys, unlock) => (keys + unlock).RoundSmall(_roundLimit)), KeysAvailableFromReroll);
        Feed(KeysAvailableFromReroll.Select(this, static (keys, r) => (long)r._settings.KeysToGems.Evaluate(keys.ToFloat())), GemsRequiredToReRoll);
    }

    /// <summary>Buys the shown character's next level for <see cref="NextUpgradePrice"/> keys, when the keys reach it.</summary>
    public void UpgradeCharacter()
    {
        if (!CharacterStates.HasValue || !NextUpgradePrice.HasValue || double.IsInfinity(NextUpgradePrice.Value.numerator))
        {
            return;
        }

        var state = CharacterStates.Value;
        var next = state.Level.Value + 1;
        var logParams = new Dictionary<string, string>
        {
            ["Character"] = (state.data?.id ?? -1).ToString(CultureInfo.InvariantCulture),
            ["Level"] = next.ToString(CultureInfo.InvariantCulture),
        };
        _game.BuyWithPrestigeMoney(NextUpgradePrice.Value, "upgrade_character", () => state.Level.Value = next, logParams);
    }

    /// <summary>The keys paid to raise a character from level 1 to <paramref name="level"/>; 0 while locked.</summary>
    public static BigDouble KeysPaidForLevels(CharacterData? data, long level)
    {
        var sum = BigDouble.ZERO;
        if (data is null)
        {
            return sum;
        }

        var exact = Math.Min(level, _exactLevels + 1);
        for (var i = 1L; i < exact; i++)
        {
            sum += data.upgradeCost(i);
        }

        if (level <= exact)
        {
            return sum;
        }

        // A level far up (a long-kept character without a top level, or a hand-edited save) is summed in closed
        // form: X · (Y^first + ... + Y^last) + C per level, each price then unrounded (within half a key of it).
        var first = exact;
        var count = level - first;
        var x = new BigDouble(data.upgradeCostX);
        var y = new BigDouble(data.upgradeCostY);
        var powers = data.upgradeCostY == 1f
            ? new BigDouble(count)
            : (y.Pow(level) - y.Pow(first)) / (y - new BigDouble(1));
        return sum + x * powers + data.upgradeCostC * new BigDouble(count);
    }

    public void Dispose()
    {
        _subscriptions.Dispose();
        GC.SuppressFinalize(this);
    }

    private Observable<BigDouble> UpgradeCost(CharacterState state) =>
        state.data is { } data && _characterRunner.CharacterUpgradeCosts.TryGetValue(data.id, out var cost)
            ? cost
            : state.Level.Select(state, static (l, s) => s.data?.upgradeCost(l) ?? BigDouble.PositiveInfinity);

    private void Feed<T>(Observable<T> source, OptionalReactiveProperty<T> target) =>
        source.Subscribe(target, static (value, t) => t.Value = value).AddTo(_subscriptions);
}
