/*
 * Converts between audio clips and the bytes of a RIFF WAVE file, keeping no state between calls.
 * Encode writes a fixed 44-byte header and then the samples. TryDecode walks the chunks that
 * follow the 12-byte file header, remembers the format fields and returns at the first data chunk,
 * so the format chunk has to come before it. Accepted input of each sample format ends up as
 * 16-bit samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorvel.Engine.Audio;

/// <summary>RIFF WAVE files: 16-bit PCM out; 8-bit, 16-bit and 32-bit float PCM in.</summary>
public static class WavCodec
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a
        // 244-byte file and the value 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return bytes;
    }

    /// <summary>Reads a WAVE file; false (with the reason) for anything it cannot read. Never throws on bad data.</summary>
    public static bool TryDecode(string name, ReadOnlySpan<byte> file, out AudioClip? clip, out string? error)
    {
        clip = null;
        error = null;
        // The length test comes first, so the two slices after it stay inside the file.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            var body = pos + 8;
            // In a 1000-byte file, a chunk body at 44 that claims 2000 bytes is read as 956, so a
            // cut-off file still yields the samples it has.
            if (size < 0 || body + size > file.Length)
            {
                size = file.Length - body;
            }

            // The fields read below end at byte 16 of the body. A shorter format chunk is passed
            // over, which leaves the channel count at 0 unless another one set it, and the data
            // branch then refuses the file.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 14)..]);
                if (format == 0xFFFE && size >= 40)
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 24)..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also catches a data chunk that comes before any format chunk, since both values
                // are still 0.
                if (channels is not (1 or 2) || rate <= 0)
                {
                    error = "missing or unsupported format chunk";
                    return false;
                }

                var data = file.Slice(body, size);
                short[] pcm;
                if (format == 1 && bits == 16)
                {
                    // Integer division drops an odd last byte that would be half a sample.
                    pcm = new short[data.Length / 2];
                    for (var i = 0; i < pcm.Length; i++)
                    {
                        pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                    }
                }
                else if (format == 1 && bits == 8)
                {
                    pcm = new short[data.Length];
                    for (var i = 0; i < pcm.Length; i++)
                    {
                        // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0
                        // and 255 becomes 32512.
                        pcm[i] = (short)((data[i] - 128) << 8);
                    }
                }
                else if (format == 3 && bits == 32)
                {
                    pcm = new short[data.Length / 4];
                    for (var i = 0; i < pcm.Length; i++)
                    {
                        var v = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                        // Clamped before the cast because floats may exceed 1.0: 1.5 gives 32767,
                        // not a wrapped value. NaN passes through Clamp unchanged, so it is turned
                        // into silence separately.
                        pcm[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(v * 32767f, -32767f, 32767f);
                    }
                }
                else
                {
                    error = $"unsupported sample format {format} with {bits} bits";
                    return false;
                }

                // Keeps whole frames only: 7 samples in stereo become 6, so left and right stay
                // paired.
                var whole = pcm.Length - (pcm.Length % channels);
                if (whole != pcm.Length)
                {
                    Array.Resize(ref pcm, whole);
                }

                clip = new AudioClip(name, pcm, rate, channels);
                return true;
            }

            // Chunks are padded to an even length that the size does not count: a 5-byte body
            // advances by 6.
            pos = body + size + (size & 1);
        }

        error = "no data chunk";
        return false;
    }
}
