namespace Quorvel.City.Characters;

/// <summary>
/// Which plots show the indicator of a character ready to collect. Characters cannot be collected yet, so no plot
/// shows one.
/// </summary>
public class CharacterIndicatorRunner
{
}
