using Quorvel.City.Core;
using Quorvel.Engine.Core;

namespace Quorvel.City.Social;

/// <summary>The notifier of a machine with no notification service: every message goes to the log instead.</summary>
public sealed class LoggingNotifier : IDesktopNotifier
{
    public void Schedule(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        EngineLog.Info("Notification " + request.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in "
            + request.Delay.ToString("c", System.Globalization.CultureInfo.InvariantCulture) + ": \"" + JsonLogText.Escape(request.Text) + "\"");
    }

    public void Cancel(int id)
    {
    }

    public void CancelAll()
    {
    }
}
