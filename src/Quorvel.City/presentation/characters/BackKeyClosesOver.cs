using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// On the close button of a screen inside a popup (the VIP panel, the retire popup): while the button shows, the
/// back key clicks it before the popup around it takes the press. The innermost screen asks first.
/// </summary>
public sealed class BackKeyClosesOver : Behaviour
{
    /// <summary>How many screens deep inside the popup the button's screen stands, 1 for the first.</summary>
    public int Depth = 1;

    protected override void Start()
    {
        BackKeyTaker.Register(SceneObject, MenuPopup.PopupBackKeyPriority + Depth, Press)?.AddTo(SceneObject);
    }

    private bool Press()
    {
        if (!SceneObject.ActiveInHierarchy || GetComponent<Button>() is not { } button)
        {
            return false;
        }

        button.Press();
        return true;
    }
}
