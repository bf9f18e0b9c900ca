using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// What makes one building of a category its own: the colours of its walls (and of the upper storeys where the
/// category changes material as it grows), of its roof or trim, the symbol on its plaque, and how tall it stands.
/// The category gives the shape at each visual level; the look makes the Bakery no Corner Shop. Roofs keep clear
/// of the grass's green, so a building never melts into its plot.
/// </summary>
internal sealed record BuildingLook(Tone Wall, Tone Upper, Tone Roof, BuildingMark Mark, float Height)
{
    private static readonly Dictionary<string, BuildingLook> _catalogue = new(StringComparer.Ordinal)
    {
        ["Cottage"] = Of(CityPalette.HomeWall, CityPalette.HomeRoof, BuildingMark.Heart, 1f),
        ["Bungalow"] = Of(0xFFFFF0CC, 0xFF3D8FD8, BuildingMark.Sun, 0.88f),
        ["TownHouse"] = Of(0xFFE8A898, 0xFF5A6A8A, BuildingMark.Key, 1.06f),
        ["Duplex"] = Of(0xFFD2EEC4, 0xFF8E5A32, BuildingMark.Leaf, 0.94f),
        ["ApartmentBlock"] = Of(CityPalette.HomeWallAlt, ColorMix.ToneOf(new SKColor(0xFFB85A9A)), BuildingMark.Star, 1.02f),
        ["Condominium"] = Of(0xFFC6D6F6, 0xFFD86A1E, BuildingMark.Moon, 0.92f),
        ["ResidentialTower"] = Of(0xFFF1F1EE, 0xFF2170C0, BuildingMark.Bell, 1.08f),
        ["LakesideVilla"] = Of(0xFFFFF6E5, 0xFF2EB8B0, BuildingMark.Wave, 0.96f),
        ["GardenTerrace"] = Of(0xFFF6D0EC, 0xFF3E8E5A, BuildingMark.Flower, 1f),
        ["SkyPenthouse"] = Of(0xFFDCC4FF, 0xFFFFB52E, BuildingMark.Crown, 1.1f),

        ["CornerShop"] = Of(CityPalette.ShopWall, CityPalette.ShopAccent, BuildingMark.Coin, 1f),
        ["Bakery"] = Of(0xFFFFE4C8, 0xFFC58A55, BuildingMark.Bread, 0.9f),
        ["Cafe"] = Of(0xFFF2DCC0, 0xFF7A4A2A, BuildingMark.Cup, 0.96f),
        ["Bookstore"] = Of(0xFFD6E2FF, 0xFF4252A8, BuildingMark.Book, 1.04f),
        ["Restaurant"] = Of(0xFFFFF1D6, 0xFFE0483A, BuildingMark.Fork, 0.94f),
        ["ShoppingMall"] = Of(0xFFFFE0EE, 0xFFFF6FA2, BuildingMark.Bag, 1.02f),
        ["Cinema"] = Of(0xFF8C7AB8, 0xFFFFC533, BuildingMark.Film, 0.98f),
        ["Boutique"] = Of(0xFFFFFFFF, 0xFF9B6BF2, BuildingMark.Hanger, 1.06f),
        ["GrandHotel"] = Of(0xFFF7E3C0, 0xFFA83A30, BuildingMark.Bell, 1.1f),

        ["Workshop"] = Of(Palette.Brick, Palette.Metal, BuildingMark.Gear, 1f),
        ["Sawmill"] = Of(Palette.Wood, ColorMix.ToneOf(new SKColor(0xFF4E7A3A)), BuildingMark.Log, 0.9f),
        ["Brickworks"] = Of(0xFFC0583A, Palette.Slate, BuildingMark.Bricks, 1.04f),
        ["Warehouse"] = Of(Palette.Dirt, Palette.Steel, BuildingMark.Box, 0.92f),
        ["Factory"] = Of(0xFF9AA6B6, Palette.Cherry, BuildingMark.Wrench, 1.02f),
        ["PowerPlant"] = Of(0xFFE3E8F0, Palette.Gold, BuildingMark.Bolt, 1.08f),
        ["Brewery"] = Of(Palette.Leather, Palette.Emerald, BuildingMark.Drop, 0.96f),
        ["Shipyard"] = Of(0xFF5AB4E8, Palette.Navy, BuildingMark.Anchor, 0.98f),
        ["Spaceport"] = Of(Palette.Silver, Palette.Amethyst, BuildingMark.Rocket, 1.1f),

        ["PostOffice"] = Of(0xFFFFE08A, Palette.Cherry, BuildingMark.Letter, 0.92f),
        ["SavingsBank"] = Of(Palette.Stone, Palette.Navy, BuildingMark.Piggy, 1f),
        ["InsuranceOffice"] = Of(0xFFC6EEDC, 0xFF1F9A66, BuildingMark.Shield, 0.96f),
        ["Bank"] = Of(0xFFF4EEE2, 0xFF3E5C76, BuildingMark.Coin, 1.04f),
        ["StockExchange"] = Of(0xFFE6E0FF, Palette.Amethyst, BuildingMark.Chart, 1.06f),
        ["TradingHouse"] = Of(0xFFF2B896, Palette.Wood, BuildingMark.Scales, 0.94f),
        ["Mint"] = Of(Palette.Steel, Palette.Tangerine, BuildingMark.Coins, 0.98f),
        ["CentralBank"] = Of(0xFFFFF6E5, Palette.Gold, BuildingMark.Gem, 1.1f),
    };

