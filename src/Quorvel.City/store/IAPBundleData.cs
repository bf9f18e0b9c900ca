namespace Quorvel.City.Store;

/// <summary>One row of the bundle offer table: the bundle's store product id, its offer length and its texts.</summary>
public sealed class IAPBundleData
{
    /// <summary>The store product id of the bundle, which is also its catalogue key.</summary>
    public string ID = string.Empty;

    /// <summary>How long the offer runs, in seconds.</summary>
    public long Duration;

    public string LocTitle = string.Empty;
    public string LocText = string.Empty;

    /// <summary>The localisation key of the toast after the bundle is bought.</summary>
    public string LocThankYou = string.Empty;

    public override string ToString() => ID;
}
