namespace Quorvel.City.Store;

/// <summary>The catalogue registered with the store: every product id with how it is sold, in order.</summary>
public sealed class StoreConfiguration
{
    private readonly List<(string Id, ProductType Type)> _products = new();

    public IReadOnlyList<(string Id, ProductType Type)> Products => _products;

    public StoreConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _products.Add((id, type));
        return this;
    }

    public ProductType? TypeOf(string id)
    {
        foreach (var (productId, type) in _products)
        {
            if (productId == id)
            {
                return type;
            }
        }

        return null;
    }
}
