using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The new-update popup: its close button tells the session popups, which then look at the welcome back.</summary>
public class NewUpdateManager : Behaviour
{
    [Inject] private NewUpdateRunner _runner = null!;
    [Inject] private UIState _uiState = null!;

    // The back key closes it too: every way out of the popup reports, each time.
    public void Init() =>
        _uiState.MenuOpen.Pairwise().Where(static p => p.Previous == Menu.NewUpdate && p.Current != Menu.NewUpdate)
            .Subscribe(_runner, static (_, r) => r.NewUpdateClosed.ForceNotify(true))
            .AddTo(SceneObject);

    /// <summary>The close button: closes the popup, which reports the close.</summary>
    public void OnClose() => _uiState.CloseMenus("NewUpdateClosed");
}
