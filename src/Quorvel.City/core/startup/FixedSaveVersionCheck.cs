namespace Quorvel.City.Core;

/// <summary>A fixed answer, for the start-up until the save loader reports it.</summary>
public sealed class FixedSaveVersionCheck(bool newer) : ISaveVersionCheck
{
    public bool SaveIsFromNewerVersion { get; } = newer;
}
