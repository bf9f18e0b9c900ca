/*
 * Turns two flags of the taxbreak runner, available and running, into the visible state of the
 * city entry, and copies its countdown and multiplier into texts. Init makes the subscriptions, so
 * it has to run after injection, and only once: a second call would post the banner twice per
 * press. A press on the entry only sets the open menu in the UI state.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The taxbreak's entry in the city: ready to take, running with its countdown and multiplier, or not available
/// (a press says so in a banner). A press on the entry opens the taxbreak popup.
/// </summary>
public sealed class TaxBreaksWorldManager : Behaviour
{
    [Inject] private UIState uiState = null!;
    [Inject] private LocalizationService localization = null!;
    [Inject] private TaxbreakRunner taxbreakRunner = null!;

    public required SceneObject TaxBreakReady;

    public required SceneObject TaxBreakNotAvailable;

    public required SceneObject TaxBreakActiveAvailable;

    public required SceneObject TaxBreakRunning;

    public required SceneObject TaxbreakTimer;

    public required Button TaxBreakEntry;

    public required Button TaxBreakNotAvailableNotifier;

    public required Text TaxbreakTimerText;

    public required Text TaxbreakMultiplierText;

    /// <summary>Seconds as hours.</summary>
    public static double hours(float seconds) => seconds / 3600.0;

    public void Init()
    {
        var available = taxbreakRunner.TaxBreaksAvailable;
        var running = taxbreakRunner.TaxbreakEventOn;
        // The flags are independent: available alone shows the ready mark, both show the extend
        // mark, and running alone shows the countdown together with the not-available look.
        Bind(available.CombineLatest(running, static (a, r) => a && !r), TaxBreakReady);
        // Follows availability only, so the entry can still be pressed during a running taxbreak
        // that can be extended.
        available.Subscribe(TaxBreakEntry, static (a, entry) => entry.Interactable = a).AddTo(SceneObject);
        Bind(available.Select(static a => !a), TaxBreakNotAvailableNotifier.SceneObject);
        Bind(available.Select(static a => !a), TaxBreakNotAvailable);
        Bind(available.CombineLatest(running, static (a, r) => a && r), TaxBreakActiveAvailable);
        Bind(running, TaxBreakRunning);
        Bind(running, TaxbreakTimer);
        taxbreakRunner.TimerText.Subscribe(TaxbreakTimerText, static (text, t) => t.Value = text).AddTo(SceneObject);
        taxbreakRunner.TaxbreakProfitMultiplierText.Subscribe(TaxbreakMultiplierText, static (text, t) => t.Value = text).AddTo(SceneObject);

        TaxBreakEntry.OnClickAsObservable().Subscribe(uiState, static (_, ui) => ui.MenuOpen.Value = Menu.TaxBreaks).AddTo(SceneObject);
        TaxBreakNotAvailableNotifier.OnClickAsObservable()
            .Subscribe(this, static (_, view) => view.uiState.Notifications.OnNext(view.localization.Text("DeliveriesNotAvailable.text")))
            .AddTo(SceneObject);
    }

    /// <summary>
    /// Repeated equal values are dropped, so the target is switched only when its condition flips,
    /// for example not when running changes while available stays false.
    /// </summary>
    private void Bind(Observable<bool> shown, SceneObject target) =>
        shown.DistinctUntilChanged().Subscribe(target, static (on, t) => t.SetActive(on)).AddTo(SceneObject);
}
