using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// Failed saves, kept for the player to be told: a full or read-only disk must not lose a session silently. The
/// failure stands until a save goes through; a save refused on purpose (a kept file) is no failure.
/// </summary>
public partial class SaveLoad
{
    private readonly ReactiveProperty<SaveFailure?> _lastSaveFailure = new(null);

    /// <summary>The failure of the latest save written; null before any and once a save has gone through.</summary>
    public ReadOnlyReactiveProperty<SaveFailure?> LastSaveFailure => _lastSaveFailure;

    private void NoteSaveFailed(Exception error)
    {
        var failure = SaveFailure.Of(error, Folder);
        if (_lastSaveFailure.Value?.Cause != failure.Cause)
        {
            // One line per cause, not one per try: the game tries again at every change.
            EngineLog.Warning("Could not save the game in " + Folder + " (" + failure.Cause + "): " + failure.Detail);
        }

        _lastSaveFailure.Value = failure;
    }

    private void NoteSaved()
    {
        if (_lastSaveFailure.Value is not null)
        {
            EngineLog.Info("The game is saved again in " + Folder + ".");
            _lastSaveFailure.Value = null;
        }
    }
}
