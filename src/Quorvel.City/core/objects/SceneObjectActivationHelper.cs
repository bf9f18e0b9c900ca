using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>Switches its list of objects on and off together with itself.</summary>
public class SceneObjectActivationHelper : Behaviour
{
    public List<SceneObject?> sceneObjects = new();

    protected override void OnEnable() => SetAll(true);

    protected override void OnDisable() => SetAll(false);

    private void SetAll(bool active)
    {
        foreach (var obj in sceneObjects)
        {
            if (obj is { IsDestroyed: false })
            {
                obj.SetActive(active);
            }
        }
    }
}
