using Quorvel.City.Core;

namespace Quorvel.City.Economy;

/// <summary>The look of a card level: visual levels 1 to 4, and platinum levels above 4.</summary>
public static class BluePrintLevelExt
{
    private const int _maxVisual = GameSettings.MAX_VISUAL_BUILDING_LEVEL;

    /// <summary>The building's artwork level, 1 to 4.</summary>
    public static int CurrentVisualLevel(this BlueprintLevel bpl) =>
        bpl.StructureLevel > _maxVisual ? _maxVisual : Math.Max(bpl.StructureLevel, 1);

    /// <summary>The look before the latest level-up, 0 to 4.</summary>
    public static int PreviousVisualLevel(this BlueprintLevel bpl) =>
        bpl.StructureLevel > _maxVisual ? _maxVisual : Math.Max(bpl.StructureLevel - 1, 0);

    public static bool isPlatinumLevel(this BlueprintLevel bpl) => bpl.StructureLevel > _maxVisual;

    /// <summary>Levels above the last visual level; 0 below it.</summary>
    public static int PlatinumLevel(this BlueprintLevel bpl) =>
        bpl.StructureLevel > _maxVisual ? bpl.StructureLevel - _maxVisual : 0;
}
