/*
 * Gives its base class the key prefix for character names.
 */
namespace Quorvel.City.Characters;

/// <summary>The shown character's name.</summary>
public class CharacterNameText : CharacterAttributeText
{
    public override string attributeKeyStart() => "PrestigeCharacterName.";
}
