using System.Buffers;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>A text cipher: the save file, the time offset file and the config cache are stored through one.</summary>
public interface Encryptor
{
    string Encrypt(string text);

    string Decrypt(string text);

    /// <summary>
    /// Enciphers UTF-8 text into <paramref name="output"/> as the UTF-8 bytes of what <see cref="Encrypt(string)"/>
    /// gives for it. A cipher that can do without strings does (the autosave runs this every 30 s).
    /// </summary>
    void Encrypt(ReadOnlySpan<byte> utf8, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Encoding.UTF8.GetBytes(Encrypt(Encoding.UTF8.GetString(utf8))));
    }
}
