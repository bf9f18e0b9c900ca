/*
 * Stands in for an audio device in tests and lets them read back what the engine sent to it. Each
 * voice it creates wraps a voice of an inner silent device: calls are noted in the wrapper and
 * then passed on, so playing state and position follow real clip timing. Time moves only when
 * Update is called.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

/// <summary>A device that plays nothing and remembers what it was asked, with clip timing like the silent one.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice _clock = new();

    public RecordingAudioDevice(bool ready = true)
    {
        Ready = ready;
    }

    public bool Ready { get; set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// Voices stay listed in order of creation, even after they are disposed, so tests can pick
    /// them by index.
    /// </summary>
    public List<Voice> Voices { get; } = new();

    public string Name => "recording";

    /// <summary>
    /// Disposing makes the device not ready for good, whatever Ready is set to.
    /// </summary>
    public bool IsReady => Ready && !Disposed;

    public double Time => _clock.Time;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(_clock.CreateVoice(clip));
        Voices.Add(v);
        return v;
    }

    public void Update(double now) => _clock.Update(now);

    public void SetSuspended(bool suspended) => _clock.SetSuspended(suspended);

    public void Dispose() => Disposed = true;

    internal sealed class Voice : IAudioVoice
    {
        private readonly IAudioVoice _inner;

        public Voice(IAudioVoice inner) => _inner = inner;

        /// <summary>
        /// Starts at -1 so that a voice whose parameters were not yet set differs from one set to
        /// silence.
        /// </summary>
        public float Volume { get; private set; } = -1f;

        public float Pan { get; private set; }

        public float Pitch { get; private set; }

        public bool Loop { get; private set; }

        public int Plays { get; private set; }

        /// <summary>
        /// Holds play, stop, pause and resume in call order; SetParameters and Dispose leave no
        /// entry.
        /// </summary>
        public List<string> Calls { get; } = new();

        public AudioClip Clip => _inner.Clip;

        public bool IsPlaying => _inner.IsPlaying;

        public bool IsPaused => _inner.IsPaused;

        public double Position => _inner.Position;

        public void Play(double offsetSeconds = 0)
        {
            Plays++;
            Calls.Add("play");
            _inner.Play(offsetSeconds);
        }

        public void Stop()
        {
            Calls.Add("stop");
            _inner.Stop();
        }

        public void Pause()
        {
            Calls.Add("pause");
            _inner.Pause();
        }

        public void Resume()
        {
            Calls.Add("resume");
            _inner.Resume();
        }

        public void SetParameters(float volume, float pan, float pitch, bool loop)
        {
            Volume = volume;
            Pan = pan;
            Pitch = pitch;
            Loop = loop;
            // The inner voice needs pitch and loop to keep the right position and end, so
            // recording them here is not enough.
            _inner.SetParameters(volume, pan, pitch, loop);
        }

        public void Dispose() => _inner.Dispose();
    }
}
