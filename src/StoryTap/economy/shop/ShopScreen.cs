using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>
/// What the skin shop and the theme shop share: a strip of thumbnails for three catalogue categories shown one at a
/// time, where a tap tries an item on, a second tap buys it and a tap on an owned item wears it for good.
/// </summary>
/// <remarks>
/// A shop is a plain component opened and closed by activating its object. Its thumbnails are built the first time it
/// starts and kept across reopenings, with the last chosen category. Closing drops the pending selection, so a
/// thumbnail never offers to buy an item that is no longer being tried on; the game controller reloads the holder.
/// </remarks>
public abstract class ShopScreen : Component
{
    /// <summary>Coins, ownership, try-on and equip; the catalogue is its dataset.</summary>
    public InventoryManager? _inventory;

    /// <summary>Copied once per catalogue item.</summary>
    public ShopThumbnail? _thumbnailTemplate;

    /// <summary>The strip that holds and snaps all thumbnails.</summary>
    public ScrollSnapControl? _scrollSnapControl;

    public UIControl? _closeButton;

    /// <summary>Slides in when the player tries to buy an item out of reach (taps it again once it is tried on).</summary>
    public UIToaster? _notEnoughCoins;

    /// <summary>
    /// The screen the shop opens over (the main menu); made invisible and deaf to taps while the shop is open, so
    /// its pills and buttons never read through the shop's header. It stays active, so the game's own flow (closing
    /// the menu for a level) is untouched.
    /// </summary>
    public GameObject? _coveredScreen;

    private InputBlocker? _cover;

    private ShopThumbnail? _selectedThumbnail;
    private Action? _coinsChanged;

    /// <summary>The button the game controller closes the shop with.</summary>
    public UIControl? CloseButton => _closeButton;

    /// <summary>The item tried on last, while it is still the shop's selection.</summary>
    public ShopThumbnail? SelectedThumbnail => _selectedThumbnail;

    /// <summary>The three categories' thumbnails, in tab order.</summary>
    protected abstract IReadOnlyList<List<ShopThumbnail>> ThumbnailLists { get; }

    /// <summary>Copies the template for <paramref name="item"/> into the strip's content, filled in and listened to.</summary>
    public ShopThumbnail? CreateThumbnail(PurchasableItem item)
    {
        if (_thumbnailTemplate is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no thumbnail template");
            return null;
        }

        var parent = _scrollSnapControl?.content?.GameObject ?? GameObject;
        var copy = GameObject.Instantiate(_thumbnailTemplate.GameObject, parent);
        copy.Name = item.Id;
        var thumbnail = copy.GetComponent<ShopThumbnail>()!;
        thumbnail.SetInfo(item.Thumbnail, item.Id, item.Cost);
        thumbnail.OnClick += ShopThumbnail_OnClick;
        return thumbnail;
    }

    /// <summary>Try on, buy or wear, by the state the thumbnail is in.</summary>
    public void ShopThumbnail_OnClick(ShopThumbnail thumbnail)
    {
        // The first tap on an item out of reach only tries it on; the second is the attempt to buy it.
        var buysOutOfReach = thumbnail.CurrentState == ShopThumbnail.State.Expensive && ReferenceEquals(_selectedThumbnail, thumbnail);
        ChangePreviousSelection(thumbnail);
        switch (thumbnail.CurrentState)
        {
            case ShopThumbnail.State.Available:
                _selectedThumbnail = thumbnail;
                thumbnail.ChangeState(ShopThumbnail.State.Selected);
                ChangeItem(thumbnail.Id, persist: false);
                GameAudio.Play(Sounds.TryOn);
                break;
            case ShopThumbnail.State.Expensive:
                // Tried on but never Selected, so it cannot be bought from here.
                _selectedThumbnail = thumbnail;
                ChangeItem(thumbnail.Id, persist: false);
                if (buysOutOfReach)
                {
                    _notEnoughCoins?.Show();
                }
                else
                {
                    GameAudio.Play(Sounds.TryOn);
                }

                break;
            case ShopThumbnail.State.Selected:
                if (_inventory is null)
                {
                    Log.Error($"{GetType().Name} on '{Name}' has no inventory");
                    return;
                }

                if (_inventory.PurchaseItem(thumbnail.Id, thumbnail.Price))
                {
                    thumbnail.ChangeState(ShopThumbnail.State.Purchased);
                    ChangeItem(thumbnail.Id, persist: true);
                    GameAudio.Play(Sounds.Purchase);
                }

                break;
            case ShopThumbnail.State.Purchased:
                ChangeItem(thumbnail.Id, persist: true);
                break;
        }

        UpdateEquippedMarks();
    }

    /// <summary>
    /// Marks the item in use in each category: the stored selection, or with none stored the category's free item
    /// (the character's or room's own look).
    /// </summary>
    public void UpdateEquippedMarks()
    {
        var lists = ThumbnailLists;
        var keys = SelectionKeys;
        for (var i = 0; i < lists.Count && i < keys.Count; i++)
        {
            var stored = World.Preferences.GetString(keys[i], "");
            var inUse = stored.Length > 0 ? stored : lists[i].FirstOrDefault(t => t.Price <= 0)?.Id;
            foreach (var thumbnail in lists[i])
            {
                thumbnail.SetEquipped(thumbnail.Id == inUse);
            }
        }
    }

