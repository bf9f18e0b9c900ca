namespace Quorvel.City.Presentation;

/// <summary>How a sound fades with distance from the listener.</summary>
public enum VOLUMEROLLOFF
{
    LogarithmicRolloff = 0,
    LinearRolloff = 1,
    Custom = 2,
}
