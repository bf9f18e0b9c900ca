/*
 * Encodes a synthesised clip as a wave file and decodes it again, expecting identical samples,
 * then feeds the decoder bad or shortened input, which it must answer with false or a shorter clip
 * instead of an exception.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class ClipTests
{
    [Fact]
    public void WavCodec_round_trips_and_refuses_bad_files_without_throwing()
    {
        var clip = new ClipSynth(0.1f)
            .Tone(0f, 0.085f, 880f, 0.8f, Waveform.Sine, Envelope.Pluck(0.002f, 0.02f), 520f)
            .Noise(0f, 0.014f, 0.12f, Envelope.Pluck(0.001f, 0.006f), 3200f, 3200f, 1f)
            .ToClip("Button", 0.7f);
        var bytes = WavCodec.Encode(clip);
        Assert.True(WavCodec.TryDecode("again", bytes, out var back, out _));
        Assert.Equal(clip.Samples.ToArray(), back!.Samples.ToArray());
        Assert.Equal(clip.SampleRate, back.SampleRate);

        Assert.False(WavCodec.TryDecode("x", "not a wave"u8, out _, out var error));
        Assert.NotNull(error);
        Assert.False(WavCodec.TryDecode("x", bytes.AsSpan(0, 30), out _, out _));

        // A data chunk that claims more than the file holds reads what is there.
        var truncated = bytes.AsSpan(0, bytes.Length - 101).ToArray();
        Assert.True(WavCodec.TryDecode("cut", truncated, out var cut, out _));
        // A frame takes two bytes, so 101 missing bytes cost 50 whole frames and half of another,
        // which is dropped as well: 51 fewer.
        Assert.Equal(clip.Frames - 51, cut!.Frames);
    }
}
