namespace Quorvel.City.Presentation;

/// <summary>The back key closes the developer panel it is on, before any popup under it.</summary>
public sealed class DebugPanelBackKey : BackKeyBehaviour
{
    public override BackKeyLayer BackKeyLayer => BackKeyLayer.Modal;

    public override bool CanHandleBack() => SceneObject.ActiveInHierarchy;

    public override void HandleBack() => SceneObject.SetActive(false);
}
