using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>
/// On the plain city (no menu, no parent menu) the back key opens the quit dialog; its confirm button quits
/// through the saver, which saves with "app_quit" first.
/// </summary>
public class AndroidQuitButton : BackKeyBehaviour
{
    [Inject] public UIState uiState = null!;

    [Inject] public MainSaver saver = null!;

    private bool _quitting;

    public override BackKeyLayer BackKeyLayer => BackKeyLayer.City;

    public override bool CanHandleBack() => uiState.MenuOpen.Value == Menu.None && uiState.ParentMenuOpen.Value == Menu.None;

    public override void HandleBack() => uiState.MenuOpen.Value = Menu.AndroidQuitPopup;

    /// <summary>The quit dialog's confirm button. A second click while the app is closing does nothing.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        saver.QuitApplicationFromAndroidQuitMenu();
    }
}
