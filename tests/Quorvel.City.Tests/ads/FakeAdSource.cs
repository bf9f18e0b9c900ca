using Quorvel.City.Ads;
using R3;
using Result = Quorvel.City.Ads.AdService.V2PShowResult;

namespace Quorvel.City.Tests.Ads;

/// <summary>A source set by hand: its readiness, floor and zone; each show answers through <see cref="Answer"/>.</summary>
internal sealed class FakeAdSource : FlooredAdProvider, LoadingProvider
{
    public FakeAdSource(AdNetwork network, int floor = 0, string? zone = "zone", bool ready = false)
    {
        NetworkId = network;
        Floor.Value = floor;
        ZoneName.Value = zone;
        Ready.Value = ready;
    }

    public ReactiveProperty<bool> Ready { get; } = new(false);

    public ReactiveProperty<int> Floor { get; } = new(0);

    public ReactiveProperty<string?> ZoneName { get; } = new(null);

    public ReactiveProperty<bool> Busy { get; } = new(false);

    public ReadOnlyReactiveProperty<bool> AdsReady => Ready;

    public ReadOnlyReactiveProperty<int> FloorValue => Floor;

    public ReadOnlyReactiveProperty<string?> Zone => ZoneName;

    public ReadOnlyReactiveProperty<bool> Loading => Busy;

    public AdNetwork NetworkId { get; }

    public int Inits { get; private set; }

    public int Caches { get; private set; }

    /// <summary>What happened before each show began, as the show saw it (for instance the saves made so far).</summary>
    public List<int> ShowsAt { get; } = new();

    public Func<int> Witness { get; set; } = static () => 0;

    /// <summary>The outcome stream of the latest show.</summary>
    public Subject<Result> Answer { get; private set; } = new();

    /// <summary>Runs at each ask to load: a test fills or fails the load there.</summary>
    public Action<FakeAdSource>? OnCache { get; set; }

    public void Init() => Inits++;

    public void TryToCache()
    {
        Caches++;
        OnCache?.Invoke(this);
    }

    public Observable<Result> Show()
    {
        ShowsAt.Add(Witness());
        Answer = new Subject<Result>();
        return Answer;
    }

    /// <summary>A load that ends: readiness first, then the loading flag, as every provider reports it.</summary>
    public void EndLoad(bool filled)
    {
        Ready.Value = filled;
        Busy.Value = false;
    }
}
