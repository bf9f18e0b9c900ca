using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>What the two cross-promotion grants share: the visit flag and the calm wait before a grant.</summary>
internal static class XPromoGrant
{
    /// <summary>Every action aimed at <paramref name="app"/>, of any kind, sets the record's flag.</summary>
    public static void RecordVisits(string app, ReactiveProperty<bool> flag, SceneObject root) =>
        XPromoPlugin.XPromoActions
            .Where(app, static (action, id) => action.target == id)
            .Subscribe(flag, static (_, f) => f.Value = true)
            .AddTo(root);

    /// <summary>
    /// A firing once the flag, no menu open and the reward not yet given all hold, the app is installed at that
    /// moment, and that stays so for <see cref="OrevaleVipGranter.WaitFrames"/> frames; a newer value replaces a
    /// pending one.
    /// </summary>
    public static Observable<Unit> Firings(string app, ReactiveProperty<bool> flag, UIState ui, Observable<bool> notGiven) =>
        flag.CombineLatest(ui.NoMenusOpen, notGiven, static (visited, calm, open) => visited && calm && open)
            .Select(app, static (result, id) => result && XPromoPlugin.checkForExternalApp(id))
            .Select(static go => Observable.TimerFrame(OrevaleVipGranter.WaitFrames).Select(go, static (_, g) => g))
            .Switch()
            .Where(static go => go)
            .Select(static _ => Unit.Default);
}
