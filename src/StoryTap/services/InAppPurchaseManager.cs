using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// The game's link to the store's in-app purchase service: registers the no-ads product, starts purchases by
/// shop-pack index and reports completed purchases through <see cref="Purchased"/>.
/// </summary>
public sealed class InAppPurchaseManager : Component, IStoreListener
{
    /// <summary>The product id registered with the service.</summary>
    public const string product_noads = "noads";

    private static readonly WorldLocal<InAppPurchaseManager?> s_instance = new();

    /// <summary>The real-money products by index; index 0 is the no-ads product.</summary>
    public ShopPack[] pack = [];

    /// <summary>Raised for each purchase the service delivers.</summary>
    public event PurchasedDelegate? Purchased;

    /// <summary>Raised when the service has initialised.</summary>
    public event Action? Initialized;

    /// <summary>If set, called with the product id at the start of each <see cref="Buy"/>.</summary>
    public Action<string>? TryBuy { get; set; }

    public IStoreController? controller { get; private set; }

    public IExtensionProvider? extensions { get; private set; }

    public static InAppPurchaseManager? Instance => s_instance.Value;

    public bool IsInitialized => controller is not null && extensions is not null;

    public void Buy(int id)
    {
        if (Pack(id) is not { } shopPack)
        {
            return;
        }

        TryBuy?.Invoke(shopPack.packName);
        BuyProductID(shopPack.packName);
    }

    public void BuyProductID(string productId)
    {
        if (controller is not { } store || extensions is null)
        {
            Log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }

        var product = store.WithId(productId);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        Log.Info("Purchasing product:" + product.Id);
        store.InitiatePurchase(product);
    }

    public float GetLocalizedPrice(int id) => Pack(id)?.price ?? 0f;

    public string GetCurrency(int id) => "$";

    public string GetCurrencySymbol(string code) => code == "EUR" ? "€" : "$";

    public void OnInitializeFailed(InitializationFailureReason reason) => Log.Warning("Shop Error: " + reason);

    public PurchaseProcessingResult ProcessPurchase(Product purchase)
    {
        Log.Info("ProcessPurchase: Complete. Product:" + purchase.Id + " - " + purchase.TransactionId);
        GameAudio.Play(Sounds.Purchase);
        if (Purchased is not { } handlers)
        {
            return PurchaseProcessingResult.Complete;
        }

        var price = (float)purchase.Metadata.LocalizedPrice;
        var result = PurchaseProcessingResult.Complete;
        // Every subscriber gets the purchase even if an earlier one fails; any failure keeps it pending so the
        // service delivers it again.
        foreach (var handler in handlers.GetInvocationList().Cast<PurchasedDelegate>())
        {
            try
            {
                handler(purchase.Metadata.IsoCurrencyCode, purchase.Id, price);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
                result = PurchaseProcessingResult.Pending;
            }
        }

        return result;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log.Warning($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        Initialized?.Invoke();
        Log.Info("Shop Initalized");
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        var configuration = new PurchaseConfiguration()
            .AddProduct(product_noads, ProductType.Consumable, new Dictionary<string, string> { ["GooglePlay"] = "noads_google" });
        if (World.Services.Get<IPurchaseService>() is not { } service)
        {
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }

        try
        {
            service.Initialize(this, configuration);
        }
        catch (Exception e)
        {
            Log.Error("Shop Error: " + e.Message);
        }
    }

    private ShopPack? Pack(int id)
    {
        if (id >= 0 && id < pack.Length)
        {
            return pack[id];
        }

        Log.Error($"InAppPurchaseManager: no shop pack at index {id} (there are {pack.Length})");
        return null;
    }
}
