namespace Quorvel.City.Core;

/// <summary>Which menus may stand in the parent slot, and menus by the names that tables and buttons use.</summary>
public static class MenuExt
{
    private static readonly Dictionary<string, Menu> _byName =
        Enum.GetValues<Menu>().ToDictionary(static m => m.ToString(), static m => m, StringComparer.Ordinal);

    /// <summary>True for <see cref="Menu.None"/>, <see cref="Menu.TownUpgrades"/> and <see cref="Menu.BriefcasePopup"/>.</summary>
    public static bool isParentMenu(this Menu menu) => menu is Menu.None or Menu.TownUpgrades or Menu.BriefcasePopup;

    /// <summary>
    /// The menu of exactly that name, case-sensitive. Numbers, flag lists and padded names are not names
    /// (the general enum parser would take "7" or "Construct, Population"), so a bad cell opens nothing.
    /// </summary>
    public static bool TryParse(string? name, out Menu menu)
    {
        if (name is not null && _byName.TryGetValue(name, out menu))
        {
            return true;
        }

        menu = Menu.None;
        return false;
    }
}
