using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Objects of the other mobile platform's build are switched off.</summary>
public class EnabledOnIOS : Behaviour
{
    public void Init() => SceneObject.SetActive(false);
}
