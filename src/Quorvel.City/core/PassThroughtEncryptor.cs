using System.Buffers;

namespace Quorvel.City.Core;

/// <summary>Stores texts in the clear; handy when a stored file must be read by hand.</summary>
public sealed class PassThroughtEncryptor : Encryptor
{
    public string Encrypt(string text) => text;

    public string Decrypt(string text) => text;

    public void Encrypt(ReadOnlySpan<byte> utf8, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(utf8);
    }
}
