namespace StoryTap.Platform.Services;

/// <summary>What the purchase service reports to the game, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase to deliver; <see cref="PurchaseProcessingResult.Pending"/> makes the service deliver it again later.</summary>
    PurchaseProcessingResult ProcessPurchase(Product purchase);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}
