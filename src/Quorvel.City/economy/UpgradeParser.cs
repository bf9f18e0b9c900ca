using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Economy;

/// <summary>
/// Reader of the upgrade tables: two header rows, then a booster text (required) and an optional price factor
/// per row.
/// </summary>
public class UpgradeParser
{
    public const string CoinUpgradesTable = "coin_priced_upgrades";

    [Inject] private readonly GameSettings _gameSettings = null!;

    public UpgradeParser()
    {
    }

    internal UpgradeParser(GameSettings gameSettings)
    {
        this._gameSettings = gameSettings;
    }

    /// <summary>The coin upgrades, priced by <c>CoinUpgradeInitialCost</c> and <c>CoinUpgradeCostMultiplier</c>.</summary>
    /// <exception cref="TableReadException">A booster cell that is not a booster text.</exception>
    public CycledUpgrade parseCoinUpgrades() => parseCoinUpgrades(TSVParser.parser);

    public CycledUpgrade parseCoinUpgrades(TSVParser parser) =>
        parseCycledUpgrades(parser, CoinUpgradesTable, _gameSettings.CoinUpgradeInitialCost, _gameSettings.CoinUpgradeCostMultiplier);

    public static CycledUpgrade parseCycledUpgrades(string name, BigDouble initialCost, float costUpgradeMultiplier) =>
        parseCycledUpgrades(TSVParser.parser, name, initialCost, costUpgradeMultiplier);

    /// <summary>
    /// Boosters from column 0 of every data row; price factors from column 1 of the rows that have one (a factor
    /// that is not a number counts as 1), so the two lists need not line up.
    /// </summary>
    /// <exception cref="TableReadException">A booster cell that is not a booster text.</exception>
    public static CycledUpgrade parseCycledUpgrades(TSVParser parser, string name, BigDouble initialCost, float costUpgradeMultiplier)
    {
        var boosters = new List<Booster>();
        var multipliers = new List<float>();
        foreach (var row in TableRow.Of(parser, name, headerRows: 2))
        {
            boosters.Add(row.Custom(0, "booster", Booster.parseBooster));
            if (nonEmpty(row.Cells, 1))
            {
                multipliers.Add(asFloat(row.Cells, 1, static _ => 1f));
            }
        }

        var upgrades = new CycledUpgrade(initialCost, costUpgradeMultiplier, multipliers.ToArray(), boosters.ToArray());
        if (!upgrades.IsEndless)
        {
            EngineLog.Warning("Table \"" + name + "\" gives no endless upgrade sequence: "
                              + boosters.Count + " boosters, " + multipliers.Count + " price factors");
        }

        return upgrades;
    }
}
