/*
 * Holds the fixed colours and three-shade materials that the drawing code reads by name. Plain
 * colours are packed ARGB with opacity in the top byte; a tone lists its light, base and dark
 * shade in that order. Drawings either hand a whole tone to a shaded shape or pick one shade for a
 * flat fill, so an edit here reaches every drawing that uses the entry.
 */
using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The house palette of the game's art: warm, friendly, readable. The ink, shadows and materials every drawing
/// shares, so the art keeps one style; <see cref="CityPalette"/> adds the city's own colours on top.
/// </summary>
internal static class Palette
{
    /// <summary>The warm dark brown of outlines.</summary>
    public static readonly SKColor Ink = new(0xFF3B2A20);

    /// <summary>
    /// The same brown as Ink at 60% opacity (0x99 is 153 of 255), so what lies beneath tints it.
    /// Change both together.
    /// </summary>
    public static readonly SKColor InkSoft = new(0x993B2A20);

    /// <summary>
    /// About 35% opaque (0x5A is 90 of 255); it darkens what is below without hiding it.
    /// </summary>
    public static readonly SKColor Shadow = new(0x5A2B1A10);

    public static readonly SKColor Cream = new(0xFFFFF6E5);

    public static readonly SKColor White = new(0xFFFFFFFF);

    public static readonly SKColor Sky = new(0xFF8FD3F4);

    public static readonly SKColor SkyDeep = new(0xFF5DB2E6);

    public static readonly Tone Gold = Tone.Of(0xFFFFE98A, 0xFFFFC533, 0xFFD98A1A);
    public static readonly Tone Emerald = Tone.Of(0xFF9CF7CB, 0xFF2CCB84, 0xFF138057);
    public static readonly Tone Amethyst = Tone.Of(0xFFE2C8FF, 0xFF9B6BF2, 0xFF5A38B0);
    public static readonly Tone Azure = Tone.Of(0xFFB8ECFF, 0xFF48B8F0, 0xFF2170C0);
    public static readonly Tone Cherry = Tone.Of(0xFFFF9C8A, 0xFFF0584A, 0xFFB83A30);
    public static readonly Tone Leaf = Tone.Of(0xFFB6EE7E, 0xFF7CCB48, 0xFF4E9A33);
    public static readonly Tone Tangerine = Tone.Of(0xFFFFC98A, 0xFFFF9A3D, 0xFFD86A1E);
    /// <summary>
    /// Several cool greys sit close together: by base shade, Silver is the lightest, then Metal,
    /// Slate and Steel.
    /// </summary>
    public static readonly Tone Slate = Tone.Of(0xFFE3E8F0, 0xFFAEB6C2, 0xFF7C8594);
    public static readonly Tone Steel = Tone.Of(0xFFD0D8E2, 0xFF8E9AAA, 0xFF5E6878);
    public static readonly Tone Wood = Tone.Of(0xFFE6B884, 0xFFC58A55, 0xFF8E5A32);
    public static readonly Tone Leather = Tone.Of(0xFFD9945A, 0xFFB36A35, 0xFF7A4420);
    public static readonly Tone Silver = Tone.Of(0xFFF4F7FB, 0xFFC4CCD8, 0xFF7F8A9C);
    public static readonly Tone Diamond = Tone.Of(0xFFE6FBFF, 0xFF8FE3FA, 0xFF3FA8D8);

    public static readonly Tone Grass = Tone.Of(0xFFA8E070, 0xFF7CC64E, 0xFF5AA338);
    public static readonly Tone Dirt = Tone.Of(0xFFE8C794, 0xFFD2A86E, 0xFFA9794A);
    public static readonly Tone Asphalt = Tone.Of(0xFF8A909C, 0xFF6C727E, 0xFF51565F);
    public static readonly Tone Pavement = Tone.Of(0xFFF4EEE2, 0xFFE0D6C4, 0xFFBFB29C);
    public static readonly Tone Water = Tone.Of(0xFFA9E4FA, 0xFF6CC6EE, 0xFF3E98CC);
    public static readonly Tone Glass = Tone.Of(0xFFD4F2FF, 0xFF8CD3F5, 0xFF4E9FD6);
    /// <summary>
    /// Yellow shades in the same light-to-dark order as Glass, so either tone can stand in for the
    /// other without upsetting the shading.
    /// </summary>
    public static readonly Tone GlassNight = Tone.Of(0xFFFFF0B8, 0xFFFFD86E, 0xFFE8A93C);

    public static readonly Tone Brick = Tone.Of(0xFFF2A582, 0xFFD9805B, 0xFFAE5A3B);
    public static readonly Tone Metal = Tone.Of(0xFFDCE2EA, 0xFFB2BAC6, 0xFF858E9C);
    public static readonly Tone Stone = Tone.Of(0xFFF8F9FD, 0xFFE4E7F0, 0xFFBEC4D4);
    public static readonly Tone Navy = Tone.Of(0xFF8292DE, 0xFF5263B8, 0xFF36428A);
}
