using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The back key on the opening screen: once the continue button shows it closes the screen as the button does;
/// before, it is taken and does nothing, so the cards still to come are not left behind.
/// </summary>
public class SuitcaseOpeningBackKey : Behaviour
{
    [Inject] public UIState uiState = null!;

    public required NewSuitCaseOpeningManager Opening;

    private readonly SerialDisposable _taker = new();

    public void Init() => _taker.AddTo(SceneObject);

    protected override void Start()
    {
        _taker.Disposable = BackKeyTaker.Register(SceneObject, MenuPopup.PopupBackKeyPriority, OnBack);
    }

    private bool OnBack()
    {
        if (uiState.MenuOpen.Value != Menu.SuitcaseOpening)
        {
            return false;
        }

        if (Opening.CloseSequenceButton.ActiveSelf)
        {
            Opening.CloseSequenceCompleted();
        }

        return true;
    }
}
