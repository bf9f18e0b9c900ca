/*
 * Makes the retire button on its own object follow the character slot, and does nothing on an
 * object without a button.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>On a retire button: the character the cross-promotion grants cannot be retired.</summary>
public class CharacterRetireUIViewable : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> CharacterStates = null!;

    protected override void Start()
    {
        if (GetComponent<Button>() is not { } button)
        {
            return;
        }

        // A character without data compares as null, which differs from the id, so its button
        // stays interactable.
        CharacterStates.Subscribe(button, static (c, b) => b.Interactable = c.data?.id != OrevaleVipGranter.CharacterId)
            .AddTo(SceneObject);
    }
}
