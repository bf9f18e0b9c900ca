using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>One booster bound to the saved state of its character: its value follows the character's level.</summary>
public sealed class CharacterBooster
{
    public CharacterBooster(CharacterBoosterData data, CharacterState character, ReadOnlyReactiveProperty<BigDouble> currentMultiplier)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Character = character ?? throw new ArgumentNullException(nameof(character));
        CurrentMultiplier = currentMultiplier ?? throw new ArgumentNullException(nameof(currentMultiplier));
    }

    public CharacterBoosterData Data { get; }

    public CharacterState Character { get; }

    /// <summary>The booster's value at the character's current level.</summary>
    public ReadOnlyReactiveProperty<BigDouble> CurrentMultiplier { get; }

    public override string ToString() => Character.data + " " + Data;
}
