using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Startup;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>A social network on which the player is signed in (or not, as the test says).</summary>
internal sealed class SignedInSocial : ISocialNetworkSdk
{
    public const string User = "user-42";
    public const string Token = "tok3n-S3CRET-value";

    public SocialAccessToken? CurrentAccessToken { get; set; } = new(User, Token);

    public bool IsInitialized { get; private set; }

    /// <summary>Calls back at once unless false; then <see cref="Pending"/> holds the callback.</summary>
    public bool CallBack { get; set; } = true;

    public Action? Pending { get; private set; }

    /// <summary>Whether the game clock's offset file existed when the SDK was started.</summary>
    public bool? OffsetFileAtInit { get; private set; }

    public Func<bool> OffsetFileExists { get; set; } = static () => false;

    public int Inits { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken != null;

    public bool IsReachable => true;

    // The cloud tests ask nothing of the graph: these requests never answer.
    public void SetShareDialogModeNative()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
    }

    public void LogOut() => CurrentAccessToken = null;

    public void API(string path, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
    }

    public void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback)
    {
    }

    public void AppInvite(Uri appLink, Uri? previewImage, Action<SocialAppInviteResult> callback)
    {
    }

    public void GetAppLink(Action<SocialAppLinkResult> callback)
    {
    }

    public void Init(Action onInitComplete)
    {
        Inits++;
        IsInitialized = true;
        OffsetFileAtInit = OffsetFileExists();
        if (CallBack)
        {
            onInitComplete();
        }
        else
        {
            Pending = onInitComplete;
        }
    }
}

/// <summary>
/// The loop's main-thread context, noting each hand-over so that a test can wait for an HTTP answer without
/// sleeping: it waits for the hand-over, then runs the frame that delivers it.
/// </summary>
internal sealed class MainThreadHandOver(SynchronizationContext inner) : SynchronizationContext
{
    private readonly SemaphoreSlim _registered = new(0);

    public override void Post(SendOrPostCallback d, object? state)
    {
        inner.Post(d, state);
        _registered.Release();
    }

    /// <summary>
    /// Runs frames as answers come until <paramref name="done"/>; fails after a generous bound. The wait blocks
    /// the test's thread, which is the loop's: an await would hand the test itself to the loop it must drive.
    /// </summary>
    public void Until(TestLoop loop, Func<bool> done)
    {
        loop.Frames(1);
        while (!done())
        {
            if (!_registered.Wait(TimeSpan.FromSeconds(20)))
            {
                throw new TimeoutException("No answer was handed to the main thread within 20 s");
            }

            loop.Frames(2);
        }
    }
}

/// <summary>A conflict popup whose XP table the test gives.</summary>
internal sealed class TestCloudSyncPopupManager : CloudSyncPopupManager
{
    protected override IReadOnlyList<City.Economy.PlayerXpLevel> ReadXpLevels() => CloudRig.XpLevels;
}

/// <summary>
/// The Main scene's player record with the real cloud exchange against a <see cref="CloudServer"/>: game clock,
/// converter, save file, record, connectivity, the social sign-in, the menu state and, on request, the popup.
/// </summary>
internal sealed class CloudRig : IDisposable
{
    /// <summary>Level 1 from 0 XP, level 2 from 100, level 3 from 200, level 4 from 300.</summary>
    public static readonly City.Economy.PlayerXpLevel[] XpLevels = [new(0, "a"), new(100, "b"), new(200, "c"), new(300, "d")];

