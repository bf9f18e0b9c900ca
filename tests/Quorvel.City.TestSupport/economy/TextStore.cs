/*
 * Answers configuration reads from the dictionary given to the constructor, held by reference so
 * later changes to it show, and throws ConfigTextException for a missing key.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Economy;

/// <summary>Configuration texts held in memory, by key.</summary>
public sealed class TextStore : IConfigTextStore
{
    private readonly Dictionary<string, string> _texts;

    public TextStore(Dictionary<string, string> texts) => _texts = texts;

    public string Get(string key) =>
        _texts.TryGetValue(key, out var text) ? text : throw new ConfigTextException("No content for key: " + key);
}
