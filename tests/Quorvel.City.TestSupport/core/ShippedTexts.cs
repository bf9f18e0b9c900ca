using Quorvel.City.Core;

namespace Quorvel.City.Tests;

/// <summary>A table reader's store over the signed tables shipped in the game assembly, and the texts a test sets.</summary>
internal sealed class ShippedTexts : IConfigTextStore
{
    private readonly MessageSigner _signer = new();

    /// <summary>Texts by key that answer before the shipped ones, as a configuration fetch would have left them.</summary>
    public Dictionary<string, string> Overrides { get; } = new(StringComparer.Ordinal);

    public string Get(string key) => Overrides.TryGetValue(key, out var set) ? set : Signed(key, "No content for key: ");

    /// <summary>The signed table shipped with the game, whatever a test set over it.</summary>
    public string GetShipped(string key) => Signed(key, "No shipped content for key: ");

    private string Signed(string key, string missing)
    {
        if (!EmbeddedTextResources.Game.TryLoadText(key, out var text) || !_signer.Verify(text))
        {
            throw new ConfigTextException(missing + key);
        }

        return _signer.Content(text);
    }
}
