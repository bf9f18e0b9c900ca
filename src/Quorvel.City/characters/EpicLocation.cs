namespace Quorvel.City.Characters;

/// <summary>The four city themes a prestige moves through; the value of <c>PlayerData.EpicPrestigeIndex</c>.</summary>
public enum EpicLocation
{
    RockyBeach = 0,
    DeepSouth = 1,
    TropicalRuins = 2,
    FrozenNorth = 3,
}
