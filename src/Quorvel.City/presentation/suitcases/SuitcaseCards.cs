/*
 * Makes the card templates by pairing a name with a delegate that builds the scene objects, so
 * calling a factory method draws nothing by itself. Resource cards share one layout and differ in
 * sprite, title key and tone; building cards are left to ArtKitCards.
 */
using Quorvel.City.Economy;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The six card templates of the opening screen, in the art kit's card style: gems, coins and keys with the
/// amount gained, and the building cards of the three rarities, which count their blueprints up.
/// </summary>
public static class SuitcaseCards
{
    /// <summary>
    /// Leads each template name, so the gem card is "SuitcaseUI/BluePrintGem".
    /// </summary>
    public const string Prefix = "SuitcaseUI/BluePrint";
    public const float Width = ArtKitCards.CollectionWidth;
    public const float Height = ArtKitCards.CollectionHeight;

    public static Template Keys() => Resource("Keys", SpriteNames.Key, "Suitcase.Reward.Keys", Palette.Amethyst);

    public static Template Coin() => Resource("Coin", SpriteNames.Coin, "Suitcase.Reward.Coins", Palette.Gold);

    public static Template Gem() => Resource("Gem", SpriteNames.Gem, "Suitcase.Reward.Gems", Palette.Emerald);

    public static Template Building(BuildingRarity rarity) => new(Prefix + rarity, () => ArtKitCards.SuitcaseCard(rarity));

    private static Template Resource(string name, string sprite, string titleKey, Tone tone) => new(Prefix + name, () =>
    {
        var o = new SceneObject("SuitcaseCard" + name);
        var rt = o.AddComponent(new RectTransform { SizeDelta = new System.Numerics.Vector2(Width, Height) });
        // Repeats the fixed size as the preferred one, so a layout group that controls its
        // children's size asks for the same measures.
        rt.Add(new LayoutElement { PreferredWidth = Width, PreferredHeight = Height });
        var face = CardArt.Face(rt, SKColors.White, tone.Base);
        // The inset of 18 on both sides gives Width - 36.
        var backdrop = CardArt.IconBackdrop(face, tone.Light, SKColors.White, 18, 18, Width - 36, 230);
        var icon = UIFactory.CreateSprite(backdrop.SceneObject.GetComponent<Image>() ?? (Component)backdrop, "Icon", sprite, 170);
        icon.RaycastTarget = false;
        var title = Captions.Localize(CardArt.Label(face, "Title", 34, CardArt.Ink), titleKey);
        // Starts at 256, below the backdrop's end at 18 + 230 = 248, and ends at 312, just above
        // the amount at 316.
        title.Rect().Top(14, 256, Width - 28, 56);
        var amount = CardArt.Label(face, "Amount", 54, tone.Dark);
        amount.Rect().Top(14, 316, Width - 28, 70);
        amount.Effect = TextEffect.Outline(SKColors.White, 3);
        // NewSuitCaseOpeningManager looks this component up on the card and passes it the grant;
        // without it that Setup call is skipped.
        o.AddComponent(new BlueprintResourceManager { Amount = amount });
        return o;
    });
}
