using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>The back key closes the open menu while <see cref="toggle"/> is on (a menu shown by a toggle).</summary>
public class AndroidBackButtonForToggle : BackKeyBehaviour
{
    [Inject] public UIState uiState = null!;

    public Toggle? toggle;

    public override BackKeyLayer BackKeyLayer => BackKeyLayer.Popup;

    public override bool CanHandleBack() => toggle is { IsOn: true };

    public override void HandleBack() => uiState.MenuOpen.Value = Menu.None;
}
