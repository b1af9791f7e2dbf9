namespace StoryTap.Economy;

/// <summary>What the shops need to know about anything sold for coins.</summary>
public interface IPurchasableItem
{
    int Cost { get; }

    string Id { get; }

    ItemCategory Category { get; }
}
