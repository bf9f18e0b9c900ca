using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// Shown once an ad has failed while another ad is ready: asks again for the failed placement's ad and, when that
/// ad finishes, reopens the menu that was open before the current one (in a failure menu, the one it opened over).
/// </summary>
public sealed class RetryAdButton : Behaviour
{
    public const string LabelKey = "ads.retry.button";

    [Inject] private AdService _adService = null!;
    [Inject] private UIState _uiState = null!;
    [Inject(Optional = true)] private LocalizationService? _localization = null;

    private Menu _previousMenu = Menu.None;
    private AdWatched? _failedAd;

    /// <summary>The button's caption, set from the texts table.</summary>
    public Text? Label;

    public void Init()
    {
        var button = SceneObject.GetComponent<Button>()
            ?? throw new InvalidOperationException("RetryAdButton needs a Button on " + SceneObject.Name);
        if (Label is not null && _localization is not null)
        {
            Label.Value = _localization.Text(LabelKey);
        }

        _uiState.MenuOpen.Pairwise()
            .Subscribe(this, static (change, retry) => retry._previousMenu = change.Previous)
            .AddTo(SceneObject);
        _uiState.FailedAds.Subscribe(this, static (ad, retry) => retry._failedAd = ad).AddTo(SceneObject);
        _uiState.FailedAds.Select(static _ => true).Prepend(false)
            .And(_adService.AdReady)
            .SubscribeToActive(SceneObject)
            .AddTo(SceneObject);
        button.OnClickAsObservable().Subscribe(this, static (_, retry) => retry.Retry()).AddTo(SceneObject);
    }

    /// <summary>The press: waits for the next outcome of the failed placement, then asks for its ad.</summary>
    public void Retry()
    {
        if (_failedAd is not { } failed)
        {
            return;
        }

        var back = _previousMenu;
        var placement = failed.placement;
        // Only an outcome of the retried placement ends the wait: another feature's ad must not reopen this menu.
        _adService.AdResults.Skip(1)
            .Where(placement, static (ad, p) => ad.placement == p)
            .Take(1)
            .Where(static ad => ad.result == AdService.V2PShowResult.Finished)
            .Subscribe((ui: _uiState, back), static (_, s) => s.ui.MenuOpen.Value = s.back)
            .AddTo(SceneObject);
        _adService.ShowAd(placement);
    }
}
