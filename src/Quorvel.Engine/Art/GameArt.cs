/*
 * Builds the library that maps sprite names to the code that draws them. Nothing is drawn here:
 * each entry holds a delegate that runs when a picture is rendered, as SpriteCache does for a
 * given width. Names from known sets are added one by one, while vehicles with a paint number and
 * portraits with a seed are matched by prefix and get their definition from a resolver when asked
 * for.
 */
using System.Globalization;
using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>The game's sprite library: every code-drawn sprite by name (see <see cref="SpriteNames"/>).</summary>
public static class GameArt
{
    public static SpriteLibrary CreateLibrary()
    {
        var lib = new SpriteLibrary();
        void Icon(string name, Action<SKCanvas> draw) => lib.Add(name, (c, s) => CurrencyArt.Design(c, s, draw));

        Icon(SpriteNames.Coin, CurrencyArt.Coin);
        Icon(SpriteNames.Gem, CurrencyArt.Gem);
        Icon(SpriteNames.Key, CurrencyArt.Key);
        Icon(SpriteNames.XpStar, CurrencyArt.XpStar);
        Icon(SpriteNames.Sparkle, CurrencyArt.Sparkle);
        Icon(SpriteNames.Puff, CurrencyArt.Puff);

        Icon(SpriteNames.IconSettings, IconArt.Settings);
        Icon(SpriteNames.IconShop, IconArt.Shop);
        Icon(SpriteNames.IconCharacter, IconArt.Character);
        Icon(SpriteNames.IconPrestige, IconArt.Prestige);
        Icon(SpriteNames.IconCalendar, IconArt.Calendar);
        Icon(SpriteNames.IconCarnival, IconArt.Carnival);
        Icon(SpriteNames.IconNews, IconArt.News);
        Icon(SpriteNames.IconTrain, IconArt.Train);
        Icon(SpriteNames.IconTaxbreak, IconArt.Taxbreak);
        Icon(SpriteNames.IconClose, IconArt.Close);
        Icon(SpriteNames.IconBack, IconArt.Back);
        Icon(SpriteNames.IconLock, IconArt.Lock);
        Icon(SpriteNames.IconCheck, IconArt.Check);
        Icon(SpriteNames.IconPlayAd, IconArt.PlayAd);
        Icon(SpriteNames.IconHammer, IconArt.Hammer);
        Icon(SpriteNames.IconUpgrade, IconArt.Upgrade);
        foreach (var tier in SpriteNames.SuitcaseTiers)
        {
            Icon(SpriteNames.Suitcase(tier), c => IconArt.Suitcase(c, tier));
        }

        var tilePivot = TileArt.Pivot(TileArt.TileAspect);
        lib.Add(SpriteNames.TileEmpty, TileArt.TileAspect, tilePivot, TileArt.EmptyLot);
        lib.Add(SpriteNames.TileGrass, TileArt.TileAspect, tilePivot, (c, s) => TileArt.Grass(c, s));
        lib.Add(SpriteNames.TilePark, TileArt.TileAspect, tilePivot, TileArt.Park);
        lib.Add(SpriteNames.TilePlaza, TileArt.TileAspect, tilePivot, TileArt.Plaza);
        lib.Add(SpriteNames.TileConstruction, TileArt.TileAspect, tilePivot, TileArt.Construction);
        // One road for each set of joined sides, a bit for each side: mask 5 is 1 + 4, so ne and
        // sw are true. The four flags are declared inside the loop, so each delegate keeps its
        // own.
        for (var mask = 0; mask < 16; mask++)
        {
            bool ne = (mask & 1) != 0, se = (mask & 2) != 0, sw = (mask & 4) != 0, nw = (mask & 8) != 0;
            lib.Add(SpriteNames.Road(ne, se, sw, nw), TileArt.TileAspect, tilePivot, (c, s) => TileArt.Road(c, s, ne, se, sw, nw));
        }

        var buildingPivot = TileArt.Pivot(BuildingArt.Aspect);
        foreach (var category in SpriteNames.Categories)
        {
            for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
            {
                // The level must be copied: delegates capture the loop variable itself, and as
                // they run after the loop, all would see MaxVisualLevel + 1.
                var (cat, lvl) = (category, level);
                lib.Add(SpriteNames.Building(cat, lvl), BuildingArt.Aspect, buildingPivot, (c, s) => BuildingArt.Draw(c, s, cat, lvl));
            }
        }

        foreach (var kind in SpriteNames.VehicleKinds)
        {
            foreach (var facing in SpriteNames.Facings)
            {
                var (k, f) = (kind, facing);
                // These names carry no paint number of their own and draw with paint 0;
                // ResolveVehicle passes on the number in the name.
                lib.Add(SpriteNames.Vehicle(k, f), VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.Draw(c, s, k, f, 0));
            }
        }

        lib.AddPattern("vehicle.", ResolveVehicle);
        lib.AddPattern("portrait.", ResolvePortrait);
        return lib;
    }

    /// <summary>
    /// Takes a name of exactly four parts, the last a paint number, and gives null for an unlisted
    /// kind or facing. NumberStyles.None admits digits only, so a last part of "3" gives paint 3,
    /// but "-3" or " 3" gives null.
    /// </summary>
    private static SpriteDefinition? ResolveVehicle(string name)
    {
        var parts = name.Split('.');
        if (parts.Length != 4 || !SpriteNames.VehicleKinds.Contains(parts[1]) || !SpriteNames.Facings.Contains(parts[2])
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var paint))
        {
            return null;
        }

        var (kind, facing) = (parts[1], parts[2]);
        return new SpriteDefinition(name, VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.Draw(c, s, kind, facing, paint));
    }

    /// <summary>
    /// Reads all that follows the prefix as the seed, which may be negative: "portrait.-12" gives
    /// -12, "portrait.x" gives null. The name must be at least as long as the prefix, or AsSpan
    /// throws.
    /// </summary>
    private static SpriteDefinition? ResolvePortrait(string name)
    {
        if (!int.TryParse(name.AsSpan("portrait.".Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return null;
        }

        // Square, with the pivot at its centre. The delegate captures the parsed seed, so the name
        // is not read again at each drawing.
        return new SpriteDefinition(name, 1f, new SKPoint(0.5f, 0.5f), (c, s) => CurrencyArt.Design(c, s, d => PortraitArt.Draw(d, seed)));
    }
}
