using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// One store product of the catalogue: what it grants (a main reward and up to four extra ones), how it is sold, its
/// sale marks and, once the store has answered, the store's title and price. The purchase service rescales the main
/// reward's amount of a gem pack in place.
/// </summary>
public sealed class IAPItem
{
    /// <summary>The number of extra rewards a product may carry.</summary>
    public const int NumExtraRewards = 4;

    /// <summary>The same number under the name the reward service reads.</summary>
    public const int ExtraRewardSlots = NumExtraRewards;

    private readonly ReactiveProperty<StoreProductMetadata?> _metadata = new(null);

    public IAPItem()
    {
        ReactivePriceString = _metadata.Select(static m => m?.localizedPriceString).ToReadOnlyReactiveProperty();
    }

    public IAPItem(string productId, IAPItemType type, string name, Reward? reward, Reward?[] extraRewards, IAPBonusItemType bonusItem, bool onSale, string? originalProductId)
        : this()
    {
        ArgumentNullException.ThrowIfNull(extraRewards);
        ProductID = productId;
        IAPType = type;
        Name = name;
        Reward = reward;
        for (var i = 0; i < NumExtraRewards && i < extraRewards.Length; i++)
        {
            ExtraReward[i] = extraRewards[i];
        }

        BonusItem = bonusItem;
        OnSale = onSale;
        OriginalProductID = originalProductId;
    }

    /// <summary>The main reward; none when the product's reward cell is empty.</summary>
    public Reward? Reward { get; set; }

    /// <summary>The extra rewards; an empty slot holds none.</summary>
    public Reward?[] ExtraReward { get; } = new Reward?[NumExtraRewards];

    public IAPBonusItemType BonusItem { get; set; }

    public string ProductID { get; set; } = string.Empty;

    /// <summary>The regular product this one is the sale version of; null without one.</summary>
    public string? OriginalProductID { get; set; }

    /// <summary>The product's name: the key of its fallback title and the name of its image.</summary>
    public string Name { get; set; } = string.Empty;

    public IAPItemType IAPType { get; set; }

    /// <summary>The store's price text; null until the store lists the product.</summary>
    public ReadOnlyReactiveProperty<string?> ReactivePriceString { get; }

    public bool OnSale { get; set; }

    /// <summary>The store's metadata; setting it publishes the new price text.</summary>
    public StoreProductMetadata? StoreProduct
    {
        get => _metadata.Value;
        set => _metadata.Value = value;
    }

    public string? PriceStringOrNull => StoreProduct is { localizedPriceString: { Length: > 0 } price } ? price : null;

    /// <summary>The store's title without what the store appends in parentheses; null without metadata.</summary>
    public string? TitleOrNull
    {
        get
        {
            if (StoreProduct is not { } metadata)
            {
                return null;
            }

            try
            {
                var title = metadata.localizedTitle;
                var n = title.IndexOf('(', StringComparison.Ordinal) - 1;
                if (n < 0)
                {
                    n = title.Length;
                }

                return title[..n];
            }
            catch (Exception e)
            {
                Debuggable.debug(this, "Error in parsing localizedTitle " + e);
                return null;
            }
        }
    }

    /// <summary>The store's price; without metadata the main reward's amount, so packs still compare by size.</summary>
    public decimal PriceOrDefault => StoreProduct?.localizedPrice ?? (decimal)(Reward?.Amount ?? 0f);

    /// <summary>The whole gems the wallet receives for the main reward, as the grant rounds it.</summary>
    public long GemsReceived => Reward is { } r ? new BigDouble(r.Amount).RoundSmall(200).ToLong() : 0L;

    public Dictionary<string, string> asDictionary()
    {
        try
        {
            var metadata = StoreProduct ?? throw new InvalidOperationException("No store data for " + ProductID);
            return new Dictionary<string, string>
            {
                ["Title"] = TitleOrNull ?? string.Empty,
                ["Description"] = metadata.localizedDescription,
                ["Price"] = metadata.localizedPrice.ToString(CultureInfo.InvariantCulture),
            };
        }
        catch (Exception e)
        {
            return new Dictionary<string, string> { ["Error"] = e.Message };
        }
    }

    public override string ToString() => ProductID;
}
