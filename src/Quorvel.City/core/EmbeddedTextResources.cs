using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// Text resources embedded into an assembly under a name prefix. The game's own are the signed config
/// texts that the build makes from src/Quorvel.City/resources/ (see build/config-resources.targets).
/// A lookup is by exact resource name, so a path never reaches the file system.
/// </summary>
public sealed class EmbeddedTextResources : ITextResources
{
    public const string GamePrefix = "resources/";

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Assembly _assembly;
    private readonly string _prefix;

    public EmbeddedTextResources(Assembly assembly, string prefix)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(prefix);
        this._assembly = assembly;
        this._prefix = prefix;
    }

    /// <summary>The config texts shipped with the game.</summary>
    public static EmbeddedTextResources Game { get; } = new(typeof(EmbeddedTextResources).Assembly, GamePrefix);

    /// <summary>The paths of all resources under the prefix, in ordinal order.</summary>
    public IReadOnlyList<string> Paths =>
        _assembly.GetManifestResourceNames()
            .Where(name => name.StartsWith(_prefix, StringComparison.Ordinal))
            .Select(name => name[_prefix.Length..])
            .Order(StringComparer.Ordinal)
            .ToList();

    public bool TryLoadText(string path, [NotNullWhen(true)] out string? text)
    {
        ArgumentNullException.ThrowIfNull(path);
        text = null;
        using var stream = _assembly.GetManifestResourceStream(_prefix + path);
        if (stream is null)
        {
            return false;
        }
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        try
        {
            text = _strictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
