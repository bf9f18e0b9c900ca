using Quorvel.City.Social;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>The mailbox's close button on the back key, except while a gift is being opened or sent.</summary>
public class AndroidBackButtonMailbox : BackKeyBehaviour
{
    [Inject] public GiftingService gifting = null!;

    public override BackKeyLayer BackKeyLayer => BackKeyLayer.Popup;

    public override bool CanHandleBack() => !gifting.BlockingState.Value;

    public override void HandleBack() => ClickOwnButton();
}
