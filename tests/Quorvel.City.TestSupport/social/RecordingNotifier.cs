using Quorvel.City.Social;

namespace Quorvel.City.Tests.Social;

/// <summary>A notifier that shows nothing and keeps every call, in order.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    /// <summary>Every call: "schedule 3", "cancel 0", "clear".</summary>
    public List<string> Calls { get; } = new();

    public List<NotificationRequest> Scheduled { get; } = new();

    /// <summary>When set, every schedule throws it (a notifier that fails).</summary>
    public Exception? Failure { get; set; }

    public void Schedule(NotificationRequest request)
    {
        if (Failure is { } failure)
        {
            throw failure;
        }

        Calls.Add("schedule " + request.Id);
        Scheduled.Add(request);
    }

    public void Cancel(int id) => Calls.Add("cancel " + id);

    public void CancelAll() => Calls.Add("clear");

    public void Clear()
    {
        Calls.Clear();
        Scheduled.Clear();
    }
}
