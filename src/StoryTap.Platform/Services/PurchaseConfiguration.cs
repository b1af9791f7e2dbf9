namespace StoryTap.Platform.Services;

/// <summary>The products the game registers with the purchase service before initialising it.</summary>
public sealed class PurchaseConfiguration
{
    private readonly List<ProductDefinition> _products = [];

    public IReadOnlyList<ProductDefinition> Products => _products;

    public PurchaseConfiguration AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string> storeSpecificIds)
    {
        _products.Add(new ProductDefinition(id, type, storeSpecificIds));
        return this;
    }
}
