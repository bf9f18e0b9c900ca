using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Objects of the game's own platform build stay on (the desktop game is built as that platform).</summary>
public class EnabledOnAndroid : Behaviour
{
    public void Init() => SceneObject.SetActive(true);
}
