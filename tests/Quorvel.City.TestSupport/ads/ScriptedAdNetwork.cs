using Quorvel.City.Ads;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Ads;

/// <summary>
/// A hand-driven stand-in for the four ad networks' SDK layers: it records what the game asks and fires the
/// networks' callbacks when a test says so (a load completed, filled or not; an ad opened, completed, closed,
/// failed; a start refused; an ad expired; a Vistaplay placement ready). A close that never comes is a test that
/// never calls <c>Close</c>. <see cref="OnWorker"/> fires callbacks from another thread, as a real network may.
/// </summary>
public sealed class ScriptedAdNetwork
{
    public ScriptedAudienceNetwork Audience { get; } = new();

    public ScriptedAdMob AdMob { get; } = new();

    public ScriptedVistaplay Vistaplay { get; } = new();

    public ScriptedAdColony AdColony { get; } = new();

    /// <summary>Runs a script step on a thread of its own and waits for it (a task could run inline on the waiting thread).</summary>
    public static void OnWorker(Action step)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("A script step failed on the worker thread", failure);
        }
    }
}

/// <summary>The audience network: every ad object the game made, in order.</summary>
public sealed class ScriptedAudienceNetwork : IAudienceNetworkSdk
{
    public List<ScriptedAudienceAd> Ads { get; } = new();

    /// <summary>The newest ad object of <paramref name="placementId"/>.</summary>
    public ScriptedAudienceAd Last(string placementId) => Ads.FindLast(a => a.PlacementId == placementId)
        ?? throw new InvalidOperationException("No ad object was made for " + placementId);

    public IAudienceRewardedVideoAd CreateRewardedVideoAd(string placementId)
    {
        var ad = new ScriptedAudienceAd(placementId);
        Ads.Add(ad);
        return ad;
    }
}

public sealed class ScriptedAudienceAd : IAudienceRewardedVideoAd
{
    public ScriptedAudienceAd(string placementId) => PlacementId = placementId;

    public string PlacementId { get; }

    public Action? OnLoaded { get; set; }

    public Action<string>? OnLoadFailed { get; set; }

    public Action? OnFailed { get; set; }

    public Action? OnCompleted { get; set; }

    public Action? OnClosed { get; set; }

    public Action? OnScreenDestroyed { get; set; }

    public SceneObject? Listener { get; private set; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>The next show does not start.</summary>
    public bool RefuseStart { get; set; }

    public void Register(SceneObject listener) => Listener = listener;

    public void Load() => Loads++;

    public bool Show()
    {
        Shows++;
        return !RefuseStart;
    }

    public void Dispose() => Disposed = true;

    public void CompleteLoad(bool filled)
    {
        if (filled)
        {
            OnLoaded?.Invoke();
        }
        else
        {
            OnLoadFailed?.Invoke("no fill");
        }
    }

    public void Complete() => OnCompleted?.Invoke();

    public void Close() => OnClosed?.Invoke();

    public void Fail() => OnFailed?.Invoke();

    public void DestroyScreen() => OnScreenDestroyed?.Invoke();
}

/// <summary>AdMob: the clients the game made and the ad units it asked for.</summary>
public sealed class ScriptedAdMob : IAdMobSdk
{
    private ScriptedAdMobClient? _shared;

    public List<string> Initialized { get; } = new();

    public List<ScriptedAdMobClient> Clients { get; } = new();

    /// <summary>The newest client.</summary>
    public ScriptedAdMobClient Client => Clients.Count > 0 ? Clients[^1] : throw new InvalidOperationException("No AdMob client was made");

    public IAdMobRewardedClient SharedRewardedClient => _shared ??= Make();

    public void Initialize(string appId) => Initialized.Add(appId);

    public IAdMobRewardedClient CreateRewardedClient() => Make();

    private ScriptedAdMobClient Make()
    {
        var client = new ScriptedAdMobClient();
        Clients.Add(client);
        return client;
    }
}

public sealed class ScriptedAdMobClient : IAdMobRewardedClient
{
    public Action? OnAdLoaded { get; set; }

    public Action<string>? OnAdFailedToLoad { get; set; }

    public Action? OnAdOpening { get; set; }

    public Action? OnAdRewarded { get; set; }

    public Action? OnAdClosed { get; set; }

    /// <summary>Every ad unit asked for, in order.</summary>
    public List<string> Requests { get; } = new();

