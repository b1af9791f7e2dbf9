/*
 * Follows purchases from the buy dialog through the game's InAppPurchaseManager to the store's
 * pending list on disk. A confirmed purchase stays in purchases-pending.json until the game has
 * handled it, so a failure on the way leads to another delivery at the next start. Start builds
 * one run of the game, and calling it again over the same in-memory files plays a restart. The
 * remaining tests plant damaged pending files, or make writes fail, to check that good purchases
 * are kept and delivered.
 */
using System.Numerics;
using StoryTap.Desktop.Services;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;
using StoryTap.Services;

namespace StoryTap.Desktop.Tests.Services;

public sealed class LocalStoreTests
{
    /// <summary>
    /// Shared by the runs within a test, as a disk would be: what the first run saves is what the
    /// second one finds.
    /// </summary>
    private readonly MemoryFileSystem _files = new();

    // One run of the game: a host, the local store and the purchase manager, initialised.
    private (HeadlessHost Host, LocalStore Store, InAppPurchaseManager Manager) Start(Action<InAppPurchaseManager>? subscribe = null, params string[] expectedErrors)
    {
        var host = new HeadlessHost();
        foreach (var error in expectedErrors)
        {
            // Registered before the store is built, because its constructor reads the pending file
            // and may log these errors.
            host.ExpectError(error);
        }

        var store = new LocalStore(_files, "/data", host.Logs, new ServiceEventLog("store", _files, "/data/analytics", host.Clock, host.Logs, null));
        host.World.Services.Set<IPurchaseService>(store);
        var manager = new InAppPurchaseManager { pack = [new ShopPack { packName = "noads", price = 2.99f }] };
        new GameObject("shop").AddComponent(manager);
        // Handlers must be in place before initialisation, since that is when pending purchases
        // from an earlier run are delivered.
        subscribe?.Invoke(manager);
        host.Step();
        Assert.False(manager.IsInitialized);
        // Initialisation is not immediate: it completes when the store is given 0.5 s, hence the
        // checks on both sides.
        store.Update(0.5);
        Assert.True(manager.IsInitialized);
        return (host, store, manager);
    }

