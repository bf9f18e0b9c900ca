using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

/// <summary>Shipped texts by path, for tests that need their own defaults.</summary>
internal sealed class InMemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public string this[string path]
    {
        set => _texts[path] = value;
    }

    /// <summary>Adds the text signed with the build's signing key, as the build ships it.</summary>
    public InMemoryTextResources Signed(string path, string body)
    {
        _texts[path] = new MessageSigner().Sign(body);
        return this;
    }

    public bool TryLoadText(string path, [NotNullWhen(true)] out string? text) => _texts.TryGetValue(path, out text);
}

internal static class LogCaptureExtensions
{
    /// <summary>Whether a captured line holds the fragment.</summary>
    public static bool Any(this LogCapture log, string fragment) =>
        log.Lines.Any(line => line.Contains(fragment, StringComparison.Ordinal));
}
