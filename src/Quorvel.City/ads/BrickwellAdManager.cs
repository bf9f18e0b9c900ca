using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The scene's ad manager: books every finished ad into the player's counters and ad history (which the frequency
/// caps count), and relays the failed and skipped ads of the placements with failure menus to the HUD.
/// </summary>
public sealed class BrickwellAdManager : Behaviour
{
    [Inject] private AdService _adService = null!;
    [Inject] private GameService _gameService = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private TimeService _timeService = null!;

    public void ShowTaxbreakAd() => _adService.ShowAd(AdPlacement.taxbreak);

    public void ShowCarnivalAd() => _adService.ShowAd(AdPlacement.carnival);

    public void ShowDailyDoubleAd() => _adService.ShowAd(AdPlacement.dailydouble);

    protected override void Start()
    {
        _adService.AdsFailed
            .Where(static ad => HasFailureMenu(ad.placement) && ad.result is AdService.V2PShowResult.Failed or AdService.V2PShowResult.Skipped)
            .Subscribe(_uiState, static (ad, ui) => ui.FailedAds.OnNext(ad))
            .AddTo(SceneObject);
        _adService.AdsWatched.Subscribe(this, static (ad, manager) => manager.Book(ad)).AddTo(SceneObject);
    }

    private static bool HasFailureMenu(AdPlacement placement) =>
        placement is AdPlacement.taxbreak or AdPlacement.carnival or AdPlacement.dailydouble or AdPlacement.train;

    private void Book(AdWatched ad)
    {
        var player = _gameService.Player;
        player.AdsInSession++;
        player.AdsInLifetime++;
        player.AdsWatched.Add(new AdHistory(_timeService.NowTicks(), ad.placement));
    }
}
