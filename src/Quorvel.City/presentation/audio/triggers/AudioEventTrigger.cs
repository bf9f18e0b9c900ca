/*
 * Compares one setting with the moment each lifecycle override stands for, so a single value of
 * the field lets just one of the five overrides raise the event. The three opening moments call
 * TriggerEvent directly, while disable and destroy go through TriggerUnlessQuitting, which stays
 * silent once a quit is under way.
 */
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
