namespace Quorvel.City.Presentation;

/// <summary>Which handler a back-key press reaches first: the highest layer that may act.</summary>
public enum BackKeyLayer
{
    City = 0,
    ParentMenu = 1,
    Popup = 2,
}
