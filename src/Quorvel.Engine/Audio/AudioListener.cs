using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: sources are attenuated and panned relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The listener's volume over every source that does not ignore it.</summary>
    public static float Volume
    {
        get => AudioEngine.Current.Volume;
        set => AudioEngine.Current.Volume = value;
    }

    /// <summary>Holds every source that does not ignore the listener's pause.</summary>
    public static bool Pause
    {
        get => AudioEngine.Current.Paused;
        set => AudioEngine.Current.Paused = value;
    }

    protected override void OnEnable() => AudioEngine.Current.AddListener(this);

    protected override void OnDisable()
    {
        if (AudioEngine.HasCurrent)
        {
            AudioEngine.Current.RemoveListener(this);
        }
    }
}
