namespace Quorvel.City.Presentation;

/// <summary>How a flying resource's start point is to be read.</summary>
public enum FlyType
{
    /// <summary>A position in the city, seen by the main camera.</summary>
    WorldToHud = 0,

    /// <summary>A position already in the HUD's space.</summary>
    HudToHud = 1,
}
