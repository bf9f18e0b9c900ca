namespace Quorvel.City.Presentation;

/// <summary>Which handler a back-key press reaches first: the highest layer that may act.</summary>
public enum BackKeyLayer
{
    City = 0,
    ParentMenu = 1,
    Popup = 2,

    /// <summary>A modal screen over everything, such as an ad while it plays.</summary>
    Modal = 3,
}
