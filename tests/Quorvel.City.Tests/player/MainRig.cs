using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The save file service, noting every save with the game clock's time.</summary>
internal sealed class RecordingSaveLoad : SaveLoad
{
    public List<(string Reason, long At)> Saves { get; } = new();

    public override void Save(BaseData record, string reason)
    {
        base.Save(record, reason);
        Saves.Add((reason, record.LastSaved));
    }

    /// <summary>
    /// The player record's services as the Main scene binds them, with this save file service: game clock,
    /// converter, save file, the record from its factory, connectivity and the social sign-in.
    /// </summary>
    public static void BindRecord(DiContainer c)
    {
        c.BindSingle<UnbiasedTimeService>();
        c.BindSingle<BuildingStateLoader>();
        c.BindSingle<PlayerDataLoader>();
        c.BindSingle<RecordingSaveLoad>();
        c.BindAlias<SaveLoad, RecordingSaveLoad>();
        c.BindFactorySingle<PlayerData, PlayerDataFactory>();
        c.BindAlias<BaseData, PlayerData>();
        c.BindSingle<ConnectivityService>();
        c.BindSingle<FacebookService>();
    }
}

/// <summary>A cloud that answers as the test says and notes what it was asked.</summary>
internal sealed class ScriptedCloud : CloudSaveManager
{
    public List<string> Uploads { get; } = new();

    public int Syncs { get; private set; }

    public Func<Observable<int>> UploadAnswer { get; set; } = () => Observable.Return(200);

    public AutoSyncResult? SyncAnswer { get; set; }

    public override Observable<int> SaveToCloud(BaseData record, bool force)
    {
        Uploads.Add(record.LastSavedBy);
        return UploadAnswer();
    }

    public override Observable<AutoSyncResult> AutoCloudSync(BaseData local, PlayerLevelDelegate level, TimeOffsetAdjuster adjuster, Action versionConflict)
    {
        Syncs++;
        level(local);
        return SyncAnswer is { } answer ? Observable.Return(answer) : Observable.Empty<AutoSyncResult>();
    }
}

internal sealed class TestMainSaver : MainSaver
{
    public int Reloads { get; private set; }

    protected override void ReloadMainScene() => Reloads++;

    protected override IReadOnlyList<PlayerXpLevel> ReadXpLevels() => [new(0, "first")];
}

/// <summary>
/// The player subsystem as the Main scene binds it, over a data folder: game clock, converter, save file, the
/// record from its factory, sessions, connectivity and both savers. Time is the loop's.
/// </summary>
internal sealed class MainRig : IDisposable
{
    public MainRig(TempDataFolder? folder = null, Action<SceneRig>? before = null)
    {
        Scene = new SceneRig((rig, c) =>
        {
            rig.Device.FollowLoop = true;
            before?.Invoke(rig);
            c.BindInstance(new GameSettings());
            c.BindInstance(TestCatalogue.Create());
            c.BindInstance<IEngineAnalytics>(new RecordingEngineAnalytics());
            RecordingSaveLoad.BindRecord(c);
            c.BindSingle<ScriptedCloud>();
            c.BindAlias<CloudSaveManager, ScriptedCloud>();
            c.BindSingle<AnalyticsService>();
            c.BindSingle<SessionService>();
            c.BindSingle<AutoSaver>();
            c.BindSingle<TestMainSaver>();
            c.BindAlias<MainSaver, TestMainSaver>();
        }, folder);
    }

    public SceneRig Scene { get; }

    public PlayerData Player => Scene.Get<PlayerData>();

    public RecordingSaveLoad Store => Scene.Get<RecordingSaveLoad>();

    public ScriptedCloud Cloud => Scene.Get<ScriptedCloud>();

    public TestMainSaver Saver => Scene.Get<TestMainSaver>();

    public UnbiasedTimeService Clock => Scene.Get<UnbiasedTimeService>();

    public string[] Reasons => Store.Saves.Select(s => s.Reason).ToArray();

    public void Dispose() => Scene.Dispose();
}
