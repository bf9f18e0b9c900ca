/*
 * Maps sprite names to drawing routines and keeps one shared cache over that map. CreateLibrary
 * registers the fixed names first, then four prefix patterns whose resolvers parse a name and
 * return a definition, or null when the name does not fit. Sprites wraps one such library in a
 * cache on first use, and both Apply and WindowIcon go through it. Registration hands over
 * delegates that take a canvas and usually a size, so whatever a lambda captures must still be
 * right when it is called later.
 */
using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Art;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The city's sprite library: every code-drawn sprite by name (see <see cref="SpriteNames"/>).</summary>
public static class CityArt
{
    private const string _buildingPrefix = "building.";

    /// <summary>
    /// Lazy runs the factory once even when several threads ask at the same time. If CreateLibrary
    /// throws, the same exception comes back on every later access.
    /// </summary>
    private static readonly Lazy<SpriteCache> _sharedCache = new(() => new SpriteCache(CreateLibrary()));

    /// <summary>One cache of the city's art for the whole process.</summary>
    public static SpriteCache Sprites => _sharedCache.Value;

    /// <summary>Hands the city's sprites to a UI theme, so widgets made by the factory draw the same art.</summary>
    public static UITheme Apply(UITheme theme)
    {
        // Changes the theme that was passed in and returns that same instance, so the call can be
        // chained.
        theme.Sprites = Sprites;
        return theme;
    }

    /// <summary>The window's icon, <paramref name="size"/> pixels square, as straight (unpremultiplied) RGBA bytes.</summary>
    public static byte[] WindowIcon(int size)
    {
        // The image belongs to the cache: read it, never dispose it.
        var image = Sprites.Get(SpriteNames.AppIcon, size);
        // Sized from the image rather than from the argument, so the buffer matches what is read
        // into it. At 32 × 32 pixels the result holds 32 × 32 × 4 = 4096 bytes.
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var pixmap = bitmap.PeekPixels();
        // ReadPixels reports failure by returning false; without this check the caller would get
        // bytes that are not the icon.
        if (!image.ReadPixels(pixmap))
        {
            throw new InvalidOperationException("Could not read the window icon's pixels.");
        }

        // Bytes is a managed copy, so it outlives the bitmap disposed on return.
        return bitmap.Bytes;
    }

