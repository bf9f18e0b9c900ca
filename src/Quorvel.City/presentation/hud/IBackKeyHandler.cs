using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Something on screen that answers the back key while its object is active.</summary>
public interface IBackKeyHandler
{
    /// <summary>How far up the handler stands: a popup above its parent menu, a parent menu above the plain city.</summary>
    BackKeyLayer BackKeyLayer { get; }

    SceneObject SceneObject { get; }

    /// <summary>Whether the handler would act on a press now.</summary>
    bool CanHandleBack();

    void HandleBack();
}
