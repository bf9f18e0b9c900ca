using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Social;

/// <summary>
/// The player's permission for local notifications and the one door to the device's notifier: up to
/// <see cref="MAX_NOTIFICATIONS"/> messages with ids from 0, and the cancel of exactly those ids.
/// </summary>
public class NotificationService
{
    public const int MAX_NOTIFICATIONS = 30;

    /// <summary>The title of every notification.</summary>
    public const string Title = "Brickwell Towns";

    [Inject] private BaseData _baseData = null!;
    [Inject] private IDesktopNotifier _notifier = null!;

    public void Init() => RequestPermissionForNotifications();

    /// <summary>The desktop asks no one: permission holds from the first start on.</summary>
    public void RequestPermissionForNotifications() => _baseData.NotificationDecision.Value = true;

    /// <summary>
    /// Schedules the messages in order, message i with id i, when the player permits. Beyond the first
    /// <see cref="MAX_NOTIFICATIONS"/> nothing has an id that a cancel reaches, so those are dropped and logged.
    /// A message due now or already past (a taxbreak about to end) would only arrive late: it is skipped.
    /// </summary>
    public void SetLocalNotifications(IReadOnlyList<NotificationManager.Message> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        if (!_baseData.NotificationDecision.Value)
        {
            return;
        }

        if (messages.Count > MAX_NOTIFICATIONS)
        {
            Debuggable.debug(this, "Too many notifications: " + messages.Count.ToString(CultureInfo.InvariantCulture)
                + "; dropping the last " + (messages.Count - MAX_NOTIFICATIONS).ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 0; i < Math.Min(messages.Count, MAX_NOTIFICATIONS); i++)
        {
            var message = messages[i];
            if (message.delay <= TimeSpan.Zero)
            {
                Debuggable.debug(this, "Skipping notification " + i.ToString(CultureInfo.InvariantCulture) + ", due "
                    + message.delay.ToString("c", CultureInfo.InvariantCulture) + ": " + message.text);
                continue;
            }

            Debuggable.debug(this, "Schedule notification " + message.text);
            _notifier.Schedule(new NotificationRequest(i, message.delay, Title, message.text));
        }
    }

    /// <summary>Cancels ids 0 to 29 one by one, then clears every shown notification of the game.</summary>
    public void CancelLocalNotifications()
    {
        Debuggable.debug(this, "Cancel notifications");
        for (var id = 0; id < MAX_NOTIFICATIONS; id++)
        {
            _notifier.Cancel(id);
        }

        _notifier.CancelAll();
    }
}
