using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Economy;

/// <summary>
/// The card level of a blueprint count: looked up in the blueprint level table and carried on past its last row,
/// one level per <c>AdditionalBlueprintRequirement</c> blueprints, each adding <c>AdditionalBlueprintBonus</c> to
/// the profit multiplier.
/// </summary>
public class BlueprintLevels
{
    // Stands in for an empty table so that every card still earns at its first blueprint.
    private static readonly BlueprintLevel _fallbackLevel = new(1, 1, 1f);

    [Inject] private readonly Economies economies = null!;
    [Inject] private readonly GameSettings gameSettings = null!;

    private IReadOnlyList<BlueprintLevel> _rows = Array.Empty<BlueprintLevel>();
    private int _requirementStep;
    private int _bonusStep;

    /// <summary>The table's last row, taken once in <see cref="Init"/>.</summary>
    public BlueprintLevel last { get; private set; } = BlueprintLevel.ZERO_LEVEL;

    public BlueprintLevels()
    {
    }

    internal BlueprintLevels(Economies economies, GameSettings gameSettings)
    {
        this.economies = economies;
        this.gameSettings = gameSettings;
    }

    public void Init()
    {
        _rows = economies.BlueprintLevels;
        if (_rows.Count == 0)
        {
            EngineLog.Error("The blueprint level table has no levels; every card counts as level 1 with multiplier 1");
            _rows = [_fallbackLevel];
        }

        last = _rows[^1];
        _requirementStep = gameSettings.AdditionalBlueprintRequirement;
        if (_requirementStep <= 0)
        {
            // Beyond the table the count is divided by it.
            var fallback = new GameSettings().AdditionalBlueprintRequirement;
            EngineLog.Warning("AdditionalBlueprintRequirement is " + _requirementStep + "; using " + fallback);
            _requirementStep = fallback;
        }

        _bonusStep = gameSettings.AdditionalBlueprintBonus;
    }

    /// <summary>The card level reached with <paramref name="blueprintAmount"/> blueprints.</summary>
    public BlueprintLevel CurrentLevel(int blueprintAmount)
    {
        if (blueprintAmount > last.BlueprintRequirement)
        {
            return outOfRangeLevel(outOfRangeCurrentLevel(blueprintAmount));
        }

        var result = BlueprintLevel.ZERO_LEVEL;
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].BlueprintRequirement <= blueprintAmount)
            {
                result = _rows[i];
            }
        }

        return result;
    }

    /// <summary>The next level still to reach with <paramref name="blueprintAmount"/> blueprints.</summary>
    public BlueprintLevel NextLevel(int blueprintAmount)
    {
        if (blueprintAmount >= last.BlueprintRequirement)
        {
            return outOfRangeLevel(outOfRangeCurrentLevel(blueprintAmount) + 1);
        }

        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].BlueprintRequirement > blueprintAmount)
            {
                return _rows[i];
            }
        }

        return last;
    }

    /// <summary>Whole levels past the table that the count reaches; 0 at or below the last requirement.</summary>
    private int outOfRangeCurrentLevel(int blueprintAmount) =>
        Math.Max(0, (int)(((long)blueprintAmount - last.BlueprintRequirement) / _requirementStep));

    /// <summary>A new level <paramref name="moreLevels"/> past the last row.</summary>
    private BlueprintLevel outOfRangeLevel(int moreLevels)
    {
        // Worked in 64 bits: 32-bit products would turn negative for huge counts.
        var requirement = Math.Min(int.MaxValue, last.BlueprintRequirement + (long)moreLevels * _requirementStep);
        return new BlueprintLevel(
            last.StructureLevel + moreLevels,
            (int)requirement,
            last.ProfitMultiplier + (float)((long)moreLevels * _bonusStep));
    }
}
