using Quorvel.City.Core;

namespace Quorvel.City.Tests;

/// <summary>A table reader's store over the signed tables shipped in the game assembly, and the texts a test sets.</summary>
internal sealed class ShippedTexts : IConfigTextStore
{
    private readonly MessageSigner _signer = new();

    /// <summary>Texts by key that answer before the shipped ones, as a configuration fetch would have left them.</summary>
    public Dictionary<string, string> Overrides { get; } = new(StringComparer.Ordinal);

    public string Get(string key)
    {
        if (Overrides.TryGetValue(key, out var set))
        {
            return set;
        }

        if (!EmbeddedTextResources.Game.TryLoadText(key, out var text) || !_signer.Verify(text))
        {
            throw new ConfigTextException("No content for key: " + key);
        }

        return _signer.Content(text);
    }
}
