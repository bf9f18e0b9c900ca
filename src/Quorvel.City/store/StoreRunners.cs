namespace Quorvel.City.Store;

/// <summary>Offers gems when the player is short of them; nothing to offer without a store.</summary>
public class NotEnoughGemsRunner
{
}

/// <summary>The bundle offers and their triggers; without a store no bundle is offered.</summary>
public class IAPBundleRunner
{
}

/// <summary>Cross-promotion of the maker's other apps; none is promoted on the desktop.</summary>
public class XPromoService
{
}
