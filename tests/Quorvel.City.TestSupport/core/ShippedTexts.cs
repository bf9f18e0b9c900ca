using Quorvel.City.Core;

namespace Quorvel.City.Tests;

/// <summary>A table reader's store over the signed tables shipped in the game assembly, and nothing else.</summary>
internal sealed class ShippedTexts : IConfigTextStore
{
    private readonly MessageSigner _signer = new();

    public string Get(string key)
    {
        if (!EmbeddedTextResources.Game.TryLoadText(key, out var text) || !_signer.Verify(text))
        {
            throw new ConfigTextException("No content for key: " + key);
        }

        return _signer.Content(text);
    }
}
