using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// Asks the social network for the link the app was opened with each time the app comes to the foreground, and
/// publishes every address it has (an empty one too), also the same address again. The desktop's network
/// answers none, so nothing is published there.
/// </summary>
public class DeeplinkWatcher
{
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private SessionService _session = null!;
    [Inject(Optional = true)] private ISocialNetworkSdk _sdk = OfflineSocialNetworkSdk.Instance;

    private readonly ReactiveProperty<SocialAppLinkResult?> _results = new(null);
    private readonly Subject<string> _urls = new();

    /// <summary>The latest app-link result; none before the first.</summary>
    public ReadOnlyReactiveProperty<SocialAppLinkResult?> LaunchUrlResults => _results;

    /// <summary>The address of every result that has one.</summary>
    public Observable<string> LaunchUrls => _urls;

    public void Init()
    {
        _session.appComesForeground.Subscribe(this, static (_, self) => self._sdk.GetAppLink(self.OnResult)).AddTo(_root);
        Disposable.Create(this, static self => self._urls.OnCompleted()).AddTo(_root);
    }

    private void OnResult(SocialAppLinkResult result)
    {
        if (_root.IsDestroyed)
        {
            return;
        }

        _results.OnNext(result);
        if (result.Url is { } url)
        {
            _urls.OnNext(url);
        }
    }
}
