namespace Quorvel.City.Ads;

/// <summary>How a Vistaplay show ended.</summary>
public enum VistaplayShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
