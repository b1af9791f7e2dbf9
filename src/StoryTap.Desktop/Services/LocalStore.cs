using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Services;

/// <summary>
/// A local in-app purchase store. Initialisation completes a moment later (from <see cref="Update"/>); a purchase
/// opens a <see cref="PurchaseDialog"/>; Confirm hands the purchase to <see cref="IStoreListener.ProcessPurchase"/>,
/// Cancel reports <see cref="PurchaseFailureReason.UserCancelled"/>. A purchase the game leaves pending stays in
/// "purchases-pending.json" in the data folder and is delivered again at the next start.
/// </summary>
/// <remarks>Main thread only; the host calls <see cref="Update"/> once per frame with real seconds.</remarks>
public sealed class LocalStore : IPurchaseService, IStoreController, IExtensionProvider
{
    public const string PendingFileName = "purchases-pending.json";

    private const double InitializeDelaySeconds = 0.5;

    private static readonly LocalStoreProduct s_unknown = new("Product", 0.99m, "USD", "$0.99");

    private readonly IFileSystem _files;
    private readonly ILogger _logger;
    private readonly ServiceEventLog _log;
    private readonly IReadOnlyDictionary<string, LocalStoreProduct> _catalogue;
    private readonly List<Product> _products = [];
    private readonly List<PendingPurchase> _pending;
    private IStoreListener? _listener;
    private double? _initializeLeft;
    private Product? _inDialog;

    public LocalStore(IFileSystem files, string dataFolder, ILogger logger, ServiceEventLog log, IReadOnlyDictionary<string, LocalStoreProduct>? catalogue = null)
    {
        _files = files;
        _logger = logger;
        _log = log;
        _catalogue = catalogue ?? new Dictionary<string, LocalStoreProduct> { ["noads"] = new("Remove ads", 2.99m, "USD", "$2.99") };
        PendingPath = Path.Combine(dataFolder, PendingFileName);
        _pending = ReadPending();
    }

    public string PendingPath { get; }

    /// <summary>The confirmation dialog on screen, or null. While it is set the host does not step the world.</summary>
    public PurchaseDialog? Dialog { get; private set; }

    public IReadOnlyList<PendingPurchase> Pending => _pending;

    public IReadOnlyList<Product> Products => _products;

    public void Initialize(IStoreListener listener, PurchaseConfiguration configuration)
    {
        _listener = listener;
        foreach (var definition in configuration.Products)
        {
            var shown = _catalogue.GetValueOrDefault(definition.Id, s_unknown);
            var storeId = definition.StoreSpecificIds.Values.FirstOrDefault() ?? definition.Id;
            _products.Add(new Product(definition.Id, storeId, definition.Type, new ProductMetadata(shown.Title, shown.PriceText, shown.Price, shown.IsoCurrencyCode)));
        }

        _log.Write("initialize", ("products", string.Join(",", _products.Select(p => p.Id))));
        _initializeLeft = InitializeDelaySeconds;
    }

    public Product? WithId(string productId) => _products.FirstOrDefault(p => p.Id == productId);

    public void InitiatePurchase(Product product)
    {
        _log.Write("initiatePurchase", ("product", product.Id));
        if (Dialog is not null)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        _inDialog = product;
        Dialog = new PurchaseDialog(product.Id, product.Metadata.LocalizedTitle, product.Metadata.LocalizedPriceString);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        if (_pending.RemoveAll(p => p.TransactionId == product.TransactionId) > 0)
        {
            _log.Write("confirmPending", ("product", product.Id), ("transaction", product.TransactionId));
            SavePending();
        }
    }

    public void Update(double realSeconds)
    {
        if (_initializeLeft is not { } left)
        {
            return;
        }

        left -= realSeconds;
        _initializeLeft = left > 0 ? left : null;
        if (left <= 0 && _listener is { } listener)
        {
            _log.Write("initialized");
            listener.OnInitialized(this, this);
            // As a real store does, purchases the game never finished are delivered again once it is initialised.
            foreach (var pending in _pending.ToArray())
            {
                Deliver(pending);
            }
        }
    }

    /// <summary>A tap on the canvas while the dialog is up.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        if (Dialog?.HitTest(canvasPoint) is { } confirm)
        {
            Answer(confirm);
        }
    }

    /// <summary>Confirm (true) or Cancel (false) on the open dialog.</summary>
    public void Answer(bool confirm)
    {
        if (_inDialog is not { } product)
        {
            return;
        }

        Dialog = null;
        _inDialog = null;
        if (!confirm)
        {
            _log.Write("cancelled", ("product", product.Id));
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }

        var purchase = new PendingPurchase(product.Id, "local-" + Guid.NewGuid().ToString("N"));
        // On disk before the game sees it, so a crash while it is processed still delivers it next time.
        _pending.Add(purchase);
        SavePending();
        _log.Write("purchased", ("product", product.Id), ("transaction", purchase.TransactionId));
        Deliver(purchase);
    }

    private void Deliver(PendingPurchase purchase)
    {
        if (WithId(purchase.ProductId) is not { } product || _listener is not { } listener)
        {
            return;
        }

        product.TransactionId = purchase.TransactionId;
        var result = listener.ProcessPurchase(product);
        _log.Write("processed", ("product", product.Id), ("transaction", purchase.TransactionId), ("result", result.ToString()));
        if (result == PurchaseProcessingResult.Complete)
        {
            _pending.Remove(purchase);
            SavePending();
        }
    }

    private List<PendingPurchase> ReadPending()
    {
        if (!_files.FileExists(PendingPath))
        {
            return [];
        }

        try
        {
            using var document = JsonDocument.Parse(_files.ReadAllBytes(PendingPath));
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("the top level must be a list of purchases");
            }

            // A bad entry costs only itself: the purchases around it are still delivered.
            var pending = new List<PendingPurchase>();
            var index = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (ReadPurchase(entry) is { } purchase)
                {
                    pending.Add(purchase);
                }
                else
                {
                    _logger.Write(LogLevel.Error, $"{PendingPath}: entry {index} is not a purchase with a ProductId and a TransactionId ({Describe(entry)}); skipped");
                }

                index++;
            }

            return pending;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file for inspection rather than overwrite a purchase record.
            _logger.Write(LogLevel.Error, $"{PendingPath}: {e.Message}; {AtomicFile.TryMoveAside(_files, PendingPath)}");
            return [];
        }
    }

    private static PendingPurchase? ReadPurchase(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object
        && entry.TryGetProperty(nameof(PendingPurchase.ProductId), out var product) && product.ValueKind == JsonValueKind.String && product.GetString() is { Length: > 0 } productId
        && entry.TryGetProperty(nameof(PendingPurchase.TransactionId), out var transaction) && transaction.ValueKind == JsonValueKind.String && transaction.GetString() is { Length: > 0 } transactionId
            ? new PendingPurchase(productId, transactionId)
            : null;

    private static string Describe(JsonElement entry)
    {
        var text = entry.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    private void SavePending()
    {
        try
        {
            AtomicFile.Write(_files, PendingPath, JsonSerializer.SerializeToUtf8Bytes(_pending, PendingPurchasesJson.Default.ListPendingPurchase));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Write(LogLevel.Error, $"Cannot write {PendingPath}: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(List<PendingPurchase>))]
internal sealed partial class PendingPurchasesJson : JsonSerializerContext;
