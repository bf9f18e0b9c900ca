using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// What groups and random containers share: a volume and pitch factor multiplied down the tree every frame, and
/// the mixer output and positioning they hand to the children registered with them.
/// </summary>
public abstract class AudioContainer : Behaviour, IAudioTreeNode
{
    private readonly AudioTreeChildren _children = new();

    public bool m_overrideParentOutput;
    public AudioMixerGroup? m_output;
    public float m_volume = 1f;
    public float m_parentVolume = 1f;
    public float m_setVolume = 1f;
    public float m_realVolume = 1f;
    public float m_pitch = 1f;
    public float m_parentPitch = 1f;
    public float m_setPitch = 1f;
    public float m_realPitch = 1f;
    public bool m_overrideParentPositioning;
    public AudioObjectPositioning m_positioning = new();
    public AudioGroupComponent? m_parentGroupComponent;
    public bool m_initialised;
    public bool m_registeredWithParent;

    /// <summary>The registered child objects and their sound, random container or group.</summary>
    public IReadOnlyDictionary<SceneObject, Behaviour> m_childComponents => _children.Table;

    /// <summary>The registered child objects in registration order.</summary>
    public IReadOnlyList<SceneObject> m_hashKeys => _children.Keys;

    internal AudioTreeChildren Children => _children;

    /// <summary>Whether groups may register here (random containers take sounds and random containers only).</summary>
    protected abstract bool AcceptsGroups { get; }

    bool IAudioTreeNode.OverridesOutput => m_overrideParentOutput;

    bool IAudioTreeNode.OverridesPositioning => m_overrideParentPositioning;

    void IAudioTreeNode.InheritOutput(AudioMixerGroup? output)
    {
        m_output = output;
        _children.HandDownAll(m_output, m_positioning);
    }

    void IAudioTreeNode.InheritPositioning(AudioObjectPositioning positioning)
    {
        m_positioning = positioning;
        _children.HandDownAll(m_output, m_positioning);
    }

    void IAudioTreeNode.SetParentFactors(float volume, float pitch)
    {
        m_parentVolume = volume;
        m_parentPitch = pitch;
    }

    public bool RegisterComponent(SceneObject child) => _children.Register(child, AcceptsGroups, m_output, m_positioning);

    public bool UnRegisterComponent(SceneObject child) => _children.Unregister(child);

    public void SetVolume(float value) => m_setVolume = value;

    public void SetPitch(float value) => m_setPitch = value;

    public abstract void RegisterWithParent();

    protected abstract void UnRegisterWithParent();

    protected override void Start()
    {
        RegisterWithParent();
        m_initialised = true;
    }

    protected override void OnEnable()
    {
        if (m_initialised && !m_registeredWithParent)
        {
            RegisterWithParent();
        }
    }

    protected override void OnDisable()
    {
        UnRegisterWithParent();
        m_registeredWithParent = false;
    }

    protected override void Update()
    {
        m_realVolume = Math.Clamp(m_volume * m_parentVolume * m_setVolume, 0f, 1f);
        m_realPitch = Math.Clamp(m_pitch * m_parentPitch * m_setPitch, -3f, 3f);
        _children.SetFactors(m_realVolume, m_realPitch);
    }
}
