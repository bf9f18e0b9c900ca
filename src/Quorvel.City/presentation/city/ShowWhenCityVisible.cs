using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows its object while no parent menu covers the city: at once when the parent menu closes, a second after
/// one opens (a change within that second replaces the pending one).
/// </summary>
public class ShowWhenCityVisible : Behaviour
{
    public static readonly TimeSpan HideDelay = TimeSpan.FromSeconds(1);

    [Inject] public UIState uiState = null!;

    public void Init() =>
        uiState.ParentMenuOpen.Select(static m => m == Menu.None).DistinctUntilChanged()
            .Select(static visible => visible ? Observable.Return(true) : Observable.Timer(HideDelay).Select(static _ => false))
            .Switch()
            .Subscribe(SceneObject, static (on, go) => go.SetActive(on)).AddTo(SceneObject);
}
