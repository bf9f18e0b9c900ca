using System.Diagnostics.CodeAnalysis;

namespace Quorvel.City.Core;

/// <summary>Text resources shipped with the game, read by path ("Settings", "Config/structure_list").</summary>
public interface ITextResources
{
    /// <summary>False when there is no resource of that path or it is not a UTF-8 text.</summary>
    bool TryLoadText(string path, [NotNullWhen(true)] out string? text);
}
