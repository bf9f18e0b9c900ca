using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The taxbreak popup: the offer of a new taxbreak (its multiplier and duration) while none runs, the time left
/// and the offer to extend while one runs. The player pays by watching a rewarded ad; at the tutorial's taxbreak
/// step, with no ad ready, the taxbreak starts without one. While no taxbreak can be offered the button says so.
/// </summary>
public sealed class TaxBreaksPopupManager : Behaviour
{
    [Inject] private GameSettings gameSettings = null!;
    [Inject] private LocalizationService localization = null!;
    [Inject] private TaxbreakRunner taxbreakRunner = null!;
    [Inject] private PlayerData playerData = null!;
    [Inject] private AdService adService = null!;
    [Inject] private UIState uiState = null!;
    [Inject] private NewsEventRunner NewsRunner = null!;

    public required Text InActiveMultiplier;

    public required Text InActiveDuration;

    public required Text TaxbreakMultiplierText;

    public required Text TaxbreakExtendPopupTimerText;

    public required Text TaxbreakExtendPopupDescriptionText;

    /// <summary>What shows while a taxbreak runs.</summary>
    public required SceneObject TaxbreakActiveButton;

    /// <summary>What shows while none runs.</summary>
    public required SceneObject TaxbreakInActiveButton;

    /// <summary>The buttons that start or extend a taxbreak; shown while one can be offered.</summary>
    public Button[] WatchButtons = [];

    /// <summary>The buttons shown instead while none can be offered.</summary>
    public Button[] NotAvailableButtons = [];

    public void Init()
    {
        taxbreakRunner.TaxbreakProfitMultiplierText.Subscribe(this, static (text, view) =>
            {
                view.InActiveMultiplier.Value = text;
                view.TaxbreakMultiplierText.Value = text;
            })
            .AddTo(SceneObject);
        InActiveDuration.Value = localization.Text("taxbreaks.duration.short", TaxBreaksWorldManager.hours(gameSettings.TaxbreakDuration));
        NewsRunner.ActiveNewsEvent.Select(static e => e.NewsType == NewsEventType.TopUpDeliveries).DistinctUntilChanged()
            .Subscribe(this, static (_, view) => view.TaxbreakExtendPopupDescriptionText.Value = view.localization.Text(
                "taxbreaks.extend.description",
                TaxBreaksWorldManager.hours(view.gameSettings.TaxbreakExtendTime),
                TaxBreaksWorldManager.hours(view.taxbreakRunner.MaxDuration())))
            .AddTo(SceneObject);
        taxbreakRunner.TaxbreakEventOn.Subscribe(this, static (on, view) =>
            {
                view.TaxbreakActiveButton.SetActive(on);
                view.TaxbreakInActiveButton.SetActive(!on);
            })
            .AddTo(SceneObject);
        taxbreakRunner.TimerText.Subscribe(TaxbreakExtendPopupTimerText, static (text, t) => t.Value = text).AddTo(SceneObject);

        taxbreakRunner.TaxBreaksAvailable.Subscribe(this, static (available, view) => view.ShowAvailable(available)).AddTo(SceneObject);
        foreach (var button in WatchButtons)
        {
            button.OnClickAsObservable().Subscribe(this, static (_, view) => view.TryShowAd()).AddTo(SceneObject);
        }

        foreach (var button in NotAvailableButtons)
        {
            button.OnClickAsObservable().Subscribe(this, static (_, view) => view.NotAvailable()).AddTo(SceneObject);
        }
    }

    /// <summary>
    /// The start button: asks for a taxbreak ad, which starts or extends the taxbreak once watched; right after the
    /// tutorial's taxbreak step, with no ad ready, starts the taxbreak at once instead.
    /// </summary>
    public void TryShowAd()
    {
        var step = taxbreakRunner.TaxbreakTutorialStep;
        // A table without the taxbreak goal has no tutorial step that could give a taxbreak for free.
        if (step < 0 || playerData.TutorialStep.Value != step + 1 || adService.AdReady.Value)
        {
            adService.ShowAd(AdPlacement.taxbreak);
        }
        else
        {
            taxbreakRunner.TutorialStartWhenAdNotReady.ForceNotify(true);
        }
    }

    /// <summary>Tells the player, in a banner, that no taxbreak can be had now.</summary>
    public void NotAvailable() => uiState.Notifications.OnNext(localization.Text("DeliveriesNotAvailable.text"));

    private void ShowAvailable(bool available)
    {
        foreach (var button in WatchButtons)
        {
            button.SceneObject.SetActive(available);
        }

        foreach (var button in NotAvailableButtons)
        {
            button.SceneObject.SetActive(!available);
        }
    }
}
