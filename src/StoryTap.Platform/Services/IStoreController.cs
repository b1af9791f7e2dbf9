namespace StoryTap.Platform.Services;

/// <summary>The initialised store: its products and the purchase flow.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> Products { get; }

    /// <summary>The product with this id, or null.</summary>
    Product? WithId(string productId);

    /// <summary>Starts a purchase; the outcome arrives through the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase that <see cref="IStoreListener.ProcessPurchase"/> left pending.</summary>
    void ConfirmPendingPurchase(Product product);
}
