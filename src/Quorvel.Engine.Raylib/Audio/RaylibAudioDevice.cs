/*
 * Plays the engine's clips through Raylib: the device owns the native audio data, and its nested
 * voices each play one clip. TryOpen gives null on failure, which OpenEngine passes on to
 * AudioEngine.Open. CreateVoice takes the clip's cached sound or WAVE copy, loading it on first
 * use, and lists the new voice. Update must then run regularly, because its ticks feed the streams
 * and restart looping sounds. Voices take the time from the device's clock and leave its lists
 * when disposed.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Raylib_cs;

namespace Quorvel.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib's audio device. Short clips play as sound aliases of one loaded sound per clip; clips of
/// <see cref="StreamSeconds"/> or more stream as music from an in-memory WAVE file, which loops seamlessly and
/// can start at an offset. Every call is on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips at least this long stream instead of loading whole.</summary>
    public const float StreamSeconds = 2f;

    /// <summary>
    /// One loaded sound per short clip, kept until the device is disposed; voices play aliases of
    /// it, not the sound itself.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, (IntPtr Data, int Size)> _files = new();
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Loaded voices work out their position from this clock, so it runs on through pauses and
    /// Resume has to make up for the gap.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The sound card plays in real seconds, so the device's clock is the machine's.")]
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// The voices that SetSuspended paused itself, so that lifting the suspension leaves alone
    /// those that were already paused.
    /// </summary>
    private readonly List<Voice> _suspended = new();
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public string Name => "Raylib audio";

    public bool IsReady => !_disposed && Raylib_cs.Raylib.IsAudioDeviceReady();

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The sound card plays in real seconds, so the device's clock is the machine's.")]
    public double Time => _clock.Elapsed.TotalSeconds;

    /// <summary>Opens Raylib's audio device; null when no device is ready (Raylib then plays nothing).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        IReadOnlyList<(LogLevel Level, string Line)> said;
        try
        {
            // This has to come before InitAudioDevice, since the search for a sound card is what
            // makes ALSA print.
            AlsaErrors.Silence();
            said = RaylibLog.Hold(Raylib_cs.Raylib.InitAudioDevice);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or entry point ends like a missing sound card: the caller
            // gets null and the game runs on.
            EngineLog.Warning("Audio: Raylib's audio could not be loaded: " + ex.Message);
            return null;
        }

        // Without a device the engine says so in its one line; Raylib's own account of it would only repeat it.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        RaylibLog.Write(said);
        return new RaylibAudioDevice();
    }

    /// <summary>The engine over Raylib's audio, or over the silent device (with its one log line) when none opens.</summary>
    public static AudioEngine OpenEngine(GameLoop? loop = null) => AudioEngine.Open(TryOpen(), loop);

    /// <summary>
    /// Picks the kind of voice by clip length: 1.9 seconds plays as a loaded sound, 2.0 seconds
    /// already streams. The voice stays listed, and is ticked, until it is disposed.
    /// </summary>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = clip.Length >= StreamSeconds ? Voice.Streamed(this, clip, File(clip)) : Voice.Loaded(this, clip, SoundOf(clip));
        _voices.Add(voice);
        return voice;
    }

    public void Update(double now)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Tick();
        }
    }

    /// <summary>
    /// Pauses what is playing now, and later resumes just those voices. A second suspend in a row
    /// adds nothing, because paused voices no longer count as playing; a voice stopped in the
    /// meantime stays silent, because Resume ignores voices that are not paused.
    /// </summary>
    public void SetSuspended(bool suspended)
    {
        if (suspended)
        {
            foreach (var v in _voices)
            {
                if (v.IsPlaying)
                {
                    v.Pause();
                    _suspended.Add(v);
                }
            }
        }
        else
        {
            foreach (var v in _suspended)
            {
                v.Resume();
            }

            _suspended.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Voices go first: aliases share the samples of their loaded sound, and streams still read
        // the WAVE memory freed below. The loop runs over a copy because each voice removes itself
        // from the list.
        foreach (var v in _voices.ToArray())
        {
            v.Dispose();
        }

        foreach (var s in _sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }

        foreach (var f in _files.Values)
        {
            NativeMemory.Free((void*)f.Data);
        }

        _sounds.Clear();
        _files.Clear();
        _disposed = true;
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f);

    // Raylib plays forwards only; a reversed pitch plays forwards at its speed.
    private static float ToRaylibPitch(float pitch) => Math.Clamp(Math.Abs(pitch), 0.05f, 3f);

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        // The samples need pinning for this call alone, because Raylib converts them into a buffer
        // of its own. The sample size of 16 bits has to match the short data.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        _sounds.Add(clip, sound);
        return sound;
    }

    private (IntPtr Data, int Size) File(AudioClip clip)
    {
        if (_files.TryGetValue(clip, out var file))
        {
            return file;
        }

        // Raylib's stream decoder reads the file from memory while it plays, so the copy lives as long as the device.
        var bytes = WavCodec.Encode(clip);
        // Unmanaged memory does not move, so the pointer stays valid after this method returns,
        // which a managed array would not ensure without a lasting pin.
        var ptr = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)ptr, bytes.Length));
        file = (ptr, bytes.Length);
        _files.Add(clip, file);
        return file;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioDevice _device;
        private Sound _sound;
        private Music _music;
        private readonly bool _streamed;
        private bool _started;
        private bool _paused;
        private bool _loop;
        private bool _disposed;
        /// <summary>
        /// Device time at which the clip stood at _offset. Play, a loop restart and a pitch change
        /// set it anew, and Resume shifts it.
        /// </summary>
        private double _playStart;
        private double _pausedAt;
        private double _offset;
        private float _pitch = 1f;

        private Voice(RaylibAudioDevice device, AudioClip clip, bool streamed)
        {
            _device = device;
            Clip = clip;
            _streamed = streamed;
        }

        public AudioClip Clip { get; }

        /// <summary>
        /// Turns false by itself when a clip runs out, although _started stays true. The flags are
        /// tested first, so Raylib is not asked about a voice that is already unloaded.
        /// </summary>
        public bool IsPlaying => _started && !_paused && !_disposed && Active;

        public bool IsPaused => _started && _paused && !_disposed;

        public double Position
        {
            get
            {
                if (!_started || _disposed)
                {
                    return 0;
                }

                if (_streamed)
                {
                    return Raylib_cs.Raylib.GetMusicTimePlayed(_music);
                }

                // Position of a loaded sound is reckoned, not read: real seconds since _playStart
                // times the pitch, frozen at _pausedAt during a pause. At pitch 2, 0.6 seconds
                // after the start of a 1 second clip, this gives 1.2, which reads as 0.2 when
                // looping and as 1 otherwise.
                var elapsed = ((_paused ? _pausedAt : _device.Time) - _playStart) * _pitch;
                var t = _offset + elapsed;
                return _loop && Clip.Length > 0 ? t % Clip.Length : Math.Min(t, Clip.Length);
            }
        }

        private bool Active => _streamed ? Raylib_cs.Raylib.IsMusicStreamPlaying(_music) : Raylib_cs.Raylib.IsSoundPlaying(_sound);

        /// <summary>
        /// An alias shares the source's samples but has its own playback state, so several voices
        /// of one clip can overlap with different volume, pan and pitch.
        /// </summary>
        public static Voice Loaded(RaylibAudioDevice device, AudioClip clip, Sound source) =>
            new(device, clip, false) { _sound = Raylib_cs.Raylib.LoadSoundAlias(source) };

        public static Voice Streamed(RaylibAudioDevice device, AudioClip clip, (IntPtr Data, int Size) file)
        {
            var voice = new Voice(device, clip, true);
            fixed (byte* type = ".wav\0"u8)
            {
                voice._music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)file.Data, file.Size);
            }

            // Raylib turns looping on for newly loaded music; off is the start value here until
            // SetParameters decides.
            voice._music.Looping = false;
            return voice;
        }

        /// <summary>
        /// Starts over even when already playing or paused. The offset counts for streamed voices
        /// only, held between 0 and the clip's length; loaded sounds start at 0.
        /// </summary>
        public void Play(double offsetSeconds = 0)
        {
            if (_disposed)
            {
                return;
            }

            _started = true;
            _paused = false;
            _offset = _streamed ? Math.Max(0, offsetSeconds) : 0;
            _playStart = _device.Time;
            if (_streamed)
            {
                // Stopping rewinds the stream; without it, a replay would carry on from where the
                // music last stood.
                Raylib_cs.Raylib.StopMusicStream(_music);
                Raylib_cs.Raylib.PlayMusicStream(_music);
                if (_offset > 0)
                {
                    Raylib_cs.Raylib.SeekMusicStream(_music, (float)Math.Min(_offset, Clip.Length));
                }
            }
            else
            {
                Raylib_cs.Raylib.PlaySound(_sound);
            }
        }

        public void Stop()
        {
            if (_disposed)
            {
                return;
            }

            _started = false;
            _paused = false;
            if (_streamed)
            {
                Raylib_cs.Raylib.StopMusicStream(_music);
            }
            else
            {
                Raylib_cs.Raylib.StopSound(_sound);
            }
        }

        public void Pause()
        {
            if (!IsPlaying)
            {
                return;
            }

            _paused = true;
            _pausedAt = _device.Time;
            if (_streamed)
            {
                Raylib_cs.Raylib.PauseMusicStream(_music);
            }
            else
            {
                Raylib_cs.Raylib.PauseSound(_sound);
            }
        }

        public void Resume()
        {
            if (!IsPaused)
            {
                return;
            }

            _paused = false;
            // Moves the start forward by the length of the pause. Started at 10, paused at 10.4
            // and resumed at 15, the start becomes 14.6, so the position goes on from 0.4.
            _playStart += _device.Time - _pausedAt;
            if (_streamed)
            {
                Raylib_cs.Raylib.ResumeMusicStream(_music);
            }
            else
            {
                Raylib_cs.Raylib.ResumeSound(_sound);
            }
        }

        public void SetParameters(float volume, float pan, float pitch, bool loop)
        {
            if (_disposed)
            {
                return;
            }

            _loop = loop;
            // Keeps the clamped rate, not the requested pitch, so that Position advances at the
            // speed Raylib really plays: a pitch of 0 counts as 0.05, and -1.5 as 1.5.
            var rate = ToRaylibPitch(pitch);
            if (_started && !_paused && rate != _pitch && !_streamed)
            {
                // Banks the progress made at the old pitch before _pitch changes. Otherwise 0.4
                // seconds played at pitch 1 would jump to 0.8 on a change to 2. Streams need none
                // of this, as Raylib reports their position.
                _offset = Position;
                _playStart = _device.Time;
            }

            _pitch = rate;
            var v = Math.Clamp(volume, 0f, 1f);
            var p = ToRaylibPan(pan);
            if (_streamed)
            {
                // Looping lives in this struct, which is passed to Raylib by value, so the next
                // UpdateMusicStream call sees the change.
                _music.Looping = loop;
                Raylib_cs.Raylib.SetMusicVolume(_music, v);
                Raylib_cs.Raylib.SetMusicPan(_music, p);
                Raylib_cs.Raylib.SetMusicPitch(_music, rate);
            }
            else
            {
                Raylib_cs.Raylib.SetSoundVolume(_sound, v);
                Raylib_cs.Raylib.SetSoundPan(_sound, p);
                Raylib_cs.Raylib.SetSoundPitch(_sound, rate);
            }
        }

        /// <summary>
        /// Streams hold only a short decoded buffer, so they break up if ticks come too rarely. A
        /// looping loaded sound restarts at the first tick after its end, so its gap depends on the
        /// tick rate.
        /// </summary>
        public void Tick()
        {
            if (!_started || _paused || _disposed)
            {
                return;
            }

            if (_streamed)
            {
                Raylib_cs.Raylib.UpdateMusicStream(_music);
            }
            else if (_loop && !Raylib_cs.Raylib.IsSoundPlaying(_sound))
            {
                // Loaded sounds do not loop by themselves: start the next round.
                _offset = 0;
                _playStart = _device.Time;
                Raylib_cs.Raylib.PlaySound(_sound);
            }
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            // Stop has to come before the flag is set, because it does nothing on a disposed
            // voice.
            Stop();
            _disposed = true;
            // Leaving both lists keeps Update and a later end of suspension away from the unloaded
            // handle.
            _device._voices.Remove(this);
            _device._suspended.Remove(this);
            if (_streamed)
            {
                Raylib_cs.Raylib.UnloadMusicStream(_music);
            }
            else
            {
                Raylib_cs.Raylib.UnloadSoundAlias(_sound);
            }
        }
    }
}
