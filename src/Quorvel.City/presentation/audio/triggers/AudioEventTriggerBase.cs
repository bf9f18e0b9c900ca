using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>What every audio event trigger shares: the event it raises and how.</summary>
public abstract class AudioEventTriggerBase : Behaviour
{
    public string m_audioEventName = string.Empty;
    public AUDIOEVENTACTION m_audioEventAction = AUDIOEVENTACTION.Play;

    /// <summary>Raise the event without a parent object.</summary>
    public bool m_ignoreSceneObject;
    public SceneObject? m_parentSceneObject;
    public bool m_applicationQuitting;

    /// <summary>Raises the configured event now.</summary>
    public void TriggerEvent()
    {
        AudioEvent audioEvent;
        if (m_ignoreSceneObject)
        {
            audioEvent = new AudioEvent(m_audioEventName, m_audioEventAction);
        }
        else
        {
            m_parentSceneObject = SceneObject;
            audioEvent = new AudioEvent(m_audioEventName, m_audioEventAction, m_parentSceneObject);
        }

        AudioController.Instance.QueueEvent(audioEvent);
    }

    protected override void OnApplicationQuit() => m_applicationQuitting = true;

    /// <summary>Raises the event unless the app is quitting (for the moments of disable and destroy).</summary>
    protected void TriggerUnlessQuitting()
    {
        if (!m_applicationQuitting && !(SceneObject.Scene?.Loop.Lifecycle.QuitRequested ?? false))
        {
            TriggerEvent();
        }
    }
}
