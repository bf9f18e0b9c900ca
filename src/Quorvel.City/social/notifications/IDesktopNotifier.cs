namespace Quorvel.City.Social;

/// <summary>
/// The device's local notifications as the game uses them: requests to show later by id, cancelling one, and
/// clearing every one of the game's that is shown. Ids are the game's own (0 to 29); the notifier maps them to its
/// service's.
/// </summary>
public interface IDesktopNotifier
{
    void Schedule(NotificationRequest request);

    /// <summary>Drops the request of that id if it still waits, and closes it if it is shown.</summary>
    void Cancel(int id);

    /// <summary>Closes every shown notification of the game and drops every waiting one.</summary>
    void CancelAll();
}
