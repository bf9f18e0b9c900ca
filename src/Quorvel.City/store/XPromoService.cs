namespace Quorvel.City.Store;

/// <summary>Cross-promotion of the maker's other apps; none is promoted on the desktop.</summary>
public class XPromoService
{
}
