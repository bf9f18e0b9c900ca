/*
 * Draws the game's code-made sprites and effects onto large sheets, saves them as PNG files and
 * checks chosen pixels. Section methods such as City, Buildings and Icons take a top edge, draw
 * below it and return the bottom edge, so the first test stacks them by passing y along. Sprites
 * drawn through Sprite are noted in the shared _placed list with their page position and width,
 * and AssertEvery looks those places up again. Each test must therefore clear the list before it
 * draws. The other two tests compare the catalogue's buildings with one another and compose a
 * phone-sized city screen.
 */
using System.Numerics;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

using FloatingText = Quorvel.Engine.Animation.FloatingText;

/// <summary>Composes every sprite of the art kit and a few effects into sheets under artifacts/screenshots.</summary>
public class ArtKitScreenshotTests
{
    /// <summary>
    /// The sheet's width in pixels. City centres itself on half of it, which the smaller city
    /// screen has to undo with a shift.
    /// </summary>
    private const int _width = 1800;
    private static readonly SKColor _paper = new(0xFFFDF3E1);
    private static readonly SKSamplingOptions _smooth = new(SKFilterMode.Linear);

    // Where the sheet put each sprite (its pivot on the page, and its width), so the checks find what was drawn.
    // The tests of one class run one at a time.
    private static readonly List<(string Name, SKPoint At, float Width)> _placed = new();