    /// <summary>Lets go of the previous selection when another item is tapped: a bought one is forgotten, a selected one is offered again.</summary>
    public void ChangePreviousSelection(ShopThumbnail newThumbnail)
    {
        if (_selectedThumbnail is not { } previous || previous.Id == newThumbnail.Id)
        {
            return;
        }

        switch (previous.CurrentState)
        {
            case ShopThumbnail.State.Purchased:
                _selectedThumbnail = null;
                break;
            case ShopThumbnail.State.Selected:
                previous.ChangeState(ShopThumbnail.State.Available);
                _selectedThumbnail = null;
                break;
        }
    }

    public void UpdateItemStates()
    {
        foreach (var list in ThumbnailLists)
        {
            foreach (var thumbnail in list)
            {
                UpdateThumbnailState(thumbnail);
            }
        }
    }

    /// <summary>Owned or free, too dear, or for sale.</summary>
    public void UpdateThumbnailState(ShopThumbnail thumbnail)
    {
        if ((_inventory?.IsPurchased(thumbnail.Id) ?? false) || thumbnail.Price <= 0)
        {
            thumbnail.ChangeState(ShopThumbnail.State.Purchased);
        }
        else if (InventoryManager.Coins < thumbnail.Price)
        {
            thumbnail.ChangeState(ShopThumbnail.State.Expensive);
        }
        else
        {
            thumbnail.ChangeState(ShopThumbnail.State.Available);
        }
    }

    public void InventoryManager_CoinsChanged() => UpdateItemStates();

    /// <summary>Tries on (<paramref name="persist"/> false) or equips the item on the holder this shop dresses.</summary>
    protected abstract void ChangeItem(string id, bool persist);

    /// <summary>The preference key of the stored selection of each list of <see cref="ThumbnailLists"/>.</summary>
    protected abstract IReadOnlyList<string> SelectionKeys { get; }

    /// <summary>The catalogue's items for each list of <see cref="ThumbnailLists"/>.</summary>
    protected abstract IReadOnlyList<IReadOnlyList<PurchasableItem>> CatalogueLists(ItemsDataset dataset);

    /// <summary>The tab of each category with its handler, in tab order.</summary>
    protected abstract IReadOnlyList<(UIControl? Tab, Deleg_UIControl Handler)> Tabs { get; }

    /// <summary>Shows the thumbnails of category <paramref name="category"/> only and re-centres the strip on its first.</summary>
    protected void ShowCategory(int category)
    {
        var lists = ThumbnailLists;
        for (var i = 0; i < lists.Count; i++)
        {
            foreach (var thumbnail in lists[i])
            {
                thumbnail.GameObject.SetActive(i == category);
            }
        }

        _scrollSnapControl?.Refresh();
    }

    /// <summary>Builds the thumbnails: the first time the shop is shown, once.</summary>
    protected override void Start()
    {
        if (_inventory?.dataset is not { } dataset)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no inventory with a catalogue");
            return;
        }

        var lists = ThumbnailLists;
        var items = CatalogueLists(dataset);
        for (var i = 0; i < lists.Count; i++)
        {
            foreach (var item in items[i])
            {
                if (CreateThumbnail(item) is not { } thumbnail)
                {
                    return;
                }

                lists[i].Add(thumbnail);
                if (thumbnail.GetComponent<Platform.UI.RectTransform>() is { } rect)
                {
                    _scrollSnapControl?.Add(rect);
                }

                // Only the first category shows after start.
                if (i > 0)
                {
                    thumbnail.GameObject.SetActive(false);
                }
            }
        }

        _scrollSnapControl?.Refresh();
        foreach (var (tab, handler) in Tabs)
        {
            tab?.Event_OnClick += handler;
        }

        _coinsChanged = InventoryManager_CoinsChanged;
        InventoryManager.CoinsChanged += _coinsChanged;
        UpdateItemStates();
        UpdateEquippedMarks();
    }

    protected override void OnEnable()
    {
        if (_coveredScreen is { } covered)
        {
            _cover ??= covered.GetComponent<InputBlocker>() ?? covered.AddComponent(new InputBlocker());
            _cover.Alpha = 0f;
            _cover.BlocksRaycasts = false;
        }
    }

    protected override void OnDisable()
    {
        if (_cover is { IsAlive: true } cover)
        {
            cover.Alpha = 1f;
            cover.BlocksRaycasts = true;
        }

        // The holder drops the try-on when the shop closes; the selection goes with it, so that reopening never
        // shows a buy cover on an item the character no longer wears.
        if (_selectedThumbnail is { } selected)
        {
            _selectedThumbnail = null;
            if (selected.CurrentState == ShopThumbnail.State.Selected)
            {
                UpdateThumbnailState(selected);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_coinsChanged is not null)
        {
            InventoryManager.CoinsChanged -= _coinsChanged;
        }

        foreach (var (tab, handler) in Tabs)
        {
            tab?.Event_OnClick -= handler;
        }
    }
}
