using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Opens <see cref="menu"/> when the button on its object is clicked.</summary>
public class MenuOpenerButton : Behaviour
{
    [Inject] public UIState uiState = null!;

    public Menu menu;

    public void Init()
    {
        SceneObject.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, b) => b.Open()).AddTo(SceneObject);
    }

    public void Open() => uiState.MenuOpen.Value = menu;
}
