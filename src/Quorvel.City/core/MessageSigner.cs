using System.Security.Cryptography;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// Signs config texts: a header line of "BABECAGE", the Base64 HMAC-SHA256 of the body and a line feed,
/// then the body. The shipped defaults are signed by the build with the same key.
/// </summary>
public sealed class MessageSigner
{
    public const string ID = "BABECAGE";

    private readonly byte[] keyArray;

    /// <summary>Uses the config signing key of the build settings.</summary>
    public MessageSigner()
        : this(BuildSettings.ConfigSigningKey)
    {
    }

    /// <param name="key">38 characters.</param>
    public MessageSigner(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != 38)
        {
            throw new ArgumentException("The config signing key must be 38 characters.", nameof(key));
        }
        keyArray = Encoding.UTF8.GetBytes(key);
    }

    /// <summary>The 44-character Base64 HMAC-SHA256 of the text.</summary>
    public string Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToBase64String(HMACSHA256.HashData(keyArray, Encoding.UTF8.GetBytes(text)));
    }

    public string Sign(string body) => ID + Hash(body) + "\n" + body;

    /// <summary>Signs the content again: replaces a header line, or adds one to an unsigned text.</summary>
    public string Resign(string text) => Sign(Content(text));

    /// <summary>The body of a signed text; an unsigned text, or one without a line feed, is returned whole.</summary>
    public string Content(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.StartsWith(ID, StringComparison.Ordinal))
        {
            return text;
        }
        var lineEnd = text.IndexOf('\n');
        return lineEnd < 0 ? text : text[(lineEnd + 1)..];
    }

    /// <summary>Whether the text is signed and its stated hash matches its body. A header without a line feed never verifies.</summary>
    public bool Verify(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.StartsWith(ID, StringComparison.Ordinal))
        {
            return false;
        }
        var lineEnd = text.IndexOf('\n');
        if (lineEnd < 0)
        {
            return false;
        }
        var stated = Encoding.UTF8.GetBytes(text[ID.Length..lineEnd]);
        var actual = Encoding.UTF8.GetBytes(Hash(text[(lineEnd + 1)..]));
        // Fixed time, so the comparison tells nothing about how much of a forged hash was right.
        return CryptographicOperations.FixedTimeEquals(stated, actual);
    }
}
