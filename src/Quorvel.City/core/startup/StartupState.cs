namespace Quorvel.City.Core;

/// <summary>Where the start-up runner stands.</summary>
public enum StartupState
{
    /// <summary>Not started yet.</summary>
    Idle,

    /// <summary>The platform's services were missing at start; a resume that finds them starts the rest.</summary>
    WaitingForServices,
    RefreshingConfig,
    Personalising,
    CheckingVersion,

    /// <summary>The app (or the save) is too new for this game: the force-update dialog stays, and nothing follows.</summary>
    ForceUpdate,
    WaitingForCloud,
    Terms,
    LoadingMain,

    /// <summary>The Main scene could not be loaded; logged.</summary>
    LoadFailed,
}
