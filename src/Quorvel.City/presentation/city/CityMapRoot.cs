using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city's world root while its scene is still being built: the map needs the plots' runners, so it is built
/// when the root first goes live, after the scene's services have started.
/// </summary>
public sealed class CityMapRoot : Behaviour
{
    [Inject] public DiContainer container = null!;

    public WorldCamera? Camera;

    /// <summary>The map, from the root's first frame on.</summary>
    public CityMap? Map { get; private set; }

    protected override void Start() => Map ??= CityView.Build(SceneObject, container, Camera);
}
