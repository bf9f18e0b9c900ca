using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Rewards;

/// <summary>
/// Records that the player accepted the current terms: the loading scene does not go on without that, so once the
/// Main scene runs the record's accepted version is raised to the minimum and saved.
/// </summary>
public class UpdateAcceptedTOSVersion : IInitializable
{
    public const string SAVE_REASON = "Accepted TOS";

    [Inject] private PlayerData player = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private SaveLoad _saveLoad = null!;

    public void Initialize()
    {
        if (player.AcceptedVersion >= _settings.MinimumAcceptedVersion)
        {
            return;
        }

        player.AcceptedVersion = _settings.MinimumAcceptedVersion;
        _saveLoad.Save(player, SAVE_REASON);
    }
}
