using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Puts the train, its track and platform and the click areas that open its popup in the city once the map is built, then rests.</summary>
public sealed class TrainWorldPlacer : Behaviour
{
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public Economies economies = null!;

    public CityMapRoot? City;

    /// <summary>The world train, once placed.</summary>
    public TrainWorldManager? World { get; private set; }

    /// <summary>The click areas over the standing train, once placed: the engine's first, then the cars', then the platform's.</summary>
    public IReadOnlyList<Button> Taps { get; private set; } = [];

    // The map is built when its root first starts; this waits for it without depending on the order of starts.
    protected override void LateUpdate()
    {
        if (City?.Map is not { } map)
        {
            return;
        }

        (World, Taps) = TrainWorldView.Place(SceneObject, map, instantiator, economies.TrainRewards);
        Enabled = false;
    }
}