    public CloudRig(CloudServer server, bool popup = false, TempDataFolder? folder = null, Action<DiContainer>? bind = null, bool online = true)
    {
        Server = server;
        Settings = new GameSettings { CloudSyncUrl = server.BaseAddress, TimeServiceUrl = server.BaseAddress + "time" };
        Scene = new SceneRig((rig, c) =>
        {
            rig.Device.FollowLoop = true;
            if (!online)
            {
                rig.Net.Reachability = NetworkReachability.NotReachable;
            }

            Frames = new MainThreadHandOver(rig.Loop.Loop.Dispatcher);
            c.BindInstance(Settings);
            c.BindInstance(TestCatalogue.Create());
            c.BindInstance<IEngineAnalytics>(new RecordingEngineAnalytics());
            c.BindInstance<SynchronizationContext>(Frames);
            c.BindInstance<ISocialNetworkSdk>(Social);
            c.BindInstance<INativeDialog>(Dialogs);
            c.BindInstance<IAppServices>(new DesktopAppServices("1.0.0", new Quorvel.City.Tests.Core.Startup.RecordingLinkOpener()));
            c.BindInstance<ISceneLoader>(Scenes);
            c.BindInstance(Texts.Service);
            RecordingSaveLoad.BindRecord(c);
            c.BindSingle<CloudSaveManager>();
            c.BindSingle<UIState>();
            bind?.Invoke(c);
        }, folder);
        Facebook.IsLoggedToFacebook.Value = true;
        // The record is loaded (and a fresh one saved) now, not at a test's first look at it.
        _ = Player;
        if (popup)
        {
            var obj = Scene.Loop.Add("CloudSyncPopup");
            obj.SetActive(false);
            Popup = obj.AddComponent<TestCloudSyncPopupManager>();
            foreach (var name in PanelNames)
            {
                var panel = new Engine.Scenes.SceneObject(name);
                panel.SetParent(obj);
                panel.SetActive(false);
                Panels[name] = panel;
            }

            Popup.LoadingPopup = Panels["LoadingPopup"];
            Popup.ReadyToSync = Panels["ReadyToSync"];
            Popup.ConfirmSelectionLocal = Panels["ConfirmSelectionLocal"];
            Popup.ConfirmSelectionCloud = Panels["ConfirmSelectionCloud"];
            Popup.SuccessfullySynced = Panels["SuccessfullySynced"];
            Popup.SyncFailed = Panels["SyncFailed"];
            Popup.LocalXp = new Engine.UI.Text();
            Popup.LocalTime = new Engine.UI.Text();
            Popup.CloudXp = new Engine.UI.Text();
            Popup.CloudTime = new Engine.UI.Text();
            Scene.Container.Inject(Popup);
        }

        Scene.Loop.Frames(2);
    }

    public static readonly string[] PanelNames = ["LoadingPopup", "ReadyToSync", "ConfirmSelectionLocal", "ConfirmSelectionCloud", "SuccessfullySynced", "SyncFailed"];

    public CloudServer Server { get; }

    public GameSettings Settings { get; }

    public SceneRig Scene { get; }

    public MainThreadHandOver Frames { get; private set; } = null!;

    public SignedInSocial Social { get; } = new();

    public RecordingDialog Dialogs { get; } = new();

    public RecordingSceneLoader Scenes { get; } = new();

    public LocalizationRig Texts { get; } = new(LocalizationRig.Table("sync.Popup.Ready.Level\tLevel {0}\t"));

    public TestCloudSyncPopupManager? Popup { get; }

    public Dictionary<string, Engine.Scenes.SceneObject> Panels { get; } = new(StringComparer.Ordinal);

    public PlayerData Player => Scene.Get<PlayerData>();

    public CloudSaveManager Cloud => Scene.Get<CloudSaveManager>();

    public RecordingSaveLoad Store => Scene.Get<RecordingSaveLoad>();

    public UnbiasedTimeService Clock => Scene.Get<UnbiasedTimeService>();

    public UIState UI => Scene.Get<UIState>();

    public FacebookService Facebook => Scene.Get<FacebookService>();

    /// <summary>The panels shown now.</summary>
    public string[] Shown => PanelNames.Where(name => Panels[name].ActiveSelf).ToArray();

    /// <summary>The save file's record as JSON.</summary>
    public System.Text.Json.Nodes.JsonObject SaveFile() =>
        new SaveRig(folder: Scene.Folder).ReadFile(Scene.Folder.Folder + SaveLoad.SAVE_FILE);

    /// <summary>A record of another install, as its save file would hold it.</summary>
    public System.Text.Json.Nodes.JsonObject OtherInstall(float experience, long lastSaved, string originator = "other-install")
    {
        var other = (PlayerData)Scene.Get<PlayerDataLoader>().Create();
        other.originatorId = originator;
        other.DeviceName = "other-device";
        other.Experience.Value = experience;
        other.LastSaved = lastSaved;
        return Store.BaseDataToJSON(other);
    }

    /// <summary>Runs the stream to its end, frames advancing as answers come; its value (or none) and how it ended.</summary>
    public (List<T> Values, Result Result) Run<T>(Observable<T> stream)
    {
        var values = new List<T>();
        Result? end = null;
        using var subscription = stream.Subscribe(values.Add, result => end = result);
        Frames.Until(Scene.Loop, () => end is not null);
        return (values, end!.Value);
    }

    public void Until(Func<bool> done) => Frames.Until(Scene.Loop, done);

    public void Dispose() => Scene.Dispose();
}
