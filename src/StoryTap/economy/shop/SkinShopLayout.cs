using StoryTap.Platform.Core;

namespace StoryTap.Economy.Shop;

/// <summary>Builds the skin shop's object tree under a canvas and returns the shop, closed (its object inactive).</summary>
public static class SkinShopLayout
{
    public const string Hint = "Tap to try on · tap again to buy";

    public static UIGroup_SkinShop Build(GameObject canvas, InventoryManager inventory)
    {
        var parts = ShopLayoutKit.Build(
            canvas,
            "Skin Shop",
            "Skins",
            "ui/shop_skin",
            [
                new("Dresses Tab", "Dresses", "items/icon_dress_default"),
                new("Hairs Tab", "Hair", "items/icon_head_default"),
                new("Shoes Tab", "Shoes", "items/icon_shoes_default"),
            ],
            Hint);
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
        });
    }
}
