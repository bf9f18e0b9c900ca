using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// Guards a show against a network whose end report never comes: when the show has given no outcome
/// <see cref="CloseTimeout"/> after it began (the loop's time, which runs on while the game's time scale is 0),
/// the show ends as <see cref="AdService.V2PShowResult.Failed"/> and what the provider changed for the show is
/// put back. The outcome is handed to the main thread.
/// </summary>
public static class AdShowWatchdog
{
    /// <summary>Longer than any rewarded video with its closing screen.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(180);

    /// <param name="show">The show's outcomes; the first one counts.</param>
    /// <param name="context">Whose show, for the log.</param>
    /// <param name="restore">Puts back what the show changed (readiness, time scale, audio); runs only when the watchdog ends the show.</param>
    public static Observable<AdService.V2PShowResult> WithCloseWatchdog(
        this Observable<AdService.V2PShowResult> show, object context, Action? restore = null)
    {
        ArgumentNullException.ThrowIfNull(show);
        var timeout = Observable.Timer(CloseTimeout).Select((Context: context, Restore: restore), static (_, s) =>
        {
            Debuggable.debug(s.Context, "The ad network never reported the end of the show; it counts as failed");
            s.Restore?.Invoke();
            return AdService.V2PShowResult.Failed;
        });
        return show.OnMainThread().Race(timeout).Take(1);
    }
}
