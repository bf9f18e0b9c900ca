/*
 * Checks the storage encryption: known ciphertexts, padding lengths, round trips, the errors for
 * damaged input and the rules for keys. Most tests share one EncryptorImpl under a fixed test key.
 * The known ciphertexts pin the format of files already written, so a change that breaks them
 * would leave those files unreadable.
 */
using System.Security.Cryptography;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class EncryptorTests
{
    private const string _key = "qv-dev-storage-cipher-key-000001";

    private readonly EncryptorImpl _encryptor = new(_key);

    [Theory]
    // Known answers from an independent AES-256-ECB/PKCS7 implementation under the same key.
    [InlineData("Hello, Quorvel!", "uLhF+AVnUOhwqAL08O5Ykw==")]
    [InlineData("", "01lEK/kYPtQKm3ugNsqp0A==")]
    public void Encrypt_matches_the_file_format(string plain, string cipher)
    {
        Assert.Equal(cipher, _encryptor.Encrypt(plain));
        Assert.Equal(plain, _encryptor.Decrypt(cipher));
    }

    /// <summary>
    /// Padding fills up to the next 16-byte block and adds a full block on exact multiples. So 15
    /// bytes become 16, or 24 Base64 characters; 16 become 32, or 44; and 32 become 48, or 64.
    /// </summary>
    [Theory]
    [InlineData(0, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(17, 44)]
    [InlineData(32, 64)]
    public void Encrypt_adds_a_whole_padding_block_on_block_multiples(int length, int base64Length)
    {
        var cipher = _encryptor.Encrypt(new string('a', length));

        Assert.Equal(base64Length, cipher.Length);
        Assert.DoesNotContain('\n', cipher);
        Assert.Equal(new string('a', length), _encryptor.Decrypt(cipher));
    }

    [Fact]
    public void Encrypt_of_a_short_text_after_a_long_one_carries_nothing_of_the_long_one()
    {
        // The bytes of one save pass through buffers the next one reuses.
        var longText = string.Concat(Enumerable.Repeat("{\"Money\":\"1.5e42\",\"Name\":\"Zoë\"}", 600));
        var longCipher = _encryptor.Encrypt(longText);

        // The same instance must give the same ciphertext as a fresh one; bytes left from the long
        // text would change it.
        Assert.Equal("uLhF+AVnUOhwqAL08O5Ykw==", _encryptor.Encrypt("Hello, Quorvel!"));
        Assert.Equal("01lEK/kYPtQKm3ugNsqp0A==", _encryptor.Encrypt(""));
        Assert.Equal(longText, _encryptor.Decrypt(longCipher));
        Assert.Equal(longCipher, _encryptor.Encrypt(longText));
    }

    [Fact]
    public void RoundTrip_keeps_texts_outside_ascii()
    {
        // Accented letters and emoji take several bytes each, so byte and character counts differ
        // here.
        const string text = "{\"Name\":\"Zoë 🏙\",\"Line\":\"a\tb\nc\"}";

        Assert.Equal(text, _encryptor.Decrypt(_encryptor.Encrypt(text)));
    }

    [Fact]
    public void Decrypt_of_non_base_64_raises_a_format_error()
    {
        Assert.Throws<FormatException>(() => _encryptor.Decrypt("not base64!"));
    }

    [Fact]
    public void Decrypt_of_a_cut_short_text_raises_a_cryptographic_error()
    {
        var cipher = _encryptor.Encrypt(new string('x', 20));

        // Twenty letters give 32 bytes, or 44 characters. Cutting 24 and adding 4 leaves 24
        // characters, which is valid Base64 for 18 bytes but no whole number of 16-byte blocks.
        Assert.ThrowsAny<CryptographicException>(() => _encryptor.Decrypt(cipher[..^24] + "AAAA"));
    }

    [Fact]
    public void Decrypt_under_another_key_never_gives_the_text()
    {
        var other = new EncryptorImpl("another-storage-key-of-32-chars!");
        var cipher = _encryptor.Encrypt("{\"Money\":\"1E5\"}");

        // A wrong key usually fails on the padding, but now and then the padding happens to look
        // valid. Then the result is either undecodable bytes or some other text, so three outcomes
        // are accepted.
        var error = Record.Exception(() => Assert.NotEqual("{\"Money\":\"1E5\"}", other.Decrypt(cipher)));

        Assert.True(error is null or CryptographicException or System.Text.DecoderFallbackException, error?.ToString());
    }

    /// <summary>
    /// The keys are too short, one character too long at 33, and 32 characters long with one
    /// outside ASCII. The last shows that length alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("qv-dev-storage-cipher-key-0000001")]
    [InlineData("qv-dev-storage-cipher-key-00000é")]
    public void Constructor_rejects_keys_that_are_not_32_printable_ascii_without_showing_them(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => new EncryptorImpl(key));

        Assert.DoesNotContain(key, error.Message);
    }

    [Fact]
    public void Pass_through_returns_its_argument()
    {
        var pass = new PassThroughtEncryptor();

        Assert.Equal("plain", pass.Encrypt("plain"));
        Assert.Equal("plain", pass.Decrypt("plain"));
    }
}
