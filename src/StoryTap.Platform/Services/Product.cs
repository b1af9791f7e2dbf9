namespace StoryTap.Platform.Services;

/// <summary>A product as the store controller knows it after initialisation.</summary>
public sealed class Product(string id, string storeSpecificId, ProductType type, ProductMetadata metadata)
{
    public string Id { get; } = id;

    public string StoreSpecificId { get; } = storeSpecificId;

    public ProductType Type { get; } = type;

    public ProductMetadata Metadata { get; } = metadata;

    public bool AvailableToPurchase { get; set; } = true;

    /// <summary>The transaction of the purchase being delivered, or null.</summary>
    public string? TransactionId { get; set; }
}
