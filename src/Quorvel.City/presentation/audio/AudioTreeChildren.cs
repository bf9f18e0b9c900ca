using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>The children a container has accepted, in registration order, and what it hands down to them.</summary>
internal sealed class AudioTreeChildren
{
    private readonly Dictionary<SceneObject, Behaviour> _table = new();

    public List<SceneObject> Keys { get; } = new();

    public Dictionary<SceneObject, Behaviour> Table => _table;

    public int Count => Keys.Count;

    /// <summary>Accepts the first kind on the object, in the order sound, random container, group (when allowed).</summary>
    public bool Register(SceneObject child, bool acceptGroups, AudioMixerGroup? output, AudioObjectPositioning positioning)
    {
        Behaviour? node = child.GetComponent<AudioComponent>();
        node ??= child.GetComponent<AudioRandomComponent>();
        if (node == null && acceptGroups)
        {
            node = child.GetComponent<AudioGroupComponent>();
        }

        if (node == null || _table.ContainsKey(child))
        {
            return false;
        }

        _table.Add(child, node);
        Keys.Add(child);
        HandDown((IAudioTreeNode)node, output, positioning);
        return true;
    }

    /// <summary>
    /// Joins the group and the random container on the parent object, whichever are there; true when one accepted.
    /// A part at the top of a scene simply has no container to join.
    /// </summary>
    public static bool JoinParents(SceneObject obj, out AudioGroupComponent? group, out AudioRandomComponent? random)
    {
        var parent = obj.Parent;
        group = parent?.GetComponent<AudioGroupComponent>();
        random = parent?.GetComponent<AudioRandomComponent>();
        var accepted = group?.RegisterComponent(obj) == true;
        accepted |= random?.RegisterComponent(obj) == true;
        return accepted;
    }

    public bool Unregister(SceneObject child)
    {
        if (!_table.Remove(child))
        {
            return false;
        }

        Keys.Remove(child);
        return true;
    }

    /// <summary>Hands the container's output and positioning to every child again (after the container inherited new ones).</summary>
    public void HandDownAll(AudioMixerGroup? output, AudioObjectPositioning positioning)
    {
        foreach (var key in Keys)
        {
            HandDown((IAudioTreeNode)_table[key], output, positioning);
        }
    }

    public void SetFactors(float volume, float pitch)
    {
        for (var i = 0; i < Keys.Count; i++)
        {
            ((IAudioTreeNode)_table[Keys[i]]).SetParentFactors(volume, pitch);
        }
    }

    private static void HandDown(IAudioTreeNode node, AudioMixerGroup? output, AudioObjectPositioning positioning)
    {
        if (!node.OverridesOutput)
        {
            node.InheritOutput(output);
        }

        if (!node.OverridesPositioning)
        {
            node.InheritPositioning(positioning);
        }
    }
}
