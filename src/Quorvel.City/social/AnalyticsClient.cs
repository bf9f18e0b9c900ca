using Quorvel.City.Core;

namespace Quorvel.City.Social;

/// <summary>
/// The analytics client under <see cref="AnalyticsService"/>: who the events are about. One per process, like
/// the client library it stands for; until one is plugged in it only keeps and logs the user id.
/// </summary>
public class AnalyticsClient
{
    public static AnalyticsClient Shared { get; } = new();

    public string? UserId { get; private set; }

    public virtual void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        UserId = userId;
        Debuggable.debug(this, "Analytics user id set");
    }
}
