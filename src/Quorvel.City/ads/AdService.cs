using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The one entry through which features show rewarded ads. Until the ad networks are plugged in there is no ad
/// source: no ad is ever ready, and a show ends as failed from no network, one frame later.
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

    /// <summary>Ends the streams with the scene; a show still under way reports to nobody.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        AdReady.Dispose();
        AdResults.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Asks for an ad of <paramref name="placement"/>; the outcome arrives later on <see cref="AdResults"/>.</summary>
    public virtual void ShowAd(AdPlacement placement)
    {
        Observable.NextFrame().Subscribe(this, (_, service) =>
        {
            if (!service.IsDisposed)
            {
                service.AdResults.Value = new AdWatched(V2PShowResult.Failed, AdNetwork.None, placement, null, 0);
            }
        });
    }
}
