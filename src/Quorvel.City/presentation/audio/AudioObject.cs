using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>One voice of a sound: a child object with its own audio source, following the object it plays for.</summary>
public class AudioObject
{
    public string name = string.Empty;
    public SceneObject sceneObject = null!;
    public SceneObject? parentSceneObject;

    /// <summary>Reserved.</summary>
    public AudioClip? audioClip;
    public AudioSource audioSource = null!;
    public float targetVolume = 1f;
    public float setVolume = 1f;
    public float realVolume = 1f;
    public float curveFadeModifier = 1f;
    public float targetPitch = 1f;
    public float setPitch = 1f;
    public float realPitch = 1f;
    public float currentTimeFading;

    /// <summary>The audio output clock when the voice last started; 0 before its first start.</summary>
    public double initTime;
    public bool windowFocusPause;
    public float listenerDistance;
    public AUDIOSTATE audioState = AUDIOSTATE.Waiting;

    /// <summary>Neither sounding nor held: free for the next play.</summary>
    public bool IsFree => audioState is AUDIOSTATE.Stopped or AUDIOSTATE.Waiting;

    public override string ToString() => name;
}
