using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Services;

namespace StoryTap.Economy;

/// <summary>
/// The wallet and the owner of cosmetic items: the coin balance (preference "InventoryCoins"), the purchased ids
/// (the save file), the economy constants, and the door through which the shops try on and equip items.
/// </summary>
/// <remarks>
/// One per world, registered at creation. Every coin movement is reported to analytics. A purchase writes the new
/// balance before the id reaches the save file; a save file that cannot be written is kept in memory and retried at
/// the next purchase and at quit, and never turns a purchase into an error.
/// </remarks>
public sealed class InventoryManager : Component
{
    public const string SaveLoadKey_InventoryCoins = "InventoryCoins";

    /// <summary>Coins charged to restart the failed part of a level.</summary>
    public const int ResetPartCost = 200;

    /// <summary>Coins for finishing a level; the rewarded-video claim adds three times this again.</summary>
    public const int RewarBaseAmmount = 50;

    private static readonly WorldLocal<InventoryManager?> s_instance = new();
    private static readonly WorldLocal<Action?> s_coinsChanged = new();

    /// <summary>The item catalogue; the shops reach it here.</summary>
    public ItemsDataset? dataset;

    /// <summary>The main menu's character, which wears tried-on and equipped character items.</summary>
    public SkinHolder? mainMenuCharacter;

    /// <summary>The menu scene's background, decoration and pet.</summary>
    public ThemeHolder? themeHolder;

    private int _coins;

    // One set with two holders: after creation this is the very object in SaveFile.Data.purchaseItems.
    internal HashSet<string> purchasedItems = new(StringComparer.Ordinal);

    public static InventoryManager? Instance => s_instance.Value;

    /// <summary>The balance, widened; 0 before the inventory exists.</summary>
    public static long Coins => Instance?._coins ?? 0;

    /// <summary>Raised after every change of the balance.</summary>
    public static event Action? CoinsChanged
    {
        add => s_coinsChanged.Value += value;
        remove => s_coinsChanged.Value -= value;
    }

    /// <summary>Adds to the balance (no bound, no sign check), stores it, reports it and raises <see cref="CoinsChanged"/>.</summary>
    public static void AddCoins(int coins, string source, string itemId = "CoinStack")
    {
        if (RequireInstance(nameof(AddCoins)) is not { } inventory)
        {
            return;
        }

        inventory._coins += coins;
        inventory.World.Preferences.SetInt(SaveLoadKey_InventoryCoins, inventory._coins);
        Analytics.SendAddResourceEvent("coins", coins, source, itemId);
        s_coinsChanged.Value?.Invoke();
    }

    /// <summary>Takes from the balance when it suffices (an equal balance does); false changes and sends nothing.</summary>
    public static bool RemoveCoins(int coins, string source, string itemId = "CoinStack")
    {
        if (RequireInstance(nameof(RemoveCoins)) is not { } inventory || inventory._coins < coins)
        {
            return false;
        }

        inventory._coins -= coins;
        inventory.World.Preferences.SetInt(SaveLoadKey_InventoryCoins, inventory._coins);
        Analytics.SendRemoveResourceEvent("coins", coins, source, itemId);
        s_coinsChanged.Value?.Invoke();
        return true;
    }

    /// <summary>Re-reads the main menu character's stored selection, dropping try-ons.</summary>
    public static void ReloadCharacter()
    {
        if (RequireInstance(nameof(ReloadCharacter)) is { } inventory)
        {
            inventory.RequireHolder(inventory.mainMenuCharacter, nameof(mainMenuCharacter))?.Reload();
        }
    }

    /// <summary>Re-reads the menu scene's stored theme, dropping try-ons.</summary>
    public static void ReloadTheme()
    {
        if (RequireInstance(nameof(ReloadTheme)) is { } inventory)
        {
            inventory.RequireHolder(inventory.themeHolder, nameof(themeHolder))?.Reload();
        }
    }

    /// <summary>Buys an item: takes the price, reports it, owns the id and writes the save file.</summary>
    /// <remarks>The shops call this only for items that are neither owned nor free, so ownership is not tested.</remarks>
    public bool PurchaseItem(string id, int price)
    {
        if (_coins < price)
        {
            return false;
        }

        RemoveCoins(price, "PurchaseItem", "ItemCost");
        Analytics.SendDesignEvent("purchase_" + id);
        purchasedItems.Add(id);
        SaveFile.Data.purchaseItems = purchasedItems;
        SaveFile.Save();
        return true;
    }

    public bool IsPurchased(string id) => purchasedItems.Contains(id);

    /// <summary>Shows a character item on the main menu's character; <paramref name="persist"/> also equips it.</summary>
    public void ChangeCharcterItem(string id, bool persist = false) =>
        RequireHolder(mainMenuCharacter, nameof(mainMenuCharacter))?.ChangeItem(id, persist);

    /// <summary>Shows a theme item in the menu scene; <paramref name="persist"/> also equips it.</summary>
    public void ChangeThemeItem(string id, bool persist = false) =>
        RequireHolder(themeHolder, nameof(themeHolder))?.ChangeItem(id, persist);

    protected override void Awake()
    {
        s_instance.Value = this;
        _coins = World.Preferences.GetInt(SaveLoadKey_InventoryCoins, 0);
        if (_coins < 0)
        {
            // No game operation makes the balance negative: the stored value is damage. Stored back as 0, it is
            // reported at this start only.
            Log.Error($"InventoryManager: stored {SaveLoadKey_InventoryCoins} {_coins} is below 0; treated as damage, using 0.");
            _coins = 0;
            World.Preferences.SetInt(SaveLoadKey_InventoryCoins, 0);
        }

        SaveFile.Load();
        purchasedItems = SaveFile.Data.purchaseItems;
    }

    protected override void OnApplicationQuit()
    {
        // Last chance for purchases whose write failed earlier.
        if (SaveFile.HasUnsavedChanges)
        {
            SaveFile.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }

    private static InventoryManager? RequireInstance(string operation)
    {
        var inventory = s_instance.Value;
        if (inventory is null)
        {
            Log.Error($"InventoryManager.{operation}: there is no inventory in this world");
        }

        return inventory;
    }

    private T? RequireHolder<T>(T? holder, string field) where T : class
    {
        if (holder is null)
        {
            Log.Error($"InventoryManager.{field} is not set on '{Name}'");
        }

        return holder;
    }
}
