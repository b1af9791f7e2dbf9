/*
 * Exercises InventoryManager on in-memory files and preferences: the coin balance is kept under a
 * preference key, the owned ids in the save file. The constructor sets up a host, recording
 * analytics and a counter on CoinsChanged. A test then seeds balance or disk as it needs and calls
 * CreateInventory, after which it checks memory, preferences, file bytes, events and logged errors
 * together. The static members of InventoryManager and SaveFile answer for the world that is
 * current, so the order in which worlds are made current and released matters. Restart puts a
 * second world on the same storage, and Dispose unwinds those worlds before the host.
 */
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Platform.Storage;

namespace StoryTap.Tests.Economy;

public sealed class InventoryManagerTests : IDisposable
{
    /// <summary>
    /// Shared by the host and by worlds made in Restart, which is how a later run finds the file an
    /// earlier one wrote. Its BeforeOperation hook lets a test watch a disk step or make it fail.
    /// </summary>
    private readonly MemoryFileSystem _files = new();
    private readonly HeadlessHost _host;
    private readonly AnalyticsFakes _analytics = new();
    private readonly List<World.CurrentScope> _restarts = [];
    /// <summary>
    /// Counts only the changes raised in the host's world, because subscribers belong to the world
    /// that was current when they subscribed.
    /// </summary>
    private int _coinsChanged;

    public InventoryManagerTests()
    {
        // The host comes first: the analytics fakes need its World, and the CoinsChanged
        // subscription has to land in that world.
        _host = new HeadlessHost(files: _files);
        _analytics.Install(_host.World);
        InventoryManager.CoinsChanged += () => _coinsChanged++;
    }

    public void Dispose()
    {
        // Newest first, since each scope was made current on top of the one before it. The host is
        // the oldest and goes last.
        for (var i = _restarts.Count - 1; i >= 0; i--)
        {
            _restarts[i].Dispose();
        }

        _host.Dispose();
    }

    /// <summary>
    /// Evaluated on each access, so it reflects the log at the time of the assertion.
    /// </summary>
    private IReadOnlyList<string> Analytics => _analytics.Log.Matching("analytics.");

    [Fact]
    public void First_start_has_no_coins_nothing_owned_and_no_save_file()
    {
        var inventory = CreateInventory();

        Assert.Same(inventory, InventoryManager.Instance);
        Assert.Equal(0, InventoryManager.Coins);
        Assert.False(inventory.IsPurchased("head_cap"));
        // The component and the save data share one set object, so an id added through either is
        // seen by both.
        Assert.Same(SaveFile.Data.purchaseItems, inventory.purchasedItems);
        // Starting alone writes nothing, so in other tests a save file that exists proves a write.
        Assert.Empty(_files.Files);
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void A_negative_stored_balance_is_damage_reported_once_and_stored_back_as_zero()
    {
        // The literal key pins the name under which players' balances are stored. Tests that go
        // through the constant would still pass if its value changed.
        _host.Preferences.SetInt("InventoryCoins", -100);
        _host.ExpectError("InventoryManager: stored InventoryCoins -100 is below 0; treated as damage, using 0.");

        CreateInventory();

        Assert.Equal(0, InventoryManager.Coins);
        Assert.Equal(0, _host.Preferences.GetInt("InventoryCoins"));
        // The balance is really 0, not a hidden debt, so even one coin cannot be removed.
        Assert.False(InventoryManager.RemoveCoins(1, "FailedLevel", "ReplayCost"));
    }

    /// <summary>
    /// Exactly 300 for 300 is enough and leaves 0, 301 is refused with all 300 left, and a price of
    /// 0 still counts as a purchase, with its event, analytics and file write.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(300, 301, false, 300)]
    [InlineData(300, 0, true, 300)]
    public void A_purchase_needs_a_balance_of_at_least_the_price(int balance, int price, bool bought, int left)
    {
        _host.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, balance);
        var inventory = CreateInventory();

        Assert.Equal(bought, inventory.PurchaseItem("dress_suit", price));

        Assert.Equal(left, InventoryManager.Coins);
        Assert.Equal(bought, inventory.IsPurchased("dress_suit"));
        Assert.Equal(bought ? 1 : 0, _coinsChanged);
        // The coin sink is reported before the design event, whose name is purchase_ followed by
        // the item id. A refusal reports neither.
        Assert.Equal(
            bought ? [$"analytics.resource Sink coins {price} PurchaseItem ItemCost", "analytics.design purchase_dress_suit"] : [],
            Analytics);
        Assert.Equal(bought, _files.FileExists(SaveFile.Path));
    }

