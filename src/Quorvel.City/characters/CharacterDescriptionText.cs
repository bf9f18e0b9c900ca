/*
 * Supplies only the description's key prefix; the rest is inherited from CharacterAttributeText.
 */
namespace Quorvel.City.Characters;

/// <summary>The shown character's description.</summary>
public class CharacterDescriptionText : CharacterAttributeText
{
    public override string attributeKeyStart() => "PrestigeCharacterDesc.";
}