    /// <summary>
    /// MatchFamily gives null when the system has no such family, so the default typeface stands
    /// in; text looks may differ between machines.
    /// </summary>
    private static readonly SKTypeface _bold = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold) ?? SKTypeface.Default;
    private static readonly SKTypeface _regular = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Normal) ?? SKTypeface.Default;

    [Fact]
    public void Art_kit_sheet_shows_every_sprite_and_effect()
    {
        // The list is static and still holds what an earlier test drew; old positions would be
        // checked against the wrong image.
        _placed.Clear();
        var cache = CityArt.Sprites;
        // The final height is known after the last section, so drawing goes to a draft that is
        // tall enough. With two rows of icons the sections end at 6909; anything drawn below 7000
        // is cut off, so a new section needs a taller draft.
        using var draft = SKSurface.Create(new SKImageInfo(_width, 7000));
        var c = draft.Canvas;
        Background(c, 7000);
        var y = Title(c, "Quorvel City · art kit", "one flat style · warm palette · code-drawn, cached by name and size");

        y = Section(c, y, "A corner of the city");
        y = City(c, cache, y, 1180, tile: 270f) + 30;

        y = Section(c, y, "Buildings · five categories × visual levels 1 to 4");
        y = Buildings(c, cache, y) + 20;

        y = Section(c, y, "Plots and roads");
        y = Tiles(c, cache, y) + 20;

        y = Section(c, y, "Vehicles · facing UR, UL, DR, DL");
        y = Vehicles(c, cache, y) + 20;

        y = Section(c, y, "Currencies, HUD and menu icons");
        y = Hud(c, cache, y) + 20;
        y = Icons(c, cache, y) + 20;

        y = Section(c, y, "Characters");
        y = Portraits(c, cache, y) + 20;

        y = Section(c, y, "Effects · particle bursts and floating texts");
        y = Effects(c, cache, y) + 40;

        // The draft's top part is copied to a surface of the exact height, and the checks read
        // this copy. Both share the same origin, so the noted positions stay valid.
        using var surface = SKSurface.Create(new SKImageInfo(_width, (int)y));
        using (var drawn = draft.Snapshot())
        {
            surface.Canvas.DrawImage(drawn, 0, 0, _smooth);
        }

        var path = Screenshots.Save(surface, "art-kit.png");
        Assert.True(File.Exists(path));
        using var pixels = new Pixels(surface);
        var colours = new HashSet<SKColor>();
        // Samples every 37th pixel both ways, 49 across the 1800 wide sheet. Blank paper with its
        // dots gives a handful of colours, so more than 500 means that the art was drawn.
        for (var py = 0; py < pixels.Height; py += 37)
        {
            for (var px = 0; px < pixels.Width; px += 37)
            {
                colours.Add(pixels[px, py]);
            }
        }

        Assert.True(colours.Count > 500, $"the sheet looks empty ({colours.Count} colours)");

        // The paper shows at the corner; every coin is gold at its centre and every gem green.
        Assert.Equal(_paper, pixels[3, 3]);
        // The sheet shows a coin in the HUD bar and one among the icons, hence the minimum of 2.
        // Coins in the bursts bypass Sprite and are not counted.
        AssertEvery(pixels, SpriteNames.Coin, 0f, 0f, Pixels.Gold, minimum: 2);
        AssertEvery(pixels, SpriteNames.Gem, 0f, -0.05f, Pixels.Emerald, minimum: 2);

        // The sparkle's gold arm stands out from the cream card it sits on.
        AssertEvery(pixels, SpriteNames.Sparkle, 0f, -0.3f, c => !Pixels.Near(c, new SKColor(0xFFFFFBF3), 60), minimum: 1);

        // A building stands on each grass tile of the building rows: above the ground point is not grass.
        AssertEvery(pixels, SpriteNames.Building(BuildingCategory.Residence, 4), 0f, -0.5f, c => !Pixels.Near(c, Palette.Grass.Base, 30), minimum: 1);

        // The city's plots show the catalogue's buildings, each in its own look, not the categories' pictures.
        var plots = _placed.Where(p => p.Name.StartsWith("building.", StringComparison.Ordinal) && p.Name.Count(ch => ch == '.') == 3).ToList();
        // Catalogue buildings have three dots in their names, which leaves out the category
        // pictures. City places 22, so the limit leaves room for two fewer.
        Assert.True(plots.Count >= 20, plots.Count + " buildings of the catalogue in the city");
        Assert.True(plots.Select(p => p.Name).Distinct().Count() == plots.Count, "the same building at the same level stands twice in the city");
    }

    [Fact]
    public void Building_sheet_shows_every_building_of_the_catalogue_at_each_visual_level()
    {
        _placed.Clear();
        var cache = CityArt.Sprites;
        var catalogue = BuildingEconomyParser.parseBuildings(ShippedTables.Parser);
        const float w = 190f;
        const float h = 300f;
        // Two buildings share a row and the division rounds up: 21 buildings need 11 rows.
        var rows = (catalogue.Count + 1) / 2;
        var height = 200f + (rows * (h + 16f));
        using var surface = SKSurface.Create(new SKImageInfo(_width, (int)height));
        var c = surface.Canvas;
        Background(c, height);
        var top = Title(c, "Quorvel City · buildings", "every building of the catalogue at visual levels 1 to 4");
        var cells = new List<(string Name, SKRectI Cell)>();
        for (var n = 0; n < catalogue.Count; n++)
        {
            var building = catalogue[n];
            // Even numbers go to the left column at 40, odd ones to the right at 910. Each card is
            // 850 wide, so 20 lie between them and 40 remain at the right edge.
            var left = n % 2 == 0 ? 40f : (_width / 2f) + 10f;
            // The integer division n / 2 is meant: buildings 4 and 5 both land in row 2.
            var y = top + ((n / 2) * (h + 16f));
            Card(c, new SKRect(left, y, left + (_width / 2f) - 50f, y + h));
            Text(c, building.id + " · " + building.category, left + 24f, y + 36f, 24, Palette.Ink, _bold);
            for (var level = 1; level <= SpriteNames.MaxVisualLevel; level++)
            {
                // The ground point is the shared pivot of tile and building. Level 1 stands 119 to
                // the right of the card's edge, and each further level 198 more.
                var ground = new SKPoint(left + 20f + ((level - 0.5f) * (w + 8f)), y + h - 50f);
                // Grass goes first, so that the building drawn at the same point stands on top of
                // it.
                Sprite(c, cache, SpriteNames.TileGrass, ground.X, ground.Y, w);
                var name = SpriteNames.Building(building, level);
                Sprite(c, cache, name, ground.X, ground.Y, w);
                // The cell starts below the name line, because a differing label must not count as
                // a differing building. Each one is 190 by 240, so any two can be compared pixel
                // by pixel.
                cells.Add((name, SKRectI.Create((int)(ground.X - (w / 2f)), (int)(y + 50f), (int)w, (int)(h - 60f))));
            }
        }

        Screenshots.Save(surface, "art-buildings.png");

        // Every cell shows its building on the grass, and no cell looks like another level of its building or
        // like the same level of another building of its category.
        using var pixels = new Pixels(surface);
        Assert.Equal(catalogue.Count * SpriteNames.MaxVisualLevel, cells.Count);
        // Half a tile width above the ground point must not be grass, which shows that a building
        // covers the tile there.
        AssertEvery(pixels, SpriteNames.Building(catalogue.First(b => b.id == "Bakery"), 3), 0f, -0.5f, px => !Pixels.Near(px, Palette.Grass.Base, 30), minimum: 1);
        for (var i = 0; i < cells.Count; i++)
        {
            // Starting at i + 1 visits each pair once and leaves out a cell against itself.
            for (var j = i + 1; j < cells.Count; j++)
            {
                // Cells were added four to a building, so i / 4 is the building and i % 4 the
                // level less one: cell 9 is building 2 at level 2. This needs MaxVisualLevel to be
                // 4.
                var (a, b) = (catalogue[i / 4], catalogue[j / 4]);
                // Compares levels of one building, and buildings of one category at the same
                // level. Other pairs are left out.
                if (a == b || (a.category == b.category && i % 4 == j % 4))
                {
                    // The share of pixels that differ between the two cells must be over 2 %, so a
                    // stray edge pixel does not pass for a look of its own.
                    var share = pixels.DifferentShare(cells[i].Cell, pixels, new SKPointI(cells[j].Cell.Left, cells[j].Cell.Top));
                    Assert.True(share > 0.02, $"{cells[i].Name} and {cells[j].Name} differ in {share:P1} of their cells");
                }
            }
        }
    }

    [Fact]
    public void City_screen_draws_at_the_window_size()
    {
        _placed.Clear();
        var cache = CityArt.Sprites;
        using var surface = SKSurface.Create(new SKImageInfo(720, 1280));
        var c = surface.Canvas;
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1280), new[] { new SKColor(0xFF9ED9F5), new SKColor(0xFFD8F1E0) }, null, SKShaderTileMode.Clamp) })
        {
            c.DrawRect(0, 0, 720, 1280, sky);
        }

        using (var cloud = new SKPaint { Color = new SKColor(255, 255, 255, 200) })
        {
            foreach (var (x, y, w) in new[] { (120f, 250f, 210f), (560f, 190f, 170f), (420f, 330f, 120f), (640f, 420f, 150f) })
            {
                Sprite(c, cache, SpriteNames.Puff, x, y, w);
            }
        }

        // The shift applies to the city alone; without the restore the HUD and the bottom bar
        // would move with it.
        c.Save();
        // City centres on 900, half the sheet's width, so moving it by -540 puts its middle at
        // 360, the middle of the 720 wide window.
        c.Translate(-(_width / 2f) + 360f, 60f);
        // Without a card there is neither a panel nor a clip, and the sky shows between the plots.
        City(c, cache, 0f, 900f, tile: 118f, grid: 6, card: false);
        c.Restore();
        HudBar(c, cache, 0f, 720f);
        BottomBar(c, cache, 1280f, 720f);
        Screenshots.Save(surface, "art-city-screen.png");

        // Sky at the upper left, the HUD's coin gold, the bottom bar's cream panel between its icons, and the
        // plaza's fountain water blue somewhere in the city.
        using var pixels = new Pixels(surface);
        // The gradient has already changed a little at y 200, so the top colour is matched with a
        // tolerance.
        Assert.True(Pixels.Near(pixels[4, 200], new SKColor(0xFF9ED9F5), 24), Pixels.Describe(pixels[4, 200]));
        AssertEvery(pixels, SpriteNames.Coin, 0f, 0f, Pixels.Gold, minimum: 1);
        // The panel covers y 1130 to 1264 and is slightly see-through, so this pixel at y 1250 is
        // compared loosely too.
        Assert.True(Pixels.Near(pixels[360, 1280 - 30], new SKColor(0xFFFFF8EC), 24), Pixels.Describe(pixels[360, 1250]));
        Assert.Contains(_placed, p => p.Name == SpriteNames.TilePlaza);
        var buildings = _placed.Where(p => p.Name.StartsWith("building.", StringComparison.Ordinal)).ToList();
        // Matches the number of entries in City's buildings table; adding or removing a plot there
        // changes it.
        Assert.Equal(22, buildings.Count);
        // Ground points run from 65 at plot (0, 0) to 655 at plot (5, 5), so the whole grid fits
        // the window's width.
        Assert.All(buildings, b => Assert.InRange(b.At.X, 0f, 720f));
    }

    /// <summary>Checks a pixel of every placement of a sprite, at an offset from its pivot in shares of its width.</summary>
    private static void AssertEvery(Pixels pixels, string name, float dx, float dy, Func<SKColor, bool> test, int minimum)
    {
        var places = _placed.Where(p => p.Name == name).ToList();
        // Without this a sprite that was not drawn at all would pass, as the loop below would have
        // nothing to check.
        Assert.True(places.Count >= minimum, $"{name} was placed {places.Count} times");
        foreach (var (_, at, width) in places)
        {
            // The offset grows with the sprite, so the same spot is hit at any size: -0.3 on a
            // sprite 96 wide is 28.8 pixels above its pivot.
            var c = pixels[at.X + (dx * width), at.Y + (dy * width)];
            Assert.True(test(c), $"{name} at ({at.X:0}, {at.Y:0}) shows {Pixels.Describe(c)}");
        }
    }

    // ------------------------------------------------------------------ layout helpers

    private static void Background(SKCanvas c, float height)
    {
        c.Clear(_paper);
        using var dots = new SKPaint { Color = new SKColor(0x14A0784A), IsAntialias = true };
        for (var y = 12f; y < height; y += 28f)
        {
            // Odd rows start 14 further right, which staggers the dots. The first dot sits at (0,
            // 12) with radius 1.6, so the corner pixel that the sheet test reads stays plain
            // paper.
            for (var x = ((int)(y / 28f) % 2) * 14f; x < _width; x += 28f)
            {
                c.DrawCircle(x, y, 1.6f, dots);
            }
        }
    }

    private static float Title(SKCanvas c, string title, string subtitle)
    {
        using var band = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(_width, 0), new[] { new SKColor(0xFFFF9A3D), new SKColor(0xFFF0584A) }, null, SKShaderTileMode.Clamp) };
        c.DrawRoundRect(30, 24, _width - 60, 130, 28, 28, band);
        Text(c, title, 70, 92, 50, SKColors.White, _bold, outline: new SKColor(0xFF8A2F20));
        Text(c, subtitle, 72, 132, 22, new SKColor(0xFFFFF1DA), _regular);
        // The band ends at 154, so the first section starts 26 below it.
        return 180f;
    }

    private static float Section(SKCanvas c, float y, string name)
    {
        using var line = new SKPaint { Color = new SKColor(0x40A0784A), StrokeWidth = 3, IsAntialias = true };
        Text(c, name, 40, y + 34, 30, Palette.Ink, _bold);
        c.DrawLine(40, y + 48, _width - 40, y + 48, line);
        // The heading takes 64 in all: its line lies at 48, and 16 stay free under it.
        return y + 64f;
    }

    /// <summary>
    /// Here y is the baseline, not the top of the text. With centre set, x is the middle of the
    /// text instead of its left end.
    /// </summary>
    private static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, SKTypeface face, SKColor? outline = null, bool centre = false)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var w = font.MeasureText(text);
        var left = centre ? x - (w / 2f) : x;
        if (outline is { } o)
        {
            // The stroke is centred on the glyph's edge and the fill then covers its inner half.
            // At size 50 it is 8 wide, and about 4 show outside the letter.
            using var stroke = new SKPaint { Color = o, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.16f, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
            c.DrawText(text, left, y, SKTextAlign.Left, font, stroke);
        }

        using var fill = new SKPaint { Color = color, IsAntialias = true };
        c.DrawText(text, left, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>
    /// Draws the sprite with its pivot at (x, y) and notes the place for AssertEvery. Sprites
    /// fetched straight from the cache are not noted.
    /// </summary>
    private static void Sprite(SKCanvas c, SpriteCache cache, string name, float x, float y, float width)
    {
        // The position goes through the canvas matrix, so it is a page position even under a shift
        // such as the city screen's. Taking ScaleX for the width holds while the canvas is not
        // rotated.
        _placed.Add((name, c.TotalMatrix.MapPoint(x, y), width * c.TotalMatrix.ScaleX));
        // The cache is asked for whole pixels, rounded up, and the image is then scaled down a
        // little: a width of 53.36 uses the 54 pixel image at a scale of about 0.988.
        var px = (int)MathF.Ceiling(width);
        var image = cache.Get(name, px);
        var pivot = cache.PivotOf(name, px);
        var scale = width / px;
        c.DrawImage(image, SKRect.Create(x - (pivot.X * scale), y - (pivot.Y * scale), image.Width * scale, image.Height * scale), _smooth);
    }

    private static void Card(SKCanvas c, SKRect rect, SKColor? fill = null)
    {
        // Drawn first and a little lower than the card, so that just its blurred edge shows around
        // the panel.
        using var shadow = new SKPaint { Color = new SKColor(0x30603818), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        c.DrawRoundRect(rect.Left + 2, rect.Top + 6, rect.Width, rect.Height, 22, 22, shadow);
        using var paint = new SKPaint { Color = fill ?? new SKColor(0xFFFFFBF3), IsAntialias = true };
        c.DrawRoundRect(rect, 22, 22, paint);
        using var rim = new SKPaint { Color = new SKColor(0x33A0784A), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
        c.DrawRoundRect(rect, 22, 22, rim);
    }

    // ------------------------------------------------------------------ sections

    private static float City(SKCanvas c, SpriteCache cache, float top, float height, float tile = 160f, int grid = 6, bool card = true)
    {
        var rect = new SKRect(40, top, _width - 40, top + height);
        if (card)
        {
            Card(c, rect, new SKColor(0xFFBFE6F6));
            // Keeps tall buildings and flying coins inside the rounded card. The matching Restore
            // at the end stands under the same condition.
            c.Save();
            c.ClipRoundRect(new SKRoundRect(rect, 22, 22), SKClipOperation.Intersect, true);
        }

        var u = tile / 2f;
        // Half the grid's span to the left of the middle, which places the plots evenly about the
        // centre line.
        var origin = new SKPoint(rect.MidX - (grid * u), top + (height * 0.58f));
        // Isometric layout: i + j moves a plot to the right and i - j moves it down by half as
        // much. With a tile of 270, plot (0, 0) is at x 225 and (5, 5) at x 1575.
        SKPoint Centre(int i, int j) => new(origin.X + ((i + j + 1) * u), origin.Y + ((i - j) * u * 0.5f));
        // Tiles are drawn slightly wider than their spacing: 270 becomes about 275.5.
        var tileWidth = tile / 0.98f;

        // One road runs along j = 2 and another along i = 3, and they cross at (3, 2).
        string TileAt(int i, int j)
        {
            var roadX = j == 2;
            var roadY = i == 3;
            if (roadX || roadY)
            {
                // Each flag asks whether the road goes on to that neighbour inside the grid. The
                // crossing gets all four; (0, 2) at the edge gets just the one towards larger i.
                return SpriteNames.Road(roadY && j < grid - 1, roadX && i < grid - 1, roadY && j > 0, roadX && i > 0);
            }

            // The park rule is tested first: plot (0, 0) meets both rules and becomes a park.
            return (i * 7 + j * 3) % 11 == 0 ? SpriteNames.TilePark : (i + j) % 5 == 0 ? SpriteNames.TilePlaza : SpriteNames.TileGrass;
        }

        // Each plot shows a building of the catalogue in its own look: the next one of its category each time.
        var catalogue = BuildingEconomyParser.parseBuildings(ShippedTables.Parser);
        // Counts how many buildings of each category have been handed out, so that Next can move
        // on to the following one.
        var taken = new Dictionary<BuildingCategory, int>();
        string Next(BuildingCategory category, int level)
        {
            var ofCategory = catalogue.Where(b => b.category == category).ToList();
            var n = taken.GetValueOrDefault(category);
            taken[category] = n + 1;
            // Wraps round when a category has fewer buildings than plots. The same building may
            // then come again, but the sheet test fails if it does so at the same level.
            return SpriteNames.Building(ofCategory[n % ofCategory.Count], level);
        }

        // Entries are evaluated in the order written, and each call to Next moves its category on,
        // so reordering them changes which building stands where. The keys stay off both roads and
        // off the construction plot (4, 5).
        var buildings = new Dictionary<(int, int), string>
        {
            [(0, 0)] = Next(BuildingCategory.Residence, 1), [(1, 0)] = Next(BuildingCategory.Residence, 2), [(2, 0)] = Next(BuildingCategory.Industrial, 2),
            [(4, 0)] = Next(BuildingCategory.Industrial, 4), [(5, 0)] = Next(BuildingCategory.Industrial, 1),
            [(0, 1)] = Next(BuildingCategory.Residence, 3), [(1, 1)] = Next(BuildingCategory.Business, 1), [(2, 1)] = Next(BuildingCategory.Business, 2),
            [(4, 1)] = Next(BuildingCategory.Business, 3), [(5, 1)] = Next(BuildingCategory.Industrial, 3),
            [(0, 3)] = Next(BuildingCategory.Residence, 4), [(1, 3)] = Next(BuildingCategory.TownHall, 4), [(2, 3)] = Next(BuildingCategory.Financial, 2),
            [(4, 3)] = Next(BuildingCategory.Financial, 4), [(5, 3)] = Next(BuildingCategory.Business, 4),
            [(0, 4)] = Next(BuildingCategory.Residence, 2), [(2, 4)] = Next(BuildingCategory.Financial, 3), [(4, 4)] = Next(BuildingCategory.Residence, 1),
            [(5, 4)] = Next(BuildingCategory.Financial, 1), [(1, 5)] = Next(BuildingCategory.Residence, 3), [(2, 5)] = Next(BuildingCategory.TownHall, 2),
            [(5, 5)] = Next(BuildingCategory.Business, 2),
        };

        // Vehicles as large on the road as they have always been drawn: 0.9 tile widths at 1.45 sprite widths a unit.
        var vehicleWidth = tileWidth * 0.9f * (VehicleArt.WidthInUnits / 1.45f);

        // All ground tiles go down before any building, so a nearer tile cannot cover the foot of
        // a building behind it.
        for (var i = 0; i < grid; i++)
        {
            for (var j = grid - 1; j >= 0; j--)
            {
                var name = TileAt(i, j);
                if (!buildings.ContainsKey((i, j)) && name == SpriteNames.TileGrass && (i + j) % 4 == 1)
                {
                    name = SpriteNames.TileEmpty;
                }

                // Replaces whatever the rules above chose for this plot.
                if ((i, j) == (4, 5))
                {
                    name = SpriteNames.TileConstruction;
                }

                var p = Centre(i, j);
                Sprite(c, cache, name, p.X, p.Y, tileWidth);
            }
        }

        // Back to front: a larger i - j is nearer.
        var order = new List<(int I, int J)>();
        for (var i = 0; i < grid; i++)
        {
            for (var j = 0; j < grid; j++)
            {
                order.Add((i, j));
            }
        }

        // Starts at (0, 5), the farthest, and ends at (5, 0), the nearest. Plots with equal i - j
        // lie side by side at one height and go from left to right.
        foreach (var (i, j) in order.OrderBy(t => t.I - t.J).ThenBy(t => t.I))
        {
            var p = Centre(i, j);
            if (buildings.TryGetValue((i, j), out var b))
            {
                Sprite(c, cache, b, p.X, p.Y, tileWidth);
            }

            // Vehicles are drawn within the same pass as the buildings, so nearer buildings can
            // overlap them. Their four plots all lie on the two roads.
            if ((i, j) == (1, 2))
            {
                Sprite(c, cache, SpriteNames.Vehicle(VehicleKind.Car, Facing.DR, 1), p.X - (u * 0.15f), p.Y + (u * 0.05f), vehicleWidth);
            }

            if ((i, j) == (4, 2))
            {
                Sprite(c, cache, SpriteNames.Vehicle(VehicleKind.Bus, Facing.UL), p.X, p.Y - (u * 0.05f), vehicleWidth);
            }

            if ((i, j) == (3, 4))
            {
                Sprite(c, cache, SpriteNames.Vehicle(VehicleKind.Truck, Facing.UR), p.X, p.Y, vehicleWidth);
            }

            if ((i, j) == (3, 0))
            {
                Sprite(c, cache, SpriteNames.Vehicle(VehicleKind.Car, Facing.DL, 3), p.X, p.Y, vehicleWidth);
            }
        }

        // A collect: coins burst from the town hall, "+1.5K" rises.
        var hall = Centre(1, 3);
        // The coin image comes straight from the cache, so these coins are not noted as placed and
        // the coin check does not look for them.
        var coins = new ParticleBurst(11) { Count = 14, Shape = ParticleShape.Sprite, Sprite = cache.Get(SpriteNames.Coin, 48), SizeMin = 26, SizeMax = 34, SpeedMin = 160, SpeedMax = 320, Spread = 110, Gravity = new Vector2(0, 700) };
        coins.Emit(new Vector2(hall.X, hall.Y - (u * 1.6f)));
        // Fourteen steps of a sixtieth of a second freeze the burst about 0.23 s after it began,
        // while the coins are in the air.
        for (var s = 0; s < 14; s++)
        {
            coins.Step(1f / 60f);
        }

        coins.Draw(c);
        using (var text = new FloatingText("+1.5K", new Vector2(hall.X, hall.Y - (u * 1.9f)), new FloatingTextStyle { Size = tile * 0.26f }))
        {
            text.Step(0.5f);
            text.Draw(c);
        }

        if (card)
        {
            c.Restore();
        }

        return top + height;
    }

    private static float Buildings(SKCanvas c, SpriteCache cache, float top)
    {
        const float w = 290f;
        const float h = 500f;
        // One card for each of the first five categories; the returned height counts on five as
        // well.
        for (var row = 0; row < 5; row++)
        {
            var category = SpriteNames.Categories[row];
            var y = top + (row * (h + 16f));
            Card(c, new SKRect(40, y, _width - 40, y + h));
            Text(c, category.ToString(), 70, y + 48, 30, Palette.Ink, _bold);
            for (var level = 1; level <= 4; level++)
            {
                // Levels are 380 apart, from 260 to 1400. The last one ends at 1690, inside the
                // card's right edge at 1760.
                var x = 260f + ((level - 1) * 380f);
                // The ground point lies near the foot of the card, since buildings rise from it
                // and need the room above.
                var ground = new SKPoint(x + (w / 2f), y + h - 120f);
                Sprite(c, cache, SpriteNames.TileGrass, ground.X, ground.Y, w);
                Sprite(c, cache, SpriteNames.Building(category, level), ground.X, ground.Y, w);
                Text(c, "level " + level, ground.X, y + h - 10f, 20, new SKColor(0xFF9A7A5A), _regular, centre: true);
            }
        }

        return top + (5 * (h + 16f));
    }

    private static float Tiles(SKCanvas c, SpriteCache cache, float top)
    {
        var names = new List<string> { SpriteNames.TileEmpty, SpriteNames.TileGrass, SpriteNames.TilePark, SpriteNames.TilePlaza, SpriteNames.TileConstruction };
        // The four bits stand for the four arms of a road, so counting from 0 to 15 gives each
        // combination once. Mask 5, for instance, sets the first and third arms.
        for (var mask = 0; mask < 16; mask++)
        {
            names.Add(SpriteNames.Road((mask & 1) != 0, (mask & 2) != 0, (mask & 4) != 0, (mask & 8) != 0));
        }

        const int cols = 7;
        const float w = 220f;
        // Rounds up: 5 ground tiles and 16 roads make 21 names, which fill exactly three rows of
        // seven.
        var rows = (names.Count + cols - 1) / cols;
        var rowH = w * 0.62f + 44f;
        Card(c, new SKRect(40, top, _width - 40, top + (rows * rowH) + 20));
        for (var i = 0; i < names.Count; i++)
        {
            // Columns are 240 apart for tiles 220 wide. The last is centred at 1630 and ends at
            // 1740, inside the card.
            var x = 80f + ((i % cols) * 240f) + (w / 2f);
            var y = top + 20f + ((i / cols) * rowH) + (w * 0.33f);
            Sprite(c, cache, names[i], x, y, w);
            Text(c, names[i], x, y + (w * 0.36f) + 12f, 15, new SKColor(0xFF9A7A5A), _regular, centre: true);
        }

        return top + (rows * rowH) + 20;
    }

    private static float Vehicles(SKCanvas c, SpriteCache cache, float top)
    {
        const float size = 230f;
        const float rowH = 170f;
        Card(c, new SKRect(40, top, _width - 40, top + (rowH * 3) + 30));
        // Two kinds share a row and the card is three rows high, so it has room for up to six.
        for (var k = 0; k < SpriteNames.VehicleKinds.Count; k++)
        {
            var kind = SpriteNames.VehicleKinds[k];
            var blockX = 70f + ((k % 2) * 860f);
            var rowY = top + 20f + ((k / 2) * rowH);
            for (var f = 0; f < 4; f++)
            {
                // For the car the last argument runs from 1 to 4 with the facing, so its four
                // pictures differ in more than direction; the other kinds get 0.
                var name = SpriteNames.Vehicle(kind, SpriteNames.Facings[f], kind == VehicleKind.Car ? f + 1 : 0);
                Sprite(c, cache, name, blockX + (size / 2f) + (f * 205f), rowY + (rowH * 0.6f), size);
            }

            Text(c, SpriteNames.Part(kind).Replace('_', ' '), blockX + 410f, rowY + rowH - 4f, 18, new SKColor(0xFF9A7A5A), _regular, centre: true);
        }

        return top + (rowH * 3) + 30;
    }

    private static float Hud(SKCanvas c, SpriteCache cache, float top)
    {
        // A blue card instead of cream, because the pills are nearly white and would hardly show
        // on the usual colour.
        Card(c, new SKRect(40, top, _width - 40, top + 150), new SKColor(0xFF5DB2E6));
        HudBar(c, cache, top + 20f, _width);
        return top + 150;
    }

    /// <summary>
    /// Shared by the sheet and the city screen, which differ just in width.
    /// </summary>
    private static void HudBar(SKCanvas c, SpriteCache cache, float top, float width)
    {
        // Below 1000 wide everything shrinks to 0.58. On a 720 screen the three pills then end
        // before x 545, and the level bar ends at about 679, still inside.
        var scale = width < 1000 ? 0.58f : 1f;
        var pills = new (string Icon, string Value, SKColor Colour)[]
        {
            (SpriteNames.Coin, "12.5M", new SKColor(0xFF7A4A14)),
            (SpriteNames.Gem, "340", new SKColor(0xFF0E5E3E)),
            (SpriteNames.Key, "7", new SKColor(0xFF45298A)),
        };
        var x = 70f * scale;
        foreach (var (icon, value, colour) in pills)
        {
            var rect = new SKRect(x, top + (24 * scale), x + (260 * scale), top + (94 * scale));
            using (var pill = new SKPaint { Color = new SKColor(0xD9FFFFFF), IsAntialias = true })
            {
                c.DrawRoundRect(rect, 35 * scale, 35 * scale, pill);
            }

            using (var rim = new SKPaint { Color = Palette.Ink.WithAlpha(120), Style = SKPaintStyle.Stroke, StrokeWidth = 3 * scale, IsAntialias = true })
            {
                c.DrawRoundRect(rect, 35 * scale, 35 * scale, rim);
            }

            // The icon is centred near the pill's left end and is wider than the pill is high, so
            // it sticks out; the number starts to the right of its middle.
            Sprite(c, cache, icon, rect.Left + (16 * scale), rect.MidY, 92 * scale);
            Text(c, value, rect.Left + (80 * scale), rect.MidY + (13 * scale), 36 * scale, colour, _bold);
            x += 290 * scale;
        }

        // Level star with its progress.
        var lx = x + (30 * scale);
        var bar = new SKRect(lx + (40 * scale), top + (44 * scale), lx + (width < 1000 ? 200 * scale : 300 * scale), top + (76 * scale));
        using (var back = new SKPaint { Color = new SKColor(0x66000000), IsAntialias = true })
        {
            c.DrawRoundRect(bar, 16 * scale, 16 * scale, back);
        }

        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, bar.Top), new SKPoint(0, bar.Bottom), new[] { Palette.Azure.Light, Palette.Azure.Base }, null, SKShaderTileMode.Clamp) })
        {
            // Filled to 62 % of its length as sample progress. The round corners match those of
            // the back.
            c.DrawRoundRect(new SKRect(bar.Left, bar.Top, bar.Left + (bar.Width * 0.62f), bar.Bottom), 16 * scale, 16 * scale, fill);
        }

        // Drawn after the bar, whose left end it covers; the level number then goes on top of the
        // star.
        Sprite(c, cache, SpriteNames.XpStar, lx + (30 * scale), top + (60 * scale), 100 * scale);
        Text(c, "12", lx + (30 * scale), top + (72 * scale), 34 * scale, SKColors.White, _bold, Palette.Azure.Dark, centre: true);
        // The narrow screen has no room left to the right of the level bar, so these two icons
        // appear on the wide sheet alone.
        if (width >= 1000)
        {
            Sprite(c, cache, SpriteNames.IconSettings, width - 140f, top + 58f, 100f);
            Sprite(c, cache, SpriteNames.IconShop, width - 260f, top + 58f, 100f);
        }
    }

    private static void BottomBar(SKCanvas c, SpriteCache cache, float bottom, float width)
    {
        var icons = new[] { SpriteNames.IconHammer, SpriteNames.Suitcase(SuitcaseTier.Golden), SpriteNames.IconCharacter, SpriteNames.IconPrestige, SpriteNames.IconShop };
        using (var panel = new SKPaint { Color = new SKColor(0xE6FFF8EC), IsAntialias = true })
        {
            // The panel is 134 high and starts 150 above the bottom, which leaves the same 16
            // margin below as at the sides.
            c.DrawRoundRect(16, bottom - 150, width - 32, 134, 40, 40, panel);
        }

        for (var i = 0; i < icons.Length; i++)
        {
            // Each icon sits in the middle of an equal slot. At width 720 a slot is 137.6 wide,
            // and the first centre is at 84.8.
            var x = 16 + ((width - 32) * (i + 0.5f) / icons.Length);
            Sprite(c, cache, icons[i], x, bottom - 83, 96);
        }

        // A notification badge on the suitcase.
        var bx = 16 + ((width - 32) * 1.5f / icons.Length) + 32;
        using var badge = new SKPaint { Color = Palette.Cherry.Base, IsAntialias = true };
        c.DrawCircle(bx, bottom - 124, 17, badge);
        Text(c, "3", bx, bottom - 115, 24, SKColors.White, _bold, centre: true);
        Sprite(c, cache, SpriteNames.IconPlayAd, width - 90, bottom - 250, 110);
        Sprite(c, cache, SpriteNames.IconTaxbreak, width - 90, bottom - 370, 100);
        Sprite(c, cache, SpriteNames.IconCalendar, 80, bottom - 250, 100);
        Sprite(c, cache, SpriteNames.IconCarnival, 80, bottom - 370, 100);
    }

    private static float Icons(SKCanvas c, SpriteCache cache, float top)
    {
        var names = new List<string>
        {
            SpriteNames.Coin, SpriteNames.Gem, SpriteNames.Key, SpriteNames.XpStar, SpriteNames.IconSettings, SpriteNames.IconShop,
            SpriteNames.IconCharacter, SpriteNames.IconPrestige, SpriteNames.IconCalendar, SpriteNames.IconCarnival, SpriteNames.IconNews,
            SpriteNames.IconTrain, SpriteNames.IconTaxbreak, SpriteNames.IconClose, SpriteNames.IconBack, SpriteNames.IconLock,
            SpriteNames.IconCheck, SpriteNames.IconPlayAd, SpriteNames.IconHammer, SpriteNames.IconUpgrade, SpriteNames.Sparkle, SpriteNames.Puff,
        };
        // The suitcase tiers come from the list of tiers, so a new tier shows up here without an
        // edit, and may add a row.
        names.AddRange(SpriteNames.SuitcaseTiers.Select(SpriteNames.Suitcase));
        const int cols = 13;
        // Rounds up, so a last row that is not full still gets its height in the card.
        var rows = (names.Count + cols - 1) / cols;
        Card(c, new SKRect(40, top, _width - 40, top + (rows * 150) + 10));
        for (var i = 0; i < names.Count; i++)
        {
            var x = 100f + ((i % cols) * 128f);
            var y = top + 62f + ((i / cols) * 150f);
            Sprite(c, cache, names[i], x, y, 96);
            Text(c, names[i].Replace("icon.", string.Empty, StringComparison.Ordinal), x, y + 70f, 14, new SKColor(0xFF9A7A5A), _regular, centre: true);
        }

        return top + (rows * 150) + 10;
    }

    private static float Portraits(SKCanvas c, SpriteCache cache, float top)
    {
        Card(c, new SKRect(40, top, _width - 40, top + 330));
        for (var i = 0; i < 24; i++)
        {
            // Twelve to a row, 136 apart, so the last portrait is centred at 1606.
            var x = 110f + ((i % 12) * 136f);
            var y = top + 84f + ((i / 12) * 160f);
            // Portrait numbers start at 1 while the loop starts at 0.
            Sprite(c, cache, SpriteNames.Portrait(i + 1), x, y, 124);
        }

        return top + 330;
    }

    private static float Effects(SKCanvas c, SpriteCache cache, float top)
    {
        // A dark card, so that light sparks, white stars and smoke can be seen.
        Card(c, new SKRect(40, top, _width - 40, top + 440), new SKColor(0xFF3E4A7A));
        // The last number is how many sixtieths of a second each burst runs before it is drawn,
        // chosen per effect: 14 is about 0.23 s, and the smoke's 44 about 0.73 s.
        var bursts = new (string Label, ParticleBurst Burst, float Steps)[]
        {
            ("coins", new ParticleBurst(3) { Count = 16, Shape = ParticleShape.Sprite, Sprite = cache.Get(SpriteNames.Coin, 48), SizeMin = 30, SizeMax = 40, SpeedMin = 260, SpeedMax = 460, Spread = 150, Gravity = new Vector2(0, 700), Drag = 0.4f }, 14),
            ("gems", new ParticleBurst(4) { Count = 14, Shape = ParticleShape.Sprite, Sprite = cache.Get(SpriteNames.Gem, 48), SizeMin = 28, SizeMax = 36, SpeedMin = 160, SpeedMax = 300, Gravity = new Vector2(0, 300) }, 16),
            ("confetti", new ParticleBurst(5) { Count = 60, Shape = ParticleShape.Confetti, Colors = new[] { Palette.Cherry.Base, Palette.Gold.Base, Palette.Emerald.Base, Palette.Azure.Base, Palette.Amethyst.Base }, SizeMin = 10, SizeMax = 18, SpeedMin = 150, SpeedMax = 420, Gravity = new Vector2(0, 380) }, 20),
            ("stars", new ParticleBurst(6) { Count = 22, Shape = ParticleShape.Star, Colors = new[] { Palette.Gold.Light, Palette.Gold.Base, SKColors.White }, SizeMin = 14, SizeMax = 26, SpeedMin = 120, SpeedMax = 280, Gravity = new Vector2(0, 120) }, 18),
            ("sparks", new ParticleBurst(7) { Count = 40, Shape = ParticleShape.Spark, Colors = new[] { Palette.Tangerine.Light, Palette.Gold.Light, SKColors.White }, SizeMin = 8, SizeMax = 14, SpeedMin = 250, SpeedMax = 520, Gravity = new Vector2(0, 200) }, 12),
            ("smoke", new ParticleBurst(8) { Count = 12, Shape = ParticleShape.Sprite, Sprite = cache.Get(SpriteNames.Puff, 96), SizeMin = 40, SizeMax = 70, SpeedMin = 120, SpeedMax = 180, Spread = 30, Gravity = new Vector2(40, -60), Drag = 1.2f, LifetimeMin = 1.6f, LifetimeMax = 2f, SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.6f) }, 44),
        };
        for (var i = 0; i < bursts.Length; i++)
        {
            var (label, burst, steps) = bursts[i];
            var x = 170f + (i * 290f);
            var y = top + 230f;
            var staggered = label == "smoke";
            // Smoke begins with two puffs and gets more as it runs, whereas the others send out
            // their full count at once.
            burst.Emit(new Vector2(x, y), staggered ? 2 : burst.Count);
            for (var s = 0; s < steps; s++)
            {
                // Adds two puffs at steps 0, 8, 16, 24, 32 and 40. With the first pair that asks
                // for 14 puffs of seven ages, which makes a trail instead of a ring.
                if (staggered && s % 8 == 0)
                {
                    burst.Emit(new Vector2(x, y + 40f), 2);
                }

                burst.Step(1f / 60f);
            }

            burst.Draw(c);
            Text(c, label, x, top + 420f, 20, new SKColor(0xFFE0E6FF), _regular, centre: true);
        }

        // One text in the default colours and two with their own fill and outline. They are drawn
        // after the bursts and so lie over them.
        var styles = new[]
        {
            ("+1.5K", new FloatingTextStyle { Size = 44 }),
            ("+25", new FloatingTextStyle { Size = 44, Fill = Palette.Emerald.Light, Outline = Palette.Emerald.Dark }),
            ("LEVEL UP!", new FloatingTextStyle { Size = 40, Fill = Palette.Azure.Light, Outline = Palette.Navy.Dark }),
        };
        for (var i = 0; i < styles.Length; i++)
        {
            var (text, style) = styles[i];
            using var t = new FloatingText(text, new Vector2(300f + (i * 600f), top + 130f), style);
            // The three texts are caught at 0.25, 0.75 and 1.25 s, so the sheet shows different
            // moments of the rise.
            t.Step(0.25f + (i * 0.5f));
            t.Draw(c);
        }

        return top + 440;
    }
}
