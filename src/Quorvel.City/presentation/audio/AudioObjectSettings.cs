namespace Quorvel.City.Presentation;

/// <summary>How a sound's voices play: set in the scene, applied to each voice's source when it is made.</summary>
public class AudioObjectSettings
{
    /// <summary>Play once, without a parent object, when the sound starts.</summary>
    public bool playOnInit;
    public bool mute;
    public bool ignoreListenerVolume;
    public bool ignoreListenerPause;
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;
    public float maxTriggers = -1f;

    /// <summary>Plays of the sound so far.</summary>
    public float timesTriggered;

    /// <summary>The voices loop.</summary>
    public bool loop;
    public int numberOfLoops;
    public bool loopInfinite;
    public double initialDelayTime;

    /// <summary>Start each play at a random point of the clip.</summary>
    public bool randomiseStartSeekTime;
}