    public bool Loaded { get; set; }

    public int Shows { get; private set; }

    public void LoadAd(string adUnitId) => Requests.Add(adUnitId);

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void CompleteLoad(bool filled)
    {
        Loaded = filled;
        if (filled)
        {
            OnAdLoaded?.Invoke();
        }
        else
        {
            OnAdFailedToLoad?.Invoke("no fill");
        }
    }

    public void Open() => OnAdOpening?.Invoke();

    public void Reward() => OnAdRewarded?.Invoke();

    public void Close() => OnAdClosed?.Invoke();
}

/// <summary>Vistaplay: placements made ready by hand; a show waits for <see cref="Finish"/>.</summary>
public sealed class ScriptedVistaplay : IVistaplaySdk
{
    private readonly HashSet<string> _ready = new();
    private Action<VistaplayShowResult>? _pending;

    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; set; } = true;

    public string GameId { get; set; } = "game";

    public string DefaultPlacementId => "rewardedVideo";

    public List<(string GameId, bool TestMode)> Initializations { get; } = new();

    /// <summary>Every placement shown, in order.</summary>
    public List<string> Shown { get; } = new();

    public void SetReady(string placementId, bool ready = true)
    {
        if (ready)
        {
            _ready.Add(placementId);
        }
        else
        {
            _ready.Remove(placementId);
        }
    }

    public void Initialize(string gameId, bool testMode)
    {
        Initializations.Add((gameId, testMode));
        IsInitialized = true;
    }

    public bool IsReady(string placementId) => _ready.Contains(placementId);

    public void Show(string placementId, Action<VistaplayShowResult> onResult)
    {
        Shown.Add(placementId);
        _pending = onResult;
    }

    /// <summary>The running show ends with <paramref name="result"/>.</summary>
    public void Finish(VistaplayShowResult result)
    {
        var pending = _pending ?? throw new InvalidOperationException("No Vistaplay show runs");
        _pending = null;
        pending(result);
    }
}

/// <summary>AdColony: configuration, requests and the life of each interstitial by hand.</summary>
public sealed class ScriptedAdColony : IAdColonySdk
{
    public Action? OnConfigurationCompleted { get; set; }

    public Action<IAdColonyInterstitial>? OnRequestFilled { get; set; }

    public Action<string>? OnRequestFailed { get; set; }

    public Action<IAdColonyInterstitial>? OnOpened { get; set; }

    public Action<IAdColonyInterstitial>? OnClosed { get; set; }

    public Action<IAdColonyInterstitial>? OnExpiring { get; set; }

    public List<(string AppId, AdColonyAppOptions Options, IReadOnlyList<string> Zones)> Configurations { get; } = new();

    /// <summary>Every zone an interstitial was requested for, in order.</summary>
    public List<string> Requests { get; } = new();

    public List<IAdColonyInterstitial> Shown { get; } = new();

    public void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds) =>
        Configurations.Add((appId, options, zoneIds));

    public void RequestInterstitial(string zoneId) => Requests.Add(zoneId);

    public void ShowAd(IAdColonyInterstitial ad) => Shown.Add(ad);

    public void CompleteConfiguration() => OnConfigurationCompleted?.Invoke();

    /// <summary>The last request is filled with a new ad, which is returned.</summary>
    public ScriptedInterstitial Fill(string zoneId = "zone")
    {
        var ad = new ScriptedInterstitial(zoneId);
        OnRequestFilled?.Invoke(ad);
        return ad;
    }

    public void FailRequest(string zoneId = "zone") => OnRequestFailed?.Invoke(zoneId);

    public void Open(IAdColonyInterstitial ad) => OnOpened?.Invoke(ad);

    public void Close(IAdColonyInterstitial ad) => OnClosed?.Invoke(ad);

    /// <summary>The ad expires: it reports so, and the expiring event comes.</summary>
    public void Expire(ScriptedInterstitial ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        ad.Expired = true;
        OnExpiring?.Invoke(ad);
    }
}

public sealed class ScriptedInterstitial : IAdColonyInterstitial
{
    public ScriptedInterstitial(string zoneId) => ZoneId = zoneId;

    public string ZoneId { get; }

    /// <summary>Set by hand for an ad that expired without the expiring event.</summary>
    public bool Expired { get; set; }
}
