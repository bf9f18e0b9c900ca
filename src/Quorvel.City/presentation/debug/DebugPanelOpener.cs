using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The HUD's developer button opens the cheat panel, and presses it again or the panel's close button close it.</summary>
public sealed class DebugPanelOpener : Behaviour
{
    public required Button Open;

    public required Button Close;

    public required SceneObject Content;

    public void Init()
    {
        Open.OnClickAsObservable().Subscribe(this, static (_, o) => o.Content.SetActive(!o.Content.ActiveSelf)).AddTo(SceneObject);
        Close.OnClickAsObservable().Subscribe(this, static (_, o) => o.Content.SetActive(false)).AddTo(SceneObject);
    }
}
