namespace StoryTap.Platform.Services;

/// <summary>How the store treats a product: consumables can be bought again and are never restored.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
