using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The thank-you popup after a purchase (<see cref="Menu.GemPurchaseThankYouPopup"/>). Its buttons return to the
/// menu it covered (the shop, a card, a panel a quick buy came from), so a purchase loses the player no place.
/// It sits before the popup's <see cref="MenuPopup"/>, so its close button and the back key reach it first.
/// </summary>
public class PurchaseThankYouPopup : Behaviour
{
    [Inject] public UIState UI = null!;

    public Button? OkButton;
    public Button? CloseButton;

    /// <summary>The menu that was open when the popup opened; none when it covered only the purchase's own popups.</summary>
    public Menu ReturnTo { get; private set; }

    public void Init()
    {
        UI.MenuOpen.Pairwise().Where(static p => p.Current == Menu.GemPurchaseThankYouPopup)
            .Subscribe(this, static (p, s) => s.ReturnTo = p.Previous is Menu.BlockingPopUp or Menu.BundlePopup ? Menu.None : p.Previous)
            .AddTo(SceneObject);
        OkButton?.OnClickAsObservable().Subscribe(this, static (_, s) => s.Close()).AddTo(SceneObject);
        CloseButton?.OnClickAsObservable().Subscribe(this, static (_, s) => s.Close()).AddTo(SceneObject);
    }

    protected override void Start() =>
        BackKeyTaker.Register(SceneObject, MenuPopup.PopupBackKeyPriority + 1, () =>
        {
            if (UI.MenuOpen.Value != Menu.GemPurchaseThankYouPopup)
            {
                return false;
            }

            Close();
            return true;
        })?.AddTo(SceneObject);

    public void Close()
    {
        if (UI.MenuOpen.Value == Menu.GemPurchaseThankYouPopup)
        {
            UI.MenuOpen.Value = ReturnTo;
        }
    }
}
