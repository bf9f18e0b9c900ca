using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Queues one audio event, the same event object on every press, when the scene calls it.</summary>
public class ToolkitClip : Behaviour, PlayableClip
{
    public string name = string.Empty;
    public SceneObject? TargetObject;
    public AudioEvent? m_Event;

    public void Play()
    {
        if (m_Event != null)
        {
            AudioController.Instance.QueueEvent(m_Event);
        }
    }

    protected override void Awake() => m_Event = new AudioEvent(name, AUDIOEVENTACTION.Play, TargetObject);
}
