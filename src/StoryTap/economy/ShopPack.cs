using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>A real-money product offered through the purchase service.</summary>
public sealed class ShopPack
{
    /// <summary>Carried with the pack; nothing reads it.</summary>
    public Sprite? packImage;

    /// <summary>Carried with the pack; nothing reads it.</summary>
    public long amount;

    /// <summary>The price the purchase service reports for the product.</summary>
    public float price;

    /// <summary>The store product id.</summary>
    public string packName = "";

    /// <summary>Carried with the pack; nothing reads it.</summary>
    public string suggestion = "";
}
