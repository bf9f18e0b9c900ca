namespace Quorvel.City.Presentation;

/// <summary>The back key clicks the button on this object (a popup's close button).</summary>
public class AndroidBackButton : BackKeyBehaviour
{
    public override BackKeyLayer BackKeyLayer => BackKeyLayer.Popup;

    public override bool CanHandleBack() => true;

    public override void HandleBack() => ClickOwnButton();
}
