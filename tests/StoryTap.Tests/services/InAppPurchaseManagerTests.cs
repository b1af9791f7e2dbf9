/*
 * Drives InAppPurchaseManager through a fake store: set-up, buying, delivery, refusals and
 * failures. The constructor registers the store before it adds the manager with a single pack,
 * noads at 2.99, then steps a frame so that the manager has asked the store to initialize. The
 * store stays uninitialized until a test calls CompleteInitialization, which is how the two states
 * are told apart. Deliver and Fail then play the store's answers, and results show up in the
 * warnings, the store's call log and the _purchases list.
 */
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class InAppPurchaseManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakePurchaseService _store = new();
    private readonly List<string> _purchases = [];
    private readonly InAppPurchaseManager _manager;

    public InAppPurchaseManagerTests()
    {
        _host.World.Services.Set<IPurchaseService>(_store);
        _manager = new GameObject("shop").AddComponent(new InAppPurchaseManager
        {
            pack = [new ShopPack { packName = "noads", price = 2.99f }],
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each event becomes one line such as "USD noads 2.99", so a single comparison covers
    /// currency, product id, price and the number of times it was raised.
    /// </summary>
    private void Subscribe() => _manager.Purchased += (currency, id, price) => _purchases.Add($"{currency} {id} {price}");

    [Fact]
    public void Creation_registers_the_no_ads_consumable_and_waits_for_the_service()
    {
        Assert.Same(_manager, InAppPurchaseManager.Instance);
        // The entry holds the product id, its type and the store-specific id, noads_google, under
        // which Google Play knows the product.
        Assert.Equal(["purchase.initialize noads:Consumable:GooglePlay=noads_google"], _store.Log.Calls);
        Assert.False(_manager.IsInitialized);

        // Buying before initialization must stop at a warning; the store's log shows that no
        // purchase was started.
        _manager.Buy(0);

        Assert.Equal(["BuyProductID FAIL. Not initialized."], _host.Logs.Warnings);
        Assert.DoesNotContain("purchase.initiate noads", _store.Log.Calls);
    }

    [Fact]
    public void Buy_after_initialisation_asks_the_store_and_a_delivery_raises_Purchased_once()
    {
        var tried = new List<string>();
        var initialized = 0;
        _manager.TryBuy = tried.Add;
        _manager.Initialized += () => initialized++;
        Subscribe();
        _store.CompleteInitialization();

        _manager.Buy(0);
        // Deliver plays the store's side of the purchase and returns the manager's verdict,
        // Complete or Pending.
        var result = _store.Deliver("noads", "T-1");

        Assert.Equal(1, initialized);
        Assert.Equal(["noads"], tried);
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal(["USD noads 2.99"], _purchases);
        Assert.Contains("Purchasing product:noads", _host.Logs.Infos);
        Assert.Contains("ProcessPurchase: Complete. Product:noads - T-1", _host.Logs.Infos);
    }

    [Fact]
    public void A_failing_subscriber_leaves_the_purchase_pending_but_the_others_still_get_it()
    {
        _host.ExpectError("disk full");
        // The throwing handler is added before the recording one. A plain multicast call would
        // stop at the first exception, so the recorded purchase shows that the manager carries on
        // to the later subscriber.
        _manager.Purchased += (_, _, _) => throw new InvalidOperationException("disk full");
        Subscribe();
        _store.CompleteInitialization();

        var result = _store.Deliver("noads");

        // Pending tells the store that the purchase is not finished, because one subscriber failed
        // to handle it.
        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Equal(["disk full"], _host.Logs.Errors);
        Assert.Single(_purchases);
    }

    [Fact]
    public void Without_subscribers_a_purchase_completes()
    {
        _store.CompleteInitialization();
        Assert.Equal(PurchaseProcessingResult.Complete, _store.Deliver("noads"));
    }

    [Theory]
    [InlineData("unknown")]
    [InlineData("noads")]
    public void Missing_or_unavailable_products_are_refused(string productId)
    {
        _store.CompleteInitialization();
        // This affects only the noads case, which is found but unavailable; the unknown id fails
        // earlier, at the lookup, and both end in the same warning.
        _store.Products[0].AvailableToPurchase = false;

        _manager.BuyProductID(productId);

        Assert.Equal(["BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"], _host.Logs.Warnings);
    }

    [Fact]
    public void Failures_are_logged_and_nothing_is_raised()
    {
        _host.ExpectError("InAppPurchaseManager: no shop pack at index 3 (there are 1)");
        Subscribe();
        _store.FailInitialization(InitializationFailureReason.AppNotKnown);
        // Initialization completes after the reported failure, so Buy(3) is refused for its index
        // and not for an uninitialized store.
        _store.CompleteInitialization();
        _store.Fail("noads", PurchaseFailureReason.UserCancelled);
        _manager.Buy(3);

        // The purchase failure names the product by its store-specific id, noads_google, although
        // the test failed it under noads.
        Assert.Equal(
            ["Shop Error: AppNotKnown", "OnPurchaseFailed: FAIL. Product: 'noads_google', PurchaseFailureReason: UserCancelled"],
            _host.Logs.Warnings);
        Assert.Single(_host.Logs.Errors);
        Assert.Empty(_purchases);
    }

    /// <summary>
    /// An empty currency code falls back to the dollar sign.
    /// </summary>
    [Theory]
    [InlineData("EUR", "€")]
    [InlineData("USD", "$")]
    [InlineData("", "$")]
    public void Currency_symbols(string code, string symbol) => Assert.Equal(symbol, _manager.GetCurrencySymbol(code));

    [Fact]
    public void Prices_come_from_the_packs()
    {
        // Initialization is never completed here, so price and symbol are available from the pack
        // at index 0 without the store.
        Assert.Equal(2.99f, _manager.GetLocalizedPrice(0));
        Assert.Equal("$", _manager.GetCurrency(0));
    }
}
