using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows its object while one of <see cref="menus"/> is the open menu (or, with <see cref="activeWhenOpen"/> off,
/// while none of them is). A set of exactly {None} shows the object only on the plain city.
/// </summary>
public class MenuOpener : Behaviour
{
    public UIState uiState = null!;

    public List<Menu> menus = new();

    public bool activeWhenOpen = true;

    public void Init(UIState uiState)
    {
        this.uiState = uiState;
        Shown().DistinctUntilChanged().Subscribe(SceneObject, static (on, o) => o.SetActive(on)).AddTo(SceneObject);
    }

    private Observable<bool> Shown()
    {
        if (menus.Count == 1 && menus[0] == Menu.None)
        {
            var whenOpen = activeWhenOpen;
            return uiState.MenuOpen.CombineLatest(uiState.ParentMenuOpen, (menu, parent) => whenOpen
                ? menu == Menu.None && parent == Menu.None
                : menu != Menu.None && parent != Menu.None);
        }

        var set = menus.ToHashSet();
        var when = activeWhenOpen;
        return uiState.MenuOpen.Select(menu => set.Contains(menu) == when);
    }
}
