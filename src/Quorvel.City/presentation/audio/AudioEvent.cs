/*
 * Carries one sound request from the code that raises it to the listeners registered under its
 * name. AudioController queues the object itself, finds the listeners through GetName and hands
 * them this same instance, which they read through the getters. The fields are public and nothing
 * copies them, so a change made while the event waits in the queue shows in its pending
 * deliveries.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>One audio event: a name, an action, the object the sound belongs to and a float. May be queued many times.</summary>
public class AudioEvent : IEvent
{
    /// <summary>
    /// Looked up in the listener table when queued and again at delivery. The match is
    /// case-sensitive, and null makes the dictionary lookup throw.
    /// </summary>
    public string m_eventName;
    public AUDIOEVENTACTION m_audioEventAction;
    public SceneObject? m_parentSceneObject;
    /// <summary>
    /// Stays 1 unless the float constructor runs, so an AudioMixParameter that hears a Play event
    /// takes 1 as its input.
    /// </summary>
    public float m_floatParameter = 1f;

    public AudioEvent(string name, AUDIOEVENTACTION action)
        : this(name, action, null)
    {
    }

    public AudioEvent(string name, AUDIOEVENTACTION action, SceneObject? parent)
    {
        m_eventName = name;
        m_audioEventAction = action;
        m_parentSceneObject = parent;
    }

    /// <summary>A float event: the action is <see cref="AUDIOEVENTACTION.FloatParameter"/>.</summary>
    public AudioEvent(string name, float value, SceneObject? parent)
        : this(name, AUDIOEVENTACTION.FloatParameter, parent)
    {
        // Runs after the chained constructor, so a value of 0.4 replaces the initial 1.
        m_floatParameter = value;
    }

    public string GetName() => m_eventName;

    public SceneObject? GetParentSceneObject() => m_parentSceneObject;

    public int GetAudioEventAction() => (int)m_audioEventAction;

    public string GetAudioEventActionString() => ActionName(m_audioEventAction);

    public float GetAudioFloatParameter() => m_floatParameter;

    /// <summary>The action's name without an allocation per call.</summary>
    public static string ActionName(AUDIOEVENTACTION action) => action switch
    {
        AUDIOEVENTACTION.LoadAsset => nameof(AUDIOEVENTACTION.LoadAsset),
        AUDIOEVENTACTION.UnLoadAsset => nameof(AUDIOEVENTACTION.UnLoadAsset),
        AUDIOEVENTACTION.Play => nameof(AUDIOEVENTACTION.Play),
        AUDIOEVENTACTION.Stop => nameof(AUDIOEVENTACTION.Stop),
        AUDIOEVENTACTION.Pause => nameof(AUDIOEVENTACTION.Pause),
        AUDIOEVENTACTION.StopAll => nameof(AUDIOEVENTACTION.StopAll),
        AUDIOEVENTACTION.PauseAll => nameof(AUDIOEVENTACTION.PauseAll),
        AUDIOEVENTACTION.FloatParameter => nameof(AUDIOEVENTACTION.FloatParameter),
        _ => action.ToString(),
    };

    public override string ToString() => m_eventName + " " + GetAudioEventActionString();
}
