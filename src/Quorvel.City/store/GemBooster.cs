using Quorvel.City.Rewards;

namespace Quorvel.City.Store;

/// <summary>One entry of the gem booster shop: the booster it grants, its base gem price and its texts.</summary>
public sealed class GemBooster
{
    /// <summary>Column 1 of the row; kept, never used.</summary>
    public string Temp = string.Empty;

    /// <summary>The booster a purchase grants; the marker reward when the table's text could not be read.</summary>
    public Reward Reward = Reward.NOT_IMPLEMENTED;

    public long m_price;

    public string TitleText = string.Empty;
    public string DescText = string.Empty;
    public string ThankYouText = string.Empty;

    /// <summary>
    /// The base price times the running deal's multiplier, formed in single precision and truncated; the base
    /// price alone while no booster runner is live. Setting it sets the base price.
    /// </summary>
    public long Price
    {
        get => (long)((GemBoosterRunner.CurrentInstance?.GemBoosterPriceMultiplier.Value ?? 1f) * (float)m_price);
        set => m_price = value;
    }

    public override string ToString() => Reward + " for " + m_price + " gems";
}
