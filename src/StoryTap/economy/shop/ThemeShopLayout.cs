using StoryTap.Platform.Core;

namespace StoryTap.Economy.Shop;

/// <summary>Builds the theme shop's object tree under a canvas and returns the shop, closed (its object inactive).</summary>
public static class ThemeShopLayout
{
    public const string Hint = "Tap to try on · tap again to buy";

    public static UIGroup_ThemeShop Build(GameObject canvas, InventoryManager inventory)
    {
        var parts = ShopLayoutKit.Build(
            canvas,
            "Theme Shop",
            "Room",
            "ui/shop_theme",
            [
                new("Background Tab", "Walls", "items/icon_bg_default"),
                new("Item Tab", "Decor", "items/icon_deco_plant"),
                new("Pet Tab", "Pets", "items/icon_pet_fish_bowl"),
            ],
            Hint);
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
        });
    }
}
