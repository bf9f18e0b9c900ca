using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// AES-256 in ECB mode with PKCS7 padding over the UTF-8 bytes, as Base64 on one line.
/// ECB is weak, but it is the format of the files already on players' devices, so it stays.
/// </summary>
public sealed class EncryptorImpl : Encryptor
{
    private const int _blockSize = 16;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] keyArray;

    // The autosave enciphers the whole save every 30 s of a running city: one block cipher and two buffers serve
    // every call (wiped after each, they hold the save), so a save costs no garbage; they live as long as the
    // cipher, which the game keeps for its whole run. Callers may be on any thread.
    private readonly Lock _gate = new();
    private ICryptoTransform? _blocks;
    private byte[] _plain = [];
    private byte[] _cipher = [];

    /// <summary>Uses the storage cipher key of the build settings.</summary>
    public EncryptorImpl()
        : this(BuildSettings.StorageCipherKey)
    {
    }

    /// <param name="key">32 printable ASCII characters.</param>
    public EncryptorImpl(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The message never shows the key.
        if (key.Length != 32 || key.Any(c => c < ' ' || c > '~'))
        {
            throw new ArgumentException("The storage cipher key must be 32 printable ASCII characters.", nameof(key));
        }
        keyArray = Encoding.UTF8.GetBytes(key);
    }

    public string Encrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        var plainLength = Encoding.UTF8.GetBytes(text, plain);
        try
        {
            var output = new ArrayBufferWriter<byte>(Base64.GetMaxEncodedToUtf8Length(plainLength + _blockSize));
            Encrypt(plain.AsSpan(0, plainLength), output);
            return Encoding.ASCII.GetString(output.WrittenSpan);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain.AsSpan(0, plainLength));
            ArrayPool<byte>.Shared.Return(plain);
        }
    }

    public void Encrypt(ReadOnlySpan<byte> utf8, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);

        // PKCS7 by hand: whole blocks through a cipher without padding give the bytes of the padded one-shot.
        var padded = (utf8.Length / _blockSize + 1) * _blockSize;
        lock (_gate)
        {
            if (_plain.Length < padded)
            {
                _plain = new byte[padded];
                _cipher = new byte[padded];
            }

            try
            {
                utf8.CopyTo(_plain);
                _plain.AsSpan(utf8.Length, padded - utf8.Length).Fill((byte)(padded - utf8.Length));
                _blocks ??= CreateBlockCipher();
                var enciphered = _blocks.TransformBlock(_plain, 0, padded, _cipher, 0);
                var text = output.GetSpan(Base64.GetMaxEncodedToUtf8Length(enciphered));
                Base64.EncodeToUtf8(_cipher.AsSpan(0, enciphered), text, out _, out var written);
                output.Advance(written);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(_plain.AsSpan(0, padded));
                CryptographicOperations.ZeroMemory(_cipher.AsSpan(0, padded));
            }
        }
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The padding does not check out under the key.</exception>
    /// <exception cref="DecoderFallbackException">The deciphered bytes are not UTF-8 (a wrong key or a damaged file).</exception>
    public string Decrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cipher = Convert.FromBase64String(text);
        using var aes = Aes.Create();
        aes.Key = keyArray;
        return _strictUtf8.GetString(aes.DecryptEcb(cipher, PaddingMode.PKCS7));
    }

    private ICryptoTransform CreateBlockCipher()
    {
        using var aes = Aes.Create();
        aes.Key = keyArray;
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.None;
        return aes.CreateEncryptor();
    }
}
