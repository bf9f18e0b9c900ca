using Quorvel.City.Ads;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// What stands on top of the city: the open menu and the open parent menu (two slots, no stack), and the
/// interface's event streams, where a publisher and its listeners meet without knowing each other. One per
/// Main scene. The reactive properties notify only on a change unless a publisher forces it; the event
/// streams deliver every value and keep none. Main thread only.
/// </summary>
public class UIState
{
    /// <summary>The one open menu or popup; <see cref="Menu.None"/> when none is open.</summary>
    public readonly ReactiveProperty<Menu> MenuOpen = new(Menu.None);

    /// <summary>Localised texts for the notification banner; the publisher localises them.</summary>
    public readonly Subject<string> Notifications = new();

    /// <summary>Coins flying from the city to the HUD.</summary>
    public readonly Subject<FlyingResource> FlyingCoins = new();

    /// <summary>XP flying to the HUD.</summary>
    public readonly Subject<FlyingResource> FlyingXp = new();

    /// <summary>Ads of a feature that did not finish.</summary>
    public readonly Subject<AdWatched> FailedAds = new();

    /// <summary>
    /// The plot whose building the player is about to replace. No value until the first plot is set; the plot
    /// unlock view forces the notification, so the same plot set twice fires twice.
    /// </summary>
    public readonly OptionalReactiveProperty<LotState> BuildingToBeReplaced = new();

    /// <summary>A plot whose building has just been replaced.</summary>
    public readonly Subject<LotState> BuildingReplaced = new();

    /// <summary>True while a structure intro or upgrade sequence is on screen.</summary>
    public readonly ReactiveProperty<bool> ShowingSequence = new(false);

    /// <summary>The open parent menu: only <see cref="Menu.None"/>, <see cref="Menu.TownUpgrades"/> and <see cref="Menu.BriefcasePopup"/>.</summary>
    public readonly ReactiveProperty<Menu> ParentMenuOpen = new(Menu.None);

    /// <summary>A character whose retirement view is to open.</summary>
    public readonly Subject<CharacterState> CharacterDetails = new();

    public UIState()
    {
        // Emits on subscription and on every change of either slot, even when the combined value stays the same.
        MenuOrParentMenuOpen = MenuOpen.CombineLatest(ParentMenuOpen, static (menu, parent) => menu != Menu.None || parent != Menu.None);
        NoMenusOpen = MenuOrParentMenuOpen.Select(static open => !open);
    }

    /// <summary>True when either slot holds a menu.</summary>
    public Observable<bool> MenuOrParentMenuOpen { get; }

    /// <summary>The negation of <see cref="MenuOrParentMenuOpen"/>, value for value.</summary>
    public Observable<bool> NoMenusOpen { get; }

    /// <summary>Closes the open menu; the reason goes to the log even when no menu was open.</summary>
    public void CloseMenus(string ReasonForClosingMenu)
    {
        EngineLog.Info("CloseMenus::" + ReasonForClosingMenu);
        MenuOpen.Value = Menu.None;
    }

    /// <summary>Closes the open parent menu; the reason goes to the log even when none was open.</summary>
    public void CloseParentMenu(string ReasonForClosingMenu)
    {
        EngineLog.Info("CloseParentMenu::" + ReasonForClosingMenu);
        ParentMenuOpen.Value = Menu.None;
    }

    /// <summary>
    /// Opens the menu a button or table row names. An unknown name is logged and changes nothing, since a
    /// damaged cell must not close what the player is looking at.
    /// </summary>
    public bool OpenMenu(string? menuName)
    {
        if (!MenuExt.TryParse(menuName, out var menu))
        {
            Debuggable.debug(this, "No menu is called \"" + menuName + "\"; nothing opens");
            return false;
        }

        MenuOpen.Value = menu;
        return true;
    }

    /// <summary>
    /// Puts the named menu in the parent slot when it may stand there; any other name leaves both slots as they are.
    /// </summary>
    public bool OpenParentMenu(string? menuName)
    {
        if (!MenuExt.TryParse(menuName, out var menu) || !menu.isParentMenu())
        {
            Debuggable.debug(this, "\"" + menuName + "\" is not a parent menu; nothing opens");
            return false;
        }

        ParentMenuOpen.Value = menu;
        return true;
    }
}
