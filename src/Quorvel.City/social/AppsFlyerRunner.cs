namespace Quorvel.City.Social;

/// <summary>Attribution of installs and purchases. No attribution service on the desktop, so nothing is reported.</summary>
public class AppsFlyerRunner
{
}
