using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The popup in which the player chooses between the progress on this device and the cloud's. It opens whenever
/// the record's <c>CloudSyncConflict</c> fires true, first tries a plain upload, and when the server answers with
/// a conflict shows both sides (XP level and time played) with the two choices. Only a status 200 counts as
/// synced; an adopted cloud copy reloads the Main scene whether or not its upload went through, as the
/// automatic sync does, since the save file holds it from then on. The popup's object shows while the menu
/// state holds <see cref="Menu.CloudSyncPopup"/>.
/// </summary>
public class CloudSyncPopupManager : Behaviour
{
    public const string MENU_NAME = "CloudSyncPopup";
    public const string CLOSE_REASON = "CloudSyncDone";
    public const string REASON_LOCAL = "select_local_progress";
    public const string REASON_CLOUD = "select_cloud_progress";
    public const string LEVEL_KEY = "sync.Popup.Ready.Level";

    [Inject] private PlayerData _player = null!;
    [Inject] private CloudSaveManager cloudSaveManager = null!;
    [Inject] private SaveLoad saveLoad = null!;
    [Inject] private UIState uiState = null!;
    [Inject] private FacebookService facebookService = null!;
    [Inject] private LocalizationService localization = null!;
    [Inject] private UnbiasedTimeService timeService = null!;
    [Inject(Optional = true)] private ISceneLoader? _sceneLoader = null;
    [Inject(Optional = true)] private SceneManager? _scenes = null;

    private readonly SerialDisposable _request = new();
    private IReadOnlyList<PlayerXpLevel> xpLevels = [];

    public SceneObject? LoadingPopup;
    public SceneObject? ReadyToSync;
    public SceneObject? ConfirmSelectionLocal;
    public SceneObject? ConfirmSelectionCloud;
    public SceneObject? SuccessfullySynced;
    public SceneObject? SyncFailed;

    public Text? LocalXp;
    public Text? LocalTime;
    public Text? CloudXp;
    public Text? CloudTime;

    /// <summary>The cloud copy last shown.</summary>
    public PlayerData? CloudGame;

    /// <summary>The menu that was open when the popup opened.</summary>
    public Menu PreviousMenu = Menu.None;

    /// <summary>How many times this popup asked for the Main scene to be loaded again.</summary>
    public int Reloads { get; private set; }

    public void Init()
    {
        xpLevels = ReadXpLevels();
        _request.AddTo(this);
        uiState.MenuOpen.Select(static menu => menu == Menu.CloudSyncPopup).DistinctUntilChanged().SubscribeToActive(SceneObject).AddTo(this);
        _player.CloudSyncConflict.Where(static conflict => conflict).Subscribe(_ =>
        {
            PreviousMenu = uiState.MenuOpen.Value;
            // The HUD's menu calls by name forward to the menu state; the popup may open before the HUD exists.
            _ = uiState.OpenMenu(MENU_NAME);
        }).AddTo(this);
        cloudSaveManager.reloadScene.Where(static reload => reload).Subscribe(_ => Show(LoadingPopup)).AddTo(this);
    }

    protected override void OnEnable()
    {
        ClosePanels();
        if (facebookService.IsLoggedToFacebook.Value)
        {
            SetupSyncDialog();
        }
    }

    protected override void OnDisable()
    {
        _player.CloudSyncConflict.Value = false;
    }

    public void ClosePanels()
    {
        foreach (var panel in (SceneObject?[])[LoadingPopup, ReadyToSync, ConfirmSelectionLocal, ConfirmSelectionCloud, SuccessfullySynced, SyncFailed])
        {
            panel?.SetActive(false);
        }
    }

    /// <summary>Tries a plain upload; a conflict answer brings the cloud copy and the choice.</summary>
    public void SetupSyncDialog()
    {
        Show(LoadingPopup);
        _request.Disposable = Guard(() => cloudSaveManager.SaveToCloud(_player, force: false)).Subscribe(
            status => ShowOnly(status == 200 ? SuccessfullySynced : SyncFailed),
            result =>
            {
                if (result.Exception is WebRequestException web && web.Text.StartsWith("409", StringComparison.Ordinal))
                {
                    Download(cloud =>
                    {
                        CloudGame = cloud;
                        PopulateSaveGameTexts(_player, LocalXp, LocalTime, local: true);
                        PopulateSaveGameTexts(cloud, CloudXp, CloudTime, local: false);
                        ShowOnly(ReadyToSync);
                    });
                }
                else if (result.IsFailure)
                {
                    ShowOnly(SyncFailed);
                }
            });
    }

