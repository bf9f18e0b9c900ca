using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// AES-256 in ECB mode with PKCS7 padding over the UTF-8 bytes, as Base64 on one line.
/// ECB is weak, but it is the format of the files already on players' devices, so it stays.
/// </summary>
public sealed class EncryptorImpl : Encryptor
{
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] keyArray;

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
        using var aes = Aes.Create();
        aes.Key = keyArray;

        // The autosave runs this every 30 s of a running city: the plain and cipher bytes go through pooled
        // buffers (wiped before they go back, they hold the save), only the Base64 text is new.
        var plain = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        var plainLength = Encoding.UTF8.GetBytes(text, plain);
        var cipher = ArrayPool<byte>.Shared.Rent(aes.GetCiphertextLengthEcb(plainLength, PaddingMode.PKCS7));
        try
        {
            var cipherLength = aes.EncryptEcb(plain.AsSpan(0, plainLength), cipher, PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher.AsSpan(0, cipherLength));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain.AsSpan(0, plainLength));
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(cipher, clearArray: true);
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
}
