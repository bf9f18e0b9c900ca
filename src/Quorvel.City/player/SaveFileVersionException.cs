namespace Quorvel.City.Player;

/// <summary>A record written by a newer save file version than this build reads.</summary>
public sealed class SaveFileVersionException : Exception
{
    public SaveFileVersionException(string message)
        : base(message)
    {
    }
}
