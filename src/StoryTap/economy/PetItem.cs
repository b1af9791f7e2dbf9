namespace StoryTap.Economy;

/// <summary>A pet placed in the menu scene relative to its parent.</summary>
public sealed class PetItem : PlacedItem
{
    public override ItemCategory Category => ItemCategory.Pet;
}
