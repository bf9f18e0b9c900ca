using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Player;

// The cloud exchange's dialogs.
public partial class CloudSaveManager
{
    [Inject(Optional = true)] private INativeDialog? _dialog = null;
    [Inject(Optional = true)] private IAppServices? _app = null;
    [Inject(Optional = true)] private SceneManager? _scenes = null;

    private ForceUpdateDialog? _forceUpdate;

    /// <summary>The dialog that sends the player to the store for a newer version; it comes back after every answer.</summary>
    public virtual void ShowForceUpdateDialog()
    {
        if (loc is null)
        {
            EngineLog.Warning("The cloud holds a newer version's save, and no texts are bound to ask for an update");
            return;
        }

        _forceUpdate ??= new ForceUpdateDialog(_dialog ?? new InWindowDialog(_scenes ?? throw new InvalidOperationException("No game loop is running.")), loc, _app ?? new DesktopAppServices(), settings.AndroidUpdateUrl);
        _forceUpdate.Show();
    }
}
