using System.Globalization;
using System.Text;

namespace Quorvel.City.Presentation;

/// <summary>The HUD. So far the duration text that timers show.</summary>
public class HudManager
{
    /// <summary>
    /// "{h}h " when there are whole hours, "{m}m " when there are hours or minutes, then "{s}s ", each part the
    /// whole units of its place (3h 59m 59s followed by a blank).
    /// </summary>
    public static string formatSeconds(float seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        var hours = (long)time.TotalHours;
        var text = new StringBuilder(16);
        if (hours > 0)
        {
            text.Append(hours.ToString(CultureInfo.InvariantCulture)).Append("h ");
        }

        if (hours > 0 || time.Minutes > 0)
        {
            text.Append(time.Minutes.ToString(CultureInfo.InvariantCulture)).Append("m ");
        }

        return text.Append(time.Seconds.ToString(CultureInfo.InvariantCulture)).Append("s ").ToString();
    }
}
