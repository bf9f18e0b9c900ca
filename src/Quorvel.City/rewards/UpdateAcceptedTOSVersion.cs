using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Rewards;

/// <summary>
/// Records that the player accepted the current terms. The game never accepts them for the player: when the
/// record is below the minimum and the player did not agree in the loading scene of this run (the minimum rose
/// with the remote settings afterwards, or an older cloud copy was adopted), the terms notice shows first and only
/// the player's agreement raises and saves the accepted version.
/// </summary>
public class UpdateAcceptedTOSVersion : IInitializable
{
    public const string SAVE_REASON = "Accepted TOS";

    [Inject] private PlayerData player = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private SaveLoad _saveLoad = null!;
    [Inject] private LocalizationService _loc = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject(Optional = true)] private TermsAcceptance? _acceptance = null;
    [Inject(Optional = true)] private INativeDialog? _dialog = null;
    [Inject(Optional = true)] private IAppServices? _app = null;

    /// <summary>The notice shown in this scene, when the player still has to answer it.</summary>
    public TermsPopup? Terms { get; private set; }

    public void Initialize()
    {
        var minimum = _settings.MinimumAcceptedVersion;
        if (player.AcceptedVersion >= minimum)
        {
            return;
        }

        if (_acceptance is { } run && run.AcceptedVersion >= minimum)
        {
            Accept(minimum);
            return;
        }

        EngineLog.Info("The terms rose to version " + minimum + " since the player accepted " + player.AcceptedVersion + "; asking again.");
        var loop = _root.Scene?.Loop;
        var dialog = _dialog ?? (loop is null ? null : new InWindowDialog(loop.Scenes));
        if (dialog is null)
        {
            return;
        }

        Terms = new TermsPopup(dialog, _loc, _app ?? new DesktopAppServices(), _settings.TermsOfServiceUrl, () =>
        {
            _acceptance?.Agreed(minimum);
            Accept(minimum);
        });
        Terms.Show();
    }

    private void Accept(int version)
    {
        player.AcceptedVersion = version;
        _saveLoad.Save(player, SAVE_REASON);
    }
}
