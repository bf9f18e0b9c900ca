using Quorvel.City.Core;

namespace Quorvel.City.Economy;

/// <summary>One coin upgrade: its booster and its price in coins.</summary>
public sealed record UpgradeItem(Booster booster, BigDouble price)
{
    /// <summary>The same upgrade at <see cref="price"/> times <paramref name="factor"/>.</summary>
    public UpgradeItem MultiplyPrice(BigDouble factor) => this with { price = price * factor };
}
