using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>A popup's close button: a click closes the open menu with <see cref="Reason"/>.</summary>
public class CloseMenuButton : Behaviour
{
    [Inject] public UIState uiState = null!;

    public string Reason = "CloseButton";

    public void Init()
    {
        SceneObject.GetComponent<Button>()?.OnClickAsObservable()
            .Subscribe(this, static (_, b) => b.uiState.CloseMenus(b.Reason)).AddTo(SceneObject);
    }
}
