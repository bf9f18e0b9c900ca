using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The pieces the panels are made of, in the art kit's look: cards, ribbons, round icon buttons and badges.</summary>
internal static class PanelKit
{
    public static readonly SKColor Dim = new(0x2A, 0x1C, 0x12, 0x99);
    public static readonly SKColor Ink = new(0x4A, 0x37, 0x2C);
    public static readonly SKColor Muted = new(0x9C, 0x86, 0x76);
    public static readonly SKColor Green = new(0x5C, 0xBF, 0x4E);
    public static readonly SKColor Grey = new(0xC9, 0xBD, 0xB2);
    public static readonly SKColor BadgeRed = new(0xEF, 0x4B, 0x4B);
    public static readonly SKColor Ribbon = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor RibbonDark = new(0xE0, 0x5E, 0x22);

    /// <summary>Places a rectangle by its top-left corner measured from the parent's top-left corner.</summary>
    public static RectTransform Top(this RectTransform rt, float x, float y, float w, float h)
    {
        rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return rt;
    }

    /// <summary>A full-screen dimmer that takes the touches meant for the city under a popup.</summary>
    public static RectTransform Dimmer(RectTransform parent, string name)
    {
        var dim = UIFactory.CreateRect(name, parent).Stretch();
        dim.Add(new Image { Color = Dim });
        return dim;
    }

    /// <summary>A cream card with a ribbon title across its top edge: the text of <paramref name="titleKey"/>, or the key itself as written when not <paramref name="localized"/>.</summary>
    public static Image Card(RectTransform parent, string name, string titleKey, float width, float height, float y = 0, bool localized = true)
    {
        var card = UIFactory.CreatePanel(parent, name, radius: 48);
        card.Rect().At(0, y, width, height);
        card.OutlineColor = new SKColor(0xE6, 0xD2, 0xBC);
        card.OutlineWidth = 4;
        var ribbon = UIFactory.CreateRect("Ribbon", card);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0, 44), new Vector2(width - 120, 116), new Vector2(0.5f, 1));
        ribbon.Add(new Image
        {
            Color = Ribbon,
            GradientBottom = RibbonDark,
            CornerRadius = 58,
            Shadow = new ShadowStyle(new SKColor(0x8A, 0x3A, 0x1E, 0x50), new Vector2(0, 8), 8),
            RaycastTarget = false,
        });
        var text = UIFactory.CreateText(ribbon.SceneObject.GetComponent<Image>()!, "Title", titleKey, 58, SKColors.White, bold: true);
        if (localized)
        {
            Captions.Localize(text, titleKey);
        }

        text.Rect().Stretch(40, 10, 40, 6);
        text.Effect = TextEffect.Outline(new SKColor(0xB0, 0x46, 0x1C), 4);
        text.RaycastTarget = false;
        return card;
    }

    /// <summary>A round close button at the card's top-right corner.</summary>
    public static Button CloseButton(Image card)
    {
        var close = UIFactory.CreateButton(card, "Close", string.Empty, new SKColor(0xEF, 0x6B, 0x5B));
        close.Rect().Place(new Vector2(1, 1), new Vector2(26, 26), new Vector2(104, 104), new Vector2(1, 1));
        var cross = UIFactory.CreateSprite(close, "Cross", SpriteNames.IconClose, 68);
        cross.RaycastTarget = false;
        return close;
    }

    /// <summary>A progress bar the player cannot drag: no handle, the fill in <paramref name="tone"/>, no touch target, at 0.</summary>
    public static Slider ProgressBar(Component parent, string name, Tone tone, UITheme theme)
    {
        var slider = UIFactory.CreateSlider(parent, name, theme);
        slider.Interactable = false;
        slider.HandleRect?.SceneObject.SetActive(false);
        if (slider.FillRect?.SceneObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = tone.Base;
            fill.GradientBottom = tone.Dark;
        }

        slider.SetValueWithoutNotify(0f);
        foreach (var image in slider.SceneObject.GetComponentsInChildren<Image>())
        {
            image.RaycastTarget = false;
        }

        return slider;
    }

    /// <summary>A text that draws no touch target, bold or plain.</summary>
    public static Text Label(Component parent, string name, string value, float size, SKColor color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = UIFactory.CreateText(parent, name, value, size, color, alignment, bold);
        text.RaycastTarget = false;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = Math.Min(18, size);
        text.MaxFontSize = size;
        return text;
    }

    /// <summary>A pill button with a sprite on its left and a label.</summary>
    public static Button IconButton(Component parent, string name, string label, string sprite, SKColor color)
    {
        var button = UIFactory.CreateButton(parent, name, label, color);
        var labelRect = button.SceneObject.Find("Label")!.Rect();
        labelRect.Stretch(110, 8, 28, 8);
        var icon = UIFactory.CreateSprite(button, "Icon", sprite, 80);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(26, 0), icon.Rect().SizeDelta, new Vector2(0, 0.5f));
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>A price button: the currency's picture on its left and the price as its label, shrinking to fit a long one.</summary>
    public static (Button Button, Text Price) CurrencyButton(Component parent, string name, string currency, SKColor color, SKColor bottom, UITheme theme)
    {
        var button = UIFactory.CreateButton(parent, name, string.Empty, color, bottom, theme);
        var price = button.SceneObject.Find("Label")!.GetComponent<Text>()!;
        price.Rect().Stretch(80, 6, 16, 6);
        price.BestFit = true;
        price.MinFontSize = 22;
        price.MaxFontSize = 46;
        var icon = UIFactory.CreateSprite(button, "Currency", currency, 60, theme);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        icon.RaycastTarget = false;
        return (button, price);
    }

    /// <summary>A red round badge with a white number, at the top-right of <paramref name="parent"/>.</summary>
    public static Text Badge(RectTransform parent, string name, float size = 64)
    {
        var badge = UIFactory.CreateRect(name, parent);
        badge.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(size, size), new Vector2(1, 1));
        badge.Add(new Image
        {
            Color = BadgeRed,
            RaycastTarget = false,
            CacheDrawing = true,
            Drawing = static (r, rect, c) =>
            {
                r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, c);
                r.StrokeCircle(new SKPoint(rect.MidX, rect.MidY), (rect.Width / 2) - 2, SKColors.White, 4);
            },
        });
        var text = Label(badge.SceneObject.GetComponent<Image>()!, "Count", "1", size * 0.55f, SKColors.White, bold: true);
        text.Rect().Stretch(6, 4, 6, 4);
        return text;
    }
}
