using System.Globalization;
using System.Text;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>The HUD. So far the duration text that timers show and the menu calls of its buttons.</summary>
public class HudManager
{
    [Inject(Optional = true)] private UIState? uiState = null;

    /// <summary>Opens the menu of that name (exact, case-sensitive); an unknown name opens nothing.</summary>
    public void OpenMenu(string menuName) => State.OpenMenu(menuName);

    /// <summary>Closes the open menu; the reason goes to the log.</summary>
    public void CloseMenus(string reason) => State.CloseMenus(reason);

    private UIState State => uiState ?? throw new InvalidOperationException("The HUD opens menus through UIState: bind it in the scene.");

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
