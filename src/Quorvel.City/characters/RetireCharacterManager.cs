using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>On the retire popup: shows itself with each character whose retirement the details ask for.</summary>
public class RetireCharacterManager : Behaviour
{
    [Inject] private UIState _uiState = null!;
    [Inject] private OptionalReactiveProperty<CharacterState> CharacterStates = null!;

    public void Init() =>
        _uiState.CharacterDetails.Subscribe(this, static (character, m) =>
        {
            m.CharacterStates.Value = character;
            m.SceneObject.SetActive(true);
        }).AddTo(SceneObject);
}
