using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// A purchase service driven by the test. Records "purchase.initialize ID:TYPE:STORE=STOREID...",
/// "purchase.initiate ID", "purchase.confirmPending ID" and "purchase.processed ID RESULT".
/// Nothing completes by itself: call <see cref="CompleteInitialization"/>, <see cref="Deliver"/>, <see cref="Fail"/>.
/// </summary>
public sealed class FakePurchaseService(ServiceCallLog? log = null) : IPurchaseService, IStoreController, IExtensionProvider
{
    private readonly List<Product> _products = [];

    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    public IStoreListener? Listener { get; private set; }

    /// <summary>Price and currency every registered product gets.</summary>
    public ProductMetadata Metadata { get; set; } = new("No ads", "$2.99", 2.99m, "USD");

    /// <summary>Purchases whose delivery was answered with Pending, in order.</summary>
    public List<Product> Pending { get; } = [];

    public IReadOnlyList<Product> Products => _products;

    public void Initialize(IStoreListener listener, PurchaseConfiguration configuration)
    {
        Listener = listener;
        foreach (var definition in configuration.Products)
        {
            Log.Add($"purchase.initialize {definition.Id}:{definition.Type}:" +
                string.Join(",", definition.StoreSpecificIds.Select(s => $"{s.Key}={s.Value}")));
            _products.Add(new Product(definition.Id, definition.StoreSpecificIds.Values.FirstOrDefault() ?? definition.Id, definition.Type, Metadata));
        }
    }

    public void CompleteInitialization() => (Listener ?? throw new InvalidOperationException("Not initialised")).OnInitialized(this, this);

    public void FailInitialization(InitializationFailureReason reason) => Listener?.OnInitializeFailed(reason);

    public Product? WithId(string productId) => _products.FirstOrDefault(p => p.Id == productId);

    public void InitiatePurchase(Product product) => Log.Add($"purchase.initiate {product.Id}");

    public void ConfirmPendingPurchase(Product product)
    {
        Log.Add($"purchase.confirmPending {product.Id}");
        Pending.Remove(product);
    }

    /// <summary>Delivers a completed purchase of <paramref name="productId"/> to the listener and returns its answer.</summary>
    public PurchaseProcessingResult Deliver(string productId, string? transactionId = null)
    {
        var product = WithId(productId) ?? throw new InvalidOperationException($"No product {productId}");
        product.TransactionId = transactionId ?? string.Create(CultureInfo.InvariantCulture, $"T{Log.Calls.Count}");
        var result = Listener!.ProcessPurchase(product);
        Log.Add($"purchase.processed {product.Id} {result}");
        if (result == PurchaseProcessingResult.Pending)
        {
            Pending.Add(product);
        }

        return result;
    }

    public void Fail(string productId, PurchaseFailureReason reason) =>
        Listener!.OnPurchaseFailed(WithId(productId) ?? throw new InvalidOperationException($"No product {productId}"), reason);
}
