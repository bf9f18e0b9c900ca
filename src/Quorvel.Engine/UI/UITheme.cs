using Quorvel.Engine.Art;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// The toolkit's default look: a warm, flat palette and soft shapes. Widgets made by <see cref="UIFactory"/>
/// and the parts that build their own children (dropdown lists) use it; the game may replace it at start-up.
/// The toolkit draws no pictures of its own: icons come from the sprites the game gives the theme.
/// </summary>
public sealed class UITheme
{
    public static UITheme Default { get; set; } = new();

    public SKColor Background { get; set; } = new(0xFF, 0xF4, 0xE6);

    public SKColor Panel { get; set; } = new(0xFF, 0xFB, 0xF5);

    public SKColor PanelShade { get; set; } = new(0xF6, 0xE7, 0xD4);

    public SKColor Primary { get; set; } = new(0xFF, 0x8A, 0x3D);

    public SKColor PrimaryDark { get; set; } = new(0xE8, 0x6A, 0x22);

    public SKColor Secondary { get; set; } = new(0x4D, 0xB6, 0xAC);

    public SKColor SecondaryDark { get; set; } = new(0x35, 0x95, 0x8C);

    public SKColor Accent { get; set; } = new(0xFF, 0xC8, 0x3D);

    public SKColor Danger { get; set; } = new(0xEF, 0x5B, 0x5B);

    public SKColor Text { get; set; } = new(0x4A, 0x37, 0x2C);

    public SKColor TextMuted { get; set; } = new(0x9C, 0x86, 0x76);

    public SKColor TextOnPrimary { get; set; } = SKColors.White;

    public SKColor Track { get; set; } = new(0xEE, 0xDF, 0xCC);

    public SKColor Field { get; set; } = SKColors.White;

    public SKColor FieldBorder { get; set; } = new(0xE6, 0xD2, 0xBC);

    public SKColor Selection { get; set; } = new(0xFF, 0x8A, 0x3D, 0x55);

    public SKColor Shadow { get; set; } = new(0x5A, 0x3A, 0x20, 0x40);

    /// <summary>The game's sprites, by name, for the icons widgets show (none until the game gives them).</summary>
    public SpriteCache? Sprites { get; set; }

    public float CornerRadius { get; set; } = 28f;

    public float FontSize { get; set; } = 40f;

    public float ItemHeight { get; set; } = 96f;

    public Rendering.TextEffect LabelShadow => Rendering.TextEffect.Shadow(new SKColor(0x00, 0x00, 0x00, 0x30), new SKPoint(0, 3), 0);
}
