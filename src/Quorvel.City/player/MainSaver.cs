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
/// online, and runs the cloud autosync when the Main scene starts and at every resume.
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
    [Inject] private AppLifecycle lifecycle = null!;
    [Inject(Optional = true)] private IInternetReachability reachability = DesktopInternetReachability.Instance;

    private bool quitSaved;

    public void Initialize()
    {
        lifecycle.ApplicationPause.Subscribe(paused =>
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

        // Closing the window runs the quit path: the record is saved before the process ends.
        lifecycle.AddQuitHook(() =>
        {
            if (!quitSaved)
            {
                SaveAndUpload(REASON_QUIT);
            }
        }).AddTo(root);
        CloudSync();
    }

    /// <summary>The quit button of the quit popup: saves, starts an upload when online, and quits at once.</summary>
    public void QuitApplicationFromAndroidQuitMenu()
    {
        try
        {
            SaveAndUpload(REASON_QUIT);
            quitSaved = true;
        }
        finally
        {
            lifecycle.RequestQuit();
        }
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
        saveLoad.Save(player, reason);
        if (!connection.InternetConnectionAvailable.CurrentValue)
        {
            return;
        }

        try
        {
            cloudSaveManager.SaveToCloud(player, force: false).Subscribe(
                static _ => { },
                static result =>
                {
                    if (result.IsFailure)
                    {
                        EngineLog.Warning("Can't save to cloud");
                    }
                });
        }
        catch (Exception)
        {
            EngineLog.Warning("Can't save to cloud");
        }
    }

    private void CloudSync()
    {
        if (reachability.Reachability == NetworkReachability.NotReachable || !facebook.IsLoggedToFacebook.Value)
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
