using Quorvel.City.Presentation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Audio;

/// <summary>
/// A headless loop whose audio engine mixes offline, with a scene holding an audio controller: the fake backend
/// of the audio tests. Event names are made unique per rig, so a test that holds two rigs tells their events apart.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    private static int _rigs;

    public AudioRig(float seconds = 10f, bool debugLog = false)
    {
        Loop.Loop.MakeCurrent();
        Loop.LoadScene();
        Device = new OfflineAudioDevice(expectedSeconds: seconds);
        Engine = AudioEngine.Open(Device, Loop.Loop);
        Controller = Loop.Add("Controller").AddComponent(new AudioController { m_debugEventSystem = debugLog });
        Prefix = "rig" + Interlocked.Increment(ref _rigs).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".";
    }

    public TestLoop Loop { get; } = new();

    public OfflineAudioDevice Device { get; }

    public AudioEngine Engine { get; }

    public AudioController Controller { get; }

    /// <summary>Put before event names so no two rigs share a name.</summary>
    public string Prefix { get; }

    public string Name(string name) => Prefix + name;

    public static AudioClip Clip(float seconds, string name = "tick") => AudioClip.FromFloats(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>A sound on a new object under <paramref name="parent"/> (a new root holder when none), started next frame.</summary>
    public AudioComponent Sound(string name, int pool = 1, STEALINGBEHAVIOUR stealing = STEALINGBEHAVIOUR.JustFail, float clipSeconds = 1f,
        SceneObject? parent = null, Action<AudioComponent>? setup = null)
    {
        parent ??= Loop.Add(name + "Holder");
        var obj = new SceneObject(name, parent);
        var sound = new AudioComponent { m_audioClip = Clip(clipSeconds, name), m_maxInstances = pool, m_stealingBehaviour = stealing };
        sound.m_positioning.spatialBlend = 0f;
        setup?.Invoke(sound);
        return obj.AddComponent(sound);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Loop.Dispose();
    }
}

/// <summary>A listener that writes down what it got, and can act while it handles.</summary>
internal sealed class NotingListener(List<string> notes, string label, Action<IEvent>? act = null) : IEventListener
{
    public bool HandleEvent(IEvent audioEvent)
    {
        notes.Add(label + ":" + audioEvent.GetName());
        act?.Invoke(audioEvent);
        return true;
    }

    public override string ToString() => label;
}
