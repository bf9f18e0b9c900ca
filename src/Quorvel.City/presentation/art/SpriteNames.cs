using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Art;

namespace Quorvel.City.Presentation;

/// <summary>The names of the game's sprites in the <see cref="SpriteCache"/>.</summary>
public static class SpriteNames
{
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Key = "key";
    public const string XpStar = "xp_star";

    public const string TileEmpty = "tile.empty";
    public const string TileGrass = "tile.grass";
    public const string TilePark = "tile.park";
    public const string TilePlaza = "tile.plaza";
    public const string TileConstruction = "tile.construction";

    public const string IconSettings = "icon.settings";
    public const string IconShop = "icon.shop";
    public const string IconCharacter = "icon.character";
    public const string IconPrestige = "icon.prestige";
    public const string IconCalendar = "icon.calendar";
    public const string IconMailbox = "icon.mailbox";
    public const string GiftBody = "gift.body";
    public const string GiftLid = "gift.lid";
    public const string GiftDevBody = "gift.dev.body";
    public const string GiftDevLid = "gift.dev.lid";
    public const string GiftGlow = "gift.glow";
    public const string IconCarnival = "icon.carnival";
    public const string IconNews = "icon.news";
    public const string IconTrain = "icon.train";
    public const string IconCamera = "icon.camera";
    public const string IconTaxbreak = "icon.taxbreak";
    public const string IconClose = "icon.close";
    public const string IconBack = "icon.back";
    public const string IconLock = "icon.lock";
    public const string IconCheck = "icon.check";
    public const string IconPlayAd = "icon.play_ad";
    public const string IconHammer = "icon.hammer";
    public const string IconUpgrade = "icon.upgrade";
    public const string IconTimeSkip = "icon.time_skip";
    public const string IconRainbow = "icon.rainbow";
    public const string IconLimousine = "icon.limousine";
    public const string IconHeart = "icon.heart";

    /// <summary>The game's own icon: the window's, and wherever the game shows itself.</summary>
    public const string AppIcon = "app.icon";

    /// <summary>The soft ground shadow under a visitor.</summary>
    public const string VisitorShadow = "visitor.shadow";

    public const string Sparkle = "fx.sparkle";
    public const string Puff = "fx.puff";

    /// <summary>The building categories, in the order of the game's tables.</summary>
    public static readonly IReadOnlyList<BuildingCategory> Categories = Enum.GetValues<BuildingCategory>();

    /// <summary>Suitcase tiers, plainest first.</summary>
    public static readonly IReadOnlyList<SuitcaseTier> SuitcaseTiers = Enum.GetValues<SuitcaseTier>();

    public static readonly IReadOnlyList<VehicleKind> VehicleKinds = Enum.GetValues<VehicleKind>();

    /// <summary>The four facings of a moving thing: up-right, up-left, down-right, down-left.</summary>
    public static readonly IReadOnlyList<Facing> Facings = Enum.GetValues<Facing>();

    public const int MaxVisualLevel = 4;

    /// <summary>"building.Residence.3": a category's building at visual level 1 to 4.</summary>
    public static string Building(BuildingCategory category, int visualLevel) =>
        "building." + category.ToString() + "." + Math.Clamp(visualLevel, 1, MaxVisualLevel).ToString(CultureInfo.InvariantCulture);

    /// <summary>"icon.building.Residence.3": the building of <see cref="Building"/> framed as a square icon.</summary>
    public static string BuildingIcon(BuildingCategory category, int visualLevel) => "icon." + Building(category, visualLevel);

    /// <summary>"building.Business.Bakery.3": a building of the catalogue at visual level 1 to 4, in its own look.</summary>
    public static string Building(Building building, int visualLevel)
    {
        ArgumentNullException.ThrowIfNull(building);
        return "building." + building.category.ToString() + "." + building.id + "."
               + Math.Clamp(visualLevel, 1, MaxVisualLevel).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"icon.building.Business.Bakery.3": the building of <see cref="Building(Building, int)"/> framed as a square icon.</summary>
    public static string BuildingIcon(Building building, int visualLevel) => "icon." + Building(building, visualLevel);

    /// <summary>A frame of a visitor's idle loop, 0 to <see cref="VisitorArt.Frames"/> − 1.</summary>
    public static string Visitor(ActiveElementType type, int frame) =>
        "visitor." + type.ToString().ToLowerInvariant() + "." + frame.ToString(CultureInfo.InvariantCulture);

    public static string Suitcase(SuitcaseTier tier) => "icon.suitcase." + Part(tier);

    /// <summary>"vehicle.car.DR" (or with a paint index, "vehicle.car.DR.2").</summary>
    public static string Vehicle(VehicleKind kind, Facing facing, int paint = 0) =>
        "vehicle." + Part(kind) + "." + facing.ToString() + (paint > 0 ? "." + paint.ToString(CultureInfo.InvariantCulture) : string.Empty);

    /// <summary>The name part of a vehicle kind: "car", "train_engine".</summary>
    public static string Part(VehicleKind kind) => kind switch
    {
        VehicleKind.Bus => "bus",
        VehicleKind.Truck => "truck",
        VehicleKind.TrainEngine => "train_engine",
        VehicleKind.TrainCart => "train_cart",
        _ => "car",
    };

    /// <summary>The name part of a suitcase tier: "normal", "golden".</summary>
    public static string Part(SuitcaseTier tier) => tier switch
    {
        SuitcaseTier.Silver => "silver",
        SuitcaseTier.Golden => "golden",
        SuitcaseTier.Diamond => "diamond",
        _ => "normal",
    };

    /// <summary>"scenery.RockyBeach.2": a prop of a city theme's random scenery.</summary>
    public static string Scenery(EpicLocation theme, int kind) =>
        "scenery." + theme.ToString() + "." + kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>The finger that follows the pointer while its button is held.</summary>
    public const string Finger = "fx.finger";

    public static string Portrait(int seed) => "portrait." + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The face of <see cref="Portrait"/> in grey: a character not yet unlocked.</summary>
    public static string PortraitLocked(int seed) => "portrait.locked." + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The portrait of a character the portrait kit has no face for.</summary>
    public const string PortraitGeneric = "portrait.generic";

    public const string PortraitGenericLocked = "portrait.locked.generic";

    /// <summary>A road tile joining the named sides of its diamond (north-east, south-east, south-west, north-west).</summary>
    public static string Road(bool ne, bool se, bool sw, bool nw)
    {
        var parts = new List<string>(4);
        if (ne)
        {
            parts.Add("NE");
        }

        if (se)
        {
            parts.Add("SE");
        }

        if (sw)
        {
            parts.Add("SW");
        }

        if (nw)
        {
            parts.Add("NW");
        }

        return "road." + (parts.Count == 0 ? "none" : string.Join("-", parts));
    }
}
