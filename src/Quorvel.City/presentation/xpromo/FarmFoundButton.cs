using Quorvel.City.Store;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The farm popup's button: closes it and plays the farm's card-found sequence.</summary>
public sealed class FarmFoundButton : Behaviour
{
    public required FarmBuildingGranter Granter { get; init; }

    public void Init() =>
        SceneObject.GetComponent<Button>()?.OnClickAsObservable().Subscribe(Granter, static (_, g) => g.ShowFarmFound()).AddTo(SceneObject);
}
