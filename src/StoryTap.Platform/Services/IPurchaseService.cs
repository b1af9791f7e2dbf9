namespace StoryTap.Platform.Services;

/// <summary>The store's in-app purchase service.</summary>
/// <remarks>Initialisation completes asynchronously; every callback of the listener arrives on the main thread.</remarks>
public interface IPurchaseService
{
    void Initialize(IStoreListener listener, PurchaseConfiguration configuration);
}