    [Fact]
    public void Coin_movements_are_stored_reported_and_announced_and_a_short_removal_changes_nothing()
    {
        CreateInventory();

        // With a base reward of 50 the balance goes 50, then 200. Removing 201 is refused,
        // removing 200 leaves 0, and the gift brings it to 7.
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount, "FinishLevel", "RewardedCoins");
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount * 3, "FinishLevel", "x4MultipliedReward");
        Assert.False(InventoryManager.RemoveCoins(InventoryManager.ResetPartCost + 1, "FailedLevel", "ReplayCost"));
        Assert.True(InventoryManager.RemoveCoins(InventoryManager.ResetPartCost, "FailedLevel", "ReplayCost"));
        // Without a third argument the coins are reported under CoinStack, as the last expected
        // line shows.
        InventoryManager.AddCoins(7, "Gift");

        Assert.Equal(7, InventoryManager.Coins);
        Assert.Equal(7, _host.Preferences.GetInt("InventoryCoins"));
        // Five calls but four announcements: the refused removal raises no event.
        Assert.Equal(4, _coinsChanged);
        Assert.Equal(
            [
                "analytics.resource Source coins 50 FinishLevel RewardedCoins",
                "analytics.resource Source coins 150 FinishLevel x4MultipliedReward",
                "analytics.resource Sink coins 200 FailedLevel ReplayCost",
                "analytics.resource Source coins 7 Gift CoinStack",
            ],
            Analytics);
    }

    [Fact]
    public void A_purchase_stores_the_balance_before_the_id_reaches_the_file_and_both_survive_a_restart()
    {
        _host.Preferences.SetInt("InventoryCoins", 1000);
        var inventory = CreateInventory();
        // Nullable, so that a hook that never runs fails the assertion instead of passing with a
        // default number.
        int? balanceWhenFileWritten = null;
        _files.BeforeOperation = (op, path) =>
        {
            // A prefix match, because the bytes may first go to a temporary file named after the
            // save path.
            if (op == "Create" && path.StartsWith(SaveFile.Path, StringComparison.Ordinal))
            {
                balanceWhenFileWritten = _host.Preferences.GetInt("InventoryCoins");
            }
        };

        Assert.True(inventory.PurchaseItem("head_crown", 600));

        // 1000 - 600 = 400 is already stored when the file is created, so a run cut off between
        // the two steps cannot leave an owned item that was not paid for.
        Assert.Equal(400, balanceWhenFileWritten);
        var restarted = Restart();
        Assert.Equal(400, InventoryManager.Coins);
        Assert.True(restarted.IsPurchased("head_crown"));
        Assert.False(restarted.IsPurchased("head_cap"));
    }

    [Fact]
    public void A_failed_write_keeps_the_purchase_in_memory_and_the_next_purchase_writes_both()
    {
        _host.ExpectErrorPrefix($"The save file {SaveFile.Path} could not be written (IOException: No space left on device)");
        _host.Preferences.SetInt("InventoryCoins", 500);
        var inventory = CreateInventory();
        // Captured by the hook, so clearing it later frees the disk without replacing the hook.
        var diskFull = true;
        _files.BeforeOperation = (op, path) =>
        {
            if (diskFull && op == "Write")
            {
                throw new IOException("No space left on device");
            }
        };

        // The purchase succeeds although its write fails. The item is owned in memory, and
        // HasUnsavedChanges records that the disk is behind.
        Assert.True(inventory.PurchaseItem("pet_cat", 300));

        Assert.True(inventory.IsPurchased("pet_cat"));
        Assert.True(SaveFile.HasUnsavedChanges);
        Assert.False(_files.FileExists(SaveFile.Path));
        // The failure comes at the Write step, after the file could be created, so this checks
        // that no half-written temporary file stays behind.
        Assert.False(_files.FileExists(SaveFile.Path + ".tmp"));
        Assert.Contains($"The save file {SaveFile.Path} could not be written (IOException: No space left on device); " +
            "the purchases are kept and written again at the next purchase or when the game quits", _host.Logs.Errors);

        diskFull = false;
        // 500 - 300 leaves exactly the 200 needed here. A save writes the whole set, which brings
        // the earlier purchase to disk too.
        Assert.True(inventory.PurchaseItem("pet_dog", 200));

        Assert.False(SaveFile.HasUnsavedChanges);
        Assert.Equal(["pet_cat", "pet_dog"], SaveFileFormat.Decode(_files.Files[SaveFile.Path]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_that_failed_is_retried_when_the_game_quits()
    {
        _host.ExpectErrorPrefix($"The save file {SaveFile.Path} could not be written (UnauthorizedAccessException: Read-only file system)");
        _host.Preferences.SetInt("InventoryCoins", 500);
        var inventory = CreateInventory();
        var readOnly = true;
        _files.BeforeOperation = (op, _) =>
        {
            // Fails one step earlier than the full disk does and with another exception type, so
            // both kinds have to be caught.
            if (readOnly && op == "Create")
            {
                throw new UnauthorizedAccessException("Read-only file system");
            }
        };
        inventory.PurchaseItem("deco_lamp", 150);
        readOnly = false;

        // Quitting is the only thing that can write the file here, as no other purchase follows.
        _host.World.NotifyQuit();

        Assert.Equal(["deco_lamp"], SaveFileFormat.Decode(_files.Files[SaveFile.Path]));
    }

    [Fact]
    public void A_corrupt_save_file_starts_empty_with_errors_and_the_next_purchase_writes_a_fresh_file_beside_the_old_bytes()
    {
        _host.ExpectError($"The save file {SaveFile.Path} could not be read");
        _host.ExpectErrorPrefix("the checksum does not match");
        _host.ExpectError($"The unreadable save file was kept as {SaveFile.Path}.corrupt-1; owned items start empty");
        // These bytes must pass the checks on length, mark and version, because the error expected
        // above is the one about the checksum.
        byte[] junk = [0x53, 0x54, 0x53, 0x46, 1, 0, 9, 9, 9, 9, 1, 2, 3, 4];
        _files.Put(SaveFile.Path, junk);
        _host.Preferences.SetInt("InventoryCoins", 200);

        var inventory = CreateInventory();

        Assert.False(inventory.IsPurchased("head_cap"));
        Assert.Equal($"The save file {SaveFile.Path} could not be read", _host.Logs.Errors.First());
        Assert.True(inventory.PurchaseItem("head_cap", 150));
        Assert.Equal(["head_cap"], SaveFileFormat.Decode(_files.Files[SaveFile.Path]));
        Assert.Equal(junk, _files.Files[SaveFile.Path + ".corrupt-1"]);
    }

    [Fact]
    public void Worlds_keep_their_own_inventory_and_subscribers()
    {
        _host.Preferences.SetInt("InventoryCoins", 10);
        var first = CreateInventory();
        // Until the scope is disposed, the static members answer for this second world, which has
        // a preference store of its own.
        using (new World(preferences: new MemoryPreferenceStore()).MakeCurrent())
        {
            var other = new GameObject("inventory").AddComponent(new InventoryManager());
            InventoryManager.AddCoins(5, "Gift");
            Assert.Same(other, InventoryManager.Instance);
            // 5 and not 15: the balance of 10 lives in the first world's preferences.
            Assert.Equal(5, InventoryManager.Coins);
        }

        Assert.Same(first, InventoryManager.Instance);
        Assert.Equal(10, InventoryManager.Coins);
        // The coins added in the other world did not reach the subscriber from the constructor.
        Assert.Equal(0, _coinsChanged);
    }

    [Fact]
    public void Forwarding_without_a_holder_logs_the_missing_link_instead_of_throwing()
    {
        _host.ExpectError("InventoryManager.mainMenuCharacter is not set on 'inventory'");
        _host.ExpectError("InventoryManager.themeHolder is not set on 'inventory'");
        var inventory = CreateInventory();

        inventory.ChangeCharcterItem("head_cap");
        // A static call that goes through the current instance, so it reports the missing link on
        // that instance's object.
        InventoryManager.ReloadTheme();

        Assert.Equal(
            ["InventoryManager.mainMenuCharacter is not set on 'inventory'", "InventoryManager.themeHolder is not set on 'inventory'"],
            _host.Logs.Errors);
    }

    /// <summary>
    /// Builds the object in the current world, so any world switch has to come before this call.
    /// The name 'inventory' shows up in the missing-link messages.
    /// </summary>
    private static InventoryManager CreateInventory() => new GameObject("inventory").AddComponent(new InventoryManager());

    /// <summary>A second run of the game on the same disk and preferences.</summary>
    private InventoryManager Restart()
    {
        // Only preferences, files and paths carry over. World and logger are new, so whatever the
        // second run knows was read back from storage.
        var world = new World(new CapturingLogger(), _host.Preferences, _files, _host.World.Paths);
        _restarts.Add(world.MakeCurrent());
        return CreateInventory();
    }
}
