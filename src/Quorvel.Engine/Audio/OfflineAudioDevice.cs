namespace Quorvel.Engine.Audio;

/// <summary>
/// A device that mixes its voices itself, in step with the loop's clock, into a stereo buffer instead of a sound
/// card: the whole mix of a scripted session can be listened to afterwards (<see cref="ToWave"/>) and measured
/// (<see cref="Peak"/>, what each clip contributed). Nothing is limited or clamped before the buffer, so a sum past
/// full scale shows as a peak above 1.
/// </summary>
public sealed class OfflineAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, ClipStats> _stats = new(StringComparer.Ordinal);
    private float[] _output;
    private long _frames;
    private bool _suspended;

    public OfflineAudioDevice(int sampleRate = AudioClip.DefaultSampleRate, float expectedSeconds = 10f)
    {
        SampleRate = sampleRate;
        _output = new float[Math.Max(2, (int)(expectedSeconds * sampleRate) * 2)];
    }

    public int SampleRate { get; }

    public string Name => "offline mix";

    public bool IsReady => true;

    /// <summary>Seconds rendered so far.</summary>
    public double Time => (double)_frames / SampleRate;

    /// <summary>Stereo sample frames rendered so far.</summary>
    public long Frames => _frames;

    /// <summary>The largest absolute sample of the mix; above 1 it would clip.</summary>
    public float Peak { get; private set; }

    /// <summary>What each clip (by name) put into the mix.</summary>
    public IReadOnlyDictionary<string, ClipStats> Clips => _stats;

    /// <summary>The mix so far as interleaved stereo samples.</summary>
    public ReadOnlySpan<float> Output => _output.AsSpan(0, (int)(_frames * 2));

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Renders every playing voice up to <paramref name="now"/> seconds.</summary>
    public void Update(double now)
    {
        var target = (long)Math.Floor(now * SampleRate);
        if (_suspended || target <= _frames)
        {
            return;
        }

        var count = (int)(target - _frames);
        var needed = (int)(target * 2);
        if (needed > _output.Length)
        {
            Array.Resize(ref _output, Math.Max(needed, _output.Length * 2));
        }

        var from = (int)(_frames * 2);
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Render(_output.AsSpan(from, count * 2));
        }

        for (var i = from; i < needed; i++)
        {
            Peak = Math.Max(Peak, Math.Abs(_output[i]));
        }

        _frames = target;
    }

    public void SetSuspended(bool suspended) => _suspended = suspended;

    /// <summary>The mix as a 16-bit stereo WAVE file (samples past full scale are clipped there).</summary>
    public byte[] ToWave(string name = "mix") => WavCodec.Encode(AudioClip.FromFloats(name, Output, SampleRate, 2));

    /// <summary>Root mean square of the mix between two times, both channels.</summary>
    public float Rms(double fromSeconds, double toSeconds)
    {
        var a = (int)Math.Clamp(fromSeconds * SampleRate, 0, _frames) * 2;
        var b = (int)Math.Clamp(toSeconds * SampleRate, 0, _frames) * 2;
        if (b <= a)
        {
            return 0f;
        }

        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += _output[i] * (double)_output[i];
        }

        return (float)Math.Sqrt(sum / (b - a));
    }

    public void Dispose() => _voices.Clear();

    private ClipStats StatsOf(AudioClip clip)
    {
        if (!_stats.TryGetValue(clip.Name, out var stats))
        {
            stats = new ClipStats();
            _stats.Add(clip.Name, stats);
        }

        return stats;
    }

    /// <summary>What one clip put into the mix.</summary>
    public sealed class ClipStats
    {
        /// <summary>Times a voice of the clip was started.</summary>
        public int Starts { get; internal set; }

        /// <summary>Sample frames during which it was heard (gain above 0).</summary>
        public long AudibleFrames { get; internal set; }

        /// <summary>The gain (volume after mixer and listener) it was heard at, largest and averaged over its audible frames.</summary>
        public float MaxGain { get; internal set; }

        internal double GainSum { get; set; }

        public float MeanGain => AudibleFrames == 0 ? 0f : (float)(GainSum / AudibleFrames);
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly OfflineAudioDevice _device;
        private readonly ClipStats _stats;
        private double _position;
        private bool _playing;
        private bool _paused;
        private float _volume = 1f;
        private float _pan;
        private float _pitch = 1f;
        private bool _loop;

        public Voice(OfflineAudioDevice device, AudioClip clip)
        {
            _device = device;
            Clip = clip;
            _stats = device.StatsOf(clip);
        }

        public AudioClip Clip { get; }

        public bool IsPlaying => _playing && !_paused;

        public bool IsPaused => _playing && _paused;

        public double Position => _position / Clip.SampleRate;

        public void Play(double offsetSeconds = 0)
        {
            _playing = true;
            _paused = false;
            _position = Math.Max(0, offsetSeconds) * Clip.SampleRate;
            _stats.Starts++;
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
        }

        public void Pause()
        {
            if (_playing)
            {
                _paused = true;
            }
        }

        public void Resume() => _paused = false;

        public void SetParameters(float volume, float pan, float pitch, bool loop)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            _pan = Math.Clamp(pan, -1f, 1f);
            _pitch = Math.Clamp(Math.Abs(pitch), 0.05f, 3f);
            _loop = loop;
        }

        public void Dispose()
        {
            Stop();
            _device._voices.Remove(this);
        }

        public void Render(Span<float> stereo)
        {
            if (!IsPlaying)
            {
                return;
            }

            var samples = Clip.Samples;
            var channels = Clip.Channels;
            var length = Clip.Frames;
            var step = _pitch * Clip.SampleRate / _device.SampleRate;

            // Equal-power pan: the centre is 3 dB down on each side, a hard pan puts everything on one side.
            var angle = (_pan + 1f) * MathF.PI / 4f;
            var left = _volume * MathF.Cos(angle) * MathF.Sqrt(2f);
            var right = _volume * MathF.Sin(angle) * MathF.Sqrt(2f);
            var frames = stereo.Length / 2;
            var heard = 0;
            for (var f = 0; f < frames; f++)
            {
                if (_position >= length)
                {
                    if (!_loop || length == 0)
                    {
                        _playing = false;
                        break;
                    }

                    _position %= length;
                }

                var i = (int)_position;
                var l = samples[i * channels] / 32768f;
                var r = channels == 2 ? samples[(i * channels) + 1] / 32768f : l;
                stereo[f * 2] += l * left;
                stereo[(f * 2) + 1] += r * right;
                _position += step;
                heard++;
            }

            if (_volume > 0f && heard > 0)
            {
                _stats.AudibleFrames += heard;
                _stats.GainSum += (double)_volume * heard;
                _stats.MaxGain = Math.Max(_stats.MaxGain, _volume);
            }
        }
    }
}
