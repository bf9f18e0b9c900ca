namespace Quorvel.City.Player;

/// <summary>Why a save could not be written, in the terms the player can act on.</summary>
public enum SaveFailureCause
{
    /// <summary>The disk holding the data folder has no room left (or the quota is used up).</summary>
    DiskFull,

    /// <summary>The data folder may not be written: a read-only disk, or no permission.</summary>
    NotWritable,

    /// <summary>Any other failure; <see cref="SaveFailure.Detail"/> holds the system's own words.</summary>
    Other,
}

/// <summary>A save that failed: the cause, the data folder it was written to, and the system's message.</summary>
public sealed record SaveFailure(SaveFailureCause Cause, string Folder, string Detail)
{
    // Linux errno values that .NET carries in an IOException's HResult.
    private const int _noSpace = 28;
    private const int _readOnlyFileSystem = 30;
    private const int _quotaExceeded = 122;

    /// <summary>The failure a save to <paramref name="folder"/> ended with.</summary>
    public static SaveFailure Of(Exception error, string folder)
    {
        ArgumentNullException.ThrowIfNull(error);
        var cause = error switch
        {
            UnauthorizedAccessException => SaveFailureCause.NotWritable,
            IOException { HResult: _readOnlyFileSystem } => SaveFailureCause.NotWritable,
            IOException { HResult: _noSpace or _quotaExceeded } => SaveFailureCause.DiskFull,
            _ => SaveFailureCause.Other,
        };
        return new SaveFailure(cause, folder, error.Message);
    }
}
