using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch, loop, stereo pan, and 3D settings (spatial blend, distances,
/// roll-off, spread) that attenuate and pan it by its position relative to the listener. Its mix is worked out
/// every frame (after the updates) and pushed to its voice when it changes. One-shots play on voices of their own
/// and follow the source. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly Dictionary<AudioSourceCurveType, AnimationCurve> _curves = new();
    private AudioEngine? _engine;
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private bool _userPaused;
    private double _startOffset;
    private float _delay = -1f;
    private (float Volume, float Pan, float Pitch, bool Loop) _last = (-1f, 0f, 0f, false);

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            DropVoice();
        }
    }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate, -3..3 (a device that cannot play backwards plays a negative pitch forwards).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts playing each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>-1 left to 1 right, for the 2D share of the sound.</summary>
    public float PanStereo { get; set; }

    /// <summary>0 plays the sound flat (2D), 1 places it fully at the object's position (3D).</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public float Spread { get; set; }

    public float DopplerLevel { get; set; } = 1f;

    public int Priority { get; set; } = 128;

    public float ReverbZoneMix { get; set; } = 1f;

    public bool IgnoreListenerVolume { get; set; }

    public bool IgnoreListenerPause { get; set; }

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Playing, or held by the listener's pause; false when stopped, finished or paused by <see cref="Pause"/>.</summary>
    public bool IsPlaying => _delay >= 0f || (_voice != null && (_voice.IsPlaying || (_voice.IsPaused && !_userPaused)));

    /// <summary>Seconds into the clip; set before playing to choose where it starts, or while playing to jump.</summary>
    public double Time
    {
        get => _voice is { } v && (v.IsPlaying || v.IsPaused) ? v.Position : _startOffset;
        set
        {
            var t = Math.Max(0, value);
            if (_voice is { } v && (v.IsPlaying || v.IsPaused))
            {
                v.Play(t);
                if (_userPaused)
                {
                    v.Pause();
                }
            }
            else
            {
                _startOffset = t;
            }
        }
    }

    public void SetCustomCurve(AudioSourceCurveType type, AnimationCurve? curve)
    {
        if (curve == null)
        {
            _curves.Remove(type);
        }
        else
        {
            _curves[type] = curve;
        }
    }

    public AnimationCurve? GetCustomCurve(AudioSourceCurveType type) => _curves.GetValueOrDefault(type);

    public void Play()
    {
        _delay = -1f;
        var clip = _clip;
        if (clip == null || !IsAlive)
        {
            return;
        }

        var engine = BindEngine();
        _voice ??= engine.CreateVoice(clip);
        _userPaused = false;
        var mix = ComputeMix(1f);
        Push(mix);
        _voice.Play(_startOffset);
        _startOffset = 0;
        if (mix.Hold)
        {
            _voice.Pause();
        }
    }

    /// <summary>Plays after <paramref name="seconds"/> of game time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (_clip == null)
        {
            return;
        }

        _delay = Math.Max(0f, seconds);
    }

    public void Stop()
    {
        _delay = -1f;
        _userPaused = false;
        _voice?.Stop();
    }

    public void Pause()
    {
        if (_voice is { } v && (v.IsPlaying || v.IsPaused))
        {
            _userPaused = true;
            v.Pause();
        }
    }

    public void UnPause()
    {
        if (!_userPaused)
        {
            return;
        }

        _userPaused = false;
        if (_voice is { } v && !ComputeMix(1f).Hold)
        {
            v.Resume();
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, with its settings and scaled volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsAlive)
        {
            return;
        }

        BindEngine().PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Plays a clip once at a point of the world, without a source.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip != null)
        {
            AudioEngine.Current.PlayClipAtPoint(clip, position, volume);
        }
    }

    /// <summary>What the source sounds like now: gain, pan and pitch after the listener, mixer and distance.</summary>
    public (float Volume, float Pan, float Pitch, bool Hold) ComputeMix(float volumeScale)
    {
        var engine = BindEngine();
        var (listenerGain, hold) = engine.ListenerFactors(IgnoreListenerVolume, IgnoreListenerPause);
        var listener = engine.Listener;
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        var spatialGain = 1f;
        var positionalPan = 0f;
        var spread = Spread;
        if (listener != null)
        {
            var position = Transform.Position;
            var listenerPosition = listener.Transform.Position;
            var distance = Vector3.Distance(position, listenerPosition);
            var normalized = MaxDistance > 0f ? Math.Min(distance / MaxDistance, 1f) : 0f;
            if (_curves.TryGetValue(AudioSourceCurveType.SpatialBlend, out var blendCurve))
            {
                blend = Math.Clamp(blendCurve.Evaluate(normalized), 0f, 1f);
            }

            if (_curves.TryGetValue(AudioSourceCurveType.Spread, out var spreadCurve))
            {
                spread = spreadCurve.Evaluate(normalized);
            }

            var attenuation = AudioSpatial.Attenuation(RolloffMode, distance, MinDistance, MaxDistance, _curves.GetValueOrDefault(AudioSourceCurveType.CustomRolloff));
            spatialGain = 1f + ((attenuation - 1f) * blend);
            positionalPan = AudioSpatial.Pan(position, listenerPosition);
        }

        var group = OutputAudioMixerGroup;
        var volume = Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * volumeScale * listenerGain * spatialGain * (group?.EffectiveGain ?? 1f);
        var pan = AudioSpatial.BlendPan(Math.Clamp(PanStereo, -1f, 1f), positionalPan, blend, spread);
        var pitch = Math.Clamp(Pitch, -3f, 3f) * (group?.EffectivePitch ?? 1f);
        return (Math.Clamp(volume, 0f, 1f), pan, pitch, hold);
    }

    protected override void OnEnable()
    {
        BindEngine();
        if (PlayOnAwake && _clip != null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _engine?.StopOneShotsOf(this);
        _engine?.RemoveSource(this);
    }

    protected override void OnDestroy() => DetachFromEngine();

    protected override void LateUpdate()
    {
        if (_delay >= 0f)
        {
            _delay -= EngineTime.DeltaTime;
            if (_delay < 0f)
            {
                Play();
            }
        }

        if (_voice == null)
        {
            return;
        }

        var mix = ComputeMix(1f);
        Push(mix);
        if (mix.Hold && _voice.IsPlaying)
        {
            _voice.Pause();
        }
        else if (!mix.Hold && !_userPaused && _voice.IsPaused)
        {
            _voice.Resume();
        }
    }

    internal void DetachFromEngine()
    {
        DropVoice();
        _engine?.RemoveSource(this);
        _engine = null;
    }

    private AudioEngine BindEngine()
    {
        if (_engine == null || !AudioEngine.HasCurrent || !ReferenceEquals(_engine, AudioEngine.Current))
        {
            DropVoice();
            _engine = AudioEngine.Current;
        }

        if (IsActiveAndEnabled)
        {
            _engine.AddSource(this);
        }

        return _engine;
    }

    private void Push((float Volume, float Pan, float Pitch, bool Hold) mix)
    {
        var values = (mix.Volume, mix.Pan, mix.Pitch, Loop);
        if (values == _last || _voice == null)
        {
            return;
        }

        _last = values;
        _voice.SetParameters(mix.Volume, mix.Pan, mix.Pitch, Loop);
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _last = (-1f, 0f, 0f, false);
    }
}
