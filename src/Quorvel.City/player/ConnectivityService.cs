using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>Whether the internet is reachable, polled every second on the loop.</summary>
public class ConnectivityService
{
    public static readonly TimeSpan PollPeriod = TimeSpan.FromSeconds(1);

    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject(Optional = true)] private IInternetReachability _reachability = DesktopInternetReachability.Instance;

    private readonly ReactiveProperty<bool> _available = new(false);

    /// <summary>True while the platform reports any reachability; only changes are published.</summary>
    public ReadOnlyReactiveProperty<bool> InternetConnectionAvailable => _available;

    public void Init()
    {
        // The first tick is taken at once, so the flag is right before the first frame.
        Poll();
        Observable.Interval(PollPeriod).Subscribe(_ => Poll()).AddTo(root);
    }

    private void Poll() => _available.Value = _reachability.Reachability != NetworkReachability.NotReachable;
}
