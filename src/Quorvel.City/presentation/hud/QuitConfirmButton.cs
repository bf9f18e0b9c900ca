/*
 * Forwards clicks on its own object's button to the linked quit button, once Init has subscribed.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The quit dialog's confirm button.</summary>
public class QuitConfirmButton : Behaviour
{
    public AndroidQuitButton? QuitButton;

    public void Init()
    {
        // QuitButton is read at each click, so it may be assigned after Init; while it is null, a
        // click does nothing.
        SceneObject.GetComponent<Button>()?.OnClickAsObservable()
            .Subscribe(this, static (_, b) => b.QuitButton?.Quit()).AddTo(SceneObject);
    }
}