    // For a building the table names but this list does not: a look picked by its id, the same on every run.
    private static readonly SKColor[] _spareWalls =
    {
        new(0xFFFFE8D0), new(0xFFE2F4D8), new(0xFFDCE6FF), new(0xFFFFF2B8), new(0xFFF4DCEC), new(0xFFE8E8E8),
    };

    private static readonly SKColor[] _spareRoofs =
    {
        new(0xFFEE6A50), new(0xFF3DB3A2), new(0xFF5263B8), new(0xFF7CCB48), new(0xFFFF9A3D), new(0xFF9B6BF2), new(0xFF8E5A32),
    };

    /// <summary>How wide the building stands on its plot: squat ones a little wider, lanky ones a little narrower.</summary>
    public float Spread => Math.Clamp(1f + ((1f - Height) * 0.5f), 0.95f, 1.03f);

    /// <summary>The category's own look, with no plaque: the picture of a category rather than of a building.</summary>
    public static BuildingLook Plain(BuildingCategory category) => category switch
    {
        BuildingCategory.TownHall => new(CityPalette.HallWall, CityPalette.HallWall, CityPalette.HallRoof, BuildingMark.None, 1f),
        BuildingCategory.Residence => new(CityPalette.HomeWall, CityPalette.HomeWallAlt, CityPalette.HomeRoof, BuildingMark.None, 1f),
        BuildingCategory.Business => new(CityPalette.ShopWall, CityPalette.OfficeWall, CityPalette.ShopAccent, BuildingMark.None, 1f),
        BuildingCategory.Industrial => new(Palette.Brick, Palette.Metal, Palette.Metal, BuildingMark.None, 1f),
        _ => new(Palette.Stone, Palette.Stone, Palette.Navy, BuildingMark.None, 1f),
    };

    /// <summary>The look of the building with this id in that category.</summary>
    public static BuildingLook For(string id, BuildingCategory category)
    {
        if (category == BuildingCategory.TownHall)
        {
            return Plain(category);
        }

        if (_catalogue.TryGetValue(id, out var look))
        {
            return look;
        }

        var hash = StableHash(id);
        var marks = Enum.GetValues<BuildingMark>();
        return Of(
            _spareWalls[hash % (uint)_spareWalls.Length],
            _spareRoofs[(hash / 7) % (uint)_spareRoofs.Length],
            marks[1 + (int)((hash / 61) % (uint)(marks.Length - 1))],
            0.9f + (((hash / 1009) % 5) * 0.04f));
    }

    private static BuildingLook Of(Tone wall, Tone roof, BuildingMark mark, float height) => new(wall, wall, roof, mark, height);

    private static BuildingLook Of(uint wall, uint roof, BuildingMark mark, float height) =>
        Of(ColorMix.ToneOf(new SKColor(wall)), ColorMix.ToneOf(new SKColor(roof)), mark, height);

    private static BuildingLook Of(uint wall, Tone roof, BuildingMark mark, float height) => Of(ColorMix.ToneOf(new SKColor(wall)), roof, mark, height);

    private static BuildingLook Of(SKColor wall, SKColor roof, BuildingMark mark, float height) => Of(ColorMix.ToneOf(wall), ColorMix.ToneOf(roof), mark, height);

    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var ch in text)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        return hash;
    }
}
