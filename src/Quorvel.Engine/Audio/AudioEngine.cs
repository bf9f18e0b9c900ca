using System.Numerics;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.Engine.Audio;

/// <summary>
/// The audio context of the game's flow of work: the output device, the listener, the global listener volume and pause,
/// the mixer, and the one-shot voices. <see cref="Open"/> falls back to a silent device, with one log line,
/// when the offered device is missing or not ready, so the game always has somewhere to play.
/// </summary>
public sealed class AudioEngine : IFrameRunnerWorkItem, IDisposable
{
    public const string SilentLine = "Audio: no sound device is ready; the game carries on without sound.";

    // The engine of this flow of work (as the loop is), so loops running side by side each have their own.
    private static readonly AsyncLocal<AudioEngine?> _flowCurrent = new();

    private readonly List<AudioListener> _listeners = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Dictionary<AudioClip, Stack<IAudioVoice>> _freeVoices = new();
    private readonly HashSet<AudioSource> _sources = new();
    private IDisposable? _pauseSubscription;
    private bool _disposed;

    private AudioEngine(IAudioDevice device, AudioMixer mixer)
    {
        Device = device;
        Mixer = mixer;
    }

    /// <summary>The engine sources play through; a silent one is opened on first use when none was.</summary>
    public static AudioEngine Current
    {
        get
        {
            if (_flowCurrent.Value is not { _disposed: false } current)
            {
                current = Open(null);
            }

            return current;
        }
    }

    public static bool HasCurrent => _flowCurrent.Value is { _disposed: false };

    public IAudioDevice Device { get; }

    public bool IsSilent => !Device.IsReady;

    public AudioMixer Mixer { get; }

    /// <summary>The output clock in seconds.</summary>
    public double OutputTime => Device.Time;

    /// <summary>The listener's volume, 0..1, over every source that does not ignore it.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Holds every source that does not ignore the listener's pause (while an ad plays).</summary>
    public bool Paused { get; set; }

    /// <summary>The first enabled listener, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public Vector3 ListenerPosition => Listener?.Transform.Position ?? Vector3.Zero;

    public int PlayingOneShots => _oneShots.Count;

    /// <summary>
    /// Makes a new current engine over <paramref name="device"/>, or over a silent device when it is null or not
    /// ready (logged once). Steps with <paramref name="loop"/> (the current loop when none is given).
    /// </summary>
    public static AudioEngine Open(IAudioDevice? device, GameLoop? loop = null, AudioMixer? mixer = null)
    {
        if (device is not { IsReady: true })
        {
            device?.Dispose();
            EngineLog.Warning(SilentLine);
            device = new SilentAudioDevice();
        }
        else
        {
            EngineLog.Info("Audio: playing through " + device.Name + ".");
        }

        var previous = _flowCurrent.Value;
        var engine = new AudioEngine(device, mixer ?? AudioMixer.CreateDefault());
        if (previous != null)
        {
            engine._listeners.AddRange(previous._listeners);
            engine.Volume = previous.Volume;
            engine.Paused = previous.Paused;
            previous.Dispose();
        }

        _flowCurrent.Value = engine;
        loop ??= GameLoop.Current;
        if (loop != null)
        {
            loop.FrameProvider.Register(engine);
            engine._pauseSubscription = loop.Lifecycle.ApplicationPause.Subscribe(engine.Device.SetSuspended);
        }

        return engine;
    }

    /// <summary>Plays a clip once at a world point with the listener's usual distance rules (2D when <paramref name="spatial"/> is off).</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, AudioMixerGroup? group = null, bool spatial = true)
    {
        var voice = TakeVoice(clip);
        var shot = new OneShot(voice, null, position, Math.Clamp(volume, 0f, 1f), group, spatial);
        Apply(shot);
        voice.Play();
        _oneShots.Add(shot);
    }

