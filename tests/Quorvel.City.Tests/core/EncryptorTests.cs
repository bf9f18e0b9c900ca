using System.Security.Cryptography;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class EncryptorTests
{
    private const string Key = "qv-dev-storage-cipher-key-000001";

    private readonly EncryptorImpl encryptor = new(Key);

    [Theory]
    // Known answers from an independent AES-256-ECB/PKCS7 implementation under the same key.
    [InlineData("Hello, Quorvel!", "uLhF+AVnUOhwqAL08O5Ykw==")]
    [InlineData("", "01lEK/kYPtQKm3ugNsqp0A==")]
    public void Encrypt_MatchesTheFileFormat(string plain, string cipher)
    {
        Assert.Equal(cipher, encryptor.Encrypt(plain));
        Assert.Equal(plain, encryptor.Decrypt(cipher));
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(17, 44)]
    [InlineData(32, 64)]
    public void Encrypt_AddsAWholePaddingBlockOnBlockMultiples(int length, int base64Length)
    {
        var cipher = encryptor.Encrypt(new string('a', length));

        Assert.Equal(base64Length, cipher.Length);
        Assert.DoesNotContain('\n', cipher);
        Assert.Equal(new string('a', length), encryptor.Decrypt(cipher));
    }

    [Fact]
    public void RoundTrip_KeepsTextsOutsideAscii()
    {
        const string text = "{\"Name\":\"Zoë 🏙\",\"Line\":\"a\tb\nc\"}";

        Assert.Equal(text, encryptor.Decrypt(encryptor.Encrypt(text)));
    }

    [Fact]
    public void Decrypt_OfNonBase64_RaisesAFormatError()
    {
        Assert.Throws<FormatException>(() => encryptor.Decrypt("not base64!"));
    }

    [Fact]
    public void Decrypt_OfACutShortText_RaisesACryptographicError()
    {
        var cipher = encryptor.Encrypt(new string('x', 20));

        Assert.ThrowsAny<CryptographicException>(() => encryptor.Decrypt(cipher[..^24] + "AAAA"));
    }

    [Fact]
    public void Decrypt_UnderAnotherKey_NeverGivesTheText()
    {
        var other = new EncryptorImpl("another-storage-key-of-32-chars!");
        var cipher = encryptor.Encrypt("{\"Money\":\"1E5\"}");

        var error = Record.Exception(() => Assert.NotEqual("{\"Money\":\"1E5\"}", other.Decrypt(cipher)));

        Assert.True(error is null or CryptographicException or System.Text.DecoderFallbackException, error?.ToString());
    }

    [Theory]
    [InlineData("short")]
    [InlineData("qv-dev-storage-cipher-key-0000001")]
    [InlineData("qv-dev-storage-cipher-key-00000é")]
    public void Constructor_RejectsKeysThatAreNot32PrintableAscii_WithoutShowingThem(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => new EncryptorImpl(key));

        Assert.DoesNotContain(key, error.Message);
    }

    [Fact]
    public void PassThrough_ReturnsItsArgument()
    {
        var pass = new PassThroughtEncryptor();

        Assert.Equal("plain", pass.Encrypt("plain"));
        Assert.Equal("plain", pass.Decrypt("plain"));
    }
}
