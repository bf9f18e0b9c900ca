using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Store;

/// <summary>
/// The Main installer's scene over a scripted store, with every step of the purchase streams written down in
/// order: "Started", "Busy", "Idle", "Validated", "Completed" and "NotCompleted Status Error".
/// </summary>
internal sealed class StoreRig : IDisposable
{
    private readonly CompositeDisposable _recording = new();

    public StoreRig(ScriptedStore? store = null, Action<PlayerData>? saved = null)
    {
        Store = store ?? new ScriptedStore();
        Host.Platform.BindInstance<IStoreModule>(Store);
        if (saved is not null)
        {
            Presentation.MainSceneRig.SavePlayer(Host, saved);
        }

        Load();
    }

    public InstallerRig Host { get; } = new();

    public ScriptedStore Store { get; }

    public List<string> Steps { get; } = new();

    public IAPService Service => Host.Get<IAPService>();

    public PlayerData Player => Host.Get<PlayerData>();

    public static IAPItem Item(string id) => IAPService.Items[id];

    /// <summary>Loads the Main scene (anew, as a reload does) and records its service's streams.</summary>
    public void Load()
    {
        _recording.Clear();
        Host.LoadMain();
        // The store connects on the scene's first frame.
        Host.Loop.Frames(1);
        var s = Service;
        s.IAPStarted.Subscribe(Steps, static (_, l) => l.Add("Started")).AddTo(_recording);
        s.PurchaseInProgress.Subscribe(Steps, static (busy, l) => l.Add(busy ? "Busy" : "Idle")).AddTo(_recording);
        s.IAPValidated.Subscribe(Steps, static (_, l) => l.Add("Validated")).AddTo(_recording);
        s.IAPCompleted.Subscribe(Steps, static (_, l) => l.Add("Completed")).AddTo(_recording);
        s.IAPNotCompleted.Subscribe(Steps, static (f, l) => l.Add("NotCompleted " + f.Status + " " + f.Error)).AddTo(_recording);
        Steps.Clear();
    }

    public void Buy(string id, string placement = "store") => Service.BuyIAP(Item(id), placement);

    public void Dispose()
    {
        _recording.Dispose();
        Host.Dispose();
        Store.Dispose();
    }
}
