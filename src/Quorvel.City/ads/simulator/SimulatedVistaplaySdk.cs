/*
 * Keeps one Placement per id and fills it from the local ad network without being told to load.
 * IsReady or Show creates the entry and starts its first fill; a fill that brings no ad schedules
 * another after a pause. Show uses up a ready placement, starts the simulated show and refills.
 * Answers may come from a worker thread, so the dictionary and its entries are touched only under
 * the lock on _placements.
 */
using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>
/// The Vistaplay network's SDK layer over the local ad network: a placement starts filling the first time it is
/// asked about, is ready once filled, and fills again as soon as it is shown.
/// </summary>
public sealed class SimulatedVistaplaySdk : IVistaplaySdk, IDisposable
{
    /// <summary>How long an unfilled placement waits before it asks again, at least.</summary>
    public const double RefillSeconds = 1;

    [Inject] private AdSimulator _network = null!;
    private readonly Dictionary<string, Placement> _placements = new();

    public SimulatedVistaplaySdk()
    {
    }

    public SimulatedVistaplaySdk(AdSimulator network) => this._network = network;

    public bool IsSupported => true;

    /// <summary>The platform initialises the network before the game runs.</summary>
    public bool IsInitialized { get; private set; } = true;

    public string GameId { get; private set; } = "local";

    public string DefaultPlacementId => "rewardedVideo";

    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        lock (_placements)
        {
            return PlacementOf(placementId).Ready;
        }
    }

    public void Show(string placementId, Action<VistaplayShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(onResult);
        lock (_placements)
        {
            var placement = PlacementOf(placementId);
            if (!placement.Ready)
            {
                _network.Deliver(() => onResult(VistaplayShowResult.Failed));
                return;
            }

            // Tested and cleared under one lock, so two calls cannot both take the same ad. The
            // show starts after the lock is released.
            placement.Ready = false;
        }

        // Completed comes before Closed, so the close can tell the two ends apart: with a
        // five-second video, closing at three seconds gives Skipped, closing after it has ended
        // gives Finished.
        var watched = false;
        var started = _network.Start(new SimulatedShow(AdNetwork.Vistaplay, placementId, _network.Settings.For(AdNetwork.Vistaplay, placementId).AdSeconds)
        {
            Completed = () => watched = true,
            Closed = () => onResult(watched ? VistaplayShowResult.Finished : VistaplayShowResult.Skipped),
            Failed = () => onResult(VistaplayShowResult.Failed),
        });
        if (!started)
        {
            _network.Deliver(() => onResult(VistaplayShowResult.Failed));
        }

        // Runs after a refused start too, since that has also used up the ready ad.
        Fill(placementId);
    }

    public void Dispose()
    {
        lock (_placements)
        {
            foreach (var placement in _placements.Values)
            {
                placement.Filling?.Dispose();
            }

            _placements.Clear();
        }
    }

    // Under the lock.
    private Placement PlacementOf(string placementId)
    {
        if (!_placements.TryGetValue(placementId, out var placement))
        {
            placement = new Placement();
            // Stored before filling, so a lookup made during the fill finds this entry instead of
            // creating a second.
            _placements[placementId] = placement;
            Fill(placementId, placement);
        }

        return placement;
    }

    private void Fill(string placementId)
    {
        lock (_placements)
        {
            Fill(placementId, PlacementOf(placementId));
        }
    }

    private void Fill(string placementId, Placement placement)
    {
        placement.Filling?.Dispose();
        // The pause is never under RefillSeconds: a latency of 0 waits 1 second, a latency of 3
        // waits 3. Without the floor, a zone that never fills and has no latency would be asked
        // again without a break.
        var retry = Math.Max(RefillSeconds, _network.Settings.For(AdNetwork.Vistaplay, placementId).LatencySeconds);
        placement.Filling = _network.Load(AdNetwork.Vistaplay, placementId, filled =>
        {
            lock (_placements)
            {
                if (filled)
                {
                    placement.Ready = true;
                }
                else
                {
                    // The waiting retry takes the load's place in Filling, so Dispose or a newer
                    // fill can cancel it.
                    placement.Filling = _network.After(retry, () => Fill(placementId));
                }
            }
        });
    }

    private sealed class Placement
    {
        public bool Ready;
        public IDisposable? Filling;
    }
}
