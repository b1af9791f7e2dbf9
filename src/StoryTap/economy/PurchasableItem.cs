using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>One cosmetic item of the catalogue: its id, its price and its shop picture.</summary>
/// <remarks>A price of 0 or less makes the item free: the shops show it as owned from the start.</remarks>
public abstract class PurchasableItem : IPurchasableItem
{
    /// <summary>Key of the catalogue maps, of ownership and of the stored selection.</summary>
    public string _id = "new_item";

    public int _cost = 100;

    public Sprite? _thumbnail;

    public virtual int Cost => _cost;

    public virtual string Id => _id;

    public abstract ItemCategory Category { get; }

    public Sprite? Thumbnail => _thumbnail;
}
