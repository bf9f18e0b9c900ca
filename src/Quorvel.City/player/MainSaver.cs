using Quorvel.City.Economy;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// Saves when the app pauses ("app_pause") and when it quits ("app_quit"), each followed by an upload when
/// online, and runs the cloud autosync when the Main scene starts and at every resume. A quit the player asks for
/// saves before the quit path runs: when that save fails, the quit waits while <see cref="QuitPrompt"/> asks the
/// player to try again or to quit without saving.
/// </summary>
public class MainSaver : IInitializable
{
    public const string REASON_PAUSE = "app_pause";
    public const string REASON_QUIT = "app_quit";
    public const string MAIN_SCENE = "Main";

    [Inject] private SaveLoad saveLoad = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private CloudSaveManager cloudSaveManager = null!;
    [Inject] private ConnectivityService connection = null!;
    [Inject] private FacebookService facebook = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private AppLifecycle _lifecycle = null!;
    [Inject(Optional = true)] private IInternetReachability _reachability = DesktopInternetReachability.Instance;

    private readonly ReactiveProperty<SaveFailure?> _quitPrompt = new(null);
    private bool _quitSaved;
    private bool _quitUnsaved;

    /// <summary>The failed save a quit waits on, while the player is asked; null when nothing is asked.</summary>
    public ReadOnlyReactiveProperty<SaveFailure?> QuitPrompt => _quitPrompt;

    public void Initialize()
    {
        _lifecycle.ApplicationPause.Subscribe(paused =>
        {
            if (paused)
            {
                SaveAndUpload(REASON_PAUSE);
            }
            else
            {
                CloudSync();
            }
        }).AddTo(root);

        // Closing the window runs the quit path: the record is saved before the process ends. The save is tried
        // before that path starts, so a failure can still keep the game open and ask.
        _lifecycle.AddQuitCheck(MayQuit).AddTo(root);
        _lifecycle.AddQuitHook(() =>
        {
            if (!_quitSaved && !_quitUnsaved)
            {
                SaveAndUpload(REASON_QUIT);
            }
        }).AddTo(root);
        _quitPrompt.AddTo(root);
        CloudSync();
    }

    /// <summary>
    /// The quit button of the quit popup: saves, starts an upload when online, and quits at once; after a failed
    /// save the quit check asks first.
    /// </summary>
    public void QuitApplicationFromAndroidQuitMenu()
    {
        SaveAndUpload(REASON_QUIT);
        _quitSaved = saveLoad.LastSaveFailure.CurrentValue is null;
        _lifecycle.RequestQuit();
    }

    /// <summary>The quit prompt's retry: saves again, and quits once the save has gone through.</summary>
    public void RetryQuitSave()
    {
        _quitPrompt.Value = null;
        _lifecycle.RequestQuit();
    }

    /// <summary>The quit prompt's other answer: quits without another save, leaving the files as they are.</summary>
    public void QuitWithoutSaving()
    {
        _quitUnsaved = true;
        _quitPrompt.Value = null;
        _lifecycle.RequestQuit();
    }

    /// <summary>The quit check: the quit save, tried now; a failure holds the quit and asks the player.</summary>
    private bool MayQuit()
    {
        if (_quitSaved || _quitUnsaved)
        {
            return true;
        }

        if (_quitPrompt.Value is not null)
        {
            // Asked already: closing the window again answers nothing.
            return false;
        }

        SaveAndUpload(REASON_QUIT);
        if (saveLoad.LastSaveFailure.CurrentValue is { } failure)
        {
            _quitPrompt.Value = failure;
            return false;
        }

        _quitSaved = true;
        return true;
    }

    /// <summary>Loads the Main scene again, which builds every service anew from the saved record.</summary>
    protected virtual void ReloadMainScene()
    {
        var scenes = root.Scene?.Loop.Scenes ?? throw new InvalidOperationException("The Main scene's root has left its scene: there is nothing to reload.");
        scenes.LoadSceneAsync(MAIN_SCENE);
    }

    /// <summary>The XP level table, by which the autosync compares the local and the cloud record.</summary>
    protected virtual IReadOnlyList<PlayerXpLevel> ReadXpLevels() => PlayerXPParser.LevelsOrShipped();

    private void SaveAndUpload(string reason)
    {
        try
        {
            saveLoad.Save(player, reason);
        }
        catch (Exception)
        {
            // The store keeps the failure for the player to be told; the upload may still keep the progress.
        }

        if (!connection.InternetConnectionAvailable.CurrentValue)
        {
            return;
        }

        try
        {
            cloudSaveManager.SaveToCloud(player, force: false).Subscribe(
                this,
                static (_, saver) => saver._cloudFailing = false,
                static (result, saver) =>
                {
                    if (result.IsFailure)
                    {
                        saver.CloudSaveFailed();
                    }
                });
        }
        catch (Exception)
        {
            CloudSaveFailed();
        }
    }

    // Said as a warning once while the cloud keeps failing (every autosave would repeat it); again at Info.
    private void CloudSaveFailed()
    {
        if (_cloudFailing)
        {
            EngineLog.Info("Can't save to cloud");
            return;
        }

        _cloudFailing = true;
        EngineLog.Warning("Can't save to cloud");
    }

    private bool _cloudFailing;

    private void CloudSync()
    {
        if (_reachability.Reachability == NetworkReachability.NotReachable || !facebook.IsLoggedToFacebook.Value)
        {
            return;
        }

        try
        {
            var levels = ReadXpLevels();
            cloudSaveManager.AutoCloudSync(player, record => PlayerData.GetXpLevel((PlayerData)record, levels),
                    PlayerData.CloudSaveOffsetAdjuster, static () => { })
                .Subscribe(OnSynced, static result =>
                {
                    if (result.Exception is { } e)
                    {
                        EngineLog.Warning("Could not perform cloud autosync: " + e.Message);
                    }
                });
        }
        catch (Exception e)
        {
            EngineLog.Warning("Could not perform cloud autosync: " + e.Message);
        }
    }

    private void OnSynced(AutoSyncResult result)
    {
        switch (result)
        {
            case AutoSyncResult.AUTOSYNCED_FROM_CLOUD:
                cloudSaveManager.UpdateTimeFromLatestSeenTimestamp();
                FacebookService.ResourcesUnsynced = true;
                cloudSaveManager.reloadScene.Value = true;
                ReloadMainScene();
                break;
            case AutoSyncResult.SAVE_ERROR:
                // The save file already holds the adopted copy, so the reload brings it into play.
                cloudSaveManager.reloadScene.Value = true;
                FacebookService.ResourcesUnsynced = true;
                ReloadMainScene();
                break;
            case AutoSyncResult.LOCAL_PROGRESS_CONFLICT:
                player.CloudSyncConflict.OnNext(true);
                break;
        }
    }
}
