using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The one entry through which features show rewarded ads. Until the ad networks are plugged in, the only source
/// is a simulated network: while a screen for it is attached (<see cref="AttachSimulatedScreen"/>) an ad is
/// ready, a show runs on that screen for <see cref="SimulatedAdSeconds"/> and ends as finished, or as skipped
/// when the player closes it early. Without a screen no ad is ready and a show ends as failed from no network.
/// Every outcome arrives one frame after the show ends.
/// </summary>
public class AdService : IDisposable
{
    /// <summary>The outcome of one show; <see cref="None"/> means started, no outcome yet.</summary>
    public enum V2PShowResult
    {
        Failed = 0,
        Skipped = 1,
        Finished = 2,
        None = 3,
    }

    public AdService()
    {
        AdsWatched = AdResults.Where(static ad => ad.result == V2PShowResult.Finished);
        AdsFailed = AdResults.Where(static ad => ad.result is V2PShowResult.Failed or V2PShowResult.Skipped);
    }

    /// <summary>True while at least one ad source has an ad ready.</summary>
    public ReactiveProperty<bool> AdReady { get; } = new(false);

    /// <summary>The outcome of the latest show; the developer panel sets it directly.</summary>
    public ReactiveProperty<AdWatched> AdResults { get; } =
        new(new AdWatched(V2PShowResult.None, AdNetwork.None, AdPlacement.none, null, 0));

    /// <summary>The outcomes whose result is finished.</summary>
    public Observable<AdWatched> AdsWatched { get; }

    /// <summary>The outcomes whose result is failed or skipped.</summary>
    public Observable<AdWatched> AdsFailed { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>How long a simulated ad runs before it counts as watched, in seconds of unscaled time.</summary>
    public float SimulatedAdSeconds { get; set; } = 5f;

    /// <summary>The placement whose simulated ad is on screen; none while no ad shows.</summary>
    public ReadOnlyReactiveProperty<AdPlacement?> SimulatedAdShowing => _showing;

    private readonly ReactiveProperty<AdPlacement?> _showing = new(null);
    private int _screens;

    /// <summary>Ends the streams with the scene; a show still under way reports to nobody.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        AdReady.Dispose();
        AdResults.Dispose();
        _showing.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Asks for an ad of <paramref name="placement"/>; the outcome arrives later on <see cref="AdResults"/>. While
    /// an ad is on screen a second request is refused: it ends as failed and leaves the running ad alone.
    /// </summary>
    public virtual void ShowAd(AdPlacement placement)
    {
        if (IsDisposed)
        {
            return;
        }

        if (_screens == 0 || _showing.Value is not null)
        {
            Debuggable.debug(this, _screens == 0 ? "No ad source for " + placement : "An ad is already showing; " + placement + " has to wait");
            Report(V2PShowResult.Failed, placement, zone: null);
            return;
        }

        _showing.Value = placement;
    }

    /// <summary>
    /// Lets the simulated network show its ads on a screen; an ad is ready while at least one is attached. The
    /// handle detaches it; an ad still on a detached last screen ends as skipped.
    /// </summary>
    public IDisposable AttachSimulatedScreen()
    {
        _screens++;
        AdReady.Value = true;
        return Disposable.Create(this, static service => service.DetachScreen());
    }

    /// <summary>
    /// The simulated ad on screen ends: watched to the end gives a finished outcome, closed early a skipped one.
    /// Does nothing while no ad shows.
    /// </summary>
    public void EndSimulatedAd(bool watchedToTheEnd)
    {
        if (IsDisposed || _showing.Value is not { } placement)
        {
            return;
        }

        _showing.Value = null;
        Report(watchedToTheEnd ? V2PShowResult.Finished : V2PShowResult.Skipped, placement, SimulatedZone);
    }

    /// <summary>The zone the simulated network names in its outcomes.</summary>
    public const string SimulatedZone = "simulated";

    private void DetachScreen()
    {
        if (IsDisposed || _screens == 0)
        {
            return;
        }

        _screens--;
        if (_screens == 0)
        {
            AdReady.Value = false;
            EndSimulatedAd(watchedToTheEnd: false);
        }
    }

    // Outcomes arrive a frame later, as an ad network's callbacks come back to the main thread.
    private void Report(V2PShowResult result, AdPlacement placement, string? zone)
    {
        Observable.NextFrame().Subscribe((Service: this, Result: result, Placement: placement, Zone: zone), static (_, s) =>
        {
            if (!s.Service.IsDisposed)
            {
                s.Service.AdResults.Value = new AdWatched(s.Result, AdNetwork.None, s.Placement, s.Zone, 0);
            }
        });
    }
}
