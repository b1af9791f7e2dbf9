using StoryTap.Economy;

namespace StoryTap.Content;

/// <summary>A loaded catalogue and everything wrong with its file; the dataset holds every item that could be read.</summary>
public sealed record CatalogueLoadResult(ItemsDataset Dataset, IReadOnlyList<CatalogueError> Errors)
{
    public bool Ok => Errors.Count == 0;
}
