/*
 * Keeps the fixed colours that drawing code picks by name or, in the arrays, by index. Every value
 * is built once as static data, so a change here shows in each drawing that reads it.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The city's own colours over the art kit's palette: buildings by category, people and car paints.</summary>
internal static class CityPalette
{
    /// <summary>
    /// The digits run alpha, red, green, blue; the leading FF makes the colour opaque.
    /// </summary>
    public static readonly SKColor RoadLine = new(0xFFFFF1B8);

    // Buildings by category.
    public static readonly Tone HallWall = Tone.Of(0xFFFFF6E2, 0xFFF7E3C0, 0xFFDDBF95);
    /// <summary>
    /// The three values of a tone run from lightest to darkest, and a replacement should keep that
    /// order.
    /// </summary>
    public static readonly Tone HallRoof = Tone.Of(0xFF7FE0D0, 0xFF3DB3A2, 0xFF23806F);
    public static readonly Tone HomeWall = Tone.Of(0xFFFFE6CF, 0xFFFFCFA6, 0xFFE5A97C);
    public static readonly Tone HomeWallAlt = Tone.Of(0xFFFFF2B8, 0xFFFFE08A, 0xFFE6B85C);
    public static readonly Tone HomeRoof = Tone.Of(0xFFFF9A80, 0xFFEE6A50, 0xFFBF4735);
    public static readonly Tone ShopWall = Tone.Of(0xFFE4FAF0, 0xFFC2EEDB, 0xFF93CDB4);
    public static readonly Tone ShopAccent = Tone.Of(0xFFFFB89A, 0xFFFF7F56, 0xFFD65A36);
    public static readonly Tone OfficeWall = Tone.Of(0xFFE9E4FF, 0xFFC9BFF5, 0xFF9A8BD6);
    
    /// <summary>
    /// IconArt.Character reads index 1, so reordering the entries changes the face on that icon.
    /// </summary>
    public static readonly SKColor[] Skins =
    {
        new(0xFFFFE0C4), new(0xFFF6CBA3), new(0xFFE8B083), new(0xFFC98E62), new(0xFF9E6A44), new(0xFF74492D),
    };

    /// <summary>
    /// Index 1 is also the hair colour of IconArt.Character; readonly fixes the array reference,
    /// not its entries.
    /// </summary>
    public static readonly SKColor[] Hairs =
    {
        new(0xFF3A2A22), new(0xFF6B4226), new(0xFFA8652E), new(0xFFE8C16A), new(0xFFD9553A), new(0xFF1F1C24), new(0xFFB9B4B0), new(0xFF7A4BC8),
    };

    public static readonly SKColor[] Clothes =
    {
        new(0xFF3DA5E8), new(0xFFF0584A), new(0xFF2CCB84), new(0xFFFFB52E), new(0xFF9B6BF2), new(0xFFFF7FAE), new(0xFF4E5DAE), new(0xFF2EB8B0),
    };

    public static readonly SKColor[] Backdrops =
    {
        new(0xFFBEE7FA), new(0xFFFFE1B8), new(0xFFD6F5C8), new(0xFFF6D4F0), new(0xFFFFF0A8), new(0xFFDCD6FF),
    };

    public static readonly SKColor[] CarPaints =
    {
        new(0xFFF0584A), new(0xFF3DA5E8), new(0xFFFFC533), new(0xFF2CCB84), new(0xFFF4F4F4), new(0xFF9B6BF2),
    };
}
