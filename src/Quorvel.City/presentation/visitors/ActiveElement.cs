using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A visitor the spawner may place: its kind, its template and the points of the city where it may stand.</summary>
public sealed class ActiveElement
{
    public required ActiveElementType ElementType { get; init; }

    public required Template Template { get; init; }

    /// <summary>Only the points active in the hierarchy are used.</summary>
    public required IReadOnlyList<SceneObject> SpawnPoints { get; init; }
}
