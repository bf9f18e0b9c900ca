using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Moves its parent menu, when a button or a table opened it in the menu slot, over to the parent slot, where it
/// stays under the popups opened from it. Done at the end of the frame it was opened in, never while the menu
/// slot is still telling its listeners.
/// </summary>
public class ParentSlotKeeper : Behaviour
{
    [Inject] public UIState uiState = null!;

    public Menu menu = Menu.BriefcasePopup;

    protected override void LateUpdate()
    {
        if (uiState.MenuOpen.Value != menu || !menu.isParentMenu())
        {
            return;
        }

        uiState.MenuOpen.Value = Menu.None;
        uiState.ParentMenuOpen.Value = menu;
    }
}