    /// <summary>Steps the device and the one-shots; the loop calls it every frame.</summary>
    public void Update(double now)
    {
        if (_disposed)
        {
            return;
        }

        Device.Update(now);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            var finished = !shot.Voice.IsPlaying && !shot.Voice.IsPaused;
            if (finished || shot.Owner is { IsAlive: false })
            {
                _oneShots.RemoveAt(i);
                Release(shot.Voice);
                continue;
            }

            Apply(shot);
        }
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_disposed)
        {
            return false;
        }

        Update(EngineTime.UnscaledTime);
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _pauseSubscription?.Dispose();
        foreach (var source in _sources.ToArray())
        {
            source.DetachFromEngine();
        }

        foreach (var shot in _oneShots)
        {
            shot.Voice.Dispose();
        }

        foreach (var stack in _freeVoices.Values)
        {
            foreach (var v in stack)
            {
                v.Dispose();
            }
        }

        _oneShots.Clear();
        _freeVoices.Clear();
        Device.Dispose();
        if (_flowCurrent.Value == this)
        {
            _flowCurrent.Value = null;
        }
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void AddSource(AudioSource source) => _sources.Add(source);

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void PlayOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        var voice = TakeVoice(clip);
        var shot = new OneShot(voice, owner, Vector3.Zero, Math.Max(0f, volumeScale), null, true);
        Apply(shot);
        voice.Play();
        _oneShots.Add(shot);
    }

    internal void StopOneShotsOf(AudioSource owner)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Owner == owner)
            {
                _oneShots[i].Voice.Stop();
                Release(_oneShots[i].Voice);
                _oneShots.RemoveAt(i);
            }
        }
    }

    internal IAudioVoice CreateVoice(AudioClip clip) => Device.CreateVoice(clip);

    /// <summary>The listener's factors: pause applies unless ignored, volume unless ignored.</summary>
    internal (float Gain, bool Hold) ListenerFactors(bool ignoreVolume, bool ignorePause) =>
        (ignoreVolume ? 1f : Math.Clamp(Volume, 0f, 1f), Paused && !ignorePause);

    private void Apply(OneShot shot)
    {
        float volume, pan, pitch;
        bool hold;
        if (shot.Owner is { } owner)
        {
            var mix = owner.ComputeMix(shot.VolumeScale);
            volume = mix.Volume;
            pan = mix.Pan;
            pitch = mix.Pitch;
            hold = mix.Hold;
        }
        else
        {
            // Without a listener there is nobody to be far from: the sound plays flat.
            var spatial = shot.Spatial && Listener != null;
            var listener = ListenerPosition;
            var (listenerGain, paused) = ListenerFactors(false, false);
            var spatialGain = spatial ? AudioSpatial.Attenuation(AudioRolloffMode.Logarithmic, Vector3.Distance(shot.Point, listener), 1f, 500f) : 1f;
            volume = Math.Clamp(shot.VolumeScale * listenerGain * spatialGain * (shot.Group?.EffectiveGain ?? 1f), 0f, 1f);
            pan = spatial ? AudioSpatial.Pan(shot.Point, listener) : 0f;
            pitch = shot.Group?.EffectivePitch ?? 1f;
            hold = paused;
        }

        shot.Voice.SetParameters(volume, pan, pitch, false);
        if (hold && shot.Voice.IsPlaying)
        {
            shot.Voice.Pause();
        }
        else if (!hold && shot.Voice.IsPaused)
        {
            shot.Voice.Resume();
        }
    }

    private IAudioVoice TakeVoice(AudioClip clip)
    {
        if (_freeVoices.TryGetValue(clip, out var stack) && stack.Count > 0)
        {
            return stack.Pop();
        }

        return Device.CreateVoice(clip);
    }

    private void Release(IAudioVoice voice)
    {
        voice.Stop();
        if (!_freeVoices.TryGetValue(voice.Clip, out var stack))
        {
            stack = new Stack<IAudioVoice>();
            _freeVoices.Add(voice.Clip, stack);
        }

        if (stack.Count < 8)
        {
            stack.Push(voice);
        }
        else
        {
            voice.Dispose();
        }
    }

    private sealed record OneShot(IAudioVoice Voice, AudioSource? Owner, Vector3 Point, float VolumeScale, AudioMixerGroup? Group, bool Spatial);
}
