/*
 * Builds cards as object trees in code: each call assembles and returns a new SceneObject, and
 * nothing is kept between calls. Every public builder starts from Root, directly or through
 * FoundCard, hangs its texts, sliders and icon container on the face, and last adds a manager
 * component that holds references to those parts. CollectionCard and SuitcaseCard share FoundCard,
 * so a change to that face shows on both. Sizes come from the constants at the top, but many
 * offsets are plain numbers worked out to fit them.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The art kit's card templates: the collection's cards and the replace menu's cards, found and locked.</summary>
internal static class ArtKitCards
{
    public const float CollectionWidth = 290;
    /// <summary>
    /// Rows are placed by fixed offsets from the top: the sliders start at 326 and are 56 high,
    /// which leaves an 18 margin under them at 400. A new height means moving the rows too.
    /// </summary>
    public const float CollectionHeight = 400;
    public const float ReplaceWidth = 900;
    /// <summary>
    /// The icon backdrops use a literal 214, which is 250 less an 18 margin above and below, so
    /// they do not follow a change made here.
    /// </summary>
    public const float ReplaceHeight = 250;

    public static SceneObject CollectionCard(BuildingRarity rarity)
    {
        var (o, _, icon, name, slider, platinum) = FoundCard("Card" + rarity, rarity, "BusinessName");
        o.AddComponent(new CardManager
        {
            BusinessName = name,
            IconContainer = icon.SceneObject,
            SliderContainer = slider.SceneObject,
            PlatinumSliderContainer = platinum.SceneObject,
        });
        return o;
    }

    /// <summary>
    /// Takes no rarity, so one grey template serves all of them; the rarity is a text handed to the
    /// manager instead of a rim colour.
    /// </summary>
    public static SceneObject LockedCollectionCard()
    {
        var (o, face) = Root("CardLocked", CollectionWidth, CollectionHeight, CardArt.LockedFace, CardArt.LockedBack);
        // The two locked tones swap places compared with the face: the backdrop starts in the
        // darker one and fades to the face's own colour, so it stands out without a rarity tone.
        var icon = CardArt.IconBackdrop(face, CardArt.LockedBack, CardArt.LockedFace, 18, 18, CollectionWidth - 36, 230);
        // With a width of 290 the badge spans 206 to 266, which keeps it 6 inside the backdrop's
        // right edge at 272.
        Lock(face, CollectionWidth - 84, 24, 60);
        var name = CardArt.Label(face, "BusinessName", 34, CardArt.Muted);
        name.Rect().Top(14, 256, CollectionWidth - 28, 56);
        var rarity = CardArt.Label(face, "Rarity", 28, CardArt.Muted, bold: false);
        rarity.Rect().Top(14, 322, CollectionWidth - 28, 50);
        o.AddComponent(new CardManagerLocked { BusinessName = name, Rarity = rarity, IconContainer = icon.SceneObject });
        return o;
    }

    public static SceneObject ReplaceCard(BuildingRarity rarity)
    {
        var tone = CardArt.RarityTone(rarity);
        var (o, face) = Root("StructureCard" + rarity, ReplaceWidth, ReplaceHeight, SKColors.White, tone.Base);
        o.AddComponent(new EstimateEngineInstaller());
        // Three columns share the 900 width: the icon from 18 to 232, the name, sliders and
        // estimate from 256 to 586, and the button from 598 to 878.
        var icon = CardArt.IconBackdrop(face, tone.Light, SKColors.White, 18, 18, 214, 214);
        var name = CardArt.Label(face, "BusinessName", 42, CardArt.Ink, TextAlignment.MiddleLeft);
        name.Rect().Top(256, 20, 330, 60);
        var slider = CardArt.Slider(face, "Slider", platinum: false, 256, 92, 330, 56);
        var platinum = CardArt.Slider(face, "PlatinumSlider", platinum: true, 256, 92, 330, 56);

        var estimate = UIFactory.CreateRect("Estimate", face).Top(256, 164, 330, 64);
        var estimateImage = estimate.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD9), CornerRadius = 32, RaycastTarget = false });
        var coin = UIFactory.CreateSprite(estimateImage, "Coin", SpriteNames.Coin, 48);
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), coin.Rect().SizeDelta, new Vector2(0, 0.5f));
        // Decoration is kept out of pointer hits; CardArt.Label does this for its texts, but a
        // sprite made by UIFactory needs it set here.
        coin.RaycastTarget = false;
        var profits = CardArt.Label(estimateImage, "EstimatedProfits", 34, CardArt.Ink, TextAlignment.MiddleLeft);
        // The left inset of 66 clears the coin, which ends at 10 + 48 = 58, and the right inset of
        // 130 leaves room for the per-day caption.
        profits.Rect().Stretch(66, 4, 130, 4);
        var perDay = CardArt.Label(estimateImage, "PerDay", 26, CardArt.Muted, TextAlignment.MiddleRight, bold: false);
        perDay.Rect().Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 50), new Vector2(1, 0.5f));
        // CardArt.Label creates its texts empty, so a fixed caption gets its key here, while the
        // profits text goes to the manager as a reference.
        Captions.Localize(perDay, CardScreensView.PerDayKey);

        var button = PanelKit.IconButton(face, "ReplaceButton", string.Empty, SpriteNames.Coin, PanelKit.Green);
        button.Rect().Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(280, 150), new Vector2(1, 0.5f));
        // Relies on the icon button having a child named "Label" that carries a Text; without it,
        // building the card throws. The button is made with an empty text because this label
        // becomes the manager's Price.
        var label = button.SceneObject.Find("Label")!.Rect();
        label.Stretch(100, 10, 20, 72);
        var price = label.SceneObject.GetComponent<Text>()!;
        price.MaxFontSize = 44;
        var caption = CardArt.Label(button, "Caption", 34, SKColors.White);
        // Meets the price label without overlapping it: in the 150 high button the price takes 150
        // - 10 - 72 = 68 and the caption 150 - 78 - 12 = 60, split at 78 from the same edge.
        caption.Rect().Stretch(100, 78, 20, 12);
        caption.Effect = TextEffect.Outline(new SKColor(0x2F, 0x7A, 0x28), 3);
        Captions.Localize(caption, CardScreensView.BuildKey);

        o.AddComponent(new ReplacingCardManager
        {
            BusinessName = name,
            Price = price,
            EstimatedProfits = profits,
            ReplaceButton = button,
            IconContainer = icon.SceneObject,
            SliderContainer = slider.SceneObject,
            PlatinumSliderContainer = platinum.SceneObject,
        });
        return o;
    }

    public static SceneObject LockedReplaceCard()
    {
        var (o, face) = Root("StructureCardLocked", ReplaceWidth, ReplaceHeight, CardArt.LockedFace, CardArt.LockedBack);
        var icon = CardArt.IconBackdrop(face, CardArt.LockedBack, CardArt.LockedFace, 18, 18, 214, 214);
        var name = CardArt.Label(face, "BusinessName", 42, CardArt.Muted, TextAlignment.MiddleLeft);
        name.Rect().Top(256, 46, 420, 60);
        var rarity = CardArt.Label(face, "Rarity", 32, CardArt.Muted, TextAlignment.MiddleLeft, bold: false);
        rarity.Rect().Top(256, 116, 420, 50);
        var notFound = CardArt.Label(face, "NotFound", 30, CardArt.Muted, TextAlignment.MiddleRight, bold: false);
        notFound.Rect().Place(new Vector2(1, 0.5f), new Vector2(-136, 0), new Vector2(300, 60), new Vector2(1, 0.5f));
        Captions.Localize(notFound, CardScreensView.NotFoundKey);
        // The y of 85 centres the badge, as (250 - 80) / 2 = 85, and its left edge at 790 stays
        // clear of the caption, which ends at 764.
        Lock(face, ReplaceWidth - 110, 85, 80);
        o.AddComponent(new LockedCardManager { BusinessName = name, Rarity = rarity, IconContainer = icon.SceneObject });
        return o;
    }

    /// <summary>The suitcase's card of one building's blueprints: the collection card's look with the count still to come.</summary>
    public static SceneObject SuitcaseCard(BuildingRarity rarity)
    {
        var (o, face, icon, name, slider, platinum) = FoundCard("SuitcaseCard" + rarity, rarity, "BusinessNameText");
        var badge = UIFactory.CreateRect("BlueprintAmount", face);
        // A positive offset from the right edge makes the badge stick out 14 beyond the card.
        badge.Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(96, 96), new Vector2(1, 1));
        badge.Add(new Image { Color = Palette.Azure.Base, GradientBottom = Palette.Azure.Dark, CornerRadius = 48, OutlineColor = SKColors.White, OutlineWidth = 5, RaycastTarget = false });
        // The text must sit directly under the badge: BlueprintBuildingManager switches off the
        // text's parent when the count is done, which hides the whole badge. Parented to the face,
        // it would take the card with it.
        var amount = CardArt.Label(badge.SceneObject.GetComponent<Image>()!, "BlueprintAmountText", 44, SKColors.White);
        amount.Rect().Stretch(8, 8, 8, 8);
        // The manager hides this line when the grant is the building's first find.
        var requirement = CardArt.Label(face, "BlueprintRequirementText", 26, CardArt.Muted, bold: false);
        requirement.Rect().Top(14, 300, CollectionWidth - 28, 30);
        // The icon flag is off by default. Setting it lets a level-up card open with the previous
        // look and change its icon when the count reaches the next level's requirement.
        o.AddComponent(new BlueprintBuildingManager
        {
            BlueprintAmountText = amount,
            BlueprintRequirementText = requirement,
            BusinessNameText = name,
            BuildingIconContainer = icon.SceneObject,
            SliderContainer = slider.SceneObject,
            PlatinumSliderContainer = platinum.SceneObject,
            UpdateBuildingIconDuringTheSequence = true,
        });
        return o;
    }

    // A found card's face in the collection's size: the icon on its backdrop, the name and the two sliders.
    private static (SceneObject Root, Image Face, RectTransform Icon, Text Name, CardSliderManager Slider, CardSliderManager Platinum) FoundCard(string objectName, BuildingRarity rarity, string nameText)
    {
        var tone = CardArt.RarityTone(rarity);
        var (o, face) = Root(objectName, CollectionWidth, CollectionHeight, SKColors.White, tone.Base);
        // What comes back is the container inset by 10 within the backdrop, not the backdrop
        // itself, so icons get 234 by 210 of its 254 by 230.
        var icon = CardArt.IconBackdrop(face, tone.Light, SKColors.White, 18, 18, CollectionWidth - 36, 230);
        var name = CardArt.Label(face, nameText, 34, CardArt.Ink);
        name.Rect().Top(14, 256, CollectionWidth - 28, 56);
        var slider = CardArt.Slider(face, "Slider", platinum: false, 18, 326, CollectionWidth - 36, 56);
        // Both sliders take the same rectangle, and neither is hidden here.
        var platinum = CardArt.Slider(face, "PlatinumSlider", platinum: true, 18, 326, CollectionWidth - 36, 56);
        return (o, face, icon, name, slider, platinum);
    }

    private static (SceneObject Root, Image Face) Root(string name, float width, float height, SKColor face, SKColor rim)
    {
        var o = new SceneObject(name);
        // The size is given twice, as the rect's own and as the preferred size a layout group
        // reads, so both must stay equal.
        var rt = o.AddComponent(new RectTransform { SizeDelta = new Vector2(width, height) });
        rt.Add(new LayoutElement { PreferredWidth = width, PreferredHeight = height });
        return (o, CardArt.Face(rt, face, rim));
    }

    private static void Lock(Image face, float x, float y, float size)
    {
        // Half the size as corner radius makes the badge a circle, and the lock fills 0.7 of it:
        // 42 for a badge of 60, 56 for one of 80.
        var back = UIFactory.CreateRect("LockBadge", face).Top(x, y, size, size);
        back.Add(new Image { Color = Palette.Slate.Dark, CornerRadius = size / 2, RaycastTarget = false });
        var icon = UIFactory.CreateSprite(back.SceneObject.GetComponent<Image>()!, "Lock", SpriteNames.IconLock, size * 0.7f);
        icon.RaycastTarget = false;
    }
}
