using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The HUD's XP bar: a pill with the level star and number, the level's title and the progress bar.</summary>
public sealed record XpBarView(PlayerXPManager Manager, PlayerLevelText LevelText, Slider Bar, Text Title, Text Level)
{
    /// <summary>
    /// Builds the bar stretched over <paramref name="slot"/> (the HUD's "XpBarSlot"; about 360 x 110 units reads
    /// best). The scene's container injects it; it binds when it starts.
    /// </summary>
    public static XpBarView Build(RectTransform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var theme = UITheme.Default;
        var pill = UIFactory.CreateRect("XpBar", slot).Stretch();
        var back = pill.Add(new Image { Color = theme.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });

        var title = PanelKit.Label(back, "Title", string.Empty, 30, theme.TextMuted, TextAlignment.MiddleLeft, bold: true);
        title.Rect().Stretch(112, 56, 24, 8);

        var slider = PanelKit.ProgressBar(back, "XPSlider", Palette.Azure, theme);
        slider.Rect().Stretch(112, 12, 28, 52);
        slider.SceneObject.Find("Background")?.Rect().Stretch(0, 8, 0, 8);

        // The fill runs to the bar's end without a handle to stop at.
        slider.FillRect?.ParentRect?.Stretch(0, 8, 0, 8);

        var star = UIFactory.CreateSprite(back, "Star", SpriteNames.XpStar, 110, theme);
        star.Rect().Place(new Vector2(0, 0.5f), new Vector2(2, 0), star.Rect().SizeDelta, new Vector2(0, 0.5f));
        star.RaycastTarget = false;
        var level = PanelKit.Label(star, "Level", "0", 38, SKColors.White, bold: true);
        level.Rect().Stretch(10, 16, 10, 10);
        level.Effect = TextEffect.Outline(Palette.Azure.Dark, 4);
        var levelText = level.SceneObject.AddComponent(new PlayerLevelText());

        var manager = pill.Add(new PlayerXPManager { PlayerLevel = level, XPSlider = slider, LevelTitle = title });
        return new XpBarView(manager, levelText, slider, title, level);
    }
}
