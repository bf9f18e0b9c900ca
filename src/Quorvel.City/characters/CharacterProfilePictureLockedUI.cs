using Quorvel.City.Presentation;

namespace Quorvel.City.Characters;

/// <summary>Holds the shown character's locked portrait.</summary>
public class CharacterProfilePictureLockedUI : CharacterProfilePictureUI
{
    protected override string PathOf(int characterId) => CharacterTemplatePaths.LockedPortraitPath(characterId);
}
