/*
 * Simulates playback by arithmetic on a clock instead of producing sound. Update moves the
 * device's clock, and each voice works out its position on demand: an anchor position plus the
 * clock time since the anchor, times the pitch. Voices hold no timers and raise no events, so they
 * advance together with the clock and stand still while the device is suspended.
 */
namespace Quorvel.Engine.Audio;

/// <summary>
/// The output used when no sound device opens: it plays nothing but keeps time, so a voice is "playing" for
/// the length of its clip (forever when looping) and the game behaves as it would with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private double _now;

    public string Name => "silent";

    public bool IsReady => false;

    public double Time => _now;

    public bool Suspended { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip);

    public void Update(double now)
    {
        if (!Suspended)
        {
            // An earlier time is ignored, so the clock, and with it each playing position, cannot
            // run backwards.
            _now = Math.Max(_now, now);
        }
    }

    public void SetSuspended(bool suspended) => Suspended = suspended;

    public void Dispose()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioDevice _device;
        private bool _started;
        private bool _paused;
        private double _anchorTime;
        private double _anchorPosition;
        private float _pitch = 1f;
        private bool _loop;

        public Voice(SilentAudioDevice device, AudioClip clip)
        {
            _device = device;
            Clip = clip;
        }

        public AudioClip Clip { get; }

        public bool IsPaused => _started && _paused && !Finished;

        public bool IsPlaying => _started && !_paused && !Finished;

        public double Position
        {
            get
            {
                if (!_started)
                {
                    return 0;
                }

                // Anchored at position 1 at time 10 with pitch 2, a voice is at 1 + 2 * 2 = 5 at
                // time 12; a 4-second clip then reports 1 when looping and 4 when not.
                var p = _paused ? _anchorPosition : _anchorPosition + ((_device._now - _anchorTime) * _pitch);
                var length = Clip.Length;
                if (length <= 0)
                {
                    return 0;
                }

                return _loop ? p % length : Math.Min(p, length);
            }
        }

        private bool Finished => !_loop && RawPosition >= Clip.Length;

        private double RawPosition => _paused ? _anchorPosition : _anchorPosition + ((_device._now - _anchorTime) * _pitch);

        public void Play(double offsetSeconds = 0)
        {
            _started = true;
            _paused = false;
            _anchorTime = _device._now;
            _anchorPosition = Math.Max(0, offsetSeconds);
        }

        public void Stop()
        {
            _started = false;
            _paused = false;
        }

        public void Pause()
        {
            if (_started && !_paused)
            {
                // Read before the flag is set: once paused, RawPosition returns the old anchor and
                // the progress since then would be lost.
                _anchorPosition = RawPosition;
                _paused = true;
            }
        }

        public void Resume()
        {
            if (_started && _paused)
            {
                // Moving the anchor to now keeps the paused span out of the position.
                _anchorTime = _device._now;
                _paused = false;
            }
        }

        public void SetParameters(float volume, float pan, float pitch, bool loop)
        {
            // Time already played is banked at the old pitch first; otherwise the new pitch would
            // rescale it and the position would jump.
            if (_started && !_paused && pitch != _pitch)
            {
                _anchorPosition = RawPosition;
                _anchorTime = _device._now;
            }

            _pitch = Math.Max(0f, Math.Abs(pitch));
            _loop = loop;
        }

        public void Dispose() => Stop();
    }
}