    /// <summary>Keeps this device's progress: saved, then uploaded over the cloud's.</summary>
    public void ConfirmLocalProgress()
    {
        Show(LoadingPopup);
        try
        {
            saveLoad.Save(_player, REASON_LOCAL);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not save the local progress before uploading it", e);
            ShowOnly(SyncFailed);
            return;
        }

        _request.Disposable = Guard(() => cloudSaveManager.SaveToCloud(_player, force: true)).Subscribe(status =>
        {
            if (status != 200)
            {
                ShowOnly(SyncFailed);
                return;
            }

            ShowOnly(SuccessfullySynced);
            cloudSaveManager.SyncConflictResolved(SyncSource.LOCAL, Level(_player), CloudGame is { } cloud ? Level(cloud) : 0,
                CloudGame is not null && SameDevice(CloudGame), false);
            uiState.MenuOpen.Value = PreviousMenu;
            PreviousMenu = Menu.None;
        }, result =>
        {
            if (result.IsFailure)
            {
                ShowOnly(SyncFailed);
            }
        });
    }

    /// <summary>Takes the cloud's progress: downloaded again, put into the save file and uploaded; then the Main scene reloads with it.</summary>
    public void ConfirmCloudProgress()
    {
        Show(LoadingPopup);
        Download(cloud =>
        {
            var localMatchesCloud = SameDevice(cloud);
            var outcome = new SyncConflictResolved(SyncSource.CLOUD, Level(_player), Level(CloudGame ?? cloud), localMatchesCloud, false);
            try
            {
                cloudSaveManager.Adopt(_player, cloud, REASON_CLOUD);
            }
            catch (Exception e)
            {
                Debuggable.debug(this, "Could not take the cloud progress; keeping this device's", e);
                ShowOnly(SyncFailed);
                return;
            }

            _request.Disposable = Guard(() => cloudSaveManager.SaveToCloud(cloud, force: true)).Subscribe(status =>
            {
                if (status != 200)
                {
                    ReloadAfterFailedUpload();
                    return;
                }

                cloudSaveManager.cloudSyncEvents.OnNext(outcome);
                cloudSaveManager.UpdateTimeFromLatestSeenTimestamp();
                Reload();
            }, result =>
            {
                if (result.IsFailure)
                {
                    ReloadAfterFailedUpload();
                }
            });
        });
    }

    public void OnClose() => uiState.CloseMenus(CLOSE_REASON);

    /// <summary>Fills one side: the XP level with two digits, and the time played as hours and minutes.</summary>
    public void PopulateSaveGameTexts(PlayerData record, Text? levelText, Text? timeText, bool local)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (levelText is not null)
        {
            levelText.Value = localization.Text(LEVEL_KEY, Level(record).ToString("D2", CultureInfo.InvariantCulture));
        }

        if (timeText is not null)
        {
            var end = local ? timeService.NowTicks() : record.LastSaved;
            timeText.Value = PlayedText(record.SumOfPreviousSessionTimes.Value + (end - record.LastSessionStart.Value));
        }
    }

    /// <summary>"26h 5m" for 1 day, 2 hours and 5 minutes; a negative span (a clock moved back) reads 0h 0m.</summary>
    public static string PlayedText(long ticks)
    {
        var span = TimeSpan.FromTicks(Math.Max(0, ticks));
        return ((long)span.TotalHours).ToString(CultureInfo.InvariantCulture) + "h " + span.Minutes.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>The XP level table by which both sides are shown.</summary>
    protected virtual IReadOnlyList<PlayerXpLevel> ReadXpLevels() => PlayerXPParser.LevelsOrShipped();

    private int Level(PlayerData record) => PlayerData.GetXpLevel(record, xpLevels);

    private bool SameDevice(BaseData cloud) => string.Equals(cloud.DeviceName, _player.DeviceName, StringComparison.Ordinal);

    /// <summary>Downloads the cloud copy; a newer version asks for an update and leaves the panels, any other failure fails.</summary>
    private void Download(Action<PlayerData> onRecord)
    {
        PlayerData? cloud = null;
        _request.Disposable = Guard(() => cloudSaveManager.GetCloudSavedGame(_player, PlayerData.CloudSaveOffsetAdjuster)).Subscribe(
            record => cloud = record as PlayerData,
            result =>
            {
                if (result.Exception is SaveFileVersionException)
                {
                    cloudSaveManager.ShowForceUpdateDialog();
                }
                else if (result.IsFailure || cloud is null)
                {
                    ShowOnly(SyncFailed);
                }
                else
                {
                    onRecord(cloud);
                }
            });
    }

    private void ReloadAfterFailedUpload()
    {
        // The save file already holds the cloud copy; playing on with the old record would only save over it.
        Debuggable.debug(this, "The chosen cloud progress is in the save file but did not reach the cloud; reloading with it");
        Reload();
    }

    private void Reload()
    {
        FacebookService.ResourcesUnsynced = true;
        cloudSaveManager.reloadScene.Value = true;
        Reloads++;
        (_sceneLoader ??= new EngineSceneLoader(_scenes ?? throw new InvalidOperationException("No game loop is running."))).LoadSceneAsync(MainSaver.MAIN_SCENE);
    }

    private void ShowOnly(SceneObject? panel)
    {
        ClosePanels();
        Show(panel);
    }

    private static void Show(SceneObject? panel) => panel?.SetActive(true);

    private static Observable<T> Guard<T>(Func<Observable<T>> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Observable.Throw<T>(e);
        }
    }
}
