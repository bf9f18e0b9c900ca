using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// Saves after changes of the values that matter most, money included (collects earn it every few seconds, and a
/// crash must cost at most the last 30 s of them): at once when the last save is more than 30 s old,
/// otherwise once at the end of the current 30 s window (windows start afresh at every autosave), with reason
/// "auto_" and the kind of the window's last change. After a failed save the next change tries again at once
/// (at most once a second).
/// Each 60 s window that holds an autosave uploads once.
/// </summary>
public class AutoSaver : IInitializable
{
    public static readonly TimeSpan THROTTLE_TIME = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan CLOUD_THROTTLE_TIME = TimeSpan.FromSeconds(60);

    /// <summary>The least time between two tries of a save that failed.</summary>
    public static readonly TimeSpan RETRY_TIME = TimeSpan.FromSeconds(1);

    [Inject] private PlayerData player = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private SaveLoad saveLoad = null!;
    [Inject] private CloudSaveManager cloudSaveManager = null!;
    [Inject] private ConnectivityService connectivity = null!;
    [Inject] private TimeService timeService = null!;

    private readonly SerialDisposable _window = new();
    private ITimer? _windowTimer;
    private string? _collected;
    private bool _uploadPending;

    public void Initialize()
    {
        _window.AddTo(root);
        StartWindow();
        Changes().Subscribe(OnChange).AddTo(root);
        Observable.Interval(CLOUD_THROTTLE_TIME).Subscribe(_ => EndOfUploadWindow()).AddTo(root);
    }

    /// <summary>Every change after set-up of a watched value, as its save reason.</summary>
    private Observable<string> Changes()
    {
        var changes = new List<Observable<string>>
        {
            player.Money.Skip(1).Select(static _ => "auto_money"),
            player.Gems.Skip(1).Select(static _ => "auto_gems"),
            player.PrestigeMoney.Skip(1).Select(static _ => "auto_keys"),
            player.CoinUpgrades.Skip(1).Select(static _ => "auto_coin_upgrades"),
            player.TrainCartsUnlocked.Skip(1).Select(static _ => "auto_train_carts_unlocked"),

            // The carnival's winnings are held here, not in the wallet, until its payout.
            player.CarnivalUnpaidMoney.Skip(1).Select(static _ => "auto_carnival_winnings"),
            player.CarnivalUnpaidGems.Skip(1).Select(static _ => "auto_carnival_winnings"),
        };
        changes.AddRange(player.CityState.Select(static lot => lot.ConstructionLevel.Skip(1).Select(static _ => "auto_construction_level")));
        changes.AddRange(player.CharacterStates.Select(static c => c.Level.Skip(1).Select(static _ => "auto_character_level")));
        return Observable.Merge(changes);
    }

    private void OnChange(string reason)
    {
        // A failed save is tried again at the next change, whatever the window; but money can change every frame,
        // and a full disk is not asked more than once a second.
        var now = timeService.NowTicks();
        var retry = saveLoad.LastSaveFailure.CurrentValue is not null && now - player.LastSaved >= RETRY_TIME.Ticks;
        if (retry || now - player.LastSaved > THROTTLE_TIME.Ticks)
        {
            Request(reason);
        }
        else
        {
            _collected = reason;
        }
    }

    private void StartWindow()
    {
        _collected = null;

        // One timer for the game's life, moved to a fresh window at every autosave: a new one per save was garbage
        // every 30 s of a running city.
        if (_windowTimer is null)
        {
            _windowTimer = ObservableSystem.DefaultTimeProvider.CreateTimer(
                static state => ((AutoSaver)state!).EndOfWindow(), this, THROTTLE_TIME, THROTTLE_TIME);
            _window.Disposable = _windowTimer;
        }
        else
        {
            _windowTimer.Change(THROTTLE_TIME, THROTTLE_TIME);
        }
    }

    private void EndOfWindow()
    {
        if (_collected is { } reason)
        {
            Request(reason);
        }
    }

    private void Request(string reason)
    {
        StartWindow();
        _uploadPending = true;
        try
        {
            saveLoad.Save(player, reason);
        }
        catch (Exception)
        {
            // The store keeps the failure for the player to be told, and the next change tries again; the upload
            // still carries the progress to the cloud.
        }
    }

    private void EndOfUploadWindow()
    {
        if (!_uploadPending)
        {
            return;
        }

        _uploadPending = false;
        EngineLog.Info("Autosaving to cloud");
        if (!connectivity.InternetConnectionAvailable.CurrentValue)
        {
            // Offline the upload ends as "not found" without a request.
            return;
        }

        cloudSaveManager.SaveToCloud(player, force: false).Subscribe(
            static _ => { },
            result =>
            {
                switch (result.Exception)
                {
                    case null:
                        break;
                    case WebRequestException web when web.Text.StartsWith("409", StringComparison.Ordinal):
                        player.CloudSyncConflict.OnNext(true);
                        break;
                    case WebRequestException web:
                        EngineLog.Warning("Cloud save error: " + web.Message);
                        break;
                    default:
                        EngineLog.Warning("Cloud save exception: " + result.Exception.Message);
                        break;
                }
            });
    }
}
