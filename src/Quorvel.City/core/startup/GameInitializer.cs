namespace Quorvel.City.Core;

/// <summary>A marker service of the loading scene; the start-up runner receives it and has no use for it.</summary>
public sealed class GameInitializer
{
}
