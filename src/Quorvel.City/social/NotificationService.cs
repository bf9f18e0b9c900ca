namespace Quorvel.City.Social;

/// <summary>Local notifications, scheduled on pause. The desktop stand-in schedules none.</summary>
public class NotificationService
{
}
