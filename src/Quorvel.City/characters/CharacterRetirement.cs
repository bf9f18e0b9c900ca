using Quorvel.City.Core;

namespace Quorvel.City.Characters;

/// <summary>A retirement, announced after the character went back to level 0 and its keys came back.</summary>
public sealed class CharacterRetirement
{
    public CharacterRetirement(long previousLevel, BigDouble gemCost, CharacterData characterData)
    {
        this.previousLevel = previousLevel;
        this.gemCost = gemCost;
        this.characterData = characterData ?? throw new ArgumentNullException(nameof(characterData));
    }

    public readonly long previousLevel;
    public readonly BigDouble gemCost;
    public readonly CharacterData characterData;
}
