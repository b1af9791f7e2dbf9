namespace StoryTap.Economy;

/// <summary>A catalogue lookup asked for an id that its category does not hold.</summary>
public sealed class ItemNotInDatasetException : KeyNotFoundException
{
    public ItemNotInDatasetException(string id)
        : base("Items " + id + " is not present in the dataset!")
    {
        ItemId = id;
    }

    public string ItemId { get; }
}
