namespace StoryTap.Economy;

/// <summary>A decoration placed in the menu scene in world coordinates.</summary>
public sealed class DecorativeItem : PlacedItem
{
    public override ItemCategory Category => ItemCategory.Decorative;
}
