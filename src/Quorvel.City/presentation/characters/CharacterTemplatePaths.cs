using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The resource names of the character screens' templates (the two cards, the portraits), and the art kit's
/// templates for them. A template registered under a name beforehand is the one used.
/// </summary>
public static class CharacterTemplatePaths
{
    public const string CardPath = "CharacterUI/CardCharacter";
    public const string LockedCardPath = CardPath + "Locked";
    public const string PortraitPrefix = "CharacterUI/CharacterProfilePictures/CharacterProfile";
    public const string LockedPortraitPrefix = "CharacterUI/CharacterLockedProfilePictures/CharacterProfileLocked";

    public static string PortraitPath(int characterId) => PortraitPrefix + characterId.ToString(CultureInfo.InvariantCulture);

    public static string LockedPortraitPath(int characterId) => LockedPortraitPrefix + characterId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template of <paramref name="path"/>: the registered one, else the art kit's, registered now.</summary>
    public static Template Load(GameInstantiator instantiator, string path) => CardTemplatePaths.Load(instantiator, path, Make);

    private static Template? Make(string path) => path switch
    {
        CardPath => new Template(path, ArtKitCharacterCards.Card),
        LockedCardPath => new Template(path, ArtKitCharacterCards.LockedCard),
        _ when Id(path, LockedPortraitPrefix) is { } id => Portrait(path, PortraitArt.For(id, locked: true)),
        _ when Id(path, PortraitPrefix) is { } id => Portrait(path, PortraitArt.For(id)),
        _ => null,
    };

    private static int? Id(string path, string prefix) =>
        path.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(path.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            ? id
            : null;

    // The portrait fills the object it is placed under, as a card's building icon does.
    private static Template Portrait(string path, string sprite) => CardArt.IconTemplate(path, CardArt.Sprite(sprite));
}
