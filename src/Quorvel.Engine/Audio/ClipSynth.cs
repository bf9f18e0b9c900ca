namespace Quorvel.Engine.Audio;

/// <summary>
/// A small synthesiser that mixes notes, FM tones, filtered noise and echoes into a float buffer and turns it
/// into a 16-bit clip: peak-normalised, edges faded, never clipping.
/// </summary>
public sealed class ClipSynth
{
    private readonly float[] _buffer;
    private uint _noise = 0x9E3779B9;

    public ClipSynth(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (seconds <= 0f || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised clip needs a positive length.");
        }

        SampleRate = sampleRate;
        _buffer = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float Seconds => (float)_buffer.Length / SampleRate;

    public Span<float> Buffer => _buffer;

    /// <summary>The frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A note whose pitch glides from <paramref name="frequency"/> to <paramref name="endFrequency"/> (exponentially).</summary>
    public ClipSynth Tone(float start, float duration, float frequency, float amplitude, Waveform wave, Envelope envelope,
        float? endFrequency = null, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (from, count) = Span(start, duration);
        var phase = 0.0;
        var f = frequency;
        var glide = GlideStep(frequency, endFrequency ?? frequency, count);
        var env = new EnvelopeRunner(envelope, duration, SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var fv = f;
            if (vibratoDepth > 0f)
            {
                fv *= 1f + (vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t) * Math.Min(1f, t * 4f));
            }

            phase += fv / SampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }

            _buffer[from + i] += amplitude * env.Next() * Wave(wave, (float)phase, fv);
            f *= glide;
        }

