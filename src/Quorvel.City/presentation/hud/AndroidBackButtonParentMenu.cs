using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>The back key clicks a parent menu's close button, but only once no popup stands above it.</summary>
public class AndroidBackButtonParentMenu : BackKeyBehaviour
{
    [Inject] public UIState uiState = null!;

    public override BackKeyLayer BackKeyLayer => BackKeyLayer.ParentMenu;

    public override bool CanHandleBack() => uiState.MenuOpen.Value == Menu.None;

    public override void HandleBack() => ClickOwnButton();
}
