using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The characters' boosters as the economy reads them. Until the character boosters exist no booster applies,
/// so every multiplier is 1.
/// </summary>
public class CharacterRunner
{
    private static readonly BigDouble One = new(1);

    private readonly ReactiveProperty<BigDouble> _noBooster = new(One);
    internal readonly ReactiveProperty<BigDouble> coinUpgradeCostMultiplier = new(One);
    internal readonly ReactiveProperty<float> xpMultiplier = new(1f);

    /// <summary>The product of the upgrade-cost boosters that apply to coin upgrades; 1 without any.</summary>
    public ReadOnlyReactiveProperty<BigDouble> CoinUpgradeCostMultiplier => coinUpgradeCostMultiplier;

    /// <summary>The product of the XP boosters; every XP grant is multiplied by it.</summary>
    public ReadOnlyReactiveProperty<float> XpMultiplier => xpMultiplier;

    /// <summary>
    /// The product of the current multipliers of the boosters of <paramref name="type"/> whose filter accepts
    /// <paramref name="state"/>, recomputed when one changes; 1 at once when none applies.
    /// </summary>
    public virtual Observable<BigDouble> AggregateBuildingMultiplier(BuildingState state, CharacterBoosterType type)
    {
        ArgumentNullException.ThrowIfNull(state);
        return _noBooster;
    }
}
