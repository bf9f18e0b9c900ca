namespace Quorvel.City.Presentation;

/// <summary>
/// A node of the sound tree: hands its mixer output, positioning and a volume and pitch factor down to the
/// sounds, random containers and groups on its child objects. A change of its factors reaches the leaves one
/// frame per level.
/// </summary>
public class AudioGroupComponent : AudioContainer
{
    protected override bool AcceptsGroups => true;

    public override void RegisterWithParent()
    {
        m_parentGroupComponent = SceneObject.Parent?.GetComponent<AudioGroupComponent>();
        m_registeredWithParent = m_parentGroupComponent?.RegisterComponent(SceneObject) == true;
    }

    protected override void UnRegisterWithParent() => m_parentGroupComponent?.UnRegisterComponent(SceneObject);
}
