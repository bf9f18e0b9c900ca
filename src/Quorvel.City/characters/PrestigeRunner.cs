using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The prestige economy: the keys the money earned in this city is worth, whether a prestige is allowed, and the
/// prestige itself. So far without characters: a prestige needs the recorded key requirement, or one key while
/// none has been computed, and pays no first-prestige cap.
/// </summary>
public class PrestigeRunner
{
    /// <summary>The scale factor of both stages of the key formula.</summary>
    public static readonly BigDouble LEET = new(1337);

    [Inject] private GameService game = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private SaveLoad saveLoad = null!;
    [Inject] private BuildingStateLoader buildingStateLoader = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;

    /// <summary>Loads the Main scene anew after a prestige; bound by the scene's installer.</summary>
    [Inject(Id = "ReloadMain", Optional = true)] private Action? reloadMain = null;

    private ReadOnlyReactiveProperty<BigDouble> _keys = null!;
    private ReadOnlyReactiveProperty<BigDouble> _available = null!;
    private ReadOnlyReactiveProperty<bool> _canPrestige = null!;

    /// <summary>The whole number of keys a prestige would pay now.</summary>
    public ReadOnlyReactiveProperty<BigDouble> PrestigeMoneyAvailableFromPrestige => _available;

    public ReadOnlyReactiveProperty<bool> CanPrestige => _canPrestige;

    public void Init()
    {
        _keys = player.MoneyUntilPrestige
            .Select(money => calculateRelicsFromL0ve(calculateL0veGained(money)))
            .ToReadOnlyReactiveProperty()
            .AddTo(root);
        _available = _keys.Select(static keys => keys.RoundSmall(200)).ToReadOnlyReactiveProperty().AddTo(root);
        _canPrestige = Observable.CombineLatest(player.KeysRequiredToPrestige, _keys,
                static (required, keys) => keys >= (required > BigDouble.ZERO ? required : new BigDouble(1)))
            .ToReadOnlyReactiveProperty()
            .AddTo(root);
    }

    /// <summary>Stage one of the key formula: 1337 × (coins / 10^d)^root + intersect, unrounded.</summary>
    public BigDouble calculateL0veGained(BigDouble coinsEarned) =>
        LEET * (coinsEarned / BigDouble.create(1, settings.PrestigePointFormulaDenominatorExp)).Pow(settings.PrestigePointFormulaRoot)
        + settings.PrestigePointFormulaIntersect;

    /// <summary>Stage two of the key formula, unrounded.</summary>
    public BigDouble calculateRelicsFromL0ve(BigDouble loveEarned) =>
        LEET * (loveEarned / BigDouble.create(1, settings.HardPrestigePointFormulaDenominatorExp)).Pow(settings.HardPrestigePointFormulaRoot)
        + settings.HardPrestigePointFormulaIntersect;

    /// <summary>
    /// Moves the player to a new city: the keys are paid, the coin upgrades and every plot start again, the
    /// record is saved with "HardPrestige" and the Main scene is loaded anew.
    /// </summary>
    public void Prestige()
    {
        game.AddFundsPrestigeMoney(PrestigeMoneyAvailableFromPrestige.CurrentValue, "prestige");
        player.CarnivalsUntilPrestige.Value = 0;
        player.MoneyUntilPrestige.Value = settings.InitialMoneyAfterPrestige;
        player.Money.Value = settings.InitialMoneyAfterPrestige;
        player.CoinUpgrades.Value = 0;
        player.LoveUpgrades.Value = 0;
        player.PrestigeHappened.Value = true;
        foreach (var lot in player.CityState)
        {
            var fresh = new LotState { BlockSpot = lot.BlockSpot };
            fresh.ErectedTimes.Value = lot.ErectedTimes.Value;
            buildingStateLoader.parseLotState(fresh.toJSON(), lot);
        }

        saveLoad.Save(player, "HardPrestige");
        reloadMain?.Invoke();
    }
}
