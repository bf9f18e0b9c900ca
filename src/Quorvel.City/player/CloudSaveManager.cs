using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The cloud copy of the player's record. Until the cloud exchange lands, no upload or download is possible:
/// uploads answer 412 (not logged in) without a request, syncs end without a result, and nothing changes.
/// </summary>
public class CloudSaveManager
{
    public const int CLOUD_TIMEOUT_S = 15;
    public const string PLATFORM = "android";

    /// <summary>Shifts the time stamps a record type adds beyond <see cref="BaseData"/>.</summary>
    public delegate BaseData TimeOffsetAdjuster(long offset, BaseData record);

    /// <summary>A record's XP level.</summary>
    public delegate int PlayerLevelDelegate(BaseData record);

    [Inject(Optional = true)] protected UnbiasedTimeService? timeService = null;

    /// <summary>Set just before the Main scene is reloaded with an adopted cloud copy.</summary>
    public readonly ReactiveProperty<bool> reloadScene = new(false);

    /// <summary>The "ServerTimestamp" of the latest cloud answer; -1 before any.</summary>
    public long LastServerTimestamp = -1;

    /// <summary>Uploads the record; one HTTP status. Not logged in: 412 at once, without a request.</summary>
    public virtual Observable<int> SaveToCloud(BaseData record, bool force)
    {
        ArgumentNullException.ThrowIfNull(record);
        EngineLog.Info("Can't save to cloud, not logged on to facebook");
        return Observable.Return(412);
    }

    /// <summary>The autosync; without a login it ends without a result.</summary>
    public virtual Observable<AutoSyncResult> AutoCloudSync(BaseData local, PlayerLevelDelegate level,
        TimeOffsetAdjuster adjuster, Action versionConflict)
    {
        ArgumentNullException.ThrowIfNull(local);
        return Observable.Empty<AutoSyncResult>();
    }

    /// <summary>Moves the game clock onto the server time of the latest cloud answer, when there was one.</summary>
    public void UpdateTimeFromLatestSeenTimestamp()
    {
        if (LastServerTimestamp > 0)
        {
            timeService?.SyncFromServerTime(LastServerTimestamp);
        }
    }

    /// <summary>
    /// Shifts the base record's time stamps when the clock base changes: <c>LastSaved</c>, <c>LastSessionStart</c>,
    /// <c>InstallTime</c> and every ad's time that is greater than the offset lose the offset.
    /// </summary>
    public static BaseData ApplyTimeOffset(BaseData record, long offset)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.LastSaved = Shift(record.LastSaved, offset);
        record.LastSessionStart.Value = Shift(record.LastSessionStart.Value, offset);
        record.InstallTime = Shift(record.InstallTime, offset);
        foreach (var ad in record.AdsWatched)
        {
            ad.time = Shift(ad.time, offset);
        }

        return record;
    }

    private static long Shift(long stamp, long offset) => stamp > offset ? stamp - offset : stamp;
}
