using StoryTap.Platform.Core;

namespace StoryTap.Economy.Shop;

/// <summary>Builds the skin shop's object tree under a canvas and returns the shop, closed (its object inactive).</summary>
public static class SkinShopLayout
{
    /// <param name="canvas">The canvas the shop draws on.</param>
    /// <param name="inventory">The inventory the shop sells from.</param>
    /// <param name="coveredScreen">The screen the shop opens over (the main menu), hidden while it is open.</param>
    public static UIGroup_SkinShop Build(GameObject canvas, InventoryManager inventory, GameObject? coveredScreen = null)
    {
        var parts = ShopLayout.Build(
            canvas,
            "Skin Shop",
            "UI_Shop_Skins",
            "ui/shop_skin",
            [
                new("Dresses Tab", "UI_Shop_Dresses", "items/icon_dress_default"),
                new("Hairs Tab", "UI_Shop_Hair", "items/icon_head_default"),
                new("Shoes Tab", "UI_Shop_Shoes", "items/icon_shoes_default"),
            ]);
        parts.Root.SetActive(false);
        return parts.Root.AddComponent(new UIGroup_SkinShop
        {
            _inventory = inventory,
            _thumbnailTemplate = parts.Template,
            _scrollSnapControl = parts.Strip,
            _buttonDresses = parts.Tabs[0],
            _buttonHairs = parts.Tabs[1],
            _buttonShoes = parts.Tabs[2],
            _closeButton = parts.Close,
            _notEnoughCoins = parts.NotEnoughCoins,
            _coveredScreen = coveredScreen,
        });
    }
}
