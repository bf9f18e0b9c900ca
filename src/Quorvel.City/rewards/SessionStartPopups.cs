using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Rewards;

/// <summary>
/// The popups that open when a session starts. After a prestige the cover lifts off the new city and its
/// welcome popup opens; the other session popups come with their own screens.
/// </summary>
public class SessionStartPopups : IInitializable
{
    [Inject] private PlayerData _player = null!;
    [Inject] private UIState _uiState = null!;

    /// <summary>The cover of a prestige; a scene built without the prestige screens has none.</summary>
    [Inject(Optional = true)] private FullScreenLoadingManager? _loading = null;

    public void Initialize()
    {
        if (_player.PrestigeHappened.Value)
        {
            EngineLog.Info("SessionStartPopups 2");
            _loading?.OpenAnim();
            _uiState.MenuOpen.Value = Menu.PrestigeNewCity;
            _player.PrestigeHappened.Value = false;
        }
    }
}
