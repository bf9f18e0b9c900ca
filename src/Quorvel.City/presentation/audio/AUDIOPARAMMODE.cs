namespace Quorvel.City.Presentation;

/// <summary>How a mix parameter follows its input.</summary>
public enum AUDIOPARAMMODE
{
    /// <summary>At once.</summary>
    None = 0,

    /// <summary>Toward the input at a fixed rate.</summary>
    Slew = 1,
}
