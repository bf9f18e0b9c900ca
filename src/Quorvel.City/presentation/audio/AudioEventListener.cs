/*
 * Turns events delivered by AudioController into calls on sounds, random containers and asset
 * loaders. Enabling registers the listener and refills three component lists; HandleEvent then
 * picks an action and walks the lists that action concerns. The lists are a snapshot, so a
 * component added later is not reached until the listener is next enabled. SetVolume and SetPitch
 * are not reached through events and have to be called directly.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The bridge from the event layer to the sound tree: registered under one event name while enabled, it applies
/// each event's action to the sounds and random containers on its own object (and, with
/// <see cref="m_broadcastToChildren"/>, on the objects below it).
/// </summary>
public class AudioEventListener : Behaviour, IEventListener
{
    /// <summary>
    /// Must stay the same while enabled: OnDisable unregisters under the current value, so a
    /// changed name would leave the old registration in the table.
    /// </summary>
    public string m_audioEventName = string.Empty;
    public bool m_broadcastToChildren;
    public bool m_overrideAudioEventAction;
    public AUDIOEVENTACTION m_newAudioEventAction = AUDIOEVENTACTION.Play;
    public List<AudioComponent> m_audioComponents = new();
    public List<AudioRandomComponent> m_audioRandomComponents = new();
    public List<AudioAssetLoader> m_audioAssetLoaders = new();

    public bool HandleEvent(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        // The override replaces the action but keeps the event's parent: with it on and Play
        // chosen, a Stop event for an object starts the sounds for that object.
        var action = m_overrideAudioEventAction ? m_newAudioEventAction : (AUDIOEVENTACTION)audioEvent.GetAudioEventAction();
        var parent = audioEvent.GetParentSceneObject();
        // FloatParameter has no case, so a float event changes nothing here unless the override
        // turns it into another action; the result is still true.
        switch (action)
        {
            case AUDIOEVENTACTION.LoadAsset:
                LoadAssets();
                break;
            case AUDIOEVENTACTION.UnLoadAsset:
                UnLoadAssets();
                break;
            case AUDIOEVENTACTION.Play:
                Play(parent);
                break;
            case AUDIOEVENTACTION.Stop:
                Stop(parent);
                break;
            case AUDIOEVENTACTION.Pause:
                Pause(parent);
                break;
            case AUDIOEVENTACTION.StopAll:
                StopAll();
                break;
            case AUDIOEVENTACTION.PauseAll:
                PauseAll();
                break;
        }

        return true;
    }

    /// <summary>
    /// An exception from one sound ends the walk, so later sounds and the random containers miss
    /// this event; AudioController logs it and goes on to the next listener.
    /// </summary>
    public void Play(SceneObject? parent)
    {
        for (var i = 0; i < m_audioComponents.Count; i++)
        {
            m_audioComponents[i].Play(parent);
        }

        for (var i = 0; i < m_audioRandomComponents.Count; i++)
        {
            m_audioRandomComponents[i].Play(parent);
        }
    }

    public void Stop(SceneObject? parent)
    {
        for (var i = 0; i < m_audioComponents.Count; i++)
        {
            m_audioComponents[i].Stop(parent);
        }

        for (var i = 0; i < m_audioRandomComponents.Count; i++)
        {
            m_audioRandomComponents[i].Stop(parent);
        }
    }

    /// <summary>Pauses the sounds; random containers go on looping.</summary>
    public void Pause(SceneObject? parent)
    {
        for (var i = 0; i < m_audioComponents.Count; i++)
        {
            m_audioComponents[i].Pause(parent);
        }
    }

    /// <summary>
    /// Takes no parent, so the event's parent object plays no part, and it walks the sounds only,
    /// not the random containers.
    /// </summary>
    public void StopAll()
    {
        for (var i = 0; i < m_audioComponents.Count; i++)
        {
            m_audioComponents[i].StopAll();
        }
    }

    public void PauseAll()
    {
        for (var i = 0; i < m_audioComponents.Count; i++)
        {
            m_audioComponents[i].PauseAll();
        }
    }

    public void LoadAssets()
    {
        foreach (var loader in m_audioAssetLoaders)
        {
            // Repeated load events skip loaders already marked as loaded, while UnLoadAssets calls
            // each loader whatever its flag.
            if (!loader.m_loaded)
            {
                loader.LoadAssets();
            }
        }
    }

    public void UnLoadAssets()
    {
        foreach (var loader in m_audioAssetLoaders)
        {
            loader.UnLoadAssets();
        }
    }

    public void SetVolume(float value, SceneObject? parent)
    {
        foreach (var sound in m_audioComponents)
        {
            sound.SetVolume(value, parent);
        }
    }

    public void SetPitch(float value, SceneObject? parent)
    {
        foreach (var sound in m_audioComponents)
        {
            sound.SetPitch(value, parent);
        }
    }

    protected override void OnEnable()
    {
        // An empty name or a repeated registration is refused with false, which is ignored here;
        // the lists are filled all the same, so direct calls to Play or Stop still work.
        AudioController.Register(this, m_audioEventName);
        // Without clearing, a second enable would list each sound twice and one Play event would
        // call it twice. Entries put in the lists beforehand are dropped too.
        m_audioComponents.Clear();
        m_audioRandomComponents.Clear();
        m_audioAssetLoaders.Clear();
        if (m_broadcastToChildren)
        {
            // The object's own sounds and everything below it, each once.
            m_audioComponents.AddRange(SceneObject.GetComponentsInChildren<AudioComponent>(includeInactive: true));
            m_audioRandomComponents.AddRange(SceneObject.GetComponentsInChildren<AudioRandomComponent>(includeInactive: true));
            m_audioAssetLoaders.AddRange(SceneObject.GetComponentsInChildren<AudioAssetLoader>(includeInactive: true));
        }
        else
        {
            m_audioComponents.AddRange(SceneObject.GetComponents<AudioComponent>());
            m_audioRandomComponents.AddRange(SceneObject.GetComponents<AudioRandomComponent>());
            m_audioAssetLoaders.AddRange(SceneObject.GetComponents<AudioAssetLoader>());
        }
    }

    protected override void OnDisable()
    {
        AudioController.Unregister(this, m_audioEventName);
    }

    public override string ToString() => GetType().Name + " (" + SceneObject.Name + ")";
}
