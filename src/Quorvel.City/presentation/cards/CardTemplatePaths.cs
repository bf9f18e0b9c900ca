using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The resource names of the card views' templates, and the art kit's templates for them. A template registered
/// under a name beforehand is the one used; otherwise the art kit's is registered the first time it is asked for.
/// </summary>
public static class CardTemplatePaths
{
    public const string CollectionCardPrefix = "StructuresUI/Card";
    public const string ReplaceCardPrefix = "StructuresUI/StructureCard";
    public const string LockedSuffix = "Locked";

    /// <summary>The icon of a building at a visual level, 1 to 4.</summary>
    public static string IconPath(Building building, int level)
    {
        ArgumentNullException.ThrowIfNull(building);
        return "StructuresUI/StructureIcons/Category" + building.category + "/" + building.id + "/" + building.id + "Lvl"
               + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The grey icon of a building not yet found.</summary>
    public static string IconPathLocked(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        return "StructuresUI/StructureIconsGrayscale/Category" + building.category + "/" + building.id + "/" + building.id + "Lvl1";
    }

    /// <summary>The collection card of a building card: by rarity once it has blueprints, the locked card before.</summary>
    public static string CardPath(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return CollectionCardPrefix + Suffix(state);
    }

    /// <summary>The replace menu's card of a building card.</summary>
    public static string ReplaceCardPath(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return ReplaceCardPrefix + Suffix(state);
    }

    /// <summary>
    /// The template of <paramref name="path"/> among those <paramref name="instantiator"/> makes copies from: the
    /// registered one, else the art kit's, registered now.
    /// </summary>
    public static Template Load(GameInstantiator instantiator, string path) => Load(instantiator, path, Make);

    /// <summary>
    /// The template of <paramref name="path"/> among those <paramref name="instantiator"/> makes copies from: the
    /// registered one, else the one <paramref name="make"/> gives for the path, registered now.
    /// </summary>
    public static Template Load(GameInstantiator instantiator, string path, Func<string, Template?> make)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(make);
        var registry = instantiator.Templates
            ?? throw new InvalidOperationException("Trying to instantiate: " + path + ", but no loop runs.");
        if (registry.Load(path) is { } registered)
        {
            return registered;
        }

        var made = make(path) ?? throw new InvalidOperationException("Trying to instantiate: " + path + ", but it was not found.");
        registry.Register(made);
        return made;
    }

    private static string Suffix(BuildingState state) =>
        state.Level.Value != 0 && state.Building is { } b ? b.Rarity.ToString() : LockedSuffix;

    private static Template? Make(string path)
    {
        if (path.StartsWith(ReplaceCardPrefix, StringComparison.Ordinal))
        {
            var suffix = path[ReplaceCardPrefix.Length..];
            return suffix == LockedSuffix
                ? new Template(path, ArtKitCards.LockedReplaceCard)
                : Rarity(suffix) is { } r ? new Template(path, () => ArtKitCards.ReplaceCard(r)) : null;
        }

        if (path.StartsWith(CollectionCardPrefix, StringComparison.Ordinal))
        {
            var suffix = path[CollectionCardPrefix.Length..];
            return suffix == LockedSuffix
                ? new Template(path, ArtKitCards.LockedCollectionCard)
                : Rarity(suffix) is { } r ? new Template(path, () => ArtKitCards.CollectionCard(r)) : null;
        }

        return IconOf(path);
    }

    private static BuildingRarity? Rarity(string name) =>
        Enum.TryParse<BuildingRarity>(name, ignoreCase: false, out var r) && Enum.IsDefined(r) ? r : null;

    // ".../Category<category>/<id>/<id>Lvl<level>": the icon needs the category and the level only.
    private static Template? IconOf(string path)
    {
        var grey = path.StartsWith("StructuresUI/StructureIconsGrayscale/Category", StringComparison.Ordinal);
        if (!grey && !path.StartsWith("StructuresUI/StructureIcons/Category", StringComparison.Ordinal))
        {
            return null;
        }

        var parts = path.Split('/');
        var lvl = parts[^1].LastIndexOf("Lvl", StringComparison.Ordinal);
        if (parts.Length != 5 || lvl < 0
            || !Enum.TryParse<BuildingCategory>(parts[2]["Category".Length..], ignoreCase: false, out var category)
            || !int.TryParse(parts[^1].AsSpan(lvl + 3), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }

        var building = new Building { id = parts[3], category = category };
        return CardArt.IconTemplate(path, grey ? CardArt.GreyIconSprite(building) : CardArt.IconSprite(building, level));
    }
}
