using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Puts the collect hooks of the character indicator over the plots once the city's map is built, then rests.</summary>
public sealed class CharacterIndicatorPlacer : Behaviour
{
    [Inject] public GameInstantiator instantiator = null!;

    public CityMapRoot? City;

    /// <summary>The hooks' layer on the plots' overlay, once placed.</summary>
    public Engine.UI.RectTransform? Hooks { get; private set; }

    // The map is built when its root first starts; this waits for it without depending on the order of starts.
    protected override void LateUpdate()
    {
        if (City?.Map is not { } map)
        {
            return;
        }

        Hooks = CharacterIndicatorView.PlaceOverPlots(map, instantiator);
        Enabled = false;
    }
}