        return this;
    }

    /// <summary>
    /// An FM tone: a sine carrier modulated by a sine at <paramref name="ratio"/> times its frequency, the
    /// modulation index falling from <paramref name="index"/> over the note (bells, wood, glass).
    /// </summary>
    public ClipSynth Fm(float start, float duration, float frequency, float ratio, float index, float amplitude, Envelope envelope,
        float indexDecay = 3f, float? endFrequency = null)
    {
        var (from, count) = Span(start, duration);
        double carrier = 0, modulator = 0;
        var f = frequency;
        var glide = GlideStep(frequency, endFrequency ?? frequency, count);
        var idx = index;
        var fall = count > 0 ? MathF.Exp(-indexDecay / count) : 1f;
        var env = new EnvelopeRunner(envelope, duration, SampleRate);
        for (var i = 0; i < count; i++)
        {
            modulator += f * ratio / SampleRate;
            carrier += f / SampleRate;
            if (modulator >= 1.0)
            {
                modulator -= Math.Floor(modulator);
            }

            if (carrier >= 1.0)
            {
                carrier -= Math.Floor(carrier);
            }

            var m = idx * MathF.Sin(MathF.Tau * (float)modulator);
            _buffer[from + i] += amplitude * env.Next() * MathF.Sin((MathF.Tau * (float)carrier) + m);
            f *= glide;
            idx *= fall;
        }

        return this;
    }

    /// <summary>
    /// Noise through a band-pass whose centre glides from <paramref name="centreHz"/> to <paramref name="endCentreHz"/>:
    /// swishes, whooshes, coin rattles.
    /// </summary>
    public ClipSynth Noise(float start, float duration, float amplitude, Envelope envelope, float centreHz, float endCentreHz, float q = 0.9f)
    {
        var (from, count) = Span(start, duration);
        var filter = new Biquad();
        var env = new EnvelopeRunner(envelope, duration, SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var k = duration > 0f ? t / duration : 0f;
            if ((i & 31) == 0)
            {
                filter.SetBandPass(centreHz * MathF.Pow(endCentreHz / centreHz, k), q, SampleRate);
            }

            var n = NextNoise();
            _buffer[from + i] += amplitude * env.Next() * filter.Process(n);
        }

        return this;
    }

    /// <summary>
    /// A voiced syllable: a bright pulse at a gliding pitch shaped by two formant resonances (a vowel), for
    /// little character emotes.
    /// </summary>
    public ClipSynth Voice(float start, float duration, float pitch, float endPitch, float formant1, float formant2, float amplitude, Envelope envelope)
    {
        var (from, count) = Span(start, duration);
        var f1 = new Biquad();
        var f2 = new Biquad();
        f1.SetBandPass(formant1, 5f, SampleRate);
        f2.SetBandPass(formant2, 7f, SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var k = duration > 0f ? t / duration : 0f;
            var f = pitch * MathF.Pow(endPitch / pitch, k) * (1f + (0.012f * MathF.Sin(MathF.Tau * 5.5f * t)));
            phase += f / SampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }

            var p = (float)phase;

            // A soft glottal pulse: most energy in the low harmonics.
            var source = (Wave(Waveform.SoftSaw, p, f) * 0.6f) + (MathF.Exp(-p * 12f) - 0.08f);
            var voiced = (f1.Process(source) * 1.4f) + (f2.Process(source) * 0.8f) + (0.15f * MathF.Sin(MathF.Tau * p));
            _buffer[from + i] += amplitude * envelope.Gain(t, duration) * voiced;
        }

        return this;
    }

    /// <summary>Adds delayed, softened copies of the whole buffer (a room, a hall).</summary>
    public ClipSynth Echo(float delaySeconds, float feedback, float mix)
    {
        var delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        var lowpass = 0f;
        for (var i = delay; i < _buffer.Length; i++)
        {
            lowpass += 0.35f * (_buffer[i - delay] - lowpass);
            _buffer[i] += lowpass * feedback * mix;
        }

        return this;
    }

    /// <summary>A gentle one-pole low-pass over the whole buffer.</summary>
    public ClipSynth Soften(float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < _buffer.Length; i++)
        {
            y += a * (_buffer[i] - y);
            _buffer[i] = y;
        }

        return this;
    }

    /// <summary>
    /// The finished clip: soft-limited and scaled to <paramref name="peak"/> of full scale. A one-shot has its
    /// first and last milliseconds faded; a loop of <paramref name="loopSeconds"/> has everything rendered past
    /// its end folded back onto its start, so it repeats without a seam.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.85f, float? loopSeconds = null)
    {
        var source = _buffer.AsSpan();
        float[]? folded = null;
        if (loopSeconds is { } ls)
        {
            var length = Math.Clamp((int)MathF.Round(ls * SampleRate), 1, _buffer.Length);
            folded = new float[length];
            for (var i = 0; i < _buffer.Length; i++)
            {
                folded[i % length] += _buffer[i];
            }

            source = folded;
        }

        var max = 0f;
        foreach (var v in source)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        var result = new float[source.Length];
        if (max > 0f)
        {
            // Soft knee: transients round off instead of dominating the level.
            var drive = 1.2f / max;
            var norm = MathF.Tanh(drive * max);
            for (var i = 0; i < source.Length; i++)
            {
                result[i] = MathF.Tanh(source[i] * drive) / norm * Math.Clamp(peak, 0.05f, 0.98f);
            }
        }

        if (folded == null)
        {
            var fade = Math.Min(result.Length / 4, (int)(0.004f * SampleRate));
            for (var i = 0; i < fade; i++)
            {
                var g = (float)i / fade;
                result[i] *= g;
                result[^(i + 1)] *= g;
            }
        }

        return AudioClip.FromFloats(name, result, SampleRate);
    }

    private (int From, int Count) Span(float start, float duration)
    {
        var from = Math.Clamp((int)(start * SampleRate), 0, _buffer.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, _buffer.Length - from);
        return (from, count);
    }

    private float Wave(Waveform wave, float p, float frequency)
    {
        var x = MathF.Tau * p;
        var nyquist = SampleRate * 0.45f;
        switch (wave)
        {
            case Waveform.Triangle:
                return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
            case Waveform.SoftSquare:
                return Harmonics(x, frequency, nyquist, 9, odd: true) * 0.9f;
            case Waveform.SoftSaw:
                return Harmonics(x, frequency, nyquist, 12, odd: false) * 0.6f;
            case Waveform.Organ:
                return (MathF.Sin(x) * 0.6f) + (MathF.Sin(x * 2f) * 0.25f) + (frequency * 3f < nyquist ? MathF.Sin(x * 3f) * 0.15f : 0f);
            default:
                return MathF.Sin(x);
        }
    }

    // Sums sin(h·x)/h (odd h only for a square) with one sine and cosine, stepping the angle by addition.
    private static float Harmonics(float x, float frequency, float nyquist, int maxHarmonic, bool odd)
    {
        var s1 = MathF.Sin(x);
        var c1 = MathF.Cos(x);
        float sh = s1, ch = c1, sum = 0f;
        for (var h = 1; h <= maxHarmonic && h * frequency < nyquist; h++)
        {
            if (!odd || (h & 1) == 1)
            {
                sum += sh / h * (odd ? 1f : 1f - (h / 16f));
            }

            var next = (sh * c1) + (ch * s1);
            ch = (ch * c1) - (sh * s1);
            sh = next;
        }

        return sum;
    }

    private static float GlideStep(float from, float to, int count) =>
        count <= 1 || from == to || from <= 0f || to <= 0f ? 1f : MathF.Pow(to / from, 1f / count);

    private float NextNoise()
    {
        // xorshift32: the same noise every run, so clips are the same every start.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }

    // The envelope exactly every few samples and a straight line between: the shape without its cost per sample.
    private struct EnvelopeRunner
    {
        private const int _step = 8;
        private readonly Envelope _envelope;
        private readonly float _duration;
        private readonly int _rate;
        private int _index;
        private float _a;
        private float _b;

        public EnvelopeRunner(Envelope envelope, float duration, int rate)
        {
            _envelope = envelope;
            _duration = duration;
            _rate = rate;
            _index = 0;
            _a = 0f;
            _b = envelope.Gain(0f, duration);
        }

        public float Next()
        {
            var k = _index % _step;
            if (k == 0)
            {
                _a = _b;
                _b = _envelope.Gain((float)(_index + _step) / _rate, _duration);
            }

            _index++;
            return _a + ((_b - _a) * k / _step);
        }
    }

    private struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public void SetBandPass(float centre, float q, int rate)
        {
            var w = MathF.Tau * Math.Clamp(centre, 20f, rate * 0.45f) / rate;
            var alpha = MathF.Sin(w) / (2f * Math.Max(0.1f, q));
            var a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b1 = 0f;
            _b2 = -alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
