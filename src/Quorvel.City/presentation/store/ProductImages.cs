using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The product images "IAPItems/IAPImg." + a product's name, drawn from the art kit: a pile of one to five gems
/// for a gem pack (the number its name ends with; a sale pack shows its regular pack's pile), the shop's bag for
/// any other product. Registered on first use, so a product the catalogue adds later still has its image.
/// </summary>
public static class ProductImages
{
    public const string Prefix = "IAPItems/IAPImg.";
    public const float Size = 180f;

    // Where each gem of a pile of n sits, in a 180 x 180 square, back to front.
    private static readonly Vector2[][] _piles =
    [
        [new(0, 0)],
        [new(-28, 6), new(28, -6)],
        [new(-36, 18), new(36, 18), new(0, -22)],
        [new(-40, 28), new(40, 28), new(-22, -22), new(26, -18)],
        [new(-46, 34), new(0, 40), new(46, 34), new(-24, -16), new(24, -20)],
    ];

    /// <summary>The resource name of the product's image.</summary>
    public static string NameOf(string productName) => Prefix + productName;

    /// <summary>Registers the image of <paramref name="productName"/> unless the registry has it.</summary>
    public static string Ensure(TemplateRegistry? templates, string productName)
    {
        var name = NameOf(productName);
        if (templates is not null && !templates.Contains(name))
        {
            templates.Register(name, () => Build(productName));
        }

        return name;
    }

    /// <summary>How many gems a pack's image piles up: the digit its name ends with, 1 to 5; 0 for other products.</summary>
    public static int GemsShown(string productName)
    {
        ArgumentNullException.ThrowIfNull(productName);
        if (!productName.StartsWith("city.iap", StringComparison.Ordinal))
        {
            return 0;
        }

        var digits = new string(productName.Skip("city.iap".Length).TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, _piles.Length) : 1;
    }

    private static SceneObject Build(string productName)
    {
        var obj = new SceneObject("IAPImg." + productName);
        var root = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(Size, Size) });
        var gems = GemsShown(productName);
        if (gems == 0)
        {
            var bag = UIFactory.CreateSprite(root, "Bag", SpriteNames.IconShop, 150);
            bag.Rect().At(0, 0, 150, 150);
            bag.RaycastTarget = false;
            return obj;
        }

        var size = gems == 1 ? 130f : 96f;
        var pile = _piles[gems - 1];
        for (var i = 0; i < pile.Length; i++)
        {
            var gem = UIFactory.CreateSprite(root, "Gem" + i, SpriteNames.Gem, size);
            gem.Rect().At(pile[i].X, pile[i].Y, size, size);
            gem.RaycastTarget = false;
        }

        return obj;
    }
}
