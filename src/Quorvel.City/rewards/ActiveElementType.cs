namespace Quorvel.City.Rewards;

/// <summary>The tappable visitors of the city; their names are also the values of the character filter "element".</summary>
public enum ActiveElementType
{
    Police = 0,
    UFO = 1,
    Moose = 2,
    Helicopter = 3,
    NumElements = 4,
}
