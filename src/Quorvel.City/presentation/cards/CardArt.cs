using System.Numerics;
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The look of the building cards in the art kit's style: rarity colours, the icons of a building at a visual level
/// (and their grey form for a card not yet found), and the parts every card is made of.
/// </summary>
internal static class CardArt
{
    public const int IconPixels = 256;

    public static readonly SKColor Ink = new(0x4A, 0x37, 0x2C);
    public static readonly SKColor Muted = new(0x9C, 0x86, 0x76);
    public static readonly SKColor LockedFace = new(0xE9, 0xE3, 0xDC);
    public static readonly SKColor LockedBack = new(0xD3, 0xCB, 0xC3);

    public static Tone RarityTone(BuildingRarity rarity) => rarity switch
    {
        BuildingRarity.Rare => Palette.Azure,
        BuildingRarity.Legendary => Palette.Gold,
        _ => Palette.Leaf,
    };

    /// <summary>The building's square icon at a visual level, from the art kit.</summary>
    public static SKImage Icon(Building building, int visualLevel) =>
        CityArt.Sprites.Get(SpriteNames.BuildingIcon(building, visualLevel), IconPixels);

    /// <summary>The art kit's sprite of the building's square icon at a visual level.</summary>
    public static SpriteDefinition IconSprite(Building building, int visualLevel) => Sprite(SpriteNames.BuildingIcon(building, visualLevel));

    /// <summary>The art kit's sprite of a name; an unknown one is a programmer's error.</summary>
    public static SpriteDefinition Sprite(string name) => CityArt.Sprites.Library.Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}'.");

    /// <summary>The building's first look in grey.</summary>
    public static SpriteDefinition GreyIconSprite(Building building)
    {
        var icon = IconSprite(building, 1);
        return icon with
        {
            Name = icon.Name + ".grey",
            Draw = (canvas, size) =>
            {
                using var filter = StoneGrey(0.85f);
                using var paint = new SKPaint { ColorFilter = filter };
                canvas.SaveLayer(paint);
                icon.Draw(canvas, size);
                canvas.Restore();
            },
        };
    }

    /// <summary>The art kit's look of what is not yet found: luminance lifted towards a pale stone grey, at an opacity.</summary>
    public static SKColorFilter StoneGrey(float opacity) => SKColorFilter.CreateColorMatrix(
    [
        0.16f, 0.40f, 0.08f, 0, 0.30f,
        0.16f, 0.40f, 0.08f, 0, 0.29f,
        0.16f, 0.40f, 0.08f, 0, 0.28f,
        0, 0, 0, opacity, 0,
    ]);

    /// <summary>
    /// An icon template: the sprite filling the icon container, pictured at its size on screen while it is shown
    /// (a closed screen of cards holds no icons).
    /// </summary>
    public static Template IconTemplate(string path, SpriteDefinition sprite) => new(path, () =>
    {
        var o = new SceneObject(path);
        var rt = o.AddComponent(new RectTransform());
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.Add(new Image { PreserveAspect = true, RaycastTarget = false });
        rt.Add(new ShownSprite { Definition = sprite });
        return o;
    });

    public static Text Label(Component parent, string name, float size, SKColor color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        var text = UIFactory.CreateText(parent, name, string.Empty, size, color, alignment, bold);
        text.RaycastTarget = false;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = Math.Min(16, size);
        text.MaxFontSize = size;
        return text;
    }

    /// <summary>A card's face: a rounded panel with a soft shadow and a rim in the card's colour.</summary>
    public static Image Face(RectTransform rt, SKColor face, SKColor rim)
    {
        var image = rt.Add(new Image { Color = face, CornerRadius = 34, OutlineColor = rim, OutlineWidth = 6, Shadow = ShadowStyle.Soft(6, 45) });
        return image;
    }

    /// <summary>The light backdrop the icon stands on, with the icon container inside it.</summary>
    public static RectTransform IconBackdrop(Component parent, SKColor light, SKColor dark, float x, float y, float w, float h)
    {
        var back = UIFactory.CreateRect("IconBack", parent).Top(x, y, w, h);
        back.Add(new Image { Color = light, GradientBottom = dark, CornerRadius = 26, RaycastTarget = false });
        return UIFactory.CreateRect("IconContainer", back).Stretch(10, 10, 10, 10);
    }

    /// <summary>
    /// A level slider: the level in a round badge, a bar and "collected/needed" over it. The platinum one shines
    /// silver-blue and counts platinum levels.
    /// </summary>
    public static CardSliderManager Slider(Component parent, string name, bool platinum, float x, float y, float w, float h)
    {
        var rt = UIFactory.CreateRect(name, parent).Top(x, y, w, h);
        var tone = platinum ? Palette.Diamond : Palette.Leaf;
        var slider = UIFactory.CreateSlider(rt, "Bar");
        slider.Rect().Stretch(h * 0.55f, h * 0.12f, 0, h * 0.12f);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.HandleRect!.SceneObject.SetActive(false);
        var fill = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        fill.Color = tone.Base;
        fill.GradientBottom = tone.Dark;
        slider.FillRect.SceneObject.Parent!.Rect().Stretch(0, 0, 0, 0);
        slider.FillRect.Stretch();
        var track = slider.SceneObject.FindChild("Background")!.Rect();
        track.Stretch(0, 0, 0, 0);
        track.SceneObject.GetComponent<Image>()!.CornerRadius = h * 0.38f;
        fill.CornerRadius = h * 0.38f;
        foreach (var image in slider.SceneObject.GetComponentsInChildren<Image>(true))
        {
            image.RaycastTarget = false;
        }

        var amount = Label(slider, "CardAmount", h * 0.5f, SKColors.White);
        amount.Rect().Stretch(h * 0.5f, 0, 8, 0);
        amount.Effect = TextEffect.Outline(new SKColor(0x3A, 0x2A, 0x20, 0xB0), 3);

        var badge = UIFactory.CreateRect("LevelBadge", rt);
        badge.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(h, h), new Vector2(0, 0.5f));
        badge.Add(new Image { Color = tone.Base, GradientBottom = tone.Dark, CornerRadius = h / 2, OutlineColor = SKColors.White, OutlineWidth = 4, RaycastTarget = false });
        var level = Label(badge.SceneObject.GetComponent<Image>()!, "CardLevel", h * 0.55f, SKColors.White);
        level.Rect().Stretch(4, 4, 4, 4);
        level.Effect = TextEffect.Outline(tone.Dark, 3);

        CardSliderManager manager = platinum
            ? new PlatinumCardSliderManager { CardLevel = level, CardAmount = amount, CardSlider = slider }
            : new CardSliderManager { CardLevel = level, CardAmount = amount, CardSlider = slider };
        return rt.Add(manager);
    }
}
