using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Puts the visitors' spawn points and spawner over the city once its map is built, then rests.</summary>
public sealed class VisitorsPlacer : Behaviour
{
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public GameService game = null!;

    public CityMapRoot? City;

    public RectTransform? HUD;

    /// <summary>The spawner, once placed.</summary>
    public ActiveElementSpawner? Spawner { get; private set; }

    // The map is built when its root first starts; this waits for it without depending on the order of starts.
    protected override void LateUpdate()
    {
        if (City?.Map is not { } map)
        {
            return;
        }

        Spawner = VisitorsView.Place(SceneObject, map, game, instantiator, HUD);
        Enabled = false;
    }
}
