namespace Quorvel.City.Social;

/// <summary>The review prompt. The desktop has no store page to review on, so it never asks.</summary>
public class ReviewAppService
{
}

/// <summary>Local notifications, scheduled on pause. The desktop stand-in schedules none.</summary>
public class NotificationService
{
}

/// <summary>The social network's graph requests. Never logged in, so it asks nothing.</summary>
public class FacebookAPIService
{
}

/// <summary>Reads the links the game was opened with. The desktop app is never opened from one.</summary>
public class DeeplinkWatcher
{
}

/// <summary>Attribution of installs and purchases. No attribution service on the desktop, so nothing is reported.</summary>
public class AppsFlyerRunner
{
}