    /// <summary>
    /// Each call builds a new, independent library.
    /// </summary>
    public static SpriteLibrary CreateLibrary()
    {
        var lib = new SpriteLibrary();
        // Wraps a routine that draws in the 100 × 100 design box so that it fits the size asked
        // for. TrainArt.Register receives it too.
        void Icon(string name, Action<SKCanvas> draw) => lib.Add(name, (c, s) => ArtDraw.Design(c, s, draw));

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
        Icon(SpriteNames.IconMailbox, GiftArt.Mailbox);
        // Both gift boxes share the same shapes; the wrap tone bound here is what tells them
        // apart.
        Icon(SpriteNames.GiftBody, c => GiftArt.Body(c, Palette.Cherry));
        Icon(SpriteNames.GiftLid, c => GiftArt.Lid(c, Palette.Cherry));
        Icon(SpriteNames.GiftDevBody, c => GiftArt.Body(c, Palette.Amethyst));
        Icon(SpriteNames.GiftDevLid, c => GiftArt.Lid(c, Palette.Amethyst));
        Icon(SpriteNames.GiftGlow, GiftArt.Glow);
        Icon(SpriteNames.IconCarnival, IconArt.Carnival);
        Icon(SpriteNames.IconNews, IconArt.News);
        Icon(SpriteNames.IconTrain, IconArt.Train);
        Icon(SpriteNames.IconCamera, IconArt.Camera);
        Icon(SpriteNames.IconTaxbreak, IconArt.Taxbreak);
        Icon(SpriteNames.IconClose, IconArt.Close);
        Icon(SpriteNames.IconBack, IconArt.Back);
        Icon(SpriteNames.IconLock, IconArt.Lock);
        Icon(SpriteNames.IconCheck, IconArt.Check);
        Icon(SpriteNames.IconPlayAd, IconArt.PlayAd);
        Icon(SpriteNames.IconHammer, IconArt.Hammer);
        Icon(SpriteNames.IconUpgrade, IconArt.Upgrade);
        Icon(SpriteNames.IconTimeSkip, OfferArt.TimeSkip);
        Icon(SpriteNames.IconRainbow, OfferArt.Rainbow);
        Icon(SpriteNames.IconLimousine, OfferArt.Limousine);
        Icon(SpriteNames.IconHeart, OfferArt.Heart);
        foreach (var tier in SpriteNames.SuitcaseTiers)
        {
            // A foreach variable is new on each pass, so the lambda can capture tier without a
            // copy.
            Icon(SpriteNames.Suitcase(tier), c => IconArt.Suitcase(c, tier));
        }

        // App takes the size and calls ArtDraw.Design itself; going through Icon would apply the
        // design frame twice.
        lib.Add(SpriteNames.AppIcon, IconArt.App);

        // One pivot and one aspect for the tiles lets one replace another on the same ground
        // point.
        var tilePivot = TileArt.Pivot(TileArt.TileAspect);
        lib.Add(SpriteNames.TileEmpty, TileArt.TileAspect, tilePivot, TileArt.EmptyLot);
        lib.Add(SpriteNames.TileGrass, TileArt.TileAspect, tilePivot, (c, s) => TileArt.Grass(c, s));
        lib.Add(SpriteNames.TilePark, TileArt.TileAspect, tilePivot, TileArt.Park);
        lib.Add(SpriteNames.TilePlaza, TileArt.TileAspect, tilePivot, TileArt.Plaza);
        lib.Add(SpriteNames.TileConstruction, TileArt.TileAspect, tilePivot, TileArt.Construction);
        // Each bit of the mask is one side: 1 ne, 2 se, 4 sw, 8 nw. Mask 5 sets ne and sw, and
        // mask 0 sets none, which gives 16 road tiles.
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
                // The copies matter for level: a for loop has one variable for all passes, so
                // lambdas capturing it directly would see its final value, MaxVisualLevel + 1.
                var (cat, lvl) = (category, level);
                var building = new SpriteDefinition(SpriteNames.Building(cat, lvl), BuildingArt.Aspect, buildingPivot, (c, s) => BuildingArt.Draw(c, s, cat, lvl));
                lib.Add(building);
                // The same drawing is registered again under the icon name, fitted into a square.
                lib.Add(building.FittedSquare(SpriteNames.BuildingIcon(cat, lvl)));
            }
        }

        foreach (var kind in SpriteNames.VehicleKinds)
        {
            foreach (var facing in SpriteNames.Facings)
            {
                var (k, f) = (kind, facing);
                // Fixed names use paint 0; a name with a paint number is handled by
                // ResolveVehicle.
                lib.Add(SpriteNames.Vehicle(k, f), VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.Draw(c, s, k, f, 0));
            }
        }

        foreach (var theme in Enum.GetValues<EpicLocation>())
        {
            for (var kind = 0; kind < SceneryArt.PropsPerTheme; kind++)
            {
                var (t, k) = (theme, kind);
                // Props use the buildings' aspect and pivot, so both are placed by the same ground
                // point.
                lib.Add(SpriteNames.Scenery(t, k), BuildingArt.Aspect, buildingPivot, (c, s) => SceneryArt.Prop(c, TileArt.FrameIso(s), t, k, 0.5f, 0.5f, SceneryArt.SpriteScale));
            }
        }

        // A type missing from this list gets no visitor sprite in this loop, even if VisitorArt
        // can draw it.
        foreach (var type in (ActiveElementType[])[ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter])
        {
            for (var frame = 0; frame < VisitorArt.Frames(type); frame++)
            {
                var (t, f) = (type, frame);
                Icon(SpriteNames.Visitor(t, f), c => VisitorArt.Draw(c, t, f));
            }
        }

        TrainArt.Register(lib, Icon);
        Icon(SpriteNames.VisitorShadow, VisitorArt.Shadow);
        Icon(SpriteNames.Finger, FingerArt.Draw);

        lib.AddPattern(_buildingPrefix, ResolveBuilding);
        // Cuts off "icon.", resolves the rest as a building and fits it into a square under the
        // full name. An unresolved name stays null.
        lib.AddPattern("icon." + _buildingPrefix, name => ResolveBuilding(name["icon.".Length..])?.FittedSquare(name));
        lib.AddPattern("vehicle.", ResolveVehicle);
        lib.AddPattern("portrait.", ResolvePortrait);
        return lib;
    }

    /// <summary>"building.Category.id.level": the catalogue's buildings, each in its own look (ids come from the tables).</summary>
    private static SpriteDefinition? ResolveBuilding(string name)
    {
        // After the prefix, "building.Residence.a.b.3" leaves Residence, a, b and 3: category
        // first, level last, id between.
        var parts = name[_buildingPrefix.Length..].Split('.');
        // TryParse also accepts a number for a named member, so the ToString comparison insists on
        // the name's exact spelling. NumberStyles.None allows digits alone, without sign or
        // spaces.
        if (parts.Length < 3
            || !Enum.TryParse<BuildingCategory>(parts[0], ignoreCase: false, out var category)
            || category.ToString() != parts[0]
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || level is < 1 or > SpriteNames.MaxVisualLevel)
        {
            return null;
        }

        // Joining the middle parts again lets an id contain dots, as "a.b" in the example above.
        var id = string.Join('.', parts[1..^1]);
        // An id with its own shape takes precedence over the look derived from id and category.
        if (OwnShapeArt.Has(id))
        {
            return new SpriteDefinition(name, BuildingArt.Aspect, TileArt.Pivot(BuildingArt.Aspect), (c, s) => OwnShapeArt.Draw(c, s, id, level));
        }

        var look = BuildingLook.For(id, category);
        return new SpriteDefinition(name, BuildingArt.Aspect, TileArt.Pivot(BuildingArt.Aspect), (c, s) => BuildingArt.Draw(c, s, category, look, level));
    }

    private static SpriteDefinition? ResolveVehicle(string name)
    {
        var parts = name.Split('.');
        if (parts.Length != 4 || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var paint))
        {
            return null;
        }

        // The cast to a nullable makes a failed search give null. Without it FirstOrDefault would
        // return the enum's zero value, and an unknown facing would pass as UR.
        var kind = SpriteNames.VehicleKinds.Where(k => SpriteNames.Part(k) == parts[1]).Cast<VehicleKind?>().FirstOrDefault();
        var facing = SpriteNames.Facings.Where(f => f.ToString() == parts[2]).Cast<Facing?>().FirstOrDefault();
        if (kind is not { } k || facing is not { } f)
        {
            return null;
        }

        return new SpriteDefinition(name, VehicleArt.Aspect, VehicleArt.PivotPoint, (c, s) => VehicleArt.Draw(c, s, k, f, paint));
    }

    // "portrait.<seed>", "portrait.locked.<seed>" and the generic face, locked or not.
    private static SpriteDefinition? ResolvePortrait(string name)
    {
        // For "portrait.locked.-7" the rest is "locked.-7", then "-7", giving a locked face with
        // seed -7; a leading sign is allowed for such seeds.
        var rest = name.AsSpan("portrait.".Length);
        var locked = rest.StartsWith("locked.", StringComparison.Ordinal);
        if (locked)
        {
            rest = rest["locked.".Length..];
        }

        Action<SKCanvas> face;
        if (rest.SequenceEqual("generic"))
        {
            face = PortraitArt.DrawGeneric;
        }
        else if (int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            face = d => PortraitArt.Draw(d, seed);
        }
        else
        {
            return null;
        }

        Action<SKCanvas> draw = locked ? d => PortraitArt.DrawLocked(d, face) : face;
        return new SpriteDefinition(name, 1f, new SKPoint(0.5f, 0.5f), (c, s) => ArtDraw.Design(c, s, draw));
    }
}
