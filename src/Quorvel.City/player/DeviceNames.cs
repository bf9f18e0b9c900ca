/*
 * Reads the machine name afresh on each access, falling back to "Unknown" when the platform cannot
 * supply one.
 */
namespace Quorvel.City.Player;

/// <summary>The name the platform gives this device.</summary>
public static class DeviceNames
{
    public static string Current
    {
        get
        {
            try
            {
                return Environment.MachineName;
            }
            catch (InvalidOperationException)
            {
                return "Unknown";
            }
        }
    }
}
