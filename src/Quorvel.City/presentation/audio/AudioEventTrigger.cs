namespace Quorvel.City.Presentation;

/// <summary>Raises its event at the moment of its object's life that <see cref="m_audioEventTrigger"/> names.</summary>
public class AudioEventTrigger : AudioEventTriggerBase
{
    public AUDIOEVENTTRIGGER m_audioEventTrigger = AUDIOEVENTTRIGGER.AtEnable;

    protected override void Awake()
    {
        if (m_audioEventTrigger == AUDIOEVENTTRIGGER.AtCreate)
        {
            TriggerEvent();
        }
    }

    protected override void Start()
    {
        if (m_audioEventTrigger == AUDIOEVENTTRIGGER.AtStart)
        {
            TriggerEvent();
        }
    }

    protected override void OnEnable()
    {
        if (m_audioEventTrigger == AUDIOEVENTTRIGGER.AtEnable)
        {
            TriggerEvent();
        }
    }

    protected override void OnDisable()
    {
        if (m_audioEventTrigger == AUDIOEVENTTRIGGER.AtDisable)
        {
            TriggerUnlessQuitting();
        }
    }

    protected override void OnDestroy()
    {
        if (m_audioEventTrigger == AUDIOEVENTTRIGGER.AtDestroy)
        {
            TriggerUnlessQuitting();
        }
    }
}

// In this file because its name differs from the class's only by case, which file systems may not tell apart.
/// <summary>The moment of a scene object's life at which a trigger raises its event.</summary>
public enum AUDIOEVENTTRIGGER
{
    AtStart = 0,
    AtCreate = 1,
    AtEnable = 2,
    AtDisable = 3,
    AtDestroy = 4,
}
