using Quorvel.Engine;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Player;

// The autosync's decision: keep the local progress, leave the choice to the player, or adopt the cloud copy.
public partial class CloudSaveManager
{
    /// <summary>
    /// The autosync: downloads the cloud copy (at most 10 s) and decides. A copy of a newer save file version
    /// shows the force-update dialog, runs <paramref name="versionConflict"/> and ends without a result; so do a
    /// missing sign-in and an empty cloud. Other failures reach the caller.
    /// </summary>
    public virtual Observable<AutoSyncResult> AutoCloudSync(BaseData local, PlayerLevelDelegate level,
        TimeOffsetAdjuster adjuster, Action versionConflict)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(adjuster);
        ArgumentNullException.ThrowIfNull(versionConflict);
        return Observable.Create<AutoSyncResult, (CloudSaveManager Self, BaseData Local, PlayerLevelDelegate Level, TimeOffsetAdjuster Adjuster, Action VersionConflict)>(
            (this, local, level, adjuster, versionConflict), static (observer, s) =>
            {
                var decision = new SerialDisposable();
                int localLevel;
                try
                {
                    localLevel = s.Level(s.Local);
                }
                catch (Exception e)
                {
                    observer.OnCompleted(Result.Failure(e));
                    return decision;
                }

                BaseData? cloud = null;
                var download = s.Self.GetCloudSavedGame(s.Local, s.Adjuster)
                    .TimeoutAfter(AutoSyncDownloadTimeout, s.Self.Time)
                    .Subscribe(record => cloud = record, result =>
                    {
                        if (result.Exception is SaveFileVersionException)
                        {
                            s.Self.ShowForceUpdateDialog();
                            s.VersionConflict();
                            observer.OnCompleted();
                            return;
                        }

                        if (result.IsFailure || cloud is null)
                        {
                            observer.OnCompleted(result);
                            return;
                        }

                        try
                        {
                            decision.Disposable = s.Self.MaybeSelectCloudProgress(s.Local, cloud, localLevel, s.Level(cloud)).Subscribe(observer);
                        }
                        catch (Exception e)
                        {
                            observer.OnCompleted(Result.Failure(e));
                        }
                    });
                return Disposable.Combine(download, decision);
            });
    }

    /// <summary>
    /// Keeps the local progress when the cloud copy came from this install or this install saved well after its
    /// last known upload; otherwise adopts the cloud copy: into the save file, then uploaded forced. The result is
    /// <see cref="AutoSyncResult.AUTOSYNCED_FROM_CLOUD"/> once the server took it and
    /// <see cref="AutoSyncResult.SAVE_ERROR"/> when it did not; either way the save file holds the cloud copy.
    /// </summary>
    public Observable<AutoSyncResult> MaybeSelectCloudProgress(BaseData local, BaseData cloud, int localLevel, int cloudLevel)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        var localMatchesCloud = string.Equals(cloud.DeviceName, local.DeviceName, StringComparison.Ordinal);
        if (string.Equals(cloud.originatorId, local.originatorId, StringComparison.Ordinal))
        {
            EngineLog.Info("Will not autosync from cloud, continuing with local progress");
            return Observable.Return(AutoSyncResult.WONT_UPDATE);
        }

        if (HasLocalProgress(local, cloud))
        {
            EngineLog.Info("Cloud autosync local progress conflict");
            return Observable.Return(AutoSyncResult.LOCAL_PROGRESS_CONFLICT);
        }

        try
        {
            Adopt(local, cloud, REASON_AUTO_ADOPT);
        }
        catch (Exception e)
        {
            return Observable.Throw<AutoSyncResult>(e);
        }

        return Observable.Create<AutoSyncResult, (CloudSaveManager Self, BaseData Cloud, SyncConflictResolved Outcome)>(
            (this, cloud, new SyncConflictResolved(SyncSource.CLOUD, localLevel, cloudLevel, localMatchesCloud, false)), static (observer, s) =>
                s.Self.SaveToCloud(s.Cloud, force: true).Subscribe(status =>
                {
                    if (status != 200)
                    {
                        // Nothing reached the server (not signed in any more): not a successful sync.
                        observer.OnNext(AutoSyncResult.SAVE_ERROR);
                        observer.OnCompleted();
                        return;
                    }

                    s.Self.cloudSyncEvents.OnNext(s.Outcome);
                    observer.OnNext(AutoSyncResult.AUTOSYNCED_FROM_CLOUD);
                    observer.OnCompleted();
                }, result =>
                {
                    if (result.IsFailure)
                    {
                        observer.OnNext(AutoSyncResult.SAVE_ERROR);
                        observer.OnCompleted();
                    }
                }));
    }

    /// <summary>
    /// Whether this install saved more than 10 s after its last upload that the server knows of. Stamps too far
    /// apart to subtract count as progress: a wrapped difference must never let a cloud copy replace this one.
    /// </summary>
    public static bool HasLocalProgress(BaseData local, BaseData cloud)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        try
        {
            return checked(local.LastSaved - cloud.OriginatorLastSaveCloud) > LocalProgressTicks;
        }
        catch (OverflowException)
        {
            return true;
        }
    }

    /// <summary>
    /// The cloud record takes the local record's originator id, ad id, device name and notification decision, and
    /// keeps every store transaction either record granted, so the store's next delivery grants nothing twice.
    /// </summary>
    public static BaseData FillInLocalBaseData(BaseData local, BaseData cloud)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        cloud.originatorId = local.originatorId;
        cloud.AdUserId = local.AdUserId;
        cloud.DeviceName = local.DeviceName;
        cloud.NotificationDecision.Value = local.NotificationDecision.Value;
        if (local is PlayerData localPlayer && cloud is PlayerData cloudPlayer)
        {
            foreach (var id in localPlayer.GrantedTransactionIds)
            {
                if (!cloudPlayer.GrantedTransactionIds.Contains(id))
                {
                    cloudPlayer.GrantedTransactionIds.Add(id);
                }
            }
        }

        return cloud;
    }

    /// <summary>
    /// Puts the cloud copy into the save file in place of the local progress and holds the file for the reload:
    /// nothing saves the old record over it, and only the adopted copy is uploaded. The local record in memory
    /// gets a new originator id. Refused, changing nothing, when the save file may not be written.
    /// </summary>
    /// <exception cref="InvalidOperationException">The save file is kept in this session.</exception>
    public void Adopt(BaseData local, BaseData cloud, string reason)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        if (saveLoad.SavesRefused)
        {
            throw new InvalidOperationException("The save file is kept in this session, so the cloud copy cannot be taken");
        }

        FillInLocalBaseData(local, cloud);
        if (timeService.HasServerUtcOffset())
        {
            cloud.InUtcTime = true;
        }

        saveLoad.SaveWithPreadjustedTime(cloud, reason);
        saveLoad.HoldSaveFile("it holds the cloud copy taken in place of this progress, which the reload plays");
        _adopted = cloud;
        local.originatorId = BaseData.NewId();
    }

    /// <summary>Publishes one sync outcome.</summary>
    public void SyncConflictResolved(SyncSource source, int localLevel, int cloudLevel, bool localMatchesCloud, bool justConnected) =>
        cloudSyncEvents.OnNext(new SyncConflictResolved(source, localLevel, cloudLevel, localMatchesCloud, justConnected));

    /// <summary>Moves the game clock onto the server time of the latest cloud answer, when there was one.</summary>
    public void UpdateTimeFromLatestSeenTimestamp()
    {
        if (LastServerTimestamp > 0)
        {
            timeService.SyncFromServerTime(LastServerTimestamp);
        }
    }
}
