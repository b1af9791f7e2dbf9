/*
 * Fills in the ShopScreen base for the menu scene's categories, matched by position: 0
 * backgrounds, 1 decorations, 2 pets. The item tab's handler, for example, asks for category 1,
 * and entry 1 of the thumbnail lists, selection keys and catalogue lists is the decoration one, so
 * their orders must stay equal.
 */
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>The theme shop: backgrounds, decorations and pets for the menu scene, shown one category at a time.</summary>
public sealed class UIGroup_ThemeShop : ShopScreen
{
    public UIControl? _buttonBackground;
    public UIControl? _buttonItem;
    public UIControl? _buttonPet;

    public List<ShopThumbnail> _backgroundThumbnails = [];
    public List<ShopThumbnail> _decorativeThumbnails = [];
    public List<ShopThumbnail> _petThumbnails = [];

    /// <summary>
    /// Each read wraps the same three field lists in a new outer list, so thumbnails added to an
    /// inner list stay.
    /// </summary>
    protected override IReadOnlyList<List<ShopThumbnail>> ThumbnailLists => [_backgroundThumbnails, _decorativeThumbnails, _petThumbnails];

    protected override IReadOnlyList<(UIControl? Tab, Deleg_UIControl Handler)> Tabs =>
        [(_buttonBackground, OnBackground), (_buttonItem, OnItem), (_buttonPet, OnPet)];

    public void OnBackground(UIControl? control) => ShowCategory(0);

    public void OnItem(UIControl? control) => ShowCategory(1);

    public void OnPet(UIControl? control) => ShowCategory(2);

    protected override IReadOnlyList<string> SelectionKeys => [ThemeHolder.Key_Background, ThemeHolder.Key_Decoration, ThemeHolder.Key_ThemePet];

    protected override IReadOnlyList<IReadOnlyList<PurchasableItem>> CatalogueLists(ItemsDataset dataset) =>
        [dataset.backgrounds, dataset.decoratives, dataset.pets];

    protected override void ChangeItem(string id, bool persist) => _inventory?.ChangeThemeItem(id, persist);
}
