/*
 * Pins the signed text format: a first line of the BABECAGE mark and a base64 HMAC-SHA256 of the
 * body, a line feed, then the body. The hash test compares with a value computed elsewhere, so the
 * other tests can build their expectations from Hash and Sign. Content cuts the header off, Verify
 * checks it, and Resign replaces it.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class MessageSignerTests
{
    private const string _key = "qv-dev-config-signing-key-000000000001";

    private readonly MessageSigner _signer = new(_key);

    [Fact]
    public void Hash_is_base_64_of_hmac_sha_256()
    {
        // Known answer from an independent HMAC-SHA256 under the same key.
        Assert.Equal("EUsWS/Ouu89/W3TtRnlZAnShzeifkG6gksNCNJnnK88=", _signer.Hash("body text"));
    }

    [Fact]
    public void Sign_puts_the_header_line_before_the_body()
    {
        var body = "a\tb\nc\td\n";

        var signed = _signer.Sign(body);

        Assert.Equal("BABECAGE" + _signer.Hash(body) + "\n" + body, signed);
        Assert.True(_signer.Verify(signed));
        Assert.Equal(body, _signer.Content(signed));
    }

    /// <summary>
    /// Without both the mark and a line feed the text comes back whole. The third case shows that
    /// Content does not check the hash.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("BABECAGEno line feed", "BABECAGEno line feed")]
    [InlineData("BABECAGEhash\nline 1\nline 2", "line 1\nline 2")]
    [InlineData("", "")]
    public void Content_of_texts(string text, string content)
    {
        Assert.Equal(content, _signer.Content(text));
    }

    public static TheoryData<string, bool> VerifyCases()
    {
        var signer = new MessageSigner(_key);
        var signed = signer.Sign("{\"TaxbreakDuration\": 600}");
        // The CRLF case changes only the header's line end, as the body has no line feed; the
        // lower-case one fails because base64 is case-sensitive.
        return new TheoryData<string, bool>
        {
            { signed, true },
            { signer.Sign(""), true },
            { "{\"TaxbreakDuration\": 600}", false },
            { signed.Replace("600", "601"), false },
            { signed.Replace("\n", "\r\n"), false },
            { "BABECAGE" + signer.Hash("x"), false },
            { "BABECAGE" + signer.Hash("x").ToLowerInvariant() + "\nx", false },
            { "BABECAGE\nx", false },
            { new MessageSigner("another-signing-key-of-thirty-eight-ch").Sign("x"), false },
        };
    }

    [Theory]
    [MemberData(nameof(VerifyCases))]
    public void Verify(string text, bool verifies)
    {
        Assert.Equal(verifies, _signer.Verify(text));
    }

    [Fact]
    public void Resign_signs_an_unsigned_text()
    {
        Assert.Equal(_signer.Sign("x\ny"), _signer.Resign("x\ny"));
    }

    [Fact]
    public void Resign_of_an_altered_signed_text_verifies()
    {
        var altered = _signer.Sign("old body").Replace("old", "new");

        var resigned = _signer.Resign(altered);

        Assert.True(_signer.Verify(resigned));
        Assert.Equal("new body", _signer.Content(resigned));
    }

    [Theory]
    [InlineData("")]
    [InlineData("qv-dev-config-signing-key-0000000000012")]
    public void Constructor_rejects_keys_that_are_not_38_characters_without_showing_them(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => new MessageSigner(key));

        // Every string contains the empty one, so the search for a leaked key makes sense only for
        // the 39-character key.
        if (key.Length > 0)
        {
            Assert.DoesNotContain(key, error.Message);
        }
    }
}