    [Fact]
    public void Confirm_completes_the_purchase_and_nothing_stays_pending()
    {
        var purchases = new List<string>();
        var (host, store, manager) = Start(m => m.Purchased += (currency, id, price) => purchases.Add($"{currency} {id} {price}"));
        using var _ = host;

        manager.Buy(0);
        var dialog = Assert.IsType<PurchaseDialog>(store.Dialog);
        Assert.Equal(("Remove ads", "$2.99"), (dialog.ProductTitle, dialog.Price));
        // A point 10 units in from the button's corner, so the tap goes through the dialog's hit
        // test instead of calling Answer directly.
        store.Tap(new Vector2(PurchaseDialog.ConfirmButton.X + 10, PurchaseDialog.ConfirmButton.Y + 10));

        Assert.Null(store.Dialog);
        Assert.Equal(["USD noads 2.99"], purchases);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public void Cancel_reports_a_user_cancelled_failure()
    {
        var purchases = 0;
        var (host, store, manager) = Start(m => m.Purchased += (_, _, _) => purchases++);
        using var _ = host;

        manager.Buy(0);
        store.Answer(confirm: false);

        Assert.Equal(0, purchases);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'noads_google', PurchaseFailureReason: UserCancelled", host.Logs.Warnings);
    }

    [Fact]
    public void A_failing_subscriber_leaves_the_purchase_pending_on_disk_and_the_next_start_delivers_it_again()
    {
        // The handler throws while the purchase is being processed, so the manager can't report it
        // as complete and the store must keep it.
        var (first, store, manager) = Start(m => m.Purchased += (_, _, _) => throw new IOException("preferences not writable"));
        first.ExpectError("preferences not writable");
        manager.Buy(0);
        store.Answer(confirm: true);
        var pending = Assert.Single(store.Pending);
        first.Dispose();

        var delivered = new List<string>();
        var (second, again, _) = Start(m => m.Purchased += (_, id, _) => delivered.Add(id));
        using var __ = second;

        Assert.Equal(["noads"], delivered);
        Assert.Empty(again.Pending);
        // The same transaction id in the second run shows that this is the old purchase delivered
        // again, not a new one.
        Assert.Contains($"ProcessPurchase: Complete. Product:noads - {pending.TransactionId}", second.Logs.Infos);
        // A third store reads the file afresh, which proves that the completed purchase was
        // removed on disk and not just in memory.
        var third = new LocalStore(_files, "/data", new CapturingLogger(), new ServiceEventLog("store", _files, "/data/analytics", new ManualClock(DateTime.UnixEpoch), new CapturingLogger(), null));
        Assert.Empty(third.Pending);
    }

    [Fact]
    public void A_damaged_pending_file_is_moved_aside_with_an_error()
    {
        // The text is not valid JSON, so no entry can be rescued and the whole file is set aside.
        _files.Put("/data/purchases-pending.json", "{not json"u8.ToArray());
        var logs = new CapturingLogger();

        var store = new LocalStore(_files, "/data", logs, new ServiceEventLog("store", _files, "/data/analytics", new ManualClock(DateTime.UnixEpoch), logs, null));

        Assert.Empty(store.Pending);
        Assert.Single(logs.Errors);
        Assert.True(_files.FileExists("/data/purchases-pending.json.corrupt-1"));
    }

    [Fact]
    public void Bad_pending_entries_are_reported_by_index_and_the_good_ones_around_them_are_delivered()
    {
        // Entry 1 is the good one. Entry 0 is null, entry 2 has a number as its ProductId and
        // entry 3 is a bare string. Each bad entry gets its own error, and the file is not moved
        // aside.
        _files.Put("/data/purchases-pending.json", """
            [null, {"ProductId": "noads", "TransactionId": "t-1"}, {"ProductId": 5, "TransactionId": "t-2"}, "noads"]
            """u8.ToArray());
        var delivered = new List<string>();

        var (host, store, _) = Start(
            m => m.Purchased += (_, id, _) => delivered.Add(id),
            "/data/purchases-pending.json: entry 0 is not a purchase with a ProductId and a TransactionId (null); skipped",
            "/data/purchases-pending.json: entry 2 is not a purchase with a ProductId and a TransactionId ({\"ProductId\": 5, \"TransactionId\": \"t-2\"}); skipped",
            "/data/purchases-pending.json: entry 3 is not a purchase with a ProductId and a TransactionId (\"noads\"); skipped");
        using var _ = host;

        Assert.Equal(["noads"], delivered);
        Assert.Contains("ProcessPurchase: Complete. Product:noads - t-1", host.Logs.Infos);
        Assert.Empty(store.Pending);
        // The bad entries are gone from the file too, so a later start would not report them
        // again.
        Assert.Equal("[]", System.Text.Encoding.UTF8.GetString(_files.Files["/data/purchases-pending.json"]));
    }

    [Fact]
    public void A_no_ads_purchase_that_cannot_be_stored_stays_pending_and_the_next_start_stores_it()
    {
        var configFull = true;
        _files.BeforeOperation = (operation, path) =>
        {
            // Only file creation under /config/ fails. The pending list under /data can still be
            // saved, which the redelivery relies on.
            if (configFull && operation == nameof(IFileSystem.Create) && path.StartsWith("/config/", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }
        };
        void WithAds(InAppPurchaseManager manager)
        {
            // Start calls this before the first step, so the ad components start with file-backed
            // preferences in place of the host's own.
            manager.World.Preferences = new FilePreferenceStore(_files, "/config/preferences.json", manager.World.Logger);
            var ads = new GameObject("ads");
            ads.AddComponent(new AdwellManager());
            ads.AddComponent(new AdsManager());
        }

        var (first, store, manager) = Start(
            WithAds,
            "Preferences could not be written to /config/preferences.json: No space left on device",
            "The no-ads purchase could not be stored (the preferences cannot be written); it stays pending with the store");
        manager.Buy(0);
        store.Answer(confirm: true);

        // Applied for this run, though not on disk.
        Assert.Equal(1, first.World.Preferences.GetInt(AdsManager.SaveLoadKey_AdsManager));
        var pending = Assert.Single(store.Pending);
        first.Dispose();

        // The disk has room again. The second run gets no expected errors, as storing the purchase
        // should now succeed.
        configFull = false;
        var (second, again, _) = Start(WithAds);
        using var __ = second;

        Assert.Empty(again.Pending);
        Assert.Contains($"ProcessPurchase: Complete. Product:noads - {pending.TransactionId}", second.Logs.Infos);
        // Read through a new preference store, so the value must come from the file and not from
        // the second run's memory.
        Assert.Equal(1, new FilePreferenceStore(_files, "/config/preferences.json", second.Logs).GetInt(AdsManager.SaveLoadKey_AdsManager));
    }
}
