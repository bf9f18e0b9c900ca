using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object while the parent slot holds one of <see cref="menus"/>; entries that are not parent menus are ignored.</summary>
public class ParentMenuOpener : Behaviour
{
    public UIState uiState = null!;

    public List<Menu> menus = new();

    public bool activeWhenOpen = true;

    public void Init(UIState uiState)
    {
        this.uiState = uiState;
        var set = menus.Where(static m => m.isParentMenu()).ToHashSet();
        var when = activeWhenOpen;
        uiState.ParentMenuOpen.Select(menu => set.Contains(menu) == when).DistinctUntilChanged()
            .Subscribe(SceneObject, static (on, o) => o.SetActive(on)).AddTo(SceneObject);
    }
}
