using StoryTap.Platform.Core;

namespace StoryTap.Economy.Shop;

/// <summary>Builds the theme shop's object tree under a canvas and returns the shop, closed (its object inactive).</summary>
public static class ThemeShopLayout
{
    /// <param name="canvas">The canvas the shop draws on.</param>
    /// <param name="inventory">The inventory the shop sells from.</param>
    /// <param name="coveredScreen">The screen the shop opens over (the main menu), hidden while it is open.</param>
    public static UIGroup_ThemeShop Build(GameObject canvas, InventoryManager inventory, GameObject? coveredScreen = null)
    {
        var parts = ShopLayout.Build(
            canvas,
            "Theme Shop",
            "UI_Shop_Room",
            "ui/shop_theme",
            [
                new("Background Tab", "UI_Shop_Walls", "items/icon_bg_default"),
                new("Item Tab", "UI_Shop_Decor", "items/icon_deco_plant"),
                new("Pet Tab", "UI_Shop_Pets", "items/icon_pet_fish_bowl"),
            ]);
        parts.Root.SetActive(false);
        return parts.Root.AddComponent(new UIGroup_ThemeShop
        {
            _inventory = inventory,
            _thumbnailTemplate = parts.Template,
            _scrollSnapControl = parts.Strip,
            _buttonBackground = parts.Tabs[0],
            _buttonItem = parts.Tabs[1],
            _buttonPet = parts.Tabs[2],
            _closeButton = parts.Close,
            _notEnoughCoins = parts.NotEnoughCoins,
            _coveredScreen = coveredScreen,
        });
    }
}
