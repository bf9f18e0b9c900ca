namespace Quorvel.City.Store;

/// <summary>Offers gems when the player is short of them; nothing to offer without a store.</summary>
public class NotEnoughGemsRunner
{
}
