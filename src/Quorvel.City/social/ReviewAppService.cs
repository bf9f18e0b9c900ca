using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The store-review state of the record and whether a prompt may be shown: online, and not answered for this
/// version of the game. A new version asks again, except a player who said the game needs improvement.
/// </summary>
public class ReviewAppService
{
    [Inject] private BaseData _player = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private ConnectivityService _connectivity = null!;
    [Inject(Optional = true)] private IAppServices? _app = null;

    /// <summary>True while the review is pending.</summary>
    public Observable<bool> isReviewPending { get; private set; } = null!;

    /// <summary>Online and pending.</summary>
    public ReadOnlyReactiveProperty<bool> ReadyForReview { get; private set; } = null!;

    public GameSettings Settings => _settings;

    public void Init()
    {
        var version = _app?.Version ?? string.Empty;
        if (_player.LastVersionReviewed != version)
        {
            if (_player.ReviewState.Value != BaseData.ReviewStates.NeedsImprovement)
            {
                _player.ReviewState.Value = BaseData.ReviewStates.Pending;
            }

            _player.LastVersionReviewed = version;
        }

        isReviewPending = _player.ReviewState.Select(static s => s == BaseData.ReviewStates.Pending);
        ReadyForReview = _connectivity.InternetConnectionAvailable
            .CombineLatest(isReviewPending, static (online, pending) => online && pending)
            .DistinctUntilChanged()
            .Hold(_root);
    }

    /// <summary>The review answer: reviewed, and the store page of the app with that code.</summary>
    public void ReviewGame(string appCode)
    {
        _player.ReviewState.Value = BaseData.ReviewStates.Reviewed;
        _player.HasReviewed.Value = true;
        XPromoPlugin.openAppStore(appCode);
    }

    public void NeedsImprovement() => _player.ReviewState.Value = BaseData.ReviewStates.NeedsImprovement;
}
