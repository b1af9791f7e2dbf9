/*
 * Gives the ShopScreen base its skin categories through overrides: tabs, thumbnail lists,
 * selection keys, catalogue lists and the inventory change. Position joins them: 0 is dresses, 1
 * hair and 2 shoes, both in each list and in the number a tab handler passes to ShowCategory. A
 * category that is added or moved has to change in all of them together.
 */
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>The skin shop: dresses, heads and shoes for the main menu's character, shown one category at a time.</summary>
public sealed class UIGroup_SkinShop : ShopScreen
{
    public UIControl? _buttonHairs;
    public UIControl? _buttonDresses;
    public UIControl? _buttonShoes;

    public List<ShopThumbnail> _bodyThumbnails = [];
    public List<ShopThumbnail> _hairsThumbnails = [];
    public List<ShopThumbnail> _shoesThumbnails = [];

    protected override IReadOnlyList<List<ShopThumbnail>> ThumbnailLists => [_bodyThumbnails, _hairsThumbnails, _shoesThumbnails];

    protected override IReadOnlyList<(UIControl? Tab, Deleg_UIControl Handler)> Tabs =>
        [(_buttonDresses, OnDresses), (_buttonHairs, OnHairs), (_buttonShoes, OnShoes)];

    public void OnDresses(UIControl? control) => ShowCategory(0);

    public void OnHairs(UIControl? control) => ShowCategory(1);

    public void OnShoes(UIControl? control) => ShowCategory(2);

    protected override IReadOnlyList<string> SelectionKeys => [SkinHolder.Key_CharacterBody, SkinHolder.Key_CharacterHead, SkinHolder.Key_CharacterShoes];

    protected override IReadOnlyList<IReadOnlyList<PurchasableItem>> CatalogueLists(ItemsDataset dataset) =>
        [dataset.bodies, dataset.heads, dataset.shoes];

    /// <summary>
    /// Without an inventory the change is dropped silently.
    /// </summary>
    protected override void ChangeItem(string id, bool persist) => _inventory?.ChangeCharcterItem(id, persist);
}
