using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>On a card: shows while its character's next level can be bought.</summary>
public class CharacterUpgradeAvailableUI : Behaviour
{
    [Inject] private CharacterUpdateRunner _updateRunner = null!;

    public void Init() => _updateRunner.Upgradeable.Subscribe(SceneObject, static (on, o) => o.SetActive(on)).AddTo(SceneObject);
}
