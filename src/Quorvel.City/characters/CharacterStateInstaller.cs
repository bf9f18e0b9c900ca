using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Characters;

/// <summary>
/// Gives an object that shows one character (a card, the details, the retire popup) its own character slot and
/// its own <see cref="CharacterUpdateRunner"/>; the object's behaviours set the slot to the character they show.
/// </summary>
public class CharacterStateInstaller : InstallerBehaviour
{
    /// <summary>The character the object shows; no value until one is set.</summary>
    public OptionalReactiveProperty<CharacterState> CharacterStates { get; } = new();

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(CharacterStates);
        container.BindSingle<CharacterUpdateRunner>();
    }

    protected override void OnDestroy()
    {
        CharacterStates.Dispose();
        base.OnDestroy();
    }
}
